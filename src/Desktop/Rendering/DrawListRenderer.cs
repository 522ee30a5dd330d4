using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Rendering;
using Engine.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using EngineColor = Engine.Color;
using IntLanes = System.Numerics.Vector<int>;
using Lanes = System.Numerics.Vector;
using Matrix = Microsoft.Xna.Framework.Matrix;
using NMatrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using ShortLanes = System.Numerics.Vector<short>;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Vector3 = Microsoft.Xna.Framework.Vector3;

namespace Desktop.Rendering;

/// <summary>
/// Replays the engine's <see cref="DrawList"/> into the back buffer. The reference 1080 x 1920 area
/// is letterboxed into the window by the world matrix (no full-size render target): vertices stay in
/// reference pixels, bars are the cleared back buffer outside the viewport scissor.
///
/// A frame is <see cref="Begin"/> (clear, sent before the first draw call; background), <see cref="Draw"/> (the recorded list),
/// <see cref="DrawLabels"/> (the immediate overlay, in window pixels) and <see cref="End"/>, on the device's thread.
///
/// A list can also be worked out into its draw calls on another thread (<see cref="Prepare"/>) and
/// sent later on the device's thread (<see cref="DrawPrepared"/>), while the next list is prepared:
/// the same draw calls as drawing it at once. A list that needs the device's thread on the way (a
/// texture to upload, a glyph to rasterise, the glyph cache to start over) is not prepared and is
/// drawn at once instead.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    const float ItalicShear = 0.2f;
    const int MaxClipDepth = 64, MaxMaskDepth = 32;

    /// <summary>Most pixel sizes the glyph cache rasterises before it is cleared, between two frames.</summary>
    public const int MaxGlyphSizes = 48;

    readonly GraphicsDevice _device;
    readonly GpuTextures _textures;
    readonly VertexBatcher _batcher;
    readonly GlyphQuadRenderer _glyphs;
    readonly BatchOrder _order = new();
    // The engine texture untextured fills and text are drawn from when they share the UI page, and
    // the library whose glyphs are on it.
    Engine.Texture2D? _fillKey, _textKey;
    FontLibrary? _pageFonts;
    // The second glyph atlas over the shared page, that the glyph cache starts over on.
    FontAtlas? _spareAtlas;
    readonly Rectangle[] _clips = new Rectangle[MaxClipDepth + 1];
    readonly int[] _maskStart = new int[MaxMaskDepth + 1], _maskEnd = new int[MaxMaskDepth + 1];
    int _clipDepth, _clipOverflow, _maskDepth, _maskOverflow;
    NMatrix3x2 _letterbox = NMatrix3x2.Identity, _windowToReference = NMatrix3x2.Identity;
    Matrix _letterboxWorld = Matrix.Identity;
    int _width, _height;
    bool _replaying;

    // The glyph cache: the library whose atlas is watched, the sizes drawn since it was last cleared,
    // clears this frame, and the run being drawn (where its geometry starts in the batch, whether the
    // cache was cleared under it and the draw count right after). The sizes have room for every size
    // drawn before the cache starts over, so the set never grows in a frame.
    readonly HashSet<int> _drawnSizes = new(MaxGlyphSizes + 2);
    FontLibrary? _watched;
    int _rebuilds;
    bool _inRun, _rebuiltInRun;
    (int, int) _runMark;
    int _runMarkDraws, _drawsAfterRebuild;
    // Transparent rows that ClearRows writes a page with, Strip at a time; made with the shared page's fonts.
    Color[]? _clearStrip;
    const int Strip = 64;

    public DrawListRenderer(GraphicsDevice device)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _textures = new GpuTextures(device);
        _batcher = new VertexBatcher(device);
        _glyphs = new GlyphQuadRenderer(device, _batcher);
        _guardedGlyphs = RasteriseOnDeviceThread;
    }

    /// <summary>Colour of the bars around the letterboxed game area.</summary>
    public Color BarColor { get; set; } = new(0x2B, 0x1D, 0x17);

    /// <summary>The counts of the last finished frame.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Pixel sizes rasterised since the glyph cache last started over.</summary>
    internal int GlyphSizeCount => _drawnSizes.Count;

    /// <summary>
    /// Whether draws of one texture that overlap nothing of another texture in between are drawn
    /// together (<see cref="BatchOrder"/>); off, the list is replayed in its recorded order.
    /// </summary>
    public bool ReorderForBatching { get; set; } = true;

    /// <summary>
    /// Whether a text run drawn again with the same text, pixel size and spacing replays the glyph
    /// quads of its first layout; off, every run is laid out by FontStashSharp every time.
    /// </summary>
    internal bool ReplayLayouts { get; set; } = true;

    /// <summary>
    /// Whether a replayed run keeps its glyph quads as placed on screen and its draw ascents, so that
    /// drawing it again where it was, in its colour, copies those vertices into the batch; off, each
    /// replay places every glyph corner again and measures the ascents again. The same vertices either way.
    /// </summary>
    internal bool ReuseGlyphVertices { get; set; } = true;

    /// <summary>
    /// Whether the text runs of a frame that were not laid out before are laid out (their new glyphs
    /// rasterised into the page) before the frame's first draw call, in the order they are drawn in,
    /// so that the glyph page is not written while draws that sample it are under way; off, each is
    /// laid out where it is drawn. Only while <see cref="ReplayLayouts"/> is on.
    /// </summary>
    internal bool LayOutBeforeDrawing { get; set; } = true;

    /// <summary>
    /// Whether the target's clear waits until the frame's first draw call, so the glyphs that the
    /// runs laid out ahead rasterise into the page are written before it (each texture write makes
    /// MonoGame finish the GL queue, which would otherwise wait for the clear to be carried out);
    /// off, the clear is sent in <see cref="Begin"/>. The same clear and draw calls either way.
    /// </summary>
    internal bool ClearAfterLayingOut { get; set; } = true;

    /// <summary>Whether a frame's clear writes only the buffers it uses (<see cref="VertexBatcher.ClearUsedBuffersOnly"/>).</summary>
    internal bool ClearUsedBuffersOnly { get => _batcher.ClearUsedBuffersOnly; set => _batcher.ClearUsedBuffersOnly = value; }

    /// <summary>Whether the batch order works out draws' bounds only where an overlap test needs them (<see cref="BatchOrder.BoundsOnDemand"/>).</summary>
    internal bool OrderBoundsOnDemand
    {
        get => _order.BoundsOnDemand;
        set => _order.BoundsOnDemand = value;
    }

    /// <summary>When set, sees the clear and every draw call of each frame (the benchmark replays them).</summary>
    internal IDrawRecorder? Recorder
    {
        get => _batcher.Recorder;
        set => _batcher.Recorder = value;
    }

    /// <summary>The GPU texture the UI sprites and the glyph cache share, if the UI atlas could be shared.</summary>
    public Texture2D? SharedPage => _textures.PageTexture;

    // ---- fonts over the shared page --------------------------------------------------------------

    /// <summary>
    /// Loads the fonts of <paramref name="fontsFolder"/> with their glyph cache on the UI atlas page, in
    /// the rows below the sprites of every atlas on that page, so sprites and text draw from one
    /// texture. Without free rows on the page (missing or full atlas) the glyphs get a page of their
    /// own, with a warning.
    /// </summary>
    public FontLibrary LoadFonts(string fontsFolder, SpriteAtlas? uiAtlas) => LoadFonts(FontLibrary.Read(fontsFolder), uiAtlas);

    /// <summary><see cref="LoadFonts(string, SpriteAtlas?)"/> with font files already read (on a worker, while the window opened).</summary>
    public FontLibrary LoadFonts(FontLibrary.FontFiles files, SpriteAtlas? uiAtlas)
    {
        int size = Resources.UiPageSize;
        var settings = new FontSystemSettings { TextureWidth = size, TextureHeight = size, GlyphRenderer = _guardedGlyphs };
        var page = uiAtlas?.Texture;
        if (page != null)
        {
            int rows = SpriteRows(page, uiAtlas!);
            if (rows < page.height - 64)
            {
                var white = WhiteTexel(uiAtlas!);
                var gpu = _textures.SharePage(page, rows, white);
                _textKey = page;
                _fillKey = white != null ? page : null;
                settings.TextureWidth = page.width;
                settings.TextureHeight = page.height;
                settings.ExistingTexture = gpu;
                settings.ExistingTextureUsedSpace = new Rectangle(0, 0, page.width, rows);
            }
            else Debug.LogWarning($"UI atlas page ({page.width}x{page.height}) has no free rows for glyphs; text gets its own texture");
        }
        var fonts = FontLibrary.Load(files, settings);
        if (settings.ExistingTexture is { } shared)
        {
            _pageFonts = fonts;
            // The atlas the glyph cache would make on its first glyph, made now with its rasterisation
            // buffers sized ahead, and a second one over the same page that the cache starts over on
            // (RebuildGlyphs swaps the two, so both keep their buffers).
            var used = settings.ExistingTextureUsedSpace;
            var atlas = PageAtlas(shared, used);
            _spareAtlas = PageAtlas(shared, used);
            GlyphBuffers.SizeAhead(_device, atlas, fonts.System);
            GlyphBuffers.SizeAhead(_device, _spareAtlas, fonts.System);
            if (_clearStrip == null || _clearStrip.Length < shared.Width * Strip) _clearStrip = new Color[shared.Width * Strip];
            fonts.System.SetFontAtlas(atlas);
        }
        return fonts;
    }

    /// <summary>Rows from the top of <paramref name="page"/> that the sprites of the atlases on it use, with their padding.</summary>
    static int SpriteRows(Engine.Texture2D page, SpriteAtlas uiAtlas)
    {
        int rows = 0;
        foreach (var atlas in Resources.LoadAll<SpriteAtlas>("Atlas"))
            if (ReferenceEquals(atlas.Texture, page)) rows = Math.Max(rows, RowsOf(atlas));
        return Math.Max(rows, RowsOf(uiAtlas));

        static int RowsOf(SpriteAtlas a)
        {
            int r = 0, h = a.Texture.height;
            foreach (var s in a.Sprites) r = Math.Max(r, (int)MathF.Ceiling(h - s.rect.y) + 2);
            return Math.Min(r, h);
        }
    }

    /// <summary>UV of an opaque white texel of the atlas (its "white" sprite), so fills need no texture change.</summary>
    static Vector2? WhiteTexel(SpriteAtlas atlas)
    {
        var s = atlas.GetSprite("white");
        if (s == null || s.rect.width < 3 || s.rect.height < 3) return null;
        var t = s.texture;
        int x = (int)(s.rect.x + s.rect.width / 2), row = (int)(t.height - (s.rect.y + s.rect.height / 2));
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int i = ((row + dy) * t.width + x + dx) * 4;
                if ((uint)i + 3 >= (uint)t.Pixels.Length) return null;
                if (t.Pixels[i] != 255 || t.Pixels[i + 1] != 255 || t.Pixels[i + 2] != 255 || t.Pixels[i + 3] != 255) return null;
            }
        return new Vector2((x + 0.5f) / t.width, (row + 0.5f) / t.height);
    }

    // ---- the frame --------------------------------------------------------------------------------

    /// <summary>
    /// Clears the target (the back buffer, or a render target set before this call) to the bar colour
    /// and fills the game area with <paramref name="background"/>. The clear goes to the driver with
    /// the frame's first draw call (or at <see cref="End"/>), after the runs laid out ahead (<see cref="ClearAfterLayingOut"/>).
    /// </summary>
    public void Begin(ScreenState screen, EngineColor background)
    {
        // The screen is the target's size: the back buffer (the host keeps them equal) or a render target.
        _width = screen.Width;
        _height = screen.Height;
        _textures.Uploads = 0;
        _batcher.Stats = default;
        _frame++;
        SweepRuns();
        _rebuilds = 0;
        if (FontLibrary.Default is { } fonts)
        {
            Watch(fonts);
            // Between frames nothing batched samples the glyphs, so the cache can start over safely.
            // A preparation stopped while the cache rasterised may have left a glyph's place on the page unwritten.
            lock (fonts.SyncRoot)
                if (_drawnSizes.Count > MaxGlyphSizes || (_glyphsSpoiled && _batcher.Deferred == null))
                {
                    // Starting over writes the page: never while preparing.
                    if (_batcher.Deferred != null) throw new NeedsDeviceThreadException("the glyph cache to start over");
                    _glyphsSpoiled = false;
                    RebuildGlyphs(fonts);
                }
        }
        // The device keeps the viewport it was given (a render target set since resets it to its size):
        // sent to the driver only when it changes.
        if (_batcher.Deferred == null) SetViewport(_width, _height);

        _letterbox = RenderSystem.ReferenceToWindow(screen);
        if (!SameBits(_letterbox, _epochLetterbox)) { _epochLetterbox = _letterbox; _epoch++; }
        NMatrix3x2.Invert(_letterbox, out _windowToReference);
        _letterboxWorld = ToMatrix(_letterbox);

        // When the game area fills the target there are no bars: the clear paints the background,
        // which spares a quad over every pixel. Otherwise the background is one quad, batched with
        // whatever comes first.
        var vp = screen.Viewport;
        bool noBars = MathF.Abs(vp.x) < 0.01f && MathF.Abs(vp.y) < 0.01f && MathF.Abs(vp.width - _width) < 0.01f && MathF.Abs(vp.height - _height) < 0.01f;
        var opaque = background with { a = 1f };
        var clearColor = noBars ? new Color(DrawList.Premultiply(opaque)) : BarColor;
        _batcher.ClearBeforeFirstDraw(clearColor);
        if (!ClearAfterLayingOut) _batcher.SendClear();
        _clipDepth = _clipOverflow = _maskDepth = _maskOverflow = 0;
        _clips[0] = Intersect(ToWindow(new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight)), new Rectangle(0, 0, _width, _height));
        _batcher.Begin(_width, _height, _letterboxWorld, _clips[0]);
        if (!noBars) SolidQuad(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight, DrawList.Premultiply(opaque));
    }

    /// <summary>Replays a recorded list (reference pixels, y down) through the letterbox, in the order <see cref="BatchOrder"/> gives.</summary>
    public void Draw(DrawList list)
    {
        var cmds = list.Commands;
        _placesChecked++;
        if (_placeChecked.Length < cmds.Length)
        {
            int n = Math.Max(cmds.Length, _placeChecked.Length * 2);
            _placeChecked = new int[n];
            _placeFound = new Place[n];
        }
        // Text shares the page's batches only while the glyphs drawn are the ones on the page.
        _order.Build(list, _fillKey, ReferenceEquals(FontLibrary.Default, _pageFonts) ? _textKey : null, ReorderForBatching);
        var pieces = _order.Pieces;
        if (LayOutBeforeDrawing && ReplayLayouts)
        {
            // A cache that starts over on the way ends the laying out ahead: the runs left are laid out where they are drawn.
            int rebuilds = _rebuilds;
            for (int p = 0; p < pieces.Length && _rebuilds == rebuilds; p++)
                if (cmds[pieces[p].Command].Kind == DrawCommandKind.Text) LayOutAhead(pieces[p].Command, cmds[pieces[p].Command]);
        }
        for (int p = 0; p < pieces.Length; p++)
        {
            int i = pieces[p].Command;
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Triangles: DrawTriangles(list, c.Texture, pieces[p].IndexStart, pieces[p].IndexCount); break;
                case DrawCommandKind.Text: DrawRun(i, c); break;
                case DrawCommandKind.PushClip: PushClip(c.Clip); break;
                case DrawCommandKind.PopClip: PopClip(); break;
                case DrawCommandKind.StencilWrite: BeginMask(i); break;
                case DrawCommandKind.StencilTest: TestMask(i); break;
                case DrawCommandKind.StencilEnd: EndMask(list, i); break;
            }
        }
        // An unbalanced list must not leave its clip or mask on the overlay.
        while (_maskDepth > 0) EndMask(list, cmds.Length);
        _maskOverflow = 0;
        _clipDepth = _clipOverflow = 0;
        _batcher.SetMode(BatchMode.Normal, 0);
        _batcher.SetScissor(_clips[0]);
    }

    /// <summary>Draws the immediate-mode labels of the frame: window pixels, origin top-left, over everything.</summary>
    public void DrawLabels(IReadOnlyList<GUI.LabelCommand> labels)
    {
        if (labels.Count == 0) return;
        var fonts = FontLibrary.Default;
        if (fonts == null) return;
        _batcher.SetMode(BatchMode.Normal, 0);
        _batcher.SetScissor(new Rectangle(0, 0, _width, _height));
        _batcher.SetWorld(Matrix.Identity);
        Watch(fonts);
        lock (fonts.SyncRoot)
        {
            for (int i = 0; i < labels.Count; i++)
            {
                var l = labels[i];
                if (string.IsNullOrEmpty(l.Text)) continue;
                int px = Math.Max(1, l.Style.fontSize);
                BeginRun();
                for (int attempt = 0; ; attempt++)
                {
                    var font = fonts.GetFont(px);
                    var size = font.MeasureString(l.Text);
                    int a = (int)l.Style.alignment;
                    float x = l.Rect.x + (l.Rect.width - size.X) * (a % 3) * 0.5f;
                    float y = l.Rect.y + (l.Rect.height - size.Y) * (a / 3) * 0.5f;
                    _glyphs.Transform = NMatrix3x2.CreateTranslation(MathF.Round(x), MathF.Round(y));
                    int generation = fonts.Generation;
                    font.DrawText(_glyphs, l.Text, Vector2.Zero, new Color(DrawList.Premultiply(l.Style.textColor)));
                    NoteDrawn(fonts, l.Text, px, generation);
                    if (!RedrawAfterRebuild(attempt)) break;
                }
                _inRun = false;
                _drawnSizes.Add(px);
                _batcher.Stats.TextRuns++;
            }
        }
        _batcher.SetWorld(_letterboxWorld);
    }

    /// <summary>Sends what is still batched and records the frame's counts.</summary>
    public void End()
    {
        _batcher.Flush();
        var s = _batcher.Stats;
        s.GpuUploads = _textures.Uploads;
        s.GlyphPages = GlyphPageCount();
        s.GlyphRebuilds = _rebuilds;
        if (_batcher.Deferred is { } frame)
        {
            frame.Stats = s;
            return;
        }
        _batcher.Recorder?.EndFrame();
        LastFrame = s;
        _textures.Sweep();
    }

    /// <summary>The device keeps the viewport it was given (a render target set since resets it to its size): sent to the driver only when it changes.</summary>
    void SetViewport(int width, int height)
    {
        var viewport = new Viewport(0, 0, width, height);
        var current = _device.Viewport;
        if (current.X != 0 || current.Y != 0 || current.Width != width || current.Height != height || current.MinDepth != viewport.MinDepth || current.MaxDepth != viewport.MaxDepth)
            _device.Viewport = viewport;
    }

    // ---- prepared frames ------------------------------------------------------------------------------

    // Two prepared frames take turns: one is sent on the device's thread while the other is prepared.
    readonly PreparedFrame[] _prepared = [new(), new()];
    int _nextPrepared;
    readonly GlyphRenderer _guardedGlyphs;
    // The thread preparing a frame now (0: none); a glyph it would rasterise stops the preparation.
    volatile int _preparingThread;
    // Whether a preparation was stopped inside the glyph cache: it starts over before the next frame drawn at once.
    volatile bool _glyphsSpoiled;

    /// <summary>
    /// Whether <see cref="Prepare"/> looks through the list for what needs the device's thread before it
    /// starts (the default); off, only the stops on the way (a texture to upload, a glyph to rasterise) keep
    /// the preparation off the device.
    /// </summary>
    internal bool CheckBeforePreparing { get; set; } = true;

    /// <summary>Thrown inside a preparation that would need the device's thread; the list is drawn at once instead.</summary>
    sealed class NeedsDeviceThreadException(string what) : Exception(what);

    /// <summary>
    /// Works out the draw calls of <paramref name="list"/>, as <see cref="Begin"/>, <see cref="Draw"/>
    /// and <see cref="End"/> would send them at the size of <paramref name="screen"/>, without touching
    /// the device: on any thread, while the device's thread sends the frame prepared before (and uses
    /// nothing else of the renderer). Null when the list needs the device's thread: a texture not yet on
    /// the GPU or changed since, a text whose glyphs are not all on the page at its size, the glyph cache
    /// due to start over, other fonts or another letterbox than the last frame's; the renderer's caches
    /// then stay as they are for the list to be drawn at once.
    /// </summary>
    public PreparedFrame? Prepare(DrawList list, ScreenState screen, EngineColor background)
    {
        if (CheckBeforePreparing && NeedsDeviceThread(list, screen)) return null;
        var frame = _prepared[_nextPrepared];
        _nextPrepared ^= 1;
        frame.Reset(screen.Width, screen.Height);
        _batcher.Deferred = frame;
        _preparingThread = Environment.CurrentManagedThreadId;
        try
        {
            Begin(screen, background);
            Draw(list);
            End();
            return frame;
        }
        catch (NeedsDeviceThreadException)
        {
            // What was kept of the list on the way is checked again where it is drawn at once.
            return null;
        }
        finally
        {
            _preparingThread = 0;
            _batcher.Deferred = null;
        }
    }

    /// <summary>Sends a frame <see cref="Prepare"/> gave, on the device's thread, into the target set now, and records its counts.</summary>
    public void DrawPrepared(PreparedFrame frame)
    {
        SetViewport(frame.Width, frame.Height);
        long ticks = _batcher.Submit(frame);
        _batcher.Recorder?.EndFrame();
        var s = frame.Stats;
        s.SubmitTicks += ticks;
        LastFrame = s;
    }

    /// <summary>
    /// What must run on the device's thread before a preparation may start beside it, with
    /// <paramref name="sending"/> the frame to be sent next: GPU textures of engine textures that are
    /// gone are freed now (none that frame draws with), so none is freed under a frame being prepared.
    /// </summary>
    public void BeforePrepare(PreparedFrame sending) => _textures.Sweep(sending);

    /// <summary>Whether drawing <paramref name="list"/> needs the device's thread (see <see cref="Prepare"/>); reads the renderer's state only.</summary>
    bool NeedsDeviceThread(DrawList list, ScreenState screen)
    {
        if (_glyphsSpoiled) return true;
        var letterbox = RenderSystem.ReferenceToWindow(screen);
        if (!SameBits(letterbox, _epochLetterbox)) return true;
        var fonts = FontLibrary.Default;
        if (fonts != null && (!ReferenceEquals(fonts, _watched) || fonts.Generation != _fontGeneration || fonts.Generation != _drawnGlyphsGeneration
            || _drawnSizes.Count > MaxGlyphSizes)) return true;
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Kind == DrawCommandKind.Triangles)
            {
                if (c.Texture != null && !GpuTextures.IsReady(c.Texture)) return true;
            }
            else if (c.Kind == DrawCommandKind.Text && fonts != null && !KeptAt(i, c) && !GlyphsOnPage(c, letterbox)) return true;
        }
        return false;
    }

    /// <summary>Whether every character of a text command was drawn at the pixel size it is drawn at, on the glyphs the cache holds now.</summary>
    bool GlyphsOnPage(in DrawCommand c, in NMatrix3x2 letterbox)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || !MapsToWindow(c, letterbox, out _, out float ratio)) return true;
        int px = RunSize(c, ratio).Px;
        foreach (char ch in text)
            if (!_drawnGlyphs.Contains(GlyphKey(px, ch))) return false;
        return true;
    }

    // The characters FontStashSharp laid out and drew, by pixel size, on the glyph cache of _drawnGlyphsGeneration:
    // their glyphs are on the page, so laying them out again rasterises nothing.
    readonly HashSet<long> _drawnGlyphs = new(8192);
    int _drawnGlyphsGeneration = -1;

    static long GlyphKey(int px, char ch) => ((long)px << 16) | ch;

    /// <summary>Notes the characters of a run FontStashSharp just laid out at <paramref name="px"/>, when the glyph cache did not start over under it.</summary>
    void NoteDrawn(FontLibrary fonts, string text, int px, int generationBefore)
    {
        if (fonts.Generation != generationBefore) return;
        if (_drawnGlyphsGeneration != fonts.Generation)
        {
            _drawnGlyphs.Clear();
            _drawnGlyphsGeneration = fonts.Generation;
        }
        foreach (char ch in text) _drawnGlyphs.Add(GlyphKey(px, ch));
    }

    /// <summary>The fonts' glyph rendering: FontStashSharp's own, refused on a thread preparing a frame (the page is written on the device's thread only).</summary>
    void RasteriseOnDeviceThread(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        RefuseWhilePreparing("a glyph to rasterise");
        GlyphRenderers.Default(input, output, options);
    }

    /// <summary>
    /// Stops a preparation running on this thread inside the glyph cache, which then starts over before
    /// the next frame drawn at once (FontStashSharp may have taken a glyph's place on the page unwritten).
    /// </summary>
    void RefuseWhilePreparing(string what)
    {
        if (_preparingThread == 0 || _preparingThread != Environment.CurrentManagedThreadId) return;
        _glyphsSpoiled = true;
        throw new NeedsDeviceThreadException(what);
    }

    // ---- triangles --------------------------------------------------------------------------------

    void DrawTriangles(DrawList list, Engine.Texture2D? texture, int indexStart, int indexCount)
    {
        bool solid = texture == null;
        var tex = solid ? _textures.Solid
            : _batcher.Deferred == null ? _textures.Get(texture!)
            : GpuTextures.IsReady(texture!) ? _textures.Get(texture!) : throw new NeedsDeviceThreadException("a texture to upload");
        _batcher.SetTexture(tex);
        var verts = list.VertexArray;
        var idx = list.IndexArray;
        int start = indexStart, remaining = indexCount - indexCount % 3;
        var solidUv = _textures.SolidUv;
        while (remaining > 0)
        {
            // A chunk of whole triangles whose vertices fit one batch.
            int take = Math.Min(remaining, VertexBatcher.MaxVertices / 2 * 3);
            int min, max;
            while (true)
            {
                if (WideTriangleFill) Bounds(idx.AsSpan(start, take), out min, out max);
                else
                {
                    min = int.MaxValue; max = -1;
                    foreach (int v in idx.AsSpan(start, take))
                    {
                        if (v < min) min = v;
                        if (v > max) max = v;
                    }
                }
                if (max - min + 1 <= VertexBatcher.MaxVertices || take == 3) break;
                take = Math.Max(3, take / 6 * 3);
            }
            if (min < 0 || max >= list.VertexCount) return; // a corrupt command: skip rather than read past the list
            if (max - min + 1 > VertexBatcher.MaxVertices)
            {
                // One triangle whose corners lie far apart in the vertex array: copy just its corners.
                CopyTriangle(verts, idx, start, solid, solidUv);
                start += 3; remaining -= 3;
                continue;
            }
            int n = max - min + 1;
            int b = _batcher.Reserve(n, take);
            Fill(verts.AsSpan(min, n), _batcher.VertexArray.AsSpan(b, n), solid, solidUv);
            var src = idx.AsSpan(start, take);
            var di = _batcher.IndexArray.AsSpan(_batcher.IndexCursor, take);
            int shift = b - min;
            if (WideTriangleFill) Shift(src, di, shift);
            else for (int k = 0; k < src.Length; k++) di[k] = (short)(src[k] + shift);
            _batcher.Commit(n, take);
            start += take; remaining -= take;
        }
    }

    /// <summary>
    /// Whether a triangles command's index range is scanned for its vertex span and its indices are
    /// moved into the batch several lanes at a time; off, one index at a time. The same vertices and
    /// indices either way.
    /// </summary>
    internal bool WideTriangleFill { get; set; } = true;

    /// <summary>The smallest and largest of <paramref name="indices"/>, with int.MaxValue and -1 for an empty span.</summary>
    static void Bounds(ReadOnlySpan<int> indices, out int min, out int max)
    {
        int k = 0;
        min = int.MaxValue; max = -1;
        if (Lanes.IsHardwareAccelerated && indices.Length >= IntLanes.Count * 2)
        {
            var lanes = System.Runtime.InteropServices.MemoryMarshal.Cast<int, IntLanes>(indices);
            var lo = new IntLanes(int.MaxValue);
            var hi = new IntLanes(-1);
            foreach (var v in lanes)
            {
                lo = Lanes.Min(lo, v);
                hi = Lanes.Max(hi, v);
            }
            for (int l = 0; l < IntLanes.Count; l++)
            {
                if (lo[l] < min) min = lo[l];
                if (hi[l] > max) max = hi[l];
            }
            k = lanes.Length * IntLanes.Count;
        }
        for (; k < indices.Length; k++)
        {
            int v = indices[k];
            if (v < min) min = v;
            if (v > max) max = v;
        }
    }

    /// <summary><paramref name="to"/>[k] = (short)(<paramref name="from"/>[k] + <paramref name="shift"/>) for every k of <paramref name="from"/>.</summary>
    static void Shift(ReadOnlySpan<int> from, Span<short> to, int shift)
    {
        if (to.Length < from.Length) throw new ArgumentException("no room for the indices", nameof(to));
        int k = 0, n = IntLanes.Count;
        if (Lanes.IsHardwareAccelerated && from.Length >= n * 2)
        {
            var by = new IntLanes(shift);
            var wide = System.Runtime.InteropServices.MemoryMarshal.Cast<short, ShortLanes>(to);
            int pairs = from.Length / (n * 2);
            for (int p = 0; p < pairs; p++, k += n * 2)
            {
                var a = new IntLanes(from.Slice(k, n)) + by;
                var b = new IntLanes(from.Slice(k + n, n)) + by;
                wide[p] = Lanes.Narrow(a, b);
            }
        }
        for (; k < from.Length; k++) to[k] = (short)(from[k] + shift);
    }

    void CopyTriangle(Engine.Rendering.Vertex[] verts, int[] idx, int start, bool solid, Vector2 solidUv)
    {
        int b = _batcher.Reserve(3, 3);
        var dst = _batcher.VertexArray;
        var di = _batcher.IndexArray;
        int ic = _batcher.IndexCursor;
        for (int k = 0; k < 3; k++)
        {
            dst[b + k] = Convert(verts[idx[start + k]], solid, solidUv);
            di[ic + k] = (short)(b + k);
        }
        _batcher.Commit(3, 3);
    }

    /// <summary>The list's vertices in the batcher's layout: z 0, untextured ones on the white texel.</summary>
    static void Fill(ReadOnlySpan<Engine.Rendering.Vertex> from, Span<VertexPositionColorTexture> to, bool solid, Vector2 solidUv)
    {
        if (to.Length < from.Length) throw new ArgumentException("no room for the vertices", nameof(to));
        ref var d = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(to);
        if (solid)
            for (int k = 0; k < from.Length; k++)
            {
                ref readonly var v = ref from[k];
                ref var o = ref System.Runtime.CompilerServices.Unsafe.Add(ref d, k);
                o.Position = new Vector3(v.Position.X, v.Position.Y, 0);
                o.Color = new Color(v.Color);
                o.TextureCoordinate = solidUv;
            }
        else
            for (int k = 0; k < from.Length; k++)
            {
                ref readonly var v = ref from[k];
                ref var o = ref System.Runtime.CompilerServices.Unsafe.Add(ref d, k);
                o.Position = new Vector3(v.Position.X, v.Position.Y, 0);
                o.Color = new Color(v.Color);
                o.TextureCoordinate = new Vector2(v.UV.X, v.UV.Y);
            }
    }

    static VertexPositionColorTexture Convert(in Engine.Rendering.Vertex v, bool solid, Vector2 solidUv) =>
        new(new Vector3(v.Position.X, v.Position.Y, 0), new Color(v.Color), solid ? solidUv : new Vector2(v.UV.X, v.UV.Y));

    void SolidQuad(float x0, float y0, float x1, float y1, uint color)
    {
        _batcher.SetTexture(_textures.Solid);
        var uv = _textures.SolidUv;
        var c = new Color(color);
        _batcher.AddQuad(
            new VertexPositionColorTexture(new Vector3(x0, y0, 0), c, uv),
            new VertexPositionColorTexture(new Vector3(x1, y0, 0), c, uv),
            new VertexPositionColorTexture(new Vector3(x1, y1, 0), c, uv),
            new VertexPositionColorTexture(new Vector3(x0, y1, 0), c, uv));
    }

    // ---- text -------------------------------------------------------------------------------------

    /// <summary>
    /// Draws one text run crisp at its on-screen size: the glyphs are rasterised at
    /// font size × (letterbox scale × the run's own scale) and drawn at 1/that ratio, so each glyph
    /// texel lands on one window pixel while the run keeps the size its layout was measured at. While
    /// a scale animation runs (<see cref="DrawCommand.TransientScale"/>), the size comes from
    /// <see cref="FontLibrary.RasterPixelSize"/> instead, a few quantised sizes around the resting
    /// one, and the glyph quads are scaled to the size on screen. The baseline is kept where the
    /// reference-size layout put it, and the run's origin is snapped to a whole window pixel. Faux
    /// bold draws twice, one window pixel apart; faux italic shears about the baseline.
    /// </summary>
    void DrawRun(int index, in DrawCommand c)
    {
        var place = PlaceOf(index, c);
        if (place == Place.Kept)
        {
            // Drawn from this place of the list last time, from the same command, on the same glyphs and letterbox.
            ref readonly var at = ref _runAt[index];
            if (at.Run != null) at.Run.LastUsed = _frame;
            _batcher.SetTexture(at.Texture!);
            if (!_batcher.TryAddQuads(at.Vertices, at.Quads))
                for (int k = 0; k < at.Quads * 4; k += 4) _batcher.AddQuad(at.Vertices[k], at.Vertices[k + 1], at.Vertices[k + 2], at.Vertices[k + 3]);
            _batcher.Stats.TextRuns++;
            return;
        }
        if (place == Place.Moved)
        {
            // Drawn from this place last time, the same but for where it stands: its run and sizes are those of last time.
            ref readonly var at = ref _runAt[index];
            var run = at.Run!;
            var moved = PixelsToWindow(ToRun(at.Inv, run.RefAscent, run.PxAscent, c.Italic), c.Transform * _letterbox);
            ReplayRun(index, c, run, moved, new Color(c.Color), run.RefAscent, run.PxAscent, at.Px, at.Inv);
            _drawnSizes.Add(at.Px);
            _batcher.Stats.TextRuns++;
            return;
        }
        if (!RunToWindow(c, out var fonts, out var text, out var toWindow, out float ratio)) return;
        lock (fonts.SyncRoot)
        {
            var (px, inv, spacing) = RunSize(c, ratio);
            BeginRun();
            // Glyphs dropped by anyone: what was kept points at glyphs that are gone.
            if (fonts.Generation != _fontGeneration) { _fontGeneration = fonts.Generation; ForgetRuns(); }
            var key = new RunKey(text, px, spacing);
            GlyphRun? kept = null;
            bool replay = ReplayLayouts && _runs.TryGetValue(key, out kept) && kept!.Generation == _glyphGeneration;
            float refAscent, pxAscent;
            if (replay && ReuseGlyphVertices && kept!.HasAscents && BitConverter.SingleToInt32Bits(kept.AscentSize) == BitConverter.SingleToInt32Bits(c.FontSize))
            {
                refAscent = kept.RefAscent;
                pxAscent = kept.PxAscent;
            }
            else
            {
                refAscent = fonts.GetDrawAscent(text, c.FontSize);
                pxAscent = fonts.GetDrawAscent(text, px);
            }
            var pxToWindow = PixelsToWindow(ToRun(inv, refAscent, pxAscent, c.Italic), toWindow);
            var color = new Color(c.Color);
            if (replay) ReplayRun(index, c, kept!, pxToWindow, color, refAscent, pxAscent, px, inv);
            else
            {
                if (kept != null) RemoveRun(key);
                var run = kept ?? TakeRun(text.Length);
                for (int attempt = 0; ; attempt++)
                {
                    var font = fonts.GetFont(px);
                    // The batcher's world is the letterbox: hand it reference pixels.
                    _glyphs.Transform = pxToWindow * _windowToReference;
                    run.Start(color, _glyphGeneration);
                    _glyphs.Recording = run;
                    int generation = fonts.Generation;
                    try { font.DrawText(_glyphs, text, Vector2.Zero, color, characterSpacing: spacing); }
                    finally { _glyphs.Recording = null; }
                    NoteDrawn(fonts, text, px, generation);
                    if (c.Bold)
                    {
                        var shifted = pxToWindow;
                        shifted.M31 += 1f;
                        _glyphs.Transform = shifted * _windowToReference;
                        font.DrawText(_glyphs, text, Vector2.Zero, color, characterSpacing: spacing);
                    }
                    if (!RedrawAfterRebuild(attempt)) break;
                }
                _batcher.Stats.TextLayouts++;
                // Kept only when its glyphs are still where it saw them and its colours were the run's own.
                if (ReplayLayouts && run.Plain && run.Generation == _glyphGeneration)
                {
                    run.LastUsed = _frame;
                    KeepAscents(run, c.FontSize, refAscent, pxAscent);
                    _runs[key] = run;
                }
                else FreeRun(run);
            }
            _inRun = false;
            _drawnSizes.Add(px);
        }
        _batcher.Stats.TextRuns++;
    }

    /// <summary>Font pixels → the run's own space (y down, reference units), the baseline where the layout has it.</summary>
    static NMatrix3x2 ToRun(float inv, float refAscent, float pxAscent, bool italic)
    {
        var toRun = NMatrix3x2.CreateScale(inv) * NMatrix3x2.CreateTranslation(0, refAscent - pxAscent * inv);
        if (italic) toRun = new NMatrix3x2(1, 0, -ItalicShear, 1, ItalicShear * pxAscent, 0) * toRun;
        return toRun;
    }

    /// <summary>Font pixels → window pixels for a run mapped to the window by <paramref name="toWindow"/>, its origin on a whole pixel.</summary>
    static NMatrix3x2 PixelsToWindow(in NMatrix3x2 toRun, in NMatrix3x2 toWindow)
    {
        var pxToWindow = toRun * toWindow;
        pxToWindow.M31 = MathF.Round(pxToWindow.M31);
        pxToWindow.M32 = MathF.Round(pxToWindow.M32);
        return pxToWindow;
    }

    /// <summary>
    /// Draws <paramref name="kept"/>, laid out before on the glyphs the cache holds now, through
    /// <paramref name="pxToWindow"/> in <paramref name="color"/>: the same quads, moved and coloured;
    /// and keeps what it sent at <paramref name="index"/>.
    /// </summary>
    void ReplayRun(int index, in DrawCommand c, GlyphRun kept, in NMatrix3x2 pxToWindow, Color color, float refAscent, float pxAscent, int px, float inv)
    {
        kept.LastUsed = _frame;
        var mark = _batcher.Mark;
        int draws = _batcher.Stats.DrawCalls;
        var transform = pxToWindow * _windowToReference;
        var shiftedTransform = transform;
        if (c.Bold)
        {
            var shifted = pxToWindow;
            shifted.M31 += 1f;
            shiftedTransform = shifted * _windowToReference;
        }
        if (ReuseGlyphVertices)
        {
            KeepAscents(kept, c.FontSize, refAscent, pxAscent);
            _glyphs.ReplayPlaced(kept, color, transform, c.Bold, shiftedTransform);
        }
        else
        {
            _glyphs.Transform = transform;
            _glyphs.Replay(kept, color);
            if (c.Bold)
            {
                _glyphs.Transform = shiftedTransform;
                _glyphs.Replay(kept, color);
            }
        }
        KeepAt(index, c, kept, mark, draws, px, inv);
    }

    /// <summary>
    /// The pixel size a run is rasterised at, font pixels to reference units (<paramref name="ratio"/>:
    /// window pixels per reference unit) and the character spacing of its layout.
    /// </summary>
    static (int Px, float Inv, float Spacing) RunSize(in DrawCommand c, float ratio)
    {
        float exact = c.FontSize * ratio;
        int px = FontLibrary.RasterPixelSize(c.FontSize, ratio, c.TransientScale);
        // Window pixels per font pixel: 1 at the exact size, otherwise the quantised size's stretch.
        float stretch = px == FontLibrary.ToPixelSize(exact) ? 1f : exact / px;
        float inv = stretch / ratio;
        // Layout measured bold runs one reference unit wider per character.
        float spacing = c.Bold ? 1f / inv : 0f;
        return (px, inv, spacing);
    }

    /// <summary>
    /// The fonts, text and map to the window of a run, with the map's scale, and the fonts watched for
    /// dropped glyphs; false for a run that draws nothing (no fonts, no text, a map that squashes it).
    /// </summary>
    bool RunToWindow(in DrawCommand c, [NotNullWhen(true)] out FontLibrary? fonts, [NotNullWhen(true)] out string? text,
        out NMatrix3x2 toWindow, out float ratio)
    {
        fonts = FontLibrary.Default;
        text = c.Text;
        if (!MapsToWindow(c, _letterbox, out toWindow, out ratio) || fonts == null || string.IsNullOrEmpty(text)) return false;
        Watch(fonts);
        return true;
    }

    /// <summary>A run's map to the window through <paramref name="letterbox"/> and the map's scale; false for a map that squashes it.</summary>
    static bool MapsToWindow(in DrawCommand c, in NMatrix3x2 letterbox, out NMatrix3x2 toWindow, out float ratio)
    {
        toWindow = c.Transform * letterbox;
        ratio = MathF.Sqrt(MathF.Abs(toWindow.GetDeterminant()));
        return ratio > 1e-3f && float.IsFinite(ratio);
    }

    /// <summary>
    /// Lays out a run that has no kept layout on the glyphs the cache holds, without drawing it, and
    /// keeps it as <see cref="DrawRun"/> would keep it, so that drawing it replays that layout.
    /// </summary>
    void LayOutAhead(int index, in DrawCommand c)
    {
        if (CheckPlace(index, c) != Place.None) return;
        if (!RunToWindow(c, out var fonts, out var text, out _, out float ratio)) return;
        lock (fonts.SyncRoot)
        {
            var (px, _, spacing) = RunSize(c, ratio);
            if (fonts.Generation != _fontGeneration) { _fontGeneration = fonts.Generation; ForgetRuns(); }
            var key = new RunKey(text, px, spacing);
            if (_runs.TryGetValue(key, out var kept) && kept.Generation == _glyphGeneration) return;
            if (kept != null) RemoveRun(key);
            var run = kept ?? TakeRun(text.Length);
            var color = new Color(c.Color);
            run.Start(color, _glyphGeneration);
            _glyphs.Recording = run;
            _glyphs.RecordOnly = true;
            int generation = fonts.Generation;
            try { fonts.GetFont(px).DrawText(_glyphs, text, Vector2.Zero, color, characterSpacing: spacing); }
            finally { _glyphs.Recording = null; _glyphs.RecordOnly = false; }
            NoteDrawn(fonts, text, px, generation);
            _batcher.Stats.TextLayouts++;
            _drawnSizes.Add(px);
            // A cache that started over under it leaves it to be laid out where it is drawn.
            if (run.Plain && run.Generation == _glyphGeneration)
            {
                run.LastUsed = _frame;
                KeepAscents(run, c.FontSize, fonts.GetDrawAscent(text, c.FontSize), fonts.GetDrawAscent(text, px));
                _runs[key] = run;
            }
            else FreeRun(run);
        }
    }

    static void KeepAscents(GlyphRun run, float fontSize, float refAscent, float pxAscent)
    {
        run.HasAscents = true;
        run.AscentSize = fontSize;
        run.RefAscent = refAscent;
        run.PxAscent = pxAscent;
    }

    // ---- laid-out runs ----------------------------------------------------------------------------

    // A run drawn again with the same text, pixel size and spacing replays the glyph quads FontStashSharp
    // gave it the first time (a label's layout does not change from frame to frame), until the glyph
    // cache starts over. Runs not drawn for KeepRunsFrames frames are let go. The runs are made with
    // the renderer (KeptRunsAhead of them, most with room for GlyphRun.QuadsAhead glyphs, LongRunsAhead
    // with more) and go back to the free ones when let go (the long ones, and those that grew for a
    // longer text, apart from the others), so a run
    // laid out afresh takes one that is already there. With MaxKeptRuns kept and none free, the run
    // drawn longest ago (not in this frame) is let go for it.

    readonly record struct RunKey(string Text, int Px, float Spacing);

    const int KeepRunsFrames = 600;
    internal const int KeptRunsAhead = 512;
    internal const int MaxKeptRuns = 512;
    /// <summary>How many of the runs made ahead have room for three times <see cref="GlyphRun.QuadsAhead"/> glyphs.</summary>
    internal const int LongRunsAhead = 32;
    readonly Dictionary<RunKey, GlyphRun> _runs = new(MaxKeptRuns + 1);
    readonly Stack<GlyphRun> _freeRuns = MakeRunsAhead(KeptRunsAhead - LongRunsAhead, GlyphRun.QuadsAhead);
    readonly Stack<GlyphRun> _freeLongRuns = MakeRunsAhead(LongRunsAhead, GlyphRun.QuadsAhead * 3);
    int _glyphGeneration, _fontGeneration;
    // Moves whenever a run leaves the kept ones: a run a place remembers is still kept, for its text, while this stays.
    int _runsEpoch;
    long _frame;

    static Stack<GlyphRun> MakeRunsAhead(int count, int quads)
    {
        var runs = new Stack<GlyphRun>(KeptRunsAhead);
        for (int i = 0; i < count; i++) runs.Push(new GlyphRun(quads));
        return runs;
    }

    void FreeRun(GlyphRun run)
    {
        _glyphs.GiveBackPlaced(run);
        if (run.Capacity > GlyphRun.QuadsAhead) _freeLongRuns.Push(run);
        else _freeRuns.Push(run);
    }

    /// <summary>
    /// A run to lay out a text of <paramref name="length"/> characters (at most that many glyphs) into:
    /// a free one, one that grew before for a long text; else the kept run drawn longest ago when the
    /// cache is full; else a new one.
    /// </summary>
    GlyphRun TakeRun(int length)
    {
        if (length > GlyphRun.QuadsAhead && _freeLongRuns.Count > 0) return _freeLongRuns.Pop();
        if (_freeRuns.Count > 0) return _freeRuns.Pop();
        if (_freeLongRuns.Count > 0) return _freeLongRuns.Pop();
        if (_runs.Count >= MaxKeptRuns)
        {
            RunKey oldest = default;
            GlyphRun? run = null;
            foreach (var (key, kept) in _runs)
                if (kept.LastUsed < _frame && (run == null || kept.LastUsed < run.LastUsed)) { oldest = key; run = kept; }
            if (run != null)
            {
                RemoveRun(oldest);
                return run;
            }
        }
        return new GlyphRun(GlyphRun.QuadsAhead);
    }

    void ForgetRuns()
    {
        foreach (var run in _runs.Values) FreeRun(run);
        _runs.Clear();
        _glyphGeneration++;
        _runsEpoch++;
        _placesChecked++;
    }

    /// <summary>Takes a run out of the kept ones (it will be laid out afresh or go to the free ones).</summary>
    void RemoveRun(in RunKey key)
    {
        _runs.Remove(key);
        _runsEpoch++;
        _placesChecked++;
    }

    void SweepRuns()
    {
        if (_frame % KeepRunsFrames != 0 || _runs.Count == 0) return;
        foreach (var (key, run) in _runs)
        {
            if (_frame - run.LastUsed < KeepRunsFrames) continue;
            RemoveRun(key);
            FreeRun(run);
        }
    }

    // ---- runs by their place in the list ------------------------------------------------------------

    // A replayed text command's vertices, as it sent them to the batch, are kept at its index in the
    // list. The next frame's command at that index, when it is the same in every field a run's drawing
    // reads, with the same fonts, glyph cache and letterbox, sends those vertices again without
    // looking up, measuring or placing anything. Kept by place, not by text, because one text is
    // often drawn at several places a frame (outlines, counters).

    struct RunAt
    {
        public string? Text;
        public float FontSize, TransientScale;
        public NMatrix3x2 Transform;
        public uint Color;
        public bool Bold, Italic;
        public int FontGeneration, Epoch;
        public FontLibrary? Fonts;
        public Texture2D? Texture;
        public VertexPositionColorTexture[] Vertices;
        public int Quads;
        public GlyphRun? Run;
        // The run's pixel size and font pixels to reference units, and the kept runs' epoch it was drawn in.
        public int Px;
        public float Inv;
        public int RunsEpoch;
    }

    RunAt[] _runAt = new RunAt[PlacesAhead];
    // Moves when the letterbox changes: every kept place is stale.
    int _epoch;
    NMatrix3x2 _epochLetterbox;

    /// <summary>
    /// Whether a text command drawn again at the same place of the list, the same in every field, on
    /// the same fonts, glyph cache and letterbox, sends the vertices it sent last time without its
    /// run being looked up, measured or placed again; off, each goes through the kept run. The same
    /// vertices either way. Only while <see cref="ReplayLayouts"/> is on.
    /// </summary>
    internal bool ReplayRunsByPlace { get; set; } = true;

    bool KeptAt(int index, in DrawCommand c)
    {
        if (!ReplayRunsByPlace || !ReplayLayouts || (uint)index >= (uint)_runAt.Length) return false;
        ref readonly var k = ref _runAt[index];
        // The glyph cache starting over moves the fonts' generation; other fonts are another library.
        if (k.Texture == null || k.Epoch != _epoch) return false;
        var fonts = FontLibrary.Default;
        if (fonts == null || !ReferenceEquals(fonts, k.Fonts) || fonts.Generation != k.FontGeneration) return false;
        return c.Color == k.Color && c.Bold == k.Bold && c.Italic == k.Italic
            && BitConverter.SingleToInt32Bits(c.FontSize) == BitConverter.SingleToInt32Bits(k.FontSize)
            && BitConverter.SingleToInt32Bits(c.TransientScale) == BitConverter.SingleToInt32Bits(k.TransientScale)
            && SameBits(c.Transform, k.Transform)
            && (ReferenceEquals(c.Text, k.Text) || string.Equals(c.Text, k.Text, StringComparison.Ordinal));
    }

    enum Place : byte { None, Kept, Moved }

    // What CheckPlace found for a command of the list being drawn, and the count of checks it found it
    // in: found places hold while nothing they read changes (a place kept again forgets its own; a run
    // let go, the glyph cache starting over and every new list move the count).
    int[] _placeChecked = new int[256];
    Place[] _placeFound = new Place[256];
    int _placesChecked = 1;

    /// <summary>
    /// Whether the places the frame's text commands were found at while its new runs were laid out
    /// ahead are used again when they are drawn, while nothing they read changed in between; off, each
    /// draw checks its place again. The same vertices either way.
    /// </summary>
    internal bool CheckPlacesOnce { get; set; } = true;

    /// <summary>How a text command stands to what was drawn at its place last time, found now and remembered for its draw.</summary>
    Place CheckPlace(int index, in DrawCommand c)
    {
        var place = KeptAt(index, c) ? Place.Kept : MovedAt(index, c) ? Place.Moved : Place.None;
        if (CheckPlacesOnce && (uint)index < (uint)_placeChecked.Length)
        {
            _placeChecked[index] = _placesChecked;
            _placeFound[index] = place;
        }
        return place;
    }

    /// <summary>How a text command stands to what was drawn at its place last time: as found ahead when that still holds, else checked now.</summary>
    Place PlaceOf(int index, in DrawCommand c) =>
        CheckPlacesOnce && (uint)index < (uint)_placeChecked.Length && _placeChecked[index] == _placesChecked ? _placeFound[index]
            : KeptAt(index, c) ? Place.Kept : MovedAt(index, c) ? Place.Moved : Place.None;

    /// <summary>
    /// Whether a text command drawn at the same place of the list last time, on the same fonts, glyph
    /// cache and letterbox, has the same text, font size, scale, bold and transform but for its
    /// translation (its colour and slant may differ), while the run it was drawn from is still kept:
    /// its sizes and run are then those of last time, and it is drawn from that run, in its own colour
    /// and slant, without the run being looked up or measured. The same vertices either way. Only
    /// while <see cref="ReplayRunsByPlace"/> and <see cref="ReuseGlyphVertices"/> are on.
    /// </summary>
    bool MovedAt(int index, in DrawCommand c)
    {
        if (!TranslateMovedRuns || !ReplayRunsByPlace || !ReplayLayouts || !ReuseGlyphVertices || (uint)index >= (uint)_runAt.Length) return false;
        ref readonly var k = ref _runAt[index];
        var run = k.Run;
        if (k.Texture == null || run == null || k.Epoch != _epoch || k.RunsEpoch != _runsEpoch || run.Generation != _glyphGeneration) return false;
        var fonts = FontLibrary.Default;
        if (fonts == null || !ReferenceEquals(fonts, k.Fonts) || fonts.Generation != k.FontGeneration || fonts.Generation != _fontGeneration) return false;
        // Colour and slant are the command's own when it is drawn; what the run and its sizes come from must be the same.
        return c.Bold == k.Bold
            && BitConverter.SingleToInt32Bits(c.FontSize) == BitConverter.SingleToInt32Bits(k.FontSize)
            && BitConverter.SingleToInt32Bits(c.TransientScale) == BitConverter.SingleToInt32Bits(k.TransientScale)
            && SameLinearBits(c.Transform, k.Transform)
            && run.HasAscents && BitConverter.SingleToInt32Bits(run.AscentSize) == BitConverter.SingleToInt32Bits(c.FontSize)
            && (ReferenceEquals(c.Text, k.Text) || string.Equals(c.Text, k.Text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Whether a text command that moved or was recoloured since it was drawn at its place of the list (<see cref="MovedAt"/>)
    /// is drawn from that place's run and sizes; off, it goes through the kept runs and is measured
    /// again. The same vertices either way.
    /// </summary>
    internal bool TranslateMovedRuns { get; set; } = true;

    static bool SameLinearBits(in NMatrix3x2 a, in NMatrix3x2 b) =>
        BitConverter.SingleToInt32Bits(a.M11) == BitConverter.SingleToInt32Bits(b.M11) && BitConverter.SingleToInt32Bits(a.M12) == BitConverter.SingleToInt32Bits(b.M12)
        && BitConverter.SingleToInt32Bits(a.M21) == BitConverter.SingleToInt32Bits(b.M21) && BitConverter.SingleToInt32Bits(a.M22) == BitConverter.SingleToInt32Bits(b.M22);

    /// <summary>
    /// Keeps at <paramref name="index"/> the quads the run put into the batch since <paramref name="mark"/>,
    /// when they are all still there, on one texture (no draw call went out in between); otherwise forgets the place.
    /// </summary>
    void KeepAt(int index, in DrawCommand c, GlyphRun run, (int Vertices, int Indices) mark, int draws, int px, float inv)
    {
        if (!ReplayRunsByPlace) return;
        if (index >= _runAt.Length) Array.Resize(ref _runAt, Math.Max(index + 1, _runAt.Length * 2));
        if ((uint)index < (uint)_placeChecked.Length) _placeChecked[index] = 0;
        ref var k = ref _runAt[index];
        var now = _batcher.Mark;
        int vertices = now.Vertices - mark.Vertices;
        var texture = _batcher.CurrentTexture;
        if (_batcher.Stats.DrawCalls != draws || texture == null || vertices < 0 || vertices % 4 != 0 || now.Indices - mark.Indices != vertices / 4 * 6
            || FontLibrary.Default is not { } fonts)
        {
            k.Texture = null;
            k.Run = null;
            return;
        }
        k.Text = c.Text;
        k.FontSize = c.FontSize;
        k.TransientScale = c.TransientScale;
        k.Transform = c.Transform;
        k.Color = c.Color;
        k.Bold = c.Bold;
        k.Italic = c.Italic;
        k.Fonts = fonts;
        k.FontGeneration = fonts.Generation;
        k.Epoch = _epoch;
        k.Texture = texture;
        k.Run = run;
        k.Px = px;
        k.Inv = inv;
        k.RunsEpoch = _runsEpoch;
        k.Quads = vertices / 4;
        if (k.Vertices == null || k.Vertices.Length < vertices) k.Vertices = PlaceRoom(vertices, k.Vertices);
        else if (k.Vertices.Length == GlyphRun.QuadsAhead * 8 && vertices <= GlyphRun.QuadsAhead * 4 && _freePlaces.Count > 0)
        {
            // Room for a bold run is kept only where one is.
            _freeWidePlaces.Push(k.Vertices);
            k.Vertices = _freePlaces.Pop();
        }
        Array.Copy(_batcher.VertexArray, mark.Vertices, k.Vertices, 0, vertices);
    }

    // Room for the places' vertices, made with the renderer: a place's first keep of a run of up to
    // GlyphRun.QuadsAhead glyphs takes one of these, and the list of places starts with room for as
    // many commands, so keeping a run at a new place allocates nothing.
    // WidePlacesAhead more have room for the same run drawn bold (each glyph twice).
    internal const int PlacesAhead = 512, WidePlacesAhead = 64;
    readonly Stack<VertexPositionColorTexture[]> _freePlaces = MakePlacesAhead(PlacesAhead, GlyphRun.QuadsAhead * 4);
    readonly Stack<VertexPositionColorTexture[]> _freeWidePlaces = MakePlacesAhead(WidePlacesAhead, GlyphRun.QuadsAhead * 8);

    static Stack<VertexPositionColorTexture[]> MakePlacesAhead(int count, int vertices)
    {
        var places = new Stack<VertexPositionColorTexture[]>(count);
        for (int i = 0; i < count; i++) places.Push(new VertexPositionColorTexture[vertices]);
        return places;
    }

    /// <summary>
    /// Room for <paramref name="vertices"/> at a place that had <paramref name="old"/>: the smallest
    /// made ahead that fits, while any are left, else a new array (twice the old room at least). An
    /// old array made ahead goes back to its kind.
    /// </summary>
    VertexPositionColorTexture[] PlaceRoom(int vertices, VertexPositionColorTexture[]? old)
    {
        const int ahead = GlyphRun.QuadsAhead * 4, wide = GlyphRun.QuadsAhead * 8;
        if (old?.Length == ahead) _freePlaces.Push(old);
        else if (old?.Length == wide) _freeWidePlaces.Push(old);
        if (vertices <= ahead && _freePlaces.Count > 0) return _freePlaces.Pop();
        if (vertices <= wide && _freeWidePlaces.Count > 0) return _freeWidePlaces.Pop();
        return new VertexPositionColorTexture[Math.Max(vertices, Math.Max(ahead, (old?.Length ?? 0) * 2))];
    }

    /// <summary>Other fonts: every kept place is stale, and the room of each goes back to those made ahead.</summary>
    void ForgetPlaces()
    {
        const int ahead = GlyphRun.QuadsAhead * 4, wide = GlyphRun.QuadsAhead * 8;
        for (int i = 0; i < _runAt.Length; i++)
        {
            var room = _runAt[i].Vertices;
            if (room?.Length == ahead) _freePlaces.Push(room);
            else if (room?.Length == wide) _freeWidePlaces.Push(room);
            _runAt[i] = default;
        }
    }

    static bool SameBits(in NMatrix3x2 a, in NMatrix3x2 b) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<NMatrix3x2>(in a))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<NMatrix3x2>(in b)));

    // ---- the glyph cache --------------------------------------------------------------------------

    // The cache lives on one page. It starts over, on the same page, when it has rasterised more than
    // MaxGlyphSizes sizes (checked between frames) or when a glyph finds no room (in the middle of a
    // frame: what is batched is sent first, since it samples the old glyphs, and the run being drawn
    // is drawn again from the fresh cache). So there is never a second glyph texture.

    void Watch(FontLibrary fonts)
    {
        if (ReferenceEquals(fonts, _watched)) return;
        if (_watched != null) _watched.System.CurrentAtlasFull -= OnAtlasFull;
        fonts.System.CurrentAtlasFull += OnAtlasFull;
        _watched = fonts;
        _drawnSizes.Clear();
        ForgetRuns();
        ForgetPlaces();
    }

    void BeginRun()
    {
        _inRun = true;
        _rebuiltInRun = false;
        _runMark = _batcher.Mark;
        _runMarkDraws = _batcher.Stats.DrawCalls;
    }

    /// <summary>
    /// After a run's glyphs were drawn: whether the cache was cleared under it, so it must be drawn
    /// again (its geometry since the clear is dropped). Only once, and only while that geometry is
    /// still in the batch.
    /// </summary>
    bool RedrawAfterRebuild(int attempt)
    {
        if (!_rebuiltInRun || attempt > 0 || _batcher.Stats.DrawCalls != _drawsAfterRebuild) return false;
        _batcher.Rewind((0, 0));
        _rebuiltInRun = false;
        return true;
    }

    /// <summary>FontStashSharp found no room for a glyph (it is rasterising one right now).</summary>
    void OnAtlasFull(object? sender, EventArgs e)
    {
        var fonts = _watched;
        if (fonts == null) return;
        // Starting over writes the page: never on a thread preparing a frame.
        RefuseWhilePreparing("the glyph cache to start over");
        // The run being drawn is drawn again afterwards: drop what it batched so far.
        if (_inRun) _batcher.Rewind(_batcher.Stats.DrawCalls == _runMarkDraws ? _runMark : (0, 0));
        _batcher.Flush();
        RebuildGlyphs(fonts);
        _rebuiltInRun = true;
        _drawsAfterRebuild = _batcher.Stats.DrawCalls;
    }

    /// <summary>
    /// Clears the glyph cache and starts it over on its first page: the glyph rows are wiped and a
    /// fresh atlas over them (sprite rows of the shared page kept out) becomes the current one, so
    /// FontStashSharp never makes another texture. Nothing batched may sample the glyphs any more.
    /// </summary>
    void RebuildGlyphs(FontLibrary fonts)
    {
        var system = fonts.System;
        Texture2D? page = null;
        FontAtlas? kept = null;
        for (int i = 0; i < system.Atlases.Count; i++)
        {
            var t = system.Atlases[i].Texture;
            if (t == null) continue;
            if (page == null) { page = t; kept = system.Atlases[i]; }
            else if (!ReferenceEquals(t, page) && !ReferenceEquals(t, SharedPage)) t.Dispose();
        }
        fonts.ClearGlyphCache();
        ForgetRuns();
        _drawnSizes.Clear();
        _rebuilds++;
        if (page == null || page.IsDisposed) return;
        var used = ReferenceEquals(page, system.ExistingTexture) ? system.ExistingTextureUsedSpace : Rectangle.Empty;
        ClearRows(page, used.IsEmpty ? 0 : used.Bottom);
        // The cache starts over on the page's spare atlas, emptied, whose rasterisation buffers are
        // kept from before; the one given up becomes the spare. It is another object than the
        // current atlas, as FontStashSharp expects of an atlas-full handler.
        FontAtlas atlas;
        var spare = _spareAtlas;
        if (spare != null && kept != null && ReferenceEquals(fonts, _pageFonts) && ReferenceEquals(spare.Texture, page) && ReferenceEquals(kept.Texture, page) && !ReferenceEquals(spare, kept)
            && spare.Width == page.Width && spare.Height == page.Height)
        {
            spare.Reset(page.Width, page.Height);
            if (!used.IsEmpty) spare.AddSkylineLevel(0, used.X, used.Y, used.Width, used.Height);
            _spareAtlas = kept;
            atlas = spare;
        }
        else atlas = PageAtlas(page, used);
        system.SetFontAtlas(atlas);
    }

    /// <summary>An empty glyph atlas over <paramref name="page"/>, with <paramref name="used"/> (the sprites' rows) left out.</summary>
    static FontAtlas PageAtlas(Texture2D page, Rectangle used)
    {
        var atlas = new FontAtlas(page.Width, page.Height, 256, page);
        if (!used.IsEmpty) atlas.AddSkylineLevel(0, used.X, used.Y, used.Width, used.Height);
        return atlas;
    }

    /// <summary>Makes the rows of <paramref name="page"/> from <paramref name="top"/> down transparent.</summary>
    void ClearRows(Texture2D page, int top)
    {
        int w = page.Width;
        if (_clearStrip == null || _clearStrip.Length < w * Strip) _clearStrip = new Color[w * Strip];
        for (int y = Math.Max(0, top); y < page.Height; y += Strip)
        {
            int rows = Math.Min(Strip, page.Height - y);
            page.SetData(0, new Rectangle(0, y, w, rows), _clearStrip, 0, w * rows);
        }
    }

    /// <summary>Distinct textures the glyph cache of the default library holds.</summary>
    static int GlyphPageCount()
    {
        var atlases = FontLibrary.Default?.System.Atlases;
        if (atlases == null) return 0;
        int n = 0;
        for (int i = 0; i < atlases.Count; i++)
        {
            var t = atlases[i].Texture;
            if (t == null) continue;
            bool seen = false;
            for (int k = 0; k < i && !seen; k++) seen = ReferenceEquals(atlases[k].Texture, t);
            if (!seen) n++;
        }
        return n;
    }

    // ---- clipping ---------------------------------------------------------------------------------

    void PushClip(Rect referenceRect)
    {
        if (_replaying) return;
        if (_clipDepth == MaxClipDepth) { _clipOverflow++; return; }
        var r = Intersect(ToWindow(referenceRect), _clips[_clipDepth]);
        _clips[++_clipDepth] = r;
        _batcher.SetScissor(r);
    }

    void PopClip()
    {
        if (_replaying) return;
        if (_clipOverflow > 0) { _clipOverflow--; return; }
        if (_clipDepth == 0) return;
        _clipDepth--;
        _batcher.SetScissor(_clips[_clipDepth]);
    }

    /// <summary>A reference rectangle (top-left, y down) in whole window pixels, rounded to the nearest edge.</summary>
    Rectangle ToWindow(Rect r)
    {
        var a = NVector2.Transform(new NVector2(r.xMin, r.yMin), _letterbox);
        var b = NVector2.Transform(new NVector2(r.xMax, r.yMax), _letterbox);
        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Round(MathF.Max(a.X, b.X)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        int x0 = Math.Max(a.Left, b.Left), y0 = Math.Max(a.Top, b.Top);
        int x1 = Math.Min(a.Right, b.Right), y1 = Math.Min(a.Bottom, b.Bottom);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- stencil masks ----------------------------------------------------------------------------

    // Masks nest: the stencil holds how many masks cover a pixel. Writing a mask raises it by one
    // inside the enclosing mask; closing it replays the mask's own triangles to lower it again, so
    // the enclosing mask is intact afterwards without clearing the buffer.

    void BeginMask(int index)
    {
        if (_replaying) return;
        if (_maskDepth == MaxMaskDepth) { _maskOverflow++; return; }
        _maskDepth++;
        _maskStart[_maskDepth] = index + 1;
        _maskEnd[_maskDepth] = -1;
        _batcher.SetMode(BatchMode.MaskWrite, _maskDepth);
    }

    void TestMask(int index)
    {
        if (_replaying || _maskOverflow > 0 || _maskDepth == 0) return;
        if (_maskEnd[_maskDepth] < 0) _maskEnd[_maskDepth] = index;
        _batcher.SetMode(BatchMode.Masked, _maskDepth);
    }

    void EndMask(DrawList list, int index)
    {
        if (_replaying) return;
        if (_maskOverflow > 0) { _maskOverflow--; return; }
        if (_maskDepth == 0) return;
        int start = _maskStart[_maskDepth], end = _maskEnd[_maskDepth] < 0 ? index : _maskEnd[_maskDepth];
        _batcher.SetMode(BatchMode.MaskErase, _maskDepth);
        _replaying = true;
        var cmds = list.Commands;
        for (int i = start; i < end && i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Kind == DrawCommandKind.Triangles) DrawTriangles(list, c.Texture, c.IndexStart, c.IndexCount);
            else if (c.Kind == DrawCommandKind.Text) DrawRun(i, c);
        }
        _replaying = false;
        _maskDepth--;
        _batcher.SetMode(_maskDepth > 0 ? BatchMode.Masked : BatchMode.Normal, _maskDepth);
    }

    static Matrix ToMatrix(in NMatrix3x2 m) => new(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 1, 0,
        m.M31, m.M32, 0, 1);

    public void Dispose()
    {
        if (_watched != null) _watched.System.CurrentAtlasFull -= OnAtlasFull;
        _watched = null;
        _batcher.Dispose();
        _textures.Dispose();
    }
}
