/*
 * Checks the layout arithmetic of RectTransform: how anchors, offsets, pivot and sizeDelta give
 * the rect, the local position and the world corners. MakeCanvas supplies a host and a root
 * canvas, and Box hangs rects under it. The expected numbers rest on a canvas of 1080 by 1920
 * units with its origin at the centre and a world scale of 0.01, so its corners lie at 5.4 and
 * 9.6. Values are read straight after a change, without running a frame, so they must be brought
 * up to date on reading.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Core;

public class RectTransformTests
{
    static void Near(Vector2 want, Vector2 got, float eps = 1e-3f) =>
        Assert.True(Vector2.Distance(want, got) < eps, $"expected {want}, got {got}");

    static void NearRect(Rect want, Rect got) =>
        Assert.True(MathF.Abs(want.x - got.x) < 1e-3f && MathF.Abs(want.y - got.y) < 1e-3f &&
                    MathF.Abs(want.width - got.width) < 1e-3f && MathF.Abs(want.height - got.height) < 1e-3f,
            $"expected {want.x},{want.y} {want.width}x{want.height}, got {got.x},{got.y} {got.width}x{got.height}");

    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do with "using var _ = host".
    /// </summary>
    static (HeadlessHost host, RectTransform canvas) MakeCanvas()
    {
        var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var go = GameObject.CreateUI("Canvas");
        go.AddComponent<Canvas>();
        return (host, go.rectTransform!);
    }

    /// <summary>
    /// w and h go to sizeDelta, which is the size only while the anchors lie together. Once they
    /// are spread it is added to the span between them, which is why a box may be given 0 or -20.
    /// </summary>
    static RectTransform Box(string name, Transform parent, float w, float h)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform!;
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    [Fact]
    public void stretch_anchors_with_offsets_and_pivot_changes()
    {
        var (host, canvas) = MakeCanvas();
        using var _ = host;
        var panel = Box("panel", canvas, 400, 300);
        var inner = Box("inner", panel, 0, 0);
        inner.anchorMin = Vector2.Zero; inner.anchorMax = Vector2.One;
        inner.offsetMin = new Vector2(10, 20);
        inner.offsetMax = new Vector2(-30, -40);
        // Width is 400 - 10 - 30 = 360 and height 300 - 20 - 40 = 240. The rect is measured from
        // the centred pivot, so it starts at minus half of each.
        NearRect(new Rect(-180, -120, 360, 240), inner.rect);
        Near(new Vector2(-10, -10), inner.anchoredPosition);
        // Its centre sits at the inset box's centre in the parent: x (10 + 370) / 2 - 200, y (20 + 260) / 2 - 150.
        Near(new Vector2(-10, -10), inner.localPosition.XY());

        // Moving the pivot keeps anchoredPosition (-10, -10) and sizeDelta (-40, -60). offsetMin
        // is the position less sizeDelta times pivot: with the pivot at the centre that gave (10,
        // 20), with a zero pivot it is the position itself.
        inner.pivot = new Vector2(0, 0);
        NearRect(new Rect(0, 0, 360, 240), inner.rect);
        // The rect now grows from the pivot, so its lower-left corner moved 10 past the parent's edges.
        Near(new Vector2(-10, -10), inner.offsetMin);
        // With the anchored position unchanged the pivot is now the anchor reference point plus it.
        Near(new Vector2(-200 - 10, -150 - 10), inner.localPosition.XY());
    }

    [Fact]
    public void stretched_children_follow_a_resized_or_reparented_parent()
    {
        var (host, canvas) = MakeCanvas();
        using var _ = host;
        var a = Box("a", canvas, 200, 100);
        var b = Box("b", canvas, 600, 500);
        var mid = Box("mid", a, 0, 0);
        mid.Stretch();
        var leaf = Box("leaf", mid, -20, -20);
        leaf.anchorMin = Vector2.Zero; leaf.anchorMax = Vector2.One;
        Assert.Equal(new Vector2(180, 80), leaf.rect.size);

        // The change has to pass through two levels: mid fills the new 300 by 150, and leaf stays
        // 20 smaller each way.
        a.sizeDelta = new Vector2(300, 150);
        Assert.Equal(new Vector2(280, 130), leaf.rect.size);

        // Read the sizes only (no world matrix): moving the parent under a bigger one must refresh them.
        mid.SetParent(b, false);
        Assert.Equal(new Vector2(600, 500), mid.rect.size);
        Assert.Equal(new Vector2(580, 480), leaf.rect.size);
        var corners = new Vector3[4];
        leaf.GetWorldCorners(corners);
        // Half of 580 by 480 at scale 0.01 is 2.9 by 2.4, and b sits at the canvas centre.
        Near(new Vector2(-2.9f, -2.4f), corners[0].XY());
        Near(new Vector2(2.9f, 2.4f), corners[2].XY());
    }

    [Fact]
    public void local_position_round_trips_through_the_anchored_position()
    {
        var (host, canvas) = MakeCanvas();
        using var _ = host;
        var rt = Box("r", canvas, 100, 50);
        rt.anchorMin = new Vector2(1, 1); rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 0);
        rt.localPosition = new Vector3(100, -200, 3);
        Assert.Equal(new Vector3(100, -200, 3), rt.localPosition);
        // The anchor at the top right lies at (540, 960) from the centre, so the anchored position
        // is the local one less that.
        Near(new Vector2(100 - 540, -200 - 960), rt.anchoredPosition);
        rt.anchoredPosition = new Vector2(-10, -10);
        // Back the other way: 540 - 10 and 960 - 10, with z left as it was.
        Assert.Equal(new Vector3(530, 950, 3), rt.localPosition);
    }

    [Fact]
    public void world_corners_use_the_root_canvas_scale_and_size_follows_the_anchors()
    {
        var (host, canvas) = MakeCanvas();
        using var _ = host;
        var corners = new Vector3[4];
        // The corners come in the order lower left, upper left, upper right, lower right.
        canvas.GetWorldCorners(corners);
        Near(new Vector2(-5.4f, -9.6f), corners[0].XY());
        Near(new Vector2(-5.4f, 9.6f), corners[1].XY());
        Near(new Vector2(5.4f, 9.6f), corners[2].XY());
        Near(new Vector2(5.4f, -9.6f), corners[3].XY());

        var bar = Box("bar", canvas, 0, 80);
        bar.anchorMin = new Vector2(0.25f, 1); bar.anchorMax = new Vector2(0.75f, 1);
        bar.pivot = new Vector2(0.5f, 1);
        // The anchors span half of the 1080 width and sizeDelta.X is 0, so the width is the span
        // itself.
        Assert.Equal(540f, bar.rect.width);
        bar.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300f, bar.rect.width);
        // 300 wanted less the 540 span. Vertically the anchors lie together, so there the size and
        // sizeDelta are equal.
        Assert.Equal(-240f, bar.sizeDelta.X);
        bar.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 120);
        Assert.Equal(120f, bar.rect.height);
        bar.GetWorldCorners(corners);
        // The pivot at the top edge holds the bar against 9.6, so its 120 units of height reach
        // 1.2 downwards.
        Near(new Vector2(-1.5f, 9.6f - 1.2f), corners[0].XY());
        Near(new Vector2(1.5f, 9.6f), corners[2].XY());
    }
}
