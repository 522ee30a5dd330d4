namespace Engine.Skeleton;

/// <summary>Bone position keys, in pixels added to the bone's setup position.</summary>
public sealed class TranslateTimeline : Timeline
{
    readonly float[] _values;

    public TranslateTimeline(int frameCount, int boneIndex) : base(frameCount)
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

    public void Evaluate(float time, out float x, out float y)
    {
        int i = Locate(time, out float t) * 2;
        x = _values[i]; y = _values[i + 1];
        if (t > 0f) { x += (_values[i + 2] - x) * t; y += (_values[i + 3] - y) * t; }
    }

    internal override void Apply(Skeleton skeleton, float time, float alpha, PoseBuffer? basis)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        Evaluate(time, out float x, out float y);
        x += bone.SetupX; y += bone.SetupY;
        float fx = basis != null ? basis.X(BoneIndex) : bone.X, fy = basis != null ? basis.Y(BoneIndex) : bone.Y;
        bone.X += (x - fx) * alpha;
        bone.Y += (y - fy) * alpha;
    }
}
