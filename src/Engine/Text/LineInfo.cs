namespace Engine.Text;

/// <summary>Metrics of one laid-out line, y down from the top of the label's box.</summary>
public readonly struct LineInfo
{
    public LineInfo(int startCharIdx, float top, float height, float width, float ascent, float x)
    {
        StartCharIdx = startCharIdx;
        Top = top;
        Height = height;
        Width = width;
        Ascent = ascent;
        X = x;
    }

    /// <summary>Index of the line's first character in the visible text.</summary>
    public int StartCharIdx { get; }
    public float Top { get; }

    /// <summary>The tallest run's line height times the line spacing.</summary>
    public float Height { get; }

    /// <summary>Width of the line's characters, without spaces that hang at a wrapped line's end.</summary>
    public float Width { get; }

    /// <summary>Distance from <see cref="Top"/> to the baseline shared by the line's runs.</summary>
    public float Ascent { get; }

    /// <summary>Left edge of the line after horizontal alignment.</summary>
    public float X { get; }

    public float Baseline => Top + Ascent;
    public float Bottom => Top + Height;
}
