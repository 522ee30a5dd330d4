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
