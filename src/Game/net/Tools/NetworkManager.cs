using System.Collections.Concurrent;
using System.Net.Sockets;
using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.Net.Tools;

/// <summary>
/// The TCP message client service: connects a <see cref="SocketClient"/>, queues the payloads the
/// network thread receives (a concurrent queue) and hands at most one per frame to the
/// <see cref="HandlerCenter"/> on the main thread.
/// </summary>
public sealed class NetworkManager : ComponentSingletonAutoAdd<NetworkManager>
{
    public string ip = "127.0.0.1";
    public int port = 8806;
    SocketClient? client;
    readonly ConcurrentQueue<ByteBuffer> queue = new();
    HandlerCenter center = new();
    int _attempt;

    public HandlerCenter Center => center;
    public SocketClient? Client => client;

    /// <summary>
    /// Connects a new client to <see cref="ip"/>:<see cref="port"/> on a worker, so the frame does
    /// not wait for the connection; the task ends on the main thread with true once it is open, or
    /// false when it cannot be opened (logged). Sends before then are refused (logged).
    /// </summary>
    public async Task<bool> InitNet()
    {
        client?.Close();
        client = null;
        int attempt = ++_attempt;
        string host = ip;
        int p = port;
        SocketClient opened;
        try
        {
            opened = await Task.Run(() => new SocketClient(host, p, OnReceive));
        }
        catch (Exception e) when (e is SocketException or TimeoutException or ArgumentException)
        {
            Log.E("连接服务器失败: " + e.Message);
            return false;
        }
        if (attempt != _attempt || !this.Alive())
        {
            // A newer connect started, or the service went away, while this one opened.
            opened.Close();
            return false;
        }
        client = opened;
        return true;
    }

    public void Send(int cmd, string json)
    {
        if (client == null) { Log.E("未连接服务器，无法发送"); return; }
        client.Send(cmd, json);
    }

    public void Send<T>(int cmd, T t) => Send(cmd, JsonReaderUtil.DataToJson(t));

    /// <summary>Queues a received payload (called from the network thread).</summary>
    public void OnReceive(ByteBuffer buffer) => queue.Enqueue(buffer);

    protected override void Update()
    {
        if (queue.TryDequeue(out var buffer)) center.OnReceive(buffer);
    }

    protected override void OnApplicationQuit() => client?.Close();

    protected override void OnDestroy()
    {
        _attempt++;
        client?.Close();
    }
}
