using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A ring (or a disc, with inner radius 0) centred in the rect, in <see cref="Graphic.color"/>:
/// progress rings and round cut-out frames. <see cref="fillAmount"/> below 1 draws an arc that starts
/// at the top and runs clockwise. Radii are canvas units.
/// </summary>
public sealed class RingGraphic : MeshGraphic
{
    float _inner = 40f, _outer = 50f, _fill = 1f;
    int _segments = 64;

    public float innerRadius { get => _inner; set { value = MathF.Max(0, value); if (_inner == value) return; _inner = value; SetVerticesDirty(); } }
    public float outerRadius { get => _outer; set { value = MathF.Max(0, value); if (_outer == value) return; _outer = value; SetVerticesDirty(); } }
    /// <summary>Segments of the full circle (at least 3).</summary>
    public int segments { get => _segments; set { value = Math.Max(3, value); if (_segments == value) return; _segments = value; SetVerticesDirty(); } }
    public float fillAmount { get => _fill; set { value = Math.Clamp(value, 0f, 1f); if (_fill == value) return; _fill = value; SetVerticesDirty(); } }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        float inner = MathF.Min(_inner, _outer), outer = MathF.Max(_inner, _outer);
        if (_fill <= 0 || outer <= 0) return;
        var center = rectTransform.rect.center;
        var c = color;
        int steps = Math.Max(1, (int)MathF.Ceiling(_segments * _fill));
        float sweep = 2 * MathF.PI * _fill;
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 - sweep * i / steps;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var pi = center + d * inner;
            var po = center + d * outer;
            vh.AddVert(new Vector3(pi, 0), c, Vector2.Zero);
            vh.AddVert(new Vector3(po, 0), c, Vector2.Zero);
            if (i == 0) continue;
            int b = 2 * i;
            vh.AddTriangle(b - 2, b - 1, b + 1);
            vh.AddTriangle(b - 2, b + 1, b);
        }
    }
}
