using System.Text;

namespace Engine.Text;

/// <summary>
/// The fonts text is laid out with, as the engine sees them: widths, line heights and baselines at a
/// whole-pixel size, and which code points have a glyph. The host supplies the implementation (the
/// desktop host's rasteriser); the engine and the game only measure through this interface.
/// </summary>
public interface IFontMetrics
{
    /// <summary>
    /// The measuring caches are not thread-safe: <see cref="TextLayout"/> holds this lock while it
    /// measures, and so should any other caller measuring or drawing off the main thread.
    /// </summary>
    object SyncRoot { get; }

    /// <summary>The face for <paramref name="size"/> rounded by <see cref="TextFonts.ToPixelSize"/>; cached, so a repeat call allocates nothing.</summary>
    IFontFace GetFace(float size);

    /// <summary>Line height at a size: the first font's ascent to descent plus line gap.</summary>
    int GetLineHeight(float size);

    /// <summary>Ascent of the first font at a size: baseline distance below the top of a line.</summary>
    int GetAscent(float size);

    /// <summary>
    /// The ascent the renderer uses when drawing <paramref name="text"/> as one run: that of the font
    /// serving its first drawable character. Runs drawn separately on one line need it to share a baseline.
    /// </summary>
    int GetDrawAscent(ReadOnlySpan<char> text, float size);

    /// <summary>Whether any loaded font has a glyph for the code point.</summary>
    bool HasGlyph(int codePoint);
}

/// <summary>One whole-pixel size of an <see cref="IFontMetrics"/>.</summary>
public interface IFontFace
{
    /// <summary>The advance width of <paramref name="text"/> drawn as one run, kerning included.</summary>
    float MeasureWidth(StringBuilder text);
}

/// <summary>The fonts labels use when none is given to them, and the sizes fonts are fetched at.</summary>
public static class TextFonts
{
    /// <summary>Largest pixel size handed out; bigger glyphs would not fit a glyph atlas page.</summary>
    public const int MaxPixelSize = 512;

    /// <summary>
    /// The fonts labels use when none is given to them; set by the host that loaded them. Each engine
    /// loop has its own (set on a thread before its loop exists, it is that loop's); one library may
    /// serve several loops, as its measuring holds <see cref="IFontMetrics.SyncRoot"/>.
    /// </summary>
    public static IFontMetrics? Default { get => ApplicationState.Current.fonts; set => ApplicationState.Current.fonts = value; }

    /// <summary>The whole-pixel size fonts are fetched at: rounded, at least 1, at most <see cref="MaxPixelSize"/>.</summary>
    public static int ToPixelSize(float size)
    {
        if (!(size >= 1)) return 1; // also NaN
        if (size >= MaxPixelSize) return MaxPixelSize;
        return (int)MathF.Round(size, MidpointRounding.AwayFromZero);
    }

    /// <summary>Steps per doubling of the sizes text is rasterised at while a scale animation runs.</summary>
    public const int ScaleStepsPerOctave = 4;

    /// <summary>
    /// The whole-pixel size to rasterise a run at. <paramref name="screenScale"/> takes the run's units
    /// to window pixels; <paramref name="transientScale"/> is the part of it a passing animation adds
    /// (the label's own scale and its parents' below their canvas: tweens, button presses). At rest
    /// (transient scale 1) that is the exact on-screen size. Otherwise the resting size is moved by
    /// the transient scale rounded up to a step of a 2^(1/<see cref="ScaleStepsPerOctave"/>) ladder,
    /// so a label scaling through every in-between size rasterises at only a few sizes, each drawn
    /// slightly shrunk rather than enlarged. A transient scale that is 0, negative or not finite
    /// counts as 1.
    /// </summary>
    public static int RasterPixelSize(float fontSize, float screenScale, float transientScale)
    {
        float exact = fontSize * screenScale;
        if (!(transientScale > 0) || !float.IsFinite(transientScale) || MathF.Abs(transientScale - 1) < 1e-3f)
            return ToPixelSize(exact);
        int step = (int)MathF.Ceiling(MathF.Log2(transientScale) * ScaleStepsPerOctave - 1e-3f);
        return LadderPixelSize(exact / transientScale, step);
    }

    /// <summary>The size <see cref="RasterPixelSize"/> gives a run whose resting size is <paramref name="resting"/> window pixels, <paramref name="step"/> steps of the ladder up (down when negative).</summary>
    public static int LadderPixelSize(float resting, int step) => ToPixelSize(resting * MathF.Pow(2, step / (float)ScaleStepsPerOctave));
}
