namespace Engine.Text;

/// <summary>
/// One line found by <see cref="LineBreaker"/>: characters [Start, End) belong to it, including the
/// spaces it swallowed at a wrap and its line feed; [Start, ContentEnd) is what is drawn and measured.
/// </summary>
public readonly struct LineSpan
{
    public LineSpan(int start, int end, int contentEnd, float width)
    {
        Start = start;
        End = end;
        ContentEnd = contentEnd;
        Width = width;
    }

    public int Start { get; }
    public int End { get; }
    public int ContentEnd { get; }
    public float Width { get; }

    internal LineSpan WithWidth(float width) => new(Start, End, ContentEnd, width);

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"[{Start},{ContentEnd}/{End}) w={Width}");
}
