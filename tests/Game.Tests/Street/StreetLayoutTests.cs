using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame;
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
    static IEnumerable<(string what, Vector2 at)> StallPoints(StreetHost h)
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
            foreach (var seat in stall.transform.Find("stall")!.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.sprite?.name == "seat"))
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
        using var h = new StreetHost(width: width, height: height);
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
}
