using System.Net.Sockets;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Game.Tests.Tester;

/// <summary>
/// Sends requests to the control API from a worker task while the caller keeps running frames, so
/// route work that waits for the main thread gets it.
/// </summary>
static class LoopbackClient
{
    static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(20) };

    public static (int Status, string Body, string? ContentType) Send(Action runFrame, HttpMethod method, string url)
    {
        var task = Task.Run(async () =>
        {
            using var answer = await s_client.SendAsync(new HttpRequestMessage(method, url));
            return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync(), answer.Content.Headers.ContentType?.MediaType);
        });
        var sw = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(25)) throw new TimeoutException("no answer from " + url);
            runFrame();
            Thread.Sleep(1);
        }
        return task.GetAwaiter().GetResult();
    }

    public static (int Status, string Body, string? ContentType) Get(Action runFrame, string url) => Send(runFrame, HttpMethod.Get, url);

    /// <summary>True when something accepts a TCP connection on 127.0.0.1:<paramref name="port"/>.</summary>
    public static bool Listening(int port)
    {
        using var tcp = new TcpClient();
        try { tcp.Connect("127.0.0.1", port); return true; }
        catch (SocketException) { return false; }
    }
}

/// <summary>A raw TCP client of the control API, for requests an HTTP client will not send (any Host, a silent or slow sender).</summary>
sealed class RawConnection : IDisposable
{
    readonly TcpClient _tcp = new();
    public NetworkStream Stream { get; }

    public RawConnection(int port)
    {
        _tcp.Connect("127.0.0.1", port);
        Stream = _tcp.GetStream();
    }

    public void Send(string text) => Stream.Write(System.Text.Encoding.ASCII.GetBytes(text));

    /// <summary>
    /// Reads the whole answer (the server closes after it) on this thread, between the caller's
    /// frames, so no pool thread need be free for it; its status code.
    /// </summary>
    public int ReadStatus(Action runFrame)
    {
        var answer = new MemoryStream();
        var chunk = new byte[4096];
        var sw = Stopwatch.StartNew();
        while (true)
        {
            // Readable with nothing waiting is the server's close.
            if (_tcp.Client.Poll(0, SelectMode.SelectRead))
            {
                int n = _tcp.Client.Receive(chunk);
                if (n == 0) break;
                answer.Write(chunk, 0, n);
                continue;
            }
            if (sw.Elapsed > TimeSpan.FromSeconds(25)) throw new TimeoutException($"no answer ({answer.Length} bytes before the time-out)");
            runFrame();
            Thread.Sleep(1);
        }
        var parts = System.Text.Encoding.ASCII.GetString(answer.ToArray()).Split(' ', 3);
        return parts.Length >= 2 && int.TryParse(parts[1], out int status) ? status : -1;
    }

    /// <summary>True while the server has neither answered nor closed this connection.</summary>
    public bool StillOpen => !(_tcp.Client.Poll(0, SelectMode.SelectRead) && _tcp.Available == 0) && _tcp.Available == 0;

    public void Dispose() => _tcp.Dispose();
}
