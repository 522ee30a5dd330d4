using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Rendering;
using Engine.Rendering;
using Engine.Tests.UI.Visual;
using Engine.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Texture2D;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Vertex = Engine.Rendering.Vertex;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Tests.Desktop;

/// <summary>
/// The renderer back end drawing recorded lists into a render target, without a window where the
/// machine allows (SDL's offscreen video driver), read back pixel by pixel. One small GPU device is
/// shared by the cases; they are skipped with the reason when no GL context can be had. They load
/// fonts as <see cref="FontLibrary.Default"/>, so they run with the other font users, one at a time.
/// </summary>
[Collection(Engine.Tests.Text.FontCollection.Name)]
public sealed class RendererTests(ITestOutputHelper output, RendererTests.Device gpu) : IClassFixture<RendererTests.Device>
{
    // 9:16 reference into 120 x 160: scale 1/12, a 90 x 160 game area with 15-pixel bars left and right.
    const int W = 120, H = 160;
    static readonly XColor Bar = new(0x2B, 0x1D, 0x17);
    static readonly Engine.Color Background = new(1f, 0.85f, 0.6f);

    readonly Device _gpu = gpu;

    [Fact]
    public void the_game_area_is_letterboxed_with_bars_and_the_background_fills_it()
    {
        var px = Render(new DrawList());
        Assert.Equal(Bar, px.At(5, 80));
        Assert.Equal(Bar, px.At(W - 5, 80));
        Assert.Equal(Premultiplied(Background), px.At(60, 80));
        Assert.Equal(Premultiplied(Background), px.At(16, 1));
        Assert.Equal(1, _gpu.Renderer.LastFrame.DrawCalls);
    }

    [Fact]
    public void texture_rows_run_top_down_and_colours_blend_premultiplied()
    {
        // A 2 x 2 texture: red, green on top; blue, half-transparent white below.
        var tex = new EngineTexture(2, 2);
        tex.SetPixel(0, 1, Engine.Color.red); tex.SetPixel(1, 1, Engine.Color.green);
        tex.SetPixel(0, 0, Engine.Color.blue); tex.SetPixel(1, 0, new Engine.Color(1, 1, 1, 0.5f));
        var list = new DrawList();
        Quad(list, tex, 0, 0, 1080, 1920, Opaque);
        var px = Render(list);
        // Sample well inside each quarter of the 90 x 160 area (x 15..105).
        Assert.Equal(XColor.Red, px.At(25, 20));
        Assert.Equal(XColor.Lime, px.At(95, 20));
        Assert.Equal(XColor.Blue, px.At(25, 140));
        var half = px.At(95, 140); // white at alpha 0.5 over the background
        Assert.InRange(half.R, 253, 255);
        Assert.InRange(half.G, (int)(0.5f * 255 + 0.5f * 0.85f * 255) - 2, (int)(0.5f * 255 + 0.5f * 0.85f * 255) + 2);
        Assert.InRange(half.B, (int)(0.5f * 255 + 0.5f * 0.6f * 255) - 2, (int)(0.5f * 255 + 0.5f * 0.6f * 255) + 2);
    }

    [Fact]
    public void clips_nest_by_intersection_and_end_with_their_pop()
    {
        var list = new DrawList();
        list.PushClip(new Rect(540, 0, 540, 1920));  // right half
        list.PushClip(new Rect(0, 960, 1080, 960));  // and lower half: the lower right quarter
        Quad(list, null, 0, 0, 1080, 1920, Pack(0, 0, 255));
        list.PopClip();
        Quad(list, null, 0, 0, 1080, 960, Pack(0, 255, 0)); // still clipped to the right half: upper right
        list.PopClip();
        Quad(list, null, 0, 1800, 1080, 1920, Pack(255, 0, 0)); // unclipped strip at the bottom
        var px = Render(list);
        Assert.Equal(XColor.Blue, px.At(95, 120));
        Assert.Equal(XColor.Lime, px.At(95, 40));
        Assert.Equal(Premultiplied(Background), px.At(25, 40));
        Assert.Equal(Premultiplied(Background), px.At(25, 120));
        Assert.Equal(XColor.Red, px.At(25, 158));
        Assert.Equal(Bar, px.At(5, 158)); // the bars are never drawn over
    }

    [Fact]
    public void a_stencil_mask_shows_its_children_only_where_its_alpha_is_set_and_is_gone_after_its_end()
    {
        // Mask: a texture whose left half is opaque and right half transparent, over the whole area.
        var mask = new EngineTexture(2, 1);
        mask.SetPixel(0, 0, Engine.Color.white);
        var list = new DrawList();
        list.BeginStencilWrite();
        Quad(list, mask, 0, 0, 1080, 1920, Opaque);
        list.BeginStencilTest();
        Quad(list, null, 0, 0, 1080, 960, Pack(0, 0, 255)); // upper half, masked to its left part
        list.BeginStencilWrite(); // a nested mask: the lower half of the area
        Quad(list, null, 0, 960, 1080, 1920, Opaque);
        list.BeginStencilTest();
        Quad(list, null, 0, 0, 1080, 1920, Pack(0, 255, 0)); // inside both: lower left only
        list.EndStencil();
        Quad(list, null, 0, 1700, 1080, 1920, Pack(255, 0, 0)); // back in the outer mask: bottom strip, left part
        list.EndStencil();
        Quad(list, null, 0, 0, 1080, 100, Pack(255, 255, 255)); // no mask any more: the full top strip
        var px = Render(list);
        Assert.Equal(XColor.Blue, px.At(25, 40));
        Assert.Equal(Premultiplied(Background), px.At(95, 40)); // the mask's transparent half: nothing, not even the mask itself
        Assert.Equal(XColor.Lime, px.At(25, 120));
        Assert.Equal(Premultiplied(Background), px.At(95, 120));
        Assert.Equal(XColor.Red, px.At(25, 155));
        Assert.Equal(Premultiplied(Background), px.At(95, 155));
        Assert.Equal(XColor.White, px.At(25, 2));
        Assert.Equal(XColor.White, px.At(95, 2));
    }

    [Fact]
    public void a_frame_clearing_only_its_colour_draws_masks_over_a_dirty_stencil_as_a_full_clear_does()
    {
        // A fill under the mask (the stencil's own clear must keep it), the nested masks, and a frame
        // without masks after them.
        _gpu.SkipIfMissing();
        var mask = new EngineTexture(2, 1);
        mask.SetPixel(0, 0, Engine.Color.white);
        var masked = new DrawList();
        Quad(masked, null, 0, 0, 1080, 1920, Pack(90, 40, 20));
        masked.BeginStencilWrite();
        Quad(masked, mask, 0, 0, 1080, 1920, Opaque);
        masked.BeginStencilTest();
        Quad(masked, null, 0, 0, 1080, 960, Pack(0, 0, 255));
        masked.BeginStencilWrite();
        Quad(masked, null, 0, 960, 1080, 1920, Opaque);
        masked.BeginStencilTest();
        Quad(masked, null, 0, 0, 1080, 1920, Pack(0, 255, 0));
        masked.EndStencil();
        masked.EndStencil();
        var plain = new DrawList();
        Quad(plain, null, 200, 300, 900, 1500, Pack(255, 0, 0, 128));
        var renderer = _gpu.Renderer;
        try
        {
            foreach (var list in new[] { masked, plain })
            {
                renderer.ClearUsedBuffersOnly = false;
                DirtyDepthAndStencil();
                var full = Render(list).All;
                renderer.ClearUsedBuffersOnly = true;
                DirtyDepthAndStencil();
                var used = Render(list);
                Assert.Equal(full, used.All);
                if (list == masked) Assert.Equal(XColor.Lime, used.At(25, 120));
            }
        }
        finally { renderer.ClearUsedBuffersOnly = true; }

        // What a frame drawn by another user of the target could leave: every stencil value 1, depth 0.
        void DirtyDepthAndStencil()
        {
            var d = _gpu.Graphics!;
            d.SetRenderTarget(_gpu.Target);
            d.Clear(ClearOptions.DepthBuffer | ClearOptions.Stencil, XColor.Black, 0f, 1);
            d.SetRenderTarget(null);
        }
    }

    [Fact]
    public void textures_upload_once_and_again_only_after_they_change()
    {
        var tex = EngineTexture.Filled(4, 4, Engine.Color.red);
        var list = new DrawList();
        Quad(list, tex, 0, 0, 1080, 1920, Opaque);
        Render(list);
        Assert.Equal(1, _gpu.Renderer.LastFrame.GpuUploads);
        Render(list);
        Assert.Equal(0, _gpu.Renderer.LastFrame.GpuUploads);
        tex.Fill(Engine.Color.blue);
        var px = Render(list);
        Assert.Equal(1, _gpu.Renderer.LastFrame.GpuUploads);
        Assert.Equal(XColor.Blue, px.At(60, 80));
    }

    [Fact]
    public void ui_sprites_fills_and_text_on_the_shared_page_draw_in_one_call()
    {
        _gpu.SkipIfMissing();
        var atlas = Resources.Load<SpriteAtlas>("Atlas/UI");
        Skipping.When(atlas == null, "no UI atlas in assets/Resources/Atlas");
        var oldDefault = FontLibrary.Default;
        using var fonts = _gpu.Renderer.LoadFonts(Path.Combine(Application.streamingAssetsPath, "fonts"), atlas);
        FontLibrary.Default = fonts;
        try
        {
            Assert.Same(_gpu.Renderer.SharedPage, atlas!.Texture.NativeHandle);
            var sprite = atlas.GetSprite("btn_yellow")!;
            var list = new DrawList();
            Quad(list, sprite.texture, 0, 0, 1080, 600, Opaque, sprite.u0, sprite.v0, sprite.u1, sprite.v1);
            Quad(list, null, 0, 700, 1080, 900, Pack(0, 0, 255));
            list.AddText("零食街 Snack", 240, Matrix3x2.CreateTranslation(20, 1000), Pack(0, 0, 0), bold: true, italic: false);
            Quad(list, sprite.texture, 0, 1500, 1080, 1900, Opaque, sprite.u0, sprite.v0, sprite.u1, sprite.v1);
            var px = Render(list);
            var stats = _gpu.Renderer.LastFrame;
            output.WriteLine(stats.ToString());
            Assert.Equal(1, stats.DrawCalls);
            Assert.Equal(0, stats.TextureSwitches);
            Assert.Equal(XColor.Blue, px.At(60, 66)); // the fill came from the page's white texel
            // The text put dark pixels where it was drawn (reference y 1000..1240 is window rows 83..103).
            int dark = 0;
            for (int y = 84; y < 104; y++)
                for (int x = 16; x < 104; x++)
                    if (px.At(x, y).R < 100) dark++;
            Assert.True(dark > 40, $"only {dark} text pixels");
        }
        finally
        {
            FontLibrary.Default = oldDefault;
        }
    }

    const string Chinese = "零食街甜品红包提现升级加速";

    [Fact]
    public void a_full_run_cache_lets_its_oldest_run_go_for_a_new_one_without_allocating_and_draws_it_again_the_same()
    {
        using var full = new FullSize(_gpu);
        static DrawList Label(string text)
        {
            var list = new DrawList();
            list.AddText(text, 64, Matrix3x2.CreateTranslation(20, 300), Pack(0, 0, 0), bold: false, italic: false);
            return list;
        }
        var texts = new string[DrawListRenderer.MaxKeptRuns + 40];
        for (int i = 0; i < texts.Length; i++) texts[i] = i + "号";
        var lists = texts.Select(Label).ToArray();
        var firstPixels = full.Render(lists[0]);
        var screen = new ScreenState();
        screen.Resize(1080, 1920);
        for (int i = 1; i < lists.Length; i++)
        {
            // One new run a frame; past the cache's size every one takes the place of the oldest.
            long before = GC.GetAllocatedBytesForCurrentThread();
            full.Frame(screen, lists[i]);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, _gpu.Renderer.LastFrame.TextLayouts);
            // Every pair of neighbours was seen by the font library long before.
            if (i > DrawListRenderer.MaxKeptRuns) Assert.True(allocated <= 64, $"{texts[i]}: {allocated} bytes");
        }
        // The first run was let go: laid out once more, it draws what it drew.
        var again = full.Render(Label(texts[0]));
        Assert.Equal(1, _gpu.Renderer.LastFrame.TextLayouts);
        Assert.True(firstPixels.SequenceEqual(again));
    }

    [Fact]
    public void a_text_laid_out_afresh_on_glyphs_already_drawn_allocates_nothing()
    {
        var names = new List<string>();
        var bytes = LaidOutAfresh(names);
        for (int i = 0; i < bytes.Length; i++) Assert.True(bytes[i] <= 64, $"{names[i]}: {bytes[i]} bytes");
    }

    long[] LaidOutAfresh(List<string> names)
    {
        using var full = new FullSize(_gpu);
        // Texts not laid out before, of glyphs drawn before at each size: a counter's new value, a view
        // scaling in through sizes its labels were drawn at. From short ones to ones longer than the
        // room a kept run starts with.
        var rnd = new Random(7);
        var texts = new string[10];
        for (int i = 0; i < texts.Length; i++)
        {
            var ch = (Chinese + Chinese + Chinese + "0123456789").ToCharArray();
            rnd.Shuffle(ch);
            texts[i] = new string(ch, 0, 4 + 4 * i);
        }
        (float Scale, bool Bold, bool Italic)[] cases = [(1f, false, false), (0.7f, false, false), (1.3f, true, false), (0.5f, false, true)];
        static void Add(DrawList list, string text, (float Scale, bool Bold, bool Italic) c, bool bold) =>
            list.AddText(text, 64, Matrix3x2.CreateScale(c.Scale) * Matrix3x2.CreateTranslation(20, 300), Pack(0, 0, 0), bold, c.Italic, transientScale: c.Scale);
        // The same texts drawn before at each size with the other weight (another layout, the same
        // glyphs): the font library has seen every glyph and every pair of neighbours.
        var warm = new DrawList();
        foreach (var c in cases)
            foreach (var text in texts)
                Add(warm, text, c, !c.Bold);
        full.Render(warm);
        var lists = new List<(DrawList List, string Case)>();
        foreach (var c in cases)
            foreach (var text in texts)
            {
                var list = new DrawList();
                Add(list, text, c, c.Bold);
                lists.Add((list, $"scale {c.Scale}, bold {c.Bold}, italic {c.Italic}, {text.Length} characters"));
            }
        var screen = new ScreenState();
        screen.Resize(1080, 1920);
        // The list's one place has held a run as long as the longest: the place keeps its room.
        var first = new DrawList();
        first.AddText(texts[^1], 64, Matrix3x2.CreateTranslation(20, 300), Pack(0, 0, 0), bold: true, italic: false);
        full.Frame(screen, first);
        var bytes = new long[lists.Count];
        for (int i = 0; i < lists.Count; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            full.Frame(screen, lists[i].List);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, _gpu.Renderer.LastFrame.TextLayouts);
            names.Add(lists[i].Case);
        }
        return bytes;
    }

    [Theory]
    [InlineData("glyphs never drawn")]
    [InlineData("a texture never sent")]
    public void what_needs_the_device_stops_a_preparation_and_the_list_drawn_at_once_shows_it(string what)
    {
        using var full = new FullSize(_gpu);
        var renderer = _gpu.Renderer;
        var screen = new ScreenState();
        screen.Resize(1080, 1920);
        var warm = new DrawList();
        warm.AddText("ab", 40, Matrix3x2.CreateTranslation(20, 300), Pack(0, 0, 0), bold: false, italic: false);
        full.Render(warm);
        var list = new DrawList();
        var texture = new EngineTexture(4, 4);
        if (what == "glyphs never drawn") list.AddText("龘靐齉", 90, Matrix3x2.CreateTranslation(100, 500), Pack(0, 0, 0), bold: false, italic: false);
        else
        {
            for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) texture.SetPixel(x, y, Engine.Color.blue);
            Quad(list, texture, 100, 500, 400, 600, Opaque);
        }
        // The look ahead finds it; without the look ahead, the preparation stops where it meets it,
        // and the device's thread is left to do it.
        Assert.Null(renderer.Prepare(list, screen, Background));
        renderer.CheckBeforePreparing = false;
        try { Assert.Null(renderer.Prepare(list, screen, Background)); }
        finally { renderer.CheckBeforePreparing = true; }
        Assert.Equal(-1, texture.NativeVersion);
        var atOnce = full.Render(list);
        // Black glyphs or the blue quad, where the background is a light orange.
        int ink = 0;
        for (int y = 500; y < 600; y++)
            for (int x = 100; x < 400; x++)
                if (atOnce[y * 1080 + x].R < 60) ink++;
        Assert.True(ink > 500, $"{what}: {ink} pixels drawn");
        // Now it is on the device, the list is prepared, and sending it shows the same picture.
        var prepared = renderer.Prepare(list, screen, Background);
        Assert.NotNull(prepared);
        Assert.True(full.Send(prepared).AsSpan().SequenceEqual(atOnce), what + ": the prepared frame's picture differs from the one drawn at once");
    }

    [Fact]
    public void a_text_rasterised_at_ever_larger_new_sizes_allocates_only_its_glyph_records()
    {
        var notes = new List<string>();
        // Each size's bytes over its bound.
        var over = RasterisedAtLargerSizes(notes, out int rebuilds);
        for (int i = 0; i < over.Length; i++) Assert.True(over[i] <= 0, $"{notes[i]}: {over[i]} bytes over its bound");
        Assert.True(rebuilds >= 2, $"the glyph cache started over {rebuilds} times");
    }

    long[] RasterisedAtLargerSizes(List<string> notes, out int rebuilds)
    {
        using var full = new FullSize(_gpu);
        var screen = new ScreenState();
        screen.Resize(1080, 1920);
        // A view scaling in: each frame draws its label at a size not drawn before, a little larger
        // than the one before, so every glyph is rasterised for the first time and is larger than
        // any before. Far enough that the glyph cache starts over on the way, once for its count
        // of sizes and again for a full page.
        string text = Chinese + "0123456789";
        var first = new DrawList();
        first.AddText(text, 30, Matrix3x2.CreateTranslation(20, 300), Pack(0, 0, 0), bold: false, italic: false);
        full.Frame(screen, first);
        rebuilds = 0;
        var over = new long[150 - 31];
        for (int size = 31; size < 150; size++)
        {
            var list = new DrawList();
            list.AddText(text, size, Matrix3x2.CreateTranslation(20, 300), Pack(0, 0, 0), bold: false, italic: false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            full.Frame(screen, list);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var stats = _gpu.Renderer.LastFrame;
            rebuilds += stats.GlyphRebuilds;
            // FontStashSharp's records of the size and its glyphs (and their kernings) are new objects:
            // about 270 bytes a glyph, twice for a run laid out again on a cache that started over
            // under it. The rasterisation buffers, the atlas and our own size tables are not.
            int bound = (stats.GlyphRebuilds > 0 ? 2 : 1) * 350 * text.Length;
            over[size - 31] = allocated - bound;
            notes.Add($"size {size}: {allocated} bytes, {stats}");
        }
        return over;
    }

    [Fact]
    public void a_label_scaling_through_every_size_rasterises_a_few_sizes_on_one_page()
    {
        using var full = new FullSize(_gpu);
        using var ui = new UIScene(1080, 1920);
        var rt = ui.Add("label", Vector2.Zero, new Vector2(1000, 200));
        var label = rt.gameObject.AddComponent<Engine.UI.Text>();
        label.text = Chinese;
        label.fontSize = 100;
        label.alignment = TextAnchor.MiddleCenter;

        // A pulse from half to double size in 150 frames: before the label settles, every frame
        // is a new on-screen pixel size.
        int firstDraws = -1;
        for (int i = 0; i <= 150; i++)
        {
            float scale = 0.5f + 1.5f * i / 150;
            rt.localScale = new Vector3(scale, scale, 1);
            full.Render(ui.Frame());
            var stats = _gpu.Renderer.LastFrame;
            if (firstDraws < 0) firstDraws = stats.DrawCalls;
            Assert.True(stats.GlyphPages == 1, $"frame {i} (scale {scale}): {stats}");
            Assert.Equal(0, stats.GlyphRebuilds);
            Assert.Equal(firstDraws, stats.DrawCalls);
        }
        // Half to double size is two octaves: nine steps of a quarter octave.
        Assert.InRange(_gpu.Renderer.GlyphSizeCount, 1, 9);

        // Back at rest it draws at its exact size again, crisp: as it draws with no animation at all.
        rt.localScale = Vector3.One;
        var pulsed = full.Render(ui.Frame());
        var settled = full.Render(ui.Frame());
        Assert.True(pulsed.SequenceEqual(settled));
    }

    [Fact]
    public void labels_measured_ahead_at_their_sizes_pop_in_drawing_the_same_and_allocating_nothing()
    {
        // A panel popping in from nearly nothing to past its size and settling: each frame a new
        // transient scale, so each of its labels is drawn at every size of the ladder below its
        // resting one and a few above. Counters among them, and one label bold.
        float[] scales = [.. Enumerable.Range(0, 48).Select(i => 0.02f + 1.5f * i / 47), 1.2f, 1.05f, 1f];
        (string Text, int Size, bool Bold)[] labels = [("恭喜获得", 48, false), (Chinese + "，快来收钱吧！", 34, false), ("看视频收钱 30 秒", 34, true), ("0.125元", 48, false), ("19000", 34, false)];
        (List<byte[]> Logs, long[] Bytes, int Measured) Pop(bool ahead, bool log)
        {
            using var full = new FullSize(_gpu);
            using var ui = new UIScene(1080, 1920);
            var panel = ui.Add("panel", Vector2.Zero, new Vector2(1000, 1200));
            for (int i = 0; i < labels.Length; i++)
            {
                var label = ui.Add("label" + i, new Vector2(0, 480 - i * 220), new Vector2(1000, 200), panel).gameObject.AddComponent<Engine.UI.Text>();
                label.text = labels[i].Text;
                label.fontSize = labels[i].Size;
                label.fontStyle = labels[i].Bold ? Engine.Text.FontStyle.Bold : Engine.Text.FontStyle.Normal;
                label.alignment = TextAnchor.MiddleCenter;
            }
            ui.Frame();
            int measured = ahead ? TextWarmup.Labels(ui.Root, full.Fonts) : 0;
            var screen = new ScreenState();
            screen.Resize(1080, 1920);
            // The renderer takes up the new library on an empty frame.
            full.Frame(screen, new DrawList());
            var logs = new List<byte[]>();
            var bytes = new long[scales.Length];
            for (int f = 0; f < scales.Length; f++)
            {
                panel.localScale = new Vector3(scales[f], scales[f], 1);
                var list = ui.Frame();
                var calls = log ? new DrawCallLog() : null;
                _gpu.Renderer.Recorder = calls;
                long before = GC.GetAllocatedBytesForCurrentThread();
                try { full.Frame(screen, list); }
                finally { _gpu.Renderer.Recorder = null; }
                bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(0, _gpu.Renderer.LastFrame.GlyphRebuilds);
                if (calls != null) logs.Add(calls.Bytes.ToArray());
            }
            return (logs, bytes, measured);
        }

        // The same vertices, textures and draws with the sizes measured ahead and without.
        var cold = Pop(ahead: false, log: true);
        var warm = Pop(ahead: true, log: true);
        Assert.True(warm.Measured > labels.Length * 10, $"{warm.Measured} runs and sizes measured");
        for (int f = 0; f < scales.Length; f++)
            Assert.True(cold.Logs[f].AsSpan().SequenceEqual(warm.Logs[f]), $"frame {f} (scale {scales[f]}): measured ahead it sent other draw calls");

        // Measured ahead, no frame of the pop allocates; without, the first frames at each size make
        // the font library's records of the size, its glyphs and their neighbours.
        var coldBytes = Pop(ahead: false, log: false).Bytes;
        var warmBytes = Pop(ahead: true, log: false).Bytes;
        for (int f = 0; f < scales.Length; f++)
            Assert.True(warmBytes[f] <= 64, $"frame {f} (scale {scales[f]}): {warmBytes[f]} bytes; without measuring ahead {coldBytes[f]}; all {string.Join(",", warmBytes)} / {string.Join(",", coldBytes)}");
        Assert.True(coldBytes.Sum() > 8 * 1024, $"without measuring ahead the pop allocated only {coldBytes.Sum()} bytes");
    }

    [Fact]
    public void texts_kept_at_places_of_the_list_not_used_before_allocate_nothing()
    {
        using var full = new FullSize(_gpu);
        var screen = new ScreenState();
        screen.Resize(1080, 1920);
        // A long bold text (its placed vertices twice its glyphs), a short one and a counter.
        (string Text, bool Bold)[] texts = [(Chinese + "0123456789", true), ("恭喜获得", false), ("19000", false)];
        DrawList List(int skip, bool quads = false)
        {
            var list = new DrawList();
            // Commands before the texts move them to other places of the list.
            for (int i = 0; i < skip; i++) { list.PushClip(new Rect(0, 0, 1080, 1920)); list.PopClip(); }
            for (int i = 0; i < texts.Length; i++)
            {
                if (quads) Quad(list, null, 0, 0, 40, 40, Pack(0, 255, 0));
                else list.AddText(texts[i].Text, 40, Matrix3x2.CreateTranslation(20, 300 + 100 * i), Pack(0, 0, 0), texts[i].Bold, italic: false);
            }
            return list;
        }
        // Laid out, then replayed where they stand: kept at the list's first places. The longest
        // list once, with no text, so the batch stage has seen its length.
        full.Frame(screen, List(0));
        full.Frame(screen, List(0));
        full.Frame(screen, List(250, quads: true));
        // Each frame the texts, unchanged, come at places no text was kept at before, far down the list.
        for (int skip = 180; skip < 250; skip += 10)
        {
            var list = List(skip);
            long before = GC.GetAllocatedBytesForCurrentThread();
            full.Frame(screen, list);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, _gpu.Renderer.LastFrame.TextLayouts);
            Assert.True(allocated <= 64, $"texts at places {2 * skip} on: {allocated} bytes");
            // Kept there, they send what the full work sends.
            var kept = Logged(list, byPlace: true);
            var plain = Logged(list, byPlace: false);
            int d = kept.FirstDifference(plain);
            Assert.True(d < 0, $"texts at places {2 * skip} on: kept {kept.Describe(d)}, worked out {plain.Describe(d)}");
        }

        DrawCallLog Logged(DrawList list, bool byPlace)
        {
            var log = new DrawCallLog();
            _gpu.Renderer.ReplayRunsByPlace = byPlace;
            _gpu.Renderer.Recorder = log;
            try { full.Frame(screen, list); }
            finally { _gpu.Renderer.Recorder = null; _gpu.Renderer.ReplayRunsByPlace = true; }
            return log;
        }
    }

    [Fact]
    public void a_full_glyph_cache_starts_over_on_its_page_and_the_frame_still_draws_right()
    {
        // A run whose glyphs overflow the page half-way through: its first glyphs were rasterised
        // before the cache started over and come back later in the same run. Other glyphs fill the
        // page first, by a run of as many others at the same size; the size is raised until the
        // page overflows inside the probe run.
        // 60 distinct ideographs, none of the probe's.
        string Others = new(Enumerable.Range(0x4E00 + 200, 60).Select(c => (char)c).ToArray());
        string probeText = Chinese + Chinese;
        bool overflowedInProbe = false;
        // Runs laid out where they are drawn, so that the probe's own layout meets the full page.
        _gpu.Renderer.LayOutBeforeDrawing = false;
        int overflowSize = 0;
        try
        {
            for (int size = 150; size <= 400 && !overflowedInProbe; size += 25)
            {
                XColor[] expected;
                using (var alone = new FullSize(_gpu))
                {
                    var probe = new DrawList();
                    probe.AddText(probeText, size, Matrix3x2.CreateTranslation(0, 200), Pack(0, 0, 0), bold: false, italic: false);
                    expected = alone.Render(probe);
                    Assert.Equal(0, _gpu.Renderer.LastFrame.GlyphRebuilds);
                }
                using var full = new FullSize(_gpu);
                var list = new DrawList();
                list.AddText(Others, size, Matrix3x2.CreateTranslation(0, 4000), Pack(0, 0, 0), bold: false, italic: false); // clipped, but rasterised
                list.AddText(probeText, size, Matrix3x2.CreateTranslation(0, 200), Pack(0, 0, 0), bold: false, italic: false);
                var px = full.Render(list);
                var stats = _gpu.Renderer.LastFrame;
                output.WriteLine($"size {size}: {stats}");
                Assert.Equal(1, stats.GlyphPages);
                if (stats.GlyphRebuilds == 0) continue;
                overflowedInProbe = stats.GlyphRebuilds == 1;
                if (overflowedInProbe) Assert.True(expected.SequenceEqual(px), $"size {size}: the run drawn across the restart differs from the same run drawn alone");
                if (overflowedInProbe) overflowSize = size;
            }
        }
        finally { _gpu.Renderer.LayOutBeforeDrawing = true; }
        Skipping.Unless(overflowedInProbe, "no size overflowed the page inside the probe run");

        // Laid out ahead of the frame's draws, the same frame overflows the page there and still draws right.
        using (var ahead = new FullSize(_gpu))
        {
            var probe = new DrawList();
            probe.AddText(probeText, overflowSize, Matrix3x2.CreateTranslation(0, 200), Pack(0, 0, 0), bold: false, italic: false);
            var expected = ahead.Render(probe);
            using var full = new FullSize(_gpu);
            var list = new DrawList();
            list.AddText(Others, overflowSize, Matrix3x2.CreateTranslation(0, 4000), Pack(0, 0, 0), bold: false, italic: false);
            list.AddText(probeText, overflowSize, Matrix3x2.CreateTranslation(0, 200), Pack(0, 0, 0), bold: false, italic: false);
            var px = full.Render(list);
            var stats = _gpu.Renderer.LastFrame;
            output.WriteLine($"laid out ahead, size {overflowSize}: {stats}");
            Assert.Equal(1, stats.GlyphPages);
            Assert.True(stats.GlyphRebuilds >= 1, stats.ToString());
            Assert.True(expected.SequenceEqual(px), $"size {overflowSize}, laid out ahead: the run differs from the same run drawn alone");
        }

        using var full2 = new FullSize(_gpu);
        // More rasterised sizes than the cache keeps: it starts over between frames, still one page.
        int rebuilds = 0;
        for (int size = 20; size < 20 + DrawListRenderer.MaxGlyphSizes + 10; size++)
        {
            var one = new DrawList();
            one.AddText("小吃", size, Matrix3x2.CreateTranslation(40, 300), Pack(0, 0, 0), bold: false, italic: false);
            full2.Render(one);
            rebuilds += _gpu.Renderer.LastFrame.GlyphRebuilds;
            Assert.Equal(1, _gpu.Renderer.LastFrame.GlyphPages);
            Assert.InRange(_gpu.Renderer.GlyphSizeCount, 1, DrawListRenderer.MaxGlyphSizes + 1);
        }
        Assert.True(rebuilds >= 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void a_run_drawn_again_elsewhere_in_another_colour_shows_what_a_fresh_layout_shows(bool bold, bool italic)
    {
        using var full = new FullSize(_gpu);
        const string text = "零食街 AVA To 12:05";
        DrawList Run(float x, float y, float scale, uint color)
        {
            var list = new DrawList();
            list.AddText(text, 90, Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(x, y), color, bold, italic);
            return list;
        }
        var renderer = _gpu.Renderer;
        XColor[] expected;
        renderer.ReplayLayouts = false;
        try { expected = full.Render(Run(130.4f, 700.6f, 1f, Pack(200, 30, 10))); }
        finally { renderer.ReplayLayouts = true; }
        // First drawn elsewhere, in another colour and a little smaller: the layout kept is of the same text and size.
        full.Render(Run(40, 300, 0.999f, Pack(0, 0, 255, 255)));
        full.Render(Run(40, 300, 1f, Pack(0, 0, 255, 255)));
        var replayed = full.Render(Run(130.4f, 700.6f, 1f, Pack(200, 30, 10)));
        Assert.Equal(0, renderer.LastFrame.TextLayouts);
        Assert.True(expected.SequenceEqual(replayed), "the replayed run differs from its fresh layout");
    }

    [Fact]
    public void a_replayed_run_that_moved_changed_colour_size_or_style_sends_what_the_full_work_sends()
    {
        using var full = new FullSize(_gpu);
        var renderer = _gpu.Renderer;
        // One label from frame to frame: still, nudged to the next pixel, moved, recoloured, made bold,
        // italic, drawn at half scale, its font size moved a little there (the same pixel size, another
        // reference size: the baseline may shift), and back where it began. Changed: whether the frame
        // must send something other than the frame before.
        (float X, float Y, float Scale, float Size, uint Color, bool Bold, bool Italic, bool Changed)[] frames =
        [
            (130, 700, 1, 60, Pack(200, 30, 10), false, false, false),
            (130, 700, 1, 60, Pack(200, 30, 10), false, false, false),
            (130.7f, 700, 1, 60, Pack(200, 30, 10), false, false, true),
            (300, 420.6f, 1, 60, Pack(200, 30, 10), false, false, true),
            (300, 420.6f, 1, 60, Pack(0, 90, 255), false, false, true),
            (300, 420.6f, 1, 60, Pack(0, 90, 255), true, false, true),
            (300, 420.6f, 1, 60, Pack(0, 90, 255), true, true, true),
            (300, 420.6f, 0.5f, 60, Pack(0, 90, 255), true, true, true),
            (300, 420.6f, 0.5f, 60.8f, Pack(0, 90, 255), true, true, false),
            (130, 700, 1, 60, Pack(200, 30, 10), false, false, true),
            // The reference size's baseline moves less than a window pixel: at some of these heights it rounds to another row.
            .. Enumerable.Range(0, 10).SelectMany(k => new[]
            {
                (300f, 420 + k * 0.1f, 0.5f, 60f, Pack(0, 90, 255), false, false, false),
                (300f, 420 + k * 0.1f, 0.5f, 60.8f, Pack(0, 90, 255), false, false, false),
            }),
        ];
        byte[]? before = null;
        for (int f = 0; f < frames.Length; f++)
        {
            var (x, y, scale, size, color, bold, italic, changed) = frames[f];
            var list = new DrawList();
            list.AddText("零食街 AVA 12:05", size, Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(x, y), color, bold, italic);
            list.AddText("顾客结账", 40, Matrix3x2.CreateTranslation(100, 100), Pack(255, 255, 255), false, false);
            DrawCallLog Logged(bool reuse)
            {
                var log = new DrawCallLog();
                renderer.ReuseGlyphVertices = reuse;
                renderer.Recorder = log;
                try { full.Render(list); }
                finally { renderer.Recorder = null; renderer.ReuseGlyphVertices = true; }
                return log;
            }
            var plain = Logged(false);
            var reused = Logged(true);
            Assert.Equal(0, renderer.LastFrame.TextLayouts);
            int d = reused.FirstDifference(plain);
            Assert.True(d < 0, $"frame {f}: kept vertices {reused.Describe(d)}, placed again {plain.Describe(d)}");
            if (changed) Assert.False(reused.Bytes.SequenceEqual(before), $"frame {f} sent what the frame before sent");
            before = reused.Bytes.ToArray();
        }
    }

    [Fact]
    public void a_frame_that_draws_nothing_still_clears_its_target()
    {
        using var full = new FullSize(_gpu);
        var red = new DrawList();
        Quad(red, null, 0, 0, 1080, 1920, Pack(255, 0, 0));
        Assert.Equal(XColor.Red, full.Render(red)[960 * 1080 + 540]);
        // The game area fills the target (no bars): the clear alone paints the background.
        var empty = full.Render(new DrawList());
        Assert.Equal(0, _gpu.Renderer.LastFrame.DrawCalls);
        Assert.Equal(Premultiplied(Background), empty[960 * 1080 + 540]);
    }

    [Fact]
    public void a_text_command_kept_at_its_place_sends_what_the_full_work_sends_through_every_change()
    {
        using var full = new FullSize(_gpu);
        var renderer = _gpu.Renderer;
        using var otherFonts = FontLibrary.Load(FontLibrary.Read(Path.Combine(Application.streamingAssetsPath, "fonts")));
        // Three labels and a sprite between them; each frame changes one thing of the second label, or
        // of what every label is drawn from. Changed: whether the frame must send something other than
        // the frame before.
        var label = (Text: "顾客结账", Size: 40f, X: 100f, Y: 300f, Color: Pack(255, 255, 255), Bold: false, Italic: false, Scale: 1f, Transient: 1f);
        var rows = new (string What, Action Change, bool Changed)[]
        {
            ("the first frame", () => { }, true),
            ("the same again", () => { }, false),
            ("the same text in another string", () => label.Text = new string("顾客结账".AsSpan()), false),
            ("another text", () => label.Text = "顾客离开", true),
            ("recoloured", () => label.Color = Pack(0, 90, 255), true),
            ("nudged under a window pixel", () => label.X += 0.2f, false),
            ("moved", () => label.Y += 31, true),
            ("moved again", () => label.X -= 57, true),
            ("moved and recoloured", () => { label.X += 40; label.Color = Pack(255, 200, 0); }, true),
            ("moved to another text", () => { label.Y -= 12; label.Text = "顾客结账"; }, true),
            ("moved and resized", () => { label.X -= 9; label.Size = 44; }, true),
            ("moved and stretched", () => { label.X += 5; label.Scale = 1.5f; }, true),
            ("moved while scaling", () => { label.Y += 7; label.Transient = 0.8f; }, true),
            ("moved and at rest", () => { label.Y += 3; label.Scale = label.Transient = 1f; }, true),
            ("moved and bold", () => { label.X += 11; label.Bold = true; }, true),
            ("moved and italic", () => { label.X -= 11; label.Bold = false; label.Italic = true; }, true),
            ("moved upright", () => { label.Y += 20; label.Italic = false; }, true),
            ("another font size", () => label.Size = 52, true),
            ("scaling in", () => label.Scale = label.Transient = 0.5f, true),
            ("scaled in", () => label.Scale = label.Transient = 1f, true),
            // The same size on screen, part of it passing: rasterised at a size of the scaling ladder.
            ("under a passing scale", () => label.Transient = 0.7f, true),
            ("at rest", () => label.Transient = 1f, true),
            ("bold", () => label.Bold = true, true),
            ("italic", () => label.Italic = true, true),
            ("a label put before it", () => { }, true),
            ("back in its place", () => { }, true),
        };
        DrawList Frame(int f)
        {
            var list = new DrawList();
            if (rows[f].What == "a label put before it") list.AddText("小吃", 30, Matrix3x2.CreateTranslation(600, 50), Pack(255, 255, 255), false, false);
            list.AddText("零食街 12:05", 60, Matrix3x2.CreateTranslation(130, 700), Pack(200, 30, 10), true, false);
            Quad(list, null, 0, 0, 40, 40, Pack(0, 255, 0));
            var (text, size, x, y, color, bold, italic, scale, transient) = label;
            list.AddText(text, size, Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(x, y), color, bold, italic, transientScale: transient);
            list.AddText("顾客结账", 40, Matrix3x2.CreateTranslation(100, 900), Pack(255, 255, 255), false, false);
            return list;
        }
        DrawCallLog Logged(DrawList list, bool byPlace, int width, int height)
        {
            var log = new DrawCallLog();
            renderer.ReplayRunsByPlace = byPlace;
            renderer.Recorder = log;
            try { full.Render(list, width, height); }
            finally { renderer.Recorder = null; renderer.ReplayRunsByPlace = true; }
            return log;
        }
        byte[]? before = null;
        void Check(string what, DrawList list, bool changed, int width = 1080, int height = 1920)
        {
            // Kept places first: they are what the frames before left.
            var kept = Logged(list, true, width, height);
            var plain = Logged(list, false, width, height);
            int d = kept.FirstDifference(plain);
            Assert.True(d < 0, $"{what}: kept at their places {kept.Describe(d)}, worked out {plain.Describe(d)}");
            if (before != null) Assert.True(changed != kept.Bytes.SequenceEqual(before), $"{what}: {(changed ? "sent what the frame before sent" : "sent something else than the frame before")}");
            before = kept.Bytes.ToArray();
        }
        for (int f = 0; f < rows.Length; f++)
        {
            rows[f].Change();
            Check(rows[f].What, Frame(f), rows[f].Changed);
        }
        var last = Frame(rows.Length - 1);
        Check("the same once more", last, false);
        Check("in a window of another size", last, true, 540, 960);
        Check("back in the full window", last, true);
        label.X += 13;
        Check("moved in a window of another size", Frame(rows.Length - 1), true, 540, 960);
        label.X -= 13;
        Check("moved back in the full window", Frame(rows.Length - 1), true);
        // The glyph cache started over and filled in another order: the same glyphs sit elsewhere on the page.
        full.Fonts.ClearGlyphCache();
        var first = new DrawList();
        first.AddText("街零 21:50 字", 60, Matrix3x2.CreateTranslation(130, 700), Pack(200, 30, 10), true, false);
        full.Render(first);
        label.Y += 8;
        last = Frame(rows.Length - 1);
        Check("moved after the glyph cache started over", last, true);
        // Other fonts at the same generation: only the library differs.
        while (otherFonts.Generation < full.Fonts.Generation) otherFonts.ClearGlyphCache();
        FontLibrary.Default = otherFonts;
        try { Check("drawn with other fonts", last, true); }
        finally { FontLibrary.Default = full.Fonts; }
        Check("with the fonts of before again", last, true);
        label.Y += 8;
        last = Frame(rows.Length - 1);
        FontLibrary.Default = otherFonts;
        try { Check("moved and drawn with other fonts", last, true); }
        finally { FontLibrary.Default = full.Fonts; }
    }

    [Fact]
    public void a_moved_text_whose_run_or_glyphs_were_let_go_since_sends_what_the_full_work_sends()
    {
        using var full = new FullSize(_gpu);
        var renderer = _gpu.Renderer;
        float x = 100;
        // More new texts than the run cache holds, at the label's size: every run not drawn in their
        // frame is let go and taken for one of them.
        DrawList Frame(bool label, string? crowd = null, float size = 40, bool twin = false)
        {
            var list = new DrawList();
            // A label that draws nothing holds the first place without keeping anything there.
            if (label) list.AddText("顾客结账", size, Matrix3x2.CreateTranslation(x, 300), Pack(255, 255, 255), false, false);
            else list.AddText("顾客", 40, Matrix3x2.CreateScale(0f), Pack(255, 255, 255), false, false);
            // Half the size at twice the scale: the same pixel size, so the same run, drawn last with its own font size.
            if (twin) list.AddText("顾客结账", 20, Matrix3x2.CreateScale(2f) * Matrix3x2.CreateTranslation(100, 1200), Pack(255, 255, 255), false, false);
            if (crowd != null)
                for (int i = 0; i < DrawListRenderer.MaxKeptRuns + 40; i++)
                    list.AddText(crowd + i, 40, Matrix3x2.CreateTranslation(20 + i % 10 * 100, 600 + i / 10 * 22), Pack(0, 0, 0), false, false);
            return list;
        }
        DrawCallLog Logged(DrawList list, bool cuts)
        {
            var log = new DrawCallLog();
            renderer.ReplayRunsByPlace = cuts;
            renderer.Recorder = log;
            try { full.Render(list); }
            finally { renderer.Recorder = null; renderer.ReplayRunsByPlace = true; }
            return log;
        }
        void Check(string what, DrawList list)
        {
            var kept = Logged(list, true);
            var plain = Logged(list, false);
            int d = kept.FirstDifference(plain);
            Assert.True(d < 0, $"{what}: kept at their places {kept.Describe(d)}, worked out {plain.Describe(d)}");
        }
        // The crowd's glyphs go onto the page first, the label's after them.
        Check("a crowd", Frame(label: false, crowd: "#"));
        Check("the label", Frame(label: true));
        Check("the label again", Frame(label: true));
        // Its run let go in a frame that leaves its place alone; then it comes back moved.
        Check("another crowd", Frame(label: false, crowd: "$"));
        x += 40;
        Check("the label moved after the crowd", Frame(label: true));
        x += 40;
        Check("the label moved", Frame(label: true));
        // Found moved ahead, then its run is let go by the new texts laid out after it, before it is drawn.
        x += 40;
        Check("the label moved before a new crowd", Frame(label: true, crowd: "@"));
        x += 40;
        Check("the label moved once more", Frame(label: true));
        Check("the label where it was", Frame(label: true));
        // Drawn where laid out: nothing is checked ahead, what the frame before found (kept where it was) does not hold.
        renderer.LayOutBeforeDrawing = false;
        x += 40;
        try { Check("the label moved, laid out where drawn", Frame(label: true)); }
        finally { renderer.LayOutBeforeDrawing = true; }
        x += 40;
        Check("the label moved, laid out ahead again", Frame(label: true));
        Check("the label beside its twin", Frame(label: true, twin: true));
        x += 40;
        Check("the label moved at its twin's font size", Frame(label: true, size: 20));
        // The glyph cache started over: the label's glyphs go first onto the page this time.
        full.Fonts.ClearGlyphCache();
        x += 40;
        Check("the label moved after the glyph cache started over", Frame(label: true));
    }

    /// <summary>
    /// The game's fonts with their cache on the UI page (own texture without the atlas), drawn into a
    /// reference-size target so text is rasterised at its full size.
    /// </summary>
    sealed class FullSize : IDisposable
    {
        readonly Device _gpu;
        readonly RenderTarget2D _target;
        readonly FontLibrary _fonts;
        readonly FontLibrary? _previous = FontLibrary.Default;

        public FullSize(Device gpu)
        {
            gpu.SkipIfMissing();
            _gpu = gpu;
            _target = new RenderTarget2D(gpu.Graphics, 1080, 1920, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
            _fonts = gpu.Renderer.LoadFonts(Path.Combine(Application.streamingAssetsPath, "fonts"), Resources.Load<SpriteAtlas>("Atlas/UI"));
            FontLibrary.Default = _fonts;
        }

        public FontLibrary Fonts => _fonts;

        /// <summary>Sends a frame the renderer prepared and returns its picture, as <see cref="Render"/> does for a list.</summary>
        public XColor[] Send(PreparedFrame frame)
        {
            var d = _gpu.Graphics!;
            d.SetRenderTarget(_target);
            _gpu.Renderer.DrawPrepared(frame);
            d.SetRenderTarget(null);
            var data = new XColor[1080 * 1920];
            _target.GetData(data);
            return data;
        }

        public XColor[] Render(DrawList list, int width = 1080, int height = 1920)
        {
            var d = _gpu.Graphics!;
            var screen = new ScreenState();
            screen.Resize(width, height);
            d.SetRenderTarget(_target);
            _gpu.Renderer.Begin(screen, Background);
            _gpu.Renderer.Draw(list);
            _gpu.Renderer.End();
            d.SetRenderTarget(null);
            var data = new XColor[1080 * 1920];
            _target.GetData(data);
            return data;
        }

        /// <summary>Draws <paramref name="list"/> into the target without reading it back.</summary>
        public void Frame(ScreenState screen, DrawList list)
        {
            var d = _gpu.Graphics!;
            d.SetRenderTarget(_target);
            _gpu.Renderer.Begin(screen, Background);
            _gpu.Renderer.Draw(list);
            _gpu.Renderer.End();
            d.SetRenderTarget(null);
        }

        public void Dispose()
        {
            FontLibrary.Default = _previous;
            _fonts.Dispose();
            _target.Dispose();
        }
    }

    // ---- helpers ----------------------------------------------------------------------------------

    static readonly uint Opaque = Pack(255, 255, 255);

    static uint Pack(byte r, byte g, byte b, byte a = 255) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    static XColor Premultiplied(Engine.Color c) => new(DrawList.Premultiply(c));

    static void Quad(DrawList list, EngineTexture? tex, float x0, float y0, float x1, float y1, uint color,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1) =>
        list.AddQuad(tex,
            new Vertex(new Vector2(x0, y0), new Vector2(u0, v0), color),
            new Vertex(new Vector2(x1, y0), new Vector2(u1, v0), color),
            new Vertex(new Vector2(x1, y1), new Vector2(u1, v1), color),
            new Vertex(new Vector2(x0, y1), new Vector2(u0, v1), color));

    Pixels Render(DrawList list)
    {
        _gpu.SkipIfMissing();
        var d = _gpu.Graphics!;
        var screen = new ScreenState();
        screen.Resize(W, H);
        d.SetRenderTarget(_gpu.Target);
        _gpu.Renderer.Begin(screen, Background);
        _gpu.Renderer.Draw(list);
        _gpu.Renderer.End();
        d.SetRenderTarget(null);
        var data = new XColor[W * H];
        _gpu.Target!.GetData(data);
        return new Pixels(data);
    }

    readonly struct Pixels(XColor[] data)
    {
        public XColor At(int x, int y) => data[y * W + x];

        public XColor[] All => data;
    }

    /// <summary>A GL device without a window where possible, made once for the class.</summary>
    public sealed class Device : IDisposable
    {
        readonly Game? _game;
        public GraphicsDevice? Graphics { get; }
        public RenderTarget2D? Target { get; }
        DrawListRenderer? _renderer;
        public string? Missing { get; }

        public DrawListRenderer Renderer => _renderer!;

        [DllImport("libc", EntryPoint = "setenv")]
        static extern int SetEnv(string name, string value, int overwrite);

        public Device()
        {
            try
            {
                // The environment SDL reads is the process's native one: without an X display, ask
                // for its offscreen driver (a GL context through EGL, no window system).
                if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                    SetEnv("SDL_VIDEODRIVER", "offscreen", 1);
                _game = new Host();
                _game.RunOneFrame();
                Graphics = _game.GraphicsDevice;
                Target = new RenderTarget2D(Graphics, W, H, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
                _renderer = new DrawListRenderer(Graphics);
            }
            catch (Exception e)
            {
                Missing = "no GL device: " + e.GetType().Name + ": " + e.Message;
            }
        }

        public void SkipIfMissing() { Skipping.IfMissing(Missing); }

        public void Dispose()
        {
            _renderer?.Dispose();
            Target?.Dispose();
            _game?.Dispose();
        }

        sealed class Host : Game
        {
            public Host()
            {
                _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64, GraphicsProfile = GraphicsProfile.HiDef };
            }
        }
    }
}
