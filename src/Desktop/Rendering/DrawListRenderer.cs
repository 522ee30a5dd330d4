using Engine;
using Engine.Rendering;
using Engine.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using EngineColor = Engine.Color;
using Matrix = Microsoft.Xna.Framework.Matrix;
using NMatrix3x2 = System.Numerics.Matrix3x2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using Vector2 = Microsoft.Xna.Framework.Vector2;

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
public sealed partial class DrawListRenderer : IDisposable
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

    /// <summary>Whether a frame's clear writes only the buffers it uses (<see cref="VertexBatcher.ClearUsedBuffersOnly"/>).</summary>
    internal bool ClearUsedBuffersOnly { get => _batcher.ClearUsedBuffersOnly; set => _batcher.ClearUsedBuffersOnly = value; }

    /// <summary>When set, sees the clear and every draw call of each frame (the benchmark replays them).</summary>
    internal IDrawRecorder? Recorder
    {
        get => _batcher.Recorder;
        set => _batcher.Recorder = value;
    }

    /// <summary>The GPU texture the UI sprites and the glyph cache share, if the UI atlas could be shared.</summary>
    public Texture2D? SharedPage => _textures.PageTexture;

    // ---- the frame --------------------------------------------------------------------------------

    /// <summary>
    /// Clears the target (the back buffer, or a render target set before this call) to the bar colour
    /// and fills the game area with <paramref name="background"/>. The clear goes to the driver with
    /// the frame's first draw call (or at <see cref="End"/>), after the runs laid out ahead: each texture write makes
    /// MonoGame finish the GL queue, which would otherwise wait for the clear to be carried out.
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
        if (!SameBits(_letterbox, _epochLetterbox)) { _epochLetterbox = _letterbox; _letterboxChanges.Bump(); }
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
        _clipDepth = _clipOverflow = _maskDepth = _maskOverflow = 0;
        _clips[0] = Intersect(ToWindow(new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight)), new Rectangle(0, 0, _width, _height));
        _batcher.Begin(_width, _height, _letterboxWorld, _clips[0]);
        if (!noBars) SolidQuad(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight, DrawList.Premultiply(opaque));
    }

    /// <summary>Replays a recorded list (reference pixels, y down) through the letterbox, in the order <see cref="BatchOrder"/> gives.</summary>
    public void Draw(DrawList list)
    {
        var cmds = list.Commands;
        _listsDrawn.Bump();
        if (_placeFound.Length < cmds.Length) _placeFound = new Kept<Place>[Math.Max(cmds.Length, _placeFound.Length * 2)];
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
