using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D shape in the plane of its transform, for pointer hit tests on world objects (there is no
/// simulation). Shapes are given in the object's local units around <see cref="offset"/> and follow
/// the transform's position, rotation and scale. A collider takes part in queries while it is
/// enabled on an active object; it registers with its loop for that time.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Centre of the shape in local units.</summary>
    public Vector2 offset { get; set; }

    /// <summary>Kept for the physics vocabulary; queries and pointer events hit triggers too.</summary>
    public bool isTrigger { get; set; }

    /// <summary>Whether a world point lies inside the shape (always false while disabled or inactive).</summary>
    public virtual bool OverlapPoint(Vector2 point)
    {
        if (!isActiveAndEnabled) return false;
        var m = transform.localToWorldMatrix;
        // Only the plane matters: a z scale of 0 (a flattened object) still takes hits in x and y.
        var plane = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(plane, out var inv)) return false; // scaled to nothing in x or y
        return ContainsLocal(Vector2.Transform(point, inv) - offset);
    }

    /// <summary>The world-space box around the shape.</summary>
    public virtual Rect bounds
    {
        get
        {
            LocalBox(out var min, out var max);
            min += offset; max += offset;
            var m = transform.localToWorldMatrix;
            Span<Vector2> c = [min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y)];
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                var p = Vector3.Transform(new Vector3(c[i], 0), m);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>Whether a local point, relative to <see cref="offset"/>, is inside the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 p);

    /// <summary>The shape's box in local units, relative to <see cref="offset"/>.</summary>
    protected abstract void LocalBox(out Vector2 min, out Vector2 max);

    protected override void OnEnable() => Physics2D.CollidersOf(EngineLoop.Current).Add(this);
    protected override void OnDisable() => Physics2D.CollidersOf(EngineLoop.Current).Remove(this);
}
