using Engine;

/// <summary>
/// The base of the walkers' drivers: the loops of <see cref="AnimationLoopBase"/>, each step played
/// without closing them; a <see cref="Play"/> with the close flag ends them.
/// </summary>
public abstract class AnimationSystemBase : AnimationLoopBase, IAnimationSystem
{
    public const string m_SortingLayerName = "Game";
    public const int m_SortingLayer = 3;

    public abstract void InitAnimator(object?[] animatorOBJ);
    public abstract void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer);

    public virtual void Play(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        if (!closeSwitch) return;
        EndLoops();
    }

    protected override void PlayStep(string name, string? next) => Play(name, next, false);

    public virtual async System.Threading.Tasks.Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        if (closeSwitch) EndLoops();
        var owner = WaitOwner;
        if (owner != null) await Wait.Seconds(owner, 0f);
    }

    public void PlayDefaultAnimation(string defaultAnimationName) => Play(defaultAnimationName, null, true);

    /// <summary>
    /// Starts an alternation that its caller steps itself (on its own frame), as
    /// <see cref="AnimationLoopBase.PlaySwitchingAnimations(string, string, float, float)"/> starts one: a new generation,
    /// so an older loop ends. The number returned is the alternation's generation.
    /// </summary>
    public int BeginOwnSwitch() => BeginLoop();

    /// <summary>True while the alternation of generation <paramref name="gen"/> was not ended by a newer loop, a closing <see cref="Play"/> or <see cref="AnimationLoopBase.DisableComponent"/>.</summary>
    public bool SwitchRunning(int gen) => Running(gen);
}
