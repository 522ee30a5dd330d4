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
        var render = h.Host.Loop.Render;
        render.CacheNodeParts = render.CacheSlicedImages = cached;
        try { render.Record(); }
        finally { render.CacheNodeParts = render.CacheSlicedImages = true; }
        var list = render.DrawList;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            foreach (ref readonly var c in list.Commands)
            {
                w.Write((byte)c.Kind); w.Write(c.Texture?.GetHashCode() ?? 0); w.Write(c.IndexStart); w.Write(c.IndexCount);
                w.Write(c.Clip.x); w.Write(c.Clip.y); w.Write(c.Clip.width); w.Write(c.Clip.height);
                w.Write(c.Text ?? "\0"); w.Write(c.FontSize); w.Write(c.Color); w.Write(c.Bold); w.Write(c.Italic);
                w.Write(c.Transform.M11); w.Write(c.Transform.M12); w.Write(c.Transform.M21); w.Write(c.Transform.M22); w.Write(c.Transform.M31); w.Write(c.Transform.M32);
                w.Write(c.TransientScale); w.Write(c.TextWidth);
            }
            w.Write(MemoryMarshal.AsBytes(list.VertexArray.AsSpan(0, list.VertexCount)));
            w.Write(MemoryMarshal.AsBytes(list.IndexArray.AsSpan(0, list.IndexCount)));
        }
        return ms.ToArray();
    }

    static void SameBothWays(GameHost h, string what)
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
        h.Host.RunSeconds(1);
        SameBothWays(h, scene);
    }

    /// <summary>Every hit over a grid of window points, in order: object, index, distance and world point.</summary>
    static List<string> Hits(GameHost h, bool cached)
    {
        var es = Engine.Events.EventSystem.current!;
        var render = h.Host.Loop.Render;
        var d = new Engine.Events.PointerEventData(es);
        var results = new List<Engine.Events.RaycastResult>();
        var hits = new List<string>();
        render.CacheNodeParts = cached;
        try
        {
            for (int y = 5; y < Screen.height; y += 23)
                for (int x = 5; x < Screen.width; x += 23)
                {
                    d.position = new System.Numerics.Vector2(x, y);
                    results.Clear();
                    es.RaycastAll(d, results);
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
        var before = Hits(h, cached: true);
        if (scene == "blocking group")
        {
            // The main screen stops taking hits: what is under it (the street's canvases) answers now.
            var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.gameObject;
            view.AddComponent<CanvasGroup>().blocksRaycasts = false;
            h.Host.RunFrames(1);
        }
        var cached = Hits(h, cached: true);
        Assert.True(cached.Count > 100, $"{scene}: {cached.Count} hits");
        Assert.Equal(Hits(h, cached: false), cached);
        if (scene == "blocking group") Assert.NotEqual(before, cached);
    }

    [Fact]
    public void A_sliced_image_changed_between_frames_is_drawn_as_it_is_now()
    {
        using var h = Hosts.Street();
        h.Host.RunSeconds(1);
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.gameObject;
        var bordered = Resources.LoadAll<SpriteAtlas>("Atlas").SelectMany(static a => a.Sprites).Where(static s => s.HasBorder).Take(2).ToArray();
        Assert.Equal(2, bordered.Length);
        var go = GameObject.CreateUI("slices", view.transform);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new System.Numerics.Vector2(300, 120);
        var img = go.AddComponent<Image>();
        img.sprite = bordered[0];
        img.type = Image.Type.Sliced;
        h.Host.RunFrames(2);
        SameBothWays(h, "sliced image drawn twice");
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
        group.alpha = 0;
        h.Host.RunFrames(1);
        var hidden = Recorded(h, cached: true);
        Assert.True(hidden.Length < before.Length, "the hidden main screen is still drawn");
        SameBothWays(h, "hiding group added");

        // Without the group the main screen is drawn again; then a clipper on one of its buttons.
        EngineObject.Destroy(group);
        h.Host.RunFrames(1);
        Assert.True(Recorded(h, cached: true).Length > hidden.Length, "the main screen stays hidden once its group is gone");
        SameBothWays(h, "hiding group removed");
        var button = view.transform.Find("taskBtn")!.gameObject;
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
}
