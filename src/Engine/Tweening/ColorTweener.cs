using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tints a UI graphic or a sprite renderer. A fade tween changes only the alpha and leaves the
/// colour channels to whatever else sets them.
/// </summary>
internal sealed class ColorTweener : Tweener<Color, ColorMath>
{
    readonly Graphic? _graphic;
    readonly SpriteRenderer? _sprite;
    readonly bool _alphaOnly;

    public ColorTweener(TweenManager manager, Graphic graphic, Color end, float duration, bool alphaOnly)
        : this(manager, graphic, graphic, null, end, duration, alphaOnly) { }

    public ColorTweener(TweenManager manager, SpriteRenderer sprite, Color end, float duration, bool alphaOnly)
        : this(manager, sprite, null, sprite, end, duration, alphaOnly) { }

    /// <summary>A fade: only the alpha changes.</summary>
    internal bool IsFade => _alphaOnly;

    ColorTweener(TweenManager manager, Component target, Graphic? graphic, SpriteRenderer? sprite, Color end, float duration, bool alphaOnly)
        : base(manager, end, duration)
    {
        _graphic = graphic;
        _sprite = sprite;
        _alphaOnly = alphaOnly;
        host = target;
        SetTarget(target);
    }

    private protected override Color Read() => _graphic != null ? _graphic.color : _sprite!.color;

    private protected override void Write(Color value)
    {
        if (_alphaOnly) value = Read().WithAlpha(value.a);
        if (_graphic != null) _graphic.color = value;
        else _sprite!.color = value;
    }

    private protected override Color ResolveEnd(Color start, Color end) => _alphaOnly ? start.WithAlpha(end.a) : end;

    private protected override Color ResolveRelative(Color offset) => _alphaOnly ? new Color(0f, 0f, 0f, offset.a) : offset;
}
