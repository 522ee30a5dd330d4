namespace Engine.Text;

/// <summary>Everything a <see cref="TextLayout"/> is built from. Sizes are reference units.</summary>
public struct TextSettings : IEquatable<TextSettings>
{
    public TextSettings()
    {
    }

    public string? Text { get; set; } = "";
    public float FontSize { get; set; } = 14;
    public FontStyle Style { get; set; } = FontStyle.Normal;

    /// <summary>The face the text is drawn in.</summary>
    public TextFace Face { get; set; } = TextFace.Body;
    public Color Color { get; set; } = Color.white;

    /// <summary>Whether markup tags are interpreted (on) or shown as typed (off).</summary>
    public bool RichText { get; set; } = true;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap lines at <see cref="Width"/>; off lets long lines run past the box.</summary>
    public bool HorizontalWrap { get; set; } = true;

    /// <summary>
    /// On lets lines run past <see cref="Height"/>; off drops the lines that do not fit (never the first).
    /// A box with no height yet (0 or less) truncates nothing.
    /// </summary>
    public bool VerticalOverflow { get; set; } = false;

    /// <summary>Multiplier on each line's height.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>Box width; 0 or less means the box has no width yet and nothing wraps.</summary>
    public float Width { get; set; }
    public float Height { get; set; }

    /// <summary>True when only the colour differs, which changes no geometry.</summary>
    internal readonly bool SameLayout(in TextSettings o) =>
        string.Equals(Text, o.Text, StringComparison.Ordinal)
        && FontSize.Equals(o.FontSize)
        && Style == o.Style
        && Face == o.Face
        && RichText == o.RichText
        && Alignment == o.Alignment
        && HorizontalWrap == o.HorizontalWrap
        && VerticalOverflow == o.VerticalOverflow
        && LineSpacing.Equals(o.LineSpacing)
        && Width.Equals(o.Width)
        && Height.Equals(o.Height);

    public readonly bool Equals(TextSettings o) => SameLayout(o) && Color == o.Color;
    public override readonly bool Equals(object? obj) => obj is TextSettings s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(Text, FontSize, Style, Color, Alignment, Width, Height);
    public static bool operator ==(TextSettings a, TextSettings b) => a.Equals(b);
    public static bool operator !=(TextSettings a, TextSettings b) => !a.Equals(b);
}
