using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Rendering;
using Engine.UI;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// Looks over one open view as a player sees it and names what reads badly: a text cut by its
/// rect, running past its rect or off the canvas; a text whose lines are drawn less than
/// <see cref="MinLineWindowPixels"/> window pixels tall at 540 x 960; a picture that is not an
/// ancestor of a text drawn over its ink; two texts or controls that overlap where neither is part
/// of the other; a control outside the view's panel or covered by something else at its centre
/// (another view's blocker among them); a text whose contrast with what is drawn behind its lines
/// is below <see cref="MinContrast"/> anywhere along them, where an outline or shadow helps only
/// when it is at least <see cref="MinEdgeReference"/> reference pixels and a 24th of the text's
/// size thick (or <see cref="MaxEdgeNeeded"/>), and where no picture of the view is behind a text the street is: its pale paving,
/// the grey road and the brick wall, each in turn. Boxes are in reference pixels (y down); a text's
/// box is the box of its drawn lines, not its rect.
/// </summary>
static class ViewAudit
{
    /// <summary>The contrast ratio (relative luminance, 1 to 21) a label needs over what is under it.</summary>
    public const float MinContrast = 3f;
    /// <summary>The smallest drawn line height, in window pixels at 540 x 960, that reads.</summary>
    public const float MinLineWindowPixels = 11f;
    /// <summary>The thinnest outline or shadow, in reference pixels, that carries a text's contrast.</summary>
    public const float MinEdgeReference = 2f;
    /// <summary>An outline this thick (reference pixels) carries a text of any size.</summary>
    public const float MaxEdgeNeeded = 5f;
    /// <summary>
    /// Colours behind a text where none of its view's pictures is drawn: the street, whose pale paving,
    /// grey road and brick wall each pass behind the main screen's texts.
    /// </summary>
    static readonly Color[] StreetColors =
    [
        new(0.86f, 0.84f, 0.8f, 1f),
        new(0.45f, 0.43f, 0.41f, 1f),
        new(0.55f, 0.32f, 0.22f, 1f),
    ];
    const float Slack = 2f;

    sealed record Item(GameObject Go, Rect Box, string Kind, Text? Label);

    public static List<string> Inspect(GameObject view, string viewName)
    {
        var found = new List<string>();
        var m = RenderSystem.OverlayWorldToReference;
        var canvas = new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        var items = new List<Item>();
        var images = new List<Image>();
        Walk(view.transform, t =>
        {
            foreach (var c in t.gameObject.GetComponents<Component>())
            {
                if (c is Image { enabled: true } img && Drawn(img)) images.Add(img);
                if (c is Text { enabled: true } text && Drawn(text) && Visible(text).Length > 0)
                {
                    var box = InkBox(text, m);
                    if (Clip(t, m) is { } clip) { if (!clip.Overlaps(box)) continue; box = Intersect(box, clip); }
                    items.Add(new Item(t.gameObject, box, "text", text));
                }
                if (c is Selectable { enabled: true } sel && sel.IsInteractable() && CanvasGroup.EffectiveAlpha(t) > 0.05f)
                {
                    var box = RectTransformUtility.ReferenceBounds((RectTransform)t, m);
                    if (Clip(t, m) is { } clip) { if (!clip.Overlaps(box)) continue; box = Intersect(box, clip); }
                    items.Add(new Item(t.gameObject, box, "control", null));
                }
            }
        });

        foreach (var it in items.Where(i => i.Label != null))
        {
            var t = it.Label!;
            var layout = t.Layout;
            var r = t.rectTransform.rect;
            if (layout.LinesHeight < layout.PreferredHeight - 0.5f)
                found.Add($"{viewName}: text cut by its rect: {Name(it.Go, view)} \"{Short(t)}\"");
            else if (!t.resizeTextForBestFit && t.horizontalOverflow == HorizontalWrapMode.Overflow && layout.Lines.Any(l => l.Width > r.width + Slack) && Clip(it.Go.transform, m) == null)
                found.Add($"{viewName}: text runs past its rect: {Name(it.Go, view)} \"{Short(t)}\"");
            if (!Inside(it.Box, canvas))
                found.Add($"{viewName}: text runs off the canvas: {Name(it.Go, view)} \"{Short(t)}\"");
            if (Screen.width == 540 && Screen.height == 960 && LineHeight(t) * Screen.scale < MinLineWindowPixels)
                found.Add($"{viewName}: text too small ({(LineHeight(t) * Screen.scale).ToString("0.0", CultureInfo.InvariantCulture)} window px a line): {Name(it.Go, view)} \"{Short(t)}\"");
            if (Cover(t, it.Box, images, m) is { } cover)
                found.Add($"{viewName}: picture {Name(cover.gameObject, view)} covers text {Name(it.Go, view)} \"{Short(t)}\"");
            float contrast = Contrast(t, it.Box, images, m);
            if (contrast < MinContrast)
                found.Add($"{viewName}: text hard to read (contrast {contrast.ToString("0.0", CultureInfo.InvariantCulture)}): {Name(it.Go, view)} \"{Short(t)}\"");
        }

        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var a = items[i]; var b = items[j];
                if (a.Go == b.Go || IsAncestor(a.Go.transform, b.Go.transform) || IsAncestor(b.Go.transform, a.Go.transform)) continue;
                var o = Intersect(a.Box, b.Box);
                if (o.width > Slack && o.height > Slack)
                    found.Add($"{viewName}: {a.Kind} {Name(a.Go, view)} overlaps {b.Kind} {Name(b.Go, view)}");
            }

        if (Panel(view, images, m) is { } panel)
            foreach (var it in items.Where(i => i.Kind == "control" && !Inside(i.Box, panel.Box)))
            {
                bool labelled = it.Go.GetComponentsInChildren<Text>(false).Any(t => Visible(t).Length > 0);
                string rule = !labelled && it.Box.Overlaps(panel.Box) ? "unlabelled control on the panel's edge" : "control outside the panel";
                found.Add($"{viewName}: {rule} {Name(panel.Img.gameObject, view)}: {Name(it.Go, view)}");
            }

        var es = EventSystem.current;
        if (es != null)
        {
            var hits = new List<RaycastResult>();
            foreach (var it in items.Where(i => i.Kind == "control"))
            {
                var centre = it.Box.center;
                var screen = RectTransformUtility.ReferenceToScreen(centre);
                es.RaycastAll(new PointerEventData(es) { position = screen }, hits);
                var top = hits.Count > 0 ? hits[0].gameObject : null;
                if (top == null || top == it.Go || IsAncestor(it.Go.transform, top.transform)) continue;
                string where = IsAncestor(view.transform, top.transform) ? "" : " of another view";
                found.Add($"{viewName}: control {Name(it.Go, view)} is covered by {top.name}{where}");
            }
        }
        return found;
    }

    /// <summary>
    /// The tutorial overlay over the open views at one step: the tip <paramref name="tip"/> inside
    /// the canvas and over no drawn text of a view; the skip button, when it shows, inside the panel
    /// of the topmost pop-up and over none of its texts or controls.
    /// </summary>
    public static List<string> InspectGuide(GameObject guide, Text? tip, Button? skip, int step)
    {
        var found = new List<string>();
        var m = RenderSystem.OverlayWorldToReference;
        var canvas = new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        var views = UIManager.Inst.Views.Where(v => UIManager.Inst.IsShow(v.Key)).Select(v => v.Value.GetTrans().gameObject).Where(g => g.activeInHierarchy).ToList();
        if (tip != null && tip.isActiveAndEnabled && Drawn(tip) && Visible(tip).Length > 0)
        {
            var box = InkBox(tip, m);
            if (!Inside(box, canvas)) found.Add($"step {step}: the tip runs off the canvas: \"{Short(tip)}\"");
            foreach (var view in views)
                Walk(view.transform, t =>
                {
                    if (t.gameObject.GetComponent<Text>() is not { enabled: true } under || !Drawn(under) || Visible(under).Length == 0) return;
                    if (t.name == "Msg" && t.parent?.name.StartsWith("barr", StringComparison.Ordinal) == true) return; // the ticker passes by
                    var o = Intersect(box, InkBox(under, m));
                    if (o.width > Slack && o.height > Slack) found.Add($"step {step}: the tip \"{Short(tip)}\" lies over {view.name}/{Name(t.gameObject, view)} \"{Short(under)}\"");
                });
        }
        if (skip != null && skip.gameObject.activeInHierarchy)
        {
            var box = RectTransformUtility.ReferenceBounds((RectTransform)skip.transform, m);
            var popup = views.LastOrDefault(v => v.name != "GameView(Clone)");
            if (popup != null)
            {
                var images = new List<Image>();
                Walk(popup.transform, t => { if (t.gameObject.GetComponent<Image>() is { enabled: true } img && Drawn(img)) images.Add(img); });
                if (Panel(popup, images, m) is { } panel && !Inside(box, panel.Box))
                    found.Add($"step {step}: the skip button is not inside {popup.name}'s panel {Name(panel.Img.gameObject, popup)}");
                Walk(popup.transform, t =>
                {
                    Rect? other = t.gameObject.GetComponent<Text>() is { enabled: true } text && Drawn(text) && Visible(text).Length > 0 ? InkBox(text, m)
                        : t.gameObject.GetComponent<Selectable>() is { enabled: true } ? RectTransformUtility.ReferenceBounds((RectTransform)t, m) : null;
                    if (other is not { } r) return;
                    var o = Intersect(box, r);
                    if (o.width > Slack && o.height > Slack) found.Add($"step {step}: the skip button lies over {popup.name}/{Name(t.gameObject, popup)}");
                });
            }
        }
        return found;
    }

    static void Walk(Transform t, Action<Transform> visit)
    {
        if (!t.gameObject.activeInHierarchy) return;
        visit(t);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), visit);
    }

    static bool Drawn(Graphic g) => g.color.a * g.tintColor.a * CanvasGroup.EffectiveAlpha(g.transform) > 0.05f;

    static string Visible(Text t) => t.Layout.VisibleText.Trim();

    static string Short(Text t) { var s = Visible(t).Replace('\n', ' '); return s.Length > 16 ? s[..16] + "…" : s; }

    /// <summary>The path of <paramref name="go"/> below the view root.</summary>
    static string Name(GameObject go, GameObject view)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null && t != view.transform; t = t.parent) parts.Insert(0, t.name);
        return string.Join('/', parts);
    }

    static bool IsAncestor(Transform a, Transform b)
    {
        for (var t = b.parent; t != null; t = t.parent) if (t == a) return true;
        return false;
    }

    /// <summary>The box a mask above <paramref name="t"/> lets through, or null when none clips it.</summary>
    static Rect? Clip(Transform t, in Matrix4x4 m)
    {
        Rect? clip = null;
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (p.gameObject.GetComponent<RectMask2D>() is not { enabled: true } && p.gameObject.GetComponent<Mask>() is not { enabled: true }) continue;
            var r = RectTransformUtility.ReferenceBounds((RectTransform)p, m);
            clip = clip is { } c ? Intersect(c, r) : r;
        }
        return clip;
    }

    /// <summary>The drawn lines of <paramref name="t"/> in reference pixels.</summary>
    public static Rect InkBox(Text t) => InkBox(t, RenderSystem.OverlayWorldToReference);

    /// <summary>How tall a line of <paramref name="t"/> is drawn, in reference pixels, whatever its turn.</summary>
    public static float LineHeight(Text t)
    {
        var lines = t.Layout.Lines;
        if (lines.Count == 0) return 0;
        var m = t.transform.localToWorldMatrix * RenderSystem.OverlayWorldToReference;
        var a = Vector3.Transform(Vector3.Zero, m);
        var b = Vector3.Transform(new Vector3(0, lines[0].Height, 0), m);
        return Vector3.Distance(a, b);
    }

    /// <summary>The rect of <paramref name="rt"/> in reference pixels.</summary>
    public static Rect Box(RectTransform rt) => RectTransformUtility.ReferenceBounds(rt, RenderSystem.OverlayWorldToReference);

    static Rect InkBox(Text t, in Matrix4x4 m)
    {
        var layout = t.Layout;
        var r = t.rectTransform.rect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var toRef = t.transform.localToWorldMatrix * m;
        foreach (var l in layout.Lines)
        {
            if (l.Width <= 0) continue;
            float x0l = r.xMin + l.X, x1l = x0l + l.Width, y0l = r.yMax - l.Bottom, y1l = r.yMax - l.Top;
            Span<Vector3> c = [new(x0l, y0l, 0), new(x0l, y1l, 0), new(x1l, y0l, 0), new(x1l, y1l, 0)];
            foreach (var p0 in c)
            {
                var p = Vector3.Transform(p0, toRef);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        return x0 > x1 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - Slack && inner.xMax <= outer.xMax + Slack && inner.yMin >= outer.yMin - Slack && inner.yMax <= outer.yMax + Slack;

    static bool FullCanvas(Rect r) => r.width >= Screen.ReferenceWidth - Slack && r.height >= Screen.ReferenceHeight - Slack;

    /// <summary>
    /// The panel of a view that blocks the screen behind it (a full-canvas picture taking hits): its
    /// largest other picture. Null for views that leave the screen open (the main screen's HUD).
    /// </summary>
    static (Image Img, Rect Box)? Panel(GameObject view, List<Image> images, in Matrix4x4 m)
    {
        var mm = m;
        var boxes = images.Select(i => (Img: i, Box: RectTransformUtility.ReferenceBounds(i.rectTransform, mm))).ToList();
        if (!boxes.Any(b => b.Img.raycastTarget && FullCanvas(b.Box))) return null;
        var rest = boxes.Where(b => !FullCanvas(b.Box) && b.Img.color.a >= 0.5f && b.Img.raycastTarget && b.Img.GetComponentInParent<Selectable>() == null).ToList();
        if (rest.Count == 0) return null;
        return rest.MaxBy(b => b.Box.width * b.Box.height);
    }

    /// <summary>Points along the middle of a text's lines, where its ink stands over what is behind it.</summary>
    static IEnumerable<Vector2> InkPoints(Rect box)
    {
        float y = box.center.Y;
        for (int i = 0; i < 7; i++) yield return new Vector2(box.xMin + box.width * (i + 0.5f) / 7f, y);
        yield return new Vector2(box.center.X, box.yMin + box.height * 0.25f);
        yield return new Vector2(box.center.X, box.yMin + box.height * 0.75f);
    }

    /// <summary>A picture drawn after <paramref name="t"/>, not its ancestor, whose opaque part lies over the text's ink.</summary>
    static Image? Cover(Text t, Rect box, List<Image> images, in Matrix4x4 m)
    {
        foreach (var img in images)
        {
            if (IsAncestor(img.transform, t.transform) || !DrawnBefore(t.transform, img.transform)) continue;
            var r = RectTransformUtility.ReferenceBounds(img.rectTransform, m);
            var o = Intersect(r, box);
            if (o.width <= Slack || o.height <= Slack) continue;
            float group = CanvasGroup.EffectiveAlpha(img.transform);
            foreach (var p in InkPoints(box))
            {
                if (!r.Contains(p)) continue;
                var c = SpriteColour(img, r, p) * img.color * img.tintColor;
                if (c.a * group >= 0.5f) return img;
            }
        }
        return null;
    }

    /// <summary>
    /// The lowest contrast of the label's colours, at any point along its lines, against the colour
    /// drawn behind it there; an outline or shadow counts where it is thick enough to carry the text.
    /// </summary>
    static float Contrast(Text t, Rect box, List<Image> images, in Matrix4x4 m)
    {
        float worst = float.MaxValue;
        float group = CanvasGroup.EffectiveAlpha(t.transform);
        var runs = t.Layout.Runs;
        var colours = runs.Count > 0 ? runs.Select(r => r.Color).ToList() : [t.color];
        var lines = t.Layout.Lines;
        float toRef = lines.Count > 0 && lines[0].Height > 0 ? LineHeight(t) / lines[0].Height : 1f;
        float size = t.resolvedFontSize * toRef;
        var edges = t.GetComponents<Shadow>()
            .Where(fx => fx.enabled && fx.effectColor.a >= 0.5f)
            .Where(fx => MathF.Min(MathF.Abs(fx.effectDistance.X), MathF.Abs(fx.effectDistance.Y)) * toRef is var thick && thick >= MinEdgeReference && thick >= MathF.Min(size / 24f, MaxEdgeNeeded))
            .ToList();
        foreach (var p in InkPoints(box))
            foreach (var street in StreetColors)
            {
                var under = street;
                foreach (var img in images)
                {
                    if (!DrawnBefore(img.transform, t.transform)) continue;
                    var r = RectTransformUtility.ReferenceBounds(img.rectTransform, m);
                    if (!r.Contains(p)) continue;
                    var c = SpriteColour(img, r, p) * img.color * img.tintColor;
                    c.a *= CanvasGroup.EffectiveAlpha(img.transform);
                    under = Over(under, c);
                }
                foreach (var col in colours)
                {
                    var ink = col;
                    ink.a *= group;
                    float ratio = Ratio(Over(under, ink), under);
                    foreach (var fx in edges)
                    {
                        var edge = fx.effectColor;
                        edge.a *= group;
                        ratio = MathF.Max(ratio, Ratio(Over(under, ink), Over(under, edge)));
                    }
                    worst = MathF.Min(worst, ratio);
                }
            }
        return worst;
    }

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in drawing order (an ancestor draws first).</summary>
    static bool DrawnBefore(Transform a, Transform b)
    {
        var pa = Chain(a); var pb = Chain(b);
        int i = 0;
        while (i < pa.Count && i < pb.Count && pa[i] == pb[i]) i++;
        if (i == pa.Count) return i < pb.Count;
        if (i == pb.Count) return false;
        return pa[i].GetSiblingIndex() < pb[i].GetSiblingIndex();
    }

    static List<Transform> Chain(Transform t)
    {
        var l = new List<Transform>();
        for (var c = t; c != null; c = c.parent) l.Insert(0, c);
        return l;
    }

    /// <summary>The sprite's colour at reference point <paramref name="p"/> of an image drawn over <paramref name="r"/> (white without a sprite).</summary>
    static Color SpriteColour(Image img, Rect r, Vector2 p)
    {
        var s = img.activeSprite;
        if (s == null || r.width <= 0 || r.height <= 0) return Color.white;
        float dx = p.X - r.xMin, dy = r.yMax - p.Y; // from the left and from the bottom
        float sx, sy;
        if (img.type == Image.Type.Sliced && s.HasBorder)
        {
            sx = SliceAxis(dx, r.width, s.rect.width, s.border.X, s.border.Z);
            sy = SliceAxis(dy, r.height, s.rect.height, s.border.Y, s.border.W);
        }
        else
        {
            sx = dx / r.width * s.rect.width;
            sy = dy / r.height * s.rect.height;
        }
        return s.texture.GetPixel((int)(s.rect.x + sx), (int)(s.rect.y + sy));
    }

    static float SliceAxis(float d, float size, float spriteSize, float lo, float hi)
    {
        if (d < lo) return d;
        if (size - d < hi) return spriteSize - (size - d);
        float mid = size - lo - hi, spriteMid = spriteSize - lo - hi;
        return mid <= 0 ? spriteSize * 0.5f : lo + (d - lo) / mid * spriteMid;
    }

    static Color Over(Color under, Color over) =>
        new(under.r + (over.r - under.r) * over.a, under.g + (over.g - under.g) * over.a, under.b + (over.b - under.b) * over.a, 1f);

    static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static float Luminance(Color c) => 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);

    static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
