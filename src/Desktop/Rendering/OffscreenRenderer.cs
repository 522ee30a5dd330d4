using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Draws a recorded frame of a headless loop into pictures with the window's own renderer: a GL
/// device with no window where the machine allows it (SDL's offscreen driver when there is no X
/// display), the fonts on the UI atlas page as in the window, and one render target a size.
/// Pixels come back as straight RGBA rows, top row first, opaque.
/// </summary>
public sealed class OffscreenRenderer : IDisposable
{
    readonly GameShell _game;
    DrawListRenderer _renderer;
    FontLibrary _fonts;
    Engine.Texture2D? _page;
    readonly FontLibrary? _previousFonts;
    readonly Dictionary<(int, int), RenderTarget2D> _targets = new();

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Opens the device; throws when the machine has no GL device to give.</summary>
    public OffscreenRenderer()
    {
        // SDL reads the process's native environment: without an X display it asks for its
        // offscreen driver (a GL context through EGL, no window system).
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            SetEnv("SDL_VIDEODRIVER", "offscreen", 1);
        _game = new GameShell();
        _game.RunOneFrame();
        _renderer = new DrawListRenderer(_game.GraphicsDevice);
        _previousFonts = FontLibrary.Default;
        var atlas = Resources.Load<SpriteAtlas>("Atlas/UI");
        _fonts = _renderer.LoadFonts(FontsFolder, atlas);
        _page = atlas?.Texture;
        FontLibrary.Default = _fonts;
    }

    static string FontsFolder => Path.Combine(Application.streamingAssetsPath, "fonts");

    /// <summary>
    /// Moves the fonts onto the UI atlas the game draws from now: after the resource cache was
    /// dropped (another resource folder, unloaded assets) the atlases load again as new textures,
    /// and the window would have shared that page.
    /// </summary>
    void FollowUiAtlas()
    {
        var atlas = Resources.Load<SpriteAtlas>("Atlas/UI");
        if (atlas == null || ReferenceEquals(atlas.Texture, _page)) return;
        var old = _fonts;
        _fonts = _renderer.LoadFonts(FontsFolder, atlas);
        _page = atlas.Texture;
        if (ReferenceEquals(FontLibrary.Default, old)) FontLibrary.Default = _fonts;
        old.Dispose();
    }

    /// <summary>Whether draws are reordered to merge batches (<see cref="DrawListRenderer.ReorderForBatching"/>).</summary>
    public bool ReorderForBatching { get => _renderer.ReorderForBatching; set => _renderer.ReorderForBatching = value; }

    /// <summary>Whether a text run drawn again replays its first layout (<see cref="DrawListRenderer.ReplayLayouts"/>).</summary>
    public bool ReplayLayouts { get => _renderer.ReplayLayouts; set => _renderer.ReplayLayouts = value; }

    /// <summary>Whether replayed text runs copy their kept, placed glyph vertices (<see cref="DrawListRenderer.ReuseGlyphVertices"/>).</summary>
    public bool ReuseGlyphVertices { get => _renderer.ReuseGlyphVertices; set => _renderer.ReuseGlyphVertices = value; }

    /// <summary>Whether a frame's new text runs are laid out before its first draw call (<see cref="DrawListRenderer.LayOutBeforeDrawing"/>).</summary>
    public bool LayOutBeforeDrawing { get => _renderer.LayOutBeforeDrawing; set => _renderer.LayOutBeforeDrawing = value; }

    /// <summary>Whether a frame's clear writes only the colour, the stencil just before the first mask pass (<see cref="VertexBatcher.ClearUsedBuffersOnly"/>).</summary>
    public bool ClearUsedBuffersOnly { get => _renderer.ClearUsedBuffersOnly; set => _renderer.ClearUsedBuffersOnly = value; }

    /// <summary>Whether a text command the same at its place of the list draws its last vertices again (<see cref="DrawListRenderer.ReplayRunsByPlace"/>).</summary>
    public bool ReplayRunsByPlace { get => _renderer.ReplayRunsByPlace; set => _renderer.ReplayRunsByPlace = value; }

    /// <summary>The counts of the last picture drawn.</summary>
    public RenderStats LastFrame => _renderer.LastFrame;

    /// <summary>
    /// Draws <paramref name="list"/> as the window of <paramref name="screen"/>'s size would show it
    /// (letterbox bars included) and returns its pixels.
    /// </summary>
    public byte[] Render(DrawList list, ScreenState screen, Engine.Color background)
    {
        var target = DrawInto(list, screen, background);
        var rgba = new byte[screen.Width * screen.Height * 4];
        target.GetData(rgba);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    /// <summary>The fonts text is drawn with.</summary>
    public FontLibrary Fonts => _fonts;

    /// <summary>
    /// Starts over with a new renderer on new fonts of the same files, as a window just opened has:
    /// no size or glyph measured or drawn yet, no text kept, everything made ahead still there.
    /// </summary>
    public void LoadFontsAgain()
    {
        var old = _fonts;
        var atlas = Resources.Load<SpriteAtlas>("Atlas/UI");
        _renderer.Dispose();
        _renderer = new DrawListRenderer(_game.GraphicsDevice);
        _fonts = _renderer.LoadFonts(FontsFolder, atlas);
        _page = atlas?.Texture;
        if (ReferenceEquals(FontLibrary.Default, old)) FontLibrary.Default = _fonts;
        old.Dispose();
    }

    /// <summary>Draws <paramref name="list"/> at the size of <paramref name="screen"/> and returns the draw calls it sent.</summary>
    public DrawCallLog DrawCalls(DrawList list, ScreenState screen) => DrawCalls(list, screen, Engine.Color.black);

    /// <summary>Draws <paramref name="list"/> over <paramref name="background"/> at the size of <paramref name="screen"/> and returns the draw calls it sent.</summary>
    public DrawCallLog DrawCalls(DrawList list, ScreenState screen, Engine.Color background)
    {
        var log = new DrawCallLog();
        _renderer.Recorder = log;
        try { DrawInto(list, screen, background); }
        finally { _renderer.Recorder = null; }
        return log;
    }

    /// <summary>The picture drawn last at the size of <paramref name="screen"/>, as <see cref="Render(DrawList, ScreenState, Engine.Color)"/> returns it.</summary>
    public byte[] LastPicture(ScreenState screen)
    {
        var target = _targets[(screen.Width, screen.Height)];
        var rgba = new byte[screen.Width * screen.Height * 4];
        target.GetData(rgba);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    /// <summary>Draws the loop's last recorded frame at its screen size, keeping nothing of it.</summary>
    public void Draw(EngineLoop loop) => DrawInto(loop.Render.DrawList, loop.Screen, loop.Render.ClearColor);

    /// <summary>Draws <paramref name="list"/> over <paramref name="background"/> at the size of <paramref name="screen"/>, keeping nothing of it.</summary>
    public void Draw(DrawList list, ScreenState screen, Engine.Color background) => DrawInto(list, screen, background);

    /// <summary>Draws the loop's last recorded frame at its screen size, as <see cref="Render(EngineLoop)"/>, and returns the draw calls it sent.</summary>
    public DrawCallLog DrawCalls(EngineLoop loop)
    {
        var log = new DrawCallLog();
        _renderer.Recorder = log;
        try { DrawInto(loop.Render.DrawList, loop.Screen, loop.Render.ClearColor); }
        finally { _renderer.Recorder = null; }
        return log;
    }

    RenderTarget2D DrawInto(DrawList list, ScreenState screen, Engine.Color background)
    {
        var target = TargetOf(screen.Width, screen.Height);
        FollowUiAtlas();
        var device = _game.GraphicsDevice;
        // Text is drawn from this renderer's fonts, which share the UI page, whatever fonts the
        // calling thread's loop laid out with (the same files measure the same).
        var previous = FontLibrary.Default;
        FontLibrary.Default = _fonts;
        try
        {
            device.SetRenderTarget(target);
            _renderer.Begin(screen, background);
            _renderer.Draw(list);
            _renderer.End();
            device.SetRenderTarget(null);
        }
        finally { FontLibrary.Default = previous; }
        return target;
    }

    /// <summary>
    /// Works <paramref name="list"/> out into its draw calls at the size of <paramref name="screen"/>
    /// without the device, as the window's helper does (<see cref="DrawListRenderer.Prepare"/>); any thread.
    /// </summary>
    public PreparedFrame? Prepare(DrawList list, ScreenState screen, Engine.Color background)
    {
        var previous = FontLibrary.Default;
        FontLibrary.Default = _fonts;
        try { return _renderer.Prepare(list, screen, background); }
        finally { FontLibrary.Default = previous; }
    }

    /// <summary>See <see cref="DrawListRenderer.BeforePrepare"/>.</summary>
    public void BeforePrepare(PreparedFrame sending) => _renderer.BeforePrepare(sending);

    /// <summary>Sends a prepared frame into the picture of its size and returns the draw calls it sent.</summary>
    public DrawCallLog DrawPrepared(PreparedFrame frame)
    {
        var target = TargetOf(frame.Width, frame.Height);
        var log = new DrawCallLog();
        var device = _game.GraphicsDevice;
        _renderer.Recorder = log;
        try
        {
            device.SetRenderTarget(target);
            _renderer.DrawPrepared(frame);
            device.SetRenderTarget(null);
        }
        finally { _renderer.Recorder = null; }
        return log;
    }

    RenderTarget2D TargetOf(int w, int h)
    {
        if (!_targets.TryGetValue((w, h), out var target))
        {
            target = new RenderTarget2D(_game.GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
            _targets[(w, h)] = target;
        }
        return target;
    }

    /// <summary>Draws the loop's last recorded frame at its screen size.</summary>
    public byte[] Render(EngineLoop loop) => Render(loop.Render.DrawList, loop.Screen, loop.Render.ClearColor);

    /// <summary>The pixel at (x, y) of a picture <paramref name="width"/> wide, as straight RGBA.</summary>
    public static (byte R, byte G, byte B) At(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public void Dispose()
    {
        FontLibrary.Default = _previousFonts;
        foreach (var t in _targets.Values) t.Dispose();
        _targets.Clear();
        _renderer.Dispose();
        _fonts.Dispose();
        _game.Dispose();
    }

    sealed class GameShell : Microsoft.Xna.Framework.Game
    {
        public GameShell()
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 64,
                PreferredBackBufferHeight = 64,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
        }
    }
}
