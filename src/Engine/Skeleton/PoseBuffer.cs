namespace Engine.Skeleton;

/// <summary>
/// A copy of the blendable pose (bone x, y, rotation, scale x, y and slot colours) that the
/// animation state mixes against: the setup pose for the lowest track, the pose left by the lower
/// tracks for the others. Reused frame to frame.
/// </summary>
internal sealed class PoseBuffer
{
    float[] _bones = [];
    float[] _colors = [];
    bool[] _turnedByEntry = [];

    public float X(int bone) => _bones[bone * 5];
    public float Y(int bone) => _bones[bone * 5 + 1];
    public float Rotation(int bone) => _bones[bone * 5 + 2];
    public float ScaleX(int bone) => _bones[bone * 5 + 3];
    public float ScaleY(int bone) => _bones[bone * 5 + 4];
    public Color Color(int slot) { int i = slot * 4; return new Color(_colors[i], _colors[i + 1], _colors[i + 2], _colors[i + 3]); }

    // Sized with the pose on the first capture (a state's first apply, when the skeleton is built),
    // so the first crossfade allocates nothing.
    void Ensure(int bones, int slots)
    {
        if (_bones.Length != bones * 5) _bones = new float[bones * 5];
        if (_colors.Length != slots * 4) _colors = new float[slots * 4];
        if (_turnedByEntry.Length != bones) _turnedByEntry = new bool[bones];
    }

    /// <summary>Sizes the buffer for <paramref name="s"/> without copying its pose (an apply that needs no copy).</summary>
    public void Prepare(Skeleton s) => Ensure(s.BoneArray.Length, s.SlotArray.Length);

    public void Capture(Skeleton s)
    {
        var bones = s.BoneArray;
        var slots = s.SlotArray;
        Ensure(bones.Length, slots.Length);
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            int k = i * 5;
            _bones[k] = b.X; _bones[k + 1] = b.Y; _bones[k + 2] = b.Rotation; _bones[k + 3] = b.ScaleX; _bones[k + 4] = b.ScaleY;
        }
        for (int i = 0; i < slots.Length; i++)
        {
            var c = slots[i].Color;
            int k = i * 4;
            _colors[k] = c.r; _colors[k + 1] = c.g; _colors[k + 2] = c.b; _colors[k + 3] = c.a;
        }
    }

    /// <summary>
    /// Moves the skeleton's blendable pose towards this buffer by <paramref name="alpha"/> (1 = copy
    /// it); rotations take the shorter way round. The rotations that <paramref name="entry"/> keys
    /// are left alone: its rotate timelines turn those bones from where they are straight to their
    /// keys, because a turn by way of the basis can go the long way round.
    /// </summary>
    public void FadeTowards(Skeleton s, float alpha, Animation? entry = null)
    {
        var bones = s.BoneArray;
        var slots = s.SlotArray;
        var skip = _turnedByEntry;
        if (skip.Length != bones.Length) _turnedByEntry = skip = new bool[bones.Length];
        var turned = entry?.RotatedBones ?? [];
        for (int i = 0; i < turned.Length; i++) if ((uint)turned[i] < (uint)skip.Length) skip[turned[i]] = true;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            int k = i * 5;
            b.X += (_bones[k] - b.X) * alpha;
            b.Y += (_bones[k + 1] - b.Y) * alpha;
            if (!skip[i]) b.Rotation = alpha >= 1f ? _bones[k + 2] : b.Rotation + Timeline.AngleDelta(_bones[k + 2], b.Rotation) * alpha;
            b.ScaleX += (_bones[k + 3] - b.ScaleX) * alpha;
            b.ScaleY += (_bones[k + 4] - b.ScaleY) * alpha;
        }
        for (int i = 0; i < turned.Length; i++) if ((uint)turned[i] < (uint)skip.Length) skip[turned[i]] = false;
        for (int i = 0; i < slots.Length; i++)
        {
            var sl = slots[i];
            var c = sl.Color;
            int k = i * 4;
            c.r += (_colors[k] - c.r) * alpha; c.g += (_colors[k + 1] - c.g) * alpha;
            c.b += (_colors[k + 2] - c.b) * alpha; c.a += (_colors[k + 3] - c.a) * alpha;
            sl.Color = c;
        }
    }
}
