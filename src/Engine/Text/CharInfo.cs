namespace Engine.Text;

/// <summary>Caret metrics of one visible character (spaces and line feeds included).</summary>
public readonly struct CharInfo
{
    public CharInfo(float x, int line, float advance)
    {
        X = x;
        Line = line;
        Advance = advance;
    }

    /// <summary>Caret position at the character's left edge, in box units.</summary>
    public float X { get; }

    /// <summary>Index into <see cref="TextLayout.Lines"/>.</summary>
    public int Line { get; }

    /// <summary>How far the caret moves past this character (0 for line feeds).</summary>
    public float Advance { get; }
}
