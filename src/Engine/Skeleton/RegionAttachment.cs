using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// A sprite region placed in a bone's space. The region's pivot (from its atlas) lands on
/// (<see cref="X"/>, <see cref="Y"/>), then the region is rotated and scaled around it. Sizes are skeleton pixels.
/// </summary>
public sealed class RegionAttachment
{
    Matrix4x4 _local;

    public RegionAttachment(string name, string regionName)
    {
        Name = name;
        RegionName = regionName;
        _local = Matrix4x4.Identity;
    }

    /// <summary>The name the skin and the attachment timelines use.</summary>
    public string Name { get; }
    /// <summary>Sprite name inside the skeleton's atlas.</summary>
    public string RegionName { get; }
    public float X { get; private set; }
    public float Y { get; private set; }
    public float Rotation { get; private set; }
    public float ScaleX { get; private set; } = 1f;
    public float ScaleY { get; private set; } = 1f;
    /// <summary>Drawn size in skeleton pixels (the region's own size unless the data gives one).</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>The resolved atlas sprite, or null when the atlas lacks the region (nothing is drawn then).</summary>
    public Sprite? Sprite { get; private set; }

    /// <summary>Attachment space to bone space (row vectors, as System.Numerics multiplies).</summary>
    public ref readonly Matrix4x4 LocalMatrix => ref _local;

    /// <summary>The drawn rectangle in attachment space, pivot at the origin.</summary>
    public float Left { get; private set; }
    public float Bottom { get; private set; }
    public float Right => Left + Width;
    public float Top => Bottom + Height;

    /// <summary>Bumped by each <see cref="Set"/>: what a drawer kept of the attachment is stale when it moves.</summary>
    internal int Version { get; private set; }

    internal void Set(float x, float y, float rotation, float scaleX, float scaleY, float? width, float? height, Sprite? sprite)
    {
        Version++;
        X = x; Y = y; Rotation = rotation; ScaleX = scaleX; ScaleY = scaleY;
        Sprite = sprite;
        Width = width ?? sprite?.rect.width ?? 0f;
        Height = height ?? sprite?.rect.height ?? 0f;
        var pivot = sprite?.NormalizedPivot ?? new Vector2(0.5f, 0.5f);
        Left = -pivot.X * Width;
        Bottom = -pivot.Y * Height;
        _local = Matrix4x4.CreateScale(scaleX, scaleY, 1f) *
                 Matrix4x4.CreateRotationZ(rotation * MathUtil.Deg2Rad) *
                 Matrix4x4.CreateTranslation(x, y, 0f);
    }

    public override string ToString() => Name;
}
