/*
 * Plays fixture animations on an AnimationState in fixed time steps and checks the pose, the order
 * of the raised events and what is left on the track. The usual path is SetAnimation or
 * AddAnimation, then Update to move time on, then Apply to write the pose and raise queued events.
 * Record turns those events into strings and Run repeats the update and apply pair. ArmTurn builds
 * small animations in code for the angle tests, which compare through OnCircle because one
 * direction can be written as several angles.
 */
using Engine.Hosting;
using Engine.Skeleton;
using SkeletonPose = Engine.Skeleton.Skeleton;

namespace Engine.Tests.Skeleton;

public class AnimationStateTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this load runs once per test;
    /// states and poses are made inside the tests.
    /// </summary>
    readonly SkeletonData _data = SkeletonFixtures.Load();

    /// <summary>Every state event as "Kind:animation", in the order the state raised them.</summary>
    static List<string> Record(AnimationState state)
    {
        // The list keeps growing after it is returned, because the handlers hold on to it. A test
        // that cares about a later stretch only clears it first.
        var log = new List<string>();
        state.Start += e => log.Add("Start:" + e.Animation.Name);
        state.Interrupt += e => log.Add("Interrupt:" + e.Animation.Name);
        state.End += e => log.Add("End:" + e.Animation.Name);
        state.Complete += e => log.Add("Complete:" + e.Animation.Name);
        state.Dispose += e => log.Add("Dispose:" + e.Animation.Name);
        // Invariant formatting keeps the float as 0.5 under a culture that would write 0,5.
        state.Event += (e, ev) => log.Add(FormattableString.Invariant($"Event:{e.Animation.Name}:{ev.Data.Name}:{ev.Int}:{ev.Float}:{ev.String}"));
        return log;
    }

    /// <summary>
    /// Update comes before Apply, so each pose is taken at the time just reached.
    /// </summary>
    static void Run(AnimationState state, SkeletonPose skeleton, float seconds, float step = 0.05f)
    {
        // The small margin absorbs rounding in the summed t: without it, a sum a hair under the
        // target would add a step too many. 0.1 s at the default step is two rounds.
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            state.Update(step);
            state.Apply(skeleton);
        }
    }

    [Fact]
    public void start_fires_on_the_first_apply_and_complete_fires_at_each_loop_end()
    {
        var state = new AnimationState(_data);
        var skeleton = new SkeletonPose(_data);
        var log = Record(state);
        var entry = state.SetAnimation(0, "beat", true)!;
        int entryCompletes = 0;
        entry.Complete += _ => entryCompletes++;
        Assert.Empty(log); // queued, not raised, until the state is applied

        // The loop is 0.5 s long, so 1.2 s holds two whole loops, and the third has not yet
        // reached its tick.
        Run(state, skeleton, 1.2f);
        Assert.Equal(new[]
        {
            "Start:beat",
            "Event:beat:tick:7:0.5:bite",
            "Complete:beat",
            "Event:beat:tick:7:0.5:bite",
            "Complete:beat",
        }, log.Take(5));
        // Take(5) above would hide surplus events; the count rules them out.
        Assert.Equal(5, log.Count);
        Assert.Equal(2, entryCompletes);
    }

    [Fact]
    public void a_replaced_entry_is_interrupted_and_ends_at_once_without_a_mix_or_after_it()
    {
        // With no mix the old entry ends in the same apply that starts the new one; with 0.2 s it
        // lives on until the fade is over.
        foreach (var mix in new[] { 0f, 0.2f })
        {
            var state = new AnimationState(_data);
            state.Data.DefaultMix = mix;
            var skeleton = new SkeletonPose(_data);
            var log = Record(state);
            state.SetAnimation(0, "swing", true);
            Run(state, skeleton, 0.1f);
            // Drops swing's own start, so that the lists below hold only what the replacement
            // causes.
            log.Clear();

            state.SetAnimation(0, "still", true);
            Run(state, skeleton, 0.05f);
            if (mix == 0f)
            {
                Assert.Equal(new[] { "Interrupt:swing", "End:swing", "Dispose:swing", "Start:still" }, log);
                continue;
            }
            Assert.Equal(new[] { "Interrupt:swing", "Start:still" }, log);
            // During the fade the old entry hangs on the new one through MixingFrom and still
            // counts towards the pose.
            Assert.Same(state.GetCurrent(0)!.MixingFrom!.Animation, _data.FindAnimation("swing"));
            Run(state, skeleton, 0.1f); // 0.15 s into a 0.2 s mix
            Assert.DoesNotContain("End:swing", log);
            // Two more steps bring the mix to 0.25 s, past its 0.2 s length.
            Run(state, skeleton, 0.1f);
            Assert.Equal(new[] { "Interrupt:swing", "Start:still", "End:swing", "Dispose:swing" }, log);
            Assert.Null(state.GetCurrent(0)!.MixingFrom);
        }
    }

    [Fact]
    public void an_empty_animation_fades_back_to_the_setup_pose_then_ends_and_clears_the_track()
    {
        var state = new AnimationState(_data);
        var skeleton = new SkeletonPose(_data);
        var log = Record(state);
        var arm = skeleton.FindBone("arm")!;
        state.SetAnimation(0, "swing", true);
        Run(state, skeleton, 0.1f);
        Assert.Equal(90f, arm.Rotation, 3);
        log.Clear();

        // Fading to nothing is a mix like any other: after 0.2 s of 0.4 s the weight is 0.5, which
        // leaves 45 of swing's 90 degrees.
        state.SetEmptyAnimation(0, 0.4f);
        Run(state, skeleton, 0.2f);
        Assert.Equal(new[] { "Interrupt:swing", "Start:<empty>" }, log);
        Assert.Equal(45f, arm.Rotation, 2); // half way back

        // This reaches 0.45 s, past the fade. The outgoing swing is disposed of first, then the
        // empty entry, and only then is the track free.
        Run(state, skeleton, 0.25f);
        Assert.Equal(new[] { "Interrupt:swing", "Start:<empty>", "End:swing", "Dispose:swing", "End:<empty>", "Dispose:<empty>" }, log);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(0f, arm.Rotation, 3);
    }

    [Fact]
    public void a_crossfade_is_a_weighted_average_and_an_unkeyed_property_returns_to_its_setup_value()
    {
        var state = new AnimationState(_data);
        state.Data.SetMix("swing", "still", 1f);
        var skeleton = new SkeletonPose(_data);
        var arm = skeleton.FindBone("arm")!;
        var hand = skeleton.FindBone("hand")!;
        state.SetAnimation(0, "swing", true);
        Run(state, skeleton, 0.1f);

        state.SetAnimation(0, "still", true);
        Run(state, skeleton, 0.5f, 0.25f); // mix weight 0.5
        // The arm is keyed only by the outgoing animation: half of its 90° offset is left.
        Assert.Equal(45f, arm.Rotation, 3);
        // The hand is keyed only by the incoming one: half of its 40° on top of the 10° setup.
        Assert.Equal(30f, hand.Rotation, 3);

        // A new replacement during the fade joins the chain instead of snapping the pose.
        state.Data.SetMix("still", "swing", 1f);
        // The half-done fade becomes the outgoing side of the new one. With no time passed the
        // newcomer weighs 0, so the pose must stay at 45 and 30 degrees.
        state.SetAnimation(0, "swing", true);
        state.Update(0f);
        state.Apply(skeleton);
        Assert.Equal(45f, arm.Rotation, 3);
        Assert.Equal(30f, hand.Rotation, 3);
    }

    /// <summary>An animation of the arm's rotation: one key per (time, degrees) pair.</summary>
    static Animation ArmTurn(string name, params (float time, float degrees)[] keys)
    {
        // The second argument, 1, points the timeline at the arm.
        var arm = new RotateTimeline(keys.Length, 1);
        for (int i = 0; i < keys.Length; i++) arm.SetFrame(i, keys[i].time, keys[i].degrees);
        // With a single key the angle is constant, so in a crossfade only the mix weight moves the
        // arm.
        return new Animation(name, 1f, [arm], null);
    }

    /// <summary>Where an angle lies on the circle, as -180..180 (so 180 and -180 compare equal as ±180).</summary>
    static float OnCircle(float degrees)
    {
        // C#'s % keeps the sign of its left side, so 540 (a full turn plus 180) is added to get a
        // positive number before the second %. For 190: 730 % 360 = 10, less 180 gives -170.
        float d = ((degrees % 360f) + 540f) % 360f - 180f;
        return d == -180f ? 180f : d;
    }

    [Theory]
    // mix weight, arm rotation on the circle: 170 → -170 turns 20° through 180, never through 0
    [InlineData(0.25f, 175f)]
    [InlineData(0.5f, 180f)]
    [InlineData(0.75f, -175f)]
    public void a_rotation_crossfade_turns_the_shorter_way_round(float weight, float expected)
    {
        var state = new AnimationState(_data);
        var skeleton = new SkeletonPose(_data);
        var arm = skeleton.FindBone("arm")!;
        // A mix of one second makes the time passed to Update equal to the mix weight.
        state.Data.DefaultMix = 1f;
        state.SetAnimation(0, ArmTurn("left", (0f, 170f)), true);
        state.Update(0f);
        state.Apply(skeleton);
        Assert.Equal(170f, arm.Rotation, 3);

        state.SetAnimation(0, ArmTurn("right", (0f, -170f)), true);
        // At 0.75 the arm has turned 15 of the 20 degrees, to 185, which is -175 on the circle. A
        // plain average of the two numbers would pass through 0 at half weight.
        state.Update(weight);
        state.Apply(skeleton);
        Assert.Equal(expected, OnCircle(arm.Rotation), 2);
    }

    [Fact]
    public void a_track_fading_out_turns_back_to_the_lower_tracks_pose_the_shorter_way()
    {
        var state = new AnimationState(_data);
        var skeleton = new SkeletonPose(_data);
        var arm = skeleton.FindBone("arm")!;
        state.SetAnimation(0, ArmTurn("below", (0f, -170f)), true);
        // The higher track at full weight covers the lower one, so the arm reads 170 and not -170.
        state.SetAnimation(1, ArmTurn("above", (0f, 170f)), true);
        state.Update(0f);
        state.Apply(skeleton);
        Assert.Equal(170f, arm.Rotation, 3);

        state.SetEmptyAnimation(1, 1f);
        // Halfway through the fade the arm is 10 degrees on from 170, at 180. Blending the bare
        // numbers would give 0.
        state.Update(0.5f);
        state.Apply(skeleton);
        Assert.Equal(180f, OnCircle(arm.Rotation), 2);
    }

    [Theory]
    // time between keys of 170 at 0 and -170 at 1 s, arm rotation on the circle
    [InlineData(0.25f, 175f)]
    [InlineData(0.5f, 180f)]
    [InlineData(0.75f, -175f)]
    public void the_rotate_timeline_turns_the_shorter_way_between_keys(float time, float expected)
    {
        var turn = ArmTurn("turn", (0f, 170f), (1f, -170f));
        // The timeline is asked directly first, then through a state, so a failure shows whether
        // the key interpolation or the apply is off.
        Assert.Equal(expected, OnCircle(((RotateTimeline)turn.BlendedTimelines[0]).Evaluate(time)), 2);

        var state = new AnimationState(_data);
        var skeleton = new SkeletonPose(_data);
        state.SetAnimation(0, turn, false);
        state.Update(time);
        state.Apply(skeleton);
        Assert.Equal(expected, OnCircle(skeleton.FindBone("arm")!.Rotation), 2);
    }

    /// <summary>
    /// A positive delay is the start time itself, even past the first loop end. Zero or less counts
    /// from that loop end, less the mix: 0.5 - 0.2 + 0 = 0.3, and 0.5 - 0 - 0.1 = 0.4.
    /// </summary>
    public static TheoryData<float, float, float> QueueCases => new()
    {
        // delay, mix, expected start (track time of the previous 0.5 s looping entry)
        { 0.3f, 0f, 0.3f },
        { 0f, 0f, 0.5f },
        { 0f, 0.2f, 0.3f },
        { -0.1f, 0f, 0.4f },
        { 0.7f, 0f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(QueueCases))]
    public void a_queued_animation_starts_when_its_delay_says(float delay, float mix, float expectedStart)
    {
        var state = new AnimationState(_data);
        state.Data.DefaultMix = mix;
        var skeleton = new SkeletonPose(_data);
        var first = state.SetAnimation(0, "beat", true)!;
        var queued = state.AddAnimation(0, "swing", false, delay)!;
        Assert.Same(first, state.GetCurrent(0));
        Assert.Same(queued, first.Next);

        const float step = 0.01f;
        float t = 0f;
        // The 2 s limit ends the loop if the queued entry never starts; the range check below then
        // fails.
        while (state.GetCurrent(0)!.Animation.Name == "beat" && t < 2f)
        {
            state.Update(step);
            state.Apply(skeleton);
            t += step;
        }
        // The change is only seen at the end of a step, so it may show up to one step late. The
        // 0.001 covers rounding in the summed t.
        Assert.InRange(t, expectedStart - 0.001f, expectedStart + step + 0.001f);
        Assert.Same(queued, state.GetCurrent(0));
    }

    [Fact]
    public void entries_return_to_the_pool_after_dispose_without_their_listeners()
    {
        var state = new AnimationState(_data);
        var skeleton = new SkeletonPose(_data);
        var first = state.SetAnimation(0, "swing", true)!;
        int calls = 0;
        first.Complete += _ => calls++;
        bool disposed = false;
        first.Dispose += _ => disposed = true;
        Run(state, skeleton, 0.05f);

        state.SetAnimation(0, "still", true);
        Run(state, skeleton, 0.05f);
        Assert.True(disposed);

        // The same object comes back for a new play, so a reference kept past Dispose may describe
        // another animation.
        var reused = state.SetAnimation(0, "ramp", true)!;
        Assert.Same(first, reused);
        Run(state, skeleton, 1.5f);
        Assert.Equal(0, calls); // the old listener went with the old life
    }

    [Fact]
    public void a_listener_may_change_the_state_while_events_are_raised()
    {
        var state = new AnimationState(_data);
        var skeleton = new SkeletonPose(_data);
        var log = Record(state);
        // The handler replaces the very entry whose event is being raised. The events this causes
        // must follow Complete:short, with none lost or repeated.
        state.SetAnimation(0, "short", false)!.Complete += _ => state.SetAnimation(0, "swing", true);
        Run(state, skeleton, 0.3f);
        Assert.Equal("swing", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(new[] { "Start:short", "Complete:short", "Interrupt:short", "End:short", "Dispose:short", "Start:swing" }, log);
    }

    [Fact]
    public void unknown_names_log_an_error_and_give_null()
    {
        using var host = new HeadlessHost();
        var state = new AnimationState(_data);
        var skeleton = new SkeletonPose(_data);
        Assert.Null(state.SetAnimation(0, "nope", true));
        Assert.Null(state.AddAnimation(0, "nope", true, 0f));
        // A negative track index is refused like an unknown name, with an error and null.
        Assert.Null(state.SetAnimation(-1, "swing", true));
        Assert.False(skeleton.SetSkin("nope"));
        Assert.False(state.Data.SetMix("swing", "nope", 0.1f));
        Assert.Null(state.GetCurrent(0));
        // Each of the five refused calls logs one error, in call order, so index 3 is the skin.
        Assert.Equal(5, host.Errors.Count);
        Assert.Contains("has no animation 'nope'", host.Errors[0]);
        Assert.Contains("has no skin 'nope'", host.Errors[3]);
    }

    [Fact]
    public void ramp_keys_interpolate_and_time_scales_multiply()
    {
        var state = new AnimationState(_data) { TimeScale = 2f };
        var skeleton = new SkeletonPose(_data);
        var entry = state.SetAnimation(0, "ramp", false)!;
        // The two scales multiply to 1, so 0.25 s of update moves the track by 0.25 s.
        entry.TimeScale = 0.5f;
        state.Update(0.25f);
        state.Apply(skeleton);
        Assert.Equal(0.25f, entry.TrackTime, 4);
        Assert.Equal(25f, skeleton.FindBone("arm")!.Rotation, 3);
        // Track time is now 2.25 s, beyond the ramp's last key.
        state.Update(2f);
        state.Apply(skeleton);
        Assert.Equal(100f, skeleton.FindBone("arm")!.Rotation, 3); // a single play holds its last pose
    }
}
