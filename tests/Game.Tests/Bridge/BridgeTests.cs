/*
 * Checks what passes between the game and its Android side, in both directions. Each test opens a
 * host from Hosts, whose frames run on the test's own thread, and drives either the game's bridge
 * class or the desktop side directly. Calls to Android return at once, but messages from it are
 * queued, so a test has to run frames with RunUntil before it looks at their effect. The server
 * configuration, the WeChat login values and the ad counter are static, so a test sets the ones it
 * depends on before it acts.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Bridge;

/// <summary>Records the thread and text of the messages it gets.</summary>
sealed class ThreadProbe : Behaviour
{
    /// <summary>
    /// Holds the thread id beside the text, so one comparison proves both that the message arrived
    /// and where it was handled.
    /// </summary>
    public readonly List<(int thread, string text)> Hits = new();
    /// <summary>
    /// Reached by its name as text: renaming it means changing the "Hit" string in the Send calls
    /// too, or the message ends as an unknown method.
    /// </summary>
    public void Hit(string text) => Hits.Add((Environment.CurrentManagedThreadId, text));
}

public class BridgeTests
{
    [Fact]
    public void Java_messages_arrive_on_the_game_thread_by_object_and_method_and_a_missing_receiver_drops_them()
    {
        using var n = Hosts.Online();
        // RunUntil steps the frames on the calling thread, so the id read here is the one the
        // handler must report.
        int gameThread = Environment.CurrentManagedThreadId;
        var probe = new GameObject("Probe").AddComponent<ThreadProbe>();

        n.Android.Send("Probe", "Hit", "one");
        n.Android.Send("NoSuchObject", "Hit", "lost");
        // A dropped message leaves no trace on any object, so the log line is the sign that it was
        // handled; waiting for the hit alone could end too early.
        n.RunUntil(() => probe.Hits.Count == 1 && n.Logged("NoSuchObject"), "both messages handled");
        Assert.Equal((gameThread, "one"), probe.Hits[0]);
        Assert.True(n.Logged("Java 消息丢弃: 没有对象 NoSuchObject (Hit)"));

        // A message for a method the object does not have is logged, not thrown.
        n.Android.Send("Probe", "Missing", "x");
        n.RunUntil(() => n.Logged("没有方法 Missing"), "unknown method logged");
    }

    [Fact]
    public void Receiver_gets_the_authorisation_error_toast_and_the_reward_notice_refreshes_online_time()
    {
        using var n = Hosts.Online();
        n.Login("7", "token-abcdefgh");
        var receiver = AS2GameMessage.CreateReceiver();
        // CreateReceiver has to bring these helpers along with the object, because no other step
        // of this test adds them.
        Assert.NotNull(receiver.GetComponent<AliRiskControlAndIdentification>());
        Assert.NotNull(DeviceIDHelperObject.Inst);

        n.Android.Send(AS2GameMessage.ReceiverName, "ReceiveAuthorizeErrorMsg", "user refused");
        n.RunUntil(() => n.Tips.Contains("登陆失败"), "login failed toast");
        // Compares the whole list of UI calls, so a second toast or an opened view would fail here
        // as well.
        Assert.Equal(new[] { "tip:登陆失败" }, n.UiCalls);

        // "GetRe" carries a text its receiver ignores.
        n.Android.Send(AS2GameMessage.ReceiverName, "GetRe", "ignored");
        n.RunUntil(() => n.Server.Count("KYJ") == 1, "online time refreshed");

        // Once started, the receiver lives outside the loaded scene, so scene changes keep it.
        Assert.True(receiver.Scene!.IsPersistent);
    }

    [Fact]
    public void Each_activity_cache_reads_the_activity_once_and_the_permission_answer_is_negated()
    {
        using var n = Hosts.Online();
        var a = Game2AsBridge.getGameActInstance();
        Assert.Same(a, Game2AsBridge.getGameActInstance());
        // Two calls and one read: the second call was answered from the cache.
        Assert.Equal(1, n.Android.ActivityReads);
        var b = Game2AsBridge.getGameActInstanceN();
        Assert.Same(b, Game2AsBridge.getGameActInstanceN());
        // The counter runs on from the first cache. The N variant keeps its own, so its first call
        // adds one read (1 + 1 = 2) and its second adds none.
        Assert.Equal(2, n.Android.ActivityReads);
        Assert.Same(Game2AsBridge.GetAppcation(), Game2AsBridge.GetAppcation());

        // The desktop answers that it needs no permission request: the game reads true.
        Assert.False(n.Android.IsNeedRequestPermission());
        Assert.True(Game2AsBridge.IsNeedRequestPermission());
    }

    [Fact]
    public void Without_an_Android_side_a_call_fails_to_its_caller()
    {
        using var n = Hosts.Online();
        Game2AsBridge.Uninstall();
        Assert.Throws<AndroidCallException>(() => Game2AsBridge.getGameActInstance());
        // With the same side missing, this wrapper gives empty text where the direct call throws,
        // so its caller needs no catch.
        Assert.Equal("", BridgeValues.Did());
    }

    /// <summary>
    /// The switch is typed as object because it may hold a number or text. Null, zero in either
    /// form and text that is no number all read as off; 1 and "1" read as on.
    /// </summary>
    public static TheoryData<object?, bool> RiskSwitches => new()
    {
        { null, false }, { 0, false }, { "0", false }, { "x", false }, { 1, true }, { "1", true },
    };

    [Theory]
    [MemberData(nameof(RiskSwitches))]
    public void GetDid_and_ReportAS_follow_the_server_risk_switch(object? open, bool on)
    {
        using var n = Hosts.Online();
        n.WithServerConfig(config => config.cHuoshanRiskOpen = open);
        // Starts above zero so that a reset can be told from an untouched counter: with the switch
        // at "1" the report takes 21 to 0, with "0" it stays 21.
        RewardUtil.rewardAdCount_thisLogin = 21;

        string did = Game2AsBridge.GetDid();
        Game2AsBridge.ReportAS("获利行为");

        if (on)
        {
            Assert.StartsWith("did-", did);
            // A repeated call must give the same id; the register test relies on this when it
            // compares the sent value with a fresh call.
            Assert.Equal(did, Game2AsBridge.GetDid());
            Assert.Equal(0, RewardUtil.rewardAdCount_thisLogin);
            Assert.True(n.Logged("[Android] GameReport 获利行为"));
        }
        else
        {
            Assert.Equal("", did);
            Assert.Equal(21, RewardUtil.rewardAdCount_thisLogin);
            Assert.False(n.Logged("GameReport"));
        }
    }

    [Fact]
    public void Without_a_server_configuration_the_risk_switches_read_off()
    {
        using var n = Hosts.Online();
        // The cast picks the overload that takes a sheet; a bare null would fit the one taking a
        // callback just as well and not compile.
        n.WithServerConfig((GameConfigSheet)null!);
        RewardUtil.rewardAdCount_thisLogin = 3;
        Assert.Equal("", Game2AsBridge.GetDid());
        Game2AsBridge.ReportAS("获利行为");
        AliRiskControlAndIdentification.InitHuoShanSDK();
        Assert.Equal(3, RewardUtil.rewardAdCount_thisLogin);
        Assert.False(n.Logged("UmengOpeninstallAliInit"));
        // The field is static, so a sheet is put back before the host is disposed and later code
        // does not meet the null.
        Global.gameConfig = new GameConfigSheet();
    }

    [Fact]
    public void Register_body_carries_the_bridge_and_WeChat_values_with_every_equals_sign_of_the_risk_token_as_hash()
    {
        using var n = Hosts.Online();
        // One switch is given as a number and the other as text, since both forms count as on.
        // With cHuoshanRiskOpen off, GetDid would be empty and the bd_did check below would
        // compare two empty texts.
        n.WithServerConfig(config =>
        {
            config.cHuoshanRiskOpen = 1;
            config.cRegisterAliyunRiskOpen = "1";
        });
        WXLoginInfoBD.Access_token = "wxat-123456789";
        WXLoginInfoBD.Refresh_token = "wxrt-987654321";
        WXLoginInfoBD.NickName = "零食街食客";
        WXLoginInfoBD.WxHeadImgurl = "http://127.0.0.1/head.png";
        EquipmentParametersData.Mac = DesktopMac;

        QuorlaGame.Net.RequestWeb.RequestRegister(_ => { }, "openid-1", "unionid-1", null);
        n.RunUntil(() => n.Server.Count("DGG") == 1, "register sent");
        // Single throws on a second match, so this also proves that one register request was sent.
        var body = n.Server.Requests.Single(r => r.Code == "DGG").VerifyInfo!;

        Assert.Equal("openid-1", (string?)body["openid"]);
        Assert.Equal("wxat-123456789", (string?)body["access_token"]);
        Assert.Equal("wxrt-987654321", (string?)body["refresh_token"]);
        Assert.Equal("零食街食客", (string?)body["nickname"]);
        Assert.Equal("http://127.0.0.1/head.png", (string?)body["headurl"]);
        Assert.Equal(1, (int?)body["clientFloatWindowPermission"]);
        Assert.Equal(Game2AsBridge.GetDid(), (string?)body["bd_did"]);
        Assert.Equal(DesktopMac, (string?)body["mac"]);

        // The desktop's risk token is Base64 of 16 bytes: its "==" padding reaches the server as "##".
        string token = (string)body["deviceToken"]!;
        Assert.DoesNotContain('=', token);
        Assert.EndsWith("##", token);
        // Sixteen bytes make 24 Base64 characters, 22 of data and two of padding. '#' is not in
        // the Base64 alphabet, so turning it back to '=' is unambiguous and the token decodes to
        // its full length.
        Assert.Equal(16, Convert.FromBase64String(token.Replace('#', '=')).Length);
        // These values are static and would otherwise still be there when the next login starts.
        WXLoginInfoBD.Clear();
    }

    const string DesktopMac = AndroidSide.DesktopAndroidSide.PlaceholderMac;

    [Fact]
    public void Account_status_views_show_and_hide_the_pop_window_layer()
    {
        using var h = Hosts.Ui();
        var content = new Dictionary<string, string> { ["title"] = "账号提示", ["content"] = "冻结", ["freezeTime"] = "1700000000", ["info"] = "" };

        GameViewTool.Inst.CheckUserStatus(6, content);
        // Status 6 must leave the pop window alone; the count stays zero until status 7 below
        // hides it with a first call.
        Assert.Equal(0, h.Android.PopWindowCalls);
        UIManager.Inst.HideView(GameViewTool.AbnormalViewPath, null);
        h.Host.RunSeconds(0.5f);
        GameViewTool.Inst.CheckUserStatus(7, content);
        Assert.Equal((1, false), (h.Android.PopWindowCalls, h.Android.PopWindowVisible));
        UIManager.Inst.ison = true; // the frozen panel locked the views

        UIManager.Inst.ShowView(GameViewTool.TipsClickAdViewPath, new Dictionary<string, string> { ["title"] = "t", ["isExit"] = "0" });
        // The counter is cumulative, so 1, 2, 3 across this test means one call per view shown. An
        // isExit of "0" shows the pop window, "1" hides it.
        Assert.Equal((2, true), (h.Android.PopWindowCalls, h.Android.PopWindowVisible));
        UIManager.Inst.HideView(GameViewTool.TipsClickAdViewPath, null);
        h.Host.RunSeconds(0.5f);
        UIManager.Inst.ShowView(GameViewTool.TipsClickAdViewPath, new Dictionary<string, string> { ["title"] = "t", ["isExit"] = "1" });
        Assert.Equal((3, false), (h.Android.PopWindowCalls, h.Android.PopWindowVisible));
    }
}

/// <summary>Takes the launch answer of the Android side.</summary>
sealed class LaunchProbe : Behaviour
{
    /// <summary>
    /// Null means no answer yet; the test sets it back to null before it asks a second time.
    /// </summary>
    public string? Oaid;
    /// <summary>
    /// Called by name through a message, so the name must match the one the Android side sends.
    /// </summary>
    public void GetUMOaid(string id) => Oaid = id;
}

public class DesktopAndroidSideTests
{
    [Fact]
    public void Launch_calls_answer_the_channel_the_OAID_a_placeholder_MAC_and_never_run_a_package()
    {
        using var n = Hosts.Online();
        // Built apart from the host's own side to give it a channel: this one answers "1001",
        // while the host's side, made without one, answers empty text. The zero delay lets the
        // OAID come without a wait.
        var side = new AndroidSide.DesktopAndroidSide(n.Host.Loop.Context, "1001") { OaidDelaySeconds = 0 };
        var app = side.GetApplicationContext(side.ReadCurrentActivity());
        Assert.Equal("1001", side.GetC(app));
        Assert.Equal("", n.Android.GetC(app));

        // The object must exist under exactly this name before GetOaid is called, since a message
        // to a missing object is dropped.
        var probe = new GameObject(AndroidSide.DesktopAndroidSide.LaunchObjectName).AddComponent<LaunchProbe>();
        side.GetOaid(app);
        n.RunUntil(() => probe.Oaid != null, "OAID to the launch object");
        // The same generated id the OAID helper gives, kept in the app data.
        Assert.Equal(36, probe.Oaid!.Length);
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "android-side.json")));
        string first = probe.Oaid;
        // Without this reset the next wait would end at once on the first answer and the
        // comparison would prove nothing.
        probe.Oaid = null;
        // A new instance has nothing in memory from the first, so an equal id must have come from
        // the file in the app data.
        new AndroidSide.DesktopAndroidSide(n.Host.Loop.Context) { OaidDelaySeconds = 0 }.GetOaid(app);
        n.RunUntil(() => probe.Oaid != null, "second OAID");
        Assert.Equal(first, probe.Oaid);

        Assert.Equal("02:00:00:00:00:00", side.GetMacAddress(side.NewWxBridge()));

        string apk = Path.Combine(Application.persistentDataPath, "update.apk");
        // The package is really a small script whose one act is to create a file named ran. A run
        // could therefore be seen by that file, and the contents must also come through unchanged.
        File.WriteAllText(apk, "#!/bin/sh\ntouch ran\n");
        side.InstallApk(side.ReadCurrentActivity(), apk);
        Assert.True(n.Logged("[Android] InstallApk (not run on the desktop): update.apk"));
        Assert.Equal("#!/bin/sh\ntouch ran\n", File.ReadAllText(apk));
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, "ran")));
    }
}
