using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Net;

/// <summary>
/// The fake game server's tutorial rules, driven by the client's own requests: the tutorial cash,
/// the skips, the video claims and the tutorial withdrawal, and the resume point they move.
/// </summary>
public sealed class FakeGameServerTutorialTests : IDisposable
{
    GameHost? _host;
    GameHost T => _host ??= Hosts.Online().WithUi();

    public void Dispose()
    {
        TiXianQueryUtil.threeTimesProcess = false;
        _host?.Dispose();
    }

    FakeGameServer.FakeUser Player(string id = "7", int newUserCount = 1)
    {
        T.Login(id, "token-" + id + "-abcdefgh");
        var u = T.Server.User(id)!;
        u.NewUserCount = newUserCount;
        return u;
    }

    HttpCallBackArgs Answered(Action<HttpSendDataCallBack> send, string what)
    {
        HttpCallBackArgs? got = null;
        send(a => got = a);
        T.RunUntil(() => got != null, what);
        Assert.False(got!.HasError, got.DataMsg);
        return got;
    }

    int Cash() => ExtendUtil.ToInt(Answered(cb => RequestWeb.RequestGameGuide2000(cb, out _), "the tutorial cash").Json2TFirst<RequestGameGuide2000Back>()!.Red);

    int Skip()
    {
        HttpCallBackArgs? failed = null;
        var got = Answered(cb => RequestWeb.RequestSkipGuide(cb, e => failed = e), "the skip");
        Assert.Null(failed);
        return ExtendUtil.ToInt(got.Json2TFirst<RewardSkipGGuide>()!.Red);
    }

    /// <summary>The claim of a video whose pair the server issued, as a closed video sends it.</summary>
    RewardVideoCheckBack Claim(sEventType type)
    {
        RewardAd.id = "ad-guide-" + Guid.NewGuid().ToString("N")[..8];
        RequestWeb.skey = T.Server.IssueVideo(RewardAd.id);
        RewardVideoCheckBack? answer = null;
        RewardUtil.CommonVideoReward(type, VideoRewardCallBackType.Guide, a => answer = a);
        T.RunUntil(() => answer != null, "the claim of " + type);
        return answer!;
    }

    /// <summary>The tutorial's withdrawal of tier 101 (30 fen) through a tier cell; true when the server took it.</summary>
    bool Withdraw()
    {
        int before = T.Server.Count("DDV");
        var cell = new GameObject("tier101").AddComponent<TiXianBtnItem>();
        cell.id = "101";
        cell.InitU();
        TiXianQueryUtil.threeTimesProcess = false;
        cell.CollectFunctionGT();
        T.RunUntil(() => T.Server.Count("DDV") == before + 1, "the withdrawal reaches the server");
        T.RunUntil(() => TiXianQueryUtil.threeTimesProcess, "the withdrawal is answered and settled");
        return T.Server.User(ClientStoredServerData.UserID)!.TxRecords.Count > 0;
    }

    /// <summary>A new player's red packets, the first video's and the fragment video's red packets, the street's red packet.</summary>
    static (int Start, int FirstVideo, int FragmentVideo, int Street) Figures(Func<UserInfoSheet> record, Func<sEventType, RewardVideoCheckBack> claim, Func<NormalGetRed> street) =>
        (ExtendUtil.ToInt(record().Red), ExtendUtil.ToInt(claim(sEventType.FirstRewardVideo).Red), ExtendUtil.ToInt(claim(sEventType.PieceFirstVideo).Red),
         ExtendUtil.ToInt(street().RedMoney));

    [Fact]
    public void A_new_player_and_the_tutorials_videos_get_the_same_figures_offline_and_from_the_server()
    {
        (int, int, int, int) offline;
        using (var off = Hosts.Online(online: false))
            offline = Figures(OfflineUser.Sheet, k => OfflineRewards.VideoClaim(k)!, () => OfflineRewards.Red(sEventType.CommonGetCows)!);
        Assert.Equal((0, 3000, 5000, 1000), offline);

        var u = Player(newUserCount: 0);
        var online = Figures(
            () => Answered(cb => RequestWeb.RequestGetUserData(cb, null), "the user record").Json2TFirst<UserInfoSheet>()!,
            Claim,
            () => Answered(cb => T.Http.GetServerData<NormalGetRed>(new ServerQuery(SAccount.normalGetRed, ServerDataParameters.GetUserID_Normally()).Add("Type", "level"), cb),
                "the street's red packet").Json2TFirst<NormalGetRed>()!);
        Assert.Equal(offline, online);
        Assert.Equal(3000 + 5000 + 1000, u.Red);
    }

    [Fact]
    public void The_tutorial_cash_is_paid_into_the_balance_once_per_player()
    {
        var u = Player();
        int red = u.Red;
        Assert.Equal(2000, Cash());
        Assert.Equal(0, Cash());
        Assert.Equal(red + 2000, u.Red);
        Assert.Equal(1, u.NewUserCount);

        var other = Player("8");
        Assert.Equal(2000, Cash());
        Assert.Equal(red + 2000, other.Red);
    }

    [Fact]
    public void Skipping_both_videos_pays_once_at_each_skip_point_and_the_withdrawal_between_them_moves_the_resume_point()
    {
        var u = Player();
        int red = u.Red;
        Assert.Equal(2000, Cash());
        Assert.Equal(1000, Skip());
        Assert.Equal((2, red + 3000), (u.NewUserCount, u.Red));
        // Between the first skip and the withdrawal there is no skip point.
        Assert.Equal(0, Skip());
        Assert.Equal((2, red + 3000), (u.NewUserCount, u.Red));

        // The tutorial withdrawal of 30 fen is within what the tutorial paid.
        Assert.True(Withdraw());
        Assert.Equal((3, red + 3000 - 3000), (u.NewUserCount, u.Red));

        Assert.Equal(1000, Skip());
        Assert.Equal(0, Skip());
        Assert.Equal((4, red + 1000), (u.NewUserCount, u.Red));
    }

    [Fact]
    public void Watching_both_videos_moves_the_resume_point_and_the_fragment_video_answers_four_fragments_and_cash_goal()
    {
        var u = Player();
        int red = u.Red;
        // The first video's answer carries no fragments and no cash goal: no fragment wheel opens
        // over the withdrawal step that follows it.
        var first = Claim(sEventType.FirstRewardVideo);
        Assert.Empty(first.PieceData!);
        Assert.Equal(0, ExtendUtil.ToInt(first.TJHC));
        Assert.Equal(2, u.NewUserCount);
        Claim(sEventType.FirstRewardVideo);
        // The fragment video before the withdrawal leaves the resume point.
        Claim(sEventType.PieceFirstVideo);
        Assert.Equal(2, u.NewUserCount);
        Assert.Equal(red + 2 * FakeGameServer.VideoRed + FakeGameServer.FragmentVideoRed, u.Red);

        Assert.True(Withdraw());
        Assert.Equal(3, u.NewUserCount);
        var pieces = Claim(sEventType.PieceFirstVideo);
        Assert.Equal(4, u.NewUserCount);
        Assert.True(pieces.PieceData!.Length >= 4);
        Assert.Equal(FakeGameServer.BowlCategories, pieces.PieceData.Take(4).Select(p => ExtendUtil.ToSelfString(p!.category)));
        Assert.True(ExtendUtil.ToInt(pieces.TJHC) >= 1);

        // A skip after the fragment video's claim is no skip point any more.
        Assert.Equal(0, Skip());
        var ordinary = Claim(sEventType.RewardGetCows);
        Assert.Single(ordinary.PieceData!);
        Assert.Equal(4, u.NewUserCount);
    }

    [Theory]
    [InlineData(2, 2999, 2)]    // refused: the balance is short of 30 fen
    [InlineData(2, 3000, 3)]
    [InlineData(1, 10000, 1)]   // a withdrawal before the first video is not the tutorial's
    [InlineData(3, 10000, 3)]
    public void Only_an_accepted_withdrawal_at_resume_point_2_moves_it_to_3(int newUserCount, int red, int expected)
    {
        var u = Player(newUserCount: newUserCount);
        u.Red = red;
        Assert.Equal(red >= 3000, Withdraw());
        Assert.Equal(expected, u.NewUserCount);
    }

    [Fact]
    public void The_user_record_carries_the_route_flags_and_notice_of_the_user_and_the_server_defaults()
    {
        UserInfoSheet Record() => Answered(cb => RequestWeb.RequestGetUserData(cb, null), "the user record").Json2TFirst<UserInfoSheet>()!;
        static (int, int, int, int, string) Flags(UserInfoSheet s) =>
            (ExtendUtil.ToInt(s.checkJbpTjhcShowUser), ExtendUtil.ToInt(s.checkPotShowUser), ExtendUtil.ToInt(s.Valid),
             ExtendUtil.ToInt(s.checkFloatWindowShow), ExtendUtil.ToSelfString(s.NoticePushContent));

        var u = Player();
        // As offline, the piggy-bank route is open only with coupons of earlier days to collect.
        Assert.Equal((1, 1, 0, 0, "欢迎来到零食街！"), Flags(Record()));
        u.TxPotRed = 30;
        Assert.Equal((1, 1, 1, 0, "欢迎来到零食街！"), Flags(Record()));
        u.Valid = 0;
        u.CheckFloatWindowShow = 1;
        Assert.Equal((1, 1, 0, 1, "欢迎来到零食街！"), Flags(Record()));

        T.Server.CheckJbpTjhcShowUser = 0;
        T.Server.CheckPotShowUser = 0;
        T.Server.NoticePushContent = "\"新\"\\店";
        Player("8");
        Assert.Equal((0, 0, 0, 0, "\"新\"\\店"), Flags(Record()));
    }
}
