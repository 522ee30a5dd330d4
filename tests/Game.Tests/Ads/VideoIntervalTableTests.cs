using Engine;
using Engine.Hosting;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Ads;

/// <summary>
/// The video interval of the offline configuration against the ad buttons' own countdown, in the
/// real game of a returning player: a button that shows ready plays at the first press.
/// </summary>
public sealed class VideoIntervalTableTests
{
    const string SignIn = "UICanvas(Clone)/MIDDLE_UI/SignInView(Clone)/parent/";
    const string AdButton = "UICanvas(Clone)/BASE_UI/GameView(Clone)/ADRewardBtn";

    [Theory]
    [InlineData(SignIn + "WatchAD")]
    [InlineData(SignIn + "Close", AdButton)]
    public void Offline_the_first_video_button_a_session_presses_at_once_plays(params string[] presses)
    {
        using var h = RewardVideoPlayScriptTests.ToSignIn();
        h.Host.RunScript(PlayScript.Parse($"""
            until {SignIn}WatchAD
            wait 1
            """));
        // The interval is no longer than the shortest countdown the ad buttons show.
        Assert.InRange(ExtendUtil.ToInt(Global.gameConfig.cVideoCD), 0, ExtendUtil.ToInt(Global.gameConfig.cClientAdLoadingTimeMin));

        // Each press at once, the last one a video button that has never played.
        foreach (var path in presses)
        {
            h.RunUntil(() => GameObject.Find(path) is { } b && b.activeInHierarchy && !UIManager.Inst.IsShow(AutoOpenViewExtend.PATH), "waiting for " + path);
            h.Host.Press(path);
            h.RunSeconds(1);
            h.Host.RunFrame();
        }
        Assert.False(GameHost.Toasted(ADMgr.NOT_ClickAD));
        Assert.NotNull(h.Android.RewardOverlay);
    }
}
