using Engine;
using Engine.Skeleton;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.Message;

/// <summary>
/// What the big eater and the food critic share: the walk with its 10-second stops, the skeleton
/// and its sorting, the button (tappable from the first stop on) and the tap through a game event,
/// and the end of the walk, which deactivates the visitor so the street's timer brings it back.
/// </summary>
public abstract class VisitorBase : Behaviour
{
    public const float StopSeconds = 10f;
    public const string SkeletonMissingError = "动画组件为空*************{0}";

    public enum AniName { walk = 0, stand = 1, stand2 = 2 }

    public OtherMove? otherMove;
    public MovePathType pathType;
    /// <summary>The visitor is stopped.</summary>
    public bool IsMoveEnd;
    /// <summary>Seconds stopped.</summary>
    public float stopTime;
    public Button? selfBtn;
    public SpriteRenderer? selfSprite;
    public readonly List<SpriteRenderer> sprites = new();
    public SPAnimationSystem? m_SpAnimationSystem;
    /// <summary>Initialised and not deactivated since.</summary>
    public bool IsInit;
    bool _firstInit = true;
    bool _bound;
    Action<object[]>? _onEvent;
    // The stop's alternation of its two idles: its generation in the animation driver, the game time
    // of its next switch (NaN: none) and whether the first idle is shown.
    IdleAlternation _idles;

    protected abstract GameEventID TapEvent { get; }
    /// <summary>The built-in skeleton loaded when the scene's skeleton has no data.</summary>
    protected abstract string FallbackSkeleton { get; }
    protected abstract void SetMoving(bool moving);
    /// <summary>The tap on the visitor's button or its game event.</summary>
    protected abstract void OnTap();
    /// <summary>Sets the street controller's "stopped and can be tapped" flag.</summary>
    protected abstract void MarkClickable(GameController controller);
    /// <summary>Clears the street controller's present-flag (re-arming its spawn timer).</summary>
    protected abstract void ClearPresent(GameController controller);
    protected abstract void EndOfWalk();
    protected virtual void OnWalkStarted() { }
    protected virtual void BeforeStep(float dt) { }
    protected virtual void StopAnimation() => m_SpAnimationSystem?.Stop();

    /// <summary>Starts a walk along <paramref name="nodes"/>; false when the visitor has no skeleton.</summary>
    protected bool StartWalk(PathNode[] nodes)
    {
        if (_firstInit)
        {
            _firstInit = false;
            selfSprite = GetComponent<SpriteRenderer>();
            selfBtn = GetComponent<Button>();
            if (selfSprite != null) sprites.Add(selfSprite);
            IsMoveEnd = false;
        }
        otherMove ??= new OtherMove(sprites, null);
        otherMove.action += EndOfWalk;
        OnWalkStarted();
        m_SpAnimationSystem ??= new SPAnimationSystem();

        var skeletonChild = transform.childCount > 0 ? transform.GetChild(0) : null;
        var data = skeletonChild?.GetComponent<SkeletonAnimation>()?.skeletonDataAsset ?? VisitorSkeletons.Load(FallbackSkeleton);
        if (skeletonChild == null || data == null)
        {
            Log.E(SkeletonMissingError, data);
            return false;
        }
        int order = selfSprite?.sortingOrder ?? 0;
        m_SpAnimationSystem.InitAnimator(new object?[] { transform, skeletonChild.name, "Game", order, data });
        m_SpAnimationSystem.Play(nameof(AniName.walk), nameof(AniName.stand), true);
        SetMoving(true);
        IsInit = true;

        otherMove.Callback += SetLayout;
        otherMove.InitTras(transform, nodes);

        if (!_bound)
        {
            // The visitor comes back for every walk: its button and event are bound once, so one tap opens one view.
            _bound = true;
            _onEvent = _ => OnTap();
            MessageManager.Inst.AddListener(TapEvent, _onEvent);
            if (selfBtn != null) ExtendUtil.ButtonAction(selfBtn, OnTap, true, false);
        }
        gameObject.SetActive(true);
        if (selfBtn != null) selfBtn.interactable = false;
        otherMove.action2 = MoveEnd;
        IsMoveEnd = false;
        stopTime = 0;
        return true;
    }

    protected override void Update()
    {
        if (!IsInit || otherMove == null) return;
        float dt = Time.deltaTime;
        BeforeStep(dt);
        if (IsMoveEnd && stopTime < StopSeconds)
        {
            stopTime += dt;
            if (stopTime >= StopSeconds) AnimationAbout();
            StepIdles();
            return;
        }
        otherMove.UpdatePoint(out IsMoveEnd);
        stopTime = 0;
        StepIdles();
    }

    /// <summary>
    /// The stop handler: stands (alternating its two idles every <see cref="StopSeconds"/>, kept on
    /// game time by the visitor's own frame, so a stop allocates nothing) and takes taps from now on.
    /// </summary>
    public void MoveEnd()
    {
        SetMoving(false);
        if (m_SpAnimationSystem is { } anim) _idles.Begin(anim, Time.timeAsDouble, StopSeconds);
        if (selfBtn != null) selfBtn.interactable = true;
        if (GameController.Inst is { } c) MarkClickable(c);
    }

    /// <summary>Switches the stop's idle once its time has come, while no walk or other loop has ended the alternation.</summary>
    void StepIdles() => _idles.Step(m_SpAnimationSystem, Time.timeAsDouble, StopSeconds);

    /// <summary>Ends a stop: walks on.</summary>
    public void AnimationAbout()
    {
        IsMoveEnd = false;
        m_SpAnimationSystem?.Play(nameof(AniName.walk), nameof(AniName.stand), true);
    }

    /// <summary>The reward was granted: no more stops, any current stop ends, and the visitor walks off.</summary>
    protected void MarkUsed()
    {
        if (otherMove == null) return;
        otherMove.isUsed = true;
        AnimationAbout();
    }

    public void SetLayout(int order) => m_SpAnimationSystem?.SetDefaultAnimationLayer("Game", order);

    protected override void OnDisable()
    {
        if (otherMove == null) return;
        if (GameController.Inst is { } c) ClearPresent(c);
        StopAnimation();
        otherMove.Callback = null;
        otherMove.StopMove();
        IsInit = false;
    }

    protected override void OnDestroy()
    {
        if (_onEvent != null) MessageManager.Inst.RemoveListener(TapEvent, _onEvent);
    }
}
