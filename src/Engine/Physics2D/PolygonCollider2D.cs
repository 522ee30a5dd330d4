using System.Numerics;

namespace Engine;

/// <summary>
/// A closed polygon through <see cref="points"/> (local units, relative to <see cref="offset"/>).
/// Self-crossing outlines use the even-odd rule; fewer than three points hit nothing.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = [];

    /// <summary>The outline; the array is copied on the way in and out, so copies of the object can share it.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set => _points = value == null ? [] : (Vector2[])value.Clone();
    }

    public int pointCount => _points.Length;

    protected override bool ContainsLocal(Vector2 p)
    {
        var pts = _points;
        int n = pts.Length;
        if (n < 3) return false;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = pts[i]; var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    protected override void LocalBox(out Vector2 min, out Vector2 max)
    {
        if (_points.Length == 0) { min = max = Vector2.Zero; return; }
        min = max = _points[0];
        for (int i = 1; i < _points.Length; i++) { min = Vector2.Min(min, _points[i]); max = Vector2.Max(max, _points[i]); }
    }
}
