using Engine;
using QuorlaGame;

/// <summary>
/// A driver over the engine's sprite animator, which plays an animation by turning its bool
/// parameter on (and the others off). The walkers use <see cref="SPAnimationSystem"/>; nothing makes
/// this one. Every instance of the session is listed so that <see cref="ClearAnimation"/> can stop them all.
/// </summary>
public sealed class AnimationSystem : AnimationSystemBase, IDisposable
{
    public SpriteAnimator? m_Animator;
    public bool IsRunning;
    readonly List<string> _parameters = new();

    public AnimationSystem() => s_animations.Value.Add(this);

    protected override EngineObject? WaitOwner => m_Animator;

    /// <summary>Every instance made in this session, oldest first.</summary>
    public static IReadOnlyList<AnimationSystem> Animations => s_animations.Value;

    /// <summary>A driver for the animator on <paramref name="trans"/>.</summary>
    public static AnimationSystem InitAniSys(Transform trans)
    {
        var a = new AnimationSystem();
        a.InitAnimator(new object?[] { trans });
        return a;
    }

    /// <summary>Set-up, once: the animator given as entry 0 (the animator itself, or a transform or object carrying it).</summary>
    public override void InitAnimator(object?[] animatorOBJ)
    {
        if (HasInitComponent) return;
        HasInitComponent = true;
        object? entry = animatorOBJ.Length > 0 ? animatorOBJ[0] : null;
        m_Animator = entry switch
        {
            SpriteAnimator animator => animator,
            Transform t => t.GetComponent<SpriteAnimator>(),
            GameObject go => go.GetComponent<SpriteAnimator>(),
            _ => null,
        };
    }

    public override void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer) { }

    /// <summary>Turns the parameter <paramref name="thisAniName"/> on and every other off.</summary>
    public override void Play(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        base.Play(thisAniName, lastAniName, closeSwitch);
        if (!HasInitComponent) return;
        if (m_Animator == null)
        {
            Log.E(" 动画组件为空:::::: {0}", thisAniName);
            return;
        }
        m_Animator.enabled = true;
        _parameters.Clear();
        _parameters.AddRange(m_Animator.boolParameters);
        foreach (var p in _parameters) m_Animator.SetBool(p, false);
        if (closeSwitch) IsRunning = false;
        m_Animator.SetBool(thisAniName, true);
        if (lastAniName != null) m_Animator.SetBool(lastAniName, false);
    }

    /// <summary>As <see cref="Play"/>, after the base's wait; a missing last name is an argument error. Ends at the end of the frame.</summary>
    public override async Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        await base.PlayAsync(thisAniName, lastAniName, closeSwitch);
        ArgumentNullException.ThrowIfNull(lastAniName);
        Play(thisAniName, lastAniName, closeSwitch);
        var owner = WaitOwner;
        if (owner != null) await Wait.EndOfFrame(owner);
    }

    public override void Stop()
    {
        if (m_Animator != null) m_Animator.enabled = false;
    }

    public override void DisableComponent()
    {
        base.DisableComponent();
        IsRunning = false;
    }

    /// <summary>Stops every driver of the session and forgets them.</summary>
    public static void ClearAnimation()
    {
        var list = s_animations.Value;
        foreach (var a in list) a.DisableComponent();
        list.Clear();
    }

    public void Dispose() => DisableComponent();

    static readonly SessionSlot<List<AnimationSystem>> s_animations = new();
}
