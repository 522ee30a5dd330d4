/*
 * Plays a particle effect and shows a coin graphic while the view is open; InitChild finds both,
 * and Show and Hide skip whichever is missing.
 */
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The busy overlay with its coin effect, shown while a start-up or login step waits.</summary>
[BindTemplate("UI/MIDDLE_UI/AwaitView", 0)]
public sealed class AwaitView : ViewBase
{
    /// <summary>
    /// The BindTemplate attribute repeats this literal and ViewBindings lists it, so the three must
    /// change together.
    /// </summary>
    public const string PATH = "UI/MIDDLE_UI/AwaitView";

    ParticleEmitter? particle;
    Graphic? sprite;

    public ParticleEmitter? Particle => particle;
    public Graphic? Coin => sprite;

    protected override void InitChild()
    {
        particle = Util.Get("bg/FX_Loading/JinBi 1/Particle System")?.Get<ParticleEmitter>();
        sprite = Util.Get("bg/FX_Loading/JinBi 1")?.Get<Graphic>();
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        particle?.Play(true);
        if (sprite != null) sprite.enabled = true;
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        particle?.Stop(true, true);
        if (sprite != null) sprite.enabled = false;
    }
}
