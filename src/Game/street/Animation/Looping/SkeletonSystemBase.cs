using Engine;
using Engine.Skeleton;

namespace QuorlaGame;

/// <summary>
/// The looping driver on track 0 of a skeleton in the world or in the UI (<see cref="isUI"/> says
/// which), with start, end, complete and interrupt listeners on that skeleton's animation state.
/// Nothing in the game makes one.
/// </summary>
public class SkeletonSystemBase : AnimationSystemBase
{
    public readonly bool isUI;
    public SkeletonAnimation? m_skeletonAnimation;
    public SkeletonGraphic? m_skeletonAnimationUI;

    public SkeletonSystemBase(SkeletonAnimation skeletonAnimation)
    {
        m_skeletonAnimation = skeletonAnimation;
        Log.I("SkeletonSystemBase: 世界骨骼 {0}", skeletonAnimation.name);
    }

    public SkeletonSystemBase(SkeletonGraphic skeletonGraphic)
    {
        isUI = true;
        m_skeletonAnimationUI = skeletonGraphic;
        Log.I("SkeletonSystemBase: UI骨骼 {0}", skeletonGraphic.name);
    }

    /// <summary>The animation state of the chosen skeleton, or null when that skeleton is gone or not set up.</summary>
    public AnimationState? State => isUI
        ? (m_skeletonAnimationUI.Alive() ? m_skeletonAnimationUI!.AnimationState : null)
        : (m_skeletonAnimation.Alive() ? m_skeletonAnimation!.AnimationState : null);

    protected override EngineObject? WaitOwner => isUI ? m_skeletonAnimationUI : m_skeletonAnimation;

    public override void InitAnimator(object?[] animatorOBJ) { }

    public override void SetDefaultAnimationLayer(string? sortingLayerName, int sortingLayer) { }

    /// <summary>Sets track 0 to the name, looping as <paramref name="isLoop"/> says.</summary>
    public override void Play(string thisAniName, string? lastAniName, bool isLoop, bool closeSwitch)
    {
        base.Play(thisAniName, lastAniName, isLoop, closeSwitch);
        State?.SetAnimation(0, thisAniName, isLoop);
    }

    /// <summary>Queues the name on track 0 with no delay when <paramref name="dailyLastAni"/> is set, else sets it; not looping.</summary>
    public override void Play(string thisAniName, bool dailyLastAni, bool closeSwitch)
    {
        base.Play(thisAniName, dailyLastAni, closeSwitch);
        SetOrQueue(thisAniName, dailyLastAni, false);
    }

    /// <summary>As the form without <paramref name="isLoop"/>, looping as it says.</summary>
    public override void Play(string thisAniName, bool dailyLastAni, bool isLoop, bool closeSwitch)
    {
        base.Play(thisAniName, dailyLastAni, isLoop, closeSwitch);
        SetOrQueue(thisAniName, dailyLastAni, isLoop);
    }

    /// <summary>As the form without <paramref name="Complete"/>, which is told when the play completes.</summary>
    public override void Play(string thisAniName, bool dailyLastAni, bool isLoop, Action<TrackEntry>? Complete, bool closeSwitch)
    {
        base.Play(thisAniName, dailyLastAni, isLoop, Complete, closeSwitch);
        var entry = SetOrQueue(thisAniName, dailyLastAni, isLoop);
        if (entry != null && Complete != null) entry.Complete += Complete;
    }

    TrackEntry? SetOrQueue(string name, bool queue, bool loop)
    {
        var state = State;
        if (state == null) return null;
        return queue ? state.AddAnimation(0, name, loop, 0f) : state.SetAnimation(0, name, loop);
    }

    public override async Task PlayAsync(string thisAniName, string? lastAniName, bool closeSwitch)
    {
        await base.PlayAsync(thisAniName, lastAniName, closeSwitch);
        State?.SetAnimation(0, thisAniName, true);
    }

    /// <summary>Track 0 to the empty animation at once.</summary>
    public override void Stop() => State?.SetEmptyAnimation(0, 0f);

    public void AddStartListener(Action<TrackEntry> listener) { if (State is { } s) s.Start += listener; }
    public void RemoveStartListener(Action<TrackEntry> listener) { if (State is { } s) s.Start -= listener; }
    public void AddEndListener(Action<TrackEntry> listener) { if (State is { } s) s.End += listener; }
    public void RemoveEndListener(Action<TrackEntry> listener) { if (State is { } s) s.End -= listener; }
    public void AddCompleteListener(Action<TrackEntry> listener) { if (State is { } s) s.Complete += listener; }
    public void RemoveCompleteListener(Action<TrackEntry> listener) { if (State is { } s) s.Complete -= listener; }
    public void AddInterruptListener(Action<TrackEntry> listener) { if (State is { } s) s.Interrupt += listener; }
    public void RemoveInterruptListener(Action<TrackEntry> listener) { if (State is { } s) s.Interrupt -= listener; }
}
