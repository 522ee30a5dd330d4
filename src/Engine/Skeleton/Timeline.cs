namespace Engine.Skeleton;

/// <summary>
/// Keys of one property over an animation's time. Each key carries the curve used from it to the
/// next key. Evaluation is allocation-free: a binary search for the key, then the curve.
/// </summary>
public abstract class Timeline
{
    readonly float[] _times;
    readonly CurveType[] _curves;
    float[]? _bezier;

    protected Timeline(int frameCount)
    {
        if (frameCount < 1) throw new ArgumentOutOfRangeException(nameof(frameCount));
        _times = new float[frameCount];
        _curves = new CurveType[frameCount];
    }

    public int FrameCount => _times.Length;
    public float GetFrameTime(int frame) => _times[frame];
    public CurveType GetCurve(int frame) => _curves[frame];
    /// <summary>Time of the last key: the least duration that shows the whole timeline.</summary>
    public float EndTime => _times[^1];

    /// <summary>Sets a key's time and the curve towards the following key (keys must be given in time order).</summary>
    internal void SetFrame(int frame, float time, CurveType curve, float cx1 = 0f, float cy1 = 0f, float cx2 = 1f, float cy2 = 1f)
    {
        _times[frame] = time;
        _curves[frame] = curve;
        if (curve == CurveType.Bezier)
        {
            _bezier ??= new float[_times.Length * 4];
            int b = frame * 4;
            _bezier[b] = Math.Clamp(cx1, 0f, 1f); _bezier[b + 1] = cy1; _bezier[b + 2] = Math.Clamp(cx2, 0f, 1f); _bezier[b + 3] = cy2;
        }
    }

    /// <summary>
    /// The key at or before <paramref name="time"/> (the first key before it starts) and the eased
    /// progress <paramref name="t"/> from that key to the next (0 on the last key and on stepped keys).
    /// </summary>
    protected int Locate(float time, out float t)
    {
        var times = _times;
        t = 0f;
        if (time <= times[0]) return 0;
        int last = times.Length - 1;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        float u = span > 0f ? (time - times[lo]) / span : 1f;
        switch (_curves[lo])
        {
            case CurveType.Stepped: t = 0f; break;
            case CurveType.Bezier:
                int b = lo * 4;
                t = EvaluateBezier(_bezier![b], _bezier[b + 1], _bezier[b + 2], _bezier[b + 3], u);
                break;
            default: t = u; break;
        }
        return lo;
    }

    /// <summary>
    /// The eased value at <paramref name="u"/> of a cubic from (0,0) to (1,1) with control points
    /// (x1,y1) and (x2,y2). x(s) is monotonic because the control x's are clamped to [0, 1], so a few
    /// Newton steps guarded by bisection find s with x(s) = u.
    /// </summary>
    public static float EvaluateBezier(float x1, float y1, float x2, float y2, float u)
    {
        if (u <= 0f) return 0f;
        if (u >= 1f) return 1f;
        float lo = 0f, hi = 1f, s = u;
        for (int i = 0; i < 12; i++)
        {
            float x = Cubic(x1, x2, s) - u;
            if (MathF.Abs(x) < 1e-5f) break;
            if (x > 0f) hi = s; else lo = s;
            float dx = CubicSlope(x1, x2, s);
            float next = dx > 1e-6f ? s - x / dx : 0.5f * (lo + hi);
            s = next <= lo || next >= hi ? 0.5f * (lo + hi) : next;
        }
        return Cubic(y1, y2, s);
    }

    static float Cubic(float p1, float p2, float s)
    {
        float inv = 1f - s;
        return 3f * inv * inv * s * p1 + 3f * inv * s * s * p2 + s * s * s;
    }

    static float CubicSlope(float p1, float p2, float s)
    {
        float inv = 1f - s;
        return 3f * inv * inv * p1 + 6f * inv * s * (p2 - p1) + 3f * s * s * (1f - p2);
    }

    /// <summary>
    /// Poses the skeleton at <paramref name="time"/> with weight <paramref name="alpha"/>. Without a
    /// basis the value moves from the current pose towards the keyed one; with a basis (what the
    /// animation state mixes against) the keyed offset from the basis is added, which lets several
    /// weighted entries sum to a crossfade.
    /// </summary>
    internal abstract void Apply(Skeleton skeleton, float time, float alpha, PoseBuffer? basis);

    /// <summary>Shortest signed difference between two angles in degrees (-180..180).</summary>
    internal static float AngleDelta(float to, float from)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f; else if (d < -180f) d += 360f;
        return d;
    }
}
