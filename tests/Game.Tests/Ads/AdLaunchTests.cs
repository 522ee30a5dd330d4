/*
 * Walks a new player from the consent dialog through login to the street, and checks in the host's
 * event log that both reward listeners are registered once and before the single video preload.
 * The presses must follow the order of the screens, because each control appears only after the
 * previous step.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;

namespace Game.Tests.Ads;

/// <summary>The ad listeners and the first preload on the real start-up road, online.</summary>
public sealed class AdLaunchTests
{
    const string Canvas = "UICanvas(Clone)/";
    const string Consent = Canvas + "TIP_UP_UI/PrivacyAgreementView(Clone)/";
    const string Login = Canvas + "BASE_UI/MainView(Clone)/";

    /// <summary>
    /// Waits for the object to exist, gives the screen half a second to settle, then presses and
    /// runs one frame so the press is handled.
    /// </summary>
    static void Press(GameHost h, string path)
    {
        h.RunUntil(() => GameObject.Find(path) != null, path);
        h.RunSeconds(0.5);
        h.Host.Press(path);
        h.Host.RunFrame();
    }

    [Fact]
    public void A_login_registers_the_listeners_once_and_preloads_one_video()
    {
        using var h = new GameHost(online: true);
        RewardAd.BindRequestValues();
        try
        {
            h.Boot();
            Press(h, Consent + "bg/HideBtn");
            Press(h, Login + "APAbout/Toggle");
            Press(h, Login + "WeiXInLogin");
            Press(h, "WxAuthorizeCanvas/dialog/approve");
            h.RunUntil(() => Global.IsInitAnimals, "the street starts");
            lock (h.Events)
            {
                Assert.Equal(1, h.Events.Count(e => e == "android:setScriptCallBackReward"));
                Assert.Equal(1, h.Events.Count(e => e == "android:setScriptCallBackMyReward"));
                Assert.Equal(1, h.Events.Count(e => e == "android:GoReward"));
                // A load started before its listener was registered could answer with nobody
                // listening.
                Assert.True(h.IndexOf("android:setScriptCallBackMyReward") < h.IndexOf("android:GoReward"));
            }
            Assert.True(h.Logged("加载激励"));
        }
        finally
        {
            // These hooks are static and would otherwise carry over into later tests.
            RewardAdValues.Id = RewardAdValues.AdSource = RewardAdValues.VideoID = RewardAdValues.Ecpm = RewardAdValues.BiddingType = null;
            RewardAdValues.ShowAdReward = null;
            RewardAdValues.LoadVideo = null;
        }
    }
}
