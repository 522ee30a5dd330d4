using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>What the ad cooldown's countdown costs the game thread each second, and that its text still pulses every second.</summary>
[Collection(AllocationWindows.Name)]
public sealed class CooldownPulseAllocationTests
{
    [Fact]
    public void Each_second_of_the_cooldown_pulses_the_countdown_again_without_new_tweens_or_texts()
    {
        using var h = Hosts.Street();
        Log.IsActive(false);
        try
        {
            Global.gameConfig.cClientAdLoadingTimeMin = "6";
            Global.gameConfig.cClientAdLoadingTimeMax = "6";
            Global.userData.cUserData.gSkipWindow = 1;
            var button = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform.Find("ADRewardBtn")!;
            var text = button.Find("timeSpanTex")!;
            var grey = button.GetComponent<ButtonAniUtils>()!.buttonGrey!;
            ADClick.Inst.StartAD_CD();
            // Each second's step: the smallest scale reached and the scale at its end.
            var lows = new List<float>();
            var ends = new List<float>();
            string shown = text.GetComponent<Text>()!.text;
            float low = 1f;
            double start = h.Host.VirtualTime;
            while (ADClick.Inst.Start_CD && h.Host.VirtualTime - start < 10)
            {
                h.Host.RunFrame();
                string now = text.GetComponent<Text>()!.text;
                if (now != shown)
                {
                    lows.Add(low);
                    ends.Add(text.localScale.X);
                    (shown, low) = (now, 1f);
                }
                low = MathF.Min(low, text.localScale.X);
            }
            // Every second's pulse went down to 0.8 and came back before the next one.
            Assert.True(lows.Count >= 4, string.Join(" ", lows));
            Assert.All(lows.Take(lows.Count - 1), l => Assert.InRange(l, 0.79f, 0.81f));
            Assert.All(ends, e => Assert.InRange(e, 0.99f, 1.01f));

            // One more second's step on the same overlay, after the first ones made what they keep.
            grey.SetGreyMaterial(0.5f, 3f, false);
            grey.SetGreyMaterial(0.4f, 2f, false);
            h.Host.RunSeconds(1.2f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            grey.SetGreyMaterial(0.4f, 2f, false);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal("2 秒", text.GetComponent<Text>()!.text);
            h.Host.RunSeconds(0.5f);
            Assert.InRange(text.localScale.X, 0.79f, 0.81f);
            // A new tween sequence for each pulse and the countdown's text formatted again took about 1 KB a second.
            Assert.True(bytes < 64, bytes + " bytes for a second of the countdown");
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
