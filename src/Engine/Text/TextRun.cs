namespace Engine.Text;

/// <summary>
/// A stretch of visible text (markup removed) that shares one style. Colour and size may be left to the
/// label (<see cref="HasColor"/> false, <see cref="Size"/> 0); bold and italic are what the tags asked for,
/// and the label's own style is added on top by the layout.
/// </summary>
public readonly struct TextRun : IEquatable<TextRun>
{
    public TextRun(int start, int length, bool hasColor, Color color, bool bold, bool italic, float size)
    {
        Start = start;
        Length = length;
        HasColor = hasColor;
        Color = hasColor ? color : default;
        Bold = bold;
        Italic = italic;
        Size = size;
    }

    /// <summary>Index of the first character in the visible text.</summary>
    public int Start { get; }
    public int Length { get; }
    public int End => Start + Length;

    /// <summary>False when the run takes the label's colour.</summary>
    public bool HasColor { get; }
    public Color Color { get; }
    public bool Bold { get; }
    public bool Italic { get; }

    /// <summary>Font size in reference units from a size tag, or 0 for the label's size.</summary>
    public float Size { get; }
    public bool HasSize => Size > 0;

    internal bool SameStyle(in TextRun o) =>
        HasColor == o.HasColor && Color == o.Color && Bold == o.Bold && Italic == o.Italic && Size.Equals(o.Size);

    public bool Equals(TextRun o) => Start == o.Start && Length == o.Length && SameStyle(o);
    public override bool Equals(object? obj) => obj is TextRun r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Start, Length, Color, Bold, Italic, Size);

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"[{Start},{End}) color={(HasColor ? Color.ToString() : "inherit")} b={Bold} i={Italic} size={(HasSize ? Size.ToString(System.Globalization.CultureInfo.InvariantCulture) : "inherit")}");
}
