namespace Engine.Skeleton;

/// <summary>
/// Keys of one bone's (x, y) pair, interpolated per component. Translate and scale keys store and
/// ease alike; they differ only in how the keyed pair meets the bone's setup pose, which each
/// subclass says in its Apply.
/// </summary>
public abstract class BoneXYTimeline : Timeline
{
    readonly float[] _values;

    private protected BoneXYTimeline(int frameCount, int boneIndex) : base(frameCount)
    {
        BoneIndex = boneIndex;
        _values = new float[frameCount * 2];
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, float x, float y, CurveType curve = CurveType.Linear, float cx1 = 0, float cy1 = 0, float cx2 = 1, float cy2 = 1)
    {
        SetFrame(frame, time, curve, cx1, cy1, cx2, cy2);
        _values[frame * 2] = x;
        _values[frame * 2 + 1] = y;
    }

    /// <summary>The keyed pair at a time, before it is combined with the setup pose.</summary>
    public void Evaluate(float time, out float x, out float y)
    {
        int i = Locate(time, out float t) * 2;
        x = _values[i]; y = _values[i + 1];
        if (t > 0f) { x += (_values[i + 2] - x) * t; y += (_values[i + 3] - y) * t; }
    }
}
