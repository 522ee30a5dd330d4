using System.Net.Sockets;

namespace QuorlaGame.Net.Tools;

/// <summary>
/// A TCP connection that sends and receives length-prefixed frames: a little-endian int32 length L,
/// then L payload bytes (a little-endian int32 command, then the message text as UTF-8). Received
/// payloads go to the given callback on the network thread. A length below 4 (no room for the
/// command) or above <see cref="ToolSettings.MaxFrameBytes"/> closes the connection.
/// </summary>
public sealed class SocketClient
{
    public const int BufferSize = 4096;
    /// <summary>Longest wait for the connection to open, in milliseconds.</summary>
    public const int ConnectTimeoutMs = 5000;

    readonly TcpClient client;
    readonly NetworkStream stream;
    readonly byte[] buffer = new byte[BufferSize];
    readonly MemoryStream memStream = new();
    readonly BinaryReader reader;
    readonly Action<ByteBuffer> _onPayload;
    readonly int _maxFrame;
    readonly object _writeLock = new();
    int _closed;

    /// <summary>True once the connection was closed (by <see cref="Close"/>, the peer or a bad frame).</summary>
    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>Connects and starts reading. Throws <see cref="SocketException"/> or <see cref="TimeoutException"/> when it cannot connect.</summary>
    public SocketClient(string ip, int port, Action<ByteBuffer> onPayload)
    {
        ArgumentNullException.ThrowIfNull(onPayload);
        _onPayload = onPayload;
        _maxFrame = ToolSettings.MaxFrameBytes;
        client = new TcpClient();
        try
        {
            if (!client.ConnectAsync(ip, port).Wait(ConnectTimeoutMs))
                throw new TimeoutException("connect to " + ip + ":" + port + " timed out");
        }
        catch (AggregateException e) when (e.InnerException is SocketException se)
        {
            client.Dispose();
            throw se;
        }
        catch
        {
            client.Dispose();
            throw;
        }
        stream = client.GetStream();
        reader = new BinaryReader(memStream);
        Log.I("server connected：\nlocal:" + client.Client.LocalEndPoint + "remote:" + client.Client.RemoteEndPoint);
        _ = Task.Run(ReadLoop);
    }

    /// <summary>Sends a frame of the command and the UTF-8 text.</summary>
    public void Send(int cmd, string content)
    {
        var payload = new ByteBuffer();
        payload.WriteInt(cmd);
        payload.WriteString(content ?? "");
        OnWrite(payload.ToBytes());
        payload.Close();
    }

    /// <summary>Writes length + payload to the stream in one write. A failed write closes the connection (logged).</summary>
    public void OnWrite(byte[] payload)
    {
        var frame = new ByteBuffer();
        frame.WriteInt(payload.Length);
        frame.WriteBytes(payload);
        byte[] bytes = frame.ToBytes();
        frame.Close();
        if (IsClosed) { Log.E("连接已关闭，无法发送"); return; }
        try
        {
            lock (_writeLock) stream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            Log.E("发送失败: " + e.Message);
            Close();
        }
    }

    async Task ReadLoop()
    {
        while (!IsClosed)
        {
            int n;
            try { n = await stream.ReadAsync(buffer.AsMemory(0, BufferSize)).ConfigureAwait(false); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
                if (!IsClosed) { Log.E("连接已断开: " + e.Message); Close(); }
                return;
            }
            if (n <= 0)
            {
                if (!IsClosed) { Log.E("连接已断开"); Close(); }
                return;
            }
            if (!OnRead(n)) { Close(); return; }
        }
    }

    /// <summary>Frames the received bytes; false when a frame length is out of bounds (logged).</summary>
    bool OnRead(int n)
    {
        memStream.Seek(0, SeekOrigin.End);
        memStream.Write(buffer, 0, n);
        memStream.Seek(0, SeekOrigin.Begin);
        while (memStream.Length - memStream.Position >= 4)
        {
            int length = reader.ReadInt32();
            if (length < 4 || length > _maxFrame)
            {
                Log.E("消息长度无效，关闭连接: " + length);
                return false;
            }
            if (memStream.Length - memStream.Position < length)
            {
                memStream.Position -= 4;
                break;
            }
            _onPayload(new ByteBuffer(reader.ReadBytes(length)));
        }
        byte[] rest = reader.ReadBytes((int)(memStream.Length - memStream.Position));
        memStream.SetLength(0);
        memStream.Write(rest, 0, rest.Length);
        Array.Clear(buffer);
        return true;
    }

    /// <summary>Closes the stream and the connection (once; logged).</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        Log.I("server close");
        try { stream.Close(); } catch (IOException) { }
        client.Close();
    }
}
