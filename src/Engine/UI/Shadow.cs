using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws a copy of the <see cref="Text"/> or <see cref="Image"/> on the same object behind it, moved
/// by <see cref="effectDistance"/> (canvas units, y up: the default (1, -1) is right and down) and
/// tinted with <see cref="effectColor"/>. The graphic finds it when it draws, so it costs nothing
/// while disabled.
/// </summary>
public class Shadow : Behaviour
{
    Color _effectColor = new(0, 0, 0, 0.5f);
    Vector2 _effectDistance = new(1, -1);
    bool _useGraphicAlpha = true;

    public Color effectColor { get => _effectColor; set { if (_effectColor == value) return; _effectColor = value; UIPicture.Changed(this); Changed(); } }
    public Vector2 effectDistance { get => _effectDistance; set { if (_effectDistance == value) return; _effectDistance = value; UIPicture.Changed(this); Changed(); } }
    /// <summary>Multiplies the effect's alpha by the graphic's, so fading the graphic fades its shadow.</summary>
    public bool useGraphicAlpha { get => _useGraphicAlpha; set { if (_useGraphicAlpha == value) return; _useGraphicAlpha = value; UIPicture.Changed(this); Changed(); } }

    /// <summary>How many offset copies this effect draws.</summary>
    public virtual int OffsetCount => 1;

    /// <summary>The offset of copy <paramref name="index"/> in the graphic's local canvas units, y up.</summary>
    public virtual Vector2 GetOffset(int index) => _effectDistance;

    /// <summary>The effect colour as drawn over a graphic of <paramref name="graphicAlpha"/> under a group alpha.</summary>
    public Color EffectColorFor(float graphicAlpha, float groupAlpha)
    {
        var c = _effectColor;
        if (_useGraphicAlpha) c.a *= graphicAlpha;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>
    /// Bumped when any effect's colour, distance or alpha use changes, or one is enabled or disabled
    /// while active (added and removed among them): a label that kept its commands sees its effects
    /// are as they were. An effect switched while its object is inactive is not drawn meanwhile, and
    /// the object's deactivation bumped it. Counted per engine loop.
    /// </summary>
    internal static int Changes => LoopState.Current.shadowChanges;

    static void Changed() { Interlocked.Increment(ref LoopState.Current.shadowChanges); CanvasUpdateRegistry.MarkGraphicsDirty(); }

    protected override void OnEnable() => Changed();
    protected override void OnDisable() => Changed();
}
