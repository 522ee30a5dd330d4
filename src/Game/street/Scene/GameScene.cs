using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Skeleton;
using Engine.Text;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.UI;
using Color = Engine.Color;

/// <summary>
/// The street scene "Game": a snack street running up the screen, four stalls on alternating
/// sides ("10001" at the back, "10004" at the front), the walkers' paths along the road, and the
/// templates of the customer and the passer-by. World units: the camera shows 10.8 × 19.2.
/// </summary>
/// <remarks>
/// Layout for the walking speeds: customers (4 units/s) come in from below the screen and reach
/// the nearest stall in about 2 s and the farthest in about 4 s; the visitors (1.5 units/s) take
/// about 13 s and the passers-by (1 unit/s) about 20 s to cross the visible street, so the road is
/// the full height of the screen plus the drag range, with the stalls spread along its upper part.
/// The stalls lie clear of the main screen's HUD at the default camera: below the top counters and
/// the notice strip (world y 6.2 and up), between the two columns of feature buttons (|x| 3.7 and
/// out, from y -2.5 to 6.2), and above the guide panel (y -4.6 and down), so every collider,
/// button and stool of a stall takes its own taps.
/// </remarks>
static class GameScene
{
    public const string Name = "Game";
    /// <summary>The skeleton of the customers and the strangers.</summary>
    public const string CustomerSkeleton = "SP/Customer";
    /// <summary>Half the width of the walkable road down the middle.</summary>
    public const float RoadHalfWidth = 0.75f;
    const float StallX = 2.2f;
    const float StallScale = 0.66f;
    const float ShopHeight = 3.8f * StallScale;
    /// <summary>Width of a stall's tap box: the shop and its row of stools.</summary>
    const float StallWidth = 2.9f;
    const float SeatDrop = 0.7f;
    const float SeatStep = 0.74f;
    const float SeatScale = 0.78f;
    const float LaneX = 0.35f;
    const float CustomerScale = 0.72f;
    const float VisitorScale = 0.8f;
    public const int SkinCount = 8;

    /// <summary>Foot of each stall's shop, by stall order (left, right, left, right).</summary>
    static readonly ImmutableArray<Vector2> s_stallFeet =
    [
        new(-StallX, 3.2f), new(StallX, 0.9f), new(-StallX, -1.4f), new(StallX, -3.7f),
    ];

    public static float SeatY(int order) => s_stallFeet[order].Y - SeatDrop;

    [SceneBuilder(Name)]
    static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.98f, 0.9f, 0.78f);
        camGo.AddComponent<Physics2DRaycaster>();

        var root = new GameObject("GameRoot");
        var hit = root.AddComponent<BoxCollider2D>();
        hit.size = new Vector2(14, 30);
        root.AddComponent<GameController>();
        new GameObject("ClickMgr").AddComponent<ClickMgr>();

        Background(root.transform);
        var stalls = new GameStallItem[4];
        for (int i = 0; i < 4; i++) stalls[i] = Stall(root.transform, i);
        AccelerateButton(root.transform);
        Paths(root.transform, stalls);
        var walkers = new GameObject("CharacterParent");
        walkers.transform.SetParent(root.transform, false);
        Visitor<DaWeiWang>(walkers.transform, "Daweiwang", "bigeater", MovePathType.DaWeiWangPath, VisitorScale);
        Visitor<Epicure>(walkers.transform, "Epicure", "streamer", MovePathType.EpicPath, CustomerScale);
    }

    static void Background(Transform root)
    {
        var bg = Child(root, "GameRootBg", Vector3.Zero);
        for (int y = 0; y < 11; y++)
            for (int x = 0; x < 5; x++)
                Sprite(bg, "ground_tile", new Vector3(-5.12f + x * 2.56f, -12.8f + y * 2.56f, 0), "Background", 0);
        for (int y = 0; y < 11; y++)
            Sprite(bg, "road_stripe", new Vector3(0, -12.8f + y * 2.56f, 0), "Background", 1, new Vector3(RoadHalfWidth * 2 / 1.92f, 1, 1));
        for (int x = 0; x < 5; x++)
            Sprite(bg, "wall_tile", new Vector3(-5.12f + x * 2.56f, 10.2f, 0), "Background", 2);
        // The lanterns hang in the gaps between the main screen's card and its two counters, not behind them.
        foreach (float x in (ReadOnlySpan<float>)[-0.665f, 2.535f])
            Sprite(bg, "lantern", new Vector3(x, 9.2f, 0), "Game", 20);
        Sprite(bg, "tree_pot", new Vector3(-4.6f, -0.6f, 0), "Game", 290);
        Sprite(bg, "tree_pot", new Vector3(4.6f, 6.2f, 0), "Game", 90);
        Sprite(bg, "tree_pot", new Vector3(4.7f, -2.6f, 0), "Game", 350);
        // The near side of the street, below the last stalls: a sweet shop on the left, a bench
        // between potted bushes and a flower box on the right, in front of anyone walking there.
        Sprite(bg, "shop_front", new Vector3(-3.45f, -9.75f, 0), "Game", 470);
        Sprite(bg, "tree_pot", new Vector3(1.75f, -6.9f, 0), "Game", 460, new Vector3(0.8f, 0.8f, 1));
        Sprite(bg, "bench", new Vector3(3.35f, -6.9f, 0), "Game", 460);
        Sprite(bg, "tree_pot", new Vector3(4.95f, -7.0f, 0), "Game", 461, new Vector3(0.8f, 0.8f, 1));
        Sprite(bg, "planter", new Vector3(3.3f, -9.6f, 0), "Game", 480);
        Child(bg, "BubbleRoot", Vector3.Zero);
    }

    static GameStallItem Stall(Transform root, int order)
    {
        int s = 100 * order + 100;
        var foot = s_stallFeet[order];
        bool left = foot.X < 0;
        var go = new GameObject((10001 + order).ToString(System.Globalization.CultureInfo.InvariantCulture));
        go.transform.SetParent(root, false);
        go.transform.localPosition = new Vector3(foot.X, foot.Y, 0);
        var own = go.AddComponent<SpriteRenderer>();
        own.sprite = Resources.FindSprite("shadow");
        own.sortingLayerName = "Game";
        own.sortingOrder = s;
        go.transform.localScale = Vector3.One;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(StallWidth, ShopHeight + SeatDrop + 0.5f);
        box.offset = new Vector2(0, (ShopHeight - SeatDrop - 0.5f) / 2f);
        var item = go.AddComponent<GameStallItem>();

        // The shop and its stools sit behind the seated customers; the shadow (own sprite) sets the stall's order.
        var art = Child(go.transform, "stall", Vector3.Zero);
        Sprite(art, "stall_" + (order + 1), new Vector3(0, 0.05f, 0), "Game", s - 50, new Vector3(StallScale, StallScale, 1));
        Sprite(art, "table", new Vector3(left ? 0.78f : -0.78f, -SeatDrop - 0.43f, 0), "Game", s - 44, new Vector3(0.62f, 0.62f, 1));

        var pos = Child(go.transform, "pos", Vector3.Zero);
        for (int k = 3; k >= 0; k--)
        {
            float dx = (1.5f * SeatStep - k * SeatStep) * (left ? 1 : -1);
            var seat = Child(pos, "seat" + k, new Vector3(dx, -SeatDrop, 0));
            Sprite(art, s_stools[order][k % 2], new Vector3(dx, -SeatDrop - 0.04f, 0), "Game", s - 45, new Vector3(SeatScale, SeatScale, 1));
            _ = seat;
        }

        Sprite(go.transform, "lock_badge", new Vector3(0, ShopHeight * 0.45f, 0), "Game", s + 60, new Vector3(0.8f, 0.8f, 1)).gameObject.name = "LOCK";
        Sign(go.transform, s_signs[order], s);
        LevelBar(go.transform, s, left);
        WorldButton(go.transform, "UpgradeBtn", "upgrade_btn", new Vector3(left ? -0.95f : 0.95f, ShopHeight + 0.12f, 0), s + 62, 0.5f);
        WorldButton(go.transform, "ADUnLockBtn", "unlock_btn", new Vector3(0, ShopHeight * 0.45f - 0.8f, 0), s + 62, 0.7f);

        // The stall skeleton shares the stall sprite's pivot and scale, and draws just in front of it.
        var sp = Child(go.transform, go.name + "SP", new Vector3(0, 0.05f, 0));
        sp.localScale = new Vector3(StallScale, StallScale, 1);
        var skel = sp.gameObject.AddComponent<SkeletonAnimation>();
        skel.sortingLayerName = "Game";
        skel.sortingOrder = s - 49;
        return item;
    }

    /// <summary>The two stools each stall alternates along its row, stall 10001 to 10004: no two stalls alike.</summary>
    static readonly ImmutableArray<ImmutableArray<string>> s_stools =
        [["seat", "seat_yellow"], ["seat_mint", "seat_blue"], ["seat_yellow", "seat"], ["seat_blue", "seat_mint"]];

    /// <summary>The shop names painted on the signboards, stall 10001 to 10004.</summary>
    /// <summary>
    /// What floats over the street draws above every walker and counter, so it is never hidden, in
    /// two runs: the customers' eating bars and red packets (street sprites), then the shop names and
    /// level numbers (glyphs) on the layer above them.
    /// </summary>
    public const string OverheadLayer = "Foreground";
    public const string LabelLayer = "UI";

    static readonly ImmutableArray<string> s_signs = ["巧克力店", "糖果店", "饼干铺", "坚果蜜饯店"];

    static void Sign(Transform stall, string text, int s) =>
        WorldLabel(stall, "sign", new Vector3(0, ShopHeight - 0.16f, 0), new Vector2(200, 44), s - 49, text, new Color(0.5f, 0.22f, 0.08f), 0.008f);

    /// <summary>A label on a world-space canvas of its own (0.01 units a pixel), on the label layer.</summary>
    static Text WorldLabel(Transform parent, string name, Vector3 at, Vector2 size, int order, string text, Color color, float unitsPerPixel = 0.01f)
    {
        var go = GameObject.CreateUI(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = new Vector3(unitsPerPixel, unitsPerPixel, 1);
        ((RectTransform)go.transform).sizeDelta = size;
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.overrideSorting = true;
        canvas.sortingLayerName = LabelLayer;
        canvas.sortingOrder = order;
        var label = GameObject.CreateUI("Text", go.transform);
        ((RectTransform)label.transform).sizeDelta = size;
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 34;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    static void LevelBar(Transform stall, int s, bool left)
    {
        var bar = Child(stall, "levelSliderBg", new Vector3(0, ShopHeight + 0.12f, 0));
        var bgR = bar.gameObject.AddComponent<SpriteRenderer>();
        bgR.sprite = Resources.FindSprite("headbar_bg");
        bgR.drawMode = SpriteDrawMode.Sliced;
        bgR.size = new Vector2(1.6f, 0.28f);
        bgR.sortingLayerName = "Game";
        bgR.sortingOrder = s + 55;
        var slider = bar.gameObject.AddComponent<SpSliderProgress>();
        var bg = Child(bar, "bg", Vector3.Zero);
        var fill = Sprite(bg, "headbar_fill", Vector3.Zero, "Game", s + 56);
        fill.gameObject.name = "slider";
        fill.drawMode = SpriteDrawMode.Sliced;
        fill.size = new Vector2(0, 0.19f);
        slider.leftAligned = true;

        // The level number sits at the bar's end toward the road; the upgrade button at the other end.
        var t = WorldLabel(bar, "level", new Vector3(left ? 1.05f : -1.05f, 0, 0), new Vector2(60, 50), s + 57, "1", new Color(0.45f, 0.2f, 0.05f), 0.009f);
        var outline = t.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.white;
        outline.effectDistance = new Vector2(2, -2);
    }

    static void WorldButton(Transform parent, string name, string sprite, Vector3 at, int order, float scale)
    {
        var r = Sprite(parent, sprite, at, "Game", order, new Vector3(scale, scale, 1));
        r.gameObject.name = name;
        var box = r.gameObject.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.96f, 0.96f);
        r.gameObject.AddComponent<Button>();
    }

    static void AccelerateButton(Transform root)
    {
        var r = Sprite(root, "accel_btn", Vector3.Zero, "Game", 900, new Vector3(0.8f, 0.8f, 1));
        r.gameObject.name = "AccelerateBtn";
        var box = r.gameObject.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.1f, 1.1f);
        r.gameObject.AddComponent<Button>();
        r.gameObject.AddComponent<AccelerateBtnItem>();
        r.gameObject.SetActive(false);
    }

    static void Paths(Transform root, GameStallItem[] stalls)
    {
        var paths = Child(root, "Paths", Vector3.Zero);
        var spawn = Child(paths, "SpawnPos_P", Vector3.Zero);
        Child(spawn, "spawn0", new Vector3(LaneX, -12.6f, 0));
        Child(spawn, "spawn1", new Vector3(-LaneX, -12.6f, 0));
        var entry = Child(paths, "Path1", Vector3.Zero);
        Node(entry, new Vector3(LaneX, -10.6f, 0), 480);
        Node(entry, new Vector3(-LaneX, -10.6f, 0), 480);
        var exit = Child(paths, "Path2", Vector3.Zero);
        Node(exit, new Vector3(LaneX, 12.6f, 0), 10);
        Node(exit, new Vector3(-LaneX, 12.6f, 0), 10);

        var own = Child(paths, "Paths", Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            var p = Child(own, "MovePath" + (i + 1), Vector3.Zero);
            float x = s_stallFeet[i].X < 0 ? -LaneX : LaneX;
            float y = SeatY(i);
            Node(p, new Vector3(x, y - 0.9f, 0), 0);
            Node(p, new Vector3(x, y, 0), 0).gameStallItem = stalls[i];
            Node(p, new Vector3(x, y + 0.9f, 0), 0);
        }
        // The two visitors walk on either side of the road and stop at different heights, so neither hides the other.
        Lane(own, "DaWeiWangPath", 0.4f);
        Lane(own, "EpicPath", -0.4f, 1f);
        Lane(own, "MovePath7", -0.55f);
        Lane(own, "MovePath8", 0f);
        Lane(own, "MovePath9", 0.55f);

        CustomerTemplate(paths);
        StrangerTemplate(paths);
    }

    /// <summary>A walk up the road; its points give walkers the order of the stall band they pass (the inner three lie between two stalls' feet).</summary>
    static void Lane(Transform parent, string name, float x, float dy = 0f)
    {
        var p = Child(parent, name, Vector3.Zero);
        float[] ys = { -8f, -2.55f, -0.25f, 2.05f, 8f };
        int[] orders = { 445, 345, 245, 145, 45 };
        for (int i = 0; i < ys.Length; i++) Node(p, new Vector3(x, ys[i] + dy, 0), orders[i]);
    }

    static PathNode Node(Transform parent, Vector3 at, int sortingOrder)
    {
        var go = Child(parent, "point", at).gameObject;
        var marker = go.AddComponent<SpriteRenderer>();
        marker.sprite = Resources.FindSprite("shadow");
        var node = go.AddComponent<PathNode>();
        node.sortingOrder = sortingOrder;
        return node;
    }

    /// <summary>
    /// A walker of the paths: its shadow (own sprite) and, under "Ani", one walking skeleton in each
    /// customer skin (of <paramref name="data"/> when given); with <paramref name="sortingGroup"/>, the
    /// skins' sorting group is made ahead on "Ani".
    /// </summary>
    static GameObject Walker(Transform paths, string name, SkeletonData? data, bool sortingGroup)
    {
        var go = new GameObject(name);
        go.transform.SetParent(paths, false);
        var own = go.AddComponent<SpriteRenderer>();
        own.sprite = Resources.FindSprite("shadow");
        own.sortingLayerName = "Game";
        own.color = new Color(1, 1, 1, 0.6f);
        var ani = Child(go.transform, "Ani", Vector3.Zero);
        if (sortingGroup) ani.gameObject.AddComponent<SortingGroup>();
        for (int n = 0; n < SkinCount; n++)
        {
            var skin = Child(ani, "SP" + n, Vector3.Zero);
            skin.localScale = new Vector3(CustomerScale, CustomerScale, 1);
            var sa = skin.gameObject.AddComponent<SkeletonAnimation>();
            if (data != null) sa.skeletonDataAsset = data;
            sa.initialSkinName = "cust" + n;
            sa.AnimationName = nameof(Character.AniType.walk);
            sa.sortingLayerName = "Game";
        }
        return go;
    }

    static void CustomerTemplate(Transform paths)
    {
        var go = Walker(paths, "Player", null, sortingGroup: false);

        var canvasGo = GameObject.CreateUI("Canvas", go.transform);
        canvasGo.transform.localPosition = new Vector3(0, 1.65f, 0);
        canvasGo.transform.localScale = new Vector3(0.01f, 0.01f, 1);
        ((RectTransform)canvasGo.transform).sizeDelta = new Vector2(100, 26);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.overrideSorting = true;
        canvas.sortingLayerName = OverheadLayer;
        var bgGo = GameObject.CreateUI("ProgressBg", canvasGo.transform);
        ((RectTransform)bgGo.transform).sizeDelta = new Vector2(100, 26);
        var bg = bgGo.AddComponent<Image>();
        bg.sprite = Resources.FindSprite("headbar_bg");
        bg.type = Image.Type.Sliced;
        bg.raycastTarget = false;
        var fillGo = GameObject.CreateUI("progress", bgGo.transform);
        ((RectTransform)fillGo.transform).sizeDelta = new Vector2(92, 18);
        UiKit.FillBar(fillGo, "headbar_fill");
        bgGo.SetActive(false);

        var red = Sprite(go.transform, "red_packet", new Vector3(0, 1.72f, 0), OverheadLayer, 0, new Vector3(0.7f, 0.7f, 1));
        red.gameObject.name = "JieZhang_HB";
        var animator = red.gameObject.AddComponent<Engine.SpriteAnimator>();
        var packet = Resources.FindSprite("red_packet")!;
        var glow = Resources.FindSprite("bubble_red")!;
        animator.AddState(nameof(Character.RedAniType.RedAni1), new[] { packet, glow }, 2f);
        animator.AddState(nameof(Character.RedAniType.RedAni2), new[] { glow, packet }, 2f);
        red.gameObject.SetActive(false);

        go.AddComponent<Character>();
        go.SetActive(false);
    }

    static void StrangerTemplate(Transform paths)
    {
        // The skins' sorting group, set on each walk: made here, so that a copy's first walk adds no component.
        var go = Walker(paths, "Stranger", Resources.Load<SkeletonData>(CustomerSkeleton), sortingGroup: true);
        go.AddComponent<Stranger>();
        go.SetActive(false);
    }

    /// <summary>
    /// A special visitor: its shadow (own sprite), a tap box over its body, its button, and as first
    /// child the skeleton in its own skin of the customer skeleton.
    /// </summary>
    static void Visitor<T>(Transform parent, string name, string skin, MovePathType pathType, float scale) where T : VisitorBase, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var own = go.AddComponent<SpriteRenderer>();
        own.sprite = Resources.FindSprite("shadow");
        own.sortingLayerName = "Game";
        own.color = new Color(1, 1, 1, 0.6f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.5f * scale, 2.3f * scale);
        box.offset = new Vector2(0, 1.1f * scale);
        go.AddComponent<Button>();
        var sp = Child(go.transform, "SP", Vector3.Zero);
        sp.localScale = new Vector3(scale, scale, 1);
        var sa = sp.gameObject.AddComponent<SkeletonAnimation>();
        sa.skeletonDataAsset = Resources.Load<SkeletonData>(CustomerSkeleton);
        sa.initialSkinName = skin;
        sa.AnimationName = nameof(VisitorBase.AniName.walk);
        sa.sortingLayerName = "Game";
        go.AddComponent<T>().pathType = pathType;
        go.SetActive(false);
    }

    static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    static SpriteRenderer Sprite(Transform parent, string sprite, Vector3 at, string layer, int order, Vector3? scale = null)
    {
        var go = new GameObject(sprite);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        if (scale is { } s) go.transform.localScale = s;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Resources.FindSprite(sprite);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }
}
