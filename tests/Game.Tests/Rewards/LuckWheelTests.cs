/*
 * Spins a LuckWheel on a bare disc transform and checks its state timeline, its resting angle and
 * how often it reports completion. StartMove takes the slot, the slot count and a random offset in
 * degrees, and the state then runs from Start through Prepared and End back to None. The tests
 * advance the host by seconds or single frames and read the state and the disc's Z angle between
 * steps. SlotDistance turns that angle into the distance from the wanted slot.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

public class LuckWheelTests
{
    /// <summary>
    /// Owns the host for one test, so the using statement in each test shuts it down. Completed
    /// counts the calls of CompleteFun, which lets a test tell one report from two.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly GameHost Core = Hosts.Engine();
        public readonly Transform Disc = new GameObject("disc").transform;
        public readonly LuckWheel Wheel;
        public int Completed;
        public Rig(bool fragmentTimings = false)
        {
            Wheel = new LuckWheel(Disc) { CompleteFun = _ => Completed++ };
            // Shortens the spin: the target is then fixed after 0.8 s instead of the default 2 s.
            // The setters run before StartMove, so the whole spin uses these times.
            if (fragmentTimings) { Wheel.SetAcceleateTime(0.3f); Wheel.SetMinTime(0.1f); Wheel.SetRotate_DailyTime(0.8f); }
        }
        public LuckWheelObj.State State => Wheel.turnTable.CurState;
        public void Dispose() => Core.Dispose();
    }

    /// <summary>
    /// Returns 0 to 180 degrees whatever the sign or number of turns in z. Slot 2 of 6 sits at 120,
    /// so z = -120 or 240 gives 0. For slot 0 at z = 350, d is 350 and the result is 10. The slot
    /// angle is integer arithmetic, exact for the 6 and 8 slots used here.
    /// </summary>
    static float SlotDistance(float z, int slot, int count)
    {
        // Slot i sits i*360/n counter-clockwise from the pointer; a z turn of -a brings it under it.
        float d = ((z + slot * 360 / count) % 360f + 360f) % 360f;
        return MathF.Min(d, 360f - d);
    }

    [Theory]
    [InlineData(6, 0)] [InlineData(6, 1)] [InlineData(6, 2)] [InlineData(6, 3)] [InlineData(6, 5)]
    [InlineData(8, 0)] [InlineData(8, 1)] [InlineData(8, 3)] [InlineData(8, 6)] [InlineData(8, 7)]
    public void Spin_stops_with_the_slot_under_the_pointer_and_completes_once(int count, int slot)
    {
        // The eight-slot cases run with the short timings and the six-slot cases with the
        // defaults, so both timelines are covered.
        using var rig = new Rig(fragmentTimings: count == 8);
        rig.Wheel.StartMove(slot, count, 20);
        rig.Core.Host.RunUntil(() => rig.State == LuckWheelObj.State.None, maxFrames: 60 * 30, what: "spin end");
        Assert.Equal(1, rig.Completed);
        // Within the random offset of 20 degrees plus the one-degree stop distance.
        Assert.InRange(SlotDistance(rig.Disc.localEulerAngles.Z, slot, count), 0f, 21f);
        // Keeps the wheel idle for three more seconds, so that a late second completion would show
        // in the count.
        rig.Core.Host.RunSeconds(3);
        Assert.Equal(1, rig.Completed);
    }

    [Fact]
    public void Default_timeline_reaches_full_speed_fixes_the_target_at_two_seconds_and_eases_after_three()
    {
        using var rig = new Rig();
        rig.Wheel.StartMove(2, 6, 20);
        // Just short of the two seconds at which the target is fixed, so the wheel is still in
        // Start and at full speed.
        rig.Core.Host.RunSeconds(1.9f);
        Assert.Equal(LuckWheelObj.State.Start, rig.State);
        float a = rig.Disc.localEulerAngles.Z;
        rig.Core.RunFrame();
        float b = rig.Disc.localEulerAngles.Z;
        // Full speed: 1000 degrees per second, clockwise.
        Assert.InRange(((a - b) % 360f + 360f) % 360f, 1000f / 60f - 0.5f, 1000f / 60f + 0.5f);
        // Now about 2.1 s in, past the stop step. The next two runs reach about 2.95 s and 3.05 s,
        // on either side of the three-second mark where easing begins.
        rig.Core.Host.RunSeconds(0.2f);
        Assert.Equal(LuckWheelObj.State.Prepared, rig.State);
        rig.Core.Host.RunSeconds(0.85f);
        Assert.Equal(LuckWheelObj.State.Prepared, rig.State);
        rig.Core.Host.RunSeconds(0.1f);
        Assert.Equal(LuckWheelObj.State.End, rig.State);
        Assert.Equal(0, rig.Completed);
    }

    [Fact]
    public void Fragment_timeline_eases_from_the_first_frame_after_the_stop_delay()
    {
        using var rig = new Rig(fragmentTimings: true);
        rig.Wheel.StartMove(3, 8, 20);
        // Just under the 0.8 s set by the rig, so the stop step has not come yet.
        rig.Core.Host.RunSeconds(0.78f);
        Assert.Equal(LuckWheelObj.State.Start, rig.State);
        rig.Core.Host.RunUntil(() => rig.State != LuckWheelObj.State.Start, maxFrames: 10);
        rig.Core.RunFrame();
        Assert.Equal(LuckWheelObj.State.End, rig.State);
    }

    [Fact]
    public void A_long_frame_puts_the_wheel_on_its_target_without_overshooting()
    {
        using var rig = new Rig(fragmentTimings: true);
        // Raised above the 2 s frame used below, so that the long step is not cut down by the cap
        // on frame time.
        Time.maximumDeltaTime = 5f;
        rig.Wheel.StartMove(5, 8, 20);
        rig.Core.Host.RunUntil(() => rig.State == LuckWheelObj.State.End, maxFrames: 120);
        // Read while the wheel is still easing, before the long frame ends the spin. The last
        // assertion uses it to show that the target lies at least two full clockwise turns away.
        float target = rig.Wheel.turnTable.EndAngle;
        rig.Core.Host.FrameSeconds = 2f;
        rig.Core.RunFrame();
        Assert.Equal(LuckWheelObj.State.None, rig.State);
        Assert.Equal(1, rig.Completed);
        Assert.InRange(SlotDistance(rig.Disc.localEulerAngles.Z, 5, 8), 0f, 20.5f);
        Assert.True(target <= -720f);
    }

    [Fact]
    public void A_second_start_during_a_spin_changes_nothing_and_the_end_reports_once()
    {
        using var rig = new Rig(fragmentTimings: true);
        rig.Wheel.StartMove(1, 8, 20);
        rig.Core.Host.RunSeconds(0.5f);
        // Asks for slot 7 while slot 1 is running. The two lie 90 degrees apart, so the 21 degree
        // tolerance at the end cannot mistake one for the other.
        rig.Wheel.StartMove(7, 8, 20);
        rig.Core.Host.RunUntil(() => rig.State == LuckWheelObj.State.None, maxFrames: 60 * 20);
        rig.Core.Host.RunSeconds(1);
        Assert.Equal(1, rig.Completed);
        Assert.InRange(SlotDistance(rig.Disc.localEulerAngles.Z, 1, 8), 0f, 21f);
    }

    [Fact]
    public void Forcing_idle_mid_spin_cancels_it_and_the_next_spin_completes()
    {
        using var rig = new Rig();
        rig.Wheel.StartMove(2, 6, 20);
        rig.Core.Host.RunSeconds(1f);
        // The state goes idle before the angle is cleared, so no running spin turns the disc away
        // from zero again. The 0.2 s that follow confirm it.
        rig.Wheel.SetTurnTableObjCurrentState(LuckWheelObj.State.None);
        rig.Wheel.ResetTurnTableObjRotate();
        rig.Core.Host.RunSeconds(0.2f);
        Assert.Equal(LuckWheelObj.State.None, rig.State);
        Assert.Equal(0f, rig.Disc.localEulerAngles.Z);
        Assert.Equal(0, rig.Completed);

        // The first spin's stop step would have fired at 2 s, inside this spin, with slot 2.
        rig.Wheel.StartMove(5, 6, 20);
        // The first spin's stop step would fall about 0.8 s into this one, and this spin's own
        // comes at 2 s. At 1.5 s the state must therefore still be Start. Slots 2 and 5 are 180
        // degrees apart, so the final angle also shows which target won.
        rig.Core.Host.RunSeconds(1.5f);
        Assert.Equal(LuckWheelObj.State.Start, rig.State);
        rig.Core.Host.RunUntil(() => rig.State == LuckWheelObj.State.None, maxFrames: 60 * 30, what: "second spin");
        Assert.Equal(1, rig.Completed);
        Assert.InRange(SlotDistance(rig.Disc.localEulerAngles.Z, 5, 6), 0f, 21f);
    }

    [Fact]
    public void A_slot_count_below_one_is_refused()
    {
        using var rig = new Rig();
        var lines = new List<string>();
        Action<string, string, LogType> cb = (m, _, _) => lines.Add(m);
        Debug.logMessageReceived += cb;
        // The log event is static, so the handler is removed even if StartMove throws.
        try { rig.Wheel.StartMove(0, 0, 20); } finally { Debug.logMessageReceived -= cb; }
        // Longer than the default three seconds before easing, so a spin that had started after
        // all would be seen in the state.
        rig.Core.Host.RunSeconds(4);
        Assert.Equal(LuckWheelObj.State.None, rig.State);
        Assert.Equal(0, rig.Completed);
        Assert.Contains(lines, l => l.Contains("refused a spin"));
    }
}
