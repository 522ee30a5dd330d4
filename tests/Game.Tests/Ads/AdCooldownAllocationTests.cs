using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>What the shared ad-button cooldown allocates on the game thread: its start, its once-a-second steps and its end.</summary>
[Collection(AllocationWindows.Name)]
public sealed class AdCooldownAllocationTests
{
    static long Bytes(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A street whose ad buttons grey by material: its countdown texts do not pulse, so what is counted is the
    /// cooldown's own walk over its buttons, their texts and its waits.
    /// </summary>
    static GameHost MaterialStreet() =>
        Hosts.Street(quiet: true, beforeBoot: () => BuildSettings.Config.greyType = GreyType.Material);

    [Fact]
    public void The_cooldown_steps_allocate_nothing_and_its_start_little()
    {
        using var h = MaterialStreet();
        h.WithRecord(record => record.gSkipWindow = 1);
        h.WithServerConfig(config =>
        {
            config.cClientAdLoadingTimeMin = "6";
            config.cClientAdLoadingTimeMax = "6";
        });
        Log.IsActive(false);
        try
        {
            Assert.Equal(GreyType.Material, Global.local_gameConfig!.greyType);
            var text = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform.Find("ADRewardBtn/timeSpanTex")!.GetComponent<Text>()!;
            // Past the street's first seconds, with one cooldown run through, as after the first ad of a session.
            BarrageMachine.Inst!.CreatAbout(false);
            h.Host.RunSeconds(12f);
            ADClick.Inst.StartAD_CD();
            h.Host.RunUntil(() => !ADClick.Inst.Start_CD, 600, "the first cooldown ends");
            h.Host.RunFrames(2);

            long start = Bytes(ADClick.Inst.StartAD_CD);
            Assert.Equal("6 秒", text.text);
            var steps = new List<long>();
            var seen = new List<string>();
            while (ADClick.Inst.TimeSpan > 1)
            {
                float left = ADClick.Inst.TimeSpan;
                steps.Add(Bytes(() => h.Host.RunUntil(() => ADClick.Inst.TimeSpan < left, 600, "the next step")));
                seen.Add(text.text);
            }
            Assert.Equal(new[] { "5 秒", "4 秒", "3 秒", "2 秒", "1 秒" }, seen);
            long walk = Bytes(ADClick.Inst.RefreshLoading);
            h.Host.RunUntil(() => !ADClick.Inst.Start_CD, 600, "the cooldown ends");
            Assert.False(text.gameObject.activeSelf);
            // Each step copied both button lists to arrays, formatted its text anew, looked up the button's labels
            // into a new array and waited on a task of its own: about 600 bytes a second with two buttons.
            Assert.Equal(0, walk);
            // What is left is the engine's layout of the two countdown texts that changed (64 bytes each).
            Assert.True(steps.Max() <= 192, string.Join(", ", steps) + " bytes for the seconds of a cooldown");
            // The start's hook list copied to an array, and its first step the same as every step.
            Assert.True(start < 512, start + " bytes for a cooldown's start");
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
