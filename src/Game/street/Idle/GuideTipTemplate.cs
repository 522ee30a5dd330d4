using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// "Templates/GuideTip": the idle-hint finger. The root's pivot is the fingertip, its group alpha
/// hides the whole hint and takes no input; the finger picture bobs towards the tip.
/// </summary>
internal static class GuideTipTemplate
{
    [Template(GuideTipAniContro.TemplatePath)]
    static GameObject Build()
    {
        var root = GameObject.CreateTemplate("GuideTip", rect: true);
        var rt = UiKit.Rect(root);
        rt.sizeDelta = new Vector2(10, 10);
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        Finger("Finger", root.transform);

        root.AddComponent<GuideTipAniContro>();
        return root;
    }

    /// <summary>The finger picture below and right of its parent's centre, bobbing towards it.</summary>
    internal static GameObject Finger(string name, Transform parent)
    {
        var finger = UiKit.Node(name, parent, new Vector2(70, -80), new Vector2(120, 140));
        UiKit.Sprite(finger, "finger", false).raycastTarget = false;
        var motion = finger.AddComponent<TweenAnimation>();
        motion.kind = TweenAnimationKind.AnchorPos;
        motion.useFrom = true;
        motion.from = new Vector3(70, -80, 0);
        motion.to = new Vector3(40, -50, 0);
        motion.duration = 0.5f;
        motion.loops = -1;
        motion.loopType = Engine.Tweening.LoopType.Yoyo;
        motion.ease = Ease.InOutSine;
        return finger;
    }
}
