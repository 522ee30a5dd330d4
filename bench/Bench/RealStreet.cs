using System.Globalization;
using System.Numerics;
using AndroidSide;
using Engine;
using Engine.Events;
using Engine.Hosting;
using Engine.Skeleton;
using Engine.Tweening;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Bench;

/// <summary>
/// The real game as the benchmark runs it: the data folder of a returning player (stored login and
/// consent, tutorial finished, signed in today, four unlocked stalls, no customers saved), started by
/// the game's own boot offline, then driven the way a player would: recruits through the game's recruit
/// road until every seat is taken, and in a busy run checkouts, faster meals and new recruits.
/// </summary>
static class RealStreet
{
    /// <summary>Makes <paramref name="folder"/> (emptied first) the data folder of a returning player past the tutorial.</summary>
    public static void PrepareReturningPlayer(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        ReturnTo(folder);
        ClientStoredServerData.UserID = "u-bench";
        ClientStoredServerData.TokenID = "t-bench";
        DataManager.Inst.SaveIntValue(DataKeys.GETPriv, 1);
        string now = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        var stalls = new FoodStall[GameStalls.StallCount];
        for (int i = 0; i < stalls.Length; i++) stalls[i] = new FoodStall { ID = 10001 + i, stallLevel = 1, isLock = 0, characters = new() };
        var save = new CUserData
        {
            foodStallConfigs = stalls,
            gMainTaskProgress = 1,
            todayLogined = 1,
            LoginTime = now,
            quitTime = now,
            gSpawnCount = SpawnNewCharacterItem.MaxTokens,
            // A fresh day: none of the day's recruits spent yet.
            cFeedMax = 100,
        };
        DataManager.Inst.Data.SaveData(Paths.DataPath, save);
    }

    /// <summary>Makes <paramref name="folder"/>, a returning player's folder, the data folder of this process.</summary>
    public static void ReturnTo(string folder)
    {
        Application.persistentDataPath = folder;
        // The idle ad prompt would open over the street after 30 s without a touch.
        ClickMgr.isOn = false;
    }

    /// <summary>True once the street is built and a press on the first stall reaches the stall (no loading screen or view over it).</summary>
    public static bool TakesTap()
    {
        if (!Global.IsInitAnimals) return false;
        var stall = GameController.Inst?.gameStalls?.GetStallItemIndex(0);
        var es = EventSystem.current;
        if (stall == null || es == null || Camera.main == null) return false;
        // One probe of the system's, asked every frame: a new one each time would be the bench's own garbage.
        if (s_probe == null || s_probeSystem != es) { s_probe = new PointerEventData(es); s_probeSystem = es; }
        // The stall stands still: its point is found once (finding it reads the stall's colliders into a new array).
        if (s_probeStall != stall) { s_probeStall = stall; s_probePoint = PressTargets.ScreenPointOf(stall.gameObject); }
        s_probe.position = s_probePoint;
        s_hits.Clear();
        es.RaycastAll(s_probe, s_hits);
        if (s_hits.Count == 0 || s_hits[0].gameObject is not { } hit) return false;
        return hit.transform == stall.transform || hit.transform.IsChildOf(stall.transform);
    }

    static readonly List<RaycastResult> s_hits = new();
    static PointerEventData? s_probe;
    static EventSystem? s_probeSystem;
    static GameStallItem? s_probeStall;
    static Vector2 s_probePoint;

    /// <summary>Name path of what a press on the first stall reaches now (for tracing a blocked street).</summary>
    public static string TopAtFirstStall()
    {
        var stall = GameController.Inst?.gameStalls?.GetStallItemIndex(0);
        var es = EventSystem.current;
        if (stall == null || es == null || Camera.main == null) return "-";
        var data = new PointerEventData(es) { position = PressTargets.ScreenPointOf(stall.gameObject) };
        s_hits.Clear();
        es.RaycastAll(data, s_hits);
        if (s_hits.Count == 0 || s_hits[0].gameObject is not { } hit) return "nothing";
        var names = new List<string>();
        for (var t = hit.transform; t != null; t = t.parent) names.Insert(0, t.name);
        return string.Join("/", names);
    }

    /// <summary>Starts the game by its own boot, with the driver beside it (it lives across the game's scene loads and waits for the street).</summary>
    public static void Boot(bool busy, int stressFactor = 1, bool pulse = false)
    {
        GameBoot.Start();
        var go = new GameObject("BenchStreetDriver");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<RealStreetDriver>().Setup(busy, stressFactor, pulse);
    }
}

/// <summary>
/// Plays the street as a player would, through the game's own presses: fills it with the recruit
/// button until the game refuses a recruit; then (busy) every half second a press on a stall whose
/// customer has eaten opens the checkout pop-up and a press on its plain collect pays, else a press on
/// the recruit button recruits (on a full street, once in three seconds); with no free recruits left
/// that press opens the video offer, and the driver watches the video for ten more. A meal is hurried
/// every two seconds. A view over the street is closed by its close button; an interstitial is closed
/// after a second, a video once its reward is earned (frames under them are not measured). It counts the checkouts and samples the customers on the street; a street where no
/// customer was checked out for <see cref="JamSeconds"/> is jammed. A stress run adds copies of every
/// skeleton and every main-screen label once the street is full; a pulse run adds 20 Chinese labels
/// pulsing in scale. Its own work is metered by <see cref="DriverMeter"/> (the game's answers to its
/// presses and calls are not) and left out of the run's figures; it keeps its pointer event, its lists
/// and what it looks up (the recruit button, the checkout pop-up, the views' close buttons).
/// </summary>
sealed class RealStreetDriver : Behaviour
{
    /// <summary>Seconds without a checkout after which a busy street counts as jammed.</summary>
    public const float JamSeconds = 20f;

    bool _busy, _pulse, _filled, _extrasMade;
    int _stress = 1;
    float _trace, _nextLook, _nextClose, _next, _nextHurry, _nextFullPress, _readyAt = -1, _adSeenAt = -1;
    static long s_measureFrom, s_lastCheckout;
    static bool s_busyRun;

    /// <summary>
    /// Called by the host after every frame, on wall time, so a driver that stopped being updated
    /// still shows as jammed: updates <see cref="MeasuredSeconds"/> and <see cref="Jammed"/>.
    /// </summary>
    public static void AfterFrame()
    {
        if (!Measuring) return;
        MeasuredSeconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(s_measureFrom).TotalSeconds;
        if (s_busyRun && System.Diagnostics.Stopwatch.GetElapsedTime(s_lastCheckout).TotalSeconds > JamSeconds) Jammed = true;
    }

    /// <summary>
    /// The process was held for <paramref name="paused"/> (waiting between alternating segments): the
    /// wall-time clocks of the jam and the measured time move past it, so a pause is no jam.
    /// </summary>
    public static void Hold(TimeSpan paused)
    {
        long ticks = (long)(paused.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        s_measureFrom += ticks;
        s_lastCheckout += ticks;
    }
    int _fillPresses;
    readonly List<Transform> _walkers = new();
    static readonly List<RaycastResult> s_hits = new();

    /// <summary>True once the street is full, settled for 3 s and any extras are made: frames from here on are measured.</summary>
    public static bool Measuring { get; private set; }

    /// <summary>Checkouts paid through the pop-up's plain collect while measuring.</summary>
    public static int Checkouts { get; private set; }

    /// <summary>Sum and count of the customers-on-the-street samples (one each half second while measuring), and the last sample.</summary>
    public static long CustomerSum { get; private set; }
    public static int CustomerSamples { get; private set; }
    public static int CustomersNow { get; private set; }

    /// <summary>True once a busy street went <see cref="JamSeconds"/> without a checkout while measuring.</summary>
    public static bool Jammed { get; private set; }

    /// <summary>Seconds measured so far (game time).</summary>
    public static float MeasuredSeconds { get; private set; }

    /// <summary>The day's recruits left (the daily cap) at the last look.</summary>
    public static int FeedLeft { get; private set; }

    /// <summary>True while the driver's object lives.</summary>
    public static bool Alive => s_self.Alive();
    static RealStreetDriver? s_self;

    public void Setup(bool busy, int stressFactor, bool pulse) { s_self = this; _busy = busy; _stress = Math.Max(1, stressFactor); _pulse = pulse; }

    protected override void Update()
    {
        // The driver's own work is metered apart from the game's (which answers its presses and calls).
        DriverMeter.Start();
        try { Step(); }
        catch (Exception e) when (s_traceErrors) { Console.Error.WriteLine("driver: " + e); throw; }
        finally { DriverMeter.Stop(); }
    }

    static readonly bool s_traceErrors = Environment.GetEnvironmentVariable("BENCH_TRACE") != null;

    /// <summary>Seconds between two looks at the street once it is measured (its presses come every half second).</summary>
    const float LookEvery = 0.1f;

    void Step()
    {
        if (Application.targetFrameRate != -1) Application.targetFrameRate = -1;
        if (s_traceErrors && Time.time >= _trace)
        {
            _trace = Time.time + 2f;
            Console.Error.WriteLine($"t={Time.time:0.0} taps={RealStreet.TakesTap()} top={RealStreet.TopAtFirstStall()} customers={CustomerCount()} filled={_filled} measuring={Measuring} checkouts={Checkouts} views={string.Join(",", UIManager.Inst.Views.Keys.Where(UIManager.Inst.IsShow))}");
        }
        // A screen of the phone's own (an interstitial, a rewarded video) sends the game to the background
        // and holds its clock: a player closes the ad after a second of real time, and the video once its
        // reward is earned. Those frames are not the street's and are not measured.
        var phone = PhoneScreen();
        PhoneScreenUp = phone != null;
        if (phone is { } up)
        {
            float now = Time.realtimeSinceStartup;
            if (_adSeenAt < 0) _adSeenAt = now;
            else if (now - _adSeenAt >= 1f && up.CanClose && GameObject.Find(up.Close) is { } close)
            {
                Press(close);
                _adSeenAt = -1;
            }
            return;
        }
        _adSeenAt = -1;
        // The measured street is looked at a few times a second, as a player would, not every frame:
        // the driver's own work stays out of the street's frame cost.
        if (Measuring && Time.time < _nextLook) { MoveCopies(); return; }
        _nextLook = Time.time + LookEvery;
        // The recruit button's video offer (no free recruits left): a player watches the video for ten more.
        if (UIManager.Inst.IsShow(GameViewTool.StallADViewPath))
        {
            if (Time.time >= _nextClose && UIManager.Inst.GetViweTemplate<StallADView>(GameViewTool.StallADViewPath)?.ADBtn is { } video)
            {
                _nextClose = Time.time + 0.5f;
                Press(video.gameObject);
            }
            return;
        }
        bool blocked = !RealStreet.TakesTap() && !UIManager.Inst.IsShow(GameStallItem.CheckoutViewPath);
        // A view over the street (a granted red packet, an offer): a player closes it.
        if (blocked && Global.IsInitAnimals && Time.time >= _nextClose) { _nextClose = Time.time + 0.5f; CloseViewOverStreet(); }
        // Once the street is full, a banner over one stall does not stop the play: presses go to whatever lies on top.
        if (blocked && !(_filled && Global.IsInitAnimals && GameController.Inst?.gameStalls != null)) return;
        var gc = GameController.Inst!;
        if (_readyAt < 0) _readyAt = Time.time;
        FeedLeft = Global.userData.cUserData.cFeedMax;
        if (!_filled)
        {
            // Recruit with the button until the game finds no free seat; one press each 0.6 s (its own debounce is 0.5 s).
            if (Time.time < _next) return;
            _next = Time.time + 0.6f;
            if (!gc.gameStalls!.GetNotNullStall() || RecruitTokens() == 0 || ++_fillPresses > 40) { _filled = true; return; }
            PressRecruit();
            return;
        }
        if (!_extrasMade && Time.time - _readyAt > 3f)
        {
            _extrasMade = true;
            if (_stress > 1) MakeStressCopies();
            if (_pulse) MakePulseLabels();
            Measuring = true;
            s_busyRun = _busy;
            s_measureFrom = s_lastCheckout = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        MoveCopies();
        if (!_busy || Time.time < _next) return;
        _next = Time.time + 0.5f;
        int customers = 0;
        Character? eating = null;
        GameStallItem? doneStall = null;
        var stalls = gc.gameStalls!;
        for (int i = 0; i < stalls.GetCount(); i++)
        {
            if (stalls.GetStallItemIndex(i) is not { } s) continue;
            foreach (var c in s.queueCharacter.GetCharacters())
            {
                customers++;
                if (c.isEatOver) doneStall ??= s;
                else if (c.isEating) eating ??= c;
            }
        }
        if (Measuring)
        {
            CustomersNow = customers;
            CustomerSum += customers;
            CustomerSamples++;
        }
        if (UIManager.Inst.IsShow(GameStallItem.CheckoutViewPath))
        {
            // The pop-up is open: its plain collect pays and the customer leaves.
            int before = CustomerCount();
            if (CheckoutCollect() is { activeInHierarchy: true } collect && Press(collect)
                && CustomerCount() < before)
            {
                if (Measuring) Checkouts++;
                s_lastCheckout = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            return;
        }
        if (doneStall != null && !Press(doneStall.gameObject)) CloseViewOverStreet(doneStall.gameObject);
        else if (stalls.GetNotNullStall() || Time.time >= _nextFullPress)
        {
            // A press on a full street shows the game's "street full" tip; a player tries that now and then.
            // With no free recruits left the press opens the video offer, which the step above takes.
            _nextFullPress = Time.time + 3f;
            PressRecruit();
        }
        if (eating != null && Time.time >= _nextHurry)
        {
            _nextHurry = Time.time + 2f;
            bool metered = DriverMeter.Pause();
            eating.AccelerateEat();
            DriverMeter.Resume(metered);
        }
    }

    /// <summary>True while a screen of the phone's own lies over the game (its clock is held); those frames are not measured.</summary>
    public static bool PhoneScreenUp { get; private set; }

    /// <summary>The phone's own screen over the game, if any: its close button's path and whether a player may close it now.</summary>
    static (string Close, bool CanClose)? PhoneScreen()
    {
        if (Game2AsBridge.Side is not DesktopAndroidSide side) return null;
        if (side.InterstitialOverlay != null) return (InterstitialOverlay.ClosePath, true);
        if (side.RewardOverlay is { } video) return (RewardVideoOverlay.ClosePath, video.Earned);
        return null;
    }

    /// <summary>Customers seated or walking at the four stalls.</summary>
    static int CustomerCount()
    {
        var stalls = GameController.Inst?.gameStalls;
        if (stalls == null) return 0;
        int n = 0;
        for (int i = 0; i < stalls.GetCount(); i++)
            if (stalls.GetStallItemIndex(i) is { } s) n += s.queueCharacter.GetCharacters().Count;
        return n;
    }

    /// <summary>
    /// Presses a close button of a shown view over the street, as a player closes the screen in front
    /// of them: the views are found by the UI manager rather than under the finger, since a banner strip
    /// of the phone's own may lie over the spot while the view's close button stays clear of it.
    /// </summary>
    static void CloseViewOverStreet(GameObject? at = null)
    {
        var ui = UIManager.Inst;
        // The views' paths are read again only when the UI manager holds a new one.
        if (ui.Views.Count != s_viewCount)
        {
            s_viewCount = ui.Views.Count;
            s_viewPaths.Clear();
            foreach (var path in ui.Views.Keys)
                if (!path.StartsWith("UI/BASE_UI/", StringComparison.Ordinal)) s_viewPaths.Add(path);
        }
        for (int i = 0; i < s_viewPaths.Count; i++)
        {
            string path = s_viewPaths[i];
            if (!ui.IsShow(path) || ui.GetViweTemplate(path) is not { } view) continue;
            var closes = CloseButtons(path, view);
            for (int k = 0; k < closes.Count; k++)
                if (closes[k] is { } b && b.gameObject.activeInHierarchy && b.IsInteractable() && Press(b.gameObject)) return;
        }
        if (at == null) return;
        // A press that missed the stall and found no view to close: trace what lies there.
        if (s_traceErrors) Console.Error.WriteLine("nothing to close over " + at.name);
    }

    /// <summary>
    /// The close buttons of the view at <paramref name="path"/> (buttons named "close" under its root, shown
    /// or not), looked up once and kept until the view is made anew or one of them is destroyed.
    /// </summary>
    static List<Button> CloseButtons(string path, Transform view)
    {
        if (s_closes.TryGetValue(path, out var kept) && kept.View == view && AllAlive(kept.Buttons)) return kept.Buttons;
        var buttons = kept.Buttons ?? new List<Button>();
        view.GetComponentsInChildren(true, s_buttons);
        buttons.Clear();
        foreach (var b in s_buttons)
            if (b.name.Contains("close", StringComparison.OrdinalIgnoreCase)) buttons.Add(b);
        s_buttons.Clear();
        s_closes[path] = (view, buttons);
        return buttons;

        static bool AllAlive(List<Button> list)
        {
            for (int i = 0; i < list.Count; i++) if (!list[i].Alive()) return false;
            return true;
        }
    }

    static readonly List<string> s_viewPaths = new();
    static int s_viewCount = -1;
    static readonly List<Button> s_buttons = new();
    static readonly Dictionary<string, (Transform View, List<Button> Buttons)> s_closes = new(StringComparer.Ordinal);

    /// <summary>
    /// The recruit button's free recruits left (it refills over time); with none a press opens the
    /// video offer instead, which the driver does not take.
    /// </summary>
    static int RecruitTokens() => RecruitButton()?.GetCount ?? 0;

    /// <summary>The recruit button on the UI canvas (shown), kept while it stays there and shown.</summary>
    static SpawnNewCharacterItem? RecruitButton()
    {
        var canvas = UIManager.Inst.CurrentCanvas;
        if (canvas == null) return null;
        if (s_recruit.Alive() && s_recruitCanvas == canvas && s_recruit!.gameObject.activeInHierarchy) return s_recruit;
        s_recruitCanvas = canvas;
        return s_recruit = canvas.GetComponentInChildren<SpawnNewCharacterItem>();
    }

    static SpawnNewCharacterItem? s_recruit;
    static Canvas? s_recruitCanvas;

    /// <summary>The checkout pop-up's plain collect button, in the UI canvas's top layer (its view kept while it stays shown).</summary>
    static GameObject? CheckoutCollect()
    {
        if (UIManager.Inst.CurrentCanvas?.transform is not { } canvas) return null;
        if (s_checkout.Alive() && s_checkout!.gameObject.activeInHierarchy && s_checkout.transform.IsChildOf(canvas) && s_checkout.NormBtn is { } kept)
            return kept.gameObject;
        canvas.GetComponentsInChildren(false, s_tips);
        s_checkout = null;
        foreach (var view in s_tips)
            if (view.NormBtn != null) { s_checkout = view; break; }
        s_tips.Clear();
        return s_checkout?.NormBtn?.gameObject;
    }

    static AD_TipView? s_checkout;
    static readonly List<AD_TipView> s_tips = new();

    static void PressRecruit()
    {
        if (RecruitButton() is { } button) Press(button.gameObject);
    }

    /// <summary>
    /// A player's press on <paramref name="target"/>: down, up and click go to whatever lies on top at its
    /// screen point, as with a real finger. True when that was the target or a child of it.
    /// </summary>
    static bool Press(GameObject target)
    {
        var es = EventSystem.current;
        if (es == null || Camera.main == null) return false;
        // One pointer event of the system's for every press, cleared before each, as a new one would be.
        if (s_press == null || s_pressSystem != es) { s_press = new PointerEventData(es); s_pressSystem = es; }
        var data = s_press;
        data.Reset();
        data.position = PointOf(target);
        data.button = PointerEventData.InputButton.Left;
        data.eligibleForClick = true;
        data.delta = data.scrollDelta = default;
        data.clickCount = 0;
        data.clickTime = 0;
        data.pointerEnter = data.pointerPress = data.rawPointerPress = data.pointerDrag = data.lastPress = null;
        data.hovered.Clear();
        data.dragging = false;
        if (s_traceErrors) Console.Error.WriteLine($"press {target.name} at t={Time.time:0.00}");
        s_hits.Clear();
        es.RaycastAll(data, s_hits);
        if (s_hits.Count == 0 || s_hits[0].gameObject is not { } hit) return false;
        data.pointerCurrentRaycast = data.pointerPressRaycast = s_hits[0];
        data.pressPosition = data.position;
        // The game's answer to the press is the game's own work, not the driver's.
        bool metered = DriverMeter.Pause();
        var down = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler);
        data.pointerPress = down ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerClickHandler);
        DriverMeter.Resume(metered);
        if (s_traceErrors) Console.Error.WriteLine($"pressed {hit.name}");
        return hit.transform == target.transform || hit.transform.IsChildOf(target.transform);
    }

    /// <summary>
    /// The screen point to press <paramref name="target"/> at: a UI rect's centre now (views move as they
    /// open); a world object's (a stall, standing still) found once per camera, since finding it reads
    /// the object's colliders into a new array.
    /// </summary>
    static Vector2 PointOf(GameObject target)
    {
        if (target.transform is RectTransform) return PressTargets.ScreenPointOf(target);
        var cam = Camera.main;
        if (s_pointsCamera != cam) { s_worldPoints.Clear(); s_pointsCamera = cam; }
        if (!s_worldPoints.TryGetValue(target, out var p)) s_worldPoints[target] = p = PressTargets.ScreenPointOf(target);
        return p;
    }

    static PointerEventData? s_press;
    static EventSystem? s_pressSystem;
    static Camera? s_pointsCamera;
    static readonly Dictionary<GameObject, Vector2> s_worldPoints = new();

    /// <summary>(factor − 1) more copies of every skeleton on the street, walking across it, and of every main-screen label.</summary>
    void MakeStressCopies()
    {
        var skeletons = new List<SkeletonAnimation>();
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            skeletons.AddRange(root.GetComponentsInChildren<SkeletonAnimation>(false));
        int n = 0;
        foreach (var sk in skeletons)
        {
            if (sk.skeletonDataAsset == null) continue;
            string anim = sk.AnimationState?.GetCurrent(0)?.Animation?.Name ?? "walk";
            for (int k = 1; k < _stress; k++)
            {
                var go = new GameObject("stress-walker");
                var p = sk.transform.position;
                go.transform.position = new Vector3(p.X + 0.7f * k, p.Y - 0.5f * k, p.Z);
                go.transform.localScale = new Vector3((n + k) % 2 == 0 ? 1 : -1, 1, 1);
                var copy = go.AddComponent<SkeletonAnimation>();
                copy.skeletonDataAsset = sk.skeletonDataAsset;
                copy.initialSkinName = sk.initialSkinName;
                copy.sortingLayerName = sk.sortingLayerName;
                copy.sortingOrder = sk.sortingOrder;
                copy.Initialize(true);
                copy.AnimationState?.SetAnimation(0, anim == "walk" || _busy ? "walk" : anim, true);
                _walkers.Add(go.transform);
            }
            n++;
        }
        var canvas = UIManager.Inst.CurrentCanvas;
        if (canvas == null) return;
        var labels = new List<Text>(canvas.GetComponentsInChildren<Text>(false));
        foreach (var t in labels)
        {
            if (t.transform.parent is not { } parent || string.IsNullOrEmpty(t.text)) continue;
            var src = (RectTransform)t.transform;
            for (int k = 1; k < _stress; k++)
            {
                var go = GameObject.CreateUI("stress-label", parent);
                var rt = (RectTransform)go.transform;
                rt.anchorMin = src.anchorMin; rt.anchorMax = src.anchorMax; rt.pivot = src.pivot;
                rt.sizeDelta = src.sizeDelta;
                rt.anchoredPosition = src.anchoredPosition + new Vector2(6 * k, -6 * k);
                var copy = go.AddComponent<Text>();
                copy.text = t.text; copy.fontSize = t.fontSize; copy.color = t.color; copy.alignment = t.alignment;
                copy.raycastTarget = false;
            }
        }
    }

    void MoveCopies()
    {
        if (_walkers.Count == 0) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < _walkers.Count; i++)
        {
            var t = _walkers[i];
            float dir = t.localScale.X > 0 ? -1 : 1;
            var p = t.position;
            p.X += dir * 1.2f * dt;
            if (p.X < -6f) p.X = 6f; else if (p.X > 6f) p.X = -6f;
            t.position = p;
        }
    }

    /// <summary>20 Chinese labels over the main screen, each pulsing in scale for ever at its own speed.</summary>
    void MakePulseLabels()
    {
        var canvas = UIManager.Inst.CurrentCanvas;
        if (canvas == null) return;
        string[] words = ["恭喜发财", "红包到账", "限时加速", "金币翻倍", "幸运转盘", "每日签到", "升级奖励", "新品上架", "好友助力", "立即领取"];
        for (int i = 0; i < 20; i++)
        {
            var go = GameObject.CreateUI("Pulse" + i, canvas.transform);
            var rt = (RectTransform)go.transform;
            rt.anchoredPosition = new Vector2(-380 + (i % 4) * 253, 420 - (i / 4) * 170);
            rt.sizeDelta = new Vector2(250, 80);
            var t = go.AddComponent<Text>();
            t.text = words[i % words.Length] + (i + 1);
            t.fontSize = 40 + (i % 5) * 6;
            t.color = new Engine.Color(0.8f, 0.1f, 0.05f);
            t.alignment = Engine.Text.TextAnchor.MiddleCenter;
            t.raycastTarget = false;
            if (i % 2 == 0) { var o = go.AddComponent<Outline>(); o.effectColor = new Engine.Color(0.45f, 0.2f, 0.05f); o.effectDistance = new Vector2(2, -2); }
            // Up to 1.5x and down to 0.7x at different speeds, so every frame shows many sizes.
            go.transform.localScale = new Vector3(0.7f, 0.7f, 1);
            go.transform.DOScale(1.5f, 0.6f + (i % 7) * 0.13f).SetLoops(-1, Engine.Tweening.LoopType.Yoyo);
        }
    }
}
