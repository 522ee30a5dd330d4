/*
 * Boots the offline game as a test build and talks to its control API over loopback connections.
 * Routes run on the game's main thread, so request helpers are given RunFrame to keep frames going
 * while the client waits for an answer. ControlApiTests covers the routes and their answers;
 * ControlApiGuardTests covers which requests are refused and how slow or surplus connections are
 * handled. A missing runads log line or video overlay is the evidence that a route did not run.
 * The server and its settings are static, and both classes share one xUnit collection, so their
 * tests do not run in parallel.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Tester;

/// <summary>The street of an offline test build, with its control API on a free loopback port.</summary>
sealed class TestBuildStreet : IDisposable
{
    public GameHost S { get; }
    public string Url { get; }

    public TestBuildStreet(bool testBuild = true)
    {
        // The host is created without booting so that the build settings below are in place before
        // GameBoot.Start runs.
        S = Hosts.Street(boot: false);
        BuildSettings.Config.InternalVersion = testBuild;
        // Port 0 lets the system pick a free port; the real one is known only once the server
        // listens, and is read back through Url.
        BuildSettings.Config.LocalHTTPServerPort = 0;
        GameBoot.Start();
        S.Host.RunUntil(() => Global.IsInitAnimals && GameController.Inst?.gameStalls != null, 600, "the street is built");
        S.Host.RunFrames(2);
        // GetHttpUrl throws when no server exists, so a build without the API gets an empty
        // address instead.
        Url = testBuild ? LocalHTTPServer.GetHttpUrl() : "";
    }

    /// <summary>
    /// Url already ends in a slash, so the path's leading one is trimmed to avoid a double slash.
    /// </summary>
    public (int Status, string Body, string? ContentType) Get(string path) => LoopbackClient.Get(S.Host.RunFrame, Url + path.TrimStart('/'));

    public void Dispose()
    {
        // Stops the server while the game still exists, then clears the network check and probe
        // that a test may have set, so a failed assertion does not carry them into the next test.
        LocalHTTPServer.Stop();
        Global.RequestWeb = false;
        NetWorkUtil.Probe = null;
        S.Dispose();
    }
}

[Collection(ProcessConsole.Name)]
public class ControlApiTests
{
    const string RewardView = "UI/TIP_UP_UI/InternalRewardView";

    [Fact]
    public void Runads_tells_why_no_video_starts()
    {
        using var t = new TestBuildStreet();
        var lines = new List<(string Message, string Stack, LogType Type)>();
        // The lock keeps the list intact if a line is logged from another thread.
        Action<string, string, LogType> spy = (m, st, ty) => { lock (lines) lines.Add((m, st, ty)); };
        Debug.logMessageReceived += spy;
        // Videos used up today.
        t.S.WithRewardRedCount(0);
        TimeUtil.loginTime = TimeUtil.LocalNow;
        var limit = t.Get("/runads");
        Debug.logMessageReceived -= spy;
        Assert.Equal((200, "{\"stat\":\"noads\"}", "application/json"), (limit.Status, limit.Body, limit.ContentType));
        // One error-level line for the request, without a stack trace.
        lock (lines) Assert.Equal(("地址:: state:runads:  noads", "", LogType.Error), Assert.Single(lines, l => l.Message.StartsWith("地址:: state:runads:", StringComparison.Ordinal)));

        // No network.
        Global.rewardRedCount = 10;
        // The video count is back at 10, so the daily limit no longer answers first. RequestWeb
        // turns the network check on, and a probe result of 0 counts as offline.
        Global.RequestWeb = true;
        NetWorkUtil.Probe = () => 0;
        Assert.Equal("{\"stat\":\"notnet\"}", t.Get("/runads").Body);
        // With the network check off again, the next noads can come only from the video that is
        // not ready.
        Global.RequestWeb = false;
        NetWorkUtil.Probe = null;

        // The video is still loading.
        ADMgr.VideoReady = () => false;
        Assert.Equal("{\"stat\":\"noads\"}", t.Get("/runads").Body);
    }

    [Fact]
    public void Runads_starts_a_video_and_the_test_reward_view_closes_1_5_s_after_the_reward()
    {
        using var t = new TestBuildStreet();
        t.S.WithRewardRedCount(10);
        t.S.WithServerConfig(config => config.cVideoCD = "0");
        t.S.Host.RunUntil(RewardAd.hasAdReady, 600, "a video is loaded");
        // An empty stat means that no reason against starting a video was found.
        Assert.Equal("{\"stat\":\"\"}", t.Get("/runads").Body);
        // The video opens once the offline handshake answers, a frame or two after the route.
        t.S.Host.RunUntil(() => GameObject.Find(AndroidSide.RewardVideoOverlay.CanvasName) != null, 30, "the video opens");

        UIManager.Inst.ShowView(RewardView, new RewardViewUtil.RewardData { Red = 100, AE = 37 });
        t.S.Host.RunFrames(2);
        // The reward view is put up while the video is still open, so its closing can be timed
        // from the reward and not from its own appearance.
        Assert.Equal("{\"stat\":\"rewardview\"}", t.Get("/uistat").Body);

        // Watch to the end and close: the reward is granted.
        t.S.Host.RunUntil(() => GameObject.Find(AndroidSide.RewardVideoOverlay.CountdownPath)?.GetComponent<Engine.UI.Text>()?.text
            == AndroidSide.RewardVideoOverlay.EarnedText, 1200, "the countdown ends");
        t.S.Host.Press(AndroidSide.RewardVideoOverlay.ClosePath);
        t.S.Host.RunUntil(() => t.S.Logged("InternalUIRewardVideo") || ADMgr.thisAdGetReward, 600, "the reward is granted");
        // The two waits bracket the 1.5 s delay: at 1.2 s after the reward the view is still up,
        // and at 1.2 + 0.6 = 1.8 s it is gone.
        t.S.Host.RunSeconds(1.2f);
        Assert.True(UIManager.Inst.IsShow(RewardView));
        t.S.Host.RunSeconds(0.6f);
        Assert.False(UIManager.Inst.IsShow(RewardView));
        Assert.Equal("{\"stat\":\"gameview\"}", t.Get("/uistat").Body);
    }

    [Fact]
    public void Info_answers_the_video_count_and_user_id_and_ignores_query_arguments()
    {
        using var t = new TestBuildStreet();
        Global.dailyVideoCount = 3;
        t.S.WithUser(user => user.UserID = "10086");
        // Both values are sent as JSON strings, the count included.
        Assert.Equal("{\"videoRewardCount\":\"3\",\"userID\":\"10086\"}", t.Get("/info").Body);
        Assert.Equal("{\"videoRewardCount\":\"3\",\"userID\":\"10086\"}", t.Get("/info?videoRewardCount=9").Body);
    }

    /// <summary>
    /// Routes match exactly: a trailing slash turns /runads/ into an unknown path. The last case is
    /// an escaped form of ../../etc/passwd, which must get the same plain 404 as the rest.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("/index.html")]
    [InlineData("/settings/keys.json")]
    [InlineData("/Tables/ID/SettingIDCfg.json")]
    [InlineData("/runads/")]
    [InlineData("/Start")]
    [InlineData("/TipCallBack")]
    [InlineData("/%2e%2e/%2e%2e/etc/passwd")]
    public void Any_other_path_is_answered_404_and_no_file_is_served(string path)
    {
        using var t = new TestBuildStreet();
        var answer = t.Get(path);
        Assert.Equal((404, "Error 404"), (answer.Status, answer.Body));
        Assert.False(t.S.Logged("地址:: state:runads:"));
    }

    [Fact]
    public void Only_get_is_answered()
    {
        using var t = new TestBuildStreet();
        var answer = LoopbackClient.Send(t.S.Host.RunFrame, HttpMethod.Post, t.Url + "runads");
        Assert.Equal(405, answer.Status);
        Assert.False(t.S.Logged("地址:: state:runads:"));
    }

    [Fact]
    public void A_route_the_main_thread_does_not_run_in_time_is_answered_503_and_then_dropped()
    {
        using var t = new TestBuildStreet();
        // A short limit keeps the test quick; the request below is given a frame callback that
        // does nothing, so the main thread cannot run the route within it.
        LocalHTTPServer.RouteTimeout = TimeSpan.FromMilliseconds(200);
        t.S.WithRewardRedCount(10);
        // No frame runs while the request waits.
        var answer = LoopbackClient.Get(() => { }, t.Url + "runads");
        Assert.Equal(503, answer.Status);
        // These frames would run the route if it were still queued, so a missing log line and
        // overlay show that it was dropped after the 503.
        t.S.Host.RunFrames(5);
        Assert.False(t.S.Logged("地址:: state:runads:"));
        Assert.Null(GameObject.Find(AndroidSide.RewardVideoOverlay.CanvasName));
        // The listener goes on serving.
        LocalHTTPServer.RouteTimeout = TimeSpan.FromSeconds(5);
        Assert.Equal(200, t.Get("/uistat").Status);
    }

    [Fact]
    public void Key_s_asks_the_running_server_for_info_and_logs_the_answer()
    {
        using var t = new TestBuildStreet();
        t.S.WithUser(user => user.UserID = "10086");
        // The key makes the game call its own server, so frames must keep running both to serve
        // the request and to log its answer.
        t.S.Host.PressKey(KeyCode.S);
        t.S.Host.RunUntil(() => t.S.Logged("result: {"), 2000, "the answer is logged");
        Assert.True(t.S.Logged("result: {\"videoRewardCount\":\"" + Global.dailyVideoCount + "\",\"userID\":\"10086\"}"));
    }

    [Fact]
    public void Without_the_test_build_setting_nothing_listens()
    {
        using var t = new TestBuildStreet(testBuild: false);
        Assert.False(LocalHTTPServer.HasInstance);
        Assert.Throws<InvalidOperationException>(LocalHTTPServer.GetHttpUrl);
        // There is no chosen port to test here, so the default one is probed.
        Assert.False(LoopbackClient.Listening(LocalHTTPServer.DefaultPort));
        Assert.False(UIManager.Inst.HasView(InternalLoginViewExtend.PATH));
    }
}

/// <summary>
/// Requests are written as raw bytes, since an ordinary HTTP client would not readily send a
/// missing, doubled or unfinished header.
/// </summary>
[Collection(ProcessConsole.Name)]
public class ControlApiGuardTests
{
    static int Port(TestBuildStreet t) => new Uri(t.Url).Port;

    /// <summary>
    /// Attributes take only constants, so {port} stands for the live port and is filled in by the
    /// test. The cases cover a foreign name with the right port, a loopback address with no port or
    /// the wrong one, names that merely begin with a loopback name, a second Host line, and no Host
    /// line.
    /// </summary>
    [Theory]
    [InlineData("Host: evil.example")]
    [InlineData("Host: evil.example:{port}")]
    [InlineData("Host: 127.0.0.1")]
    [InlineData("Host: 127.0.0.1:1")]
    [InlineData("Host: localhost.evil.example:{port}")]
    [InlineData("Host: 127.0.0.1.nip.io:{port}")]
    [InlineData("Host: 127.0.0.1:{port}\r\nHost: evil.example")]
    [InlineData("")]
    public void A_request_whose_host_is_not_the_api_itself_is_refused_403_and_starts_nothing(string host)
    {
        using var t = new TestBuildStreet();
        t.S.WithRewardRedCount(10);
        t.S.WithServerConfig(config => config.cVideoCD = "0");
        // A video is ready and allowed to start, so if none opens, the refusal is the cause.
        t.S.Host.RunUntil(RewardAd.hasAdReady, 600, "a video is loaded");
        using var c = new RawConnection(Port(t));
        // An empty case leaves out the Host line altogether instead of sending one with no value.
        string header = host.Length == 0 ? "" : host.Replace("{port}", Port(t).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) + "\r\n";
        c.Send("GET /runads HTTP/1.1\r\n" + header + "\r\n");
        Assert.Equal(403, c.ReadStatus(t.S.Host.RunFrame));
        // A route that had been queued despite the 403 would run during these frames.
        t.S.Host.RunFrames(5);
        Assert.False(t.S.Logged("地址:: state:runads:"));
        Assert.Null(GameObject.Find(AndroidSide.RewardVideoOverlay.CanvasName));
    }

    /// <summary>
    /// Browsers add Sec-Fetch-Site and Origin themselves. A site value other than none is refused
    /// in any letter case, and an Origin header is refused whatever it holds: null, the API's own
    /// address, or a foreign one sent beside none.
    /// </summary>
    [Theory]
    [InlineData("Origin: http://evil.example\r\nSec-Fetch-Site: cross-site")]
    [InlineData("Sec-Fetch-Site: cross-site")]
    [InlineData("Sec-Fetch-Site: same-site")]
    [InlineData("sec-fetch-site: SAME-ORIGIN")]
    [InlineData("Origin: null")]
    [InlineData("Origin: http://127.0.0.1:{port}")]
    [InlineData("Sec-Fetch-Site: none\r\nOrigin: http://evil.example")]
    public void A_request_a_web_page_sent_is_refused_403_and_starts_nothing(string headers)
    {
        using var t = new TestBuildStreet();
        t.S.WithRewardRedCount(10);
        t.S.WithServerConfig(config => config.cVideoCD = "0");
        t.S.Host.RunUntil(RewardAd.hasAdReady, 600, "a video is loaded");
        string port = Port(t).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var c = new RawConnection(Port(t));
        // The Host line is correct here, so the added headers are the only ground for the 403.
        c.Send("GET /runads HTTP/1.1\r\nHost: 127.0.0.1:" + port + "\r\n" + headers.Replace("{port}", port, StringComparison.Ordinal) + "\r\n\r\n");
        Assert.Equal(403, c.ReadStatus(t.S.Host.RunFrame));
        t.S.Host.RunFrames(5);
        Assert.False(t.S.Logged("地址:: state:runads:"));
        Assert.Null(GameObject.Find(AndroidSide.RewardVideoOverlay.CanvasName));
    }

    [Fact]
    public void A_request_the_user_typed_into_a_browser_is_served()
    {
        using var t = new TestBuildStreet();
        using var c = new RawConnection(Port(t));
        // A browser sends the value none when the user enters the address, and no Origin with it,
        // which is the combination let through.
        c.Send("GET /uistat HTTP/1.1\r\nHost: 127.0.0.1:" + Port(t).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\nSec-Fetch-Site: none\r\n\r\n");
        Assert.Equal(200, c.ReadStatus(t.S.Host.RunFrame));
    }

    /// <summary>
    /// The same request is sent each time with a different Host name; letter case does not matter,
    /// and the port has to be present.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("localhost")]
    [InlineData("LOCALHOST")]
    [InlineData("[::1]")]
    public void The_loopback_names_with_the_api_port_are_served(string name)
    {
        using var t = new TestBuildStreet();
        using var c = new RawConnection(Port(t));
        c.Send("GET /uistat HTTP/1.1\r\nHost: " + name + ":" + Port(t).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n\r\n");
        Assert.Equal(200, c.ReadStatus(t.S.Host.RunFrame));
    }

    /// <summary>
    /// One client sends nothing, the other stops before the blank line that ends the headers, so
    /// neither request is ever complete.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("GET /info HTTP/1.1\r\nHost: 127.0.0.1")]
    public void A_silent_or_unfinished_connection_does_not_hold_up_another_request(string sent)
    {
        using var t = new TestBuildStreet();
        // Five minutes is far longer than the test, so the deadline cannot be what frees the
        // connection; /info must be answered while it is still held.
        LoopbackHttpListener.RequestDeadline = TimeSpan.FromMinutes(5);
        using var silent = new RawConnection(Port(t));
        silent.Send(sent);
        t.S.WithUser(user => user.UserID = "10086");
        var answer = t.Get("/info");
        Assert.Equal((200, "{\"videoRewardCount\":\"" + Global.dailyVideoCount + "\",\"userID\":\"10086\"}"), (answer.Status, answer.Body));
        Assert.True(silent.StillOpen, "the silent connection was released before the other answer");
    }

    [Fact]
    public void Silent_connections_past_the_table_give_way_so_a_request_is_always_read()
    {
        using var t = new TestBuildStreet();
        LoopbackHttpListener.RequestDeadline = TimeSpan.FromMinutes(5);
        var silent = new List<RawConnection>();
        try
        {
            // More connections than the server keeps, none sending a byte, so older ones have to
            // be closed before the request can be read.
            for (int i = 0; i < 200; i++) silent.Add(new RawConnection(Port(t)));
            Global.userData.sUserData.UserID = "10086";
            var answer = t.Get("/info");
            Assert.Equal((200, "{\"videoRewardCount\":\"" + Global.dailyVideoCount + "\",\"userID\":\"10086\"}"), (answer.Status, answer.Body));
            // The oldest gave way, and no more than the table holds were closed for the request.
            Assert.False(silent[0].StillOpen);
            // The newest silent connection survives, so making room does not clear out the whole
            // table.
            Assert.True(silent[^1].StillOpen);
        }
        finally { foreach (var c in silent) c.Dispose(); }
    }

    [Fact]
    public void When_every_place_holds_a_request_under_way_a_new_connection_is_answered_503()
    {
        using var t = new TestBuildStreet();
        LoopbackHttpListener.RequestDeadline = TimeSpan.FromMinutes(5);
        var started = new List<RawConnection>();
        try
        {
            for (int i = 0; i < LoopbackHttpListener.MaxConnections; i++)
            {
                var c = new RawConnection(Port(t));
                // A request line without the closing blank line counts as begun but never
                // finishes. Begun connections keep their place, unlike silent ones.
                c.Send("GET /info HTTP/1.1\r\n");
                started.Add(c);
            }
            // On a busy machine loopback bytes can reach the server's socket after a later
            // connection does; until they do, that connection looks silent and gives way.
            var listener = LocalHTTPServer.Running!;
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // Waits until the server itself has seen every request begin, running frames
            // meanwhile; the limit turns a hang into a failure that reports the count reached.
            while (listener.BegunConnections < LoopbackHttpListener.MaxConnections)
            {
                Assert.True(sw.Elapsed < TimeSpan.FromSeconds(25), $"the server saw {listener.BegunConnections} requests begun");
                t.S.Host.RunFrame();
                Thread.Sleep(1);
            }
            // This client sends nothing: with no silent connection to push out, the server answers
            // 503 without waiting for a request.
            using var late = new RawConnection(Port(t));
            int status;
            try { status = late.ReadStatus(t.S.Host.RunFrame); }
            catch (TimeoutException e)
            {
                // Adds the server's own counts to the time-out, to tell a table that never filled
                // from an answer that never came.
                throw new TimeoutException($"{e.Message}; the server holds {listener.OpenConnections} connections, {listener.BegunConnections} of them begun");
            }
            Assert.Equal(503, status);
            Assert.All(started, c => Assert.True(c.StillOpen));
        }
        finally { foreach (var c in started) c.Dispose(); }
    }

    [Fact]
    public void A_client_that_drips_its_request_is_cut_off_at_the_deadline()
    {
        using var t = new TestBuildStreet();
        // The padding makes the request over 4000 bytes, and with a 5 ms pause after each byte it
        // needs more than 20 s, against a deadline of 0.3 s.
        LoopbackHttpListener.RequestDeadline = TimeSpan.FromMilliseconds(300);
        using var c = new RawConnection(Port(t));
        var request = "GET /info HTTP/1.1\r\nHost: 127.0.0.1:" + Port(t).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\nX-Pad: " + new string('a', 4000) + "\r\n\r\n";
        // One byte at a time, each well inside any per-read time-out, for far longer than the deadline.
        int sent = 0;
        for (; sent < request.Length && c.StillOpen; sent++)
        {
            // The write may fail before StillOpen notices the close, so either one ends the loop.
            try { c.Send(request[sent].ToString()); }
            catch (IOException) { break; }
            t.S.Host.RunFrame();
            Thread.Sleep(5);
        }
        Assert.True(sent < request.Length, "the whole request went through");
        // The 408 can still be read after the sending was cut short, so the client learns why.
        Assert.Equal(408, c.ReadStatus(t.S.Host.RunFrame));
        Assert.False(t.S.Logged("地址:: state:runads:"));
    }

    [Fact]
    public void Before_login_every_route_answers_notready_and_changes_nothing()
    {
        // Uses a bare host with no login, because TestBuildStreet returns only once the street is
        // built. The settings still have to be made before Boot.
        using var h = new GameHost();
        h.Config.InternalVersion = true;
        h.Config.LocalHTTPServerPort = 0;
        h.Boot();
        // The finally block stops the server, a step that TestBuildStreet.Dispose takes in the
        // other tests.
        try
        {
            h.RunUntil(() => LocalHTTPServer.HasInstance && LocalHTTPServer.Inst.IsRunning, "the control API listens");
            h.RunSeconds(1);
            // With no videos left, runads would log its noads line if it ran, so the missing line
            // below shows that the route was held back.
            Global.rewardRedCount = 0;
            // Goes through the registered routes, so a route added later is checked without
            // changing this test.
            foreach (var route in InternalGameHTTPServer.Routes.Keys)
            {
                var answer = LoopbackClient.Get(h.Host.RunFrame, LocalHTTPServer.GetHttpUrl() + route.TrimStart('/'));
                Assert.Equal((503, "{\"stat\":\"notready\"}", "application/json"), (answer.Status, answer.Body, answer.ContentType));
            }
            h.RunSeconds(1);
            Assert.False(h.Logged("地址:: state:runads:"));
            // An empty user ID and token, and animals not yet set up, show that no route started a
            // login or the street.
            Assert.Equal("", ClientStoredServerData.UserID);
            Assert.Equal("", ClientStoredServerData.TokenID);
            Assert.False(Global.IsInitAnimals);
        }
        finally { LocalHTTPServer.Stop(); }
    }

    [Fact]
    public void Key_s_prints_the_answer_on_the_console_with_logging_off()
    {
        using var t = new TestBuildStreet();
        t.S.WithUser(user => user.UserID = "10086");
        var console = new StringWriter();
        // Console output and the logging flag are shared by the whole process, so both are saved
        // here and put back in the finally block even if the wait times out.
        var old = Console.Out;
        bool logging = Engine.Debug.Enabled;
        Console.SetOut(TextWriter.Synchronized(console));
        try
        {
            // With logging off, the text can reach the captured console only by being printed
            // directly.
            Engine.Debug.Enabled = false;
            t.S.Host.PressKey(KeyCode.S);
            t.S.Host.RunUntil(() => console.ToString().Contains("result: {", StringComparison.Ordinal), 2000, "the answer is printed");
        }
        finally
        {
            Console.SetOut(old);
            Engine.Debug.Enabled = logging;
        }
        // The newline is part of the match, so the answer has to end its line with nothing after
        // it.
        Assert.Contains("result: {\"videoRewardCount\":\"" + Global.dailyVideoCount + "\",\"userID\":\"10086\"}" + Environment.NewLine, console.ToString());
    }
}
