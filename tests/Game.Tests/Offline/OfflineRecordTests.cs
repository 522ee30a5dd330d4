using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Offline;

/// <summary>
/// The offline user record across runs of the real game: the piggy bank, the cash goal, the
/// lucky-wheel spins and the video allowance come back as the last run left them, and a new day
/// starts the allowances again and makes the coupons claimable.
/// </summary>
public sealed class OfflineRecordTests : IDisposable
{
    readonly OfflineRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    static UserInfoSheet Sheet => Global.userData.sUserData;

    /// <summary>Lucky-wheel spins left, videos left, today's coupons, earlier days' coupons, red packets.</summary>
    static (int Wheel, int Videos, int Pot, int TxPot, int Red) Record() =>
        (ExtendUtil.ToInt(Sheet.LuckyWheelCount), Global.rewardRedCount, ExtendUtil.ToInt(Sheet.PotRed), ExtendUtil.ToInt(Sheet.TxPotRed), ExtendUtil.ToInt(Sheet.Red));

    static string CashGoalText(GameHost h)
    {
        UIManager.Inst.ShowView(TJHCViewExtend.PATH, null);
        h.RunSeconds(1);
        var view = UIManager.Inst.GetViweTemplate<TJHCView>(TJHCViewExtend.PATH)!;
        return view.transform.Find("parent/Text")!.GetComponent<Text>()!.text;
    }

    [Theory]
    // A start later the same day keeps today's counts; the next morning the allowances start again
    // and today's coupons become coupons of earlier days.
    [InlineData(3, 4, 27, 1000, 0)]
    [InlineData(24, 5, 30, 0, 1000)]
    public void A_later_start_gives_back_the_piggy_bank_cash_goal_spins_and_videos_left(int hoursLater, int wheelsLeft, int videosLeft, int pot, int txPot)
    {
        using (var first = _runs.StartPastTutorial())
        {
            Assert.Equal((5, 30, 0, 0, 0), Record());
            OfflineRuns.ClaimVideo(first, sEventType.UIRewardVideo);
            OfflineRuns.ClaimVideo(first, sEventType.UIRewardVideo);
            OfflineRuns.ClaimVideo(first, sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel);
            // Two shown video grants: 3000 red and 500 coupons each; the wheel's grant shows after its spin.
            Assert.Equal((27, 1000, 6000), (Global.rewardRedCount, (int)CurrencyManager.Inst.PoxRed, (int)CurrencyManager.Inst.Red));
            Assert.Equal("0.25元", CashGoalText(first));
        }

        using var again = _runs.Start(TimeSpan.FromHours(hoursLater));
        Assert.Equal((wheelsLeft, videosLeft, pot, txPot, 6000), Record());
        Assert.Equal("0.25元", CashGoalText(again));

        // The silent re-login of the ad gate installs the same record.
        RequestWeb.RequestGetUserDataRepeat();
        again.RunSeconds(0.5);
        Assert.Equal((wheelsLeft, videosLeft, pot, txPot, 6000), (ExtendUtil.ToInt(Sheet.LuckyWheelCount), ExtendUtil.ToInt(Sheet.RewardRedCount),
            ExtendUtil.ToInt(Sheet.PotRed), ExtendUtil.ToInt(Sheet.TxPotRed), ExtendUtil.ToInt(Sheet.Red)));
    }

    [Fact]
    public void Coupons_of_an_earlier_day_are_claimed_into_red_packets_once_and_stay_claimed()
    {
        using (var first = _runs.StartPastTutorial())
            OfflineRuns.ClaimVideo(first, sEventType.UIRewardVideo);

        using (var next = _runs.Start(TimeSpan.FromDays(1)))
        {
            Assert.Equal((0, 500, 3000), (ExtendUtil.ToInt(Sheet.PotRed), ExtendUtil.ToInt(Sheet.TxPotRed), ExtendUtil.ToInt(Sheet.Red)));
            UIManager.Inst.ShowView(PiggyBankViewExtend.PATH, null);
            next.RunSeconds(1);
            next.Host.Press(UIManager.Inst.GetViweTemplate<PiggyBankView>(PiggyBankViewExtend.PATH)!.RewardBtn!.gameObject);
            next.RunSeconds(1);
            Assert.Equal((0, 3500), ((int)CurrencyManager.Inst.TxPoxRed, (int)CurrencyManager.Inst.Red));
        }

        using var later = _runs.Start(TimeSpan.FromDays(1) + TimeSpan.FromHours(2));
        Assert.Equal((0, 0, 3500), (ExtendUtil.ToInt(Sheet.PotRed), ExtendUtil.ToInt(Sheet.TxPotRed), ExtendUtil.ToInt(Sheet.Red)));
    }
}
