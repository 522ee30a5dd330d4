using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Rendering;
using Engine.Rendering;
using Engine.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Xunit.Abstractions;
using EngineTexture = Engine.Texture2D;
using Vector2 = System.Numerics.Vector2;
using Vertex = Engine.Rendering.Vertex;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Tests.Desktop;

/// <summary>
/// The renderer back end drawing recorded lists into a render target, without a window where the
/// machine allows (SDL's offscreen video driver), read back pixel by pixel. One small GPU device is
/// shared by the cases; they are skipped with the reason when no GL context can be had.
/// </summary>
public sealed class RendererTests(ITestOutputHelper output, RendererTests.Device gpu) : IClassFixture<RendererTests.Device>
{
    // 9:16 reference into 120 x 160: scale 1/12, a 90 x 160 game area with 15-pixel bars left and right.
    const int W = 120, H = 160;
    static readonly XColor Bar = new(0x2B, 0x1D, 0x17);
    static readonly Engine.Color Background = new(1f, 0.85f, 0.6f);

    readonly Device _gpu = gpu;

    [SkippableFact]
    public void the_game_area_is_letterboxed_with_bars_and_the_background_fills_it()
    {
        var px = Render(new DrawList());
        Assert.Equal(Bar, px.At(5, 80));
        Assert.Equal(Bar, px.At(W - 5, 80));
        Assert.Equal(Premultiplied(Background), px.At(60, 80));
        Assert.Equal(Premultiplied(Background), px.At(16, 1));
        Assert.Equal(1, _gpu.Renderer.LastFrame.DrawCalls);
    }

    [SkippableFact]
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

    [SkippableFact]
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

    [SkippableFact]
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

    [SkippableFact]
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

    [SkippableFact]
    public void ui_sprites_fills_and_text_on_the_shared_page_draw_in_one_call()
    {
        _gpu.SkipIfMissing();
        var atlas = Resources.Load<SpriteAtlas>("Atlas/UI");
        Skip.If(atlas == null, "no UI atlas in assets/Resources/Atlas");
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
            list.AddText("小吃街 Snack", 240, Matrix3x2.CreateTranslation(20, 1000), Pack(0, 0, 0), bold: true, italic: false);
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

        public void SkipIfMissing() => Skip.If(Missing != null, Missing);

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
