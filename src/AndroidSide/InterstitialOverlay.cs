using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using QuorlaGame.UI;

namespace AndroidSide;

/// <summary>
/// An interstitial or full-screen ad as the phone shows it, over the whole window like the rewarded
/// video (<see cref="AdScreen"/>): the game dimmed behind, an ad card ("InterstitialCanvas/card", its
/// click area, with a download button) and the close button "InterstitialCanvas/close". While it is
/// open the game is in the background.
/// </summary>
public sealed class InterstitialOverlay : PhoneOverlay
{
    public const string CanvasName = "InterstitialCanvas";
    public const string CardPath = CanvasName + "/card";
    public const string ClosePath = CanvasName + "/close";
    public const string DownloadPath = CardPath + "/download";

    static readonly Color Dim = new(0f, 0f, 0f, 0.78f);
    static readonly Color Pill = new(0f, 0f, 0f, 0.55f);
    static readonly Color Faint = new(1f, 1f, 1f, 0.75f);

    AdScreen? _screen;
    Action? _onClick, _onClose;

    public string UnitId { get; private set; } = "";
    /// <summary>True for the full-screen unit, false for the interstitial.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>
    /// Opens an ad. A closed overlay of the same kind given as <paramref name="closed"/> opens again as
    /// it stands with the new unit and callbacks; otherwise a new one is built.
    /// </summary>
    internal static InterstitialOverlay Open(InterstitialOverlay? closed, string unitId, bool fullScreen, Action onClick, Action onClose)
    {
        InterstitialOverlay o;
        if (closed != null && !closed.IsOpen && closed.FullScreen == fullScreen && closed.ShowHiddenRoot()) o = closed;
        else
        {
            o = new InterstitialOverlay { FullScreen = fullScreen };
            o.Build();
        }
        o.UnitId = unitId;
        o._onClick = onClick;
        o._onClose = onClose;
        o._screen = AdScreen.EnterBackground();
        return o;
    }

    /// <summary>
    /// Builds an ad screen of the kind and keeps it hidden, as a closed one is kept, so that the first
    /// <see cref="Open"/> of that kind shows it instead of building one.
    /// </summary>
    internal static InterstitialOverlay BuildHidden(bool fullScreen)
    {
        var o = new InterstitialOverlay { FullScreen = fullScreen };
        o.Build();
        o.HideRoot();
        return o;
    }

    void Click() => _onClick?.Invoke();

    void Build()
    {
        var root = AdScreen.CreateRoot(CanvasName, Dim);
        Keep(root);
        Vector2 size = FullScreen ? new Vector2(1080, 1920) : new Vector2(900, 1300);

        // The ad: a bright poster with the game's snacks, a headline and the app's download button.
        var card = UiKit.Node("card", root.transform, Vector2.Zero, size);
        UiKit.Sprite(card, FullScreen ? "white" : "panel_white", true, FullScreen ? new Color(1f, 0.62f, 0.28f, 1f) : null);
        var click = card.AddComponent<Button>();
        click.transition = Selectable.Transition.None;
        click.onClick.AddListener(Click);
        var poster = UiKit.Node("poster", card.transform, new Vector2(0, 140), new Vector2(size.X - 60, 820));
        UiKit.Sprite(poster, "white", true, new Color(1f, 0.62f, 0.28f, 1f)).raycastTarget = false;
        var rays = UiKit.Node("rays", poster.transform, Vector2.Zero, new Vector2(1100, 1100));
        UiKit.Sprite(rays, "light_rays", false, new Color(1f, 1f, 0.85f, 0.35f)).raycastTarget = false;
        string[] snacks = { "sp_candy", "sp_lollipop", "sp_cookie", "sp_choco_bar", "sp_bonbon", "sp_haws" };
        for (int i = 0; i < snacks.Length; i++)
        {
            float a = i * MathF.Tau / snacks.Length;
            var s = UiKit.Node("snack" + i, poster.transform, new Vector2(MathF.Cos(a) * 300, MathF.Sin(a) * 290), new Vector2(150, 150));
            var img = UiKit.Sprite(s, snacks[i], false);
            img.preserveAspect = true;
            img.raycastTarget = false;
        }
        var title = UiKit.Label("title", poster.transform, "零食大作战", 104, Color.white, new Vector2(0, 30), new Vector2(820, 150), style: FontStyle.Bold);
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0.6f, 0.2f, 0f, 0.8f);
        UiKit.Label("slogan", poster.transform, "开一条街，卖遍天下零食", 46, Color.white, new Vector2(0, -90), new Vector2(820, 70));
        UiKit.Label("tag", card.transform, "广告", 30, FullScreen ? Faint : new Color(0.55f, 0.55f, 0.55f, 1f),
            new Vector2(-size.X / 2 + 70, size.Y / 2 - 40), new Vector2(100, 48));
        UiKit.Label("name", card.transform, "零食大作战", 52, FullScreen ? Color.white : UiKit.Ink, new Vector2(0, -380), new Vector2(800, 70), style: FontStyle.Bold);
        UiKit.Label("players", card.transform, "100万人正在玩 · 轻松经营小游戏", 34, FullScreen ? Faint : new Color(0.5f, 0.5f, 0.5f, 1f),
            new Vector2(0, -445), new Vector2(800, 56));
        var get = UiKit.Btn("download", card.transform, "btn_green", "立即下载", new Vector2(0, -555), new Vector2(520, 130));
        get.transition = Selectable.Transition.None;
        get.onClick.AddListener(Click);

        // The close button at the card's top right corner.
        var closePos = FullScreen ? new Vector2(450, 850) : new Vector2(size.X / 2 - 10, size.Y / 2 + 80);
        var close = UiKit.Node("close", root.transform, closePos, new Vector2(100, 100));
        var closeBg = UiKit.Sprite(close, "white", true, Pill);
        var closeBtn = close.AddComponent<Button>();
        closeBtn.targetGraphic = closeBg;
        closeBtn.transition = Selectable.Transition.None;
        closeBtn.onClick.AddListener(Close);
        UiKit.Label("x", close.transform, "×", 64, Color.white, new Vector2(0, 4), new Vector2(100, 100));
    }

    /// <summary>
    /// Closes the ad: the game comes back to the foreground, then the close is reported. Its objects
    /// are kept hidden for the next ad of the same kind.
    /// </summary>
    public void Close()
    {
        if (!HideRoot()) return;
        _screen?.Leave();
        var then = _onClose;
        _onClose = null;
        then?.Invoke();
    }
}
