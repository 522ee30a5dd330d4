using System.Text.Json;
using Engine;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The local control API of test builds: a loopback HTTP listener whose three GET routes
/// ("/runads", "/info", "/uistat") call <see cref="InternalGameHTTPServer"/>. The listener thread
/// serves one request at a time; each route's work runs on the main thread, awaited at most
/// <see cref="RouteTimeout"/>, after which the answer is 503 and work not yet started is dropped.
/// Query arguments are ignored, no files are served, and any other path is answered 404.
/// </summary>
public sealed class LocalHTTPServer : ComponentSingletonAutoAdd<LocalHTTPServer>
{
    public const int DefaultPort = GameConfig.DefaultLocalHTTPServerPort;
    public const string LoopbackAddress = "127.0.0.1";
    public const string NotFoundBody = "Error 404";
    public const string NotReadyBody = "{\"stat\":\"notready\"}";

    static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };
    static LoopbackHttpListener? s_running { get => S.s_running; set => S.s_running = value; }
    /// <summary>The listener of this session, while one runs.</summary>
    internal static LoopbackHttpListener? Running => s_running;

    public int port = DefaultPort;
    public string SaveFolder = "";
    public bool UseStreamingAssetsPath;
    public int bufferSize = 16;
    public InternalGameHTTPServer? controller;
    LoopbackHttpListener? myServer;
    MainThreadContext? mainThread;
    // Requests are answered on the listener's threads; the route timeout is a value of this component's session.
    readonly GameSession _session = GameSession.Current;

    /// <summary>How long a request waits for its route's work on the main thread.</summary>
    internal static TimeSpan RouteTimeout { get => S.RouteTimeout; set => S.RouteTimeout = value; }

    public bool IsRunning => myServer != null;

    /// <summary>The controller of type <typeparamref name="T"/> on this object (added when missing), then the listener.</summary>
    public void Init<T>() where T : InternalGameHTTPServer, new()
    {
        UseStreamingAssetsPath = true;
        controller = GetComponent<T>() ?? gameObject.AddComponent<T>();
        StartServer();
    }

    /// <summary>Starts the listener on 127.0.0.1 at the configured port; a port that cannot be bound is logged.</summary>
    public void StartServer()
    {
        if (myServer != null) return;
        port = Global.local_gameConfig?.LocalHTTPServerPort ?? DefaultPort;
        mainThread = EngineLoop.Current.Context;
        var context = mainThread;
        try
        {
            myServer = new LoopbackHttpListener(port, Handle, msg => context.Post(_ => Log.W(msg), null));
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Log.E("LocalHTTPServer: cannot listen on " + LoopbackAddress + ":" + port + ": " + e.Message);
            return;
        }
        // Port 0 binds a free port; the key aid asks the port actually bound.
        port = myServer.Port;
        s_running = myServer;
    }

    /// <summary>The root folder of the listener's set-up (it serves no files).</summary>
    public string GetSaveFolderPath => UseStreamingAssetsPath ? Application.streamingAssetsPath : SaveFolder;

    /// <summary>"http://127.0.0.1:&lt;port&gt;/" of the running listener; raises when none runs.</summary>
    public static string GetHttpUrl()
    {
        var server = s_running ?? throw new InvalidOperationException("the local HTTP server is not running");
        return "http://" + GetLocalIPAddress() + ":" + server.Port + "/";
    }

    /// <summary>The address the listener is bound to.</summary>
    public static string GetLocalIPAddress() => LoopbackAddress;

    public void StopServer() => Application.Quit();

    HttpAnswer Handle(string path)
    {
        var target = controller;
        if (target == null || !InternalGameHTTPServer.Routes.TryGetValue(path, out var route)) return HttpAnswer.Text(404, NotFoundBody);
        var work = new RouteWork(() => Ready ? Serialize(route(target)) : HttpAnswer.Json(503, NotReadyBody));
        mainThread!.Post(static s => ((RouteWork)s!).Run(), work);
        TimeSpan timeout;
        using (_session.Enter()) timeout = RouteTimeout;
        if (!work.Wait(timeout)) return HttpAnswer.Text(503, "Service Unavailable");
        if (work.Error != null) throw work.Error;
        return work.Result;
    }

    /// <summary>True once a login has loaded the game (read on the main thread).</summary>
    static bool Ready => Global.IsInitAnimals;

    static HttpAnswer Serialize(object result) => HttpAnswer.Json(JsonSerializer.Serialize(result, result?.GetType() ?? typeof(object), s_json));

    void Close()
    {
        if (myServer == null) return;
        if (ReferenceEquals(s_running, myServer)) s_running = null;
        myServer.Dispose();
        myServer = null;
    }

    /// <summary>Stops the listener of the current game session, if one runs.</summary>
    internal static void Stop()
    {
        var server = s_running;
        s_running = null;
        server?.Dispose();
    }

    protected override void OnApplicationQuit() => Close();

    protected override void OnDestroy() => Close();

    /// <summary>Route work handed to the main thread; once the listener gives up, work not yet started is dropped.</summary>
    sealed class RouteWork(Func<HttpAnswer> work)
    {
        const int Pending = 0, Running = 1, Dropped = 2;
        int _state;
        readonly ManualResetEventSlim _done = new();
        public HttpAnswer Result;
        public Exception? Error;

        public void Run()
        {
            if (Interlocked.CompareExchange(ref _state, Running, Pending) != Pending) return;
            try { Result = work(); }
            catch (Exception e) { Error = e; Log.E("local HTTP route failed: " + e); }
            finally { _done.Set(); }
        }

        public bool Wait(TimeSpan timeout)
        {
            if (_done.Wait(timeout)) return true;
            Interlocked.CompareExchange(ref _state, Dropped, Pending);
            return false;
        }
    }

    sealed class SessionState
    {
        public LoopbackHttpListener? s_running;
        public TimeSpan RouteTimeout = TimeSpan.FromSeconds(5);
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
