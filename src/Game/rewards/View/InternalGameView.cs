using Engine;
using Engine.Tweening;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The test-build overlay's path.</summary>
public static class InternalGameViewExtend
{
    public const string PATH = "UI/TOP_UI/InternalGameView";
}

/// <summary>The test-build overlay: it carries its widgets and has no behaviour.</summary>
[BindTemplate(InternalGameViewExtend.PATH, 0)]
public sealed class InternalGameView : ViewBase
{
    public Button? ADBtn;
    public CanvasGroup? m_TipCanvasGroup;
    public Tween? tweener;
    public GameObject? portObj;
    public Text? portTex;
    public float fadeTime = 2.8f;
}
