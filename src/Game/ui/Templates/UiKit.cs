using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>Builders shared by this subsystem's view templates: panels, labels and buttons in one style.</summary>
internal static class UiKit
{
    public static readonly Color Ink = new(0.36f, 0.22f, 0.12f, 1f);
    public static readonly Color Cream = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color Dim = new(0, 0, 0, 0.6f);

    public static RectTransform Rect(GameObject go) => (RectTransform)go.transform;

    public static GameObject Root(string name)
    {
        var root = GameObject.CreateTemplate(name, rect: true);
        Rect(root).Stretch();
        root.AddComponent<CanvasGroup>();
        return root;
    }

    /// <summary>
    /// Where a banner-dodging panel is authored: its views record this as the panel's source
    /// position, the panel's distance from the screen edge away from a banner. Each show draws the
    /// panel centred; when a banner appears at one edge, the panel moves to this distance from the
    /// other, which keeps a panel of up to about 1100 units clear of the tallest banner.
    /// </summary>
    public static readonly Vector2 BannerDodgePos = new(0, 600);

    public static GameObject Node(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = Rect(go);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    public static GameObject Stretched(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        Rect(go).Stretch();
        return go;
    }

    public static Image Sprite(GameObject go, string sprite, bool sliced = true, Color? color = null)
    {
        var img = go.AddComponent<Image>();
        img.sprite = Resources.FindSprite(sprite);
        img.type = sliced ? Image.Type.Sliced : Image.Type.Simple;
        if (color is { } c) img.color = c;
        return img;
    }

    /// <summary>A bar that fills from the left to <paramref name="amount"/>; it takes no clicks.</summary>
    public static Image FillBar(GameObject go, string sprite, float amount = 0f)
    {
        var img = Sprite(go, sprite, false);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = amount;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A full-screen dark backdrop that also stops clicks reaching the views below.</summary>
    public static void Backdrop(Transform parent)
    {
        var dim = Stretched("mask", parent);
        Sprite(dim, "white", true, Dim);
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 pos, Vector2 box,
        TextAnchor anchor = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var go = Node(name, parent, pos, box);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = anchor;
        t.fontStyle = style;
        t.raycastTarget = false;
        return t;
    }

    public static Button Btn(string name, Transform parent, string sprite, string label, Vector2 pos, Vector2 size, string labelName = "BtnText")
    {
        var go = Node(name, parent, pos, size);
        var img = Sprite(go, sprite);
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        var t = Label(labelName, go.transform, label, 40, Color.white, new Vector2(0, 4), size - new Vector2(24, 16), style: FontStyle.Bold);
        t.face = TextFace.Display;
        // Thick enough to carry a white label on the light buttons (yellow, green) at every label size used.
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0.1f, 0.05f, 0, 0.7f);
        o.effectDistance = new Vector2(3, 3);
        return b;
    }

    /// <summary>The gold amounts are written in and the dark brown stroke around them.</summary>
    public static readonly Color AmountGold = new(1f, 0.8f, 0.16f, 1f), AmountStroke = new(0.42f, 0.16f, 0.02f, 1f);

    /// <summary>A label in the display face: a title, a ribbon's or a button's text.</summary>
    public static Text Display(Text t)
    {
        t.face = TextFace.Display;
        return t;
    }

    /// <summary>
    /// An amount: the display face in gold with a dark stroke around it, a 24th of the font size thick
    /// (3 to 5 px), or <paramref name="stroke"/> px for a label shown scaled down.
    /// </summary>
    public static Text Amount(Text t, float? stroke = null)
    {
        t.face = TextFace.Display;
        t.color = AmountGold;
        var o = t.GetComponent<Outline>() ?? t.gameObject.AddComponent<Outline>();
        o.effectColor = AmountStroke;
        float d = stroke ?? Math.Clamp(MathF.Ceiling(t.fontSize / 24f), 3f, 5f);
        o.effectDistance = new Vector2(d, d);
        return t;
    }

    /// <summary>The brown outline of a title on a ribbon.</summary>
    public static readonly Color RibbonOutline = new(0.6f, 0.2f, 0.05f, 0.9f);
    /// <summary>Gives a title on a ribbon the display face and the ribbon's bold brown outline.</summary>
    public static Text RibbonLabel(Text t)
    {
        t.face = TextFace.Display;
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = RibbonOutline;
        o.effectDistance = BoldOutline;
        return t;
    }

    /// <summary>A ribbon title's outline distance, thick enough to carry white on the ribbon at every title size used.</summary>
    public static readonly Vector2 BoldOutline = new(3, 3);

    /// <summary>A title ribbon <paramref name="name"/> across a panel's top edge; it takes no clicks.</summary>
    public static GameObject Ribbon(string name, Transform panel, Vector2 pos, Vector2 size)
    {
        var ribbon = Node(name, panel, pos, size);
        Sprite(ribbon, "panel_title_ribbon").raycastTarget = false;
        return ribbon;
    }

    /// <summary>
    /// A title ribbon with its bold white title <paramref name="labelName"/> on it, outlined in brown
    /// by <paramref name="outline"/> (the bold outline when none is given).
    /// </summary>
    public static Text RibbonTitle(string name, Transform panel, Vector2 pos, Vector2 size, string text, int fontSize,
        Vector2 labelPos, Vector2 labelBox, string labelName = "titleText", Vector2? outline = null)
    {
        var ribbon = Ribbon(name, panel, pos, size);
        var t = Label(labelName, ribbon.transform, text, fontSize, Color.white, labelPos, labelBox, style: FontStyle.Bold);
        t.face = TextFace.Display;
        // White on the ribbon's red and its light gloss needs the brown outline to read.
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = RibbonOutline;
        o.effectDistance = outline ?? BoldOutline;
        return t;
    }

    /// <summary>
    /// A cream dialog panel that pops in and out, with its title "Title/title" on a ribbon at the top
    /// edge; the title's box is the ribbon less its curled ends.
    /// </summary>
    public static GameObject RibbonPanel(string name, Transform parent, Vector2 pos, Vector2 size, string title, int titleSize = 48, float ribbonWidth = 640)
    {
        var panel = Node(name, parent, pos, size);
        Sprite(panel, "panel_cream");
        PopMotions(panel);
        RibbonTitle("Title", panel.transform, new Vector2(0, size.Y / 2 - 20), new Vector2(ribbonWidth, 132), title, titleSize,
            new Vector2(0, 8), new Vector2(ribbonWidth - 160, 80), "title");
        return panel;
    }

    /// <summary>A pop-in open motion and the matching pop-out close motion on the same panel.</summary>
    public static void PopMotions(GameObject panel)
    {
        var open = panel.AddComponent<UIAnimation>();
        open.ChoseAnimationType = AnimationType.PopIn;
        open.PlayType = AnimationPlayType.PlayOnShow;
        open.Scala = 0.6f;
        open.AnimationDuration = 0.25f;
        open.TweenEase = Engine.Tweening.Ease.OutBack;
        var close = panel.AddComponent<UIAnimation>();
        close.ChoseAnimationType = AnimationType.PopOut;
        close.PlayType = AnimationPlayType.PlayOnHide;
        close.IsAddHideAni = true;
        close.AnimationDuration = 0.15f;
        close.TweenEase = Engine.Tweening.Ease.InQuad;
    }

    /// <summary>A vertical scroll area "ScrollView/Viewport/content" with one wrapping text.</summary>
    public static Text ScrollText(Transform parent, Vector2 pos, Vector2 size, int fontSize)
    {
        var sv = Node("ScrollView", parent, pos, size);
        var scroll = sv.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var vp = Stretched("Viewport", sv.transform);
        vp.AddComponent<RectMask2D>();
        var crt = ScrollContent("content", vp.transform, size.Y);
        var content = crt.gameObject;
        var t = content.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = Ink;
        t.alignment = TextAnchor.UpperCenter;
        t.raycastTarget = false;
        var fit = content.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.viewport = Rect(vp);
        scroll.content = crt;
        return t;
    }

    /// <summary>
    /// A reward's burst: golden sparkles and a handful of <paramref name="bitsSprite"/> pieces tumbling
    /// out (coins, fragments), played as the reward's cells appear.
    /// </summary>
    public static void RewardBurst(Transform parent, string name, Vector2 pos, Color sparkColor, string bitsName, string bitsSprite)
    {
        var fx = Node(name, parent, pos, new Vector2(10, 10));
        var sparks = Node("sparks", fx.transform, Vector2.Zero, new Vector2(10, 10));
        var e = sparks.AddComponent<ParticleEmitter>();
        e.sprite = Resources.FindSprite("glow");
        e.looping = false;
        e.duration = 1.2f;
        e.emissionRate = 0;
        e.bursts = new List<ParticleBurst> { new(0f, 36), new(0.25f, 18) };
        e.startLifetime = new FloatRange(0.7f, 1.3f);
        e.startSpeed = new FloatRange(500, 1100);
        e.startSize = new FloatRange(24, 60);
        e.startColor = sparkColor;
        e.colorOverLifetime = new ColorGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        e.sizeOverLifetime = new LifetimeCurve(1f, 0.3f);
        e.gravity = 700;
        e.shape = EmitterShape.Circle;
        e.shapeRadius = 60;
        e.playOnAwake = false;
        sparks.AddComponent<UIParticleGraphic>();
        var coins = Node(bitsName, fx.transform, Vector2.Zero, new Vector2(10, 10));
        var c = coins.AddComponent<ParticleEmitter>();
        c.sprite = Resources.FindSprite(bitsSprite);
        c.looping = false;
        c.duration = 1f;
        c.emissionRate = 0;
        c.bursts = new List<ParticleBurst> { new(0.05f, 16) };
        c.startLifetime = new FloatRange(0.9f, 1.4f);
        c.startSpeed = new FloatRange(700, 1200);
        c.startSize = new FloatRange(36, 56);
        c.startRotation = new FloatRange(0, 360);
        c.colorOverLifetime = new ColorGradient(Color.white, Color.white, 0.7f, new Color(1f, 1f, 1f, 0f));
        c.gravity = 1800;
        c.shape = EmitterShape.Cone;
        c.coneAngle = 50;
        c.playOnAwake = false;
        coins.AddComponent<UIParticleGraphic>();
    }

    /// <summary>
    /// Makes <paramref name="area"/> a vertical scroll area held at its ends: a masking "Viewport"
    /// filling it and the scrolled <paramref name="contentName"/> hanging from the viewport's top.
    /// </summary>
    public static ScrollRect ScrollArea(GameObject area, float contentHeight, string contentName = "Content")
    {
        var scroll = area.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var vp = Stretched("Viewport", area.transform);
        vp.AddComponent<RectMask2D>();
        scroll.viewport = Rect(vp);
        scroll.content = ScrollContent(contentName, vp.transform, contentHeight);
        return scroll;
    }

    /// <summary>A scroll area whose content is a <see cref="RowColumn"/>, as tall as its rows.</summary>
    public static ScrollRect ScrollList(GameObject area, float spacing, RectOffset? padding = null)
    {
        var scroll = ScrollArea(area, 0);
        var col = RowColumn(scroll.content!.gameObject, spacing);
        if (padding != null) col.padding = padding;
        return scroll;
    }

    /// <summary>
    /// Stacks the children of <paramref name="content"/> top down, centred, at their own sizes, and
    /// makes it as tall as they are.
    /// </summary>
    public static VerticalLayoutGroup RowColumn(GameObject content, float spacing)
    {
        var col = content.AddComponent<VerticalLayoutGroup>();
        col.spacing = spacing;
        col.childAlignment = TextAnchor.UpperCenter;
        col.childControlWidth = false;
        col.childControlHeight = false;
        col.childForceExpandWidth = false;
        col.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return col;
    }

    /// <summary>
    /// A row of reward cells centred in <paramref name="size"/> at their own sizes, drawn at
    /// <paramref name="scale"/>; a hidden cell takes no room.
    /// </summary>
    public static GameObject RewardRow(string name, Transform parent, Vector2 pos, Vector2 size, float spacing, float scale = 1f)
    {
        var row = Node(name, parent, pos, size);
        if (scale != 1f) row.transform.localScale = new Vector3(scale, scale, 1f);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.spacing = spacing;
        return row;
    }

    /// <summary>
    /// How tall <paramref name="t"/>'s text is drawn when its lines wrap at <paramref name="width"/>;
    /// one line of its font size a text's length of characters when no font is loaded.
    /// </summary>
    public static float TextHeight(Text t, float width)
    {
        var rt = t.rectTransform;
        var (min, max, size) = (rt.anchorMin, rt.anchorMax, rt.sizeDelta);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(width, size.Y);
        float h = t.preferredHeight;
        (rt.anchorMin, rt.anchorMax, rt.sizeDelta) = (min, max, size);
        return h > 0 ? h : t.fontSize * 1.3f * MathF.Ceiling(t.text.Length * t.fontSize / width);
    }

    /// <summary>The scrolled content of a vertical scroll area: full width, hanging from the viewport's top.</summary>
    public static RectTransform ScrollContent(string name, Transform viewport, float height)
    {
        var crt = Rect(GameObject.CreateUI(name, viewport));
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        crt.pivot = new Vector2(0.5f, 1);
        crt.sizeDelta = new Vector2(0, height);
        return crt;
    }

    /// <summary>A one-line text field on a white rounded panel, with a grey placeholder.</summary>
    public static InputField Field(string name, Transform parent, string placeholder, Vector2 pos, Vector2 size, int fontSize = 40)
    {
        var go = Node(name, parent, pos, size);
        var bg = Sprite(go, "panel_white");
        var field = go.AddComponent<InputField>();
        field.targetGraphic = bg;
        var text = Label("Text", go.transform, "", fontSize, Ink, Vector2.Zero, size - new Vector2(48, 12), TextAnchor.MiddleLeft);
        var hint = Label("Placeholder", go.transform, placeholder, fontSize, new Color(0.6f, 0.55f, 0.5f, 1f), Vector2.Zero,
            size - new Vector2(48, 12), TextAnchor.MiddleLeft);
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    /// <summary>A square tick box ("Background" with its "Checkmark"); the label and links go beside it.</summary>
    public static Toggle Tick(string name, Transform parent, Vector2 pos, float side, bool isOn)
    {
        var go = Node(name, parent, pos, new Vector2(side, side));
        var box = Node("Background", go.transform, Vector2.Zero, new Vector2(side, side));
        var boxImg = Sprite(box, "tick_box", false);
        var mark = Node("Checkmark", box.transform, new Vector2(side * 0.06f, side * 0.04f), new Vector2(side * 1.1f, side * 1.1f));
        var markImg = Sprite(mark, "tick_mark", false);
        markImg.raycastTarget = false;
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = boxImg;
        toggle.graphic = markImg;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
