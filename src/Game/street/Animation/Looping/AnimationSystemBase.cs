using Engine;
using Engine.Skeleton;

namespace QuorlaGame;

/// <summary>
/// The base of the looping drivers: the loops of the walkers' base (<see cref="AnimationLoopBase"/>),
/// with every step played looping. A play with the close flag ends them.
/// </summary>
public abstract class AnimationSystemBase : AnimationLoopBase, IAnimationSystem
{
    public const string m_SortingLayerName = "Game";
    public const int m_SortingLayer = 3;

    public abstract void InitAnimator(object?[] animatorOBJ);
    public abstract void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer);

    public virtual void Play(string thisAniName, string? lastAniName, bool isLoop, bool closeSwitch) => Close(closeSwitch);
    public virtual void Play(string thisAniName, bool dailyLastAni, bool closeSwitch) => Close(closeSwitch);
    public virtual void Play(string thisAniName, bool dailyLastAni, bool isLoop, bool closeSwitch) => Close(closeSwitch);
    public virtual void Play(string thisAniName, bool dailyLastAni, bool isLoop, Action<TrackEntry>? Complete, bool closeSwitch) => Close(closeSwitch);

    protected override void PlayStep(string name, string? next) => Play(name, next, true, false);

    public virtual async Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        Close(closeSwitch);
        var owner = WaitOwner;
        if (owner != null) await Wait.Seconds(owner, 0f);
    }

    void Close(bool closeSwitch)
    {
        if (closeSwitch) EndLoops();
    }

    /// <summary>The name once, not looping, ending any loop.</summary>
    public void PlayDefaultAnimation(string defaultAnimationName) => Play(defaultAnimationName, null, false, true);
}
