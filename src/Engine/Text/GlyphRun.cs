namespace Engine.Text;

/// <summary>
/// One piece of a laid-out line that the renderer draws with a single DrawText call: same font size,
/// colour and faux style. Positions are in the label's box, y down from its top-left corner; (X, Y) is
/// the position to hand to the renderer, which puts the baseline at Y plus the ascent of the run's
/// first glyph's font. Bold runs are measured one unit wider per character: draw them with a character
/// spacing of 1 and a second pass one pixel to the right.
/// </summary>
public readonly struct GlyphRun
{
    public GlyphRun(string text, float x, float y, float fontSize, Color color, bool bold, bool italic, float width, int charStart)
    {
        Text = text;
        X = x;
        Y = y;
        FontSize = fontSize;
        Color = color;
        Bold = bold;
        Italic = italic;
        Width = width;
        CharStart = charStart;
    }

    /// <summary>The run's characters on its line.</summary>
    public string Text { get; }
    public float X { get; }
    public float Y { get; }

    /// <summary>Whole-pixel font size to fetch the run's face at.</summary>
    public float FontSize { get; }
    public Color Color { get; }
    public bool Bold { get; }
    public bool Italic { get; }
    public float Width { get; }

    /// <summary>Index of the run's first character in the visible text.</summary>
    public int CharStart { get; }

    internal GlyphRun WithColor(Color color) => new(Text, X, Y, FontSize, color, Bold, Italic, Width, CharStart);

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"\"{Text}\" at ({X}, {Y}) w={Width} size={FontSize}");
}
