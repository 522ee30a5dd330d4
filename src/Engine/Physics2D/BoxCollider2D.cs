using System.Numerics;

namespace Engine;

/// <summary>A rectangle of <see cref="size"/> local units; rotation and scale of the transform apply.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 size { get => _size; set => _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y)); }

    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= _size.X * 0.5f && MathF.Abs(p.Y) <= _size.Y * 0.5f;

    protected override void LocalBox(out Vector2 min, out Vector2 max) { max = _size * 0.5f; min = -max; }
}
