/*
 * Exercises two animation drivers on bare scenes, without booting the street. AnimationSystem
 * plays a name by setting bool parameters on a SpriteAnimator and registers itself in a static
 * list, while SkeletonSystemBase wraps a SkeletonAnimation and works on its track 0. Both can
 * alternate two animations on a timer, and the tests step the host's clock to see each switch,
 * then shut the driver down and check that the switching has stopped.
 */
using Engine;
using Engine.Skeleton;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

/// <summary>The two animation drivers no walker uses: the bool-parameter one and the looping skeleton one.</summary>
public class SpareAnimationDriverTests
{
    /// <summary>
    /// Both states share one single-frame sprite, since the tests read only state names and
    /// parameters.
    /// </summary>
    static SpriteAnimator Animator(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>();
        var a = go.AddComponent<SpriteAnimator>();
        var frames = new[] { Resources.FindSprite("white")! };
        a.AddState("walk", frames, 10);
        a.AddState("stand", frames, 10);
        return a;
    }

    [Fact]
    public void The_parameter_driver_turns_the_played_name_on_and_the_others_off()
    {
        using var h = Hosts.Street(boot: false);
        Engine.SceneManager.CreateScene("anim");
        var animator = Animator("body");
        // Built directly and not through InitAniSys, this driver has no animator, so its Play
        // leaves the parameters alone.
        var early = new AnimationSystem();
        early.Play("stand", "walk", true);
        Assert.False(animator.GetBool("stand"));

        var d = AnimationSystem.InitAniSys(animator.transform);
        Assert.Same(animator, d.m_Animator);
        d.Play("walk", "stand", true);
        Assert.Equal((true, false), (animator.GetBool("walk"), animator.GetBool("stand")));
        Assert.Equal("walk", animator.GetCurrentState().name);
        // No last name is given, yet walk still goes off, and the false flag does not stop stand
        // from going on.
        d.Play("stand", null, false);
        Assert.Equal((false, true), (animator.GetBool("walk"), animator.GetBool("stand")));
        Assert.Equal("stand", animator.GetCurrentState().name);

        // Each animation holds for one second: walk is seen at 0.5 s and stand at 1.5 s.
        d.PlaySwitchingAnimations("walk", "stand", 1f, 1f);
        h.Host.RunSeconds(0.5f);
        Assert.Equal("walk", animator.GetCurrentState().name);
        h.Host.RunSeconds(1f);
        Assert.Equal("stand", animator.GetCurrentState().name);

        // A transform without an animator still gives a driver; its Play logs a message instead of
        // throwing.
        var bare = AnimationSystem.InitAniSys(new GameObject("no animator").transform);
        bare.Play("walk", null, true);
        Assert.True(h.Logged(" 动画组件为空:::::: walk"));

        Assert.Contains(d, AnimationSystem.Animations);
        // Clearing works through the static list: it disables the animator, ends the switching
        // still running from above and empties the list.
        AnimationSystem.ClearAnimation();
        Assert.False(animator.enabled);
        Assert.False(d.IsRunningSwitch);
        Assert.Empty(AnimationSystem.Animations);
    }

    [Fact]
    public void A_missing_last_name_fails_the_awaited_play()
    {
        using var h = Hosts.Street(boot: false);
        Engine.SceneManager.CreateScene("anim");
        var d = AnimationSystem.InitAniSys(Animator("body").transform);
        // The exception does not surface at the call but is kept in the task, so the frames run
        // first and the type is read from the AggregateException's inner exception.
        var play = d.PlayAsync("walk", null, true);
        h.Host.RunFrames(3);
        Assert.True(play.IsFaulted);
        Assert.IsType<ArgumentNullException>(play.Exception!.InnerException);
        // The same driver plays normally after the failed call once a last name is given.
        var ok = d.PlayAsync("stand", "walk", true);
        h.Host.RunFrames(3);
        Assert.True(ok.IsCompletedSuccessfully);
        Assert.True(d.m_Animator!.GetBool("stand"));
    }

    /// <summary>
    /// Skin, animation name and data are set before Initialize; the component is handed out so that
    /// tests can read its track state.
    /// </summary>
    static SkeletonSystemBase Skeleton(out SkeletonAnimation sa)
    {
        var go = new GameObject("SP0");
        sa = go.AddComponent<SkeletonAnimation>();
        sa.initialSkinName = "cust0";
        sa.AnimationName = "walk";
        sa.skeletonDataAsset = Resources.Load<SkeletonData>(StartScenes.CustomerSkeleton);
        sa.Initialize(false);
        return new SkeletonSystemBase(sa);
    }

    [Fact]
    public void The_looping_skeleton_driver_sets_or_queues_track_0_and_tells_its_listeners()
    {
        using var h = Hosts.Street(boot: false);
        Engine.SceneManager.CreateScene("anim");
        var d = Skeleton(out var sa);
        Assert.False(d.isUI);
        Assert.True(h.Logged("SkeletonSystemBase"));
        var state = sa.AnimationState!;

        var started = new List<string>();
        Action<TrackEntry> onStart = e => started.Add(e.Animation.Name);
        d.AddStartListener(onStart);
        // The third argument is the loop flag, and the last one makes stand start at once.
        d.Play("stand", null, false, true);
        Assert.Equal(("stand", false), (state.GetCurrent(0)!.Animation.Name, state.GetCurrent(0)!.Loop));
        h.Host.RunFrames(2);
        Assert.Contains("stand", started);

        // Queued after the current play, not looping; the callback hears its completion.
        int completed = 0;
        d.Play("walk", true, false, _ => completed++, false);
        Assert.Equal("stand", state.GetCurrent(0)!.Animation.Name);
        // Six seconds let stand end and walk play through once. Not looping, walk stays the
        // current entry and its callback count stays at 1.
        h.Host.RunSeconds(6);
        Assert.Equal("walk", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(1, completed);

        d.Play("stand", false, true, true);
        Assert.Equal(("stand", true), (state.GetCurrent(0)!.Animation.Name, state.GetCurrent(0)!.Loop));
        d.RemoveStartListener(onStart);
        // Emptied after the listener is removed, so anything found later could only come from the
        // walk started next.
        started.Clear();
        d.Play("walk", false, true);
        h.Host.RunFrames(2);
        Assert.Empty(started);

        d.PlaySwitchingAnimations("stand", "walk", 1f, 1f);
        h.Host.RunSeconds(0.5f);
        Assert.Equal(("stand", true), (state.GetCurrent(0)!.Animation.Name, state.GetCurrent(0)!.Loop));
        h.Host.RunSeconds(1f);
        Assert.Equal("walk", state.GetCurrent(0)!.Animation.Name);
        // Called in the middle of a switch: it stops the timer and leaves the empty animation on
        // track 0.
        d.DisableComponent();
        Assert.False(d.IsRunningSwitch);
        Assert.Same(AnimationState.EmptyAnimation, state.GetCurrent(0)!.Animation);
    }
}
