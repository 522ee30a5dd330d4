/*
 * Reads and writes the alpha of one CanvasGroup for the float tween in the base class, naming that
 * group as both host and target.
 */
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Fades a canvas group (and so its whole subtree).</summary>
internal sealed class CanvasGroupTweener : Tweener<float, FloatMath>
{
    readonly CanvasGroup _group;

    public CanvasGroupTweener(TweenManager manager, CanvasGroup group, float end, float duration) : base(manager, end, duration)
    {
        _group = group;
        host = group;
        SetTarget(group);
    }

    private protected override float Read() => _group.alpha;
    private protected override void Write(float value) => _group.alpha = value;
}
