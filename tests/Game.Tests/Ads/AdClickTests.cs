/*
 * Exercises the ad-button cooldown held by ADClick.Inst and two entry points of ADMgr against a
 * running game host. The tests set the cooldown length through config strings, call StartAD_CD and
 * then advance virtual time, reading the result from the countdown texts, the flags and the log.
 * The host has to be up before a fixture button is built or a cooldown is started, because both
 * rely on the game's static singletons.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>The cooldown's registrations and hooks, its start-up, and the test claim of the ad manager.</summary>
public class AdClickTests
{
    /// <summary>
    /// Needs a street that is already up, since the button hangs under UIManager's current canvas.
    /// The label is left unwritten, so it reads "" until a cooldown step writes it.
    /// </summary>
    static (Button, Text) Fixture(string name)
    {
        var go = GameObject.CreateUI(name, UIManager.Inst.CurrentCanvas!.transform);
        var b = go.AddComponent<Button>();
        go.AddComponent<Image>();
        var t = GameObject.CreateUI("t", go.transform).AddComponent<Text>();
        return (b, t);
    }

    [Fact]
    public void Hooks_run_once_around_the_overlays_and_a_true_condition_skips_a_step_but_not_the_reset()
    {
        using var h = Hosts.Street();
        h.WithServerConfig(config => config.cClientAdLoadingTimeMin = Global.gameConfig.cClientAdLoadingTimeMax = "2");
        var (plain, plainText) = Fixture("Plain");
        var (cond, condText) = Fixture("Cond");
        var cd = ADClick.Inst;
        // Binding has to come first: it leaves the ButtonAniUtils on the button whose overlay the
        // next line reads.
        cd.BindBtnGreyFun(plain, plainText);
        var plainGrey = plain.GetComponent<ButtonAniUtils>()!.buttonGrey!;
        cd.AddBtn_Grey(plainGrey);
        var condGrey = ExtendUtil.AddOrGet<ButtonAniUtils>(cond.gameObject).InitButtonGray(cond, condText);
        bool held = true;
        cd.AddBtn_GreyWithFunc(() => held, condGrey);
        // The same overlay registered again must not displace the first condition. If this false
        // one counted, condText would read "2 秒" right after the start instead of "".
        cd.AddBtn_GreyWithFunc(() => false, condGrey);
        var events = new List<string>();
        cd.AddOnStartFun(() => events.Add("start:" + plainText.text));
        cd.AddOnCompleteFun(() => events.Add("end:" + plainText.gameObject.activeSelf));
        cd.StartAD_CD();
        // The start hook runs before the first refresh; the held condition keeps its overlay untouched.
        Assert.Equal(new[] { "start:" }, events);
        Assert.Equal("2 秒", plainText.text);
        Assert.Equal("", condText.text);
        held = false;
        h.Host.RunSeconds(1.2f);
        Assert.Equal("1 秒", condText.text);
        held = true;
        // Together with the earlier 1.2 seconds this makes 2.4, past the two-second length, so the
        // last step and the reset both fall in this run.
        h.Host.RunSeconds(1.2f);
        Assert.False(cd.Start_CD);
        Assert.Equal(new[] { "start:", "end:False" }, events);
        Assert.False(condText.gameObject.activeSelf);
        // The text keeps "1 秒" because the held condition skipped the later step, while the reset
        // still hid its object.
        Assert.Equal("1 秒", condText.text);
    }

    /// <summary>
    /// A minimum above the maximum yields the minimum here (5 and 3 give 5), while negative or
    /// unparsable values yield 0.
    /// </summary>
    [Theory]
    [InlineData("5", "3", 5)]
    [InlineData("-4", "-4", 0)]
    [InlineData("x", "", 0)]
    public void A_bad_cooldown_configuration_gives_a_whole_non_negative_length(string min, string max, int expected)
    {
        using var h = Hosts.Street();
        h.WithServerConfig(config =>
        {
            config.cClientAdLoadingTimeMin = min;
            config.cClientAdLoadingTimeMax = max;
        });
        ADClick.Inst.StartAD_CD();
        Assert.Equal(expected, ADClick.Inst.TotalTimeSpan);
        h.Host.RunSeconds(expected + 0.5f);
        Assert.False(ADClick.Inst.Start_CD);
    }

    [Fact]
    public void An_error_in_the_countdown_is_logged_and_ends_the_cooldown_instead_of_refusing_ad_buttons_for_good()
    {
        using var h = Hosts.Street();
        h.WithServerConfig(config => config.cClientAdLoadingTimeMin = Global.gameConfig.cClientAdLoadingTimeMax = "5");
        var (b, t) = Fixture("Broken");
        int steps = 0;
        var grey = ExtendUtil.AddOrGet<ButtonAniUtils>(b.gameObject).InitButtonGray(b, t);
        // The condition answers false twice and throws on its third call. The first call comes
        // inside StartAD_CD and the next ones a second apart, so the throw falls near second 2 of
        // 5, and a cleared flag at second 3 can only come from the error handling.
        ADClick.Inst.AddBtn_GreyWithFunc(() => ++steps < 3 ? false : throw new InvalidOperationException("broken condition"), grey);
        ADClick.Inst.StartAD_CD();
        h.Host.RunSeconds(3f);
        Assert.True(h.Logged("broken condition"));
        Assert.False(ADClick.Inst.Start_CD);
        Assert.False(ADMgr.GetIsStart_CD());
    }

    [Fact]
    public void Start_up_prepares_the_cooldown_once_and_hands_the_ad_manager_the_idle_prompt_path()
    {
        using var h = new GameHost().Returning();
        h.Boot();
        h.RunUntil(() => Global.IsInitAnimals, "the street is up");
        Assert.Equal(1, h.Count("Error: ADClick INIT "));
        Assert.Equal(ViewPathInit.AutoOpenViewPath, ADMgr.AutoOpenViewPath);
        Assert.False(ADClick.Inst.Start_CD);
    }

    [Fact]
    public void The_test_claim_runs_the_stored_callback_and_is_refused_in_release_builds()
    {
        using var h = Hosts.Street();
        RewardVideoCheckBack? got = null;
        ADMgr.callBack = a => got = a;
        ADMgr.CommonVideoRewardTTTASYNC(sEventType.InternalUIRewardVideo, VideoRewardCallBackType.LuckyWheel, null).Forget();
        h.Host.RunFrames(10);
        Assert.Null(got);
        h.Host.RunUntil(() => got != null, 120, "the offline claim answers");

        got = null;
        var type = Global.DevolopType;
        Global.DevolopType = DevelopType.Release;
        try
        {
            ADMgr.CommonVideoRewardTTTASYNC(sEventType.InternalUIRewardVideo, VideoRewardCallBackType.LuckyWheel, null).Forget();
            // The build type is put back before time advances, so the refusal must be decided
            // within the call itself. A check made after a wait would see the old type and let the
            // claim through.
            Global.DevolopType = type;
            h.Host.RunSeconds(1f);
            Assert.Null(got);
            Assert.True(h.Logged("测试领奖在正式包中不可用"));
        }
        finally { Global.DevolopType = type; }
    }
}
