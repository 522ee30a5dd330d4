using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The fly layer and the fly icon of the currency animation.</summary>
internal static class FlyTemplates
{
    /// <summary>A full-canvas layer that takes no taps; its icon groups sit in a centred row.</summary>
    [Template(Paths.UIAniPath)]
    static GameObject Layer()
    {
        var root = GameObject.CreateTemplate("UIAniTemplate", rect: true);
        UiKit.Rect(root).Stretch();
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        row.spacing = 260;
        var collect = root.AddComponent<UICurrencyCollect>();
        collect.range = 130;
        collect.popScale = 0.35f;
        collect.landScale = 0.55f;
        return root;
    }

    /// <summary>One icon; its sprite and size are set for each currency.</summary>
    [Template(Paths.CollectAniTemplates)]
    static GameObject Icon()
    {
        var root = GameObject.CreateTemplate("collectAniTemplate", rect: true);
        UiKit.Rect(root).sizeDelta = new Vector2(112, 112);
        UiKit.Sprite(root, "Red", false).raycastTarget = false;
        return root;
    }
}
