using System.Numerics;

namespace Engine.Tweening;

/// <summary>Moves or resizes a UI rect (anchored position or size delta), optionally on one axis only.</summary>
internal sealed class RectTweener : Tweener<Vector2, Vector2Math>
{
    readonly RectTransform _rect;
    readonly RectProperty _property;
    readonly Axes _axes;

    public RectTweener(TweenManager manager, RectTransform rect, RectProperty property, Vector2 end, float duration, Axes axes = Axes.XY)
        : base(manager, end, duration)
    {
        _rect = rect;
        _property = property;
        _axes = axes;
        host = rect;
        SetTarget(rect);
    }

    private protected override Vector2 Read() =>
        _property == RectProperty.AnchoredPosition ? _rect.anchoredPosition : _rect.sizeDelta;

    private protected override void Write(Vector2 value)
    {
        if ((_axes & Axes.XY) != Axes.XY) value = Merge(Read(), value, _axes);
        if (_property == RectProperty.AnchoredPosition) _rect.anchoredPosition = value;
        else _rect.sizeDelta = value;
    }

    private protected override Vector2 ResolveEnd(Vector2 start, Vector2 end) => Merge(start, end, _axes);

    private protected override Vector2 ResolveRelative(Vector2 offset) => Merge(Vector2.Zero, offset, _axes);

    static Vector2 Merge(Vector2 current, Vector2 value, Axes axes) => new(
        (axes & Axes.X) != 0 ? value.X : current.X,
        (axes & Axes.Y) != 0 ? value.Y : current.Y);
}
