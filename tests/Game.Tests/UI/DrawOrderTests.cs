using System.Numerics;
using Desktop.Rendering;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// What lies over what on the real street, drawn through the window's renderer and read back pixel
/// by pixel: the street under the main screen's counters and buttons, and the whole frame, street and
/// main screen alike, under a pop-up's dim.
/// </summary>
[Collection(GpuCollection.Name)]
public class DrawOrderTests(DrawOrderTests.Gpu device)
{
    /// <summary>One GL device for the picture tests: a window library opened and closed again is fragile.</summary>
    public sealed class Gpu : IDisposable
    {
        readonly OffscreenRenderer? _renderer;

        /// <summary>Why this machine gives no GL device (the tests then skip), or null.</summary>
        public string? Missing { get; }

        public Gpu()
        {
            try { _renderer = new OffscreenRenderer(); }
            catch (Exception e) when (e is not OutOfMemoryException) { Missing = "no GL device on this machine (install libgl1 and libegl1): " + e.Message; }
        }

        public OffscreenRenderer Renderer
        {
            get
            {
                if (_renderer == null) Skipping.Now(Missing ?? "no GL device");
                return _renderer!;
            }
        }

        public void Dispose() => _renderer?.Dispose();
    }

    static GameView Street() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;

    /// <summary>Top-row-first picture coordinates of a UI object's centre or a world point.</summary>
    static (int X, int Y) PictureOf(Vector2 screen, int height) => ((int)screen.X, height - 1 - (int)screen.Y);

    static (int X, int Y) PictureOfWorld(Vector3 world, int height)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return PictureOf(new Vector2(s.X, s.Y), height);
    }

    static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, int tolerance, string what)
    {
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {expected}, got {actual}");
    }

    /// <summary>The street with customers at two stalls and one walking in, a second after they came.</summary>
    static GameHost BusyStreet(int width, int height)
    {
        var h = Hosts.Street(width: width, height: height);
        h.RecruitAt(h.Stall(0));
        h.RecruitAt(h.Stall(1));
        h.RecruitAt(h.Stall(1), seat: false);
        h.Host.RunSeconds(1);
        return h;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_main_screens_counters_and_buttons_hide_the_street_under_them(int width, int height)
    {
        using var h = BusyStreet(width, height);
        var gpu = device.Renderer;
        var view = Street().transform;
        // Opaque sprites of the main screen: the counter icons and the side buttons, some of them over lanterns and pots.
        string[] probes = { "userData/coin/icon", "userData/red/icon", "userData/exp/icon/bg/headicon", "TurnTableBtn", "taskBtn", "tjhcBtn", "ChipBtn", "ADRewardBtn" };
        var points = probes.Select(p => PictureOf(PressTargetsPoint(view.Find(p)!.gameObject), height)).ToArray();

        var withStreet = gpu.Render(h.Host.Loop);
        // The same frame recorded again with the street's camera off: only the UI is drawn.
        var cam = Camera.main!;
        cam.enabled = false;
        h.Host.Loop.Render.Record();
        var uiOnly = gpu.Render(h.Host.Loop.Render.DrawList, h.Host.Loop.Screen, h.Host.Loop.Render.ClearColor);
        cam.enabled = true;

        for (int i = 0; i < probes.Length; i++)
            AssertNear(OffscreenRenderer.At(uiOnly, width, points[i].X, points[i].Y), OffscreenRenderer.At(withStreet, width, points[i].X, points[i].Y), 3, probes[i]);
    }

    static Vector2 PressTargetsPoint(GameObject go) => Engine.Hosting.PressTargets.ScreenPointOf(go);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_pop_ups_dim_darkens_the_walkers_and_the_main_screen_alike(int width, int height)
    {
        using var h = BusyStreet(width, height);
        var gpu = device.Renderer;
        var pop = UIManager.Inst.ShowView(DailyTaskViewExtend.PATH, null)!;
        h.Host.RunSeconds(1);
        // Only the backdrop stays: the dim then lies over every pixel of the game area.
        pop.transform.Find("parent")!.gameObject.SetActive(false);
        h.Host.RunFrames(1);
        var dimmed = gpu.Render(h.Host.Loop);
        var mask = pop.transform.Find("mask")!.gameObject;
        mask.SetActive(false);
        h.Host.Loop.Render.Record();
        var bare = gpu.Render(h.Host.Loop);
        mask.SetActive(true);

        var probes = new List<(string What, (int X, int Y) At)>();
        foreach (var c in EngineObject.FindObjectsOfType<global::Character>())
        {
            if (!c.gameObject.activeInHierarchy) continue;
            foreach (var sa in c.GetComponentsInChildren<Engine.Skeleton.SkeletonAnimation>(false))
            {
                var b = sa.WorldBounds;
                probes.Add(("walker " + c.gameObject.name, PictureOfWorld(new Vector3(b.center.X, b.center.Y, 0), height)));
            }
        }
        Assert.True(probes.Count >= 3, "three customers on the street");
        var view = Street().transform;
        foreach (var p in new[] { "userData/coin/icon", "TurnTableBtn", "SpawnCharacterBtn" })
            probes.Add((p, PictureOf(PressTargetsPoint(view.Find(p)!.gameObject), height)));

        float keep = 1f - UiKit.Dim.a;
        foreach (var (what, at) in probes)
        {
            if (at.X < 0 || at.Y < 0 || at.X >= width || at.Y >= height) continue;
            var b = OffscreenRenderer.At(bare, width, at.X, at.Y);
            var expected = ((byte)(b.R * keep + 0.5f), (byte)(b.G * keep + 0.5f), (byte)(b.B * keep + 0.5f));
            AssertNear(expected, OffscreenRenderer.At(dimmed, width, at.X, at.Y), 4, what);
        }
    }
}
