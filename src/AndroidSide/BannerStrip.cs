using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using QuorlaGame.UI;

namespace AndroidSide;

/// <summary>
/// A banner ad as the phone shows it: a strip of the requested height in screen pixels across the
/// game area at its top or bottom edge, above every canvas of the game and under the phone's dialogs:
/// an app icon, name and slogan, a download button and the "广告" tag. A press anywhere on it is a
/// click on the ad. The game keeps running beneath.
/// </summary>
public sealed class BannerStrip : PhoneOverlay
{
    public const string CanvasName = "BannerAdCanvas";
    public const string StripPath = CanvasName + "/strip";
    public const int SortingOrder = PhoneDialog.SortingOrder - 1;

    public bool Top { get; private set; }
    /// <summary>The requested height in screen pixels.</summary>
    public int HeightPixels { get; private set; }
    public string UnitId { get; private set; } = "";
    /// <summary>The strip's rectangle on the canvas.</summary>
    public RectTransform? Strip { get; private set; }

    float _builtScale;
    Action? _onClick;

    /// <summary>Closed strips kept for showing again: one for each height shown lately.</summary>
    internal const int KeptStrips = 3;

    RectTransform? _edge;

    /// <summary>
    /// Opens a strip. A closed strip in <paramref name="kept"/> of the same height, click action and
    /// screen scale opens again (only its unit changes, and its place when the edge is the other one);
    /// otherwise a new strip is built and kept there. Kept strips built for another screen scale are
    /// removed, and beyond <see cref="KeptStrips"/> the one shown longest ago is.
    /// </summary>
    internal static BannerStrip Open(List<BannerStrip> kept, string unitId, bool top, int heightPixels, Action onClick)
    {
        int height = Math.Max(1, heightPixels);
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var closed = kept[i];
            if (closed.IsOpen) continue;
            if (closed._builtScale != Screen.scale)
            {
                closed.RemoveRoot();
                kept.RemoveAt(i);
                continue;
            }
            if (closed.HeightPixels != height || closed._onClick != onClick) continue;
            kept.RemoveAt(i);
            if (!closed.ShowHiddenRoot()) continue;
            closed.UnitId = unitId;
            if (closed.Top != top) closed.Place(top);
            kept.Add(closed);
            return closed;
        }
        var b = new BannerStrip { UnitId = unitId, Top = top, HeightPixels = height };
        b.Build(onClick);
        kept.Add(b);
        while (kept.Count > KeptStrips && kept.FindIndex(k => !k.IsOpen) is int oldest and >= 0)
        {
            kept[oldest].RemoveRoot();
            kept.RemoveAt(oldest);
        }
        return b;
    }

    void Build(Action onClick)
    {
        _onClick = onClick;
        _builtScale = Screen.scale;
        var root = CreateCanvas(CanvasName, SortingOrder);
        Keep(root);

        // Screen pixels to canvas units, at the edge of the game area.
        float h = HeightPixels / Math.Max(0.0001f, Screen.scale);
        float w = Canvas.ReferenceResolution.X;
        var strip = UiKit.Node("strip", root.transform, Vector2.Zero, new Vector2(w, h));
        Strip = UiKit.Rect(strip);
        UiKit.Sprite(strip, "white", true, new Color(0.98f, 0.97f, 0.95f, 1f));
        var button = strip.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(() => onClick());
        var edge = UiKit.Node("edge", strip.transform, Vector2.Zero, new Vector2(w, 4));
        _edge = UiKit.Rect(edge);
        UiKit.Sprite(edge, "white", true, new Color(0.85f, 0.82f, 0.78f, 1f)).raycastTarget = false;
        Place(Top);

        // The creative scales with the strip: a poster in the middle when there is room, the app row below it.
        float row = Math.Min(h, 220f);
        float rowY = -h / 2 + row / 2;
        if (h > row + 40)
        {
            var poster = UiKit.Node("poster", strip.transform, new Vector2(0, row / 2), new Vector2(w - 40, h - row - 30));
            UiKit.Sprite(poster, "white", true, new Color(1f, 0.62f, 0.28f, 1f)).raycastTarget = false;
            float ph = h - row - 30;
            string[] snacks = { "sp_candy", "sp_lollipop", "sp_cookie", "sp_choco_bar", "sp_bonbon" };
            for (int i = 0; i < snacks.Length; i++)
            {
                var s = UiKit.Node("snack" + i, poster.transform, new Vector2(-400 + i * 200, -ph * 0.18f), new Vector2(ph * 0.35f, ph * 0.35f));
                var img = UiKit.Sprite(s, snacks[i], false);
                img.preserveAspect = true;
                img.raycastTarget = false;
            }
            var headline = UiKit.Label("headline", poster.transform, "零食大作战", (int)Math.Clamp(ph * 0.2f, 30, 110), Color.white,
                new Vector2(0, ph * 0.2f), new Vector2(w - 80, ph * 0.3f), style: FontStyle.Bold);
            headline.gameObject.AddComponent<Outline>().effectColor = new Color(0.6f, 0.2f, 0f, 0.8f);
        }
        float icon = row * 0.7f;
        var iconNode = UiKit.Node("icon", strip.transform, new Vector2(-w / 2 + 30 + icon / 2, rowY), new Vector2(icon, icon));
        UiKit.Sprite(iconNode, "icon_gift", false).raycastTarget = false;
        float textX = -w / 2 + 60 + icon;
        UiKit.Label("name", strip.transform, "零食大作战", (int)Math.Clamp(row * 0.22f, 20, 48), UiKit.Ink,
            new Vector2(textX + 220, rowY + row * 0.15f), new Vector2(440, row * 0.3f), TextAnchor.MiddleLeft, FontStyle.Bold);
        UiKit.Label("slogan", strip.transform, "开一条街，卖遍天下零食", (int)Math.Clamp(row * 0.16f, 16, 34), new Color(0.5f, 0.5f, 0.5f, 1f),
            new Vector2(textX + 220, rowY - row * 0.17f), new Vector2(440, row * 0.26f), TextAnchor.MiddleLeft);
        var get = UiKit.Btn("download", strip.transform, "btn_green", "立即下载", new Vector2(w / 2 - 170, rowY), new Vector2(260, Math.Min(110, row * 0.55f)));
        get.transition = Selectable.Transition.None;
        get.onClick.AddListener(() => onClick());
        UiKit.Label("tag", strip.transform, "广告", 24, new Color(0.6f, 0.6f, 0.6f, 1f),
            new Vector2(-w / 2 + 40, h / 2 - 22), new Vector2(70, 36));
    }

    /// <summary>Puts the strip at the top or bottom edge of the game area, its border line on the side facing the game.</summary>
    void Place(bool top)
    {
        Top = top;
        if (Strip == null || _edge == null) return;
        float h = Strip.sizeDelta.Y;
        Strip.anchoredPosition = new Vector2(0, (Canvas.ReferenceResolution.Y - h) / 2 * (top ? 1 : -1));
        _edge.anchoredPosition = new Vector2(0, top ? -h / 2 + 2 : h / 2 - 2);
    }

    /// <summary>Takes the strip off the screen; its objects are kept hidden for the next banner of the same size.</summary>
    public void Close()
    {
        HideRoot();
    }
}
