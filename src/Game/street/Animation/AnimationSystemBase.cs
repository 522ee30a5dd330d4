using Engine;
using QuorlaGame;

/// <summary>
/// The timed alternation and list loops shared by the drivers. Each loop carries the generation it
/// was started in: a new loop, a <see cref="Play"/> with the close flag or <see cref="DisableComponent"/>
/// starts a new generation, so an older loop ends at its next step instead of running alongside.
/// </summary>
public abstract class AnimationSystemBase : IAnimationSystem
{
    public const string m_SortingLayerName = "Game";
    public const int m_SortingLayer = 3;

    int _generation;

    public bool HasInitComponent { get; set; }
    public bool IsRunningSwitch { get; set; }

    /// <summary>The object whose life bounds the loop waits; loops need one to run.</summary>
    protected abstract EngineObject? WaitOwner { get; }

    public virtual int RandomAnimationTime() => 0;

    public virtual void DisableComponent()
    {
        IsRunningSwitch = false;
        _generation++;
        Stop();
    }

    public abstract void InitAnimator(object?[] animatorOBJ);
    public abstract void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer);

    public virtual void Play(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        if (!closeSwitch) return;
        IsRunningSwitch = false;
        _generation++;
    }

    public virtual async System.Threading.Tasks.Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        if (closeSwitch) { IsRunningSwitch = false; _generation++; }
        var owner = WaitOwner;
        if (owner != null) await Wait.Seconds(owner, 0f);
    }

    public abstract void Stop();

    public void PlayDefaultAnimation(string defaultAnimationName) => Play(defaultAnimationName, null, true);

    public void PlaySwitchingAnimations(string firstAniName, string secondAniName, float firstintervalTime, float secondintervalTime)
    {
        IsRunningSwitch = true;
        int gen = ++_generation;
        SwitchAnimation(gen, firstAniName, secondAniName, firstintervalTime, secondintervalTime).Forget();
    }

    public void PlaySwitchingAnimations(string[] AniNames, float[] intervalTime)
    {
        if (AniNames.Length != intervalTime.Length)
        {
            Log.E(" 动画的数量与等待时间不相同 ");
            return;
        }
        IsRunningSwitch = true;
        int gen = ++_generation;
        SwitchAnimation(gen, AniNames, intervalTime).Forget();
    }

    public void PlaySwitchingAnimations(List<string> aniName)
    {
        IsRunningSwitch = true;
        int gen = ++_generation;
        SwitchAnimation(gen, aniName).Forget();
    }

    bool Running(int gen) => IsRunningSwitch && gen == _generation;

    /// <summary>
    /// Starts an alternation that its caller steps itself (on its own frame), as
    /// <see cref="PlaySwitchingAnimations(string, string, float, float)"/> starts one: a new generation,
    /// so an older loop ends. The number returned is the alternation's generation.
    /// </summary>
    public int BeginOwnSwitch()
    {
        IsRunningSwitch = true;
        return ++_generation;
    }

    /// <summary>True while the alternation of generation <paramref name="gen"/> was not ended by a newer loop, a closing <see cref="Play"/> or <see cref="DisableComponent"/>.</summary>
    public bool SwitchRunning(int gen) => Running(gen);

    async System.Threading.Tasks.Task SwitchAnimation(int gen, string first, string second, float firstTime, float secondTime)
    {
        while (Running(gen))
        {
            var owner = WaitOwner;
            if (owner == null || owner.IsDestroyed) return;
            Play(first, second, false);
            await Wait.Seconds(owner, firstTime);
            if (Running(gen)) Play(second, first, false);
            else return;
            await Wait.Seconds(owner, secondTime);
        }
    }

    async System.Threading.Tasks.Task SwitchAnimation(int gen, string[] names, float[] times)
    {
        while (Running(gen))
        {
            for (int i = 0; i < names.Length && Running(gen); i++)
            {
                var owner = WaitOwner;
                if (owner == null || owner.IsDestroyed) return;
                Play(names[i], names[i + 1 < names.Length ? i + 1 : 0], false);
                await Wait.Seconds(owner, times[i]);
            }
            if (names.Length == 0) return;
        }
    }

    async System.Threading.Tasks.Task SwitchAnimation(int gen, List<string> names)
    {
        while (Running(gen) && names.Count > 0)
        {
            var owner = WaitOwner;
            if (owner == null || owner.IsDestroyed) return;
            Play(names[RandomSystemUtil.RandomSeedNormally(0, names.Count - 1)], null, false);
            await Wait.Seconds(owner, RandomAnimationTime());
        }
    }
}
