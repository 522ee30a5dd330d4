/*
 * Connects one RectTransform value, chosen at construction, to the base class, which owns the axis
 * mask and calls WriteWhole with the vector already merged.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Moves or resizes a UI rect (anchored position or size delta), optionally on one axis only.</summary>
internal sealed class RectTweener : AxisTweener<Vector2, Vector2Math>
{
    readonly RectTransform _rect;
    readonly RectProperty _property;

    public RectTweener(TweenManager manager, RectTransform rect, RectProperty property, Vector2 end, float duration, Axes axes = Axes.XY)
        : base(manager, rect, end, duration, axes)
    {
        _rect = rect;
        _property = property;
    }

    private protected override Vector2 Read() =>
        _property == RectProperty.AnchoredPosition ? _rect.anchoredPosition : _rect.sizeDelta;

    /// <summary>
    /// Must choose the same property as Read, or a masked write would mix in components of the
    /// other one.
    /// </summary>
    private protected override void WriteWhole(Vector2 value)
    {
        if (_property == RectProperty.AnchoredPosition) _rect.anchoredPosition = value;
        else _rect.sizeDelta = value;
    }
}
