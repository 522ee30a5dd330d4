/*
 * Evaluate is the only entry point: it pins progress at or beyond the ends to 0 or 1, replaces
 * Unset with the configured default, then uses an inline formula or a helper. The power curves
 * share In, Out and InOut, the bounce variants reflect OutBounce, and Flash is built from straight
 * ramps. The helpers do no range check and rely on the one in Evaluate. Nothing is stored between
 * calls, but Unset follows TweenSettings.DefaultEase at the moment of the call.
 */
namespace Engine.Tweening;

/// <summary>
/// The ease curves: each maps progress 0..1 to an eased fraction that starts at 0 and ends at 1
/// (Back and Elastic leave 0..1 on the way). Pure functions of t, safe anywhere.
/// </summary>
internal static class EaseFunctions
{
    const float HalfPi = MathF.PI / 2f;
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack halves each half-curve, so it needs this larger factor (about 2.595) to dip as far
    /// as InBack does, roughly 0.1 below the start.
    /// </summary>
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// With 10t inside the sine this gives one swing per 0.3 of progress; at t = 0 OutElastic's
    /// sine is sin(-π/2) = -1, cancelling the + 1.
    /// </summary>
    const float ElasticStep = 2f * MathF.PI / 3f;
    const float ElasticStepInOut = 2f * MathF.PI / 4.5f;
    const int FlashCount = 3;

    public static float Evaluate(Ease ease, float t)
    {
        // Some formulas miss the ends (InExpo gives 2^-10 at t = 0), and the circular ones would
        // take roots of negative numbers outside 0..1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease == Ease.Unset ? TweenSettings.DefaultEase : ease)
        {
            // Reached when the default ease is itself Unset, which then plays as linear.
            case Ease.Unset:
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = BackOvershootInOut;
                if (t < 0.5f) { float u = 2f * t; return u * u * ((c + 1f) * u - c) / 2f; }
                float v = 2f * t - 2f;
                return (v * v * ((c + 1f) * v + c) + 2f) / 2f;
            }
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticStep);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticStep) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticStepInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticStepInOut) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flash(t);
            default: return t;
        }
    }

    static float In(float t, int power) => Pow(t, power);
    static float Out(float t, int power) => 1f - Pow(1f - t, power);

    /// <summary>
    /// The halves meet at 0.5. For power 2, t = 0.25 gives 2 × 0.0625 = 0.125 and t = 0.75 gives 1
    /// - 0.25 / 2 = 0.875.
    /// </summary>
    static float InOut(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - Pow(2f - 2f * t, power) / 2f;

    static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    static float OutBounce(float t)
    {
        // Four parabolas of equal curvature join where the value touches 1; the added constants
        // are the low points between, so t = 1.5 / 2.75 gives 0.75.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    /// <summary>
    /// Rises to the end value and falls back to the start, <see cref="FlashCount"/> times, ending on
    /// the rise: the property blinks between its two values and settles on the end one.
    /// </summary>
    static float Flash(float t)
    {
        const int segments = 2 * FlashCount - 1;
        float x = t * segments;
        // The cap keeps x = 5 in the last rising segment. Odd segments fall: t = 0.25 gives x =
        // 1.25, k = 1, f = 0.25 and returns 0.75.
        int k = Math.Min((int)x, segments - 1);
        float f = x - k;
        return (k & 1) == 0 ? f : 1f - f;
    }
}
