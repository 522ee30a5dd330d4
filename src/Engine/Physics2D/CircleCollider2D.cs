using System.Numerics;

namespace Engine;

/// <summary>
/// A circle of <see cref="radius"/> local units. It stays round under non-uniform scale: the radius
/// grows with the larger of the x and y scale.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float radius { get => _radius; set => _radius = MathF.Max(0f, value); }

    public override bool OverlapPoint(Vector2 point)
    {
        if (!isActiveAndEnabled) return false;
        WorldCircle(out var centre, out float r);
        return Vector2.DistanceSquared(point, centre) <= r * r;
    }

    public override Rect bounds
    {
        get
        {
            WorldCircle(out var c, out float r);
            return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
        }
    }

    void WorldCircle(out Vector2 centre, out float r)
    {
        var c = transform.TransformPoint(new Vector3(offset, 0));
        var s = transform.lossyScale;
        centre = new Vector2(c.X, c.Y);
        r = _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= _radius * _radius;

    protected override void LocalBox(out Vector2 min, out Vector2 max) { max = new Vector2(_radius); min = -max; }
}
