using System.Numerics;
using Engine;

namespace QuorlaGame.UI;

/// <summary>
/// A hint pulse driven like an animator with one bool parameter, "IsPlay": while it is true the
/// object swells to <see cref="PeakScale"/> and back once every <see cref="Period"/> seconds; set
/// false, the object returns to its normal size.
/// </summary>
public sealed class PulseAnimator : Behaviour
{
    public const string IsPlay = "IsPlay";

    public float PeakScale = 1.12f;
    public float Period = 0.8f;
    bool playing;
    float phase;

    public bool GetBool(string name) => name == IsPlay && playing;

    public void SetBool(string name, bool value)
    {
        if (name != IsPlay)
        {
            Log.W("动画参数不存在: " + name);
            return;
        }
        if (playing == value) return;
        playing = value;
        phase = 0;
        if (!value) transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (!playing || Period <= 0) return;
        phase = (phase + Time.deltaTime / Period) % 1f;
        float s = 1f + (PeakScale - 1f) * 0.5f * (1f - MathF.Cos(phase * MathF.Tau));
        transform.localScale = new Vector3(s, s, 1f);
    }
}
