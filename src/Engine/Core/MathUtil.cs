/*
 * Stateless float and vector helpers: Euler degrees to quaternion and back, interpolation, and
 * stepping toward a target. The two Euler conversions agree as rotations, not as numbers, because
 * ToEulerDegrees passes each angle through Wrap360: a yaw of -90 comes back as about 270.
 */
using System.Numerics;

namespace Engine;

/// <summary>Angles, interpolation and small numeric helpers. Euler angles are degrees, applied Z, then X, then Y.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Inverse of yaw(Y) * pitch(X) * roll(Z).
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push sinp slightly past 1, where Asin gives NaN, so pitch is pinned to 90
        // degrees with sinp's sign.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    static float Wrap360(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        // A tiny negative such as -0.0001 has just become almost 360; it snaps to 0 so noise does
        // not flip the reading.
        if (d > 359.9995f) d = 0f;
        return MathF.Abs(d) < 0.0005f ? 0f : d;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.001 at 1000, and stays at 1e-6 for
    /// magnitudes up to 1.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
    public static float MoveTowards(float cur, float target, float maxDelta) =>
        MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;

    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta)
    {
        var d = target - cur;
        float len = d.Length();
        // With a negative maxDelta the first test fails even at the target, so the zero-length
        // test prevents a division by zero.
        return len <= maxDelta || len == 0f ? target : cur + d / len * maxDelta;
    }

    public static Vector2 MoveTowards(Vector2 cur, Vector2 target, float maxDelta)
    {
        var d = target - cur;
        float len = d.Length();
        return len <= maxDelta || len == 0f ? target : cur + d / len * maxDelta;
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToV3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
}
