using System.Text;

namespace Engine.Text;

/// <summary>
/// Lays out one label: markup to runs, CJK-aware wrapping, alignment in the box, and the metrics a
/// label needs (preferred size, lines, per-character carets). Keep one instance per label and call
/// <see cref="Build"/> whenever it may have changed: unchanged settings return at once without
/// allocating, and a colour-only change recolours the runs in place.
/// </summary>
public sealed class TextLayout
{
    readonly StringBuilder _visible = new();
    readonly StringBuilder _measure = new();
    readonly List<TextRun> _textRuns = new();
    readonly List<LineSpan> _spans = new();
    readonly List<GlyphRun> _runs = new();
    readonly List<int> _runSource = new(); // index into _textRuns for each glyph run, for recolouring
    readonly List<LineInfo> _lines = new();
    readonly List<CharInfo> _chars = new();
    float[] _advances = [];
    float[] _singles = [];

    TextSettings _settings;
    IFontMetrics? _builtWith;
    bool _built;

    /// <param name="fonts">Fonts to measure with; null uses <see cref="TextFonts.Default"/> at build time.</param>
    public TextLayout(IFontMetrics? fonts = null)
    {
        Fonts = fonts;
    }

    public IFontMetrics? Fonts { get; set; }

    /// <summary>The settings of the last build.</summary>
    public TextSettings Settings => _settings;

    public IReadOnlyList<GlyphRun> Runs => _runs;
    public IReadOnlyList<LineInfo> Lines => _lines;

    /// <summary>Per laid-out character, then one more entry: the caret after the last character.</summary>
    public IReadOnlyList<CharInfo> Characters => _chars;

    /// <summary>Characters laid out (all of <see cref="VisibleText"/> unless lines were truncated).</summary>
    public int CharacterCount { get; private set; }
    public int LineCount => _lines.Count;

    /// <summary>The text with markup removed.</summary>
    public string VisibleText { get; private set; } = "";

    /// <summary>Width of the widest line with no wrapping.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of all lines at the box width, wrapped as set, before any truncation.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Height of the lines kept in <see cref="Lines"/>.</summary>
    public float LinesHeight { get; private set; }

    /// <summary>Bumped each time the runs change (laid out again or recoloured); a label compares it to replay what it drew.</summary>
    public int Version { get; private set; }

    public void Build(in TextSettings s)
    {
        var fonts = Fonts ?? TextFonts.Default
            ?? throw new InvalidOperationException("TextLayout has no fonts: pass them or set TextFonts.Default.");
        if (_built && ReferenceEquals(fonts, _builtWith) && _settings.SameLayout(s))
        {
            if (_settings.Color != s.Color)
            {
                _settings = s;
                Recolor();
                Version++;
            }
            return;
        }
        _settings = s;
        _builtWith = fonts;
        _built = true;
        lock (fonts.SyncRoot) Rebuild(fonts);
        Version++;
    }

    /// <summary>Makes the next <see cref="Build"/> lay out again, e.g. after the fonts were reloaded.</summary>
    public void Invalidate() => _built = false;

    /// <summary>
    /// Makes room for a text of <paramref name="characters"/> characters in <paramref name="runs"/>
    /// runs and lines, so that laying one out the first time allocates nothing of the layout's own.
    /// </summary>
    public void Reserve(int characters, int runs)
    {
        _visible.EnsureCapacity(characters);
        _measure.EnsureCapacity(4);
        _textRuns.EnsureCapacity(runs);
        _spans.EnsureCapacity(runs);
        _runs.EnsureCapacity(runs);
        _runSource.EnsureCapacity(runs);
        _lines.EnsureCapacity(runs);
        _chars.EnsureCapacity(characters + 1);
        if (_advances.Length < characters)
        {
            _advances = new float[characters];
            _singles = new float[characters];
        }
    }

    void Recolor()
    {
        for (int i = 0; i < _runs.Count; i++)
            _runs[i] = _runs[i].WithColor(ColorOf(_textRuns[_runSource[i]]));
    }

    Color ColorOf(in TextRun run)
    {
        var label = _settings.Color;
        if (!run.HasColor) return label;
        // The label's alpha still applies, so fading a label fades its coloured words too.
        var c = run.Color;
        return new Color(c.r, c.g, c.b, c.a * label.a);
    }

    float RunSize(in TextRun run, int basePx) => run.HasSize ? TextFonts.ToPixelSize(run.Size) : basePx;

    bool RunBold(in TextRun run) => run.Bold || _settings.Style is FontStyle.Bold or FontStyle.BoldAndItalic;

    bool Display => _settings.Face == TextFace.Display;

    /// <summary>A piece of the visible text as its run is drawn: moved to the display face's glyphs for a display label.</summary>
    string Drawn(IFontMetrics fonts, string text, int start, int length)
    {
        string piece = text.Substring(start, length);
        return Display ? DisplayFace.MapKept(fonts, piece) : piece;
    }

    /// <summary>The draw ascent of a piece of the visible text, in the face it is drawn in.</summary>
    int DrawAscent(IFontMetrics fonts, string text, int start, int length, float size)
    {
        if (!Display) return fonts.GetDrawAscent(text.AsSpan(start, length), size);
        _measure.Clear();
        DisplayFace.Append(fonts, text.AsSpan(start, length), _measure);
        Span<char> buffer = _measure.Length <= 256 ? stackalloc char[_measure.Length] : new char[_measure.Length];
        _measure.CopyTo(0, buffer, _measure.Length);
        return fonts.GetDrawAscent(buffer, size);
    }

    bool RunItalic(in TextRun run) => run.Italic || _settings.Style is FontStyle.Italic or FontStyle.BoldAndItalic;

    void Rebuild(IFontMetrics fonts)
    {
        var s = _settings;
        _runs.Clear();
        _runSource.Clear();
        _lines.Clear();
        _chars.Clear();

        RichTextParser.Parse(s.Text, s.RichText, _visible, _textRuns);
        // The shown text is the label's own string when it has no markup, or the last one when it did
        // not change, so that a layout of a new or unchanged plain text makes no copy of it.
        if (!_visible.Equals(VisibleText.AsSpan()))
            VisibleText = s.Text != null && _visible.Equals(s.Text.AsSpan()) ? s.Text : _visible.ToString();
        string text = VisibleText;
        int n = text.Length;
        int basePx = TextFonts.ToPixelSize(s.FontSize);

        MeasureAdvances(fonts, text, basePx);
        var advances = _advances.AsSpan(0, n);

        // Unwrapped lines are the paragraphs, measured before any wrap adjustment.
        LineBreaker.Break(text, advances, float.PositiveInfinity, _spans);
        float preferredWidth = 0;
        for (int i = 0; i < _spans.Count; i++) preferredWidth = MathF.Max(preferredWidth, _spans[i].Width);
        PreferredWidth = preferredWidth;

        if (s.HorizontalWrap && s.Width > 0)
        {
            LineBreaker.Break(text, advances, s.Width, _spans);
            // A wrapped line's first character was measured with kerning against the character now
            // ending the line above; the renderer draws it without, so use its own advance.
            for (int k = 1; k < _spans.Count; k++)
            {
                int start = _spans[k].Start;
                if (start >= n || start == 0 || text[start - 1] is '\n' or '\r') continue;
                if (_advances[start] == _singles[start]) continue;
                _advances[start] = _singles[start];
                float w = 0;
                for (int i = start; i < _spans[k].ContentEnd; i++) w += _advances[i];
                _spans[k] = _spans[k].WithWidth(w);
            }
        }

        // Line heights and baselines, over every line so the preferred height ignores truncation.
        Span<float> heights = _spans.Count <= 256 ? stackalloc float[_spans.Count] : new float[_spans.Count];
        Span<float> ascents = _spans.Count <= 256 ? stackalloc float[_spans.Count] : new float[_spans.Count];
        float preferredHeight = 0;
        for (int k = 0; k < _spans.Count; k++)
        {
            LineMetrics(fonts, text, _spans[k], basePx, out float lineHeight, out float ascent);
            heights[k] = lineHeight * s.LineSpacing;
            ascents[k] = ascent;
            preferredHeight += heights[k];
        }
        PreferredHeight = preferredHeight;

        int shown = _spans.Count;
        float linesHeight = preferredHeight;
        if (!s.VerticalOverflow && s.Height > 0)
        {
            // The first line always stays: a box a pixel too short should not blank its label.
            linesHeight = heights[0];
            shown = 1;
            while (shown < _spans.Count && linesHeight + heights[shown] <= s.Height + 0.01f)
            {
                linesHeight += heights[shown];
                shown++;
            }
        }
        LinesHeight = linesHeight;

        int h = (int)s.Alignment % 3, v = (int)s.Alignment / 3;
        float top = v switch
        {
            1 => (s.Height - linesHeight) * 0.5f,
            2 => s.Height - linesHeight,
            _ => 0,
        };

        int textRun = 0;
        for (int k = 0; k < shown; k++)
        {
            var span = _spans[k];
            float x = h switch
            {
                1 => (s.Width - span.Width) * 0.5f,
                2 => s.Width - span.Width,
                _ => 0,
            };
            _lines.Add(new LineInfo(span.Start, top, heights[k], span.Width, ascents[k], x));

            float caret = x;
            for (int i = span.Start; i < span.End; i++)
            {
                _chars.Add(new CharInfo(caret, k, _advances[i]));
                caret += _advances[i];
            }

            // Glyph runs: the line's content cut at style changes.
            while (textRun < _textRuns.Count && _textRuns[textRun].End <= span.Start) textRun++;
            float runX = x;
            for (int r = textRun; r < _textRuns.Count && _textRuns[r].Start < span.ContentEnd; r++)
            {
                var tr = _textRuns[r];
                int a = Math.Max(tr.Start, span.Start), b = Math.Min(tr.End, span.ContentEnd);
                if (b <= a) continue;
                float width = 0;
                for (int i = a; i < b; i++) width += _advances[i];
                float size = RunSize(tr, basePx);
                float y = top + ascents[k] - DrawAscent(fonts, text, a, b - a, size);
                _runs.Add(new GlyphRun(Drawn(fonts, text, a, b - a), runX, y, size, ColorOf(tr), RunBold(tr), RunItalic(tr), width, a));
                _runSource.Add(r);
                runX += width;
            }
            top += heights[k];
        }

        var last = _spans[shown - 1];
        CharacterCount = last.End;
        float end = _lines[shown - 1].X;
        for (int i = last.Start; i < last.End; i++) end += _advances[i];
        _chars.Add(new CharInfo(end, shown - 1, 0));
    }

    /// <summary>
    /// Each character's advance as the renderer places it within its run: the width it adds to the
    /// measured string, kerning against the previous character included, plus one unit for faux bold.
    /// </summary>
    void MeasureAdvances(IFontMetrics fonts, string text, int basePx)
    {
        int n = text.Length;
        if (_advances.Length < n)
        {
            _advances = new float[Math.Max(n, _advances.Length * 2)];
            _singles = new float[_advances.Length];
        }
        for (int r = 0; r < _textRuns.Count; r++)
        {
            var run = _textRuns[r];
            IFontFace font = fonts.GetFace(RunSize(run, basePx));
            float bold = RunBold(run) ? 1 : 0;
            int prevStart = -1, prevLength = 0;
            float prevSingle = 0;
            int end = run.End;
            for (int i = run.Start; i < end;)
            {
                char c = text[i];
                if (c is '\n' or '\r')
                {
                    _advances[i] = _singles[i] = 0;
                    prevStart = -1;
                    i++;
                    continue;
                }
                int length = char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                float single = Measure(fonts, font, text, i, length);
                float advance = prevStart < 0 ? single : Measure(fonts, font, text, prevStart, prevLength + length) - prevSingle;
                _singles[i] = single + bold;
                _advances[i] = advance + bold;
                if (length == 2) _advances[i + 1] = _singles[i + 1] = 0;
                prevStart = i;
                prevLength = length;
                prevSingle = single;
                i += length;
            }
        }
    }

    float Measure(IFontMetrics fonts, IFontFace font, string text, int start, int length)
    {
        _measure.Clear();
        if (Display) DisplayFace.Append(fonts, text.AsSpan(start, length), _measure);
        else _measure.Append(text, start, length);
        return font.MeasureWidth(_measure);
    }

    void LineMetrics(IFontMetrics fonts, string text, in LineSpan span, int basePx, out float lineHeight, out float ascent)
    {
        lineHeight = 0;
        ascent = 0;
        bool any = false;
        for (int r = 0; r < _textRuns.Count; r++)
        {
            var tr = _textRuns[r];
            if (tr.End <= span.Start) continue;
            if (tr.Start >= span.ContentEnd) break;
            int a = Math.Max(tr.Start, span.Start), b = Math.Min(tr.End, span.ContentEnd);
            float size = RunSize(tr, basePx);
            lineHeight = MathF.Max(lineHeight, fonts.GetLineHeight(size));
            ascent = MathF.Max(ascent, DrawAscent(fonts, text, a, b - a, size));
            any = true;
        }
        if (any) return;

        // An empty line (blank paragraph or only hanging spaces) takes the size of the text around it.
        float emptySize = basePx;
        for (int r = 0; r < _textRuns.Count; r++)
        {
            var tr = _textRuns[r];
            if (tr.Start <= span.Start) emptySize = RunSize(tr, basePx);
            else break;
        }
        lineHeight = fonts.GetLineHeight(emptySize);
        ascent = fonts.GetAscent(emptySize);
    }
}
