/*
 * Drives labels, size fitters, filled images and nested canvas groups to values where geometry
 * tends to break: empty text, zero sizes, and fills and alphas at 0. The constructor installs the
 * test font library as the static default and builds the scene; Dispose tears down the scene and
 * restores the earlier library. xUnit creates a new instance for each test, so the scene is not
 * shared between tests, but the default library is, which is why the class belongs to a collection
 * whose tests don't run in parallel.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Text;
using Engine.Text;
using Engine.UI;
using UIText = Engine.UI.Text;

namespace Engine.Tests.UI.Visual;

/// <summary>Labels, fitters, filled images and group alpha at their edge values; shares the font collection.</summary>
[Collection(FontCollection.Name)]
public sealed class LabelFillAndGroupTests : IDisposable
{
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body replaces the
    /// default.
    /// </summary>
    readonly FontLibrary? _previous = FontLibrary.Default;
    readonly UIScene _ui;

    public LabelFillAndGroupTests()
    {
        FontLibrary.Default = TestFonts.Library;
        _ui = new UIScene();
    }

    public void Dispose()
    {
        // The scene goes first, so that it is torn down while the library it was built with is
        // still the default.
        _ui.Dispose();
        FontLibrary.Default = _previous;
    }

    /// <summary>
    /// Looks at vertex positions only; a frame without vertices passes.
    /// </summary>
    static void NoNaN(DrawList list)
    {
        foreach (var v in list.Vertices) Assert.False(float.IsNaN(v.Position.X) || float.IsNaN(v.Position.Y));
    }

    [Fact]
    public void a_fitter_follows_a_label_whose_text_changes_every_frame_within_that_frame()
    {
        var rt = _ui.Add("label", Vector2.Zero, new Vector2(100, 100));
        var label = rt.gameObject.AddComponent<UIText>();
        label.fontSize = 40;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var fit = rt.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        float widest = 0f, narrowest = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            // One to seven letters plus the frame number: the text grows for seven frames, then
            // drops back, so the fitter has to shrink as well as grow.
            label.text = new string('W', 1 + i % 7) + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _ui.Host.RunFrame();
            // Read after a single frame. A fitter that lagged one frame behind would still have
            // the width of the previous text.
            Assert.Equal(label.preferredWidth, rt.rect.width, 1);
            Assert.Equal(label.preferredHeight, rt.rect.height, 1);
            widest = MathF.Max(widest, rt.rect.width);
            narrowest = MathF.Min(narrowest, rt.rect.width);
        }
        // Guards the loop itself: if the text never changed the width, the comparisons above would
        // hold without proving anything.
        Assert.True(widest > narrowest * 2, $"{narrowest}..{widest}");
    }

    [Fact]
    public void a_label_draws_nothing_for_empty_or_null_text_and_survives_extreme_sizes()
    {
        var rt = _ui.Add("label", Vector2.Zero, new Vector2(300, 100));
        var label = rt.gameObject.AddComponent<UIText>();
        label.text = "";
        Assert.Empty(DrawListReading.OfKind(_ui.Frame(), DrawCommandKind.Text));
        label.text = null!;
        // The setter turns null into an empty string, so readers of text don't meet null.
        Assert.Equal("", label.text);
        Assert.Empty(DrawListReading.OfKind(_ui.Frame(), DrawCommandKind.Text));

        label.text = "hello 你好";
        // The settings build on each other from here: the font size returns to 40, then the width
        // is zero without and with best fit, and last the height is zero with best fit still on.
        foreach (int size in new[] { 100000, 0, -5 })
        {
            label.fontSize = size;
            NoNaN(_ui.Frame());
        }
        label.fontSize = 40;
        rt.sizeDelta = new Vector2(0, 100);
        NoNaN(_ui.Frame());
        label.resizeTextForBestFit = true;
        NoNaN(_ui.Frame());
        rt.sizeDelta = new Vector2(300, 0);
        NoNaN(_ui.Frame());
        Assert.False(float.IsNaN(label.preferredWidth) || float.IsNaN(label.preferredHeight));
    }

    [Fact]
    public void a_filled_image_draws_nothing_when_empty_and_its_whole_rect_when_full_for_every_method()
    {
        var img = _ui.Add("img", Vector2.Zero, new Vector2(200, 100)).gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        foreach (var method in Enum.GetValues<Image.FillMethod>())
        for (int origin = 0; origin < 4; origin++)
        foreach (bool clockwise in new[] { true, false })
        {
            string what = $"{method} origin {origin} clockwise {clockwise}";
            img.fillMethod = method; img.fillOrigin = origin; img.fillClockwise = clockwise;
            img.fillAmount = 0f;
            Assert.True(_ui.Frame().Vertices.Length == 0, what);

            img.fillAmount = 1f;
            var list = _ui.Frame();
            // Takes the bounding box of the vertices. The rect is 200 by 100 around (540, 960), so
            // a full fill must reach 440..640 and 910..1010.
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            foreach (var v in list.Vertices)
            {
                x0 = MathF.Min(x0, v.Position.X); x1 = MathF.Max(x1, v.Position.X);
                y0 = MathF.Min(y0, v.Position.Y); y1 = MathF.Max(y1, v.Position.Y);
            }
            Assert.True(MathF.Abs(x0 - 440) < 0.1f && MathF.Abs(x1 - 640) < 0.1f && MathF.Abs(y0 - 910) < 0.1f && MathF.Abs(y1 - 1010) < 0.1f,
                $"{what}: {x0},{y0} .. {x1},{y1}");

            // Just off the two ends, the fill is a sliver or misses one; it must still produce
            // vertices, and none of them NaN.
            foreach (float amount in new[] { 0.001f, 0.999f })
            {
                img.fillAmount = amount;
                list = _ui.Frame();
                Assert.True(list.Vertices.Length > 0, what);
                NoNaN(list);
            }
        }
    }

    [Fact]
    public void a_group_that_ignores_its_parents_is_drawn_and_hit_alike_under_a_hidden_parent()
    {
        var outer = _ui.Add("outer", Vector2.Zero, new Vector2(800, 800));
        var og = outer.gameObject.AddComponent<CanvasGroup>();
        var inner = _ui.Add("inner", Vector2.Zero, new Vector2(600, 600), outer);
        var ig = inner.gameObject.AddComponent<CanvasGroup>();
        ig.ignoreParentGroups = true;
        var img = _ui.Add("img", Vector2.Zero, new Vector2(100, 100), inner).gameObject.AddComponent<Image>();
        // The image doesn't move during the test, so one screen point serves both hit tests.
        var at = _ui.Host.ScreenPointOf(img.gameObject);

        og.alpha = 0.25f;
        ig.alpha = 0.5f;
        var list = _ui.Frame();
        Assert.True(list.Vertices.Length > 0);
        // The top byte of the colour is alpha. The inner group's 0.5 gives 127 or 128 depending on
        // rounding, hence the tolerance of 1; had the parent's 0.25 been multiplied in, it would
        // be about 32.
        Assert.Equal(127u, list.Vertices[0].Color >> 24, 1u); // the inner group's own alpha, premultiplied white
        Assert.True(UIHitTest.IsPointerOverUI(at));

        // A parent at alpha 0 skips its whole subtree, for drawing and for hits alike.
        og.alpha = 0f;
        // The frame runs before the hit test, so both answers are for the same alpha.
        Assert.Equal(0, _ui.Frame().Vertices.Length);
        Assert.False(UIHitTest.IsPointerOverUI(at));
    }
}
