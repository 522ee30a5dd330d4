using System.Diagnostics.CodeAnalysis;
using Engine.Rendering;
using Engine.Text;
using Color = Microsoft.Xna.Framework.Color;
using NMatrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

// Text runs: laid out by FontStashSharp at their on-screen size, kept by text and size, and replayed.
public sealed partial class DrawListRenderer
{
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
            KeepRunsOn(fonts);
            var key = new RunKey(text, px, spacing);
            GlyphRun? kept = null;
            bool replay = ReplayLayouts && _runs.TryGetValue(key, out kept) && kept!.LaidOut.Holds(_runsForgotten.Value);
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
                    run.Start(color, _runsForgotten.Value);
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
                if (ReplayLayouts && run.Plain && run.LaidOut.Holds(_runsForgotten.Value))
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
            KeepRunsOn(fonts);
            var key = new RunKey(text, px, spacing);
            if (_runs.TryGetValue(key, out var kept) && kept.LaidOut.Holds(_runsForgotten.Value)) return;
            if (kept != null) RemoveRun(key);
            var run = kept ?? TakeRun(text.Length);
            var color = new Color(c.Color);
            run.Start(color, _runsForgotten.Value);
            _glyphs.Recording = run;
            _glyphs.RecordOnly = true;
            int generation = fonts.Generation;
            try { fonts.GetFont(px).DrawText(_glyphs, text, Vector2.Zero, color, characterSpacing: spacing); }
            finally { _glyphs.Recording = null; _glyphs.RecordOnly = false; }
            NoteDrawn(fonts, text, px, generation);
            _batcher.Stats.TextLayouts++;
            _drawnSizes.Add(px);
            // A cache that started over under it leaves it to be laid out where it is drawn.
            if (run.Plain && run.LaidOut.Holds(_runsForgotten.Value))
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
    // Holds while the fonts' glyph cache stays (its generation): the kept runs point at glyphs still there.
    KeptCounts _runsGlyphs;
    // Counts the times every kept run was let go (other glyphs): a run laid out at an earlier count is not replayed.
    readonly ChangeCount _runsForgotten = new();
    // Counts the runs that left the kept ones: a run a place remembers is still kept, for its text, while this stays.
    readonly ChangeCount _runsLetGo = new();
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

    /// <summary>Lets go of every kept run when the glyph cache started over (by anyone) since they were laid out.</summary>
    void KeepRunsOn(FontLibrary fonts)
    {
        if (_runsGlyphs.Holds(fonts.Generation)) return;
        _runsGlyphs.Note(fonts.Generation);
        ForgetRuns();
    }

    void ForgetRuns()
    {
        foreach (var run in _runs.Values) FreeRun(run);
        _runs.Clear();
        _runsForgotten.Bump();
        _runsLetGo.Bump();
    }

    /// <summary>Takes a run out of the kept ones (it will be laid out afresh or go to the free ones).</summary>
    void RemoveRun(in RunKey key)
    {
        _runs.Remove(key);
        _runsLetGo.Bump();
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
}
