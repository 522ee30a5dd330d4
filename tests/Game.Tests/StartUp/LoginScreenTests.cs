/*
 * Drives the login screen against a fake game server or offline, and checks the button's look, the
 * agreement area, the requests sent and the session values left behind. Each test builds its own
 * host, prepares the stored login, server faults and preferences, then shows the screen, presses
 * and runs frames until a state is reached. That preparation has to come before ShowLogin, because
 * with a stored user the login starts without a press. DSA fetches a stored user's record and DGG
 * registers a new player, so the request counts tell which path ran. A login that goes through
 * ends with Loading true.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.StartUp;

public class LoginScreenTests
{
    const string Mac = AndroidSide.DesktopAndroidSide.PlaceholderMac;
    /// <summary>
    /// Two different values, so that a mix-up of the two times shows. The fake server's ordinary
    /// answers must carry the same pair, as tests that don't use Record compare against them too.
    /// </summary>
    const long ServerTime = 1773115200, LastLogin = 1773110000;

    /// <summary>
    /// Reads 2 while nothing is stored, which keeps "never agreed" apart from the stored agreement,
    /// 1.
    /// </summary>
    static int Ys => DataManager.Inst.GetIntValue(PreferenceKeys.Ys, 2);
    static bool WxDialogOpen => GameObject.Find(LoginScreen.Approve) != null;

    /// <summary>
    /// The adult text goes in unquoted as raw JSON, so a caller passes -1, null or a quoted empty
    /// string with its own quotes. The red count of 12 differs from the 30 that ordinary answers
    /// give, which proves a value came from this record.
    /// </summary>
    static string Record(string id, string adult) =>
        "{\"UserID\":\"" + id + "\",\"TokenID\":\"tok-" + id + "-abcdef\",\"RewardRedCount\":12,\"ServerTime\":" + ServerTime
        + ",\"LastLoginTime\":" + LastLogin + ",\"Adult\":" + adult + "}";

    [Fact]
    public void A_new_player_in_1001_must_tick_the_agreement_and_then_logs_in_through_WeChat()
    {
        using var h = Hosts.Login(online: true, "1001");
        var view = h.ShowLogin(noStoredUser: true);
        var area = view.ApAbout!;
        Assert.True(area.activeSelf);
        Assert.False(view.toggle!.isOn);
        // Grey and transparency are separate looks: here the button is grey yet fully visible,
        // while a stored user's login makes it transparent.
        Assert.True(LoginScreen.Greyed(h.LoginButton));
        Assert.Equal(1f, LoginScreen.Alpha(h.LoginButton));
        Assert.False(h.Busy);
        Assert.False(view.inputField1!.gameObject.activeSelf);
        Assert.False(view.inputField2!.gameObject.activeSelf);
        Assert.False(view.inputField3!.gameObject.activeSelf);

        // Untick: the 5 s toast and the pulse of the agreement area, nothing sent.
        h.PressLogin();
        var toast = Assert.Single(h.Toasts());
        Assert.Equal("请<b>勾选</b>我已阅读并同意\n隐私政策与用户协议", toast.tipTex!.text);
        Assert.Equal(5f, toast.fadeTime);
        // Samples the pulse while the area is enlarged; 2 s later the scale must be exactly one
        // again, with no remainder left by the motion.
        h.RunSeconds(0.25);
        Assert.InRange(area.transform.localScale.X, 1.005f, 1.05f);
        h.RunSeconds(2);
        Assert.Equal(Vector3.One, area.transform.localScale);
        Assert.False(WxDialogOpen);

        // Ticking stores the agreement, reads the MAC address and gives the button its normal look;
        // a click within 5 s of the first is still ignored.
        h.PressToggle();
        Assert.True(view.toggle.isOn);
        Assert.Equal(1, Ys);
        Assert.Equal(Mac, EquipmentParametersData.Mac);
        Assert.False(LoginScreen.Greyed(h.LoginButton));
        h.PressLogin();
        h.RunSeconds(2);
        Assert.False(WxDialogOpen);
        Assert.Single(h.Toasts());

        // With this wait 0.25 + 2 + 2 + 1.2 = 5.45 s have run since the first click, past both the
        // toast and the click lock. The ignored click at about 2.25 s must not restart the lock,
        // or it would last until 7.25 s and swallow the next press.
        h.RunSeconds(1.2);
        Assert.Empty(h.Toasts());
        h.PressLogin();
        h.RunUntil(() => WxDialogOpen, "authorise dialog");
        h.Host.Press(LoginScreen.Approve);
        h.RunUntil(() => ClientStoredServerData.UserID.Length > 0, "register answer handled");

        // The server hands out the new id, so the test compares the two places that hold it
        // instead of expecting a fixed value.
        string id = ClientStoredServerData.UserID;
        Assert.Equal(1, h.Server.Count("DGG"));
        Assert.Equal(id, ExtendUtil.ToSelfString(Global.userData.sUserData.UserID));
        Assert.Equal((ServerTime, LastLogin), (TimeUtil.currentServerTime, TimeUtil.lastLoginTime));
        Assert.Equal(30, Global.rewardRedCount);
        Assert.Equal(1, DataManager.Inst.GetIntValue(PreferenceKeys.ClientMoreGameUrlBtnShow, 0));
        // The login must also register the new token with the log mask, so that a later log line
        // can't show it.
        Assert.DoesNotContain(ClientStoredServerData.TokenID, LogMask.Apply("token " + ClientStoredServerData.TokenID));
        Assert.False(h.LoginButton.gameObject.activeSelf);
        Assert.True(h.Loading);
    }

    [Fact]
    public void Another_channel_needs_no_agreement_and_free_login_sends_the_typed_ids_intact()
    {
        using var h = Hosts.Login(online: true, "1002", freeLogin: true);
        var view = h.ShowLogin(noStoredUser: true);
        Assert.False(view.ApAbout!.activeSelf);
        Assert.True(view.toggle!.isOn);
        Assert.False(LoginScreen.Greyed(h.LoginButton));
        Assert.Equal(2, Ys);
        Assert.Equal("", EquipmentParametersData.Mac);
        Assert.True(view.inputField1!.gameObject.activeSelf);
        Assert.True(view.inputField2!.gameObject.activeSelf);
        Assert.False(view.inputField3!.gameObject.activeSelf);

        // The ids contain &, =, quotes and braces, which would split or cut the values if they
        // were put into the request unescaped.
        view.inputField1.text = "open&id=1";
        view.inputField2.text = "{\"u\":1}&x\"";
        // The very first click acts at once; the one right after it is ignored.
        h.PressLogin();
        h.PressLogin();
        h.RunUntil(() => ClientStoredServerData.UserID.Length > 0, "register answer handled");
        // Gives a wrongly sent second request time to arrive before the requests are counted.
        h.RunSeconds(0.5);

        var dgg = Assert.Single(h.Server.Requests, r => r.Code == "DGG");
        Assert.Null(dgg.Refusal);
        Assert.Equal(("open&id=1", "{\"u\":1}&x\""), ((string?)dgg.VerifyInfo!["openid"], (string?)dgg.VerifyInfo["unionid"]));
        Assert.False(WxDialogOpen);
        Assert.False(h.LoginButton.gameObject.activeSelf);
        Assert.True(h.Loading);
    }

    [Fact]
    public void In_1001_a_local_save_file_counts_as_agreed_and_reads_the_MAC_address_once()
    {
        using var h = Hosts.Login(online: true, "1001");
        // The file must exist before the screen is shown; an empty JSON object is enough to count
        // as agreed.
        File.WriteAllText(Paths.DataPath, "{}");
        h.WithServerConfig(config => config.aliyun_protected_open = 1);
        var view = h.ShowLogin(noStoredUser: true);

        Assert.False(view.ApAbout!.activeSelf);
        Assert.True(view.toggle!.isOn);
        Assert.False(LoginScreen.Greyed(h.LoginButton));
        Assert.Equal(1, Ys);
        Assert.Equal(Mac, EquipmentParametersData.Mac);
        // Unticking and ticking again changes the button's look each time, but must not repeat the
        // set-up that ShowLogin already ran.
        view.toggle.isOn = false;
        Assert.True(LoginScreen.Greyed(h.LoginButton));
        view.toggle.isOn = true;
        Assert.Equal(1, h.Count("[Android] Initsdk"));
    }

    [Fact]
    public void In_1001_an_agreement_stored_earlier_leaves_the_tick_to_the_player_and_reads_no_MAC_address()
    {
        using var h = Hosts.Login(online: true, "1001");
        // Unlike a save file, this stored value does not hide the agreement area. It does stop the
        // tick from reading the MAC address, which a first agreement does.
        DataManager.Inst.SaveIntValue(PreferenceKeys.Ys, 1);
        var view = h.ShowLogin(noStoredUser: true);
        Assert.True(view.ApAbout!.activeSelf);
        h.PressToggle();
        Assert.True(view.toggle!.isOn);
        Assert.Equal("", EquipmentParametersData.Mac);
    }

    [Fact]
    public void A_stored_user_logs_in_with_DSA_behind_an_invisible_button()
    {
        using var h = Hosts.Login(online: true, "1001");
        h.Login("2001", "token-2001-abc");
        // A value left over from earlier requests; the comparison with Global.Retry below shows
        // that the login sets the budget back.
        HttpManager.Inst.Retry = 5;
        // While the record is out the button stays invisible behind the busy view.
        h.Server.Hold("DSA");
        h.ShowLogin(noStoredUser: false);
        Assert.Equal(0f, LoginScreen.Alpha(h.LoginButton));
        Assert.True(h.Busy);

        h.Server.Release();
        h.RunUntil(() => ExtendUtil.ToSelfString(Global.userData.sUserData.UserID) == "2001", "stored user's record");
        Assert.Equal(1, h.Server.Count("DSA"));
        Assert.Equal(0, h.Server.Count("DGG"));
        Assert.Equal(Global.Retry, HttpManager.Inst.Retry);
        Assert.Equal(ServerTime, TimeUtil.currentServerTime);
        Assert.False(h.LoginButton.gameObject.activeSelf);
        Assert.True(h.Loading);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("empty")]
    public void A_failed_or_empty_DSA_answer_brings_back_a_working_login_button(string answer)
    {
        using var h = Hosts.Login(online: true, "1002", freeLogin: true);
        // Both cases have a stored login: in one the server doesn't know the user, in the other it
        // does but answers with JSON null as the record. Either way the stored id must be cleared,
        // so that the next press registers.
        if (answer == "refused") h.Login("2001", "token-2001-abc", known: false);
        else
        {
            h.Login("2001", "token-2001-abc");
            h.Server.DataOverride["DSA"] = "null";
        }
        h.ShowLogin(noStoredUser: false);
        h.RunUntil(() => !h.Busy, "fallback");
        Assert.Equal("", ClientStoredServerData.UserID);

        Assert.Equal(1f, LoginScreen.Alpha(h.LoginButton));
        Assert.True(h.LoginButton.gameObject.activeSelf);
        Assert.Equal(0, TimeUtil.currentServerTime);

        h.PressLogin();
        // The count rises when the request reaches the server, before the answer is handled. The
        // server time, still 0 after the fallback, shows that the answer was taken in.
        h.RunUntil(() => h.Server.Count("DGG") == 1 && TimeUtil.currentServerTime != 0, "registered as a new player");
        Assert.NotEqual("2001", ClientStoredServerData.UserID);
        Assert.True(h.Loading);
    }

    /// <summary>A budget of 1 runs out at the second failure, before the request's own pop-up: the login screen offers it.</summary>
    [Theory]
    [InlineData(FakeFault.CloseConnection)]
    [InlineData(FakeFault.Http405)]
    public void A_DSA_lost_in_transport_keeps_the_stored_login_and_closing_the_pop_up_logs_the_same_user_in(FakeFault fault)
    {
        using var h = Hosts.Login(online: true, "1002", freeLogin: true);
        h.Login("2001", "token-2001-abc");
        HttpManager.Inst.Retry = 1;
        // Two faults use up the first try and the single retry, so the request sent after the
        // pop-up closes is the third and gets through.
        h.Server.Inject("DSA", fault, fault);
        h.ShowLogin(noStoredUser: false);
        h.RunUntil(() => PopUpWin.IsShow, "network failure pop-up");
        // Leaves time for an unwanted further request or a fallback to the login button, neither
        // of which may happen while the pop-up is open.
        h.RunSeconds(4);

        Assert.Equal(("2001", "token-2001-abc"), (ClientStoredServerData.UserID, ClientStoredServerData.TokenID));
        Assert.Equal(2, h.Server.Count("DSA"));
        Assert.True(h.Busy);
        Assert.Equal(0f, LoginScreen.Alpha(h.LoginButton));

        // Confirm returns null while no pop-up is shown, so this relies on the wait for
        // PopUpWin.IsShow above.
        h.Host.Press(NetworkOutageStartTests.Confirm()!);
        h.RunUntil(() => h.Loading, "the stored user's record");
        Assert.Equal((3, 0), (h.Server.Count("DSA"), h.Server.Count("DGG")));
        Assert.Equal("2001", ExtendUtil.ToSelfString(Global.userData.sUserData.UserID));
        Assert.Equal("2001", ClientStoredServerData.UserID);
    }

    [Fact]
    public void An_exit_pop_up_in_the_login_answer_gives_the_button_back_and_stops()
    {
        using var h = Hosts.Login(online: true, "1001");
        h.Login("2001", "token-2001-abc");
        h.Server.Inject("DSA", FakeFault.PopUpExit);
        h.ShowLogin(noStoredUser: false);
        // The user record is filled in even though the login stops there; the server time and the
        // red count, set later, stay 0.
        h.RunUntil(() => ExtendUtil.ToSelfString(Global.userData.sUserData.UserID) == "2001", "answer handled");
        h.RunSeconds(0.2);

        Assert.True(PopUpWin.IsShow);
        Assert.Equal(1f, LoginScreen.Alpha(h.LoginButton));
        Assert.True(h.LoginButton.gameObject.activeSelf);
        Assert.Equal(0, TimeUtil.currentServerTime);
        Assert.Equal(0, Global.rewardRedCount);
    }

    /// <summary>
    /// In 1001 an Adult of -1 opens the real-name view, a positive number goes on, and 0, an empty
    /// string or null do neither and leave the busy view up. In 1002 even -1 goes on.
    /// </summary>
    [Theory]
    [InlineData("1001", "-1", true, false)]
    [InlineData("1001", "0", false, false)]
    [InlineData("1001", "\"\"", false, false)]
    [InlineData("1001", "null", false, false)]
    [InlineData("1001", "1", false, true)]
    [InlineData("1001", "7", false, true)]
    [InlineData("1002", "-1", false, true)]
    public void The_audit_build_gates_on_Adult_in_1001_only(string channel, string adult, bool realName, bool goesOn)
    {
        using var h = Hosts.Login(online: true, channel, audit: true);
        h.Login("2001", "token-2001-abc");
        // Replaces the data of the known user's answer, so the red count becomes 12 if the login
        // goes on and stays 0 if the gate holds it.
        h.Server.DataOverride["DSA"] = Record("2001", adult);
        h.ShowLogin(noStoredUser: false);
        h.RunUntil(() => ExtendUtil.ToSelfString(Global.userData.sUserData.UserID) == "2001", "answer handled");
        h.RunSeconds(0.2);

        Assert.Equal(realName, UIManager.Inst.IsShow(SMRZViewUtil.SMRZWinPath));
        Assert.Equal(goesOn ? ServerTime : 0, TimeUtil.currentServerTime);
        Assert.Equal(goesOn ? 12 : 0, Global.rewardRedCount);
        Assert.Equal((goesOn, !goesOn), (h.Loading, h.Busy));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Offline_the_simulated_record_with_the_offline_balances_becomes_the_user_record(bool noStoredUser)
    {
        using var h = Hosts.Login(online: false, "1001");
        // Set before the screen is shown, because with a stored user ShowLogin alone completes the
        // login. Three different numbers reveal swapped fields.
        SimSaveData.Red = 345;
        SimSaveData.Exp = 67;
        SimSaveData.Diamond = 89;
        var view = h.ShowLogin(noStoredUser);
        if (noStoredUser)
        {
            Assert.Equal("", ClientStoredServerData.UserID);
            Assert.False(h.Busy);
            h.PressToggle();
            h.PressLogin();
        }

        // There is no wait here: offline, the record must be in place once ShowLogin or the login
        // press returns.
        var sheet = Global.userData.sUserData;
        Assert.Equal("10000001", ExtendUtil.ToSelfString(sheet.UserID));
        // The diamonds come back too: without them every offline start lost the diamonds earned.
        Assert.Equal((345, 67, 89), (ExtendUtil.ToInt(sheet.Red), ExtendUtil.ToInt(sheet.Exp), ExtendUtil.ToInt(sheet.Diamond)));
        Assert.Equal(("10000001", "sim-token-00000001"), (ClientStoredServerData.UserID, ClientStoredServerData.TokenID));
        Assert.DoesNotContain("sim-token-00000001", LogMask.Apply("token sim-token-00000001"));
        Assert.Equal(30, Global.rewardRedCount);
        Assert.True(h.Loading);
        Assert.Empty(h.Server.Requests);
        // The button keeps the look it had when the login began: visible after a press,
        // transparent when the login started by itself.
        Assert.Equal(noStoredUser ? 1f : 0f, LoginScreen.Alpha(view.Login!));
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void Offline_audit_builds_show_the_real_name_view_until_the_check_passed(int smrz, bool realName)
    {
        // Channel 1002 is gated here, although online the same channel skips the check on Adult.
        // The user record is filled in both cases; the red count stays 0 until the check has
        // passed.
        using var h = Hosts.Login(online: false, "1002", audit: true);
        DataManager.Inst.SaveIntValue(PreferenceKeys.Smrz, smrz);
        h.ShowLogin(noStoredUser: false);

        Assert.Equal(realName, UIManager.Inst.IsShow(SMRZViewUtil.SMRZWinPath));
        Assert.Equal("10000001", ExtendUtil.ToSelfString(Global.userData.sUserData.UserID));
        Assert.Equal(realName ? 0 : 30, Global.rewardRedCount);
    }
}
