using System.Collections.Concurrent;
using System.Net.Sockets;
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

    public HandlerCenter Center => center;
    public SocketClient? Client => client;

    /// <summary>Connects a new client to <see cref="ip"/>:<see cref="port"/>; false when it cannot (logged).</summary>
    public bool InitNet()
    {
        client?.Close();
        client = null;
        try
        {
            client = new SocketClient(ip, port, OnReceive);
            return true;
        }
        catch (Exception e) when (e is SocketException or TimeoutException or ArgumentException)
        {
            Log.E("连接服务器失败: " + e.Message);
            return false;
        }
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

    protected override void OnDestroy() => client?.Close();
}
