/*
 * Records the game's frame with the renderer's caches on and again with them off, and asks for the
 * same bytes. Recorded turns one recording into a byte array, SameBothWays compares the two kinds,
 * and Hits does the like for the canvases' hit test. The tests apply this to whole scenes, to a
 * street played for 300 frames, and to the objects that Build makes, on which one entry of
 * ChangeTable acts per case. The cache switches are shared state on the host's renderer, so the
 * helpers turn them on again in a finally block. Where a test changes something, it first lets
 * frames run with the caches on, so that there is something kept that could go stale.
 */
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// What the canvas walk keeps between frames leaves the recorded frame as it is, byte for byte: the
/// walk that reads each object's parts from a kept list against the one that sorts every object's
/// components each frame, and sliced images that replay their last vertices against ones that build
/// them each frame; on the real game's scenes and after what they were kept from changed. The
/// canvases' hit test over the kept lists finds the same objects in the same order.
/// </summary>
public class CanvasWalkTests
{
    /// <summary>The recorded frame as bytes: every command's fields, then the vertices and indices.</summary>
    static byte[] Recorded(GameHost h, bool cached)
    {
        // Record is called directly, without running the host, so no game time passes and two
        // calls in a row see the same scene.
        var render = h.Host.Loop.Render;
        SetCaches(render, cached);
        try { render.Record(); }
        finally { SetCaches(render, true); }
        var list = render.DrawList;
        using var ms = new MemoryStream();
        // The writer is closed before the bytes are taken, which flushes it; leaveOpen leaves the
        // stream to the outer using.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            foreach (ref readonly var c in list.Commands)
            {
                // A texture goes in as its hash code, with 0 for a command that has none.
                w.Write((byte)c.Kind); w.Write(c.Texture?.GetHashCode() ?? 0); w.Write(c.IndexStart); w.Write(c.IndexCount);
                w.Write(c.Clip.x); w.Write(c.Clip.y); w.Write(c.Clip.width); w.Write(c.Clip.height);
                // A command without text is written as a single zero character, so it stays
                // distinct from one whose text is empty: the length prefix is 1 for the first and
                // 0 for the second.
                w.Write(c.Text ?? "\0"); w.Write(c.FontSize); w.Write(c.Color); w.Write(c.Bold); w.Write(c.Italic);
                w.Write(c.Transform.M11); w.Write(c.Transform.M12); w.Write(c.Transform.M21); w.Write(c.Transform.M22); w.Write(c.Transform.M31); w.Write(c.Transform.M32);
                w.Write(c.TransientScale); w.Write(c.TextWidth);
            }
            // Only the first VertexCount entries belong to this frame; the array may be longer.
            // The floats are compared as raw bits, so even a difference in the last place counts.
            w.Write(MemoryMarshal.AsBytes(list.VertexArray.AsSpan(0, list.VertexCount)));
            w.Write(MemoryMarshal.AsBytes(list.IndexArray.AsSpan(0, list.IndexCount)));
        }
        // The copy matters: callers keep a result while later calls record again.
        return ms.ToArray();
    }

    /// <summary>
    /// The three switches move together, so a mismatch tells that one of the caches is wrong but
    /// not which.
    /// </summary>
    static void SetCaches(Engine.Rendering.RenderSystem render, bool on) =>
        render.CacheNodeParts = render.CacheRecordings = render.PoolRecordBuffers = on;

    /// <summary>
    /// The cached recording goes first, to work from whatever earlier frames left in the caches;
    /// the uncached one is the reference. In the message, equal lengths mean that values differ,
    /// and unequal lengths that something was recorded more or less.
    /// </summary>
    internal static void SameBothWays(GameHost h, string what)
    {
        var cached = Recorded(h, cached: true);
        var sorted = Recorded(h, cached: false);
        Assert.True(cached.AsSpan().SequenceEqual(sorted), $"{what}: the walk with its caches recorded {cached.Length} bytes, the one without {sorted.Length}, and they differ");
    }

    [Theory]
    [InlineData("idle street")]
    [InlineData("busy street")]
    [InlineData("reward view")]
    [InlineData("task list")]
    public void The_cached_walk_records_the_same_frame(string scene)
    {
        using var h = Hosts.Street();
        switch (scene)
        {
            case "busy street":
                h.RecruitAt(h.Stall(0));
                h.RecruitAt(h.Stall(1));
                h.RecruitAt(h.Stall(1), seat: false);
                break;
            case "reward view":
                UIManager.Inst.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { Red = 100, exp = 5, Diamond = 3 });
                break;
            case "task list":
                // A scrolled list: clips and masks.
                UIManager.Inst.ShowView(DailyTaskViewExtend.PATH, null);
                break;
        }
        // Gives the view or the customers time to appear. The idle street has no case above and
        // only gets this second.
        h.Host.RunSeconds(1);
        SameBothWays(h, scene);
    }

    /// <summary>Every hit over a grid of window points, in order: object, index, distance and world point.</summary>
    static List<string> Hits(GameHost h, bool cached)
    {
        var es = Engine.Events.EventSystem.current!;
        var render = h.Host.Loop.Render;
        // One event object and one result list serve the whole grid; only the position changes
        // from point to point.
        var d = new Engine.Events.PointerEventData(es);
        var results = new List<Engine.Events.RaycastResult>();
        var hits = new List<string>();
        // Only the kept parts are switched here, since the other two switches concern recordings
        // and buffers.
        render.CacheNodeParts = cached;
        try
        {
            // The grid starts 5 in from the edge and goes on in steps of 23: 5, 28, 51 and so on,
            // in both directions.
            for (int y = 5; y < Screen.height; y += 23)
                for (int x = 5; x < Screen.width; x += 23)
                {
                    d.position = new System.Numerics.Vector2(x, y);
                    // Emptied for each point, so that a hit is listed only under the point that
                    // made it.
                    results.Clear();
                    es.RaycastAll(d, results);
                    // The hits go in as they come, each with its point, so comparing two lists
                    // compares the order of the hits under a point as well as the objects.
                    foreach (var r in results) hits.Add($"{x},{y}: {r.gameObject?.name} #{r.index} {r.distance} {r.worldPosition} {r.sortingOrder} {r.isUI}");
                }
        }
        finally { render.CacheNodeParts = true; }
        return hits;
    }

    [Theory]
    [InlineData("street")]
    [InlineData("task list")]
    [InlineData("blocking group")]
    public void The_hit_test_over_the_kept_parts_finds_the_same_objects(string scene)
    {
        using var h = Hosts.Street();
        if (scene == "task list") UIManager.Inst.ShowView(DailyTaskViewExtend.PATH, null);
        h.Host.RunSeconds(1);
        // Taken with the caches on, so the parts are already kept when the group is added below. A
        // kept list that missed the new component would then show as a difference.
        var before = Hits(h, cached: true);
        if (scene == "blocking group")
        {
            // The main screen stops taking hits: what is under it (the street's canvases) answers now.
            var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.gameObject;
            view.AddComponent<CanvasGroup>().blocksRaycasts = false;
            h.Host.RunFrames(1);
        }
        var cached = Hits(h, cached: true);
        // Two empty lists would be equal too, so a fair number of hits is required first.
        Assert.True(cached.Count > 100, $"{scene}: {cached.Count} hits");
        Assert.Equal(Hits(h, cached: false), cached);
        // Shows that the group took effect; without this the comparison above could pass on an
        // unchanged screen.
        if (scene == "blocking group") Assert.NotEqual(before, cached);
    }

    [Fact]
    public void A_sliced_image_changed_between_frames_is_drawn_as_it_is_now()
    {
        using var h = Hosts.Street();
        h.Host.RunSeconds(1);
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.gameObject;
        // Sprites with a border are wanted because the image is drawn sliced. Two are needed: the
        // first to start with, the second for the sprite change below, and the count is asserted
        // before either is used.
        var bordered = Resources.LoadAll<SpriteAtlas>("Atlas").SelectMany(static a => a.Sprites).Where(static s => s.HasBorder).Take(2).ToArray();
        Assert.Equal(2, bordered.Length);
        var go = GameObject.CreateUI("slices", view.transform);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new System.Numerics.Vector2(300, 120);
        var img = go.AddComponent<Image>();
        img.sprite = bordered[0];
        img.type = Image.Type.Sliced;
        // Two frames, so that the image has been drawn before and its vertices can be replayed
        // when the changes begin.
        h.Host.RunFrames(2);
        SameBothWays(h, "sliced image drawn twice");
        // The changes add up, since all act on the same image in turn. The last one, for example,
        // halves the alpha of a main screen whose slices are by then 90 by 40, moved, on the
        // second sprite and without their centre.
        var changes = new (string What, Action Change)[]
        {
            ("colour", () => img.color = new Color(1, 0.5f, 0.25f, 0.8f)),
            ("size", () => rt.sizeDelta = new System.Numerics.Vector2(90, 40)),
            ("position", () => rt.anchoredPosition += new System.Numerics.Vector2(33, -7)),
            ("sprite", () => img.sprite = bordered[1]),
            ("centre fill", () => img.fillCenter = false),
            ("group alpha", () => view.GetOrAddComponent<CanvasGroup>().alpha = 0.5f),
        };
        foreach (var (what, change) in changes)
        {
            var before = Recorded(h, cached: true);
            change();
            h.Host.RunFrames(1);
            // The two ways would also agree after a change that had no effect, so the frame must
            // differ from the one recorded just before.
            Assert.False(Recorded(h, cached: true).AsSpan().SequenceEqual(before), $"{what}: the frame did not change");
            SameBothWays(h, what);
        }
    }

    [Fact]
    public void Parts_added_to_or_removed_from_a_drawn_object_show_in_the_next_frame()
    {
        using var h = Hosts.Street();
        h.Host.RunSeconds(1);
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.gameObject;
        var before = Recorded(h, cached: true);

        // A hiding group on the main screen: its graphics and its children's leave the frame.
        var group = view.AddComponent<CanvasGroup>();
        // At alpha 0 the graphics are expected to leave the draw list altogether, which is why the
        // lengths are compared below and not just the contents.
        group.alpha = 0;
        h.Host.RunFrames(1);
        var hidden = Recorded(h, cached: true);
        Assert.True(hidden.Length < before.Length, "the hidden main screen is still drawn");
        SameBothWays(h, "hiding group added");

        // Without the group the main screen is drawn again; then a clipper on one of its buttons.
        EngineObject.Destroy(group);
        // The destroyed group goes away with the frame, so one is run before the main screen is
        // expected back.
        h.Host.RunFrames(1);
        Assert.True(Recorded(h, cached: true).Length > hidden.Length, "the main screen stays hidden once its group is gone");
        SameBothWays(h, "hiding group removed");
        var button = view.transform.Find("taskBtn")!.gameObject;
        // The same clipper is taken through three states: added, disabled with the component still
        // there, and destroyed. Each is a different way for a kept parts list to fall behind.
        var clipper = button.AddComponent<RectMask2D>();
        h.Host.RunFrames(1);
        SameBothWays(h, "clipper added");
        clipper.enabled = false;
        h.Host.RunFrames(1);
        SameBothWays(h, "clipper disabled");
        EngineObject.Destroy(clipper);
        h.Host.RunFrames(1);
        SameBothWays(h, "clipper removed");
    }
    [Theory]
    [InlineData("idle street")]
    [InlineData("busy street")]
    [InlineData("tutorial box mask")]
    [InlineData("tutorial circle mask")]
    public void The_street_records_the_same_frames_with_and_without_its_caches_as_it_plays(string scene)
    {
        // The scene's name picks the host: a name starting with "tutorial" gets the guide, with a
        // box or a circle mask by the word it contains, and the others get the plain street.
        using var h = scene.StartsWith("tutorial", StringComparison.Ordinal)
            ? Hosts.Guide(mask: scene.Contains("box", StringComparison.Ordinal) ? QuorlaGame.GuidMaskType.Box : QuorlaGame.GuidMaskType.Circle)
            : Hosts.Street();
        if (scene == "busy street")
        {
            h.UnlockAllStalls();
            // Seated customers eat and pay while more walk in.
            for (int s = 0; s < 4; s++) h.RecruitAt(h.Stall(s));
            // Together with the loop above this makes eight recruits, two for each of the four
            // stalls.
            for (int s = 0; s < 4; s++) h.RecruitAt(h.Stall(s), seat: false);
        }
        // Caches that are right once may still drift while things move, so the comparison is
        // repeated as the game plays. Every third frame is compared, 100 of the 300, and frame 150
        // is among them, so the step that presses the guide is checked at once.
        for (int f = 0; f < 300; f++)
        {
            // The tutorial's hole moves to the next target half-way.
            if (f == 150 && scene.StartsWith("tutorial", StringComparison.Ordinal)) h.PressGuide();
            else h.Host.RunFrame();
            if (f % 3 == 0) SameBothWays(h, $"{scene}, frame {f}");
        }
    }

    /// <summary>A small scene on the main screen and in the world, with the things the caches are kept from.</summary>
    sealed class Fixture
    {
        /// <summary>
        /// Hidden starts inactive, for the entry that activates it. Holder and Grouped are the
        /// parents whose kept recordings must notice what happens below them.
        /// </summary>
        public required GameObject Holder, Hidden, Grouped;
        public required CanvasGroup Outer, Inner;
        public required Mask Mask;
        /// <summary>
        /// The material is kept here and not its image, because the entries change its properties
        /// directly.
        /// </summary>
        public required Material Spotlight;
        public required Text GroupedLabel;
        public required Canvas OwnRoot;
        public required Image Plain, Pictured, Sliced;
        public required Text Label, Nested;
        public required Outline Outline;
        public required Canvas NestedCanvas, Sign;
        public required Text SignLabel, OverrideLabel;
        public required SpriteRenderer World, WorldSliced;
        public required GameObject WorldHolder;
        public required SortingGroup SlicedGroup;
        /// <summary>
        /// Two sprites without a border and two with one. The first of each pair is on the images
        /// that get swapped, the second is what they are swapped to.
        /// </summary>
        public required Sprite[] Sprites, Bordered;
    }

    /// <summary>
    /// Makes the objects under the main screen and in the world and returns handles to them.
    /// Several start in a state chosen so that an entry of ChangeTable has something to alter, so a
    /// change to a starting value here can leave an entry without effect.
    /// </summary>
    static Fixture Build(GameHost h)
    {
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.gameObject;
        var sprites = Resources.LoadAll<SpriteAtlas>("Atlas").SelectMany(static a => a.Sprites).ToArray();
        // Very narrow sprites, 8 wide or less, are passed over.
        var plainSprites = sprites.Where(static s => !s.HasBorder && s.rect.width > 8).Take(2).ToArray();
        var bordered = sprites.Where(static s => s.HasBorder).Take(2).ToArray();
        var holder = GameObject.CreateUI("fixture", view.transform);
        ((RectTransform)holder.transform).sizeDelta = new System.Numerics.Vector2(600, 600);
        // Every object made here gets the same 220 by 90 rectangle; only its parent and its place
        // differ.
        T Ui<T>(string name, Transform parent, float x, float y) where T : Component, new()
        {
            var go = GameObject.CreateUI(name, parent);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new System.Numerics.Vector2(220, 90);
            rt.anchoredPosition = new System.Numerics.Vector2(x, y);
            return go.AddComponent<T>();
        }
        var plain = Ui<Image>("plain", holder.transform, -100, 200);
        plain.color = new Color(0.2f, 0.6f, 0.9f, 1);
        var pictured = Ui<Image>("pictured", holder.transform, -40, 170);
        pictured.sprite = plainSprites[0];
        var sliced = Ui<Image>("sliced", holder.transform, 100, 200);
        sliced.sprite = bordered[0];
        sliced.type = Image.Type.Sliced;
        // A material of its own, which the entry "material's look changed" later edits in place by
        // giving it another shader.
        sliced.material = new Material("UI/Default");
        var label = Ui<Text>("label", holder.transform, 0, 0);
        label.text = "摊位 Stall 12";
        label.fontSize = 30;
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0, 0, 0, 1);
        var nestedCanvas = Ui<Canvas>("nested", holder.transform, 0, -150);
        // Starts disabled, so that enabling it is a change.
        nestedCanvas.enabled = false;
        var nested = Ui<Text>("nested label", nestedCanvas.transform, 0, 0);
        nested.text = "nested 34";
        nested.fontSize = 28;

        // A label on a canvas drawn as its own root, under a scaled object: while the screen's root
        // canvas is enabled, that scale is a passing one for the label.
        var scaled = GameObject.CreateUI("scaled", holder.transform);
        scaled.transform.localScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        var own = Ui<Canvas>("own root", scaled.transform, 0, 0);
        // This makes the canvas a root of its own; the entry "own root canvas drawn in its parent"
        // takes it back.
        own.overrideSorting = true;
        own.sortingOrder = 900;
        var overrideLabel = Ui<Text>("own root label", own.transform, 0, 0);
        overrideLabel.text = "own 78";
        overrideLabel.fontSize = 40;

        // An object that starts inactive, two groups one in the other over a label, and a mask over an image.
        var hidden = Ui<Image>("hidden", holder.transform, 150, -60);
        hidden.sprite = plainSprites[1];
        hidden.gameObject.SetActive(false);
        var outer = Ui<CanvasGroup>("grouped", holder.transform, -150, -60);
        outer.alpha = 0.8f;
        // The first child of the outer group and without an image: the entry "image set under a
        // drawn one" takes child 0 and adds one. Multiplied down the tree, the label starts at 0.8
        // x 0.7 = 0.56. Setting the outer group to 0.3 gives 0.21, setting the inner one to 1
        // gives 0.8, and ignoring the parent gives 0.7, so each entry shows.
        var inner = Ui<CanvasGroup>("inner group", outer.transform, 0, 0);
        inner.alpha = 0.7f;
        var groupedLabel = Ui<Text>("grouped label", inner.transform, 0, 10);
        groupedLabel.text = "组 group 9";
        groupedLabel.fontSize = 26;
        var maskImage = Ui<Image>("mask", holder.transform, 100, 80);
        maskImage.color = new Color(0.9f, 0.8f, 0.1f, 1);
        var mask = maskImage.gameObject.AddComponent<Mask>();
        // Must stay the first child of the mask, since the entry "masked image moved" finds it as
        // child 0.
        var masked = Ui<Image>("masked", maskImage.transform, 60, 20);
        masked.sprite = plainSprites[0];

        // A spotlight beside the fixture, under an object of its own: drawn from its material's
        // properties, which no setter of the image tells.
        var spotHolder = GameObject.CreateUI("spotlight holder", view.transform);
        var spot = Ui<Image>("spotlight", spotHolder.transform, 0, -250);
        spot.color = new Color(0, 0, 0, 0.6f);
        var spotlight = new Material("UI/Spotlight") { color = new Color(1, 1, 1, 1) };
        spotlight.SetFloat("_Slider", 30);
        spot.material = spotlight;

        // A world-space sign with a label, and two world sprites.
        var signGo = GameObject.CreateUI("sign");
        var sign = signGo.AddComponent<Canvas>();
        sign.renderMode = RenderMode.WorldSpace;
        sign.sortingOrder = 500;
        // At this scale the 300 by 100 rectangle is 3 by 1 units in the world.
        signGo.transform.localScale = new System.Numerics.Vector3(0.01f, 0.01f, 1);
        ((RectTransform)signGo.transform).sizeDelta = new System.Numerics.Vector2(300, 100);
        // Made before the sign's image, so it is child 0, the one that the entry "object moved
        // into a drawn one" takes away from the sign.
        var signLabel = Ui<Text>("sign label", signGo.transform, 0, 0);
        signLabel.text = "sign 56";
        signLabel.fontSize = 32;
        var signImage = Ui<Image>("sign image", signGo.transform, 0, 60);
        signImage.sprite = plainSprites[1];
        // Each sprite under an object of its own; the sliced one's holds a sorting group that draws it later.
        SpriteRenderer Sprite(string name, Sprite sp, float x)
        {
            var go = new GameObject(name);
            // The holder stays at the origin, so it moves nothing by itself; it gives the sprite a
            // parent on which a sorting group can be put.
            go.transform.SetParent(new GameObject(name + " holder").transform, false);
            go.transform.position = new System.Numerics.Vector3(x, 1, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sp;
            sr.sortingOrder = 400;
            return sr;
        }
        var world = Sprite("world sprite", plainSprites[0], -1);
        var worldSliced = Sprite("world sliced", bordered[0], 1);
        worldSliced.drawMode = SpriteDrawMode.Sliced;
        // By its own order of 300 this sprite would come before the plain one at 400; the group's
        // 450 puts it after. Disabling or removing the group, setting it to 100 or moving the
        // sprite out of it therefore swaps the two.
        worldSliced.sortingOrder = 300;
        var slicedGroup = worldSliced.transform.parent!.gameObject.AddComponent<SortingGroup>();
        slicedGroup.sortingOrder = 450;
        return new Fixture
        {
            Spotlight = spotlight, Hidden = hidden.gameObject, Grouped = outer.gameObject, Outer = outer, Inner = inner, Mask = mask, GroupedLabel = groupedLabel, OwnRoot = own,
            Holder = holder, Plain = plain, Pictured = pictured, Sliced = sliced, Label = label, Nested = nested, Outline = outline,
            NestedCanvas = nestedCanvas, Sign = sign, SignLabel = signLabel, OverrideLabel = overrideLabel, World = world, WorldSliced = worldSliced,
            WorldHolder = world.transform.parent!.gameObject, SlicedGroup = slicedGroup, Sprites = plainSprites, Bordered = bordered,
        };
    }

    /// <summary>What a change to one input of each kept recording does: the next frame shows it, with the caches as without.</summary>
    public static TheoryData<string> Changes() => new(ChangeTable.Select(static c => c.What));

    /// <summary>
    /// Each entry runs on a newly built fixture, so entries do not add up and their order is free.
    /// The name is the key by which the test finds its entry, so it must be unique: Single throws
    /// on a duplicate.
    /// </summary>
    static readonly (string What, Action<Fixture> Change)[] ChangeTable =
    [
        ("image colour", static f => f.Pictured.color = new Color(1, 0.5f, 0.25f, 0.8f)),
        ("image tint", static f => f.Plain.tintColor = new Color(0.5f, 0.5f, 0.5f, 1)),
        ("image sprite", static f => f.Pictured.sprite = f.Sprites[1]),
        ("image sprite removed", static f => f.Pictured.sprite = null),
        ("image override sprite", static f => f.Pictured.overrideSprite = f.Sprites[1]),
        ("image aspect kept", static f => f.Pictured.preserveAspect = true),
        ("image pivot", static f => f.Plain.rectTransform.pivot = new System.Numerics.Vector2(0.2f, 0.8f)),
        ("image size", static f => f.Plain.rectTransform.sizeDelta = new System.Numerics.Vector2(50, 300)),
        ("image filled", static f => { f.Pictured.type = Image.Type.Filled; f.Pictured.fillAmount = 0.4f; }),
        ("image disabled", static f => f.Pictured.enabled = false),
        ("image rotated", static f => f.Pictured.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 30)),
        ("image grey", static f => f.Pictured.material = new Material("UI/Grey")),
        ("sliced sprite", static f => f.Sliced.sprite = f.Bordered[1]),
        ("sliced pixels per unit", static f => f.Sliced.pixelsPerUnitMultiplier = 2f),
        ("sliced to simple", static f => f.Sliced.type = Image.Type.Simple),
        ("parent moved", static f => ((RectTransform)f.Holder.transform).anchoredPosition += new System.Numerics.Vector2(37, -11)),
        ("parent scaled", static f => f.Holder.transform.localScale = new System.Numerics.Vector3(0.8f, 0.8f, 1)),
        ("parent hidden by a group", static f => f.Holder.AddComponent<CanvasGroup>().alpha = 0.4f),
        ("sibling order", static f => f.Plain.transform.SetAsLastSibling()),
        ("object deactivated", static f => f.Plain.gameObject.SetActive(false)),
        ("text", static f => f.Label.text = "摊位 Stall 13"),
        ("text colour", static f => f.Label.color = new Color(1, 0, 0, 1)),
        ("text size", static f => f.Label.fontSize = 24),
        ("text pivot", static f => f.Label.rectTransform.pivot = new System.Numerics.Vector2(0, 1)),
        ("text alignment", static f => f.Label.alignment = Engine.Text.TextAnchor.MiddleCenter),
        ("outline colour", static f => f.Outline.effectColor = new Color(1, 1, 1, 1)),
        ("outline distance", static f => f.Outline.effectDistance = new System.Numerics.Vector2(3, -3)),
        ("outline disabled", static f => f.Outline.enabled = false),
        ("outline removed", static f => EngineObject.Destroy(f.Outline)),
        ("shadow added", static f => f.Nested.gameObject.AddComponent<Shadow>()),
        ("nested canvas enabled", static f => f.NestedCanvas.enabled = true),
        // The sign's label keeps its world matrix; its share of the scale below the sign changes.
        ("scale moved from the sign to its label", static f =>
        {
            // Twice the sign's scale times half the label's is the old 0.01, so the label's matrix
            // comes out the same while the scale is split differently. The sign's image has no
            // such correction: it doubles in size, and its offset of 60 goes from 0.6 to 1.2
            // units, so the frame does change.
            f.Sign.transform.localScale = new System.Numerics.Vector3(0.02f, 0.02f, 1);
            f.SignLabel.transform.localScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
            ((RectTransform)f.SignLabel.transform).anchoredPosition = System.Numerics.Vector2.Zero;
        }),
        ("the screen's root canvas disabled", static f => f.Plain.canvas!.rootCanvas.enabled = false),
        ("sign moved", static f => f.Sign.transform.position += new System.Numerics.Vector3(0.5f, 0, 0)),
        ("sprite colour", static f => f.World.color = new Color(1, 1, 1, 0.5f)),
        ("sprite swapped", static f => f.World.sprite = f.Sprites[1]),
        ("sprite flipped", static f => f.World.flipX = true),
        ("sprite flipped vertically", static f => f.World.flipY = true),
        ("sprite emission", static f => f.World.emission = new Color(0.3f, 0.2f, 0.1f, 1)),
        ("sprite grey", static f => f.World.material = new Material("UI/Grey")),
        ("sprite moved", static f => f.World.transform.position += new System.Numerics.Vector3(0.25f, 0, 0)),
        ("sprite sliced size", static f => f.WorldSliced.size = new System.Numerics.Vector2(3, 1.5f)),
        ("sprite given an empty size", static f => f.WorldSliced.size = System.Numerics.Vector2.Zero),
        ("sprite drawn simple", static f => f.WorldSliced.drawMode = SpriteDrawMode.Simple),
        ("sprite parent moved", static f => { var p = new GameObject("sprite parent"); f.World.transform.SetParent(p.transform, false); p.transform.position = new System.Numerics.Vector3(0, -0.5f, 0); }),
        // The plain sprite moves from before the sliced one (400 against its group's 450) to after it.
        ("sorting group added", static f => f.WorldHolder.AddComponent<SortingGroup>().sortingOrder = 500),
        ("sorting group disabled", static f => f.SlicedGroup.enabled = false),
        ("sorting group order", static f => f.SlicedGroup.sortingOrder = 100),
        ("sorting group removed", static f => EngineObject.Destroy(f.SlicedGroup)),
        ("sprite moved out of its sorting group", static f => f.WorldSliced.transform.SetParent(null, true)),
        ("group alpha", static f => f.Outer.alpha = 0.3f),
        ("group alpha in a group", static f => f.Inner.alpha = 1f),
        ("group ignores the groups above it", static f => f.Inner.ignoreParentGroups = true),
        ("group disabled", static f => f.Outer.enabled = false),
        ("label in a group moved", static f => ((RectTransform)f.GroupedLabel.transform).anchoredPosition += new System.Numerics.Vector2(5, 9)),
        ("label in a group given a new text", static f => f.GroupedLabel.text = "组 group 10"),
        ("mask graphic hidden", static f => f.Mask.showMaskGraphic = false),
        ("mask disabled", static f => f.Mask.enabled = false),
        ("masked image moved", static f => ((RectTransform)f.Mask.transform.GetChild(0)).anchoredPosition += new System.Numerics.Vector2(-30, 0)),
        ("own root canvas drawn in its parent", static f => f.OwnRoot.overrideSorting = false),
        ("material's look changed", static f => f.Sliced.material!.shader = "UI/Grey"),
        ("object activated", static f => f.Hidden.SetActive(true)),
        ("object destroyed", static f => EngineObject.Destroy(f.Plain.gameObject)),
        ("object moved to another parent", static f => f.Plain.transform.SetParent(f.Grouped.transform, false)),
        ("object moved out of a drawn one", static f => f.Pictured.transform.SetParent(f.Holder.transform.parent, false)),
        ("object moved into a drawn one", static f => f.Sign.transform.GetChild(0).SetParent(f.Grouped.transform, false)),
        ("object made under a drawn one", static f =>
        {
            // Nothing that was already there is altered, only a child is added, so the kept
            // recording of the parent has to notice its new descendant.
            var go = GameObject.CreateUI("new image", f.Grouped.transform);
            ((RectTransform)go.transform).sizeDelta = new System.Numerics.Vector2(40, 40);
            go.AddComponent<Image>().color = new Color(0, 1, 0, 1);
        }),
        ("object copied under a drawn one", static f => EngineObject.Instantiate(f.Pictured.gameObject, f.Inner.transform, false)),
        ("image set under a drawn one", static f => f.Grouped.transform.GetChild(0).gameObject.AddComponent<Image>().color = new Color(1, 0, 1, 0.5f)),
        ("spotlight's hole moved", static f => f.Spotlight.SetVector("_Center", new System.Numerics.Vector4(40, 10, 0, 0))),
        ("spotlight's shade", static f => f.Spotlight.color = new Color(0.5f, 0.5f, 1, 1)),
        ("camera moved", static f => Camera.main!.transform.position += new System.Numerics.Vector3(0.3f, 0.1f, 0)),
    ];

    /// <summary>
    /// Builds the fixture, makes sure its recordings are really kept, applies the one named change
    /// and compares both ways three times: at once, after one frame and after two.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_a_kept_recording_was_made_from_shows_in_the_next_frame(string what)
    {
        using var h = Hosts.Street();
        var f = Build(h);
        h.Host.RunFrames(3);
        SameBothWays(h, "the fixture drawn again");
        // The fixture's subtrees are kept: the changes below reach kept recordings.
        h.Host.RunFrames(2);
        // Without this the test could pass with nothing replayed, and so prove nothing about kept
        // recordings. The two frames run above follow an uncached recording and give the renderer
        // the chance to keep and replay again.
        Assert.True(h.Host.Loop.Render.DrawList.ReplayCount > 0, "no subtree was replayed");
        // These are the parents under which most entries act. Each must hold a valid recording
        // before the change, or the change would find nothing to make stale.
        foreach (var go in new[] { f.Holder, f.Grouped, f.Inner.gameObject, f.Mask.gameObject, f.NestedCanvas.gameObject, f.Sign.gameObject })
            Assert.True(go.transform.pictureKept && go.uiParts is { KeptValid: true }, $"{go.name}'s recording is not kept");
        var before = Recorded(h, cached: true);
        ChangeTable.Single(c => c.What == what).Change(f);
        // At once (the street has not run since), then after the frame that lays out and destroys.
        SameBothWays(h, what + ", before a frame");
        h.Host.RunFrames(1);
        // Asked only after a frame has run, since layout and destruction take effect then and some
        // entries may show nothing earlier.
        Assert.False(Recorded(h, cached: true).AsSpan().SequenceEqual(before), $"{what}: the frame did not change");
        SameBothWays(h, what);
        // By now the changed objects have been recorded anew; this checks that what was kept from
        // them after the change is right as well.
        h.Host.RunFrames(1);
        SameBothWays(h, what + ", a frame later");
    }
}

