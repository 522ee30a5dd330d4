/*
 * Checks what Clock.Hold does to game time, unscaled time, waits and tweens while frames keep
 * running. Each test steps a HeadlessHost by hand, so the amount of time given to the clock is
 * known. The first holds between frames and compares snapshots taken before, during and after; the
 * second takes and releases the hold from a hook inside a frame.
 */
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Core;

public class ClockHoldTests
{
    /// <summary>
    /// Sums the step of every frame, so time that slipped into a single held frame would show even
    /// if the last frame's step were zero.
    /// </summary>
    sealed class FrameTimeCounter : Behaviour
    {
        public double Scaled, Unscaled;
        protected override void Update() { Scaled += Time.deltaTime; Unscaled += Time.unscaledDeltaTime; }
    }

    [Fact]
    public void a_hold_stops_game_time_waits_and_tweens_while_frames_and_real_time_go_on()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var counter = new GameObject("counter").AddComponent<FrameTimeCounter>();
        var scaledBox = new GameObject("scaled").transform;
        var unscaledBox = new GameObject("unscaled").transform;
        scaledBox.DOMoveX(10f, 10f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time. Both tweens move one unit per second,
        // so their positions read as elapsed seconds.
        unscaledBox.DOMoveX(10f, 10f).SetEase(Ease.Linear).SetUpdate(true);
        var gameWait = Wait.Seconds(2f);
        var realWait = Wait.RealSeconds(2f);
        int routineFrames = 0;
        host.Loop.AddHook(EnginePhase.Update, () => routineFrames++);
        host.RunSeconds(1f);

        var clock = host.Loop.Clock;
        double time = Time.timeAsDouble, unscaled = Time.unscaledTime, real = Time.realtimeSinceStartupAsDouble;
        double scaledSum = counter.Scaled, unscaledSum = counter.Unscaled;
        float scaledX = scaledBox.position.X, unscaledX = unscaledBox.position.X;
        int frames = routineFrames;

        clock.Hold(true);
        Assert.True(clock.IsHeld);
        host.RunSeconds(5f);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0f, Time.unscaledDeltaTime);
        Assert.Equal(time, Time.timeAsDouble);
        Assert.Equal(unscaled, Time.unscaledTime);
        // Exact equality holds because each held frame must add exactly zero.
        Assert.Equal(scaledSum, counter.Scaled);
        Assert.Equal(unscaledSum, counter.Unscaled);
        Assert.Equal(scaledX, scaledBox.position.X);
        Assert.Equal(unscaledX, unscaledBox.position.X);
        Assert.False(gameWait.IsCompleted);
        // Real time counts on, but a real-time wait does not end while held.
        Assert.True(Time.realtimeSinceStartupAsDouble - real >= 4.99);
        Assert.False(realWait.IsCompleted);
        // Five seconds at 60 frames a second are 300 frames, so the hook must have run in all of
        // them.
        Assert.True(routineFrames - frames >= 300);

        clock.Hold(false);
        host.RunFrame();
        // The first frame after gets its own step and none of the held five seconds.
        Assert.Equal(host.FrameSeconds, Time.deltaTime, 4);
        Assert.Equal(host.FrameSeconds, counter.Scaled - scaledSum, 4);
        Assert.Equal(host.FrameSeconds, counter.Unscaled - unscaledSum, 4);
        Assert.Equal(time + host.FrameSeconds, Time.timeAsDouble, 4);
        // One frame moves a tween by about 0.017 units, while five leaked seconds would move it by
        // 5.
        Assert.True(unscaledBox.position.X - unscaledX < 0.05f, $"unscaled tween moved to {unscaledBox.position.X}");
        Assert.True(scaledBox.position.X - scaledX < 0.05f, $"tween moved to {scaledBox.position.X}");
        Assert.False(gameWait.IsCompleted);
        // Its two real seconds went by during the hold: it ends on the first frame after.
        Assert.True(realWait.IsCompleted);

        // One second before the hold, one frame and 1.1 seconds now make just over the two that
        // the game wait needs.
        host.RunSeconds(1.1f);
        Assert.True(gameWait.IsCompleted);
    }

    [Fact]
    public void a_hold_taken_inside_a_frame_keeps_a_real_time_wait_until_the_frame_after_the_release()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var realWait = Wait.RealSeconds(0.5f);
        var clock = host.Loop.Clock;
        bool release = false;
        // Takes the hold once, in the Input phase of the first frame, and gives it back in the
        // first frame after release is set. Checking release keeps it from being taken again.
        host.Loop.AddHook(EnginePhase.Input, () =>
        {
            if (!clock.IsHeld && !release) clock.Hold(true);
            else if (release && clock.IsHeld) clock.Hold(false);
        });
        host.RunSeconds(1f);
        // A full second of frames has passed, twice the length of the wait, so only the hold keeps
        // it open.
        Assert.False(realWait.IsCompleted);
        release = true;
        host.RunFrame(); // began held, released during the frame
        Assert.False(realWait.IsCompleted);
        host.RunFrame();
        Assert.True(realWait.IsCompleted);
    }
}
