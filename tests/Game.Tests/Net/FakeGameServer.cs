using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using QuorlaGame.Data;

namespace Game.Tests.Net;

/// <summary>
/// A stand-in game server for tests, on 127.0.0.1 only. It speaks the game's wire format: it
/// unscrambles the form field "C", deciphers it with the per-user key from the "key" header,
/// checks the "authorization" digest when a user id is given, the stored token and the proof value
/// ("sign"), keeps per-user state, and answers in the enciphered envelope. Faults can be queued per
/// endpoint code. It answers "vxd" with a full game configuration (scriptable through
/// <see cref="Success"/>, <see cref="PrivacyOpen"/>, <see cref="ApkUrl"/>, <see cref="UpdateMessage"/>
/// and <see cref="ConfigFields"/>) and "jkl" with a passed real-name check; "fas" grants the offline
/// table's red packet into the balance, "bfc" accepts and keeps every experience or diamond change, and "XVX" (refused without the proof
/// value in "sign", and with an error code unless its "key" and "skey" are a pair that "5YH" issued, or for a second sign-in of a server day;
/// a repeat claim of a paid pair is answered with the answer that paid it, paying nothing more) grants the offline tables' video reward with one fragment (four for the fragment video
/// "PieceFirstVideo", none and no cash goal for the tutorial's first video "FirstRewardVideo"), counting the user's claims of the day and adding its grant to the record (FakeGameServer.Record.cs); "5YH"
/// issues a fresh "skey" per "adId", and "BGQ", "QW1" and "rew" are accepted. The tutorial runs as
/// on a real server: each user's resume point "NewUserCount" becomes 2 at the first video's claim or
/// skip, 3 when the tutorial withdrawal is accepted and 4 at the fragment video's claim or skip;
/// "OIU" pays the tutorial cash once per user and "VEQ" once per skip point, a repeat answering
/// "Red" 0. User records carry the route flags and notice text of their <see cref="FakeUser"/>. Withdrawals
/// run as on a real server: "wqf" gives the tiers (<see cref="WithdrawTiers"/>), "XCz" the user's
/// balance, today's counts and the state of the last withdrawal; "DDV" checks the tier, the balance,
/// the day's count and that no withdrawal is pending, then answers "PROCESSING"; "htf" answers
/// "PROCESSING" <see cref="UnsettledQueries"/> times, then settles with "INIT": the balance falls by
/// the price, the day's count rises and "VXZ" lists the record. It also serves pictures
/// under "/img/", the QR-code page, texts by path (the policy page at "/privacyPolicy", for one) and
/// files by path (<see cref="Files"/>, with faults and a pause half-way).
/// <para>
/// Made with <c>socket: false</c> it answers in process: <see cref="Handler"/>, set as the game's
/// <see cref="QuorlaGame.Net.GameHttp.Handler"/>, answers every request for <see cref="BaseAddress"/>
/// with the same endpoints, faults and recorded requests, and hands any other address on to the
/// client's own network handler. Its port is held by a socket that does not listen, so the address
/// is unique and nothing else answers there. The answer is made inside the send, and the client
/// gets it at the next turn of the sender's synchronisation context (the game thread's next drain
/// of posted work; at once for a sender without one), never inside the send. A held request is
/// answered inside <see cref="Release"/>, a <see cref="FakeFault.NoAnswer"/> ends with the client's
/// own token or at dispose, and a file paused by <see cref="FileGate"/> goes on when it is set.
/// </para>
/// <para>
/// Made with <c>socket: true</c> it listens on 127.0.0.1 and speaks HTTP/1.1 over the wire; its
/// request loop stops when disposed, after <see cref="MaxRequests"/> requests, or after a minute
/// without one. The tests that keep the socket are those that prove the wire or a transfer byte
/// for byte: <c>WireTests</c> (the exact body and headers of the real client), the package
/// downloads of <c>UpdateTests</c> (a part-done transfer, a reset half-way, a 500) and the
/// in-process/socket comparison of <c>FakeServerTransportTests</c>. <see cref="FileChunkDelayMs"/>
/// paces a socket only.
/// </para>
/// </summary>
public sealed partial class FakeGameServer : IDisposable
{
    readonly TcpListener? _listener;
    /// <summary>Holds the in-process server's port without listening on it.</summary>
    readonly Socket? _portHolder;
    readonly CancellationTokenSource _stop = new();
    readonly Task? _loop;
    readonly InProcessHandler? _handler;
    /// <summary>In-process requests held or never answered: ended at dispose.</summary>
    readonly List<FakeHttpContext> _open = new();
    /// <summary>The rest of each held in-process request, run by <see cref="Release"/> in arrival order.</summary>
    readonly List<Action> _heldAnswers = new();
    readonly ConcurrentDictionary<string, ConcurrentQueue<FakeFault>> _faults = new();
    readonly ConcurrentDictionary<string, FakeUser> _users = new();
    readonly ConcurrentDictionary<string, byte[]> _pictures = new();
    readonly List<FakeRequest> _requests = new();
    readonly List<TcpClient> _held = new();
    int _nextUser = 1000;

    public int Port { get; }
    public string BaseAddress => "http://127.0.0.1:" + Port + "/";
    public int MaxRequests { get; set; } = 500;
    /// <summary>The proof value the server expects in "sign".</summary>
    public string ProofValue { get; set; } = "";
    /// <summary>A fixed data object per endpoint code, answered in place of the server's own (whose state then stays as it was).</summary>
    public ConcurrentDictionary<string, string> DataOverride { get; } = new();
    public int PictureHits;
    /// <summary>
    /// Texts served by GET at their path (the WeChat web API stand-in and the like). GETs of these
    /// paths and of any "/sns/" path are recorded in <see cref="Requests"/> with their query.
    /// </summary>
    public ConcurrentDictionary<string, string> Texts { get; } = new();

    /// <summary>"success" of the configuration answer: 1 asks for a forced update.</summary>
    public int Success { get; set; }
    /// <summary>"cPrivacyOpen" of the configuration answer.</summary>
    public int PrivacyOpen { get; set; }
    /// <summary>"apk_url" of the configuration answer (the package address).</summary>
    public string ApkUrl { get; set; } = "";
    /// <summary>"msg" of the configuration answer (the update message).</summary>
    public string UpdateMessage { get; set; } = "";
    /// <summary>
    /// Fields of the configuration answer as raw JSON values (e.g. "\"1\"" or "null"), merged over
    /// the defaults and the properties above; a field set here wins.
    /// </summary>
    public ConcurrentDictionary<string, string> ConfigFields { get; } = new();
    /// <summary>The withdrawal tiers ("commonconfig" of "wqf"): id, amount in fen, txCount, sort.</summary>
    public List<FakeTier> WithdrawTiers { get; } = new()
    {
        new("101", 30, 2, 1), new("102", 50, 1, 2), new("103", 100, 1, 3), new("104", 500, 1, 4),
        new("105", 1000, 1, 5), new("106", 2000, 1, 6), new("107", 5000, 1, 7),
    };
    /// <summary>Status queries of a pending withdrawal answered "PROCESSING" before the one that settles it.</summary>
    public int UnsettledQueries { get; set; }
    /// <summary>Unix seconds the server writes into withdrawal records.</summary>
    public long Clock { get; set; } = 1773115200;

    public sealed record FakeTier(string Id, int Amount, int TxCount, int Sort);
    public sealed record FakeWithdrawal(string TierId, int Price) { public int Queries; }

    /// <summary>"Adult" in the user records of users registered from now on.</summary>
    public int Adult { get; set; } = 1;
    /// <summary>The route flags and notice text given to users registered from now on (see <see cref="FakeUser"/>).</summary>
    public int CheckJbpTjhcShowUser { get; set; } = 1;
    public int CheckPotShowUser { get; set; } = 1;
    public int Valid { get; set; } = 1;
    public int CheckFloatWindowShow { get; set; }
    public string NoticePushContent { get; set; } = "欢迎来到零食街！";

    /// <summary>"Red" of the first tutorial cash answer ("OIU"), in the unit of <see cref="FakeUser.Red"/>.</summary>
    public int GuideCashRed { get; set; } = 2000;
    /// <summary>"Red" of a tutorial skip answer ("VEQ") at a skip point not yet paid.</summary>
    public int GuideSkipRed { get; set; } = 1000;

    /// <summary>Files served by GET at their path, with their Content-Length.</summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new();
    /// <summary>
    /// When set, a file answer sends its head and the first half of its body, then waits (up to
    /// 30 s) for this event before it sends the rest, so a client sees a part-done download.
    /// </summary>
    public ManualResetEventSlim? FileGate { get; set; }
    /// <summary>Pause between the 1 KiB chunks of a file answer on the socket, in milliseconds (0: none): a slow wire.</summary>
    public int FileChunkDelayMs { get; set; }
    /// <summary>GETs of <see cref="Files"/> paths served so far (faulted ones included).</summary>
    public int FileHits;
    readonly ConcurrentDictionary<string, ConcurrentQueue<FakeFileFault>> _fileFaults = new();

    public sealed partial class FakeUser
    {
        public required string Id;
        public required string Token;
        public string? SaveText;
        /// <summary>
        /// The tutorial resume point: 2 after the first video's claim or skip, 3 after the tutorial
        /// withdrawal is accepted, 4 after the fragment video's claim or skip.
        /// </summary>
        public int NewUserCount;
        public int Adult = 1;
        /// <summary>Route flags of the user record: 1 shows the treasure bowl and cash goal; the piggy-bank pair.</summary>
        public int CheckJbpTjhcShowUser = 1, CheckPotShowUser = 1, Valid = 1;
        /// <summary>1: the client asks for the floating-window permission after a settled withdrawal and at the tutorial's end.</summary>
        public int CheckFloatWindowShow;
        public string NoticePushContent = "";
        /// <summary>The tutorial cash ("OIU") was paid.</summary>
        public bool GuideCashPaid;
        /// <summary>The skips paid, by the resume point they were paid at (1 the first video's, 3 the fragment video's).</summary>
        public readonly HashSet<int> GuideSkipsPaid = new();
        /// <summary>Settled withdrawals of today per tier id.</summary>
        public readonly Dictionary<string, int> TxUsed = new();
        /// <summary>The withdrawal waiting to be settled.</summary>
        public FakeWithdrawal? TxPending;
        /// <summary>Settled withdrawals, oldest first: Unix seconds and amount in fen.</summary>
        public readonly List<(long Optime, int Amount)> TxRecords = new();
    }

    /// <param name="socket">True: listen on 127.0.0.1; false: answer in process through <see cref="Handler"/>.</param>
    public FakeGameServer(bool socket = false)
    {
        if (socket)
        {
            _listener = new TcpListener(IPAddress.Loopback, 0);
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            _loop = Task.Run(Loop);
            return;
        }
        _portHolder = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _portHolder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_portHolder.LocalEndPoint!).Port;
        _handler = new InProcessHandler(this);
    }

    /// <summary>The in-process handler (null on the socket): install it as the game's HTTP handler.</summary>
    public HttpMessageHandler? Handler => _handler;

    /// <summary>Answers the requests for the server's own address; others go on to the client's network handler.</summary>
    sealed class InProcessHandler(FakeGameServer server) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var uri = request.RequestUri;
            if (uri == null || !uri.IsAbsoluteUri || uri.Host != "127.0.0.1" || uri.Port != server.Port)
                return QuorlaGame.Net.GameHttp.SendOnNetwork(request, cancellationToken);
            if (server._stop.IsCancellationRequested) return Task.FromException<HttpResponseMessage>(FakeHttpContext.ConnectionReset());
            var context = SynchronizationContext.Current;
            var ctx = FakeHttpContext.From(request, cancellationToken);
            try
            {
                if (ctx.Method == "GET") server.ServeGet(ctx, ctx.Path);
                else server.ServeGame(ctx, ctx.Path);
            }
            catch (Exception)
            {
                // As on the socket, where a request the server fails on loses its connection.
                ctx.Reset();
            }
            return context == null ? ctx.Answer : Later(ctx.Answer, context);
        }

        /// <summary>
        /// The answer handed to the sender's context at its next turn (the game thread's next
        /// drain), never inside the send: no network answers a request before its sender goes on.
        /// It completes there with no context current, so the client's own continuations run
        /// inline and only the game's own await goes back to its queue.
        /// </summary>
        static Task<HttpResponseMessage> Later(Task<HttpResponseMessage> answer, SynchronizationContext context)
        {
            var later = new TaskCompletionSource<HttpResponseMessage>();
            // On the game thread's context the answer counts as the result of the request's outstanding
            // work, so a host that joins that work before a frame takes it then.
            Action<SendOrPostCallback> post = context is MainThreadContext game ? d => game.PostAnswer(d, null) : d => context.Post(d, null);
            answer.ContinueWith(done => post(_ =>
            {
                var current = SynchronizationContext.Current;
                SynchronizationContext.SetSynchronizationContext(null);
                try
                {
                    if (done.IsCanceled) later.TrySetCanceled();
                    else if (done.IsFaulted) later.TrySetException(done.Exception!.InnerExceptions);
                    else later.TrySetResult(done.Result);
                }
                finally { SynchronizationContext.SetSynchronizationContext(current); }
            }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return later.Task;
        }
    }

    public FakeUser AddUser(string id, string token, int newUserCount = 1)
    {
        var u = new FakeUser
        {
            Id = id, Token = token, NewUserCount = newUserCount, Adult = Adult, CheckJbpTjhcShowUser = CheckJbpTjhcShowUser,
            CheckPotShowUser = CheckPotShowUser, Valid = Valid, CheckFloatWindowShow = CheckFloatWindowShow, NoticePushContent = NoticePushContent,
        };
        _users[id] = u;
        return u;
    }

    public FakeUser? User(string id) => _users.TryGetValue(id, out var u) ? u : null;

    volatile string? _heldCode;
    readonly ManualResetEventSlim _heldGate = new(true);
    int _holding, _fileHolding;

    /// <summary>
    /// How many requests wait now, held by <see cref="Hold"/> (on the socket or in process) or
    /// halfway at <see cref="FileGate"/> (a test host does not wait for them).
    /// </summary>
    public int Holding
    {
        get
        {
            int held;
            lock (_heldAnswers) held = _heldAnswers.Count;
            return held + (_heldGate.IsSet ? 0 : Volatile.Read(ref _holding)) + (FileGate is { IsSet: false } ? Volatile.Read(ref _fileHolding) : 0);
        }
    }

    /// <summary>
    /// Requests of <paramref name="code"/> are recorded and then wait, unanswered, until
    /// <see cref="Release"/> (at most 60 s): an answer as late as a test needs.
    /// </summary>
    public void Hold(string code)
    {
        _heldGate.Reset();
        _heldCode = code;
    }

    /// <summary>
    /// Lets the held requests be answered, and every later one at once. In process the held
    /// answers are made here, on the caller's thread, in the order the requests came, and each
    /// reaches its sender at the next turn of the sender's context.
    /// </summary>
    public void Release()
    {
        _heldCode = null;
        _heldGate.Set();
        Action[] held;
        lock (_heldAnswers)
        {
            held = _heldAnswers.ToArray();
            _heldAnswers.Clear();
        }
        // Without a context here the continuations of a sender that had none run inline, so its
        // answer is in when this returns (with one, they would go to the thread pool).
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { foreach (var answer in held) answer(); }
        finally { SynchronizationContext.SetSynchronizationContext(context); }
    }

    public void Inject(string code, params FakeFault[] faults)
    {
        var q = _faults.GetOrAdd(code, _ => new ConcurrentQueue<FakeFault>());
        foreach (var f in faults) q.Enqueue(f);
    }

    /// <summary>Queues faults for the next GETs of a file path, one per request.</summary>
    public void InjectFile(string path, params FakeFileFault[] faults)
    {
        var q = _fileFaults.GetOrAdd(path, _ => new ConcurrentQueue<FakeFileFault>());
        foreach (var f in faults) q.Enqueue(f);
    }

    public void AddPicture(string name, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 80; rgba[i + 2] = 40; rgba[i + 3] = 255; }
        _pictures[name] = Texture2D.EncodePng(rgba, width, height, premultiplied: false);
    }

    public FakeRequest[] Requests { get { lock (_requests) return _requests.ToArray(); } }
    public int Count(string code) { lock (_requests) return _requests.Count(r => r.Code == code); }

    async Task Loop()
    {
        var idle = TimeSpan.FromMinutes(1);
        int handled = 0;
        while (!_stop.IsCancellationRequested && handled < MaxRequests)
        {
            TcpClient client;
            using (var cts = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
            {
                cts.CancelAfter(idle);
                try { client = await _listener!.AcceptTcpClientAsync(cts.Token); }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { break; }
            }
            handled++;
            _ = Task.Run(() => Handle(client));
        }
        try { _listener!.Stop(); } catch (SocketException) { }
    }

    /// <summary>One request on one connection, answered with "Connection: close".</summary>
    void Handle(TcpClient client)
    {
        bool keep = false;
        try
        {
            var stream = client.GetStream();
            stream.ReadTimeout = 10000;
            var ctx = FakeHttpContext.Read(stream);
            if (ctx == null) return;
            ctx.Client = client;
            if (ctx.Method == "GET") ServeGet(ctx, ctx.Path);
            else keep = ServeGame(ctx, ctx.Path);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException or OperationCanceledException) { }
        finally { if (!keep) client.Dispose(); }
    }

    /// <summary>Keeps an in-process request that may stay unanswered, so that dispose ends it.</summary>
    void KeepOpen(FakeHttpContext ctx)
    {
        lock (_open) _open.Add(ctx);
    }

    void ServeGet(FakeHttpContext ctx, string path)
    {
        if (path.StartsWith("/img/", StringComparison.Ordinal) && _pictures.TryGetValue(path.Substring(5), out var png))
        {
            Interlocked.Increment(ref PictureHits);
            Write(ctx, 200, png, "image/png");
            return;
        }
        if (Files.TryGetValue(path, out var file))
        {
            Interlocked.Increment(ref FileHits);
            lock (_requests) _requests.Add(new FakeRequest { Method = "GET", Path = path, Query = ctx.Query });
            var fault = _fileFaults.TryGetValue(path, out var fq) && fq.TryDequeue(out var ff) ? ff : FakeFileFault.None;
            WriteFile(ctx, file, fault);
            return;
        }
        if (Texts.TryGetValue(path, out var served))
        {
            lock (_requests) _requests.Add(new FakeRequest { Method = "GET", Path = path, Query = ctx.Query });
            Write(ctx, 200, Encoding.UTF8.GetBytes(served), "application/json");
            return;
        }
        if (path.StartsWith("/sns/", StringComparison.Ordinal))
            lock (_requests) _requests.Add(new FakeRequest { Method = "GET", Path = path, Query = ctx.Query });
        if (path == "/text") { Write(ctx, 200, Encoding.UTF8.GetBytes("not a picture"), "text/plain"); return; }
        if (path == "/api/qrcode/code")
        {
            string page = "<html><body><img src=\"//127.0.0.1:" + Port + "/img/qr.png\" alt=\"qr\"></body></html>";
            lock (_requests) _requests.Add(new FakeRequest { Method = "GET", Path = path + "?" + ctx.Query });
            Write(ctx, 200, Encoding.UTF8.GetBytes(page), "text/html");
            return;
        }
        Write(ctx, 404, Array.Empty<byte>(), "text/plain");
    }

    bool ServeGame(FakeHttpContext ctx, string path)
    {
        string code = path.TrimStart('/');
        FakeFault fault = FakeFault.None;
        if (_faults.TryGetValue(code, out var q) && q.TryDequeue(out var f)) fault = f;

        string form = Encoding.UTF8.GetString(ctx.Body);
        string? rawC = null;
        foreach (var part in form.Split('&'))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && WebUtility.UrlDecode(part[..eq]) == "C") rawC = WebUtility.UrlDecode(part[(eq + 1)..]);
        }
        string? keyHeader = ctx.Header("key");
        string? auth = ctx.Header("authorization");
        string? key = null, json = null, refusal = null;
        JsonObject? body = null;
        try
        {
            if (keyHeader == null || rawC == null) refusal = "missing key or C";
            else
            {
                key = Encrypt.DecodeStr(keyHeader + "=");
                json = DESEncryption.DESDnScript(Encrypt.DecodeStr(rawC), key);
                body = JsonNode.Parse(json) as JsonObject;
                refusal = Check(body, key, auth);
                if (refusal == null && code == "XVX" && body?["sign"] == null) refusal = "missing sign";
            }
        }
        catch (Exception e) { refusal = "unreadable: " + e.GetType().Name; }

        var req = new FakeRequest { Method = "POST", Path = path, KeyHeader = keyHeader, Authorization = auth, RawC = rawC, Key = key, Json = json, Body = body, Refusal = refusal, Fault = fault };
        lock (_requests) _requests.Add(req);
        if (_heldCode == code)
        {
            if (!ctx.InProcess)
            {
                Interlocked.Increment(ref _holding);
                try { _heldGate.Wait(TimeSpan.FromSeconds(60), _stop.Token); }
                finally { Interlocked.Decrement(ref _holding); }
            }
            else
            {
                KeepOpen(ctx);
                lock (_heldAnswers) _heldAnswers.Add(() => AnswerGame(ctx, code, fault, key, refusal, body));
                return true;
            }
        }
        return AnswerGame(ctx, code, fault, key, refusal, body);
    }

    /// <summary>The answer of a game request once it was read, checked and recorded; true keeps a socket open.</summary>
    bool AnswerGame(FakeHttpContext ctx, string code, FakeFault fault, string? key, string? refusal, JsonObject? body)
    {
        switch (fault)
        {
            case FakeFault.NoAnswer:
                if (ctx.InProcess)
                {
                    KeepOpen(ctx);
                    ctx.Hang();
                }
                else lock (_held) _held.Add(ctx.Client!);
                return true;
            case FakeFault.CloseConnection:
                // The client sees the connection dropped.
                ctx.Reset();
                return false;
            case FakeFault.Http405:
                Write(ctx, 405, Array.Empty<byte>(), "text/plain");
                return false;
            case FakeFault.EmptyBody:
                Write(ctx, 200, Array.Empty<byte>(), "text/plain");
                return false;
            case FakeFault.Garbage:
                Write(ctx, 200, Encoding.UTF8.GetBytes("@@"), "text/plain");
                return false;
            case FakeFault.HtmlPage:
                Write(ctx, 200, Encoding.UTF8.GetBytes(CaptivePortalPage), "text/html");
                return false;
            case FakeFault.PlainJson:
                Write(ctx, 200, Encoding.UTF8.GetBytes("{\"code\":0,\"msg\":\"success\",\"data\":{}}"), "application/json");
                return false;
            case FakeFault.NullBody:
                Write(ctx, 200, Encoding.UTF8.GetBytes("null"), "application/json");
                return false;
            case FakeFault.Noise:
                var noise = new byte[1 << 20];
                new Random(45).NextBytes(noise);
                Write(ctx, 200, noise, "application/octet-stream");
                return false;
        }
        if (key == null) { Write(ctx, 400, Array.Empty<byte>(), "text/plain"); return false; }
        string envelope;
        if (refusal != null) envelope = "{\"code\":401,\"msg\":\"" + refusal.Replace("\"", "'") + "\",\"data\":null}";
        else if (fault == FakeFault.ErrorCode) envelope = "{\"code\":1,\"msg\":\"  操作失败  \",\"data\":{}}";
        else if (fault == FakeFault.NullEnvelope) envelope = "null";
        else if (code == "XVX" && SignedInToday(body)) envelope = "{\"code\":1,\"msg\":\"" + SignedInMessage + "\",\"data\":null}";
        else if (code == "XVX" && !TryClaimVideo(body!["key"]?.GetValue<string>(), body["skey"]?.GetValue<string>(), out string? paid))
            envelope = paid != null
                ? "{\"code\":0,\"msg\":\"success\",\"status\":1,\"data\":" + paid + "}"
                : "{\"code\":3,\"msg\":\"" + UnknownVideoMessage + "\",\"data\":null}";
        else
        {
            string data = Answer(code, body!);
            if (code == "XVX") _videos[(body!["key"]!.GetValue<string>(), body["skey"]!.GetValue<string>())] = data;
            if (fault == FakeFault.PopUpExit)
                data = data[..^1] + (data == "{}" ? "" : ",") + "\"popUpContent\":{\"title\":\"账号异常\",\"contentList\":[{\"type\":\"text\",\"content\":\"请联系客服\"}],"
                    + "\"buttonList\":[{\"type\":\"exit\",\"content\":\"退出\"},{\"type\":\"goto\",\"content\":\"确定\"},{\"type\":\"url\",\"content\":\"客服###https://help.snackstreet.invalid/\"}],\"freezeTime\":\"\"}}";
            envelope = "{\"code\":" + (code == "vxd" ? "\"0\"" : "0") + ",\"msg\":\"success\",\"status\":1,\"data\":" + data + "}";
        }
        if (fault == FakeFault.PaidNoReply)
        {
            ctx.Reset();
            return false;
        }
        string reply = Encrypt.EncodeStr(DESEncryption.DESEncrypt(envelope, key, true), false);
        Write(ctx, 200, Encoding.UTF8.GetBytes(reply), "text/plain");
        return false;
    }

    /// <summary>What a captive portal of a public network answers in place of the server.</summary>
    public const string CaptivePortalPage = "<!DOCTYPE html><html><head><title>Wi-Fi 登录</title></head><body><form action=\"/login\"><input name=\"phone\"><button>连接</button></form></body></html>";

    /// <summary>The message of a refused claim: its key and server key are no pair that "5YH" issued.</summary>
    public const string UnknownVideoMessage = "视频校验失败";
    /// <summary>Issued pairs: null while unclaimed, then the data of the answer that paid the claim.</summary>
    readonly ConcurrentDictionary<(string Key, string Skey), string?> _videos = new();
    readonly ConcurrentDictionary<string, string> _lastSkey = new();

    /// <summary>
    /// Issues a fresh server key for the ad id (what "5YH" answers) and remembers the pair as not
    /// yet claimed; tests that claim without a handshake issue their pair here.
    /// </summary>
    public string IssueVideo(string adId)
    {
        string skey = "sk-" + Guid.NewGuid().ToString("N")[..12];
        _videos[(adId, skey)] = null;
        _lastSkey[adId] = skey;
        return skey;
    }

    /// <summary>The server key issued last for the ad id, or null.</summary>
    public string? IssuedSkey(string adId) => _lastSkey.TryGetValue(adId, out var s) ? s : null;

    readonly object _claimLock = new();

    /// <summary>
    /// True for an issued pair not claimed yet (the claim is then answered and paid). A pair claimed
    /// before is paid once only: <paramref name="paid"/> is the answer that paid it, answered again
    /// without paying (its first answer may have been lost in transport). Null for any other pair.
    /// </summary>
    bool TryClaimVideo(string? key, string? skey, out string? paid)
    {
        paid = null;
        if (key == null || skey == null) return false;
        lock (_claimLock)
        {
            if (!_videos.TryGetValue((key, skey), out var answer)) return false;
            if (answer == null)
            {
                _videos[(key, skey)] = "";
                return true;
            }
            // An empty answer: the first claim is still being answered.
            paid = answer.Length > 0 ? answer : null;
            return false;
        }
    }

    /// <summary>The checks of a real server: digest of the id and token, the stored token, the proof value.</summary>
    string? Check(JsonObject? body, string key, string? auth)
    {
        if (body == null) return "body is not an object";
        var vi = body["verifyinfo"] as JsonObject;
        if (vi == null) return "no verifyinfo";
        string uid = vi["UserID"]?.GetValue<string>() ?? "";
        string token = vi["TokenID"]?.GetValue<string>() ?? "";
        if (key != MD5Encrypt.Md5(uid)[..8]) return "wrong key";
        if (uid.Length > 0)
        {
            if (auth == null || token.Length < 8 || auth != MD5Encrypt.Md5_2(uid, token)) return "bad authorization";
            if (!_users.TryGetValue(uid, out var u) || u.Token != token) return "unknown user or token";
        }
        if (body["sign"] is JsonNode sign && sign.GetValue<string>() != ProofValue) return "bad sign";
        return null;
    }

    string Answer(string code, JsonObject body)
    {
        if (DataOverride.TryGetValue(code, out var fixedData)) return fixedData;
        var vi = (JsonObject)body["verifyinfo"]!;
        string uid = vi["UserID"]?.GetValue<string>() ?? "";
        _users.TryGetValue(uid, out var user);
        switch (code)
        {
            case "DGG":
            {
                string id = Interlocked.Increment(ref _nextUser).ToString(System.Globalization.CultureInfo.InvariantCulture);
                var u = AddUser(id, "tok-" + Guid.NewGuid().ToString("N")[..12], 0);
                return UserRecord(u);
            }
            case "DSA":
                return user == null ? "null" : UserRecord(user);
            case "NMJ":
                if (user != null) user.SaveText = body["data"]?.GetValue<string>();
                return "{\"id\":1}";
            case "rwq":
                return user?.SaveText == null ? "null" : "{\"gameData\":\"" + user.SaveText + "\"}";
            case "QAV":
                return "{\"InterStatus\":1,\"BannerStatus\":0}";
            case "fas":
                return StreetRed(user);
            case "bfc":
                return ResourceChange(user, body);
            case "XVX":
                return VideoClaim(user, body);
            case "OIU":
                if (user == null) return "null";
                lock (user) return GuideCash(user);
            case "VEQ":
                if (user == null) return "null";
                lock (user) return GuideSkip(user);
            case "NUI":
                return TreasureBowl();
            case "REQ":
                if (user == null) return "{}";
                lock (user)
                {
                    user.Red += user.TxPotRed;
                    user.TxPotRed = 0;
                }
                return "{}";
            case "5YH":
                return "{\"skey\":\"" + IssueVideo(body["adId"]?.GetValue<string>() ?? "") + "\"}";
            case "BGQ":
            case "QW1":
            case "rew":
                return "{}";
            case "vxd":
                return Configuration();
            case "jkl":
                return "{\"Adult\":1}";
            case "wqf":
                return TierConfiguration();
            case "BNW":
                return WithdrawalTicker;
            case "XCz":
            case "DDV":
            case "htf":
            case "VXZ":
                if (user == null) return "null";
                lock (user) return Withdrawal(code, user, body);
            default:
                return "{}";
        }
    }

    /// <summary>The fragments of the fragment video's claim answer: one prize per treasure-bowl category.</summary>
    static string GuideVideoPieces()
    {
        string[] titles = { "零食大礼包", "坚果礼盒", "巧克力礼盒", "糖果年卡" };
        var pieces = new JsonArray();
        var updates = new JsonArray();
        for (int i = 0; i < BowlCategories.Length; i++)
        {
            string c = BowlCategories[i];
            long rest = 86400L * int.Parse(c[..^3], System.Globalization.CultureInfo.InvariantCulture);
            pieces.Add(new JsonObject
            {
                ["id"] = (30001 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), ["restTime"] = rest, ["timeLimit"] = rest,
                ["category"] = c, ["url"] = "", ["content"] = "集齐碎片即可兑换", ["title"] = titles[i],
                ["pieces"] = 1, ["piecesMax"] = 10 * (i + 1), ["PieceDataUpdated"] = 0, ["amount"] = 5 * (i + 1),
            });
            // As in the offline table, the first category is reported renewed: during the tutorial
            // the renewal prompt stays shut and the reward view opens no fragment wheel.
            updates.Add(new JsonObject { ["PieceDataUpdated"] = i == 0 ? 1 : 0, ["category"] = c });
        }
        return "\"PieceData\":" + pieces.ToJsonString() + ",\"UpdatePiece\":" + updates.ToJsonString();
    }

    /// <summary>"OIU", under the user's lock: the tutorial cash, paid into the balance once per user; a repeat answers Red 0.</summary>
    string GuideCash(FakeUser u)
    {
        int red = u.GuideCashPaid ? 0 : GuideCashRed;
        u.GuideCashPaid = true;
        u.Red += red;
        return "{\"Red\":" + red + ",\"TxPotRed\":0,\"TotalRed\":" + u.Red + "}";
    }

    /// <summary>
    /// "VEQ", under the user's lock: the skip of the first video (resume point below 2, which then
    /// becomes 2) or of the fragment video (resume point 3, then 4), paid into the balance once
    /// per skip point; anywhere else, or a repeat, answers Red 0.
    /// </summary>
    string GuideSkip(FakeUser u)
    {
        int point = u.NewUserCount < 2 ? 1 : u.NewUserCount == 3 ? 3 : 0;
        int red = point != 0 && u.GuideSkipsPaid.Add(point) ? GuideSkipRed : 0;
        u.Red += red;
        if (point == 1) u.NewUserCount = 2;
        else if (point == 3) u.NewUserCount = 4;
        return "{\"Red\":" + red + "}";
    }

    /// <summary>The public list of recent withdrawals ("BNW"), amounts in fen.</summary>
    public const string WithdrawalTicker = "{\"all\":[{\"id\":\"1\",\"nickname\":\"小明\",\"amount\":\"123\"},{\"id\":\"2\",\"nickname\":\"阿花\",\"amount\":30}]}";

    /// <summary>The four categories of the treasure-bowl answer, in answer order.</summary>
    public static readonly string[] BowlCategories = { "3day", "7day", "15day", "30day" };

    /// <summary>Rest time in seconds per category of the treasure-bowl answer (set before the request).</summary>
    public ConcurrentDictionary<string, long> BowlRestTimes { get; } = new();

    /// <summary>Categories the treasure-bowl answer reports as renewed.</summary>
    public ConcurrentDictionary<string, bool> BowlRenewed { get; } = new();

    /// <summary>Index of a prize the treasure-bowl answer leaves out (null in its place), or -1.</summary>
    public int BowlMissingPrize { get; set; } = -1;

    /// <summary>Treasure-bowl requests answered.</summary>
    public int BowlRequests => _bowlRequests;
    int _bowlRequests;

    /// <summary>The treasure-bowl answer: four prizes, one per category, with the scripted rest times and renewals.</summary>
    string TreasureBowl()
    {
        Interlocked.Increment(ref _bowlRequests);
        var pieces = new JsonArray();
        var updates = new JsonArray();
        for (int i = 0; i < BowlCategories.Length; i++)
        {
            string c = BowlCategories[i];
            long rest = BowlRestTimes.TryGetValue(c, out var r) ? r : 86400L * int.Parse(c[..^3], System.Globalization.CultureInfo.InvariantCulture);
            pieces.Add(i == BowlMissingPrize ? null : new JsonObject
            {
                ["id"] = (30001 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), ["restTime"] = rest, ["timeLimit"] = rest,
                ["category"] = c, ["url"] = BaseAddress + "img/" + (30001 + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["content"] = "集齐碎片即可兑换", ["title"] = "奖品" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["pieces"] = i + 1, ["piecesMax"] = 10, ["PieceDataUpdated"] = 0, ["amount"] = 5 * (i + 1),
            });
            updates.Add(new JsonObject { ["PieceDataUpdated"] = BowlRenewed.ContainsKey(c) ? 1 : 0, ["category"] = c });
        }
        return new JsonObject { ["PieceData"] = pieces, ["UpdatePiece"] = updates }.ToJsonString();
    }

    /// <summary>The configuration answer: the offline table's values, the properties, then <see cref="ConfigFields"/>.</summary>
    string Configuration()
    {
        var o = new JsonObject
        {
            ["msg"] = UpdateMessage, ["cVideoCD"] = 3, ["cFarmBannerRate"] = 3, ["cNormalSellInterADRate"] = 3,
            ["cSuperSellInterADRate"] = 3, ["success"] = Success, ["apk_url"] = ApkUrl, ["reward_ad_button_cycletime"] = 60.0,
            ["cGrowTime"] = new JsonObject { ["10001"] = 30, ["10002"] = 40, ["10003"] = 50, ["10004"] = 60 },
            ["aliyun_protected_open"] = 0, ["cShareOpen"] = 0, ["cTopBannerRate"] = 5, ["cUnValidTopBannerRate"] = 5,
            ["cRegisterAliyunRiskOpen"] = 0, ["cPrivacyOpen"] = PrivacyOpen, ["cShareUrl"] = "https://share.snackstreet.invalid/invite?from=share",
            ["cOpenUI"] = new JsonObject { ["viewParamsList"] = new JsonArray() }, ["cCustomerInv"] = 10,
            ["cPlantClickDiamondValue"] = 10, ["cPopupDownloadUrl"] = "https://games.snackstreet.invalid/",
            ["cClientAdLoadingTimeMin"] = 3, ["cClientAdLoadingTimeMax"] = 6, ["cHuoshanRiskOpen"] = 0,
        };
        foreach (var (name, raw) in ConfigFields) o[name] = JsonNode.Parse(raw);
        return o.ToJsonString();
    }

    string TierConfiguration()
    {
        var tiers = new JsonArray();
        foreach (var t in WithdrawTiers)
            tiers.Add(new JsonObject
            {
                ["sort"] = t.Sort, ["id"] = t.Id, ["amount"] = t.Amount, ["txCount"] = t.TxCount, ["isTrue"] = 1,
                ["levelLimit"] = 0, ["needCheck"] = 0, ["txLimit"] = 0, ["videoCountLimit"] = 0,
            });
        return new JsonObject { ["commonconfig"] = tiers, ["olreadytx"] = new JsonArray(), ["checkingid"] = "" }.ToJsonString();
    }

    /// <summary>The withdrawal endpoints of one user, under the user's lock.</summary>
    string Withdrawal(string code, FakeUser u, JsonObject body)
    {
        static string Answer(string msg, bool success, string status, int? result = null)
        {
            var o = new JsonObject { ["msg"] = msg, ["success"] = success ? "True" : "False", ["WechatDetailStatus"] = status };
            if (result != null) o["jsonresult"] = result.Value;
            return o.ToJsonString();
        }
        switch (code)
        {
            case "XCz":
            {
                var used = new JsonArray();
                foreach (var (id, times) in u.TxUsed) used.Add(new JsonObject { ["id"] = long.TryParse(id, out long n) ? n : id, ["Times"] = times });
                return new JsonObject
                {
                    ["TXData"] = used, ["olreadytx"] = new JsonArray(), ["Red"] = u.Red, ["checkingid"] = new JsonArray(),
                    ["WechatDetailStatus"] = u.TxPending == null ? "INIT" : "PROCESSING",
                }.ToJsonString();
            }
            case "DDV":
            {
                string id = body["WithDrawalID"] is JsonValue v && v.TryGetValue(out string? text) ? text : "";
                var tier = WithdrawTiers.FirstOrDefault(t => t.Id == id);
                if (tier == null) return Answer("档位不存在", false, "FAIL");
                if (u.TxPending != null) return Answer("重复提现", false, "FAIL");
                if (u.Red < tier.Amount * 100) return Answer("余额不足", false, "FAIL");
                if (u.TxUsed.GetValueOrDefault(id) >= tier.TxCount) return Answer("次数已用完", false, "FAIL");
                u.TxPending = new FakeWithdrawal(id, tier.Amount * 100);
                if (u.NewUserCount == 2) u.NewUserCount = 3;
                return Answer("处理中", true, "PROCESSING");
            }
            case "htf":
            {
                var p = u.TxPending;
                if (p == null) return Answer("没有提现", false, "INIT", 0);
                if (p.Queries++ < UnsettledQueries) return Answer("处理中", true, "PROCESSING", 0);
                u.TxPending = null;
                u.Red -= p.Price;
                u.TxUsed[p.TierId] = u.TxUsed.GetValueOrDefault(p.TierId) + 1;
                u.TxRecords.Add((Clock, p.Price / 100));
                return Answer("提现成功", true, "INIT", p.Price);
            }
            default:
            {
                var self = new JsonArray();
                for (int i = u.TxRecords.Count - 1; i >= 0; i--) self.Add(new JsonObject { ["optime"] = u.TxRecords[i].Optime, ["amount"] = u.TxRecords[i].Amount });
                return new JsonObject { ["self"] = self }.ToJsonString();
            }
        }
    }

    static void Write(FakeHttpContext ctx, int status, byte[] body, string type) => ctx.Reply(status, body, type);

    void WriteFile(FakeHttpContext ctx, byte[] body, FakeFileFault fault)
    {
        if (fault == FakeFileFault.Http500) { Write(ctx, 500, Array.Empty<byte>(), "text/plain"); return; }
        if (ctx.InProcess)
        {
            ctx.ReplyStream(200, new FileBody(this, body, fault, ctx.Token), body.Length, "application/octet-stream");
            return;
        }
        var stream = ctx.Client!.GetStream();
        string head = "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
        stream.Write(Encoding.ASCII.GetBytes(head));
        int half = body.Length / 2;
        for (int at = 0; at < body.Length;)
        {
            if (at == half && fault == FakeFileFault.DropHalfway)
            {
                stream.Flush();
                // A reset, not a graceful close: the client sees the transfer cut short.
                ctx.Client.Client.LingerState = new LingerOption(true, 0);
                return;
            }
            if (at == half && FileGate is { } gate)
            {
                stream.Flush();
                Interlocked.Increment(ref _fileHolding);
                try { gate.Wait(TimeSpan.FromSeconds(30), _stop.Token); }
                finally { Interlocked.Decrement(ref _fileHolding); }
            }
            int end = Math.Min(body.Length, at < half ? Math.Min(half, at + 1024) : at + 1024);
            stream.Write(body, at, end - at);
            at = end;
            if (FileChunkDelayMs > 0) { stream.Flush(); Thread.Sleep(FileChunkDelayMs); }
        }
        stream.Flush();
    }

    /// <summary>
    /// The body of an in-process file answer: the first half at once, then (with <see cref="FileGate"/>)
    /// a pause until the gate is set, or (with <see cref="FakeFileFault.DropHalfway"/>) the read
    /// fails as a reset connection does.
    /// </summary>
    sealed class FileBody(FakeGameServer server, byte[] body, FakeFileFault fault, CancellationToken token) : Stream
    {
        int _at;
        bool _pastHalf;
        int Half => body.Length / 2;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => body.Length;
        public override long Position { get => _at; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (AtHalf())
            {
                if (fault == FakeFileFault.DropHalfway) throw Dropped();
                if (server.FileGate is { } gate)
                {
                    Interlocked.Increment(ref server._fileHolding);
                    try { gate.Wait(TimeSpan.FromSeconds(30), server._stop.Token); }
                    finally { Interlocked.Decrement(ref server._fileHolding); }
                }
                _pastHalf = true;
            }
            return Copy(buffer);
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (AtHalf())
            {
                if (fault == FakeFileFault.DropHalfway) throw Dropped();
                if (server.FileGate is { } gate)
                {
                    Interlocked.Increment(ref server._fileHolding);
                    try { await WhenSet(gate, cancellationToken).ConfigureAwait(false); }
                    finally { Interlocked.Decrement(ref server._fileHolding); }
                }
                _pastHalf = true;
            }
            return Copy(buffer.Span);
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        bool AtHalf() => !_pastHalf && _at == Half && body.Length > 0;

        int Copy(Span<byte> buffer)
        {
            int end = _at < Half && !_pastHalf ? Half : body.Length;
            int n = Math.Min(buffer.Length, end - _at);
            body.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        IOException Dropped() => new HttpIOException(HttpRequestError.ResponseEnded,
            "The response ended prematurely, with at least " + (body.Length - _at) + " additional bytes expected.");

        /// <summary>Completes when the gate is set (at most 30 s), the client gives up or the server is disposed.</summary>
        Task WhenSet(ManualResetEventSlim gate, CancellationToken cancellationToken)
        {
            if (gate.IsSet) return Task.CompletedTask;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var wait = ThreadPool.RegisterWaitForSingleObject(gate.WaitHandle, (_, _) => done.TrySetResult(), null, TimeSpan.FromSeconds(30), executeOnlyOnce: true);
            var c1 = cancellationToken.Register(() => done.TrySetCanceled(cancellationToken));
            var c2 = token.Register(() => done.TrySetCanceled(token));
            var c3 = server._stop.Token.Register(() => done.TrySetCanceled());
            return done.Task.ContinueWith(t =>
            {
                wait.Unregister(null);
                c1.Dispose();
                c2.Dispose();
                c3.Dispose();
                return t;
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    public void Dispose()
    {
        _heldGate.Set();
        _stop.Cancel();
        lock (_held) foreach (var c in _held) c.Dispose();
        lock (_heldAnswers) _heldAnswers.Clear();
        FakeHttpContext[] open;
        lock (_open) { open = _open.ToArray(); _open.Clear(); }
        foreach (var ctx in open) ctx.Abandon();
        _portHolder?.Dispose();
        try { _listener?.Stop(); } catch (SocketException) { }
        try { _loop?.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
