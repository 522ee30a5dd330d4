using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>The street laid out around the main screen: at the default camera nothing of a stall that takes a tap or a seat lies under the HUD.</summary>
public class StreetLayoutTests
{
    /// <summary>The HUD parts of the main screen, by path under the view, and the notice strip's two parts.</summary>
    static readonly string[] s_hud =
    {
        "userData/exp", "userData/coin", "userData/red", "userData/red/redBtn",
        "TurnTableBtn", "taskBtn", "InviteBtn", "Gonglue", "tjhcBtn", "ChipBtn", "PiggyBank", "ADRewardBtn", "Crop",
        "AutoGuide/AutoBtn", "AutoGuide/AutoGuideMsg",
    };

    /// <summary>Every rect of a HUD part (the part and its children, captions included), named by its path.</summary>
    static List<(string name, RectTransform rect)> HudRects()
    {
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform;
        var parts = s_hud.Select(p => (p, view.Find(p) ?? throw new InvalidOperationException("no HUD part " + p))).ToList();
        var notice = GameNoticeUtil.Current;
        Assert.NotNull(notice);
        Assert.True(notice!.gameObject.activeInHierarchy, "the notice strip shows on the street");
        parts.Add(("notice", notice.transform.Find(GameNoticeUtil.BackgroundPath)!));
        parts.Add(("more games", notice.transform.Find(GameNoticeUtil.MoreGamePath)!));
        var rects = new List<(string, RectTransform)>();
        foreach (var (name, part) in parts)
            foreach (var rt in part.GetComponentsInChildren<RectTransform>(true))
                if (rt.rect.width > 0 && rt.rect.height > 0) rects.Add((name + (rt == part ? "" : "/" + rt.gameObject.name), rt));
        return rects;
    }

    /// <summary>An 8 by 8 grid over a world box, its edges included.</summary>
    static IEnumerable<Vector2> Grid(Rect box)
    {
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 8; j++)
                yield return new Vector2(box.xMin + box.width * i / 7f, box.yMin + box.height * j / 7f);
    }

    /// <summary>The world box a sprite covers.</summary>
    static Rect SpriteBox(SpriteRenderer r)
    {
        var size = r.sprite!.WorldSize * new Vector2(r.transform.lossyScale.X, r.transform.lossyScale.Y);
        var pivot = r.sprite.NormalizedPivot;
        var p = r.transform.position;
        return new Rect(p.X - size.X * pivot.X, p.Y - size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>What each stall puts on the street for the player's finger: its collider, its buttons (shown or not), the speed-up button over it, its stools.</summary>
    static IEnumerable<(string what, Vector2 at)> StallPoints(GameHost h)
    {
        var accel = h.Street.transform.Find("AccelerateBtn")!.GetComponent<AccelerateBtnItem>()!;
        for (int order = 0; order < 4; order++)
        {
            var stall = h.Stall(order);
            foreach (var p in Grid(stall.GetComponent<BoxCollider2D>()!.bounds)) yield return (stall.name + " collider", p);
            foreach (var name in new[] { "UpgradeBtn", "ADUnLockBtn" })
            {
                // A locked stall shows its unlock button, an open one its upgrade button: both are sampled as shown.
                var button = stall.transform.Find(name)!.gameObject;
                bool was = button.activeSelf;
                button.SetActive(true);
                var box = button.GetComponent<BoxCollider2D>()!.bounds;
                button.SetActive(was);
                foreach (var p in Grid(box)) yield return (stall.name + " " + name, p);
            }
            accel.ShowAccelerate(stall.transform, stall);
            foreach (var p in Grid(accel.GetComponent<BoxCollider2D>()!.bounds)) yield return (stall.name + " AccelerateBtn", p);
            accel.HideSelf();
            foreach (var seat in stall.transform.Find("stall")!.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.sprite?.name.StartsWith("seat", StringComparison.Ordinal) == true))
                foreach (var p in Grid(SpriteBox(seat))) yield return (stall.name + " seat", p);
            var pos = stall.transform.Find("pos")!;
            for (int k = 0; k < pos.childCount; k++)
            {
                var seat = pos.GetChild(k);
                yield return (stall.name + " " + seat.gameObject.name, new Vector2(seat.position.X, seat.position.Y));
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void No_stall_collider_button_or_seat_lies_under_the_HUD_at_the_default_camera(int width, int height)
    {
        using var h = Hosts.Street(width: width, height: height);
        h.Host.RunSeconds(1f);
        var cam = Camera.main!;
        Assert.Equal(0f, cam.transform.position.Y);
        var hud = HudRects();
        var under = new SortedSet<string>();
        int points = 0;
        foreach (var (what, at) in StallPoints(h))
        {
            points++;
            var screen = cam.WorldToScreenPoint(new Vector3(at, 0));
            // Points off the screen are not under the HUD; the stalls lie inside it.
            Assert.InRange(screen.X, 0, width);
            Assert.InRange(screen.Y, 0, height);
            foreach (var (name, rect) in hud)
                if (RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(screen.X, screen.Y)))
                    under.Add($"{what} under {name}");
        }
        Assert.True(points > 4 * 64 * 3);
        Assert.True(under.Count == 0, string.Join("\n", under));
    }

    /// <summary>A rect's box in screen pixels, whether it lies on the overlay canvas or on a world-space one.</summary>
    static Rect ScreenBox(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var cam = rt.GetComponentInParent<Canvas>()?.renderMode == RenderMode.WorldSpace ? Camera.main : null;
        var a = RectTransformUtility.WorldToScreenPoint(cam, corners[0]);
        var b = RectTransformUtility.WorldToScreenPoint(cam, corners[2]);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void No_side_button_caption_overlaps_a_stall_sign_or_level_bar(int width, int height)
    {
        using var h = Hosts.Street(width: width, height: height);
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform;
        // The piggy bank's caption is its count.
        var captions = new[] { "TurnTableBtn/caption", "taskBtn/caption", "InviteBtn/caption", "Gonglue/caption", "tjhcBtn/caption", "ChipBtn/caption", "PiggyBank/Text", "ADRewardBtn/caption", "Crop/caption" }
            .Where(b => view.Find(b)!.gameObject.activeInHierarchy)
            .Select(b => (b, ScreenBox((RectTransform)view.Find(b)!))).ToList();
        var cam = Camera.main!;
        Rect OnScreen(Rect world)
        {
            var a = cam.WorldToScreenPoint(new Vector3(world.xMin, world.yMin, 0));
            var b = cam.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, 0));
            return Rect.MinMaxRect(a.X, a.Y, b.X, b.Y);
        }
        var overlaps = new List<string>();
        for (int order = 0; order < 4; order++)
        {
            var stall = h.Stall(order);
            // The shop with its signboard, the shop name on it, and the level bar over it.
            var bar = stall.transform.Find("levelSliderBg")!.GetComponent<SpriteRenderer>()!;
            var barPos = bar.transform.position;
            var parts = new (string, Rect)[]
            {
                ("shop", OnScreen(SpriteBox(stall.transform.Find("stall")!.GetChild(0).GetComponent<SpriteRenderer>()!))),
                ("sign", ScreenBox((RectTransform)stall.transform.Find("sign/Text")!)),
                ("level bar", OnScreen(new Rect(barPos.X - bar.size.X / 2, barPos.Y - bar.size.Y / 2, bar.size.X, bar.size.Y))),
                ("level", ScreenBox((RectTransform)stall.transform.Find("levelSliderBg/level/Text")!)),
            };
            foreach (var (part, box) in parts)
            {
                Assert.True(box.width > 0 && box.height > 0, part);
                foreach (var (button, caption) in captions)
                    if (caption.Overlaps(box)) overlaps.Add($"{stall.name} {part} under {button}");
            }
        }
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }
}
