/*
 * Checks the two kinds of UI clipping, RectMask2D with its clip rectangle and Mask with its
 * stencil, both in the recorded draw commands and in RectMask2D.IsVisibleAt. The drawing tests
 * compare the exact order of command kinds, because a push, write or end in the wrong place would
 * clip the wrong graphics. The hit test changes one scene step by step, so each assertion depends
 * on the state left by the earlier ones.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI.Visual;

public class MaskTests
{
    [Fact]
    public void rect_mask_pushes_its_reference_bounds_around_its_children_only()
    {
        using var ui = new UIScene();
        var viewport = ui.Add("viewport", new Vector2(0, 0), new Vector2(200, 100));
        viewport.gameObject.AddComponent<Image>();
        viewport.gameObject.AddComponent<RectMask2D>();
        // The item spans y 55 to 105 and the viewport ends at 50, so it is wholly clipped, yet its
        // triangles are still recorded.
        ui.Add("item", new Vector2(0, 80), new Vector2(50, 50), viewport).gameObject.AddComponent<Image>();
        ui.Add("after", Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<Image>();

        var cmds = ui.Frame().Commands.ToArray();

        var kinds = Array.ConvertAll(cmds, c => c.Kind);
        Assert.Equal(new[] { DrawCommandKind.Triangles, DrawCommandKind.PushClip, DrawCommandKind.Triangles, DrawCommandKind.PopClip, DrawCommandKind.Triangles }, kinds);
        // The 1080 x 1920 reference area has its middle at (540, 960): 540 - 100 = 440 and 960 -
        // 50 = 910.
        Assert.Equal(new Rect(440, 910, 200, 100), cmds[1].Clip); // top-left origin, y down
    }

    [Fact]
    public void hit_tests_respect_rect_masks_and_masks_above_the_graphic()
    {
        using var ui = new UIScene();
        var viewport = ui.Add("viewport", Vector2.Zero, new Vector2(200, 100));
        var clip = viewport.gameObject.AddComponent<RectMask2D>();
        var content = ui.Add("content", Vector2.Zero, new Vector2(200, 400), viewport);
        var item = ui.Add("item", new Vector2(0, 150), new Vector2(50, 50), content);
        ui.Frame();

        var itemCentre = RectTransformUtility.WorldToScreenPoint(null, item.TransformPoint(Vector3.Zero));
        var inside = RectTransformUtility.WorldToScreenPoint(null, viewport.TransformPoint(Vector3.Zero));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(item, itemCentre));
        Assert.False(RectMask2D.IsVisibleAt(item, itemCentre)); // scrolled out of the viewport
        // True although this point is outside the item's own rect: IsVisibleAt asks about the
        // masks above, not about the item's bounds.
        Assert.True(RectMask2D.IsVisibleAt(item, inside));

        clip.enabled = false;
        Assert.True(RectMask2D.IsVisibleAt(item, itemCentre));

        viewport.gameObject.AddComponent<Image>();
        viewport.gameObject.AddComponent<Mask>();
        // The RectMask2D is still disabled, so this refusal comes from the Mask alone.
        Assert.False(RectMask2D.IsVisibleAt(item, itemCentre));

        // A nested canvas with its own sorting is drawn outside its parents' clipping.
        var popup = content.gameObject.AddComponent<Canvas>();
        popup.overrideSorting = true;
        Assert.True(RectMask2D.IsVisibleAt(item, itemCentre));
    }

    [Fact]
    public void stencil_mask_writes_its_graphic_then_tests_children()
    {
        using var ui = new UIScene();
        var round = ui.Add("round", Vector2.Zero, new Vector2(100, 100));
        round.gameObject.AddComponent<Image>();
        var mask = round.gameObject.AddComponent<Mask>();
        // Hiding the graphic does not remove its triangles: they are still recorded between
        // StencilWrite and StencilTest to shape the mask.
        mask.showMaskGraphic = false;
        ui.Add("pic", Vector2.Zero, new Vector2(100, 100), round).gameObject.AddComponent<Image>();

        var kinds = Array.ConvertAll(ui.Frame().Commands.ToArray(), c => c.Kind);
        Assert.Equal(new[] { DrawCommandKind.StencilWrite, DrawCommandKind.Triangles, DrawCommandKind.StencilTest, DrawCommandKind.Triangles, DrawCommandKind.StencilEnd }, kinds);
    }
}
