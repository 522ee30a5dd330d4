using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A label: text laid out in the rect with the fonts of <see cref="TextFonts.Default"/> (Chinese and
/// Latin through fallback), rich-text colour, size, bold and italic tags, alignment, wrapping and
/// truncation, optional best-fit shrinking, and shadow or outline effects on the same object.
/// The layout is rebuilt only when something it depends on changes (text, style, rect size), so an
/// unchanged label draws without allocating.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    static bool s_warnedNoFonts;

    // The layout and the room for the kept commands, taken from the render system's pool when the
    // label is first laid out (or when it is copied) and given back when it is destroyed.
    Buffers? _buffers;
    TextLayout? _layout;
    string _text = "";
    int _fontSize = 14;
    FontStyle _fontStyle;
    TextFace _face;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    bool _richText = true;
    HorizontalWrapMode _horizontal;
    VerticalWrapMode _vertical;
    float _lineSpacing = 1f;
    bool _bestFit;
    int _minSize = 10, _maxSize = 40;

    // Best fit is a search over font sizes; remember its answer for the settings it was made for.
    TextSettings _fitFor;
    int _fitMin, _fitSize;
    bool _fitValid;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetLayoutDirty();
            SetVerticesDirty();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public int fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; SetAllDirty(); } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle == value) return; _fontStyle = value; SetAllDirty(); } }
    /// <summary>The face the label is drawn in: the body fonts, or the display face of titles, buttons and amounts.</summary>
    public TextFace face { get => _face; set { if (_face == value) return; _face = value; SetAllDirty(); } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; SetVerticesDirty(); } }
    /// <summary>Interpret colour, size, bold and italic tags (on) or show them as typed (off).</summary>
    public bool supportRichText { get => _richText; set { if (_richText == value) return; _richText = value; SetAllDirty(); } }
    public HorizontalWrapMode horizontalOverflow { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; SetAllDirty(); } }
    public VerticalWrapMode verticalOverflow { get => _vertical; set { if (_vertical == value) return; _vertical = value; SetAllDirty(); } }
    /// <summary>Multiplier on each line's height.</summary>
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; SetAllDirty(); } }
    /// <summary>Shrink the font (from <see cref="resizeTextMaxSize"/> down to <see cref="resizeTextMinSize"/>) until the text fits the rect.</summary>
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit == value) return; _bestFit = value; SetAllDirty(); } }
    public int resizeTextMinSize { get => _minSize; set { if (_minSize == value) return; _minSize = value; SetAllDirty(); } }
    public int resizeTextMaxSize { get => _maxSize; set { if (_maxSize == value) return; _maxSize = value; SetAllDirty(); } }

    /// <summary>
    /// The layout for the current text and rect, built on demand (box units: origin at the rect's
    /// top-left corner, y down). It stays empty while no fonts are loaded.
    /// </summary>
    public TextLayout Layout { get { EnsureLayout(); return Lay; } }

    TextLayout Lay => _layout ?? TakeBuffers(null, 0, forCopy: false);

    /// <summary>Takes a layout and room for the kept commands from the pool (or makes them, with room for <paramref name="characters"/>).</summary>
    TextLayout TakeBuffers(IFontMetrics? fonts, int characters, bool forCopy)
    {
        var render = EngineLoop.CurrentOrNull?.Render;
        Buffers b;
        // A destroyed label asked again makes its own: it gives nothing back a second time.
        if (render is { PoolRecordBuffers: true } && !IsDestroyed)
        {
            b = render.Pools.RentLabel(fonts, forCopy);
            b.Layout.Reserve(characters, 1);
        }
        else { b = new Buffers(); b.Layout.Fonts = fonts; }
        _buffers = b;
        _layout = b.Layout;
        _keptRuns = b.Runs;
        _kept.Clear();
        return b.Layout;
    }

    /// <summary>A label's layout and the room for its kept commands, as the render system's pool keeps them.</summary>
    internal sealed class Buffers
    {
        public readonly TextLayout Layout = new();
        public KeptRun[] Runs = [];

        /// <summary>Buffers with room for a short label (a line or two, a shadow) made ahead.</summary>
        public static Buffers MakeAhead()
        {
            var b = new Buffers { Runs = new KeptRun[8] };
            b.Layout.Reserve(32, 4);
            return b;
        }

        /// <summary>Lets go of the fonts and makes the next build lay out afresh.</summary>
        public void Reset()
        {
            Layout.Invalidate();
            Layout.Fonts = null;
            Array.Clear(Runs);
        }
    }

    /// <summary>A destroyed label gives its layout and kept commands back to the pool; if it is asked again it makes its own.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        var b = _buffers;
        if (b == null) return;
        if (_keptRuns.Length > b.Runs.Length) b.Runs = _keptRuns;
        _buffers = null; _layout = null; _keptLayout = null; _keptRuns = []; _kept.Clear();
        if (EngineLoop.CurrentOrNull?.Render is { PoolRecordBuffers: true } render) render.Pools.Return(b);
    }

    /// <summary>Line and caret metrics in local canvas units (y up).</summary>
    public TextGeneratorView cachedTextGenerator => new(this);

    public int lineCount => EnsureLayout() ? Lay.LineCount : 0;
    public int characterCount => EnsureLayout() ? Lay.CharacterCount : 0;

    /// <summary>The font size drawn: <see cref="fontSize"/>, or the best-fit result.</summary>
    public int resolvedFontSize => EnsureLayout() ? (int)Lay.Settings.FontSize : _fontSize;

    /// <summary>A copy lays out its own text: sharing the original's layout would rebuild both on every draw.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        var fonts = _layout?.Fonts;
        _buffers = null; _layout = null; _keptLayout = null; _kept.Clear();
        if (EngineLoop.CurrentOrNull?.Render is { PoolRecordBuffers: true }) TakeBuffers(fonts, _text.Length, forCopy: true);
        else _layout = new TextLayout(fonts);
    }

    protected override void OnEnable() { base.OnEnable(); SetLayoutDirty(); }
    protected override void OnDisable() { base.OnDisable(); SetLayoutDirty(); }

    // ---- layout ------------------------------------------------------------------------------

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float minWidth => 0;
    public float minHeight => 0;
    /// <summary>Width of the widest line without wrapping.</summary>
    public float preferredWidth => EnsureLayout() ? Lay.PreferredWidth : 0;
    /// <summary>Height of all lines wrapped at the rect's current width.</summary>
    public float preferredHeight => EnsureLayout() ? Lay.PreferredHeight : 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    public override Vector2 PreferredSize => new(preferredWidth, preferredHeight);

    /// <summary>Fills <paramref name="lines"/> with the laid-out lines, top first.</summary>
    public void GetLines(List<UILineInfo> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        if (!EnsureLayout()) return;
        float top = rectTransform.rect.yMax;
        var src = Lay.Lines;
        for (int i = 0; i < src.Count; i++)
        {
            var l = src[i];
            lines.Add(new UILineInfo { startCharIdx = l.StartCharIdx, height = l.Height, topY = top - l.Top });
        }
    }

    /// <summary>Fills <paramref name="characters"/> with one entry per laid-out character and one for the caret after the last.</summary>
    public void GetCharacters(List<UICharInfo> characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        characters.Clear();
        if (!EnsureLayout()) return;
        var r = rectTransform.rect;
        var lines = Lay.Lines;
        var src = Lay.Characters;
        for (int i = 0; i < src.Count; i++)
        {
            var ch = src[i];
            float lineTop = ch.Line < lines.Count ? lines[ch.Line].Top : 0;
            characters.Add(new UICharInfo { cursorPos = new Vector2(r.xMin + ch.X, r.yMax - lineTop), charWidth = ch.Advance });
        }
    }

    /// <summary>Builds the layout if anything changed; false when there are no fonts to build with.</summary>
    bool EnsureLayout()
    {
        if (TextFonts.Default == null)
        {
            if (!s_warnedNoFonts)
            {
                s_warnedNoFonts = true;
                Debug.LogWarning("No fonts are loaded (TextFonts.Default is not set): labels draw nothing.");
            }
            return false;
        }
        var r = rectTransform.rect;
        var s = new TextSettings
        {
            Text = _text,
            FontSize = _fontSize,
            Style = _fontStyle,
            Face = _face,
            Color = color,
            RichText = _richText,
            Alignment = _alignment,
            HorizontalWrap = _horizontal == HorizontalWrapMode.Wrap,
            VerticalOverflow = _vertical == VerticalWrapMode.Overflow,
            LineSpacing = _lineSpacing,
            Width = r.width,
            Height = r.height,
        };
        if (_bestFit) s.FontSize = BestFitSize(s);
        Lay.Build(s);
        return true;
    }

    int BestFitSize(TextSettings s)
    {
        int lo = Math.Max(1, Math.Min(_minSize, _maxSize)), hi = Math.Max(1, Math.Max(_minSize, _maxSize));
        s.FontSize = hi;
        if (_fitValid && _fitMin == lo && _fitFor.SameLayout(s)) return _fitSize;
        var key = s;
        int chosen = lo;
        for (int size = hi; size >= lo; size--)
        {
            s.FontSize = size;
            Lay.Build(s);
            bool fitsHeight = Lay.PreferredHeight <= s.Height + 0.01f;
            bool fitsWidth = s.HorizontalWrap || Lay.PreferredWidth <= s.Width + 0.01f;
            if (fitsHeight && fitsWidth) { chosen = size; break; }
        }
        _fitFor = key; _fitMin = lo; _fitSize = chosen; _fitValid = true;
        return chosen;
    }

    // ---- drawing -----------------------------------------------------------------------------

    internal override bool KeepsPicture => true;

    /// <summary>
    /// Records one text command per glyph run, after the copies of any shadow or outline. A run's
    /// (X, Y) is in the box (origin at the rect's top-left, y down); the command's transform maps the
    /// run's own space (origin at the run, y down) to reference pixels:
    /// run → box (translate by X, Y) → local y-up (x + xMin, yMax - y) → reference (the rect's matrix,
    /// which turns y down again).
    /// </summary>
    public override void Emit(ref UIDrawContext ctx)
    {
        if (!EnsureLayout()) return;
        var runs = Lay.Runs;
        if (runs.Count == 0) return;
        if (ctx.CacheGraphics)
        {
            EmitCached(ref ctx);
            return;
        }
        // Without the cache the commands are made anew each time and recorded as the cache replays them;
        // nothing else of the cache's key is kept, so a cached recording after this makes its own.
        KeepRuns(ctx.Alpha, To2D(ctx.LocalToReference(transform)), rectTransform.rect);
        AddKeptRuns(ctx.List, TransientScale(transform));
        _kept.Clear();
    }

    /// <summary>One text command as <see cref="Emit"/> records it (the transient scale is the label's).</summary>
    internal struct KeptRun
    {
        public string Text;
        public float FontSize, Width;
        public Matrix3x2 Transform;
        public uint Color;
        public bool Bold, Italic;
    }

    // The commands recorded last, and what they were made from: replayed while these stay. _kept holds
    // while the layout's version, the transform's version, and the loop's canvases and effects switched
    // stay. The transform's version changes with any pose change on the way up to the root after the
    // world matrix was read (so with the scales the transient scale is made of), and with a new parent.
    KeptRun[] _keptRuns = [];
    int _keptRunCount;
    KeptCounts _kept;
    TextLayout? _keptLayout;
    Matrix4x4 _keptWorld, _keptWorldToRef;
    Rect _keptRect;
    float _keptAlpha, _keptTransient;

    void EmitCached(ref UIDrawContext ctx)
    {
        var t = transform;
        int pose = t.Version;
        var world = t.localToWorldMatrix;
        var r = rectTransform.rect;
        var changes = EngineLoop.Current.Render.Changes;
        int canvases = changes.Canvases.Value, effects = changes.Effects.Value;
        if (!_kept.Holds(Lay.Version, pose, canvases, effects) || !ReferenceEquals(_keptLayout, _layout) || _keptAlpha != ctx.Alpha
            || !_keptRect.Equals(r) || !_keptWorld.Equals(world) || !_keptWorldToRef.Equals(ctx.WorldToReference))
        {
            KeepRuns(ctx.Alpha, Matrix3x2Of(world, ctx.WorldToReference), r);
            _keptTransient = TransientScale(t);
            _kept.Note(Lay.Version, pose, canvases, effects);
            _keptLayout = _layout; _keptAlpha = ctx.Alpha; _keptRect = r; _keptWorld = world;
            _keptWorldToRef = ctx.WorldToReference;
        }
        AddKeptRuns(ctx.List, _keptTransient);
    }

    void AddKeptRuns(DrawList list, float transient)
    {
        for (int i = 0; i < _keptRunCount; i++)
        {
            ref readonly var k = ref _keptRuns[i];
            list.AddText(k.Text, k.FontSize, k.Transform, k.Color, k.Bold, k.Italic, transient, k.Width);
        }
    }

    static Matrix3x2 Matrix3x2Of(in Matrix4x4 world, in Matrix4x4 worldToRef) => To2D(world * worldToRef);

    /// <summary>The commands <see cref="Emit"/> records, in its order, kept in <see cref="_keptRuns"/>.</summary>
    void KeepRuns(float alpha, in Matrix3x2 localToRef, Rect r)
    {
        var runs = Lay.Runs;
        _keptRunCount = 0;
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Shadow { enabled: true } fx || fx.IsDestroyed) continue;
            for (int k = 0; k < fx.OffsetCount; k++)
            {
                var boxToRef = BoxToLocal(r, fx.GetOffset(k)) * localToRef;
                for (int j = 0; j < runs.Count; j++)
                {
                    var run = runs[j];
                    var ec = fx.EffectColorFor(run.Color.a, alpha);
                    if (ec.a <= 0) continue;
                    KeepRun(run, Matrix3x2.CreateTranslation(run.X, run.Y) * boxToRef, DrawList.Premultiply(ec));
                }
            }
        }
        var main = BoxToLocal(r, Vector2.Zero) * localToRef;
        for (int j = 0; j < runs.Count; j++)
        {
            var run = runs[j];
            var c = run.Color;
            c.a *= alpha;
            if (c.a <= 0) continue;
            KeepRun(run, Matrix3x2.CreateTranslation(run.X, run.Y) * main, DrawList.Premultiply(c));
        }
    }

    void KeepRun(in GlyphRun run, in Matrix3x2 transform, uint color)
    {
        if (_keptRunCount == _keptRuns.Length) Array.Resize(ref _keptRuns, Math.Max(4, _keptRuns.Length * 2));
        _keptRuns[_keptRunCount++] = new KeptRun { Text = run.Text, FontSize = run.FontSize, Width = run.Width, Transform = transform, Color = color, Bold = run.Bold, Italic = run.Italic };
    }

    /// <summary>
    /// The scale of <paramref name="t"/> and its parents below the outermost canvas: what scale
    /// tweens, pulses and button presses change. The outermost canvas and what is above it set the
    /// label's resting size (canvas scaling, a world-space sign's own scale); a nested canvas's
    /// scale counts as transient, as views with their own canvas are animated too.
    /// </summary>
    internal static float TransientScale(Transform t)
    {
        float s = 1, belowCanvas = 1;
        for (var node = t; node != null; node = node.parent)
        {
            if (node.gameObject.GetComponent<Canvas>() is { enabled: true }) belowCanvas = s;
            var l = node.localScale;
            s *= MathF.Sqrt(MathF.Abs(l.X * l.Y));
        }
        return belowCanvas;
    }

    /// <summary>The box's y-down space (origin at the rect's top-left) to local y-up space, moved by <paramref name="offset"/> (local units).</summary>
    internal static Matrix3x2 BoxToLocal(Rect r, Vector2 offset) => new(1, 0, 0, -1, r.xMin + offset.X, r.yMax + offset.Y);

    /// <summary>The x-y part of a 3D matrix (row vectors, z = 0 in and ignored out).</summary>
    internal static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
