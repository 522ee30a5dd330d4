/*
 * Runs start-up from boot to the consent dialog, the login screen, the update view or the street,
 * with GameHost standing in for the device and, when online, the game server. A test picks
 * channel, online mode, audit mode, stored values and server answers first, since Boot acts on
 * them, and then presses widgets by hierarchy path and steps frames until a view or flag appears.
 * Results are read from what the run leaves behind: stored integers, the order and number of
 * logged events, request counts on the server and the views still shown.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.StartUp;

/// <summary>The whole start-up from the start scene, offline and against the fake game server, road by road.</summary>
public class StartUpRoadTests
{
    /// <summary>
    /// The trailing slash lets the paths below grow by plain concatenation. These strings follow
    /// the live hierarchy, layer name included, so moving a view to another UI layer or renaming
    /// its prefab breaks the lookups.
    /// </summary>
    const string Canvas = "UICanvas(Clone)/";
    const string Consent = Canvas + "TIP_UP_UI/PrivacyAgreementView(Clone)/";
    const string Login = Canvas + "BASE_UI/MainView(Clone)/";
    const string RealName = Canvas + "TOP_UI_UP/SMRZView(Clone)/";
    const string Update = Canvas + "TOP_UI_UP/VerUpdateView(Clone)/";
    /// <summary>
    /// IndexOf gives this line's position among the recorded events and a negative number when it
    /// was never logged, so it serves both to prove order and to prove absence.
    /// </summary>
    const string GameInitLine = "log:***************** GameInit";

    /// <summary>
    /// Waits for the object to exist before pressing, so callers can chain presses across screens
    /// without their own waits. The closing frame lets the press take effect before the caller
    /// asserts.
    /// </summary>
    static void Press(GameHost h, string path)
    {
        h.RunUntil(() => GameObject.Find(path) != null, path);
        // Views take input once their opening motion has played.
        h.RunSeconds(0.5);
        h.Host.Press(path);
        h.Host.RunFrame();
    }

    /// <summary>
    /// Unlike Press this does not wait: the field must already be on screen. The press gives it the
    /// focus, the text is queued as input, and the frame delivers it.
    /// </summary>
    static void Type(GameHost h, string field, string text)
    {
        h.Host.Press(field);
        h.Host.Loop.Input.AddText(text);
        h.Host.RunFrame();
    }

    static bool Shown(string path) => UIManager.Inst.IsShow(path);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_in_1001_asks_for_consent_and_agreeing_sends_the_configuration_request_before_the_phone_set_up(bool online)
    {
        using var h = new GameHost(online: online);
        h.Boot();
        Press(h, Consent + "bg/HideBtn");
        h.RunUntil(() => Shown(MainViewExtend.PATH), "the login screen opens");
        // The fallback of 2 is the value a refusal stores, so a missing key fails here instead of
        // passing as agreement.
        Assert.Equal(1, DataManager.Inst.GetIntValue(DataKeys.GETPriv, 2));
        int config = h.IndexOf(GameInitLine), receiver = h.IndexOf("android:GetDeviceID");
        // Also fails when the device id was never requested: with config at 5 and receiver at -1,
        // 5 < -1 is false.
        Assert.True(config >= 0 && config < receiver, string.Join("\n", h.Events));
        // The MAC address waits for the login screen's agreement tick.
        Assert.True(h.IndexOf("android:GetMacAddress") < 0);
        Assert.False(Shown(AwaitView.PATH));
        // Only an online host has a server to count on, hence the guard. The single "vxd" is the
        // configuration request.
        if (online) Assert.Equal(1, h.Server!.Count("vxd"));
        Assert.True(GameObject.Find(Login + "WeiXInLogin")!.GetComponent<CanvasGroup>()!.alpha == 1f);
        Assert.True(GameObject.Find(Login + "APAbout")!.activeInHierarchy);
    }

    [Fact]
    public void Refusing_consent_stores_the_refusal_and_quits_so_the_dialog_comes_again_next_time()
    {
        using var h = new GameHost();
        h.Boot();
        Press(h, Consent + "bg/CloseBtn");
        Assert.True(Application.QuitRequested);
        // Refusal is stored as 2, and the fallback of 0 keeps an unwritten key from passing.
        Assert.Equal(2, DataManager.Inst.GetIntValue(DataKeys.GETPriv, 0));
        // A negative index means the configuration step never began, so refusing stops start-up
        // ahead of it.
        Assert.True(h.IndexOf(GameInitLine) < 0);
    }

    [Fact]
    public void Another_channel_opens_the_login_screen_without_consent_and_a_new_player_logs_in_offline()
    {
        using var h = new GameHost(channel: "1002");
        h.Boot();
        h.RunUntil(() => Shown(MainViewExtend.PATH), "the login screen opens");
        Assert.False(Shown(GameViewTool.PrivacyAgreementViewPath));
        // Goes through the parent's transform because the agreement row is expected to exist but
        // be switched off, and a search by full path is meant for active objects.
        Assert.False(GameObject.Find(Canvas + "BASE_UI/MainView(Clone)")!.transform.Find("APAbout")!.gameObject.activeSelf);
        Press(h, Login + "WeiXInLogin");
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");
        Assert.True(Shown(GameViewExtend.PATH));
        Assert.Equal("10000001", ClientStoredServerData.UserID);
    }

    [Fact]
    public void Online_in_another_channel_the_configuration_can_ask_for_consent_and_agreeing_then_only_stores_it()
    {
        using var h = new GameHost(channel: "1002", online: true);
        // Has to be set before Boot: in this channel the dialog is raised by the configuration
        // answer, not by the first start itself.
        h.Server!.PrivacyOpen = 1;
        h.Boot();
        Press(h, Consent + "bg/HideBtn");
        Assert.Equal(1, DataManager.Inst.GetIntValue(DataKeys.GETPriv, 2));
        Assert.False(Shown(GameViewTool.PrivacyAgreementViewPath));
        h.RunUntil(() => Shown(MainViewExtend.PATH), "the login screen opens");
        // The configuration step ran once; agreeing started no second one.
        Assert.Equal(1, h.Count("***************** GameInit"));
        Assert.Equal(1, h.Server.Count("vxd"));
    }

    [Fact]
    public void Online_a_new_player_in_1001_agrees_ticks_authorises_with_WeChat_registers_and_reaches_the_street()
    {
        using var h = new GameHost(online: true);
        h.Boot();
        Press(h, Consent + "bg/HideBtn");
        Press(h, Login + "APAbout/Toggle");
        // Read straight after the tick and before the login press, which pins the reading of the
        // address to the tick.
        Assert.Equal(AndroidSide.DesktopAndroidSide.PlaceholderMac, EquipmentParametersData.Mac);
        Press(h, Login + "WeiXInLogin");
        Press(h, "WxAuthorizeCanvas/dialog/approve");
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");
        // One configuration request, one "DGG" for the new player and no "DSA": a first login must
        // not also take another login road.
        Assert.Equal((1, 1, 0), (h.Server!.Count("vxd"), h.Server.Count("DGG"), h.Server.Count("DSA")));
        Assert.False(ClientStoredServerData.IsNotHaveClientData);
        Assert.True(Shown(GameViewExtend.PATH));
    }

    [Fact]
    public void A_forced_update_hides_the_busy_view_shows_the_update_and_the_login_screen_never_opens_and_nothing_is_run()
    {
        using var h = new GameHost(channel: "1002", online: true);
        // The package is a script that would create a file named "ran" if anything executed it.
        // The check for that file further down therefore proves the download is only handed over.
        byte[] package = System.Text.Encoding.UTF8.GetBytes("#!/bin/sh\ntouch ran\n");
        h.Server!.Files["/pkg/new.apk"] = package;
        h.Server.Success = 1;
        // Joined without a slash, so BaseAddress must end with one for the address to match the
        // "/pkg/new.apk" key.
        h.Server.ApkUrl = h.Server.BaseAddress + "pkg/new.apk";
        h.Server.UpdateMessage = "新版本上线啦";
        h.Boot();
        h.RunUntil(() => Shown(VerUpdateViewExtend.PATH), "the update view opens");
        Assert.False(Shown(AwaitView.PATH));
        Assert.Equal("新版本上线啦", GameObject.Find(Update + "bg/msg")!.GetComponent<Text>()!.text);

        Press(h, Update + "bg/updateBtn");
        h.RunUntil(() => h.IndexOf("android:InstallApk") >= 0, "the package goes to the installer");
        Assert.Equal(package, File.ReadAllBytes(GameInit.apkPath));
        Assert.Equal(Application.persistentDataPath, Path.GetDirectoryName(GameInit.apkPath));
        Assert.NotNull(GameObject.Find("InstallNoticeCanvas/dialog"));
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, "ran")));
        // Two more seconds give a login screen that opens late the chance to show up before its
        // absence is asserted.
        h.RunSeconds(2);
        Assert.False(Shown(MainViewExtend.PATH));
        Assert.False(GameInit.getGameConfigTrue);
    }

    [Fact]
    public void Offline_an_audit_build_asks_for_the_real_name_and_an_18_character_id_goes_on_to_the_street()
    {
        using var h = new GameHost(channel: "1002");
        h.Config.IsAuditMode = true;
        h.Returning();
        h.Boot();
        h.RunUntil(() => Shown(SMRZViewExtend.PATH), "the real-name form opens");
        Type(h, RealName + "bg/name", "张三");
        // 17 characters, one short of the required 18, so the form stores -1 and stays open.
        Type(h, RealName + "bg/ID", "12345678901234567");
        Press(h, RealName + "bg/Button");
        Assert.Equal(-1, DataManager.Inst.GetIntValue(KEYS.SMRZ_KEY, 0));
        Assert.True(Shown(SMRZViewExtend.PATH));
        // 18 characters ending in X are accepted, and the stored -1 becomes 1: an earlier
        // rejection does not block a later pass.
        Type(h, RealName + "bg/ID", "11010119900307123X");
        Press(h, RealName + "bg/Button");
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");
        Assert.Equal(1, DataManager.Inst.GetIntValue(KEYS.SMRZ_KEY, 0));
        Assert.False(Shown(SMRZViewExtend.PATH));
    }

    [Fact]
    public void Online_an_audit_build_in_1001_sends_a_rejected_account_to_the_real_name_check_and_a_pass_loads_the_street()
    {
        using var h = new GameHost(online: true);
        h.Config.IsAuditMode = true;
        h.Returning();
        // Comes after Returning, which puts the account on the server; before that there would be
        // no user to mark as rejected.
        h.Server!.User("u1001")!.Adult = -1;
        h.Boot();
        h.RunUntil(() => Shown(SMRZViewExtend.PATH), "the real-name form opens");
        Type(h, RealName + "bg/name", "李四");
        Type(h, RealName + "bg/ID", "11010119900307123X");
        Press(h, RealName + "bg/Button");
        h.RunUntil(() => Global.IsInitAnimals, "the street starts");
        // One "jkl" request shows that the check went to the server and was not settled by the
        // form alone.
        Assert.Equal(1, h.Server.Count("jkl"));
        Assert.False(Shown(SMRZViewExtend.PATH));
        Assert.True(Shown(GameViewExtend.PATH));
    }

    [Fact]
    public void Music_plays_at_the_volume_of_its_own_switch_when_sound_is_off()
    {
        using var h = new GameHost(channel: "1002");
        // Written before Boot so that the audio start-up reads it. Only the sound switch is
        // touched; music keeps its default.
        DataManager.Inst.SaveIntValue(PreferenceKeys.SoundOn, 0);
        h.Boot();
        h.RunUntil(() => Shown(MainViewExtend.PATH), "the login screen opens");
        Assert.Equal((1f, 0f), (AudioManager.Inst.GetMusicVolumeValue(), AudioManager.Inst.GetSoundVolumeValue()));
        // The fallback of -1 lies outside the volumes expected here, so these two lines prove that
        // both values were really saved.
        Assert.Equal(1f, PlayerPrefs.GetFloat(AudioManager.VolumeMusicKey, -1));
        Assert.Equal(0f, PlayerPrefs.GetFloat(AudioManager.VolumeSoundKey, -1));
    }
}
