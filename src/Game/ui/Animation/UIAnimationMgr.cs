using System.Numerics;
using Engine;

namespace QuorlaGame.UI;

/// <summary>Picks a view's open and close motions among the motions under its root, once.</summary>
public sealed class UIAnimationMgr
{
    readonly List<UIAnimation> uIAnimations = new();
    bool show, hide;

    public UIAnimationMgr(Transform root, Action<bool, bool>? callBack)
    {
        // The root first, then active descendants depth first.
        root.GetComponentsInChildren(false, uIAnimations);
        for (int i = 0; i < uIAnimations.Count; i++)
        {
            var a = uIAnimations[i];
            if (a.PlayType == AnimationPlayType.PlayOnHide)
            {
                HideAni = a;
                hide = a.IsAddHideAni;
            }
            else if (a.PlayType == AnimationPlayType.PlayOnShow)
            {
                ShowAni = a;
                show = a.IsAddShowAni;
                initPos = a.transform is RectTransform rt ? rt.anchoredPosition : Vector2.Zero;
            }
        }
        callBack?.Invoke(show, hide);
    }

    public UIAnimation? ShowAni { get; }
    public UIAnimation? HideAni { get; }
    public Vector2 initPos;
}
