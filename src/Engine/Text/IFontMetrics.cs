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

    /// <summary>The fonts labels use when none is given to them; set by the host that loaded them.</summary>
    public static IFontMetrics? Default { get; set; }

    /// <summary>The whole-pixel size fonts are fetched at: rounded, at least 1, at most <see cref="MaxPixelSize"/>.</summary>
    public static int ToPixelSize(float size)
    {
        if (!(size >= 1)) return 1; // also NaN
        if (size >= MaxPixelSize) return MaxPixelSize;
        return (int)MathF.Round(size, MidpointRounding.AwayFromZero);
    }
}
