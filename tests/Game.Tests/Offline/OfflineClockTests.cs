using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Offline;

/// <summary>
/// Offline days across runs of the real game when the device clock or its time zone moves: a date
/// earlier than the latest day already seen begins no new day (no sign-in, spins, videos, recruits,
/// claimable coupons or withdrawals of a new day) and takes nothing away; the next real day begins
/// one as before.
/// </summary>
public sealed class OfflineClockTests : IDisposable
{
    readonly OfflineRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone("UTC" + hours.ToString("+0;-0"), TimeSpan.FromHours(hours), "test", "test");

    /// <summary>
    /// The day's state as a player meets it: sign-in day and today's flag, recruits left, spins and
    /// videos left, today's coupons, claimable coupons, red packets.
    /// </summary>
    static (int SignInDay, int SignedIn, int Recruits, int Wheel, int Videos, int Pot, int TxPot, int Red) Day()
    {
        var c = Global.userData.cUserData;
        var s = Global.userData.sUserData;
        return (c.gSignInDay, c.todayLogined, c.cFeedMax, ExtendUtil.ToInt(s.LuckyWheelCount), Global.rewardRedCount,
            ExtendUtil.ToInt(s.PotRed), ExtendUtil.ToInt(s.TxPotRed), (int)CurrencyManager.Inst.Red);
    }

    /// <summary>A withdrawal of the 0.5 yuan tier (once a day) asked and, when accepted, settled; its answer's message.</summary>
    static string Withdraw(GameHost h)
    {
        WithDrawal? answer = null;
        var q = new ServerQuery(SAccount.withDrawal, ServerDataParameters.GetUserID_Normally()).Add("WithDrawalType", "1").Add(OfflineWithdrawal.TierPiece, "102");
        HttpManager.Inst.GetServerData<WithDrawal>(q, a => answer = a.Json2TFirst<WithDrawal>(), false, null);
        h.RunUntil(() => answer != null, "the withdrawal is answered");
        if (ExtendUtil.ToSelfString(answer!.success) != "True") return ExtendUtil.ToSelfString(answer.msg);
        bool settled = false;
        HttpManager.Inst.GetServerData<WithDrawal>(new ServerQuery(SAccount.WithDrawlQuery, ServerDataParameters.GetUserID_Normally()), _ => settled = true, false, null);
        h.RunUntil(() => settled, "the withdrawal is settled");
        return ExtendUtil.ToSelfString(answer.msg);
    }

    /// <summary>The first run's day: signed in, two videos and a spin watched, recruits spent, a withdrawal settled.</summary>
    static void UseTheDay(GameHost h)
    {
        var sign = new SignInUtil();
        sign.InitSignIn(null, SignInViewExtend.PATH);
        OfflineRuns.ClaimVideo(h, sEventType.SignIn, granted: sign.RewardVideoCheckBackFun);
        OfflineRuns.ClaimVideo(h, sEventType.UIRewardVideo);
        OfflineRuns.ClaimVideo(h, sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel);
        Global.userData.cUserData.cFeedMax = 0;
        Assert.Equal(OfflineWithdrawal.MsgProcessing, Withdraw(h));
        DataSaveUtil.SaveLocalGameData();
        h.RunSeconds(0.5);
    }

    public static TheoryData<string, int, int[]> Moves => new()
    {
        // Name, the first run's zone (hours from UTC), then each later run's hours after the first
        // run's start and its zone.
        { "clock back a day, then today", 0, [-24, 0, 2, 0] },
        { "clock back 30 days, then today", 0, [-720, 0, 2, 0] },
        { "zone UTC+13 to UTC-11 and back", 13, [1, -11, 2, 13] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_clock_set_back_or_a_zone_further_west_begins_no_new_day(string name, int firstZone, int[] laterRuns)
    {
        using (var first = _runs.StartPastTutorial(Zone(firstZone)))
            UseTheDay(first);
        (int, int, int, int, int, int, int, int) used;
        // A start later the same day: signed in on day 1, three videos and one spin of the day used,
        // no recruits left, 1000 coupons of today.
        using (var sameDay = _runs.Start(TimeSpan.FromMinutes(30), Zone(firstZone)))
        {
            sameDay.RunSeconds(1);
            used = Day();
            Assert.Equal((1, 1, 0, 4, 27, 1000, 0), (used.Item1, used.Item2, used.Item3, used.Item4, used.Item5, used.Item6, used.Item7));
        }

        for (int i = 0; i < laterRuns.Length; i += 2)
        {
            using var again = _runs.Start(TimeSpan.FromHours(laterRuns[i]), Zone(laterRuns[i + 1]));
            again.RunSeconds(1);
            Assert.True(used == Day(), name + ", run " + (i / 2 + 2) + ": " + Day() + " after " + used);
            Assert.False(UIManager.Inst.IsShow(SignInViewExtend.PATH), name + ": the sign-in opens again");
            Assert.Equal(OfflineWithdrawal.MsgCountUsed, Withdraw(again));
        }

        // The next real morning begins a new day: the allowances, the sign-in and the coupons come.
        using var next = _runs.Start(TimeSpan.FromHours(24 + 1), Zone(firstZone));
        next.RunSeconds(1);
        var day = Day();
        Assert.Equal((1, 0, 100, 5, 30, 0, 1000), (day.SignInDay, day.SignedIn, day.Recruits, day.Wheel, day.Videos, day.Pot, day.TxPot));
        Assert.Equal(OfflineWithdrawal.MsgProcessing, Withdraw(next));
    }
}
