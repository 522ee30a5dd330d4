namespace Engine.Skeleton;

/// <summary>
/// The setup pose of one bone, shared by every skeleton made from the same data. Positions are
/// skeleton pixels relative to the parent bone (y up); rotation is in degrees, counter-clockwise.
/// </summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    /// <summary>Position in <see cref="SkeletonData.Bones"/>; a parent always has a lower index.</summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Rotation { get; internal set; }
    public float ScaleX { get; internal set; } = 1f;
    public float ScaleY { get; internal set; } = 1f;

    public override string ToString() => Name;
}
