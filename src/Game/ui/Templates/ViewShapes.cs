using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The pieces the pop-up templates are put together from: the pop-up over its dark backdrop, the
/// cream panel and its ribbon title, the close cross, the decline link, pictures that take no clicks,
/// glows, turning light rays, twinkling sparkles, a wheel's pointer and its slots, and the busy ring.
/// Each template names only where its pieces stand and what they show.
/// </summary>
internal static class ViewShapes
{
    /// <summary>The red of the amounts and accents on the cream panels.</summary>
    public static readonly Color Accent = new(0.85f, 0.2f, 0.1f, 1f);
    /// <summary>The soft brown of captions, hints and "tap anywhere" lines.</summary>
    public static readonly Color Soft = new(0.55f, 0.45f, 0.35f, 1f);
    /// <summary>The gold of the sparkles.</summary>
    public static readonly Color Gold = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>A view's root <paramref name="name"/> with the full-screen dark backdrop over what lies below it.</summary>
    public static GameObject Popup(string name)
    {
        var root = UiKit.Root(name);
        UiKit.Backdrop(root.transform);
        return root;
    }

    /// <summary>A cream panel <paramref name="name"/> of <paramref name="size"/> at <paramref name="pos"/>.</summary>
    public static GameObject Panel(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var panel = UiKit.Node(name, parent, pos, size);
        UiKit.Sprite(panel, "panel_cream");
        return panel;
    }

    /// <summary>
    /// A ribbon <paramref name="name"/> of <paramref name="ribbon"/> size centred <paramref name="y"/> above
    /// the panel's middle, with the bold title on it: its box is the ribbon less <paramref name="ends"/> of
    /// curled ends and 60 of height, lifted 12 into the ribbon's flat.
    /// </summary>
    public static Text Title(string name, Transform panel, float y, Vector2 ribbon, string text, int fontSize, float ends = 100)
    {
        return UiKit.RibbonTitle(name, panel, new Vector2(0, y), ribbon, text, fontSize, new Vector2(0, 12), ribbon - new Vector2(ends, 60), outline: UiKit.BoldOutline);
    }

    /// <summary>The close cross <paramref name="name"/>, a square button of <paramref name="side"/>.</summary>
    public static Button CloseButton(string name, Transform parent, Vector2 pos, float side)
    {
        var go = UiKit.Node(name, parent, pos, new Vector2(side, side));
        var b = go.AddComponent<Button>();
        b.targetGraphic = UiKit.Sprite(go, "btn_close", false);
        return b;
    }

    /// <summary>The soft brown of a decline link.</summary>
    public static readonly Color LinkInk = new(0.55f, 0.42f, 0.3f, 1f);

    /// <summary>
    /// The decline link <paramref name="name"/>: a text button without a face, in soft brown on the
    /// panel <paramref name="y"/> from its middle, under its buttons.
    /// </summary>
    public static Button DeclineLink(Transform panel, string name, string text, float y)
    {
        var go = UiKit.Node(name, panel, new Vector2(0, y), new Vector2(360, 64));
        var img = UiKit.Sprite(go, "white", true, new Color(1, 1, 1, 0f));
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        UiKit.Label("Text", go.transform, text, 36, LinkInk, Vector2.Zero, new Vector2(360, 64));
        return b;
    }

    /// <summary>A whole (unsliced) picture that takes no clicks, tinted by <paramref name="color"/> when one is given.</summary>
    public static GameObject Picture(string name, Transform parent, Vector2 pos, Vector2 size, string sprite, Color? color = null)
    {
        var go = UiKit.Node(name, parent, pos, size);
        UiKit.Sprite(go, sprite, false, color).raycastTarget = false;
        return go;
    }

    /// <summary>A soft round glow of <paramref name="side"/>, warm yellow at <paramref name="alpha"/>.</summary>
    public static GameObject Glow(Transform parent, Vector2 pos, float side, float alpha) =>
        Glow(parent, pos, side, new Color(1f, 0.9f, 0.5f, alpha));

    /// <summary>A soft round glow of <paramref name="side"/> in <paramref name="color"/>.</summary>
    public static GameObject Glow(Transform parent, Vector2 pos, float side, Color color) =>
        Picture("glow", parent, pos, new Vector2(side, side), "glow", color);

    /// <summary>Pale gold light rays of <paramref name="side"/> at <paramref name="alpha"/>, not turning.</summary>
    public static GameObject Rays(Transform parent, Vector2 pos, float side, float alpha) =>
        Picture("light_rays", parent, pos, new Vector2(side, side), "light_rays", new Color(1f, 0.92f, 0.55f, alpha));

    /// <summary>Pale gold light rays of <paramref name="side"/> at <paramref name="alpha"/>, turning <paramref name="degreesPerSecond"/>.</summary>
    public static GameObject Rays(Transform parent, Vector2 pos, float side, float alpha, float degreesPerSecond)
    {
        var rays = Rays(parent, pos, side, alpha);
        rays.AddComponent<UISpin>().degreesPerSecond = degreesPerSecond;
        return rays;
    }

    /// <summary>The glow of a reward with its slowly turning light rays, behind a reward panel's upper half.</summary>
    public static void RewardHalo(Transform parent, Vector2 pos)
    {
        Glow(parent, pos, 1150, 0.75f);
        Rays(parent, pos, 1300, 0.85f, 14f);
    }

    /// <summary>
    /// Gold sparkles twinkling out of a ring of <paramref name="radius"/> round the parent's centre, a
    /// looping effect of <paramref name="duration"/> seconds; it plays from the start when
    /// <paramref name="playOnAwake"/>, else when its view starts it.
    /// </summary>
    public static ParticleEmitter Sparkles(Transform parent, string name, float radius, float duration,
        FloatRange lifetime, FloatRange speed, FloatRange size, bool playOnAwake)
    {
        var go = UiKit.Node(name, parent, Vector2.Zero, new Vector2(10, 10));
        var e = go.AddComponent<ParticleEmitter>();
        e.sprite = Resources.FindSprite("glow");
        e.looping = true;
        e.duration = duration;
        e.emissionRate = 14;
        e.startLifetime = lifetime;
        e.startSpeed = speed;
        e.startSize = size;
        e.startColor = Gold;
        e.colorOverLifetime = new ColorGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        e.shape = EmitterShape.Circle;
        e.shapeRadius = radius;
        e.playOnAwake = playOnAwake;
        go.AddComponent<UIParticleGraphic>();
        return e;
    }

    /// <summary>A wheel's pointer, pivoted near its tip's far end so that it stands on the rim at <paramref name="pos"/>.</summary>
    public static GameObject WheelPointer(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var pointer = UiKit.Node(name, parent, pos, size);
        UiKit.Rect(pointer).pivot = new Vector2(0.5f, 0.059f);
        UiKit.Sprite(pointer, "wheel_pointer", false).raycastTarget = false;
        return pointer;
    }

    /// <summary>Where a wheel's slot stands, <paramref name="degrees"/> counter-clockwise from 12 o'clock at <paramref name="radius"/>.</summary>
    public static Vector2 OnRim(float degrees, float radius)
    {
        float rad = degrees * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(rad) * radius, MathF.Cos(rad) * radius);
    }

    /// <summary>A red busy arc, a third of a ring between <paramref name="inner"/> and <paramref name="outer"/>; it takes no clicks.</summary>
    public static RingGraphic BusyArc(GameObject go, float outer, float inner)
    {
        var arc = go.AddComponent<RingGraphic>();
        arc.outerRadius = outer;
        arc.innerRadius = inner;
        arc.fillAmount = 0.3f;
        arc.color = Accent;
        arc.raycastTarget = false;
        return arc;
    }

    /// <summary>An outline of <paramref name="color"/>, <paramref name="distance"/> px thick, round <paramref name="t"/>.</summary>
    public static Text Stroke(Text t, Color color, float distance)
    {
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = color;
        o.effectDistance = new Vector2(distance, distance);
        return t;
    }

    /// <summary>The ribbon titles' brown outline round a white label standing on a bright picture.</summary>
    public static Text Outlined(Text t) => Stroke(t, UiKit.RibbonOutline, UiKit.BoldOutline.X);

    /// <summary>Sets the font size of a button's label.</summary>
    public static Button LabelSize(Button b, int size)
    {
        var t = b.GetComponentInChildren<Text>();
        if (t != null) t.fontSize = size;
        return b;
    }
}
