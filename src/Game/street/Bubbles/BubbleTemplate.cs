using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame;
using Color = Engine.Color;

/// <summary>
/// "Templates/Bubble": a tappable round bubble above the walkers, with one picture per kind
/// ("Red", "Gold", "Exp", all hidden until the bubble's kind shows its own) and a sparkle that
/// twinkles on its rim.
/// </summary>
static class BubbleTemplate
{
    /// <summary>Radius of the bubble in world units (its pictures are 120 px at 100 px a unit).</summary>
    public const float Radius = 0.6f;
    public const int SortingOrder = 20;

    [Template(Paths.Bubble)]
    static GameObject Build()
    {
        var root = GameObject.CreateTemplate("Bubble");
        var group = root.AddComponent<SortingGroup>();
        group.sortingLayerName = GameScene.OverheadLayer;
        group.sortingOrder = SortingOrder;
        root.AddComponent<CircleCollider2D>().radius = Radius;
        root.AddComponent<Button>();
        root.AddComponent<BubbleItem>();
        Kind(root, "Red", "bubble_red");
        Kind(root, "Gold", "bubble_dia");
        Kind(root, "Exp", "bubble_exp");
        Sparkle(root);
        return root;
    }

    static void Kind(GameObject root, string name, string sprite)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<SpriteRenderer>().sprite = Resources.FindSprite(sprite);
        go.SetActive(false);
    }

    /// <summary>A few star glints popping on the bubble's rim, replayed every 1.6 s, drawn over the bubble.</summary>
    static void Sparkle(GameObject root)
    {
        var go = GameObject.CreateTemplate("FX_Sparkle");
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(0, 0.12f, 0);
        var front = go.AddComponent<SortingGroup>();
        front.sortingLayerName = GameScene.OverheadLayer;
        front.sortingOrder = SortingOrder + 1;
        var e = go.AddComponent<ParticleEmitter>();
        e.sprite = Resources.FindSprite("sp_sparkle");
        e.playOnAwake = false;
        e.looping = false;
        e.duration = 0.6f;
        e.emissionRate = 0;
        e.bursts = new List<ParticleBurst> { new(0f, 2), new(0.25f, 2) };
        e.maxParticles = 8;
        e.startLifetime = new FloatRange(0.5f, 0.8f);
        e.startSpeed = new FloatRange(0.05f, 0.2f);
        e.startSize = new FloatRange(0.3f, 0.45f);
        e.startRotation = new FloatRange(0, 90);
        e.startColor = new Color(1f, 0.9f, 0.45f);
        e.colorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0f), Color.white, 0.3f, new Color(1f, 1f, 1f, 0f));
        e.sizeOverLifetime = new LifetimeCurve(0.4f, 1f);
        e.shape = EmitterShape.Circle;
        e.shapeRadius = Radius * 0.8f;
        var fx = go.AddComponent<FXAnimation>();
        fx.Loop = true;
        fx.Delay = 0.4f;
        fx.LoopDelay = 1.6f;
    }
}
