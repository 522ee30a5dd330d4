using System.Collections;
using System.Globalization;
using Engine;
using QuorlaGame.Net;
using QuorlaGame.ZeroHot;

namespace QuorlaGame;

/// <summary>
/// One GET of a file: the body is streamed on a worker into a temporary file beside the target, under
/// the package cap (<see cref="HotSettings.ZipMaxBytes"/>), and moved to the target only once it is complete, so the target never holds a part of a file. The
/// answer's head must come within the send time-out and the whole transfer must end within
/// <see cref="FetchTimeout"/>, however steadily the bytes trickle in. Its state is read from the game thread.
/// </summary>
public sealed class FileRequest : IDisposable
{
    readonly CancellationTokenSource _cts = new();
    long _received, _length = -1;
    volatile bool _done;
    volatile string? _error;

    public string url { get; }
    public string savePath { get; }
    public bool isDone => _done;
    /// <summary>Why the download failed, or null.</summary>
    public string? error => _error;
    public long downloadedBytes => Interlocked.Read(ref _received);
    /// <summary>0..1 from the announced length (0 while no length is known), 1 once complete.</summary>
    public float downloadProgress
    {
        get
        {
            if (_done && _error == null) return 1f;
            long length = Interlocked.Read(ref _length);
            return length > 0 ? Math.Clamp((float)downloadedBytes / length, 0f, 1f) : 0f;
        }
    }

    FileRequest(string url, string savePath) { this.url = url; this.savePath = savePath; }

    /// <summary>How long one download may take as a whole, head and body.</summary>
    internal static TimeSpan FetchTimeout { get => S.FetchTimeout; set => S.FetchTimeout = value; }

    /// <summary>Starts the GET at once on the game's HTTP client.</summary>
    public static FileRequest Send(Uri uri, string savePath)
    {
        var r = new FileRequest(uri.ToString(), savePath);
        // The limits are the game session's: read on the calling thread, the download runs on a worker.
        var headTimeout = TimeSpan.FromSeconds(NetSettings.SendTimeoutSeconds);
        var deadline = FetchTimeout;
        long cap = HotSettings.ZipMaxBytes;
        // The send, up to its first wait, runs in the caller's session, so it goes through that session's HTTP handler.
        var session = GameSession.Current;
        var run = Task.Run(() =>
        {
            using (session.Enter()) return r.Run(uri, headTimeout, deadline, cap);
        });
        // A host that joins outstanding work waits for the download's end, which the game thread polls.
        EngineLoop.CurrentOrNull?.Context.Track(run, "download " + Path.GetFileName(savePath));
        return r;
    }

    async Task Run(Uri uri, TimeSpan headTimeout, TimeSpan deadline, long cap)
    {
        string? temp = null;
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(savePath))!;
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, "." + Path.GetFileName(savePath) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
            using var whole = CancellationTokenSource.CreateLinkedTokenSource(_cts.Token);
            whole.CancelAfter(deadline);
            HttpResponseMessage answer;
            using (var head = CancellationTokenSource.CreateLinkedTokenSource(whole.Token))
            {
                head.CancelAfter(headTimeout);
                answer = await RemotePicture.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, head.Token).ConfigureAwait(false);
            }
            using var response = answer;
            if (!response.IsSuccessStatusCode) { Fail(TransportErrors.Status(response)); return; }
            long? length = response.Content.Headers.ContentLength;
            if (length > cap) { Fail(HotDownload.TooLarge + ": " + length.Value.ToString(CultureInfo.InvariantCulture) + " bytes"); return; }
            if (length is { } l) Interlocked.Exchange(ref _length, l);
            await using (var body = await response.Content.ReadAsStreamAsync(whole.Token).ConfigureAwait(false))
            await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true))
            {
                var buffer = new byte[64 * 1024];
                while (true)
                {
                    int n = await body.ReadAsync(buffer, whole.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    if (downloadedBytes + n > cap) { Fail(HotDownload.TooLarge + ": over " + cap.ToString(CultureInfo.InvariantCulture) + " bytes"); return; }
                    await file.WriteAsync(buffer.AsMemory(0, n), _cts.Token).ConfigureAwait(false);
                    Interlocked.Add(ref _received, n);
                }
            }
            if (length is { } expected && downloadedBytes != expected)
            {
                Fail("Download incomplete: " + downloadedBytes.ToString(CultureInfo.InvariantCulture) + " of " + expected.ToString(CultureInfo.InvariantCulture) + " bytes");
                return;
            }
            File.Move(temp, savePath, overwrite: true);
            temp = null;
            _done = true;
        }
        catch (OperationCanceledException) when (_cts.IsCancellationRequested) { Fail("Request aborted"); }
        catch (Exception e) when (TransportErrors.Describe(e) is { } text) { Fail(text); }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or ArgumentException) { Fail("Cannot write " + Path.GetFileName(savePath) + ": " + e.GetType().Name); }
        finally
        {
            if (temp != null) try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    void Fail(string text)
    {
        _error = text;
        _done = true;
    }

    /// <summary>Stops the transfer; a running download ends with an error and leaves no file behind.</summary>
    public void Abort()
    {
        try { _cts.Cancel(); } catch (ObjectDisposedException) { }
    }

    public void Dispose() => Abort();

    sealed class SessionState
    {
        public TimeSpan FetchTimeout = TimeSpan.FromMinutes(10);
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}

/// <summary>
/// Downloads files as routines of a host component, at most one per address. Only absolute http
/// and https addresses are fetched. Progress is reported once per frame while the download runs.
/// </summary>
public sealed class FileDownLoad
{
    readonly Behaviour _host;
    readonly Dictionary<string, FileRequest> _requests = new();
    readonly Dictionary<string, Routine> _routines = new();

    public FileDownLoad(Behaviour host) { _host = host; }

    /// <summary>Whether a download of this address is recorded (running or finishing).</summary>
    public bool IsRunning(string url) => _requests.ContainsKey(url ?? "");

    /// <summary>
    /// Downloads <paramref name="url"/> into <paramref name="savePath"/>; <paramref name="success"/>
    /// gets the finished request, <paramref name="progress"/> 0..1 (times <paramref name="fileSize"/>
    /// when that is not 0). When the address is already downloading nothing starts and null is
    /// returned. A refused address or a failed download logs an error, forgets the address (so it
    /// can be tried again) and calls <paramref name="failed"/> with the error text.
    /// </summary>
    public Routine? DownAsyn(string url, string savePath, Action<FileRequest>? success, Action<float>? progress, long fileSize,
        Action<string>? failed = null) =>
        Start(url, savePath, r => success?.Invoke(r), progress, fileSize, failed, disposeAtEndOfFrame: true);

    /// <summary>As <see cref="DownAsyn"/>, but the success callback gets <paramref name="data"/> and the address is forgotten right after it.</summary>
    public Routine? DownAsynData(string url, string savePath, Action<object?>? success, object? data, Action<float>? progress, long fileSize,
        Action<string>? failed = null) =>
        Start(url, savePath, _ => success?.Invoke(data), progress, fileSize, failed, disposeAtEndOfFrame: false);

    Routine? Start(string url, string savePath, Action<FileRequest> success, Action<float>? progress, long fileSize, Action<string>? failed, bool disposeAtEndOfFrame)
    {
        url ??= "";
        if (_requests.ContainsKey(url)) return null;
        var uri = RemotePicture.CheckAddress(url);
        if (uri == null)
        {
            Fail("下载地址无效: " + url, failed);
            return null;
        }
        if (string.IsNullOrEmpty(savePath))
        {
            Fail("下载保存路径为空: " + url, failed);
            return null;
        }
        var request = FileRequest.Send(uri, savePath);
        _requests[url] = request;
        var routine = _host.StartCoroutine(Run(url, request, success, progress, fileSize, failed, disposeAtEndOfFrame));
        if (!routine.IsDone && _requests.TryGetValue(url, out var still) && ReferenceEquals(still, request)) _routines[url] = routine;
        return routine;
    }

    IEnumerator Run(string url, FileRequest request, Action<FileRequest> success, Action<float>? progress, long fileSize, Action<string>? failed, bool disposeAtEndOfFrame)
    {
        while (!request.isDone)
        {
            yield return new WaitForEndOfFrame();
            progress?.Invoke(Scaled(request.downloadProgress, fileSize));
            yield return null;
        }
        if (request.error is { } error)
        {
            Forget(url, request);
            Fail(error, failed);
            yield break;
        }
        progress?.Invoke(Scaled(1f, fileSize));
        success(request);
        if (disposeAtEndOfFrame) yield return new WaitForEndOfFrame();
        Forget(url, request);
    }

    static float Scaled(float value, long fileSize) => fileSize != 0 ? value * fileSize : value;

    static void Fail(string error, Action<string>? failed)
    {
        Log.E(error);
        failed?.Invoke(error);
    }

    /// <summary>Forgets the address's records when they still belong to this request (its own routine ends by itself).</summary>
    void Forget(string url, FileRequest request)
    {
        if (!_requests.TryGetValue(url, out var r) || !ReferenceEquals(r, request)) return;
        _requests.Remove(url);
        _routines.Remove(url);
        request.Dispose();
    }

    /// <summary>Stops the address's routine and aborts its request.</summary>
    public void Dispose(string url)
    {
        url ??= "";
        if (_routines.Remove(url, out var routine)) _host.StopCoroutine(routine);
        if (_requests.Remove(url, out var request)) { request.Abort(); request.Dispose(); }
    }

    public void DisposeAll()
    {
        foreach (var url in _requests.Keys.Concat(_routines.Keys).Distinct().ToList()) Dispose(url);
    }

    /// <summary>A byte count as text: "500.00B", "1.00KB", "1.00M", "1.00GB".</summary>
    public static string GetLength(long length)
    {
        const double K = 1024, M = K * K, G = M * K;
        var c = CultureInfo.InvariantCulture;
        if (length < K) return length.ToString("F2", c) + "B";
        if (length <= M) return (length / K).ToString("F2", c) + "KB";
        if (length <= G) return (length / M).ToString("F2", c) + "M";
        return (length / G).ToString("F2", c) + "GB";
    }
}
