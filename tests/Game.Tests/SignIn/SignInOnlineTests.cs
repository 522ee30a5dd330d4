/*
 * Drives the sign-in view against the fake game server, handing a server-issued video key to the
 * same reward call that a closed video makes. Open logs in and shows the view at sign-in day 2,
 * Claim sends the request, and each test waits for the server before it reads the user record.
 * Claim overwrites the static RewardAd.id and RequestWeb.skey and needs the view, so it runs after
 * Open.
 */
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.SignIn;

/// <summary>The sign-in through the rewarded-video claim against the fake game server.</summary>
public class SignInOnlineTests
{
    static (GameHost net, SignInView view) Open()
    {
        var net = Hosts.Online().WithUi();
        net.Login("7", "abcdefgh12345678");
        // Days count from 0, so this is the third cell; a granted claim moves the record to 3.
        net.WithRecord(record => record.gSignInDay = 2);
        UIManager.Inst.ShowView(SignInViewExtend.PATH, null);
        net.RunSeconds(0.5);
        return (net, UIManager.Inst.GetViweTemplate<SignInView>(SignInViewExtend.PATH)!);
    }

    /// <summary>The claim of a video the server issued a key for, as the closed video sends it.</summary>
    static void Claim(GameHost net, SignInView view)
    {
        // A fresh id for each claim, and the key is issued for that same id.
        RewardAd.id = "ad-sign-" + Guid.NewGuid().ToString("N")[..8];
        RequestWeb.skey = net.Server.IssueVideo(RewardAd.id);
        RewardUtil.CommonVideoReward(sEventType.SignIn, VideoRewardCallBackType.Common, view.sign!.RewardVideoCheckBackFun);
    }

    [Fact]
    public void The_granted_claim_signs_in_once_and_closes_the_view()
    {
        var (net, view) = Open();
        using var _ = net;
        Claim(net, view);
        net.RunUntil(() => Global.userData.cUserData.gSignInDay != 2, "the claim is answered");
        net.RunSeconds(0.5);
        var c = Global.userData.cUserData;
        Assert.Equal((3, 1), (c.gSignInDay, c.todayLogined));
        Assert.False(UIManager.Inst.IsShow(SignInViewExtend.PATH));
        Assert.Equal(1, net.Server.Count("XVX"));
        Assert.Equal(1, net.Server.User("7")!.VideoClaims);
    }

    [Theory]
    [InlineData(FakeFault.ErrorCode)]
    [InlineData(FakeFault.Garbage)]
    public void A_refused_or_failed_claim_leaves_the_day_and_the_view(FakeFault fault)
    {
        var (net, view) = Open();
        using var _ = net;
        net.Server.Inject("XVX", fault);
        Claim(net, view);
        // The count shows only that the request arrived. The two further seconds give the failed
        // answer time to be handled before the test asserts that nothing changed.
        net.RunUntil(() => net.Server.Count("XVX") == 1, "the claim reaches the server");
        net.RunSeconds(2);
        var c = Global.userData.cUserData;
        Assert.Equal((2, 0, null), (c.gSignInDay, c.todayLogined, c.gSignInTime));
        Assert.True(UIManager.Inst.IsShow(SignInViewExtend.PATH));
        view.sign!.RefreshItem();
        Assert.Equal(1.1f, view.sign.itemArray[2]!.transform.localScale.X, 1e-4f);
    }
}
