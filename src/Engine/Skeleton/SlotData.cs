namespace Engine.Skeleton;

/// <summary>The setup state of one slot: the bone it follows, its colour and the attachment it shows by default.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Position in <see cref="SkeletonData.Slots"/>, which is also the setup draw order.</summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; internal set; } = Color.white;
    /// <summary>Name of the attachment shown in the setup pose (looked up in the skin), or null for none.</summary>
    public string? AttachmentName { get; internal set; }

    public override string ToString() => Name;
}
