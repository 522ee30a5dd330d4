using Engine;
using Engine.Rendering;
using Engine.Text;
using FontStashSharp;
using EngineColor = Engine.Color;
using NMatrix3x2 = System.Numerics.Matrix3x2;

namespace Desktop.Rendering;

// Frames worked out on another thread and sent later on the device's thread, and what keeps
// a preparation off the device (textures to upload, glyphs not on the page).
public sealed partial class DrawListRenderer
{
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
        if (fonts != null && (!ReferenceEquals(fonts, _watched) || !_runsGlyphs.Holds(fonts.Generation) || !_drawnGlyphsOn.Holds(fonts.Generation)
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

    // The characters FontStashSharp laid out and drew, by pixel size, on the glyph cache of the generation
    // _drawnGlyphsOn holds at: their glyphs are on the page, so laying them out again rasterises nothing.
    readonly HashSet<long> _drawnGlyphs = new(8192);
    KeptCounts _drawnGlyphsOn;

    static long GlyphKey(int px, char ch) => ((long)px << 16) | ch;

    /// <summary>Notes the characters of a run FontStashSharp just laid out at <paramref name="px"/>, when the glyph cache did not start over under it.</summary>
    void NoteDrawn(FontLibrary fonts, string text, int px, int generationBefore)
    {
        if (fonts.Generation != generationBefore) return;
        if (!_drawnGlyphsOn.Holds(fonts.Generation))
        {
            _drawnGlyphs.Clear();
            _drawnGlyphsOn.Note(fonts.Generation);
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
}
