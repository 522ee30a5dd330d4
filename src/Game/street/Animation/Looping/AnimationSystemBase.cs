using Engine;
using Engine.Skeleton;

namespace QuorlaGame;

/// <summary>
/// The timed alternation and list loops of the looping drivers: the loops of the walkers' base, with
/// every play looping. Each loop carries the generation it was started in: a new loop, a play with
/// the close flag or <see cref="DisableComponent"/> ends an older one at its next step.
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
    public abstract void Stop();

    public virtual void Play(string thisAniName, string? lastAniName, bool isLoop, bool closeSwitch) => Close(closeSwitch);
    public virtual void Play(string thisAniName, bool dailyLastAni, bool closeSwitch) => Close(closeSwitch);
    public virtual void Play(string thisAniName, bool dailyLastAni, bool isLoop, bool closeSwitch) => Close(closeSwitch);
    public virtual void Play(string thisAniName, bool dailyLastAni, bool isLoop, Action<TrackEntry>? Complete, bool closeSwitch) => Close(closeSwitch);

    public virtual async Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        Close(closeSwitch);
        var owner = WaitOwner;
        if (owner != null) await Wait.Seconds(owner, 0f);
    }

    void Close(bool closeSwitch)
    {
        if (!closeSwitch) return;
        IsRunningSwitch = false;
        _generation++;
    }

    /// <summary>The name once, not looping, ending any loop.</summary>
    public void PlayDefaultAnimation(string defaultAnimationName) => Play(defaultAnimationName, null, false, true);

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

    async Task SwitchAnimation(int gen, string first, string second, float firstTime, float secondTime)
    {
        while (Running(gen))
        {
            var owner = WaitOwner;
            if (owner == null || owner.IsDestroyed) return;
            Play(first, second, true, false);
            await Wait.Seconds(owner, firstTime);
            if (Running(gen)) Play(second, first, true, false);
            else return;
            await Wait.Seconds(owner, secondTime);
        }
    }

    async Task SwitchAnimation(int gen, string[] names, float[] times)
    {
        while (Running(gen) && names.Length > 0)
        {
            for (int i = 0; i < names.Length && Running(gen); i++)
            {
                var owner = WaitOwner;
                if (owner == null || owner.IsDestroyed) return;
                Play(names[i], names[i + 1 < names.Length ? i + 1 : 0], true, false);
                await Wait.Seconds(owner, times[i]);
            }
        }
    }

    async Task SwitchAnimation(int gen, List<string> names)
    {
        while (Running(gen) && names.Count > 0)
        {
            var owner = WaitOwner;
            if (owner == null || owner.IsDestroyed) return;
            Play(names[RandomSystemUtil.RandomSeedNormally(0, names.Count - 1)], null, true, false);
            await Wait.Seconds(owner, RandomAnimationTime());
        }
    }
}
