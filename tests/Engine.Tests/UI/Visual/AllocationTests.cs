/*
 * Measures the managed memory the frame loop takes once a screen has settled, and expects exactly
 * none. Each test builds its screen in a UIScene, runs a few frames so that layouts, text and
 * buffers are ready, then reads the thread's allocation counter before and after a longer run. The
 * labels need a known font library, so the test library becomes the global default for the length
 * of each test and the earlier one is put back afterwards.
 */
using System.Numerics;
using Engine.Tests.Text;
using Engine.Text;
using Engine.UI;
using UIText = Engine.UI.Text;

namespace Engine.Tests.UI.Visual;

/// <summary>
/// Tests of one xUnit collection don't run in parallel with each other, which matters because the
/// default font library is a shared static.
/// </summary>
[Collection(FontCollection.Name)]
public sealed class AllocationTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the library from before
    /// the swap, or null if none was set.
    /// </summary>
    readonly FontLibrary? _previous = FontLibrary.Default;

    public AllocationTests() => FontLibrary.Default = TestFonts.Library;

    public void Dispose() => FontLibrary.Default = _previous;

    [Fact]
    public void a_static_screen_of_images_and_labels_allocates_nothing_per_frame()
    {
        using var ui = new UIScene();
        var tex = Texture2D.Filled(64, 64, Color.white);
        var plain = Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        var framed = Sprite.Create(tex, new Rect(32, 32, 32, 32), new Vector2(0.5f, 0.5f), 100, new Vector4(8, 8, 8, 8));

        var panel = ui.Add("panel", Vector2.Zero, new Vector2(1000, 1800));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        var list = ui.Add("list", new Vector2(0, -200), new Vector2(900, 800), panel);
        list.gameObject.AddComponent<RectMask2D>();
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(80, 80);
        for (int i = 0; i < 60; i++)
        {
            var img = ui.Add("img" + i, Vector2.Zero, new Vector2(80, 80), list).gameObject.AddComponent<Image>();
            // Sprites cycle by 3 and types by 4, so every 12 images go through each pairing of the
            // two sprites with the four image types.
            img.sprite = i % 3 == 0 ? plain : framed;
            img.type = (i % 4) switch { 0 => Image.Type.Simple, 1 => Image.Type.Sliced, 2 => Image.Type.Filled, _ => Image.Type.Tiled };
            img.fillAmount = 0.3f;
            // Six of the sixty images use another material, so the measured frames include
            // material changes.
            if (i % 10 == 0) img.material = Material.Builtin("grey");
        }
        var column = ui.Add("labels", new Vector2(0, 500), new Vector2(900, 10), panel);
        column.gameObject.AddComponent<VerticalLayoutGroup>();
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 25; i++)
        {
            var label = ui.Add("label" + i, Vector2.Zero, new Vector2(10, 10), column).gameObject.AddComponent<UIText>();
            label.text = "<color=#FFCC00>第" + i + "位</color> customer 顾客";
            label.fontSize = 28;
            // Label 0 gets both the outline and best fit; later ones have one of them or neither.
            if (i % 5 == 0) label.gameObject.AddComponent<Outline>();
            if (i % 7 == 0) label.resizeTextForBestFit = true;
        }
        var spot = ui.Add("spot", Vector2.Zero, new Vector2(1080, 1920)).gameObject.AddComponent<Image>();
        spot.material = new Material("UI/Spotlight");
        spot.material.SetFloat("_Slider", 150);
        ui.Add("ring", new Vector2(300, 700), new Vector2(100, 100)).gameObject.AddComponent<RingGraphic>();

        ui.Host.RunFrames(5);
        // Sixty images, 25 labels, the spotlight and the ring make 87 graphics. Without this
        // check, a screen that drew nothing would also pass with zero bytes.
        Assert.True(ui.Host.Loop.Render.DrawList.ItemCount > 85);

        // The counter covers this thread alone and only grows, so a collection during the run
        // can't hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Host.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void labels_copied_from_one_template_keep_their_own_layouts_and_draw_without_allocating()
    {
        using var ui = new UIScene();
        var template = ui.Add("line", Vector2.Zero, new Vector2(600, 44)).gameObject.AddComponent<UIText>();
        template.text = "模板";
        template.gameObject.SetActive(false);
        var copies = new UIText[3];
        for (int i = 0; i < copies.Length; i++)
        {
            var go = EngineObject.Instantiate(template.gameObject, ui.Root);
            // The template is inactive, so its copies start inactive too and must be switched on
            // to be laid out and drawn.
            go.SetActive(true);
            copies[i] = go.GetComponent<UIText>()!;
            copies[i].text = "第" + i + "行提现了10元";
        }
        ui.Host.RunFrames(3);
        for (int i = 0; i < copies.Length; i++)
        {
            // Each copy must hold a layout of its own text. One shared with the template would be
            // rebuilt for whichever label used it last.
            Assert.Equal(copies[i].text, copies[i].Layout.Settings.Text);
            Assert.NotSame(template.Layout, copies[i].Layout);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Host.RunFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
