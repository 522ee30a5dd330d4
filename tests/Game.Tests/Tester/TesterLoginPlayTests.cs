/*
 * Boots whole test builds and drives their tester login view. The first test plays a script from
 * the privacy agreement through registration to the loading view, then checks the log masking, the
 * views on show and the user the control API reports. The second opens the login view for two
 * build types and checks the port label and the account field. Both set the configuration before
 * Boot().
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Tester;

public class TesterLoginPlayTests
{
    const string Canvas = "UICanvas(Clone)/";
    const string TesterLogin = Canvas + "BASE_UI/InternalLoginView(Clone)/";

    [Fact]
    public void An_offline_test_build_registers_a_tester_on_the_tester_login_view_and_the_control_api_reports_the_user()
    {
        using var h = new GameHost();
        h.Config.InternalVersion = true;
        // With port 0 the system picks a free port, so the request below takes its address from
        // LocalHTTPServer.GetHttpUrl().
        h.Config.LocalHTTPServerPort = 0;
        h.Boot();
        // Each wait for a path is followed by half a second before the press. A script step that
        // fails raises InvalidOperationException, which is turned into a test failure that carries
        // the logs.
        try { h.Host.RunScript(PlayScript.Parse($"""
            until {Canvas}TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            wait 0.5
            press {Canvas}TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
            # the tester login view comes instead of the WeChat login
            until {TesterLogin}RegisterBtn
            wait 0.5
            press {TesterLogin}RegisterBtn
            until {Canvas}MIDDLE_UI/GameLoadingView(Clone)/parent/Slider/value
            wait 3
            """)); } catch (InvalidOperationException e) { Assert.Fail(e.Message + "\n" + h.AllLogs()); }
        Assert.False(UIManager.Inst.HasView(MainViewExtend.PATH));
        Assert.True(h.Logged("内部版本： 没有本地数据，调用注册"));
        // The generated ids the tester registered with are logged masked, in the log file too.
        string line = h.AllLogs().Split('\n').Single(l => l.Contains("openid: ", StringComparison.Ordinal));
        // The host's own logs hold the ids unmasked, which lets the test capture the real values
        // and then look for them in the masked output.
        var ids = System.Text.RegularExpressions.Regex.Match(line, "openid: (\\S+) unionid: (\\S+) appId:");
        Assert.True(ids.Success, line);
        string file = File.ReadAllText(DebugLogOutput.LogPath!);
        Assert.Contains("openid: *** unionid: *** appId:", file);
        foreach (var id in new[] { ids.Groups[1].Value, ids.Groups[2].Value })
        {
            // The mask is checked twice: applied directly to the line, and as it reached the log
            // file.
            Assert.DoesNotContain(id, LogMask.Apply(line));
            Assert.DoesNotContain(id, file);
        }
        Assert.False(ClientStoredServerData.IsNotHaveClientData);
        Assert.True(Global.IsInitAnimals);
        Assert.True(UIManager.Inst.IsShow(GameViewExtend.PATH));
        Assert.False(UIManager.Inst.IsShow(InternalLoginViewExtend.PATH));

        string userId = ExtendUtil.ToSelfString(Global.userData.sUserData.UserID);
        Assert.NotEqual("", userId);
        // The request waits on a worker task while this thread keeps running frames.
        var info = LoopbackClient.Get(h.Host.RunFrame, LocalHTTPServer.GetHttpUrl() + "info");
        Assert.Equal(200, info.Status);
        // Compared as exact text, so the order of the properties and the quotes around the count
        // matter: a count of 3 must read "3".
        Assert.Equal("{\"videoRewardCount\":\"" + Global.dailyVideoCount + "\",\"userID\":\"" + userId + "\"}", info.Body);
    }

    [Theory]
    [InlineData(InternalVerType.Normal)]
    [InlineData(InternalVerType.WebServer)]
    public void The_tester_login_view_shows_the_port_only_for_the_web_server_tester_build(InternalVerType type)
    {
        using var h = new GameHost("2002");
        h.Config.InternalVersion = true;
        h.Config.LocalHTTPServerPort = 0;
        h.Config.internalVerType = type;
        h.Boot();
        h.RunUntil(() => UIManager.Inst.IsShow(InternalLoginViewExtend.PATH), "the tester login view opens");
        // The label is looked up in both cases, also while it is inactive; the build type decides
        // only whether it shows, and its text holds the port either way.
        var label = UIManager.Inst.CurrentCanvas!.transform.Find("BASE_UI/InternalLoginView(Clone)/portObj")!.gameObject;
        Assert.Equal(type == InternalVerType.WebServer, label.activeSelf);
        Assert.Equal("端口号:" + ProjectIDUtil.GetProjectID()!.InternalPort, label.transform.Find("Text")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.False(UIManager.Inst.IsShow(AwaitView.PATH));
        // The account field takes whole numbers, and an empty account cannot log in.
        var account = GameObject.Find(TesterLogin + "Account")!.GetComponent<Engine.UI.InputField>()!;
        Assert.Equal(Engine.UI.InputField.ContentType.IntegerNumber, account.contentType);
        h.RunSeconds(0.5);
        h.Host.Press(TesterLogin + "LoginBtn");
        h.RunSeconds(0.2);
        Assert.True(GameHost.Toasted(InternalVersionUtil.NoAccountTip));
    }
}
