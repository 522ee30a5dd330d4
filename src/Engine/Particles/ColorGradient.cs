namespace Engine;

/// <summary>
/// Colour over a particle's life from two or three keys (time 0..1, straight-alpha colour), linear
/// between them. A value type, so emitters copy it instead of sharing it.
/// </summary>
public struct ColorGradient
{
    Color _c0, _c1, _c2;
    float _t1;
    int _count;

    /// <summary>White and opaque over the whole life (what an emitter starts with).</summary>
    public static ColorGradient White => new(Color.white, Color.white);

    public ColorGradient(Color start, Color end)
    {
        _c0 = start; _c1 = end; _c2 = end; _t1 = 1f; _count = 2;
    }

    /// <summary>Three keys: start, <paramref name="middle"/> at <paramref name="middleTime"/> (0..1), end.</summary>
    public ColorGradient(Color start, Color middle, float middleTime, Color end)
    {
        _c0 = start; _c1 = middle; _c2 = end; _t1 = Math.Clamp(middleTime, 0.0001f, 0.9999f); _count = 3;
    }

    public readonly int keyCount => _count == 0 ? 2 : _count;

    public readonly Color Evaluate(float t)
    {
        if (_count == 0) return Color.white;
        t = Math.Clamp(t, 0f, 1f);
        if (_count == 2) return Color.LerpUnclamped(_c0, _c1, t);
        return t <= _t1 ? Color.LerpUnclamped(_c0, _c1, t / _t1) : Color.LerpUnclamped(_c1, _c2, (t - _t1) / (1f - _t1));
    }
}
