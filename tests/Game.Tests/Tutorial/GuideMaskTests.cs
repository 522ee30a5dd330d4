using System.Numerics;
using Engine;
using Engine.Tests.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>The tutorial's two masks on the game's UI canvas, pressed through the real event system.</summary>
public class GuideMaskTests
{
    static Transform CanvasRoot => UIManager.Inst.Canvas!.transform;

    static RectTransform RectAt(string name, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, CanvasRoot).transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        return rt;
    }

    static RectTransform FullScreen(string name)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, CanvasRoot).transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>A button over most of the screen, under whatever is made after it.</summary>
    static List<string> ButtonBeneath()
    {
        var clicks = new List<string>();
        var b = RectAt("Beneath", Vector2.Zero, new Vector2(1000, 1800));
        b.gameObject.AddComponent<Image>();
        b.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add("beneath"));
        return clicks;
    }

    static (Vector2 min, Vector2 max) ScreenRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (RectTransformUtility.WorldToScreenPoint(null, c[0]), RectTransformUtility.WorldToScreenPoint(null, c[2]));
    }

    // ---- box cut-out ------------------------------------------------------------------------------

    [Theory]
    [InlineData(200f, 120f)]
    [InlineData(1f, 80f)] // a target exactly 1 unit wide
    public void A_press_inside_the_hole_reaches_the_button_beneath_and_one_pixel_outside_is_taken(float w, float h)
    {
        using var ui = Hosts.Ui();
        var clicks = ButtonBeneath();
        var mask = FullScreen("BoxGuide").gameObject.AddComponent<HollowOutMask>();
        mask.color = new Color(0, 0, 0, 0.7f);
        var target = RectAt("GuideBtn", new Vector2(100, -300), new Vector2(w, h));
        mask.SetTarget(target);
        ui.RunFrames(1);

        var (min, max) = ScreenRect(target);
        var mid = (min + max) * 0.5f;
        ui.Host.Tap(mid);
        Assert.Single(clicks);
        ui.Host.Tap(new Vector2(max.X - 0.25f, mid.Y)); // just inside the right edge
        ui.Host.Tap(new Vector2(mid.X, min.Y + 0.25f)); // just inside the bottom edge
        Assert.Equal(3, clicks.Count);
        // One pixel out on each side.
        foreach (var outside in new[]
                 {
                     new Vector2(max.X + 1, mid.Y), new Vector2(min.X - 1, mid.Y),
                     new Vector2(mid.X, max.Y + 1), new Vector2(mid.X, min.Y - 1),
                 })
            ui.Host.Tap(outside);
        Assert.Equal(3, clicks.Count);

        // The hole is the target's rectangle in the mask's local units.
        Near(new Vector3(100 - w / 2, -300 - h / 2, 0), mask.HoleMin);
        Near(new Vector3(100 + w / 2, -300 + h / 2, 0), mask.HoleMax);
    }

    [Fact]
    public void The_hole_follows_a_moving_target_and_without_a_target_the_mask_takes_every_press()
    {
        using var ui = Hosts.Ui();
        var clicks = ButtonBeneath();
        var mask = FullScreen("BoxGuide").gameObject.AddComponent<HollowOutMask>();
        var at = new Vector2(0, 0);
        ui.RunFrames(1);
        ui.Host.Tap(UiPoint(at));
        Assert.Empty(clicks); // no target yet: one plain rectangle over everything

        var target = RectAt("GuideBtn", at, new Vector2(200, 200));
        mask.target = target; // set directly, as a template does: the next frame cuts the hole
        ui.RunFrames(1);
        ui.Host.Tap(UiPoint(at));
        Assert.Single(clicks);

        var moved = new Vector2(-300, 500);
        target.anchoredPosition = moved;
        ui.RunFrames(1);
        Near(new Vector3(-400, 400, 0), mask.HoleMin);
        ui.Host.Tap(UiPoint(at));
        Assert.Single(clicks);
        ui.Host.Tap(UiPoint(moved));
        Assert.Equal(2, clicks.Count);

        EngineObject.Destroy(target.gameObject); // gone at the end of this frame
        ui.RunFrames(2);
        Assert.Equal(Vector3.Zero, mask.HoleMax);
        ui.Host.Tap(UiPoint(moved));
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void The_frame_covers_the_mask_except_the_hole()
    {
        using var ui = Hosts.Ui();
        var rt = RectAt("BoxGuide", new Vector2(-100, 200), new Vector2(600, 800));
        rt.pivot = new Vector2(0.25f, 0.75f); // the frame's outer edges come from size and pivot
        var mask = rt.gameObject.AddComponent<HollowOutMask>();
        mask.color = new Color(0, 0, 0, 0.7f);
        var target = RectAt("GuideBtn", new Vector2(0, 100), new Vector2(200, 100));
        mask.SetTarget(target);
        ui.RunFrames(1);
        var tris = Triangles(ui.Host.Loop.Render.DrawList);

        // The mask spans canvas x −250..350 and y −400..400 (reference pixels: 540 + x, 960 − y);
        // the hole x −100..100, y 50..150.
        static Vector2 Ref(float x, float y) => new(540 + x, 960 - y);
        Assert.False(Covered(tris, Ref(0, 100)));
        Assert.False(Covered(tris, Ref(-95, 55)));
        Assert.False(Covered(tris, Ref(95, 145)));
        foreach (var p in new[] { Ref(-245, 395), Ref(345, -395), Ref(0, 155), Ref(0, 45), Ref(-105, 100), Ref(105, 100), Ref(300, 0) })
            Assert.True(Covered(tris, p), $"frame at {p}");
        Assert.Equal(600 * 800 - 200 * 100, Area(tris), 1f);
    }

    static List<(Vector2 A, Vector2 B, Vector2 C)> Triangles(Engine.Rendering.DrawList list)
    {
        var result = new List<(Vector2, Vector2, Vector2)>();
        var v = list.Vertices;
        var ix = list.Indices;
        foreach (var c in list.Commands)
        {
            if (c.Kind != Engine.Rendering.DrawCommandKind.Triangles) continue;
            for (int i = c.IndexStart; i < c.IndexStart + c.IndexCount; i += 3)
                result.Add((v[ix[i]].Position, v[ix[i + 1]].Position, v[ix[i + 2]].Position));
        }
        return result;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static bool Covered(List<(Vector2 A, Vector2 B, Vector2 C)> tris, Vector2 p)
    {
        foreach (var (a, b, c) in tris)
        {
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            if ((d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0)) return true;
        }
        return false;
    }

    static float Area(List<(Vector2 A, Vector2 B, Vector2 C)> tris)
    {
        float sum = 0;
        foreach (var (a, b, c) in tris) sum += MathF.Abs(Cross(a, b, c)) * 0.5f;
        return sum;
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    static Vector2 UiPoint(Vector2 canvasPoint) =>
        RectTransformUtility.WorldToScreenPoint(null, CanvasRoot.TransformPoint(new Vector3(canvasPoint, 0)));

    // ---- circle spotlight -------------------------------------------------------------------------

    sealed class Spotlight : IDisposable
    {
        public readonly CircleGuidanceController Controller;
        public readonly Image Image;
        /// <summary>The material the spotlight draws with: its own copy of the one the image came with.</summary>
        public Material Material => Image.material!;
        public readonly List<int> Settled = new();
        public int SettledEvents;
        readonly Action<object[]> _listener;

        public Spotlight()
        {
            var rt = FullScreen("CircleGuide");
            rt.pivot = new Vector2(0.5f, 0.5f);
            Image = rt.gameObject.AddComponent<Image>();
            Image.color = new Color(0, 0, 0, 0f);
            Image.material = Material.Builtin("spotlight")!;
            Controller = rt.gameObject.AddComponent<CircleGuidanceController>();
            Controller.Settled += () => SettledEvents++;
            _listener = args => Settled.Add((int)args[0]);
            MessageManager.Inst.AddListener(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, _listener);
        }

        public float Radius => Material.GetFloat("_Slider");
        public Vector2 Center => new(Material.GetVector("_Center").X, Material.GetVector("_Center").Y);

        public void Dispose() => MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, _listener);
    }

    /// <summary>
    /// The radius a refresh starts from: for each canvas corner in turn, half the larger of the
    /// corner's distance to the centre and the radius so far.
    /// </summary>
    static float StartRadius(float previous, Vector2 centre)
    {
        var r = ((RectTransform)CanvasRoot).rect;
        float radius = previous;
        foreach (var corner in new[] { r.min, new Vector2(r.xMin, r.yMax), r.max, new Vector2(r.xMax, r.yMin) })
            radius = MathF.Max(Vector2.Distance(corner, centre), radius) * 0.5f;
        return radius;
    }

    [Fact]
    public void The_spotlight_shrinks_onto_half_the_diagonal_and_each_refresh_starts_from_the_last_radius()
    {
        using var ui = Hosts.Ui();
        using var spot = new Spotlight();
        var a = RectAt("GuideBtn", new Vector2(200, -300), new Vector2(120, 160)); // diagonal 200

        spot.Controller.SetTarget(a);
        Assert.Equal(1f, spot.Image.color.a);
        Assert.Equal(200, spot.Center.X, 2);
        Assert.Equal(-300, spot.Center.Y, 2);
        Assert.Equal(StartRadius(0, new Vector2(200, -300)), spot.Radius, 2);
        ui.Host.RunSeconds(0.5f);
        Assert.InRange(spot.Radius, 100.5f, StartRadius(0, new Vector2(200, -300)));
        Assert.Empty(spot.Settled);
        ui.Host.RunSeconds(0.4f);
        Assert.Equal(100, spot.Radius, 2);
        Assert.Equal([1], spot.Settled);
        Assert.Equal(1, spot.SettledEvents);

        // A target far larger than the screen: the circle grows to 10000, which then shows in the
        // next refresh's start (from 0 it would be half the distance to a corner).
        var huge = RectAt("Huge", Vector2.Zero, new Vector2(16000, 12000));
        spot.Controller.SetTarget(huge);
        ui.Host.RunSeconds(0.9f);
        Assert.Equal(10000, spot.Radius, 1);

        spot.Controller.SetTarget(a);
        float expected = StartRadius(10000, new Vector2(200, -300));
        Assert.NotEqual(StartRadius(0, new Vector2(200, -300)), expected, 1);
        Assert.Equal(expected, spot.Radius, 1);
        ui.Host.RunSeconds(0.9f);
        Assert.Equal(100, spot.Radius, 2);
        Assert.Equal([1, 1, 1], spot.Settled);
    }

    [Fact]
    public void A_refresh_during_a_shrink_leaves_the_first_to_finish_and_signal_too()
    {
        using var ui = Hosts.Ui();
        using var spot = new Spotlight();
        var a = RectAt("A", new Vector2(-200, 400), new Vector2(120, 160));
        var tiny = RectAt("Tiny", new Vector2(300, 0), new Vector2(1, 1));

        spot.Controller.SetTarget(a);
        ui.Host.RunSeconds(0.4f);
        spot.Controller.SetTarget(tiny);
        Assert.Equal(300, spot.Center.X, 2);
        ui.Host.RunSeconds(0.5f);
        Assert.Equal([1], spot.Settled); // the first shrink's end
        ui.Host.RunSeconds(0.4f);
        Assert.Equal([1, 1], spot.Settled);
        Assert.Equal(MathF.Sqrt(2) / 2, spot.Radius, 3);
    }

    [Fact]
    public void Two_games_on_two_threads_each_keep_the_circle_of_their_own_overlay()
    {
        // The tutorial overlays of two games side by side, both copies of the one template: the
        // first points its spotlight, then the second points its own elsewhere.
        var offsets = new Vector2[2];
        var materials = new Material?[2];
        var errors = SideBySide.Run((i, barrier) =>
        {
            using var h = Hosts.Guide(mask: GuidMaskType.Circle);
            var target = new Vector2(i == 0 ? -200 : 200, i == 0 ? 300 : -300);
            barrier.SignalAndWait(); // both overlays are up
            if (i == 1) barrier.SignalAndWait();
            h.Guide.SetGuideBtnPos(RectAt("Target", target, new Vector2(120, 160)));
            h.Host.RunSeconds(1f);
            if (i == 0) barrier.SignalAndWait(); // the first has settled; the second points now
            barrier.SignalAndWait(); // both have pointed
            var material = materials[i] = h.Guide.guidanceController!.GetComponent<Image>()!.material!;
            var c = material.GetVector("_Center");
            offsets[i] = new Vector2(c.X, c.Y) - target;
        });

        Assert.Equal(new Exception?[2], errors);
        // Each spotlight is centred on its own game's target, drawn with a material of its own.
        foreach (var off in offsets) Assert.True(off.Length() < 0.01f, "a spotlight is off its target by " + off);
        Assert.NotSame(materials[0], materials[1]);
    }

    [Fact]
    public void The_spotlight_image_over_the_whole_screen_takes_no_press()
    {
        using var ui = Hosts.Ui();
        var clicks = ButtonBeneath();
        using var spot = new Spotlight();
        spot.Controller.SetTarget(RectAt("GuideBtn", new Vector2(0, 500), new Vector2(100, 100)));
        ui.Host.RunSeconds(1f);
        Assert.False(spot.Image.raycastTarget);
        ui.Host.Tap(UiPoint(new Vector2(0, -500))); // far outside the circle, on the dark part
        Assert.Single(clicks);
    }
}
