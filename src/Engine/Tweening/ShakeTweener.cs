using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Shakes a transform's local position in the XY plane (z stays): it glides through a fixed number
/// of random offsets whose size falls linearly from <c>strength</c> to 0 and ends on the start
/// position. The offsets come from a hash of a per-tween seed and the waypoint index, so nothing
/// is stored or allocated and replaying a shake retraces it.
/// </summary>
internal sealed class ShakeTweener : Tween
{
    const int Waypoints = 10;

    readonly Transform _transform;
    readonly float _strength;
    readonly uint _seed;
    Vector3 _start;

    public ShakeTweener(TweenManager manager, Transform transform, float duration, float strength)
        : base(manager, duration, Ease.Linear)
    {
        _transform = transform;
        _strength = float.IsFinite(strength) ? strength : 0f;
        _seed = manager.NextShakeSeed();
        host = transform;
        SetTarget(transform);
    }

    private protected override void Begin() => _start = _transform.localPosition;

    private protected override void Evaluate(int cycle, float local, bool callbacks)
    {
        if (IsTargetGone) return;
        float t = EasedProgress(cycle, local) * Waypoints;
        int i = Math.Clamp((int)t, 0, Waypoints - 1);
        var offset = Vector2.Lerp(Offset(i), Offset(i + 1), t - i);
        _transform.localPosition = _start + new Vector3(offset, 0f);
    }

    /// <summary>Waypoint <paramref name="i"/>: none at the two ends, in between a random direction at a falling size.</summary>
    Vector2 Offset(int i)
    {
        if (i <= 0 || i >= Waypoints) return Vector2.Zero;
        uint h = Hash(_seed * 0x9E3779B9u + (uint)i);
        float angle = (h & 0xFFFF) / 65536f * 2f * MathF.PI;
        float size = _strength * (1f - (float)i / Waypoints) * (0.5f + 0.5f * (h >> 16) / 65536f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * size;
    }

    static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
