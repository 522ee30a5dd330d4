using Engine.UI;

namespace Engine;

/// <summary>
/// Draws the <see cref="ParticleEmitter"/> on the same object as part of its canvas, in hierarchy
/// order and under the canvas group's alpha, instead of in the world pass (particles on a view).
/// With local simulation the emitter's units are canvas pixels. It is not a raycast target.
/// </summary>
public sealed class UIParticleGraphic : Graphic
{
    ParticleEmitter? _emitter;

    public UIParticleGraphic() { raycastTarget = false; }

    public ParticleEmitter? emitter
    {
        get => _emitter.Alive() ? _emitter : _emitter = IsAttached ? GetComponent<ParticleEmitter>() : null;
        set
        {
            if (_emitter.Alive() && isActiveAndEnabled) _emitter!.drawnByGraphic = false;
            _emitter = value;
            if (_emitter.Alive() && isActiveAndEnabled) _emitter!.drawnByGraphic = true;
        }
    }

    protected override void OnEnable()
    {
        if (emitter is { } e) e.drawnByGraphic = true;
    }

    protected override void OnDisable()
    {
        if (_emitter.Alive()) _emitter!.drawnByGraphic = false;
    }

    public override void Emit(ref UIDrawContext ctx)
    {
        var e = emitter;
        if (e == null || e.particleCount == 0) return;
        var m = e.simulationSpace == ParticleSimulationSpace.Local ? ctx.LocalToReference(e.transform) : ctx.WorldToReference;
        var tint = color;
        e.DrawParticles(ctx.List, m, new Color(tint.r, tint.g, tint.b, 1f), tint.a * ctx.Alpha, material is { IsGrey: true });
        SetVerticesDirty();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _emitter = _emitter.Alive() ? map.Remap(_emitter!) : null;
    }
}
