using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// A tween set up as data, for templates: what to animate, to where, how long and how it loops.
/// With <see cref="autoPlay"/> it starts by itself: first at Start (so fields set right after
/// AddComponent still count), later each time the object is enabled again if the previous run has
/// ended. Disabling pauses a running tween and enabling resumes it; destroying kills it.
/// Each play creates a fresh tween from the current field values.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationKind kind = TweenAnimationKind.Move;
    /// <summary>When true the property is set to <see cref="from"/> as the tween is created; otherwise it starts from its current value.</summary>
    public bool useFrom;
    public Vector3 from;
    /// <summary>End value, or with <see cref="relative"/> the offset from the start value.</summary>
    public Vector3 to;
    public bool relative;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.Unset;
    /// <summary>Cycles to play; -1 = endless.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool autoPlay = true;
    public bool autoKill = true;

    Tween? _tween;
    bool _startRan, _pausedByDisable;

    /// <summary>The tween of the current run, if it is still alive.</summary>
    public Tween? tween => _tween is { } t && t.IsActive() ? t : null;

    protected override void Start()
    {
        _startRan = true;
        if (autoPlay && tween == null) Create();
    }

    protected override void OnEnable()
    {
        if (_pausedByDisable)
        {
            _pausedByDisable = false;
            tween?.Play();
            return;
        }
        if (_startRan && autoPlay && tween == null) Create();
    }

    protected override void OnDisable()
    {
        if (tween is { } t && t.IsPlaying())
        {
            t.Pause();
            _pausedByDisable = true;
        }
    }

    protected override void OnDestroy() => DOKill();

    protected internal override void OnCloned(CloneMap map)
    {
        // The template's run belongs to the template; the copy starts its own.
        _tween = null;
        _startRan = false;
        _pausedByDisable = false;
    }

    /// <summary>Resumes the paused tween, or starts a new run if there is none.</summary>
    public void DOPlay()
    {
        _pausedByDisable = false;
        if (tween is { } t) t.Play();
        else Create();
    }

    public void DOPause()
    {
        _pausedByDisable = false;
        tween?.Pause();
    }

    /// <summary>Plays again from the start (a new run if the last one was killed).</summary>
    public void DORestart()
    {
        _pausedByDisable = false;
        if (tween is { } t) t.Restart();
        else Create();
    }

    public void DOKill()
    {
        _pausedByDisable = false;
        _tween?.Kill();
        _tween = null;
    }

    void Create()
    {
        var tr = transform;
        Tween? t;
        switch (kind)
        {
            case TweenAnimationKind.Move:
                if (useFrom) tr.position = from;
                t = tr.DOMove(to, duration);
                break;
            case TweenAnimationKind.LocalMove:
                if (useFrom) tr.localPosition = from;
                t = tr.DOLocalMove(to, duration);
                break;
            case TweenAnimationKind.Scale:
                if (useFrom) tr.localScale = from;
                t = tr.DOScale(to, duration);
                break;
            case TweenAnimationKind.Rotate:
                if (useFrom) tr.localEulerAngles = from;
                t = tr.DOLocalRotate(to, duration);
                break;
            case TweenAnimationKind.Fade:
                t = CreateFade();
                break;
            case TweenAnimationKind.AnchorPos:
                t = CreateAnchorPos();
                break;
            default:
                t = null;
                break;
        }
        if (t == null) return;
        t.SetDelay(delay).SetEase(ease).SetLoops(loops, loopType).SetAutoKill(autoKill).SetRelative(relative);
        _tween = t;
    }

    Tween? CreateFade()
    {
        if (GetComponent<CanvasGroup>() is { } group)
        {
            if (useFrom) group.alpha = from.X;
            return group.DOFade(to.X, duration);
        }
        if (GetComponent<Graphic>() is { } graphic)
        {
            if (useFrom) graphic.color = graphic.color.WithAlpha(from.X);
            return graphic.DOFade(to.X, duration);
        }
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            if (useFrom) sprite.color = sprite.color.WithAlpha(from.X);
            return sprite.DOFade(to.X, duration);
        }
        Debug.LogWarning($"TweenAnimation on '{name}' fades, but the object has no CanvasGroup, Graphic or SpriteRenderer");
        return null;
    }

    Tween? CreateAnchorPos()
    {
        if (rectTransform is not { } rect)
        {
            Debug.LogWarning($"TweenAnimation on '{name}' moves an anchored position, but the object has no RectTransform");
            return null;
        }
        if (useFrom) rect.anchoredPosition = new Vector2(from.X, from.Y);
        return rect.DOAnchorPos(new Vector2(to.X, to.Y), duration);
    }
}
