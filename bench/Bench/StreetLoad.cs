/*
 * Registers three bench scenes by name and builds their content in code when the registry calls a
 * builder. Build lays out the street sprites, the skeletons and the overlay canvas, using small
 * helpers that create one object under a given parent, and ends by handing the walkers, the
 * balance texts and the toast to a BenchDriver. From then on the driver's Update moves those same
 * objects frame by frame, but only when the busy flag is set. The pulse scene runs the busy Build
 * first and then adds its labels to the canvas that Build named "UICanvas".
 */
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Engine.Tweening;
using Engine.UI;
using Color = Engine.Color;

namespace Bench;

/// <summary>
/// The benchmark's full-street load, built from engine objects only: street tiles, four stalls with
/// seats, tables, food and signboards, 20 skeleton customers, 6 passers-by, a main screen of about
/// 60 widgets with 25 Chinese labels, and a toast.
/// </summary>
static class StreetLoad
{
    public const string SceneName = "BenchStreet";
    public const string EmptySceneName = "BenchEmpty";
    public const string PulseSceneName = "BenchTextPulse";

    /// <summary>
    /// The busy flag is captured here and used when the street's builder runs, so it is fixed at
    /// registration. It reaches only the street scene: the pulse scene is busy whatever is passed,
    /// and the empty one holds nothing but a camera.
    /// </summary>
    public static void Register(bool busy)
    {
        SceneRegistry.Register(SceneName, _ => Build(busy));
        SceneRegistry.Register(PulseSceneName, _ => BuildPulse());
        SceneRegistry.Register(EmptySceneName, _ =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
        });
    }

    /// <summary>
    /// Returns the renderer so that a caller can change what is set here: the backdrop loops move
    /// their tiles from the "Game" layer to "Background", and the stalls use its transform as the
    /// parent of their furniture.
    /// </summary>
    static SpriteRenderer Sprite(string name, Vector3 pos, string sprite, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // The position is local, so with a parent it is an offset. A seat at (-0.8, -1.2) under
        // the first stall at (-2.7, 4.2) stands at (-3.5, 3.0) in the world.
        go.transform.localPosition = pos;
        var r = go.AddComponent<SpriteRenderer>();
        // A sprite that can't be found ends the build with an exception naming it. Panel and Icon
        // differ: they assign whatever the lookup returns, null included.
        r.sprite = Resources.FindSprite(sprite) ?? throw new InvalidOperationException("missing sprite " + sprite);
        r.sortingLayerName = "Game";
        r.sortingOrder = order;
        return r;
    }

    public static void Build(bool busy)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.98f, 0.9f, 0.75f);

        // Street: pavement tiles, a shopfront wall along the top and a road down the middle.
        var street = new GameObject("Street").transform;
        // Centres are 2.56 apart and start half a step (1.28) in from -5.4 and -9.6, so columns
        // run from x = -4.12 to 6.12 and rows from y = -8.32 to 4.48. The orders -100, -90 and -80
        // stack ground, wall and road within the layer.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 5; x++)
                Sprite("ground", new Vector3(-5.4f + 1.28f + x * 2.56f, -9.6f + 1.28f + y * 2.56f, 0), "ground_tile", -100, street).sortingLayerName = "Background";
        for (int x = 0; x < 5; x++)
            Sprite("wall", new Vector3(-5.4f + 1.28f + x * 2.56f, 8.0f, 0), "wall_tile", -90, street).sortingLayerName = "Background";
        for (int y = 0; y < 8; y++)
            Sprite("road", new Vector3(0, -9.6f + 1.28f + y * 2.56f, 0), "road_stripe", -80, street).sortingLayerName = "Background";

        // Four stalls, each with two seats, a table, food and a signboard label on a world-space canvas.
        string[] names = ["巧克力店", "糖果店", "饼干铺", "坚果蜜饯店"];
        for (int i = 0; i < 4; i++)
        {
            // Gives a two by two grid: even stalls go left and odd ones right, the first two at y
            // = 4.2 and the last two at -0.6. Stall 3 (i = 2) lands at (-2.7, -0.6).
            var pos = new Vector3(i % 2 == 0 ? -2.7f : 2.7f, i < 2 ? 4.2f : -0.6f, 0);
            var stall = Sprite("stall" + (i + 1), pos, "stall_" + (i + 1), 10 + i * 10);
            Sprite("seat", new Vector3(-0.8f, -1.2f, 0), "seat", 1, stall.transform);
            Sprite("seat", new Vector3(0.8f, -1.2f, 0), "seat", 1, stall.transform);
            Sprite("table", new Vector3(0, -1.1f, 0), "table", 2, stall.transform);
            Sprite("food", new Vector3(0, -0.9f, 0), "food_" + (i + 1), 3, stall.transform);
            Sprite("lantern", new Vector3(-1.9f, 2.6f, 0), "lantern", 4, stall.transform);

            var signGo = GameObject.CreateUI("Sign", stall.transform);
            signGo.transform.localPosition = new Vector3(0, 3.3f, 0);
            // The label is laid out in a 220 by 60 box with a font size of 34, and this scale
            // brings it down to 2.2 by 0.6 units in the stall's space.
            signGo.transform.localScale = new Vector3(0.01f, 0.01f, 1);
            var sc = signGo.AddComponent<Canvas>();
            sc.renderMode = RenderMode.WorldSpace;
            sc.sortingLayerName = "Game";
            sc.sortingOrder = 60 + i;
            ((RectTransform)signGo.transform).sizeDelta = new Vector2(220, 60);
            Label("Name", signGo.transform, names[i], 34, new Color(0.45f, 0.2f, 0.1f), Vector2.Zero, new Vector2(220, 60));
        }

        // Customers and passers-by share the skeleton and its atlas page.
        var data = Resources.Load<SkeletonData>("SP/Customer") ?? throw new InvalidOperationException("missing SP/Customer");
        var walkers = new List<Transform>();
        for (int i = 0; i < 26; i++)
        {
            bool passer = i >= 20;
            var go = new GameObject(passer ? "passer" + i : "customer" + i);
            // Customers stand in two rows of ten, x from -4.6 to 4.58, at y = 1.6 and then -3.4.
            // The six passers-by start at x = -4.5, 1.6 apart, alternating between y = -8.2 and
            // -7.4.
            float x = passer ? -4.5f + (i - 20) * 1.6f : -4.6f + (i % 10) * 1.02f;
            float y = passer ? -8.2f + (i % 2) * 0.8f : (i < 10 ? 1.6f : -3.4f);
            go.transform.position = new Vector3(x, y, 0);
            // The sign of the X scale is also the walking direction: BenchDriver reads it back and
            // sends positive ones left and negative ones right.
            go.transform.localScale = new Vector3(i % 2 == 0 ? 1 : -1, 1, 1);
            var sk = go.AddComponent<SkeletonAnimation>();
            sk.skeletonDataAsset = data;
            sk.initialSkinName = "cust" + (i % 8);
            sk.sortingLayerName = "Game";
            // Each skeleton gets its own order, 100 to 125, above the stalls (10 to 40) and signs
            // (60 to 63) of the same layer.
            sk.sortingOrder = 100 + i;
            // The asset and the skin name are assigned before this call, and the animation is set
            // after it, on the state that exists by then.
            sk.Initialize(true);
            sk.AnimationState?.SetAnimation(0, busy ? "walk" : (i % 3 == 0 ? "stand2" : "stand"), true);
            walkers.Add(go.transform);
        }

        // The main screen: top balances, side feature buttons, bottom bar, all on one overlay canvas.
        var canvasGo = GameObject.CreateUI("UICanvas");
        canvasGo.AddComponent<Canvas>();
        var canvas = canvasGo.transform;
        var top = Panel("TopBar", canvas, "panel_dark", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1040, 140));
        string[] icons = ["Red", "Diamond", "Exp"];
        string[] values = ["0.35元", "1280", "Lv.7"];
        var balances = new List<Text>();
        for (int i = 0; i < 3; i++)
        {
            var slot = Panel("Slot" + i, top, "panel_cream", new Vector2(0.5f, 0.5f), new Vector2(-340 + i * 340, 0), new Vector2(300, 96));
            Icon("Icon", slot, icons[i], new Vector2(-110, 0), 84);
            // The order of this list matters: BenchDriver rewrites the text at index 0, the "Red"
            // slot, and leaves the others alone.
            balances.Add(Label("Value", slot, values[i], 40, new Color(0.55f, 0.25f, 0.05f), new Vector2(30, 0), new Vector2(200, 80)));
            Icon("Plus", slot, "btn_plus", new Vector2(125, 0), 48);
        }
        string[] side = ["签到", "任务", "转盘", "存钱罐", "邀请", "聚宝盆"];
        string[] sideIcons = ["icon_signin", "icon_task", "icon_wheel", "icon_piggy", "icon_invite", "icon_treasure_bowl"];
        for (int i = 0; i < 6; i++)
        {
            bool left = i < 3;
            // The first three hang 90 in from the left edge and the rest 90 in from the right,
            // each column stepping down through y = 520, 320 and 120. Button 4 is on the right at
            // 320.
            var b = Panel("Side" + i, canvas, "item_frame", new Vector2(left ? 0 : 1, 0.5f), new Vector2(left ? 90 : -90, 520 - (i % 3) * 200), new Vector2(140, 140));
            Icon("Icon", b, sideIcons[i], new Vector2(0, 10), 96);
            Label("Label", b, side[i], 30, Color.white, new Vector2(0, -58), new Vector2(160, 44), outline: true);
            if (i % 2 == 0) Icon("Badge", b, "badge_red", new Vector2(55, 55), 36);
        }
        var bottom = Panel("BottomBar", canvas, "panel_cream", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1040, 200));
        string[] feats = ["提现", "升级", "加速", "红包"];
        string[] featIcons = ["icon_withdraw", "icon_upgrade", "icon_speedup", "icon_gift"];
        for (int i = 0; i < 4; i++)
        {
            // The extra 420 from the third button on opens a gap in the middle, from x = -210 to
            // 400 between centres, where the Recruit icon and its label sit.
            var f = Panel("Feature" + i, bottom, i < 2 ? "btn_yellow" : "btn_green", new Vector2(0.5f, 0.5f), new Vector2(-400 + i * 190 + (i >= 2 ? 420 : 0), 0), new Vector2(170, 120));
            Icon("Icon", f, featIcons[i], new Vector2(0, 12), 72);
            Label("Label", f, feats[i], 30, Color.white, new Vector2(0, -38), new Vector2(160, 40), outline: true);
        }
        Icon("Recruit", bottom, "icon_speedup", new Vector2(0, 40), 150);
        Label("RecruitLabel", bottom, "招揽顾客", 36, new Color(0.55f, 0.25f, 0.05f), new Vector2(0, -60), new Vector2(220, 50));
        var bar = Panel("Progress", canvas, "bar_bg", new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(600, 40));
        var fill = Panel("Fill", bar, "bar_fill_green", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(590, 30));
        var fillImg = fill.GetComponent<Image>()!;
        // Replaces the Sliced or Simple type that Panel has just chosen, so it has to come after
        // the Panel call.
        fillImg.type = Image.Type.Filled; fillImg.fillMethod = Image.FillMethod.Horizontal; fillImg.fillAmount = 0.6f;
        Label("ProgressText", bar, "再赚 0.15元 可提现", 28, Color.white, new Vector2(0, 0), new Vector2(600, 40), outline: true);
        var level = Panel("Level", canvas, "panel_title_ribbon", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(440, 110));
        Label("Title", level, "零食街 第7级", 38, Color.white, new Vector2(0, 8), new Vector2(400, 60), outline: true);
        Label("Ticker", canvas, "恭喜玩家 1234 成功提现 0.3元", 28, new Color(0.4f, 0.2f, 0.05f), new Vector2(0, -380), new Vector2(700, 40), anchor: new Vector2(0.5f, 1));

        // A toast that rises and fades.
        var toast = Panel("Toast", canvas, "tip_bg", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(560, 90));
        Label("Text", toast, "金币不足，去看视频领取吧", 32, Color.white, Vector2.Zero, new Vector2(540, 80));
        var group = toast.gameObject.AddComponent<CanvasGroup>();

        var driver = new GameObject("BenchDriver").AddComponent<BenchDriver>();
        driver.Setup(busy, walkers, balances, (RectTransform)toast, group);
    }

    /// <summary>The busy street with 20 more Chinese labels over it, each pulsing in scale for ever.</summary>
    static void BuildPulse()
    {
        // Has to come first, since the lookup below finds the canvas by the name Build gives it.
        Build(busy: true);
        var canvas = GameObject.Find("UICanvas")!.transform;
        string[] words = ["恭喜发财", "红包到账", "限时加速", "金币翻倍", "幸运转盘", "每日签到", "升级奖励", "新品上架", "好友助力", "立即领取"];
        for (int i = 0; i < 20; i++)
        {
            // Four columns 253 apart and, by integer division, five rows 170 apart. Label 5 falls
            // in column 1 of row 1, at (-127, 250).
            var pos = new Vector2(-380 + (i % 4) * 253, 420 - (i / 4) * 170);
            // The ten words are used twice, and the number appended keeps all twenty texts
            // different: i = 10 reuses the first word with 11 after it.
            var label = Label("Pulse" + i, canvas, words[i % words.Length] + (i + 1), 40 + (i % 5) * 6, new Color(0.8f, 0.1f, 0.05f), pos, new Vector2(250, 80), outline: i % 2 == 0);
            // Up to 1.5x and down to 0.7x at different speeds, so every frame shows many sizes.
            label.transform.localScale = new Vector3(0.7f, 0.7f, 1);
            // The tween starts from the scale set just above, so that must be set first. One leg
            // lasts from 0.6 to 1.38 seconds, in seven different lengths.
            label.transform.DOScale(1.5f, 0.6f + (i % 7) * 0.13f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    static Transform Panel(string name, Transform parent, string sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        // With both anchors on one point, the position is an offset from that point of the parent
        // and sizeDelta is the full size. TopBar, anchored at (0.5, 1), sits 90 below the top
        // edge.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = Resources.FindSprite(sprite);
        img.type = img.sprite is { HasBorder: true } ? Image.Type.Sliced : Image.Type.Simple;
        return go.transform;
    }

    static void Icon(string name, Transform parent, string sprite, Vector2 pos, float size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = new Vector2(size, size);
        go.AddComponent<Image>().sprite = Resources.FindSprite(sprite);
    }

    static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 pos, Vector2 box, bool outline = false, Vector2? anchor = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        // Without an anchor the rect keeps the one it was created with. The ticker passes (0.5, 1)
        // so that its -380 counts down from the top of the canvas.
        if (anchor is { } a) rt.anchorMin = rt.anchorMax = a;
        rt.anchoredPosition = pos;
        rt.sizeDelta = box;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = Engine.Text.TextAnchor.MiddleCenter;
        if (outline) { var o = go.AddComponent<Outline>(); o.effectColor = new Color(0.45f, 0.2f, 0.05f); o.effectDistance = new Vector2(2, -2); }
        return t;
    }
}

/// <summary>Moves the busy street: walkers cross the street, a balance ticks, the toast pops every two seconds.</summary>
sealed class BenchDriver : Behaviour
{
    bool _busy;
    List<Transform> _walkers = new();
    List<Text> _balances = new();
    RectTransform? _toast;
    CanvasGroup? _group;
    float _nextToast, _nextTick;
    int _money = 3500;

    /// <summary>
    /// Keeps the caller's own lists rather than copies. Until it is called, the busy flag is false
    /// and Update returns at once.
    /// </summary>
    public void Setup(bool busy, List<Transform> walkers, List<Text> balances, RectTransform toast, CanvasGroup group)
    {
        _busy = busy; _walkers = walkers; _balances = balances; _toast = toast; _group = group;
    }

    protected override void Update()
    {
        if (!_busy) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < _walkers.Count; i++)
        {
            var t = _walkers[i];
            float dir = t.localScale.X > 0 ? -1 : 1;
            var p = t.position;
            p.X += dir * 1.2f * dt;
            // Leaving one side puts the walker at the other with its height and direction kept, so
            // the number in motion stays the same. At 1.2 units a second, the 12 units take ten
            // seconds.
            if (p.X < -6f) p.X = 6f; else if (p.X > 6f) p.X = -6f;
            t.position = p;
        }
        if (Time.time >= _nextTick)
        {
            // Counted from the current time, not from the missed deadline, so a long frame yields
            // one tick and no burst to catch up. The deadline starts at 0, which makes the first
            // busy frame tick.
            _nextTick = Time.time + 0.5f;
            _money += 7;
            // Shows two to four decimals: the starting 3500 matches the "0.35元" that Build wrote,
            // and the first tick makes it 3507, shown as "0.3507元".
            _balances[0].text = (_money / 10000f).ToString("0.00##", System.Globalization.CultureInfo.InvariantCulture) + "元";
        }
        if (Time.time >= _nextToast && _toast != null && _group != null)
        {
            _nextToast = Time.time + 2f;
            // Position and alpha are put back before the tweens are created, as the last pop left
            // the toast raised and transparent. The fade ends at 0.5 + 1.5 = 2 seconds, when the
            // next pop falls due; longer tweens would overlap it.
            _toast.anchoredPosition = new Vector2(0, 100);
            _group.alpha = 1;
            _toast.DOAnchorPosY(300, 1.5f);
            _group.DOFade(0, 1.5f).SetDelay(0.5f);
        }
    }
}
