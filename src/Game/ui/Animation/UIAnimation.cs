using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// One open or close motion of the object it sits on (pop, fade or slide), placed in a view
/// template. The view base plays the open and close motions; <see cref="AnimationPlayType.AutoPlay"/>
/// motions play by themselves each time their object is enabled.
/// </summary>
public sealed class UIAnimation : Behaviour
{
    public AnimationType ChoseAnimationType = AnimationType.Custom;
    public AnimationCurve Curve = AnimationCurve.Linear(0, 0, 1, 1);
    public Ease TweenEase = Ease.InOutQuad;
    public AnimationPlayType PlayType = AnimationPlayType.AutoPlay;
    public bool IsUseTweenEase = true;
    public float Scala;
    public float AnimationDuration = 0.5f;
    /// <summary>Seconds before an in-motion starts; out-motions start at once.</summary>
    public float Delay;
    public bool IsOutOfScreen = true;
    public bool IgnoreTimeScale;
    public bool AutoKillWhenDisabled = true;
    public bool IsAddShowAni = true;
    public bool IsAddHideAni;

    public Tween? currentTween;
    public Action? finishCallBack;
    Action? _complete;

    public void SetAnimationFinishCallBack(Action? action) => finishCallBack = action;

    // A curve takes keys in place (AddKey): a copy takes its own.
    protected override void OnCloned(CloneMap map) => Curve = new AnimationCurve(Curve.keys);

    protected override void OnEnable()
    {
        if (PlayType == AnimationPlayType.AutoPlay && currentTween == null) PlayAnimation();
    }

    protected override void OnDisable()
    {
        if (!AutoKillWhenDisabled) return;
        currentTween?.Kill();
        currentTween = null;
    }

    /// <summary>Kills the running motion without completing it.</summary>
    public void Kill()
    {
        currentTween?.Kill();
        currentTween = null;
    }

    /// <summary>True while the motion runs.</summary>
    public bool IsPlaying => currentTween != null && currentTween.IsActive() && !currentTween.IsComplete();

    public void PlayAnimation()
    {
        var last = currentTween;
        currentTween = null;
        var t = PlayAgain(last) ?? Build();
        if (t == null) return;
        if (IgnoreTimeScale) t.SetUpdate(true);
        currentTween = t;
    }

    // The last scale or slide motion built, kept alive after it finished, and what it was built with.
    Tween? _kept;
    AnimationType _keptType;
    Ease _keptEase;
    bool _keptUnscaled;

    /// <summary>
    /// The finished last motion, played once more from the start value a new one would set to the
    /// same end, with its ease and completion: a motion played again and again (a view shown and
    /// closed over and over) makes no tween. Null when it cannot be (none kept, still running or
    /// killed, built otherwise: another kind, ease, a curve or a delay); a new one is built then.
    /// </summary>
    Tween? PlayAgain(Tween? last)
    {
        if (last == null || !ReferenceEquals(last, _kept) || !last.IsActive() || !last.IsComplete()
            || _keptType != ChoseAnimationType || !IsUseTweenEase || _keptEase != TweenEase || _keptUnscaled != IgnoreTimeScale) return null;
        // An in-motion given a delay since is built with it (a sequence).
        if (Delay > 0 && ChoseAnimationType is AnimationType.PopIn or AnimationType.LeftIn or AnimationType.RightIn
            or AnimationType.TopIn or AnimationType.DownIn) return null;
        var tr = transform;
        Vector3 end;
        switch (ChoseAnimationType)
        {
            case AnimationType.PopIn:
                tr.localScale = new Vector3(Scala, Scala, Scala);
                end = Vector3.One;
                break;
            case AnimationType.PopOut:
                end = Vector3.Zero;
                break;
            case AnimationType.LeftIn:
            case AnimationType.RightIn:
            case AnimationType.TopIn:
            case AnimationType.DownIn:
                end = tr.localPosition;
                tr.localPosition = end + SlideOffset(ChoseAnimationType);
                break;
            case AnimationType.LeftOut:
            case AnimationType.RightOut:
            case AnimationType.TopOut:
            case AnimationType.DownOut:
                end = tr.position + tr.TransformVector(SlideOffset(ChoseAnimationType));
                break;
            default:
                return null;
        }
        return last.ReAim(end, AnimationDuration) ? last : null;
    }

    Tween? Build()
    {
        var tr = transform;
        Tween? motion;
        bool inMotion;
        switch (ChoseAnimationType)
        {
            case AnimationType.PopIn:
                tr.localScale = new Vector3(Scala, Scala, Scala);
                motion = tr.DOScale(Vector3.One, AnimationDuration);
                inMotion = true;
                break;
            case AnimationType.FadeIn:
            {
                var g = gameObject.GetOrAddComponent<CanvasGroup>();
                g.alpha = 0;
                motion = g.DOFade(1, AnimationDuration);
                inMotion = true;
                break;
            }
            case AnimationType.PopOut:
                motion = tr.DOScale(Vector3.Zero, AnimationDuration);
                inMotion = false;
                break;
            case AnimationType.FadeOut:
            {
                var g = gameObject.GetOrAddComponent<CanvasGroup>();
                g.alpha = 1;
                motion = g.DOFade(0, AnimationDuration);
                inMotion = false;
                break;
            }
            case AnimationType.LeftIn:
            case AnimationType.RightIn:
            case AnimationType.TopIn:
            case AnimationType.DownIn:
            {
                var end = tr.localPosition;
                tr.localPosition = end + SlideOffset(ChoseAnimationType);
                motion = tr.DOLocalMove(end, AnimationDuration);
                inMotion = true;
                break;
            }
            case AnimationType.LeftOut:
            case AnimationType.RightOut:
            case AnimationType.TopOut:
            case AnimationType.DownOut:
            {
                var worldOffset = tr.TransformVector(SlideOffset(ChoseAnimationType));
                motion = tr.DOMove(tr.position + worldOffset, AnimationDuration);
                inMotion = false;
                break;
            }
            default:
                return null;
        }
        if (IsUseTweenEase) motion.SetEase(TweenEase); else motion.SetEase(Curve);
        _complete ??= OnMotionComplete;
        _kept = null;
        if (inMotion && Delay > 0)
        {
            var seq = Tweens.Sequence();
            seq.AppendInterval(Delay).Append(motion);
            seq.OnComplete(_complete);
            return seq;
        }
        motion.OnComplete(_complete);
        // A scale or slide is kept once finished, to be played again (fades are made anew).
        if (IsUseTweenEase && ChoseAnimationType is not (AnimationType.FadeIn or AnimationType.FadeOut))
        {
            motion.SetAutoKill(false);
            _kept = motion;
            _keptType = ChoseAnimationType;
            _keptEase = TweenEase;
            _keptUnscaled = IgnoreTimeScale;
        }
        return motion;
    }

    void OnMotionComplete() => finishCallBack?.Invoke();

    /// <summary>
    /// The local offset of a slide: its own size on the axis plus, off-screen, the signed distance d
    /// from its edge to the parent's edge on that side as if it sat at the parent's centre. d is
    /// negative for an object larger than its parent, so the travel is then half of each size.
    /// </summary>
    internal Vector3 SlideOffset(AnimationType type)
    {
        var own = OwnSize();
        var parentSize = ParentSize();
        bool horizontal = type is AnimationType.LeftIn or AnimationType.RightIn or AnimationType.LeftOut or AnimationType.RightOut;
        float size = horizontal ? own.X : own.Y;
        float d = IsOutOfScreen ? (horizontal ? parentSize.X : parentSize.Y) / 2f - size / 2f : 0f;
        float travel = d + size;
        return type switch
        {
            AnimationType.LeftIn or AnimationType.LeftOut => new Vector3(-travel, 0, 0),
            AnimationType.RightIn or AnimationType.RightOut => new Vector3(travel, 0, 0),
            AnimationType.TopIn or AnimationType.TopOut => new Vector3(0, travel, 0),
            _ => new Vector3(0, -travel, 0),
        };
    }

    Vector2 OwnSize()
    {
        if (transform is RectTransform rt)
        {
            var b = rt.GetBoundsRelativeTo(rt);
            return new Vector2(b.width, b.height);
        }
        return Vector2.Zero;
    }

    Vector2 ParentSize() => transform.parent is RectTransform p ? p.rect.size : Vector2.Zero;
}
