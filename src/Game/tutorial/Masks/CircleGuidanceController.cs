using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The tutorial's circle spotlight, on the overlay's full-size, centre-pivot child "CircleGuide"
/// next to an image with the "spotlight" material: the image darkens the screen outside a circle of
/// radius "_Slider" around "_Center" (both in the root canvas's local units, which are the image's
/// own). Each <see cref="Refresh"/> centres the circle on the target and shrinks it over
/// <see cref="ShrinkTime"/> seconds to half the target's diagonal. When a shrink ends, message 51
/// goes out with 1 (the guide button may be pressed, the tip shows) and <see cref="Settled"/> runs.
/// The radius shown is kept from one target to the next. A target makes the image's alpha 1 (the
/// material's colour sets how dark the screen gets). The image never takes presses: it covers
/// the whole screen, and the overlay's blocker beneath it decides what a press reaches.
/// </summary>
public sealed class CircleGuidanceController : Behaviour
{
    // The arguments of the settled message; kept so that the message allocates nothing.
    readonly object[] _settledArgs = [1];

    /// <summary>Seconds a shrink takes.</summary>
    public float ShrinkTime = 0.8f;

    /// <summary>Runs after message 51 each time a shrink ends (the overlay shows its pointer here).</summary>
    public event Action? Settled;

    Canvas? canvas;
    Image? _image;
    Material? _material;
    RectTransform? target;
    readonly Vector3[] _corners = new Vector3[4];
    float _radius;
    float _currentRadius;
    [SuppressMessage("Style", "IDE0052", Justification = "The running shrink, held while it runs and dropped when it ends.")]
    Sequence? mScoreSequence;

    /// <summary>What the spotlight closes on.</summary>
    public RectTransform? Target => target;

    protected override void Awake()
    {
        canvas = UIManager.Inst.Canvas;
        TakeImage();
    }

    void TakeImage()
    {
        if (_image.Alive()) return;
        _image = GetComponent<Image>();
        if (_image == null) return;
        _image.raycastTarget = false;
        // A copy of the overlay's template holds the template's material, which every other copy
        // holds too (in every game of the process); the circle is written into a material of this
        // spotlight's own.
        _material = _image.material is { } shared ? new Material(shared) : Material.Builtin("spotlight")!;
        _image.material = _material;
    }

    /// <summary>Closes on <paramref name="t"/>: the spotlight turns fully opaque at once, then <see cref="Refresh"/>.</summary>
    public void SetTarget(RectTransform? t)
    {
        target = t;
        TakeImage();
        if (_image != null)
        {
            var c = _image.color;
            c.a = 1f;
            _image.color = c;
        }
        RefreshMask();
    }

    /// <summary>The spotlight's refresh on its target: <see cref="Refresh"/>.</summary>
    public void RefreshMask() => Refresh();

    /// <summary>
    /// Centres the circle on the target, sets the start radius from the canvas corners and starts a
    /// new shrink. A shrink still running goes on to its end (and sends its message 51 too).
    /// </summary>
    public void Refresh()
    {
        if (!target.Alive())
        {
            Log.W("CircleGuidanceController: 没有目标，聚光不刷新");
            return;
        }
        if (!canvas.Alive()) canvas = UIManager.Inst.Canvas;
        TakeImage();
        if (canvas == null || _image == null)
        {
            Log.E("CircleGuidanceController: 缺少画布或聚光图片");
            return;
        }

        var seq = Tweens.Sequence();
        seq.SetTarget(this);
        mScoreSequence = seq;

        target!.GetWorldCorners(_corners);
        var c0 = CanvasPoint(_corners[0]);
        var c2 = CanvasPoint(_corners[2]);
        _radius = Vector2.Distance(c0, c2) * 0.5f;
        var worldCenter = new Vector3(
            _corners[0].X + (_corners[3].X - _corners[0].X) * 0.5f,
            _corners[0].Y + (_corners[1].Y - _corners[0].Y) * 0.5f,
            0f);
        var center = CanvasPoint(worldCenter);

        var material = _material!;
        material.SetVector("_Center", new Vector4(center.X, center.Y, 0f, 0f));

        if (canvas.transform is RectTransform canvasRect)
        {
            canvasRect.GetWorldCorners(_corners);
            // The halving happens at each corner, so the start is about half the distance to the last one.
            for (int i = 0; i < 4; i++)
            {
                float d = Vector2.Distance(CanvasPoint(_corners[i]), center);
                _currentRadius = MathF.Max(d, _currentRadius) * 0.5f;
            }
        }
        material.SetFloat("_Slider", _currentRadius);
        SetRadius(seq, material);
    }

    void SetRadius(Sequence seq, Material mat)
    {
        seq.Append(Tweens.Float(_currentRadius, _radius, ShrinkTime, v =>
        {
            _currentRadius = v;
            mat.SetFloat("_Slider", v);
        }));
        seq.OnComplete(OnShrinkDone);
    }

    void OnShrinkDone()
    {
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GUIDE_FRESHTIPTEXT, _settledArgs);
        Settled?.Invoke();
    }

    /// <summary>A world point's screen point in the root canvas's local units.</summary>
    Vector2 CanvasPoint(Vector3 world)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(null, world);
        return CameraUtils.WorldToCanvasPos(canvas!, new Vector3(screen, 0f));
    }

    protected override void OnDestroy()
    {
        // Shrinks of a removed overlay end silently.
        this.DOKill();
        mScoreSequence = null;
    }
}
