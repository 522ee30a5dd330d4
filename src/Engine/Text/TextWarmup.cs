using System.Numerics;
using System.Text;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Text;

/// <summary>
/// Shows the fonts, ahead of time, the runs of labels at every pixel size the renderer may rasterise
/// them at: their size at rest on this screen and each step of the scale ladder
/// (<see cref="TextFonts.RasterPixelSize"/>) from <see cref="StepsAbove"/> steps above it down to
/// one pixel, the sizes a view scaling in or out passes through. Measuring makes the font library's records of each size,
/// glyph and pair of neighbours without drawing a glyph, so the first time such a run is drawn only
/// its glyphs are rasterised, in the order they would have been anyway: the glyph page and every
/// vertex are the same as without it. At each of those sizes every character of the labels of the
/// same view, and every pair of the characters numbers are written with, are measured too, for
/// texts set at a show and counters whose values change.
/// </summary>
public static class TextWarmup
{
    /// <summary>
    /// Whether <see cref="Labels"/> measures anything in the current engine loop; off, each size and
    /// glyph meets the fonts where it is first drawn.
    /// </summary>
    public static bool Enabled { get => LoopState.Current.textWarmup; set => LoopState.Current.textWarmup = value; }

    /// <summary>Steps of the ladder above the resting size that are measured (a pop that overshoots).</summary>
    public const int StepsAbove = 3;

    /// <summary>The characters numbers are written with, each measured after each (their pairs kern).</summary>
    public const string NumberCharacters = "0123456789.,:+-%/";

    /// <summary>Characters written after or before numbers, measured on their own.</summary>
    public const string NumberUnits = "x×万元秒";

    static readonly string s_numbers = Pairs(NumberCharacters) + NumberUnits;

    static string Pairs(string chars)
    {
        var sb = new StringBuilder(chars.Length * chars.Length * 2);
        foreach (char a in chars)
            foreach (char b in chars)
                sb.Append(a).Append(b);
        return sb.ToString();
    }

    /// <summary>
    /// Measures the runs of every label under <paramref name="root"/>, shown or not, with
    /// <paramref name="fonts"/> (<see cref="TextFonts.Default"/> when null) at the sizes it may be
    /// drawn at on the loop's screen, from where it stands now. Returns the run and size pairs measured.
    /// </summary>
    public static int Labels(Transform root, IFontMetrics? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        fonts ??= TextFonts.Default;
        if (!Enabled || fonts == null) return 0;
        float windowScale = WindowScale();
        var labels = root.GetComponentsInChildren<UI.Text>(true);
        var seen = new HashSet<(string, int)>();
        var sizes = new HashSet<int>();
        var sb = new StringBuilder();
        var views = new Dictionary<Transform, (StringBuilder Characters, HashSet<int> Has, HashSet<int> Sizes)>();
        var displaySizes = new HashSet<int>();
        lock (fonts.SyncRoot)
        {
            foreach (var label in labels)
            {
                if (!DrawScale(label, windowScale, out float ratio, out float transient)) continue;
                var t = label.transform;
                var view = ViewOf(t, root);
                if (!views.TryGetValue(view, out var shared)) views[view] = shared = (new StringBuilder(), new HashSet<int>(), new HashSet<int>());
                bool display = label.face == TextFace.Display;
                var runs = label.Layout.Runs;
                for (int i = 0; i < runs.Count; i++)
                {
                    var run = runs[i];
                    if (string.IsNullOrEmpty(run.Text)) continue;
                    AddCharacters(run.Text, shared.Has, shared.Characters);
                    float exact = run.FontSize * ratio;
                    int atRest = TextFonts.RasterPixelSize(run.FontSize, ratio, transient);
                    Measure(fonts, sb, seen, shared.Sizes, run.Text, atRest);
                    if (display) displaySizes.Add(atRest);
                    float resting = exact / transient;
                    for (int step = StepsAbove; ; step--)
                    {
                        int px = TextFonts.LadderPixelSize(resting, step);
                        Measure(fonts, sb, seen, shared.Sizes, run.Text, px);
                        if (display) displaySizes.Add(px);
                        if (px <= 1) break;
                    }
                }
            }
            // A view's texts set at a show are mostly made of the characters its labels have: each
            // of its sizes measures them all.
            foreach (var (_, shared) in views)
                foreach (int px in shared.Sizes)
                {
                    sizes.Add(px);
                    sb.Clear().Append(shared.Characters);
                    fonts.GetFace(px).MeasureWidth(sb);
                }
            foreach (int px in sizes)
            {
                sb.Clear().Append(s_numbers);
                fonts.GetFace(px).MeasureWidth(sb);
            }
            // Amounts in the display face are written with its digits.
            foreach (int px in displaySizes)
            {
                sb.Clear();
                DisplayFace.Append(fonts, s_numbers, sb);
                fonts.GetFace(px).MeasureWidth(sb);
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// Measures the runs of <paramref name="label"/> as they stand now at the size the renderer draws
    /// them at where the label stands, without the ladder: for a label at rest whose text is set again
    /// and again (a ticker line), so that the first draw of each of its texts finds its size, glyphs
    /// and pairs measured. Returns the runs measured.
    /// </summary>
    public static int AtRest(UI.Text label, IFontMetrics? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        fonts ??= TextFonts.Default;
        if (!Enabled || fonts == null) return 0;
        if (!DrawScale(label, WindowScale(), out float ratio, out float transient)) return 0;
        var runs = label.Layout.Runs;
        var sb = t_atRest ??= new StringBuilder(64);
        int measured = 0;
        lock (fonts.SyncRoot)
            for (int i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                if (string.IsNullOrEmpty(run.Text)) continue;
                int px = TextFonts.RasterPixelSize(run.FontSize, ratio, transient);
                sb.Clear().Append(run.Text);
                fonts.GetFace(px).MeasureWidth(sb);
                fonts.GetDrawAscent(run.Text, px);
                measured++;
            }
        return measured;
    }

    // The text measured by AtRest, kept per thread: a line measured again allocates nothing.
    [ThreadStatic] static StringBuilder? t_atRest;

    /// <summary>Reference units to window pixels on the current loop's screen.</summary>
    static float WindowScale() => MathF.Sqrt(MathF.Abs(RenderSystem.ReferenceToWindow(EngineLoop.Current.Screen).GetDeterminant()));

    /// <summary>A label's reference units to window pixels where it stands, and its transient scale; false when it is not drawn.</summary>
    static bool DrawScale(UI.Text label, float windowScale, out float ratio, out float transient)
    {
        ratio = transient = 0;
        if (label.IsDestroyed || label.canvas?.rootCanvas is not { } canvas) return false;
        Matrix4x4 worldToReference;
        if (canvas.renderMode != RenderMode.WorldSpace) worldToReference = RenderSystem.OverlayWorldToReference;
        else if (Camera.main is { } cam) worldToReference = cam.WorldToReference;
        else return false;
        var t = label.transform;
        ratio = MathF.Sqrt(MathF.Abs(UI.Text.To2D(t.localToWorldMatrix * worldToReference).GetDeterminant())) * windowScale;
        transient = UI.Text.TransientScale(t);
        return ratio > 1e-3f && float.IsFinite(ratio) && transient > 0 && float.IsFinite(transient);
    }

    /// <summary>The object two levels under <paramref name="root"/> that <paramref name="t"/> is in (a view in its layer), or the nearest one under it.</summary>
    static Transform ViewOf(Transform t, Transform root)
    {
        Transform? below = null, twoBelow = null;
        for (var node = t; node != null && node != root; node = node.parent)
        {
            twoBelow = below;
            below = node;
        }
        return twoBelow ?? below ?? root;
    }

    /// <summary>Appends each character of <paramref name="text"/> (a surrogate pair as one) not yet in <paramref name="has"/>.</summary>
    static void AddCharacters(string text, HashSet<int> has, StringBuilder into)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (has.Add(char.ConvertToUtf32(ch, text[i + 1]))) into.Append(ch).Append(text[i + 1]);
                i++;
            }
            else if (!char.IsSurrogate(ch) && has.Add(ch)) into.Append(ch);
        }
    }

    static void Measure(IFontMetrics fonts, StringBuilder sb, HashSet<(string, int)> seen, HashSet<int> sizes, string text, int px)
    {
        sizes.Add(px);
        if (!seen.Add((text, px))) return;
        sb.Clear().Append(text);
        fonts.GetFace(px).MeasureWidth(sb);
        // The renderer reads the run's draw ascent at the size too.
        fonts.GetDrawAscent(text, px);
    }
}
