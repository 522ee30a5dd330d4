using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Net;

/// <summary>
/// Online days against the fake game server, which keeps them on its own clock as the offline
/// simulation keeps its: the device's clock set back or its zone moved west, with the daily reset
/// of a new start and the silent re-login, gives no new sign-in, videos, spins or claimable coupons;
/// the server's next day gives them.
/// </summary>
public sealed class ServerDayTests
{
    static GameHost Player()
    {
        var net = Hosts.Online().WithUi();
        net.TieClock(new DateTime(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc));
        net.Login("7", "abcdefgh12345678");
        // The first start's daily reset.
        DataSaveUtil.ClearThatDayData();
        RequestWeb.RequestGetUserDataRepeat();
        net.RunSeconds(0.5);
        return net;
    }

    /// <summary>A watched video's claim of a key the server issued, as the closed video sends it.</summary>
    static void Claim(GameHost net, sEventType kind, Action<RewardVideoCheckBack>? granted = null)
    {
        RewardAd.id = "ad-day-" + Guid.NewGuid().ToString("N")[..8];
        RequestWeb.skey = net.Server.IssueVideo(RewardAd.id);
        int asked = net.Server.Count("XVX");
        RewardUtil.CommonVideoReward(kind, kind == sEventType.LuckyWheel ? VideoRewardCallBackType.LuckyWheel : VideoRewardCallBackType.Common, granted);
        net.RunUntil(() => net.Server.Count("XVX") > asked, "the claim reaches the server");
        net.RunSeconds(1);
        UIManager.Inst.HideView(RewardViewExtend.PATH, null);
        net.RunSeconds(0.5);
    }

    static void SignIn(GameHost net)
    {
        var sign = new SignInUtil();
        sign.InitSignIn(null, SignInViewExtend.PATH);
        Claim(net, sEventType.SignIn, sign.RewardVideoCheckBackFun);
    }

    /// <summary>Sign-in day and today's flag, videos left, and the record's spins left, today's and earlier days' coupons and red packets.</summary>
    static (int SignInDay, int SignedIn, int Videos, int Wheel, int Pot, int TxPot, int Red) Day()
    {
        var c = Global.userData.cUserData;
        var s = Global.userData.sUserData;
        return (c.gSignInDay, c.todayLogined, Global.rewardRedCount, ExtendUtil.ToInt(s.LuckyWheelCount),
            ExtendUtil.ToInt(s.PotRed), ExtendUtil.ToInt(s.TxPotRed), ExtendUtil.ToInt(s.Red));
    }

    /// <summary>What a new start does with the day: the daily reset of the client, then the user record fetched again.</summary>
    static void Restart(GameHost net)
    {
        DataSaveUtil.ClearThatDayData();
        RequestWeb.RequestGetUserDataRepeat();
        net.RunSeconds(0.5);
    }

    static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone("UTC" + hours.ToString("+0;-0"), TimeSpan.FromHours(hours), "test", "test");

    public static TheoryData<string, int, int, int> Moves => new()
    {
        // Name, the device's first zone, then its clock's move in hours and its zone after the move.
        { "clock back a day", 8, -24, 8 },
        { "clock back 30 days", 8, -720, 8 },
        { "zone UTC+13 to UTC-11", 13, 1, -11 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_device_clock_set_back_or_a_zone_further_west_gives_nothing_of_a_new_day(string name, int zone, int hours, int movedZone)
    {
        using var net = Player();
        TimeUtil.LocalZone = Zone(zone);
        var user = net.Server.User("7")!;
        // The wheel's 100 diamonds.
        net.Server.DrawWheelPrize = () => 1;
        SignIn(net);
        Claim(net, sEventType.UIRewardVideo);
        Claim(net, sEventType.LuckyWheel);
        Restart(net);
        var used = Day();
        // Signed in on day 1; three claims and one spin used; 500 coupons from the video's grant and from the sign-in's.
        Assert.Equal((1, 1, 27, 4, 1000, 0), (used.SignInDay, used.SignedIn, used.Videos, used.Wheel, used.Pot, used.TxPot));
        // The record keeps the diamonds: 20 of each video grant and the wheel's.
        Assert.Equal((140, 140), (user.Diamond, ExtendUtil.ToInt(Global.userData.sUserData.Diamond)));
        int claims = net.Server.Count("XVX");

        // The device moves; the server's clock does not.
        var moved = new DateTime(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc).AddHours(hours);
        TimeUtil.UtcClock = () => moved.AddSeconds(net.Host.VirtualTime);
        TimeUtil.LocalZone = Zone(movedZone);
        Restart(net);
        SignIn(net);
        var day = Day();
        Assert.True(day.Videos == used.Videos && day.Wheel == used.Wheel && day.Pot == used.Pot && day.TxPot == 0 && day.SignInDay == used.SignInDay,
            name + ": " + day + " after " + used);
        Assert.Equal(claims + 1, net.Server.Count("XVX"));
        Assert.Equal((used.Red, user.SignInDay), (user.Red, net.Server.Today));

        // The server's next day: the allowances start again, the coupons can be claimed and the sign-in pays.
        net.Server.Clock += 86400;
        TimeUtil.LocalZone = Zone(zone);
        TimeUtil.UtcClock = () => new DateTime(2026, 3, 11, 4, 0, 0, DateTimeKind.Utc).AddSeconds(net.Host.VirtualTime);
        Restart(net);
        SignIn(net);
        day = Day();
        Assert.Equal((2, 1, 29, 5, 500, 1000), (day.SignInDay, day.SignedIn, day.Videos, day.Wheel, day.Pot, day.TxPot));
    }
}
