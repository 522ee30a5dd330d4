/*
 * Plays named exchanges between the game and the fake server, once over a loopback socket and once
 * in process, and compares what each side saw. Run prepares server and game state for one exchange
 * and starts it; SendGame (callbacks) or Await (tasks) then runs frames until an answer is in and
 * flattens it to one string, so the two transports can be compared as text. Further tests pin down
 * when an answer may reach the game: the frame after the send, after a slow transfer, after a held
 * request is released, or at the client's own time-out. The last test swaps the shared handler for
 * a recorder to see which requests pass through it.
 */
using System.Net;
using System.Security.Cryptography;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.Net.Tools;
using QuorlaGame.ZeroHot;

namespace Game.Tests.Net;

/// <summary>
/// The fake server answers the same in process as on the loopback socket, and every HTTP client
/// of the game sends through the handler of the game's HTTP factory.
/// </summary>
public sealed class FakeServerTransportTests
{
    const string Token = "abcdefgh12345678";

    /// <summary>What the game saw of one exchange: success or error and the text it was handed.</summary>
    static string Outcome(bool ok, string? value) => (ok ? "ok: " : "error: ") + value;

    /// <summary>
    /// Gives the send two callbacks that write the same variable, then runs frames until one of
    /// them has fired. The frames are needed because answers are handed to the game from its own
    /// loop, not from inside the send.
    /// </summary>
    static string SendGame(GameHost t, Action<HttpSendDataCallBack, Action<HttpCallBackArgs?>> send)
    {
        string? outcome = null;
        // The error text is Value, a space, then DataMsg, so an empty DataMsg leaves a trailing
        // space that expected strings must include. A missing argument is written as "null" to
        // keep it apart from an empty value.
        send(a => outcome = Outcome(true, a.Value), a => outcome = Outcome(false, a == null ? "null" : a.Value + " " + a.DataMsg));
        t.RunUntil(() => outcome != null, "the answer");
        return outcome!;
    }

    static string Await<T>(GameHost t, Task<T> task, Func<T, string> show)
    {
        t.RunUntil(() => task.IsCompleted, "the answer");
        // The task has already completed here, so GetResult does not block; if it failed, its own
        // exception is rethrown, not an AggregateException.
        return show(task.GetAwaiter().GetResult());
    }

    /// <summary>
    /// A null body counts as an error, while an empty array is a success of 0 bytes. Content is
    /// reduced to its length and the first 16 hex digits of its SHA-256, which keeps a failed
    /// comparison readable.
    /// </summary>
    static string Bytes((byte[]? body, string? error) r) =>
        r.body == null ? Outcome(false, r.error) : Outcome(true, r.body.Length + " bytes " + Convert.ToHexString(SHA256.HashData(r.body))[..16]);

    /// <summary>
    /// Each name must have a case in Run, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Exchanges => new()
    {
        "user record", "unknown token", "configuration", "error code", "405", "garbage", "empty body", "dropped twice",
        "withdrawal", "picture", "missing path", "text by path", "file", "file dropped half-way",
    };

    /// <summary>Runs one exchange on a host and gives the game's outcome.</summary>
    static string Run(GameHost t, string exchange)
    {
        var server = t.Server;
        // The picture, text and file are registered for every exchange, needed or not, so both
        // transports start from the same server content.
        server.AddPicture("p.png", 3, 2);
        server.Texts["/sns/userinfo"] = "{\"openid\":\"o1\"}";
        var file = new byte[5000];
        // The fixed seed yields the same 5000 bytes in both runs; with a random one the hashes in
        // the two outcomes could not match.
        new Random(3).NextBytes(file);
        server.Files["/pkg/a.bin"] = file;
        ServerQuery Query(string endpoint) => new(endpoint, ServerDataParameters.GetUserID_Normally());
        switch (exchange)
        {
            case "user record":
                t.Login("7", Token);
                return SendGame(t, (ok, err) => RequestWeb.RequestGetUserData(ok, err));
            case "unknown token":
                t.Login("7", Token, known: false);
                return SendGame(t, (ok, err) => RequestWeb.RequestGetUserData(ok, err));
            case "configuration":
                return SendGame(t, (ok, err) => t.Http.GetServerData<DataBase>(Query(SAccount.requestGameConfigurationSheet), ok, false, a => err(a)));
            case "error code":
            case "405":
            case "garbage":
            case "empty body":
            case "dropped twice":
                // The outer cases admit five names, so the default arm stands for "dropped twice"
                // alone. Where a fault is listed twice, a repeated send meets it again instead of
                // a normal answer.
                var faults = exchange switch
                {
                    "error code" => new[] { FakeFault.ErrorCode },
                    "405" => new[] { FakeFault.Http405, FakeFault.Http405 },
                    "garbage" => new[] { FakeFault.Garbage },
                    "empty body" => new[] { FakeFault.EmptyBody },
                    _ => new[] { FakeFault.CloseConnection, FakeFault.CloseConnection },
                };
                server.Inject("KYJ", faults);
                return SendGame(t, (ok, err) => t.Http.GetServerData<RefreshOnLine>(Query(SAccount.refreshOnlineTime), ok, false, a => err(a)));
            case "withdrawal":
                t.Login("7", Token);
                // The login has to come first, since it is what makes the user known to the
                // server; without it there would be no record to put the balance on.
                server.User("7")!.Red = 100000;
                return SendGame(t, (ok, err) => t.Http.GetServerData<DataBase>(Query(SAccount.withDrawal).Add("WithDrawalID", "102"), ok, false, a => err(a)));
            case "picture":
                return Await(t, RemotePicture.GetBytes(server.BaseAddress + "img/p.png", 1 << 20), Bytes);
            case "missing path":
                return Await(t, RemotePicture.GetBytes(server.BaseAddress + "nothing/here", 1 << 20), Bytes);
            case "text by path":
                // The text was registered without a query. The server splits the target at the
                // "?", giving the path "/sns/userinfo" and the query "access_token=a&openid=o1",
                // so it is still found.
                return Await(t, RemotePicture.GetBytes(server.BaseAddress + "sns/userinfo?access_token=a&openid=o1", 1 << 20), Bytes);
            case "file":
            case "file dropped half-way":
                if (exchange != "file") server.InjectFile("/pkg/a.bin", FakeFileFault.DropHalfway);
                string target = Path.Combine(Application.persistentDataPath, "a.bin");
                // A null result means success. The bytes are then read back from disk, so the
                // comparison covers what was stored and not only what was received.
                return Await(t, HotDownload.ToFile(new Uri(server.BaseAddress + "pkg/a.bin"), target, 1 << 20, null, TimeSpan.FromSeconds(20)),
                    error => error != null ? Outcome(false, error) : Bytes((File.ReadAllBytes(target), null)));
            default:
                throw new ArgumentOutOfRangeException(nameof(exchange));
        }
    }

    /// <summary>The recorded requests as the server read them (the scrambled header and field differ per send by design).</summary>
    static string[] Recorded(FakeGameServer server) => server.Requests
        .Select(r => string.Join(" | ", r.Method, r.Path, r.Query, r.Key, r.Authorization, r.Json, r.Refusal, r.Fault))
        .ToArray();

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void In_process_and_on_the_socket_the_game_sees_the_same_answer_and_the_server_records_the_same_request(string exchange)
    {
        string socketOutcome, inProcessOutcome;
        string[] socketRequests, inProcessRequests;
        using (var t = Hosts.Online(socket: true))
        {
            // Guards the comparison itself: a null handler here and a non-null one below prove
            // that the two runs really use different transports.
            Assert.Null(t.Server.Handler);
            socketOutcome = Run(t, exchange);
            socketRequests = Recorded(t.Server);
        }
        // The first host is disposed before this one is made, because the handler, settings and
        // login are static and two live hosts would overwrite each other's.
        using (var t = Hosts.Online())
        {
            Assert.NotNull(t.Server.Handler);
            inProcessOutcome = Run(t, exchange);
            inProcessRequests = Recorded(t.Server);
        }
        Assert.Equal(socketOutcome, inProcessOutcome);
        // Arrays are compared element by element, so an extra, missing or reordered send on one
        // transport fails even when the game's outcome is the same.
        Assert.Equal(socketRequests, inProcessRequests);
    }

    [Fact]
    public void An_answer_reaches_the_game_in_its_next_frame_and_never_inside_the_send()
    {
        using var t = Hosts.Online();
        t.Login("7", Token);
        string? outcome = null;
        RequestWeb.RequestGetUserData(a => outcome = Outcome(true, a.Value), a => outcome = Outcome(false, a?.Value));
        // Together with the count below, this shows that the server already has the request while
        // the game has not yet been called back.
        Assert.Null(outcome);
        Assert.Equal(1, t.Server.Count("DSA"));
        t.Host.RunFrames(1);
        Assert.StartsWith("ok: ", outcome);
    }

    [Fact]
    public void A_file_fetch_on_a_slow_wire_is_in_by_the_next_frame()
    {
        using var t = Hosts.Online(socket: true);
        var file = new byte[5000];
        new Random(5).NextBytes(file);
        t.Server.Files["/pkg/slow.bin"] = file;
        // Five chunks 40 ms apart: the transfer takes at least 200 ms of wall time.
        t.Server.FileChunkDelayMs = 40;
        string target = Path.Combine(Application.persistentDataPath, "slow.bin");
        var fetch = HotDownload.ToFile(new Uri(t.Server.BaseAddress + "pkg/slow.bin"), target, 1 << 20, null, TimeSpan.FromSeconds(20));
        // The frame waits for the fetch as for any outstanding work of the game thread.
        t.Host.RunFrames(1);
        // Checked before Await, which runs frames of its own and would hide a fetch that finished
        // late.
        Assert.True(fetch.IsCompleted);
        Assert.Equal("stored", Await(t, fetch, error => error ?? "stored"));
        Assert.Equal(file, File.ReadAllBytes(target));
    }

    [Fact]
    public void A_held_request_is_answered_inside_Release_on_the_callers_thread()
    {
        using var t = Hosts.Online();
        t.Login("7", Token);
        // The hold must be in place before the send, or the request would be answered at once.
        t.Server.Hold("DSA");
        string? outcome = null;
        RequestWeb.RequestGetUserData(a => outcome = Outcome(true, a.Value), a => outcome = Outcome(false, a?.Value));
        // Thirty frames, where one is enough for an ordinary answer, show that the request is
        // being held and is not merely slow.
        t.Host.RunFrames(30);
        Assert.Null(outcome);
        Assert.Equal(1, t.Server.Count("DSA"));

        t.Server.Release();
        // The answer is in the game's queue; its callback runs in the next frame.
        t.Host.RunFrames(1);
        Assert.StartsWith("ok: ", outcome);
        Assert.Contains("\"UserID\":\"7\"", outcome);
    }

    [Fact]
    public void A_request_the_server_never_answers_ends_with_the_clients_own_time_out()
    {
        using var t = Hosts.Online();
        NetSettings.SendTimeoutSeconds = 0.2f;
        // One fault for each of the two sends counted below; each stays unanswered until the
        // client cancels it.
        t.Server.Inject("KYJ", FakeFault.NoAnswer, FakeFault.NoAnswer);
        string outcome = SendGame(t, (ok, err) => t.Http.GetServerData<RefreshOnLine>(
            new ServerQuery(SAccount.refreshOnlineTime, ServerDataParameters.GetUserID_Normally()), ok, false, a => err(a)));
        // The trailing space comes from SendGame joining the message to an empty DataMsg.
        Assert.Equal("error: Request timeout ", outcome);
        Assert.Equal(2, t.Server.Count("KYJ"));
    }

    /// <summary>Answers every request with "ok" and keeps the path of each.</summary>
    sealed class RecordingHandler : HttpMessageHandler
    {
        public readonly List<string> Paths = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Locked because the clients under test may send from different threads.
            lock (Paths) Paths.Add(request.RequestUri!.AbsolutePath);
            // A new response for each request, since its content belongs to the client that
            // receives it, which may dispose it.
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent("ok"u8.ToArray()) });
        }
    }

    [Fact]
    public void Every_game_client_sends_through_the_factorys_handler()
    {
        using var t = Hosts.Online();
        var recorder = new RecordingHandler();
        GameHttp.Handler = recorder;
        // Nothing listens on this port: a request that went to the network would fail unrecorded.
        using var holder = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system pick a free port. The socket stays bound but never listens, so no
        // other process can take the port during the test.
        holder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        string root = "http://127.0.0.1:" + ((IPEndPoint)holder.LocalEndPoint!).Port + "/";
        ProjectIDUtil.GetProjectID()!.DebugUri = root;
        // Runs after DebugUri is changed, the same order as in the host's set-up, so that the
        // endpoints follow the new root.
        SAccount.Build();
        t.Login("7", Token, known: false);

        // Success and error callbacks both set the flag, as only the sending matters here, not how
        // the answer "ok" is judged.
        bool serverDone = false, webDone = false, downloadDone = false;
        // A request outside the start-up, whose unreadable "ok" reaches its error callback.
        t.Http.GetServerData<DataBase>(new ServerQuery(SAccount.refreshOnlineTime, ServerDataParameters.GetUserID_Normally()),
            _ => serverDone = true, false, _ => serverDone = true);
        WebRequestTool.Get(root + "web", (string? _, string? _) => webDone = true);
        var picture = RemotePicture.GetBytes(root + "picture", 100);
        var hot = HotDownload.ToFile(new Uri(root + "hot"), Path.Combine(Application.persistentDataPath, "hot.bin"), 100, null, TimeSpan.FromSeconds(20));
        var downloads = t.FileDownloads();
        downloads.DownAsyn(root + "download", Path.Combine(Application.persistentDataPath, "dl.bin"), _ => downloadDone = true, null, 0, _ => downloadDone = true);
        var tester = new GameObject("tester").AddComponent<InternalGameHTTPServer>().Get(root + "tester");
        t.RunUntil(() => serverDone && webDone && downloadDone && picture.IsCompleted && hot.IsCompleted && tester.IsCompleted, "every client");

        // The clients finish in no fixed order, so the paths are sorted; ordinal order puts the
        // capital in "/KYJ" before the lower-case names. A client that bypassed the handler would
        // be missing, and a repeated send would show up as a duplicate.
        Assert.Equal(new[] { "/KYJ", "/download", "/hot", "/picture", "/tester", "/web" }, recorder.Paths.Order(StringComparer.Ordinal).ToArray());
        Assert.Equal("ok: 2 bytes " + Convert.ToHexString(SHA256.HashData("ok"u8))[..16], Await(t, picture, Bytes));
        Assert.Equal("stored", Await(t, hot, error => error ?? "stored"));
    }
}
