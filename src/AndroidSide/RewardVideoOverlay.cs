using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using QuorlaGame.UI;

namespace AndroidSide;

/// <summary>
/// The rewarded video as the phone shows it: a full-window screen of its own above every canvas of
/// the game (views, toasts and the tutorial), taking every press and key, Escape included. A playing
/// "video" ("RewardVideoCanvas/video", its click area), the countdown "N 秒后可领取奖励" on the real
/// clock, and the close button "RewardVideoCanvas/close". While it is open the game is in the
/// background: the engine is told of the pause and its clock is held; frames keep running.
/// </summary>
public sealed class RewardVideoOverlay : PhoneOverlay
{
    public const string CanvasName = "RewardVideoCanvas";
    public const string VideoPath = CanvasName + "/video";
    public const string ClosePath = CanvasName + "/close";
    public const string CountdownPath = CanvasName + "/countdown/text";
    /// <summary>Above the game's canvases and the phone's own dialogs.</summary>
    public const int SortingOrder = AdScreen.SortingOrder;
    public const string EarnedText = "已获得奖励";

    static readonly Color Black = new(0f, 0f, 0f, 1f);
    static readonly Color Pill = new(0f, 0f, 0f, 0.55f);
    static readonly Color Faint = new(1f, 1f, 1f, 0.6f);

    Action<bool>? _onClose;
    Action? _onVerify;
    AdScreen? _screen;
    double _openedAt;
    float _seconds;
    Text _countdown = null!;
    Image _progress = null!;
    readonly List<(RectTransform Node, Vector2 Home, float Phase)> _floaters = new();
    RectTransform _rays = null!, _title = null!;

    /// <summary>The countdown has ended and the reward is earned.</summary>
    public bool Earned { get; private set; }
    public string UnitId { get; private set; } = "";

    Action? _onClick;
    Text _unit = null!;
    /// <summary>The seconds left that the countdown shows (-1 once earned); int.MinValue before the first drawing of a show.</summary>
    int _shownLeft = int.MinValue;

    /// <summary>
    /// Opens a video. A closed overlay given as <paramref name="closed"/> opens again as it stands, with
    /// the new unit, length and callbacks and its countdown from the start; otherwise a new one is built.
    /// </summary>
    internal static RewardVideoOverlay Open(RewardVideoOverlay? closed, string unitId, float seconds, Action onClick, Action onVerify, Action<bool> onClose)
    {
        bool again = closed != null && !closed.IsOpen && closed.ShowHiddenRoot();
        var o = again ? closed! : new RewardVideoOverlay();
        o.UnitId = unitId;
        o._seconds = Math.Max(0f, seconds);
        o._onClick = onClick;
        o._onVerify = onVerify;
        o._onClose = onClose;
        o.Earned = false;
        o._shownLeft = int.MinValue;
        // The video starts playing now: the first drawing of its countdown already measures from here.
        o._openedAt = EngineLoop.Current.Clock.RealTime;
        if (again)
        {
            o._unit.text = unitId;
            o.Refresh();
        }
        else o.Build();
        o.EnterBackground();
        return o;
    }

    /// <summary>
    /// Builds the video's screen and keeps it hidden, as a closed one is kept, so that the first
    /// <see cref="Open"/> shows it instead of building one.
    /// </summary>
    internal static RewardVideoOverlay BuildHidden(float seconds)
    {
        var o = new RewardVideoOverlay { _seconds = Math.Max(0f, seconds), _shownLeft = int.MinValue, _openedAt = EngineLoop.Current.Clock.RealTime };
        o.Build();
        o.HideRoot();
        return o;
    }

    void Click() => _onClick?.Invoke();

    void EnterBackground()
    {
        _screen = AdScreen.EnterBackground();
    }

    void Build()
    {
        // Black behind everything: every press lands on this screen.
        var root = AdScreen.CreateRoot(CanvasName, Black);
        Keep(root);

        // The playing video: warm backdrop, turning rays, snacks drifting, a headline that breathes.
        var video = UiKit.Node("video", root.transform, new Vector2(0, 120), new Vector2(1080, 1320));
        UiKit.Sprite(video, "white", true, new Color(1f, 0.62f, 0.28f, 1f));
        var click = video.AddComponent<Button>();
        click.transition = Selectable.Transition.None;
        click.onClick.AddListener(Click);
        var glow = UiKit.Node("glow", video.transform, new Vector2(0, 120), new Vector2(1000, 1000));
        UiKit.Sprite(glow, "glow", false, new Color(1f, 0.95f, 0.6f, 0.7f)).raycastTarget = false;
        var rays = UiKit.Node("rays", video.transform, new Vector2(0, 120), new Vector2(1300, 1300));
        UiKit.Sprite(rays, "light_rays", false, new Color(1f, 1f, 0.85f, 0.35f)).raycastTarget = false;
        _rays = UiKit.Rect(rays);
        string[] snacks = { "sp_candy", "sp_lollipop", "sp_cookie", "sp_choco_bar", "sp_bonbon", "sp_haws", "food_1", "food_3" };
        for (int i = 0; i < snacks.Length; i++)
        {
            float a = i * MathF.Tau / snacks.Length;
            var home = new Vector2(MathF.Cos(a) * 380, 120 + MathF.Sin(a) * 420);
            var s = UiKit.Node("snack" + i, video.transform, home, new Vector2(150, 150));
            var img = UiKit.Sprite(s, snacks[i], false);
            img.preserveAspect = true;
            img.raycastTarget = false;
            _floaters.Add((UiKit.Rect(s), home, a));
        }
        var title = UiKit.Label("title", video.transform, "零食大作战", 120, Color.white, new Vector2(0, 140), new Vector2(1000, 170), style: FontStyle.Bold);
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0.6f, 0.2f, 0f, 0.8f);
        _title = UiKit.Rect(title.gameObject);
        UiKit.Label("slogan", video.transform, "开一条街，卖遍天下零食", 52, Color.white, new Vector2(0, -10), new Vector2(1000, 80));
        UiKit.Label("tag", video.transform, "广告", 30, Faint, new Vector2(-480, -620), new Vector2(90, 48));
        _unit = UiKit.Label("unit", video.transform, UnitId, 24, Faint, new Vector2(230, -620), new Vector2(600, 40), TextAnchor.MiddleRight);
        var barBg = UiKit.Node("bar", video.transform, new Vector2(0, -656), new Vector2(1080, 8));
        UiKit.Sprite(barBg, "white", true, new Color(1f, 1f, 1f, 0.3f)).raycastTarget = false;
        var fill = UiKit.Node("fill", barBg.transform, Vector2.Zero, new Vector2(1080, 8));
        _progress = UiKit.FillBar(fill, "white");

        // The app card under the video: a press on its button counts as a click on the ad.
        var card = UiKit.Node("card", root.transform, new Vector2(0, -720), new Vector2(1000, 240));
        UiKit.Sprite(card, "panel_white");
        var icon = UiKit.Node("icon", card.transform, new Vector2(-380, 0), new Vector2(160, 160));
        UiKit.Sprite(icon, "icon_gift", false).raycastTarget = false;
        UiKit.Label("name", card.transform, "零食大作战", 48, UiKit.Ink, new Vector2(-60, 40), new Vector2(440, 70), TextAnchor.MiddleLeft, FontStyle.Bold);
        UiKit.Label("players", card.transform, "100万人正在玩", 34, new Color(0.5f, 0.5f, 0.5f, 1f), new Vector2(-60, -35), new Vector2(440, 56), TextAnchor.MiddleLeft);
        var get = UiKit.Btn("download", card.transform, "btn_green", "立即下载", new Vector2(320, 0), new Vector2(280, 110));
        get.transition = Selectable.Transition.None;
        get.onClick.AddListener(Click);

        // The countdown at the top left and the close button at the top right.
        var pill = UiKit.Node("countdown", root.transform, new Vector2(-250, 850), new Vector2(500, 90));
        UiKit.Sprite(pill, "white", true, Pill).raycastTarget = false;
        _countdown = UiKit.Label("text", pill.transform, "", 38, Color.white, Vector2.Zero, new Vector2(480, 80));
        var close = UiKit.Node("close", root.transform, new Vector2(450, 850), new Vector2(100, 100));
        var closeBg = UiKit.Sprite(close, "white", true, Pill);
        var closeBtn = close.AddComponent<Button>();
        closeBtn.targetGraphic = closeBg;
        closeBtn.transition = Selectable.Transition.None;
        closeBtn.onClick.AddListener(Close);
        UiKit.Label("x", close.transform, "×", 64, Color.white, new Vector2(0, 4), new Vector2(100, 100));

        root.AddComponent<Driver>().Overlay = this;
        Refresh();
    }

    /// <summary>Seconds the video has played, on the real clock.</summary>
    double Played => Time.realtimeSinceStartupAsDouble - _openedAt;

    // Once a frame: the motion, the progress bar and the countdown; the end of the countdown earns the reward.
    void Refresh()
    {
        float t = (float)Played;
        _rays.localEulerAngles = new Vector3(0, 0, -t * 20f);
        float breathe = 1f + 0.06f * MathF.Sin(t * 4f);
        _title.localScale = new Vector3(breathe, breathe, 1);
        foreach (var (node, home, phase) in _floaters)
        {
            node.anchoredPosition = home + new Vector2(MathF.Sin(t * 1.3f + phase) * 40f, MathF.Cos(t * 1.7f + phase * 2f) * 50f);
            node.localEulerAngles = new Vector3(0, 0, MathF.Sin(t * 2f + phase) * 15f);
        }
        _progress.fillAmount = _seconds <= 0 ? 1f : Math.Min(1f, t / _seconds);
        if (!Earned && t >= _seconds)
        {
            Earned = true;
            _onVerify?.Invoke();
        }
        // The text is made again only when the whole seconds left change.
        int left = Earned ? -1 : (int)Math.Ceiling(_seconds - t);
        if (left == _shownLeft) return;
        _shownLeft = left;
        _countdown.text = Earned ? EarnedText : string.Create(CultureInfo.InvariantCulture, $"{left} 秒后可领取奖励");
    }

    /// <summary>
    /// Closes the video: the game comes back to the foreground, then the close is reported. Its objects
    /// are kept hidden for the next video.
    /// </summary>
    public void Close()
    {
        if (!HideRoot()) return;
        _screen?.Leave();
        var then = _onClose;
        _onClose = null;
        then?.Invoke(Earned);
    }

    /// <summary>Runs the overlay's frame.</summary>
    public sealed class Driver : Behaviour
    {
        internal RewardVideoOverlay? Overlay;
        protected override void Update() { if (Overlay is { IsOpen: true } o) o.Refresh(); }
    }
}
