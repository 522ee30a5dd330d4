namespace Engine.Skeleton;

/// <summary>A bone's local transform: position relative to the parent, rotation in degrees, scale.</summary>
public readonly record struct BonePose(float X, float Y, float Rotation, float ScaleX, float ScaleY)
{
    public static BonePose Of(BoneData b) => new(b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY);
}
