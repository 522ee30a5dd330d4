namespace Engine.Skeleton;

/// <summary>Bone rotation keys, in degrees added to the bone's setup rotation.</summary>
public sealed class RotateTimeline : Timeline
{
    readonly float[] _values;

    public RotateTimeline(int frameCount, int boneIndex) : base(frameCount)
    {
        BoneIndex = boneIndex;
        _values = new float[frameCount];
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, float degrees, CurveType curve = CurveType.Linear, float cx1 = 0, float cy1 = 0, float cx2 = 1, float cy2 = 1)
    {
        SetFrame(frame, time, curve, cx1, cy1, cx2, cy2);
        _values[frame] = degrees;
    }

    /// <summary>The keyed offset at a time (what is added to the setup rotation).</summary>
    public float Evaluate(float time)
    {
        int i = Locate(time, out float t);
        float v = _values[i];
        return t > 0f ? v + (_values[i + 1] - v) * t : v;
    }

    internal override void Apply(Skeleton skeleton, float time, float alpha, PoseBuffer? basis)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        float target = bone.SetupRotation + Evaluate(time);
        // Keys are authored as plain degrees (a key may spin past 180), so only the blend towards
        // the pose takes the short way round.
        float from = basis != null ? basis.Rotation(BoneIndex) : bone.Rotation;
        bone.Rotation += (basis != null ? target - from : AngleDelta(target, from)) * alpha;
    }
}
