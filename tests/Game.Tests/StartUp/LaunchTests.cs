/*
 * Boots the real start scene under different channels, stored preferences and build switches, and
 * checks what the launch did and in which order. The host keeps Android calls and log lines in one
 * record; IndexOf gives an entry's place there, or a negative number when it is absent, so places
 * prove order and a negative one proves that a call was not made. Preferences and switches are set
 * between creating the host and Boot, because the launch reads them as it runs.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.StartUp;

/// <summary>The launch routine on the real start scene: its order per channel, its switches and its once-per-process rule.</summary>
public class LaunchTests
{
    /// <summary>
    /// Logged by the configuration step. It sits in the same record as the Android calls, so their
    /// places can be compared directly.
    /// </summary>
    const string GameInitLine = "log:***************** GameInit";

    [Fact]
    public void Another_channel_reads_the_device_and_makes_the_receiver_before_the_configuration_step_and_asks_for_the_OAID()
    {
        using var h = new GameHost(channel: "1002").Boot();
        h.RunSeconds(0.2);
        Assert.Equal("1002", ChanelsData.channel);
        int channel = h.IndexOf("android:GetC"), oaid = h.IndexOf("android:GetOaid"), mac = h.IndexOf("android:GetMacAddress");
        int ids = h.IndexOf("android:GetDeviceID"), config = h.IndexOf(GameInitLine);
        int reward = h.IndexOf("android:setScriptCallBackReward"), myReward = h.IndexOf("android:setScriptCallBackMyReward");
        // The first place is at least 0 and each later one is greater, so this single chain also
        // proves that no call is missing. On failure the whole record is printed.
        Assert.True(channel >= 0 && channel < oaid && oaid < mac && mac < reward && reward < myReward && myReward < ids && ids < config, string.Join("\n", h.Events));
        Assert.NotNull(GameObject.Find(AS2GameMessage.ReceiverName));
        Assert.Equal(AndroidSide.DesktopAndroidSide.PlaceholderMac, EquipmentParametersData.Mac);
        // The phone answers "GetOaid" by a message to the launch object.
        h.RunUntil(() => h.Logged("GetUMOaid: "), "the OAID answer");
        Assert.False(UIManager.Inst.IsShow(GameViewTool.PrivacyAgreementViewPath));
    }

    [Fact]
    public void Channel_1001_on_a_first_start_reads_nothing_of_the_device_and_waits_for_consent()
    {
        using var h = new GameHost().Boot();
        // Ten times the wait of the other channel's test, which gives a launch that ignored the
        // consent time to make the forbidden calls.
        h.RunSeconds(2);
        Assert.Equal(LaunchGame.ConsentChannel, ChanelsData.channel);
        Assert.True(h.IndexOf("log:InitQDSDK") >= 0);
        foreach (var call in new[] { "android:GetOaid", "android:GetMacAddress", "android:GetDeviceID", GameInitLine })
            Assert.True(h.IndexOf(call) < 0, call + " before consent");
        Assert.Null(GameObject.Find(AS2GameMessage.ReceiverName));
        Assert.True(UIManager.Inst.IsShow(AwaitView.PATH));
        // The consent branch logs whether a save file exists, at error level.
        Assert.True(h.LoggedError("False 11"));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Channel_1001_with_consent_given_earlier_goes_on_at_once_and_reads_the_MAC_only_once_the_login_was_agreed(int ys, bool mac)
    {
        using var h = new GameHost();
        // Both rows store the consent, so only YS differs: 1 lets the MAC be read and 2 does not.
        // The OAID stays unread in both.
        DataManager.Inst.SaveIntValue(DataKeys.GETPriv, 1);
        DataManager.Inst.SaveIntValue(DataKeys.YS, ys);
        h.Boot();
        h.RunSeconds(0.2);
        Assert.False(UIManager.Inst.IsShow(GameViewTool.PrivacyAgreementViewPath));
        int receiver = h.IndexOf("android:GetDeviceID"), config = h.IndexOf(GameInitLine);
        Assert.True(receiver >= 0 && receiver < config, string.Join("\n", h.Events));
        Assert.Equal(mac, h.IndexOf("android:GetMacAddress") >= 0);
        Assert.True(h.IndexOf("android:GetOaid") < 0);
        Assert.True(GameInit.getGameConfigTrue);
    }

    [Fact]
    public void The_stored_login_token_is_masked_in_the_log_from_the_start()
    {
        const string token = "t-stored-7f3a9c21e4";
        using var h = new GameHost(channel: "1002");
        GameHost.StoreReturningPlayer("u77", token);
        // The control: before the launch the mask lets this token through, so its absence after
        // Boot is the launch's doing.
        Assert.Contains(token, LogMask.Apply("token " + token));
        h.Boot();
        h.RunSeconds(0.1);
        Assert.DoesNotContain(token, LogMask.Apply("token " + token));
    }

    [Fact]
    public void Loading_the_start_scene_again_in_the_same_process_runs_nothing()
    {
        using var h = new GameHost(channel: "1002").Boot();
        h.RunSeconds(0.5);
        Assert.Equal(1, h.Count("InitQDSDK"));
        // Starts the boot a second time without a new host. A launch that ran again would log
        // InitQDSDK twice.
        GameBoot.Start();
        h.RunSeconds(0.5);
        Assert.Equal(1, h.Count("InitQDSDK"));
        Assert.True(LaunchGame.IsInit);
    }

    [Theory]
    [InlineData(DevelopType.Debug, true, true)]
    [InlineData(DevelopType.NoNet, true, true)]
    [InlineData(DevelopType.Release, true, false)]
    [InlineData(DevelopType.Debug, false, false)]
    public void The_frame_rate_meter_follows_its_switch_except_in_Release_builds(DevelopType type, bool showFps, bool shown)
    {
        using var h = new GameHost(channel: "1002");
        h.Config.developType = type;
        h.Config.ShowFPS = showFps;
        h.Boot();
        h.RunSeconds(0.1);
        // The meter needs both its switch and a build other than Release: Release with the switch
        // on stays without it, and so does Debug with the switch off.
        Assert.Equal(shown, EFPS.HasInstance);
        Assert.Equal(type, Global.DevolopType);
        // NoNet is the one type that turns web requests off.
        Assert.Equal(type != DevelopType.NoNet, Global.RequestWeb);
    }

    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(2, 0, false, false)]
    [InlineData(1, 2, true, false)]
    public void Music_and_sound_are_on_only_when_their_preference_is_1_or_missing(int? music, int? sound, bool musicOn, bool soundOn)
    {
        using var h = new GameHost(channel: "1002");
        // A null row stores nothing, which leaves the key missing and must count as on. The values
        // 0 and 2 both count as off.
        if (music is { } m) DataManager.Inst.SaveIntValue(PreferenceKeys.MusicOn, m);
        if (sound is { } s) DataManager.Inst.SaveIntValue(PreferenceKeys.SoundOn, s);
        h.Boot();
        h.RunSeconds(0.1);
        Assert.Equal((musicOn, soundOn), (Global.musicOn, Global.soundOn));
    }

    [Fact]
    public void The_build_switches_are_copied_and_the_configuration_object_is_shared()
    {
        using var h = new GameHost(channel: "1002");
        h.Config.FreeLogin = true;
        h.Config.IsAuditMode = true;
        h.Config.Retry = 3;
        h.Config.RetryInterval = 7;
        h.Boot();
        h.RunSeconds(0.1);
        var launch = GameObject.Find("LaunchGame")!.GetComponent<LaunchConfig>()!;
        // The same object, not an equal one, so a change made through either reference is seen
        // through the other. The switches checked next are separate copies.
        Assert.Same(launch.gameConfig, Global.local_gameConfig);
        Assert.Equal((true, true, 3, 7), (Global.FreeLogin, Global.IsAuditMode, Global.Retry, Global.RetryInterval));
        Assert.True(Global.LoadEncryptionData);
        Assert.Equal(Application.version, Global.version_Game);
        Assert.True(Application.runInBackground);
    }

    [Fact]
    public void The_shipped_build_plays_offline_with_logging_the_frame_meter_and_audit_mode_off()
    {
        var shipped = BuildSettings.Shipped();
        Assert.Equal((DevelopType.NoNet, false, false, false), (shipped.developType, shipped.ShowLog, shipped.ShowFPS, shipped.IsAuditMode));
        var text = ProjectIDUtil.LoadConfigData()!;
        Assert.Equal(LaunchGame.ConsentChannel, text.channel);

        // The typed-asset form reads the same enciphered record.
        using var h = new GameHost();
        // There is no Boot here: Register is called by hand before the asset is read, so the
        // comparison does not depend on the launch having run.
        GameBoot.Register();
        var asset = ProjectIDUtil.LoadAssetData()!;
        Assert.Equal((text.channel, text.m_wxAppID, text.rewardID, text.bannerInfo.Count), (asset.channel, asset.m_wxAppID, asset.rewardID, asset.bannerInfo.Count));
    }
}
