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

    // What every walk hands its mover and animation driver, made once: the end, stop and layout
    // callbacks and the driver's argument list (the sorting order boxed again only when it changes).
    Action? _endOfWalk, _moveEnd;
    Action<int>? _setLayout;
    readonly object?[] _animatorArgs = new object?[5];
    int _boxedOrder;

    void FirstInit()
    {
        if (!_firstInit) return;
        _firstInit = false;
        selfSprite = GetComponent<SpriteRenderer>();
        selfBtn = GetComponent<Button>();
        if (selfSprite != null) sprites.Add(selfSprite);
        IsMoveEnd = false;
    }

    /// <summary>The animation driver's arguments for the skeleton under the visitor; null when it has none (the error logged when <paramref name="log"/>).</summary>
    object?[]? AnimatorArgs(bool log = true)
    {
        var skeletonChild = transform.childCount > 0 ? transform.GetChild(0) : null;
        var data = skeletonChild?.GetComponent<SkeletonAnimation>()?.skeletonDataAsset ?? VisitorSkeletons.Load(FallbackSkeleton);
        if (skeletonChild == null || data == null)
        {
            if (log) Log.E(SkeletonMissingError, data);
            return null;
        }
        int order = selfSprite?.sortingOrder ?? 0;
        var args = _animatorArgs;
        args[0] = transform;
        args[1] = skeletonChild.name;
        args[2] = "Game";
        if (args[3] == null || _boxedOrder != order) (args[3], _boxedOrder) = (order, order);
        args[4] = data;
        return args;
    }

    /// <summary>
    /// Makes ahead, while the visitor is off the street, what its first walk would make: its mover
    /// with a paused move tween, its animation driver on an initialised skeleton, its callbacks and
    /// the binding of its button (off the street, it takes no press) and tap event.
    /// The walk then sets the same up again without making any of it. A visitor on the street, or
    /// one prepared or walked before, is left as it is.
    /// </summary>
    public void Prepare()
    {
        if (!_firstInit || gameObject.activeSelf) return;
        FirstInit();
        otherMove ??= new OtherMove(sprites, null);
        otherMove.Prepare(transform);
        m_SpAnimationSystem ??= new SPAnimationSystem();
        _endOfWalk ??= EndOfWalk;
        _moveEnd ??= MoveEnd;
        _setLayout ??= SetLayout;
        // A visitor without a skeleton says so when it is sent on its walk.
        if (AnimatorArgs(log: false) is { } args) m_SpAnimationSystem.InitAnimator(args);
        Bind();
        OnPrepare();
    }

    /// <summary>
    /// Binds the visitor's button and tap event, once: the visitor comes back for every walk, and one
    /// tap opens one view. Its event is sent only while it is on the street and stopped.
    /// </summary>
    void Bind()
    {
        if (_bound) return;
        _bound = true;
        _onEvent = _ => OnTap();
        MessageManager.Inst.AddListener(TapEvent, _onEvent);
        if (selfBtn != null) ExtendUtil.ButtonAction(selfBtn, OnTap, true, false);
    }

    /// <summary>What a visitor of its own kind makes ahead of its first walk (see <see cref="Prepare"/>).</summary>
    protected virtual void OnPrepare() { }

    /// <summary>Starts a walk along <paramref name="nodes"/>; false when the visitor has no skeleton.</summary>
    protected bool StartWalk(PathNode[] nodes)
    {
        FirstInit();
        otherMove ??= new OtherMove(sprites, null);
        // Set, not added: the mover forgets its end action once it has run, and a visitor sent on a
        // new walk before its last one ended runs its end once.
        otherMove.action = _endOfWalk ??= EndOfWalk;
        OnWalkStarted();
        m_SpAnimationSystem ??= new SPAnimationSystem();

        if (AnimatorArgs() is not { } args) return false;
        m_SpAnimationSystem.InitAnimator(args);
        m_SpAnimationSystem.Play(nameof(AniName.walk), nameof(AniName.stand), true);
        SetMoving(true);
        IsInit = true;

        otherMove.Callback = _setLayout ??= SetLayout;
        otherMove.InitTras(transform, nodes);

        Bind();
        gameObject.SetActive(true);
        if (selfBtn != null) selfBtn.interactable = false;
        otherMove.action2 = _moveEnd ??= MoveEnd;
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
