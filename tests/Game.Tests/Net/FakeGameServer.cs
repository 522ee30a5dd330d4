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
/// endpoint code. It also serves pictures under "/img/" and the QR-code page. Its request loop
/// stops when disposed, after <see cref="MaxRequests"/> requests, or after a minute without one.
/// </summary>
public sealed class FakeGameServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Task _loop;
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
    /// <summary>Extra data members per endpoint code, merged into the answer's data object.</summary>
    public ConcurrentDictionary<string, string> DataOverride { get; } = new();
    public int PictureHits;
    /// <summary>
    /// Texts served by GET at their path (the WeChat web API stand-in and the like). GETs of these
    /// paths and of any "/sns/" path are recorded in <see cref="Requests"/> with their query.
    /// </summary>
    public ConcurrentDictionary<string, string> Texts { get; } = new();

    public sealed class FakeUser
    {
        public required string Id;
        public required string Token;
        public string? SaveText;
        public int NewUserCount;
    }

    public FakeGameServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(Loop);
    }

    public FakeUser AddUser(string id, string token, int newUserCount = 1)
    {
        var u = new FakeUser { Id = id, Token = token, NewUserCount = newUserCount };
        _users[id] = u;
        return u;
    }

    public FakeUser? User(string id) => _users.TryGetValue(id, out var u) ? u : null;

    public void Inject(string code, params FakeFault[] faults)
    {
        var q = _faults.GetOrAdd(code, _ => new ConcurrentQueue<FakeFault>());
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
                try { client = await _listener.AcceptTcpClientAsync(cts.Token); }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { break; }
            }
            handled++;
            _ = Task.Run(() => Handle(client));
        }
        try { _listener.Stop(); } catch (SocketException) { }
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
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException) { }
        finally { if (!keep) client.Dispose(); }
    }

    void ServeGet(FakeHttpContext ctx, string path)
    {
        if (path.StartsWith("/img/", StringComparison.Ordinal) && _pictures.TryGetValue(path.Substring(5), out var png))
        {
            Interlocked.Increment(ref PictureHits);
            Write(ctx, 200, png, "image/png");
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
            }
        }
        catch (Exception e) { refusal = "unreadable: " + e.GetType().Name; }

        var req = new FakeRequest { Method = "POST", Path = path, KeyHeader = keyHeader, Authorization = auth, RawC = rawC, Key = key, Json = json, Body = body, Refusal = refusal, Fault = fault };
        lock (_requests) _requests.Add(req);

        switch (fault)
        {
            case FakeFault.NoAnswer:
                lock (_held) _held.Add(ctx.Client!);
                return true;
            case FakeFault.CloseConnection:
                // A reset, not a graceful close: the client sees the connection dropped.
                ctx.Client!.Client.LingerState = new LingerOption(true, 0);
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
        }
        if (key == null) { Write(ctx, 400, Array.Empty<byte>(), "text/plain"); return false; }
        string envelope;
        if (refusal != null) envelope = "{\"code\":401,\"msg\":\"" + refusal.Replace("\"", "'") + "\",\"data\":null}";
        else if (fault == FakeFault.ErrorCode) envelope = "{\"code\":1,\"msg\":\"  操作失败  \",\"data\":{}}";
        else
        {
            string data = Answer(code, body!);
            if (fault == FakeFault.PopUpExit)
                data = data[..^1] + (data == "{}" ? "" : ",") + "\"popUpContent\":{\"title\":\"账号异常\",\"contentList\":[{\"type\":\"text\",\"content\":\"请联系客服\"}],"
                    + "\"buttonList\":[{\"type\":\"exit\",\"content\":\"退出\"},{\"type\":\"goto\",\"content\":\"确定\"},{\"type\":\"url\",\"content\":\"客服###https://help.snackstreet.invalid/\"}],\"freezeTime\":\"\"}}";
            envelope = "{\"code\":" + (code == "vxd" ? "\"0\"" : "0") + ",\"msg\":\"success\",\"status\":1,\"data\":" + data + "}";
        }
        string reply = Encrypt.EncodeStr(DESEncryption.DESEncrypt(envelope, key, true), false);
        Write(ctx, 200, Encoding.UTF8.GetBytes(reply), "text/plain");
        return false;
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
            case "5YH":
                return "{\"skey\":\"sk-1234567\"}";
            default:
                return "{}";
        }
    }

    static string UserRecord(FakeUser u) =>
        "{\"UserID\":\"" + u.Id + "\",\"TokenID\":\"" + u.Token + "\",\"NewUserCount\":" + u.NewUserCount
        + ",\"RewardRedCount\":30,\"ServerTime\":1773115200,\"LastLoginTime\":1773110000,\"Adult\":1,\"Red\":1200,\"cClientMoreGameUrlBtnShow\":1}";

    static void Write(FakeHttpContext ctx, int status, byte[] body, string type)
    {
        string head = "HTTP/1.1 " + status + " " + (status == 200 ? "OK" : status == 405 ? "Method Not Allowed" : status == 404 ? "Not Found" : "Error") + "\r\n"
            + "Content-Type: " + type + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
        var stream = ctx.Client!.GetStream();
        stream.Write(Encoding.ASCII.GetBytes(head));
        stream.Write(body);
        stream.Flush();
    }

    public void Dispose()
    {
        _stop.Cancel();
        lock (_held) foreach (var c in _held) c.Dispose();
        try { _listener.Stop(); } catch (SocketException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
