using Engine;
using QuorlaGame;

/// <summary>
/// The timed alternation and list loops of the body-animation drivers. Each loop carries the
/// generation it was started in: a new loop, a closing play (<see cref="EndLoops"/>) or
/// <see cref="DisableComponent"/> starts a new generation, so an older loop ends at its next step
/// instead of running alongside. A driver says how one step of a loop plays (<see cref="PlayStep"/>).
/// </summary>
public abstract class AnimationLoopBase
{
    int _generation;

    public bool HasInitComponent { get; set; }
    public bool IsRunningSwitch { get; set; }

    /// <summary>The object whose life bounds the loop waits; loops need one to run.</summary>
    protected abstract EngineObject? WaitOwner { get; }

    /// <summary>Plays <paramref name="name"/> as one step of a loop, <paramref name="next"/> the step after it.</summary>
    protected abstract void PlayStep(string name, string? next);

    public abstract void Stop();

    public virtual int RandomAnimationTime() => 0;

    public virtual void DisableComponent()
    {
        EndLoops();
        Stop();
    }

    /// <summary>Ends every loop running now.</summary>
    protected void EndLoops()
    {
        IsRunningSwitch = false;
        _generation++;
    }

    /// <summary>Starts a loop's generation: older loops end at their next step.</summary>
    protected int BeginLoop()
    {
        IsRunningSwitch = true;
        return ++_generation;
    }

    /// <summary>True while the loop of generation <paramref name="gen"/> was not ended.</summary>
    protected bool Running(int gen) => IsRunningSwitch && gen == _generation;

    public void PlaySwitchingAnimations(string firstAniName, string secondAniName, float firstintervalTime, float secondintervalTime) =>
        SwitchAnimation(BeginLoop(), firstAniName, secondAniName, firstintervalTime, secondintervalTime).Forget();

    public void PlaySwitchingAnimations(string[] AniNames, float[] intervalTime)
    {
        if (AniNames.Length != intervalTime.Length)
        {
            Log.E(" 动画的数量与等待时间不相同 ");
            return;
        }
        SwitchAnimation(BeginLoop(), AniNames, intervalTime).Forget();
    }

    public void PlaySwitchingAnimations(List<string> aniName) => SwitchAnimation(BeginLoop(), aniName).Forget();

    async Task SwitchAnimation(int gen, string first, string second, float firstTime, float secondTime)
    {
        while (Running(gen))
        {
            var owner = WaitOwner;
            if (owner == null || owner.IsDestroyed) return;
            PlayStep(first, second);
            await Wait.Seconds(owner, firstTime);
            if (Running(gen)) PlayStep(second, first);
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
                PlayStep(names[i], names[i + 1 < names.Length ? i + 1 : 0]);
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
            PlayStep(names[RandomSystemUtil.RandomSeedNormally(0, names.Count - 1)], null);
            await Wait.Seconds(owner, RandomAnimationTime());
        }
    }
}
