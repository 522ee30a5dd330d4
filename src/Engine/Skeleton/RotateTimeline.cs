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

    /// <summary>
    /// The keyed offset at a time (what is added to the setup rotation). Between two keys the
    /// rotation turns the shorter way round, so keys of 170 and -170 pass through 180; a turn of more
    /// than half a circle needs a key in between.
    /// </summary>
    public float Evaluate(float time)
    {
        int i = Locate(time, out float t);
        float v = _values[i];
        return t > 0f ? v + AngleDelta(_values[i + 1], v) * t : v;
    }

    /// <summary>
    /// Turns the bone from its current rotation towards the keyed one by <paramref name="alpha"/>,
    /// the shorter way round; at full weight the bone takes the keyed value. With a basis the
    /// animation state has left this bone's rotation where the lower entries put it (see
    /// <see cref="PoseBuffer.FadeTowards"/>), so the turn starts from the pose on screen and a
    /// crossfade from 170 to -170 passes through 180.
    /// </summary>
    internal override void Apply(Skeleton skeleton, float time, float alpha, PoseBuffer? basis)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        float target = bone.SetupRotation + Evaluate(time);
        bone.Rotation = alpha >= 1f ? target : bone.Rotation + AngleDelta(target, bone.Rotation) * alpha;
    }
}
