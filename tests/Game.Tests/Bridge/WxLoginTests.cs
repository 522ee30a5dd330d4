/*
 * Checks the WeChat login from the consent dialog to the register request, and sharing a picture.
 * After an approval WXLogin trades the code for a token, fetches the user information with it and
 * then registers. A failure on the way ends in one toast, a usable button and no register request.
 * Host sets up the UI, the receiver and a button, and points the WeChat API at the fake server,
 * whose answers a test can replace before it calls LoginWx. Offline, the answers come from inside
 * the process and the server sees no request.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Bridge;

public class WxLoginTests
{
    /// <summary>
    /// Path of the button in the consent dialog; the offline test also puts it into its play
    /// script, so both ways of pressing depend on it.
    /// </summary>
    const string Approve = "WxAuthorizeCanvas/dialog/approve";
    const string Refuse = "WxAuthorizeCanvas/dialog/refuse";
    /// <summary>
    /// A complete, successful answer. Its token and id texts are looked for again in the user
    /// information query, the register body and the log masks.
    /// </summary>
    const string TokenAnswer = "{\"access_token\":\"ACCESS-TOKEN-123\",\"expires_in\":7200,\"refresh_token\":\"REFRESH-TOKEN-456\",\"openid\":\"OPENID-1\",\"scope\":\"snsapi_userinfo\",\"unionid\":\"UNION-1\"}";

    sealed class Login
    {
        public readonly List<HttpCallBackArgs> Answers = new();
        public Button Button = null!;
        public void Answer(HttpCallBackArgs a) => Answers.Add(a);
    }

    /// <summary>A host with the UI, the receiver object, a login button and, online, the WeChat API on the fake server.</summary>
    static GameHost Host(out Login login, bool online = true)
    {
        var n = Hosts.Online(online).WithUi();
        AS2GameMessage.CreateReceiver();
        // The login values are static, and some tests check that a failed login leaves them unset,
        // so each host starts without them.
        WXLoginInfoBD.Clear();
        // Offline the API address stays empty, which the offline test checks before it logs in.
        if (online)
        {
            NetSettings.WxApiHost = n.Server.BaseAddress;
            n.Server.Texts[WXLogin.TokenPath] = TokenAnswer;
            n.Server.Texts[WXLogin.UserInfoPath] =
                "{\"openid\":\"OPENID-1\",\"nickname\":\"小吃货\",\"sex\":1,\"headimgurl\":\"" + n.Server.BaseAddress + "img/head.png\",\"unionid\":\"UNION-1\"}";
            // The sides differ so that a mix-up of width and height would show when the picture is
            // read back.
            n.Server.AddPicture("head.png", 64, 48);
        }
        var go = GameObject.CreateUI("LoginBtn", UIManager.Inst.Canvas!.transform);
        login = new Login { Button = go.AddComponent<Button>() };
        return n;
    }

    /// <summary>
    /// Joined by plain concatenation and not by Path.Combine, so a separator has to come from
    /// HeadImageName itself.
    /// </summary>
    static string HeadFile => Application.persistentDataPath + WXLogin.HeadImageName;

    static FakeRequest[] WxGets(GameHost n, string path) => n.Server.Requests.Where(r => r.Method == "GET" && r.Path == path).ToArray();

    [Fact]
    public void Approving_leads_through_token_and_user_info_to_a_register_with_the_device_and_WeChat_values()
    {
        using var n = Host(out var login);
        // Turns the device id on; otherwise the bd_did check below would compare two empty texts.
        n.WithServerConfig(config => config.cHuoshanRiskOpen = 1);
        EquipmentParametersData.Oaid = "oaid-stored-1";
        var wx = WXLogin.Inst;
        Assert.Null(wx.GetHeadImg());

        wx.LoginWx(login.Answer, login.Button);
        // Lets a frame pass between the login call and the press, so the dialog is there to be
        // found.
        n.Host.RunFrame();
        n.Host.Press(Approve);
        Assert.Null(GameObject.Find("WxAuthorizeCanvas"));

        // Stops when the request is sent, not when it is answered: the hidden button and the busy
        // view can be seen just in between.
        n.RunUntil(() => n.Server.Count("DGG") == 1, "register sent");
        // While the register request runs the button is hidden and the busy view shown.
        Assert.False(login.Button.gameObject.activeSelf);
        Assert.True(UIManager.Inst.IsShow(AwaitView.PATH));
        // The head picture is a download of its own beside the register request, so both ends are
        // awaited, whichever comes first.
        n.RunUntil(() => login.Answers.Count == 1 && File.Exists(HeadFile), "register answer and head picture");

        var token = WxGets(n, WXLogin.TokenPath).Single();
        Assert.StartsWith("appid=" + Uri.EscapeDataString(wx.m_appID) + "&secret=" + Uri.EscapeDataString(wx.m_appSecret) + "&code=wxc", token.Query);
        Assert.EndsWith("&grant_type=authorization_code", token.Query);
        // Cuts the code out of the query: from "…&code=wxcAB&grant_type=…" the first split leaves
        // "wxcAB&grant_type=…" and the second "wxcAB".
        Assert.Equal(wx.code, token.Query!.Split("&code=")[1].Split('&')[0]);
        Assert.Equal("access_token=ACCESS-TOKEN-123&openid=OPENID-1", WxGets(n, WXLogin.UserInfoPath).Single().Query);

        var body = n.Server.Requests.Single(r => r.Code == "DGG").VerifyInfo!;
        Assert.Equal(("OPENID-1", "UNION-1"), ((string?)body["openid"], (string?)body["unionid"]));
        Assert.Equal(("ACCESS-TOKEN-123", "REFRESH-TOKEN-456"), ((string?)body["access_token"], (string?)body["refresh_token"]));
        Assert.Equal("小吃货", (string?)body["nickname"]);
        Assert.Equal(n.Server.BaseAddress + "img/head.png", (string?)body["headurl"]);
        Assert.Equal("oaid-stored-1", (string?)body["oaid"]);
        Assert.Equal(Game2AsBridge.GetDid(), (string?)body["bd_did"]);
        Assert.Equal(1, (int?)body["clientFloatWindowPermission"]);

        Assert.False(login.Answers[0].HasError);
        Assert.Equal("小吃货", wx.GetWxNickName());
        // The name must be in the saved preferences too, not just in the login values.
        Assert.Equal("小吃货", DataManager.Inst.GetStringValue(PreferenceKeys.NickName, ""));
        var head = wx.GetHeadImg()!;
        Assert.Equal((64, 48), (head.width, head.height));

        // The code, both tokens and the app secret are masked wherever a log line is written.
        foreach (var secret in new[] { wx.code, "ACCESS-TOKEN-123", "REFRESH-TOKEN-456", wx.m_appSecret }.Where(s => s.Length > 0))
            Assert.DoesNotContain(secret, LogMask.Apply("line " + secret + " end"));
        // Neither the app secret nor the address that carries it reaches the log.
        Assert.DoesNotContain(WXLogin.TokenPath, n.AllLogs());
        // Each text contains the empty one, so without this guard a build with no app secret would
        // fail here; the Where in the loop above drops empty values for the same reason.
        if (wx.m_appSecret.Length > 0) Assert.DoesNotContain(wx.m_appSecret, n.AllLogs());
    }

    [Fact]
    public void Refusing_shows_the_failure_toast_and_changes_nothing_else()
    {
        using var n = Host(out var login);
        WXLogin.Inst.LoginWx(login.Answer, login.Button);
        n.Host.RunFrame();
        n.Host.Press(Refuse);
        n.RunUntil(() => n.Tips.Count > 0, "toast");
        // An extra second of frames, so that a late toast or request would still turn up in the
        // checks below.
        n.RunSeconds(1);

        Assert.Equal(new[] { "登陆失败" }, n.Tips);
        Assert.True(login.Button.gameObject.activeSelf);
        Assert.False(UIManager.Inst.IsShow(AwaitView.PATH));
        Assert.Empty(WxGets(n, WXLogin.TokenPath));
        Assert.Equal(0, n.Server.Count("DGG"));
    }

    /// <summary>
    /// Four ways to have no usable login: an error code, an answer with errcode 0 but no token, a
    /// token with an empty openid, and a page that is not JSON. The second shows that errcode 0
    /// alone does not count as success.
    /// </summary>
    [Theory]
    [InlineData("{\"errcode\":40029,\"errmsg\":\"invalid code\"}")]
    [InlineData("{\"errcode\":0,\"refresh_token\":\"R\",\"openid\":\"OPENID-1\"}")]
    [InlineData("{\"access_token\":\"ACCESS-TOKEN-123\",\"openid\":\"\",\"unionid\":\"\"}")]
    [InlineData("<html>busy</html>")]
    public void A_token_answer_without_token_or_openid_fails_the_login_and_registers_nobody(string answer)
    {
        using var n = Host(out var login);
        n.Server.Texts[WXLogin.TokenPath] = answer;
        WXLogin.Inst.LoginWx(login.Answer, login.Button);
        // Hidden by hand so that the failure has something to undo; a button visible from the
        // start would pass the check below without being touched.
        login.Button.gameObject.SetActive(false);
        n.Host.RunFrame();
        n.Host.Press(Approve);
        n.RunUntil(() => n.Tips.Contains("登陆失败"), "login failed");
        n.RunSeconds(1);

        Assert.True(login.Button.gameObject.activeSelf);
        Assert.False(UIManager.Inst.IsShow(AwaitView.PATH));
        // An answer that arrived but cannot be used is not asked for again, unlike a failed web
        // request, which is retried.
        Assert.Single(WxGets(n, WXLogin.TokenPath));
        Assert.Empty(WxGets(n, WXLogin.UserInfoPath));
        Assert.Equal(0, n.Server.Count("DGG"));
        // Nothing of the bad answer is kept, not even the openid that one of the rows carries.
        Assert.Null(WXLoginInfoBD.Openid);
    }

    [Fact]
    public void A_user_information_error_answer_fails_the_login_and_registers_nobody()
    {
        using var n = Host(out var login);
        // The token answer set by Host still holds, so this login gets one step further before it
        // fails.
        n.Server.Texts[WXLogin.UserInfoPath] = "{\"errcode\":40001,\"errmsg\":\"invalid credential\"}";
        WXLogin.Inst.LoginWx(login.Answer, login.Button);
        n.Host.RunFrame();
        n.Host.Press(Approve);
        n.RunUntil(() => n.Tips.Contains("登陆失败"), "login failed");
        n.RunSeconds(1);
        // The user information was asked for once, so an error answer is not retried at this step
        // either.
        Assert.Single(WxGets(n, WXLogin.UserInfoPath));
        Assert.Equal(0, n.Server.Count("DGG"));
        Assert.Equal("", WXLoginInfoBD.NickName);
        Assert.True(login.Button.gameObject.activeSelf);
    }

    [Fact]
    public void Failed_web_requests_ask_for_the_token_again_after_1_2_and_4_seconds_then_the_login_fails()
    {
        using var n = Host(out var login);
        n.Server.Texts.TryRemove(WXLogin.TokenPath, out _); // the token path answers 404
        WXLogin.Inst.LoginWx(login.Answer, login.Button);
        n.Host.RunFrame();
        n.Host.Press(Approve);
        n.RunUntil(() => WxGets(n, WXLogin.TokenPath).Length == 1 && n.Tips.Count == 1, "first failure");
        // Read after the first failure, to check that the retries send this same code without a
        // new approval.
        string code = WXLogin.Inst.code;
        login.Button.gameObject.SetActive(false);

        // Times count from about the first failure, so the retries are due near 1, 3 and 7 s.
        double start = n.Host.VirtualTime;
        var sentAt = new List<double>();
        n.RunUntil(() =>
        {
            // The first request was sent before the clock was read, so c - 1 retries need a time.
            // With c at 2 the list grows to one entry; later checks add nothing until c rises to
            // 3.
            int c = WxGets(n, WXLogin.TokenPath).Length;
            while (sentAt.Count < c - 1) sentAt.Add(n.Host.VirtualTime - start);
            return n.Tips.Contains("登陆失败");
        }, "retries spent");

        Assert.Equal(4, WxGets(n, WXLogin.TokenPath).Length);
        Assert.All(WxGets(n, WXLogin.TokenPath), r => Assert.Contains("&code=" + code + "&", r.Query));
        // Each new request follows the pause of its failure (1, then 2, then 4 s), measured on the virtual clock.
        Assert.Equal(3, sentAt.Count);
        // The half second of play covers frame steps and the time a request takes to fail; the
        // lower bound makes sure the pause was not cut short.
        Assert.InRange(sentAt[0], 1.0, 1.5);
        Assert.InRange(sentAt[1] - sentAt[0], 2.0, 2.5);
        Assert.InRange(sentAt[2] - sentAt[1], 4.0, 4.5);
        // One network toast for the first request and one for each of the three retries, then a
        // single failure toast.
        Assert.Equal(Enumerable.Repeat(TipMsg.Not_Network, 4).Append("登陆失败"), n.Tips);
        Assert.Equal(4, n.Host.ErrorLines.Count(l => l.Contains("WeChat 请求失败", StringComparison.Ordinal)));
        Assert.True(login.Button.gameObject.activeSelf);
        Assert.Equal(0, n.Server.Count("DGG"));
    }

    [Fact]
    public void A_WeChat_host_must_be_https_unless_it_is_loopback()
    {
        Assert.True(WXLogin.IsAllowedHost("https://api.weixin.example"));
        Assert.True(WXLogin.IsAllowedHost("http://127.0.0.1:8080"));
        Assert.False(WXLogin.IsAllowedHost("http://api.weixin.example"));
        Assert.False(WXLogin.IsAllowedHost("ftp://127.0.0.1"));

        using var n = Host(out var login);
        // Set after Host, which had put the fake server's address there.
        NetSettings.WxApiHost = "http://api.weixin.example";
        WXLogin.Inst.LoginWx(login.Answer, login.Button);
        // Logged by LoginWx itself, before the dialog is answered. The dialog still opens, and the
        // login fails when it is approved.
        Assert.Contains(n.Host.ErrorLines, l => l.Contains("微信接口地址必须使用 https", StringComparison.Ordinal));
        n.Host.RunFrame();
        n.Host.Press(Approve);
        n.RunUntil(() => n.Tips.Contains("登陆失败"), "login refused");
        Assert.Empty(WxGets(n, WXLogin.TokenPath));
    }

    [Fact]
    public void Sharing_passes_scene_0_for_a_friend_and_1_for_moments()
    {
        using var n = Host(out _);
        string folder = Path.Combine(Application.persistentDataPath, AndroidSide.DesktopAndroidSide.SharedFolderName);
        WXLogin.Inst.OnClickShareHY();
        // No screenshot has been saved yet, so the share must end in a toast instead of a file.
        n.RunUntil(() => n.Tips.Count == 1, "no picture");
        Assert.Equal("分享失败：没有可分享的图片", n.Tips[0]);

        // Written under the exact path WXLogin reads; a small plain picture is enough, as its
        // contents are not compared.
        File.WriteAllBytes(Application.persistentDataPath + WXLogin.SavedScreenName, Texture2D.Filled(8, 8, Color.white).EncodeToPNG());
        WXLogin.Inst.OnClickShareHY();
        n.RunUntil(() => n.Tips.Count == 2, "friend");
        WXLogin.Inst.OnClickSharePYQ();
        n.RunUntil(() => n.Tips.Count == 3, "moments");
        Assert.Equal(new[] { "已分享给微信好友", "已分享到朋友圈" }, n.Tips.Skip(1));
        // Directory listings come in no fixed order; sorted, "friend-" stands before "moments-".
        var names = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        // Two files for three attempts: the share without a picture left nothing behind.
        Assert.Equal(2, names.Length);
        Assert.StartsWith("friend-", names[0]);
        Assert.StartsWith("moments-", names[1]);
    }

    [Fact]
    public void Offline_play_script_logs_in_with_the_in_process_WeChat_answers_and_the_simulation_register_answer()
    {
        using var n = Host(out var login, online: false);
        Assert.Equal("", NetSettings.WxApiHost);
        WXLogin.Inst.LoginWx(login.Answer, login.Button);
        // The script waits for the button by itself with "until", then presses it and lets half a
        // second pass.
        n.Host.RunScript(PlayScript.Parse("until " + Approve + "\npress " + Approve + "\nwait 0.5"));
        n.RunUntil(() => login.Answers.Count == 1, "register answer");

        var sheet = login.Answers[0].Json2TFirst<UserInfoSheet>();
        Assert.NotNull(sheet);
        Assert.Equal(AndroidSide.DesktopAndroidSide.DefaultNickName, WXLogin.Inst.GetWxNickName());
        Assert.True(File.Exists(HeadFile));
        Assert.NotNull(WXLogin.Inst.GetHeadImg());
        // The openid is generated, so its first letter is checked here, and below that it stays
        // the same.
        Assert.StartsWith("o", WXLoginInfoBD.Openid);

        // The generated WeChat ids are this user's: a second login gets the same openid.
        string openid = WXLoginInfoBD.Openid!;
        WXLogin.Inst.LoginWx(login.Answer, login.Button);
        n.Host.RunScript(PlayScript.Parse("press " + Approve + "\nwait 0.5"));
        n.RunUntil(() => login.Answers.Count == 2, "second register answer");
        Assert.Equal(openid, WXLoginInfoBD.Openid);
        // Two whole logins went by without a request to the fake server, so the answers did come
        // from inside the process.
        Assert.Empty(n.Server.Requests);
    }
}
