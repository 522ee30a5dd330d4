using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuorlaGame;

/// <summary>One answer of <see cref="LoopbackHttpListener"/>.</summary>
public readonly record struct HttpAnswer(int Status, string ContentType, string Body)
{
    public static HttpAnswer Json(string body) => new(200, "application/json", body);
    public static HttpAnswer Json(int status, string body) => new(status, "application/json", body);
    public static HttpAnswer Text(int status, string body) => new(status, "text/plain; charset=utf-8", body);
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 only. Its own thread accepts connections and each one is
/// served on the thread pool, so a slow or silent client never delays another. The request line and
/// headers must arrive whole within <see cref="RequestDeadline"/> (one deadline for the whole read,
/// at most 8 KB); a request whose Host is not 127.0.0.1, localhost or [::1] with this port, or
/// that a web page sent (it carries an Origin header, or a Sec-Fetch-Site other than "none"), is
/// answered 403 before the handler sees it. The path without its query goes to the handler for GET
/// requests, and the answer is written and the connection closed. Other methods get 405,
/// unreadable requests 400, a failing handler 500. When all <see cref="MaxConnections"/> places
/// are taken, the oldest connection that has sent nothing yet is closed to make room for the new
/// one; only when every open connection has begun its request is the new one answered 503.
/// </summary>
public sealed class LoopbackHttpListener : IDisposable
{
    const int MaxHeaderBytes = 8192;
    internal const int MaxConnections = 32;
    const int WriteTimeoutMs = 5000;

    /// <summary>Time a client has to send its whole request head.</summary>
    public static TimeSpan RequestDeadline { get => S.RequestDeadline; set => S.RequestDeadline = value; }

    readonly TcpListener _listener;
    readonly Func<string, HttpAnswer> _handler;
    readonly Action<string> _log;
    readonly Thread _thread;
    readonly CancellationTokenSource _stop = new();
    // The deadline is a value of the game session that made the listener; its threads read it there.
    readonly GameSession _session = GameSession.Current;
    // The open connections, oldest first.
    readonly LinkedList<Connection> _open = new();
    volatile bool _stopped;

    public int Port { get; }

    /// <summary>Binds 127.0.0.1:<paramref name="port"/> (0 = any free port) and starts serving.</summary>
    public LoopbackHttpListener(int port, Func<string, HttpAnswer> handler, Action<string> log)
    {
        _handler = handler ?? throw new ArgumentNullException(nameof(handler));
        _log = log ?? (_ => { });
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _thread = new Thread(Serve) { IsBackground = true, Name = "LoopbackHttpListener" };
        _thread.Start();
    }

    void Serve()
    {
        while (!_stopped)
        {
            TcpClient client;
            try { client = _listener.AcceptTcpClient(); }
            catch (SocketException) { if (_stopped) return; continue; }
            catch (ObjectDisposedException) { return; }
            var connection = Admit(client, out var dropped);
            dropped?.Drop();
            if (connection == null)
            {
                using (client) TryWrite(client, HttpAnswer.Text(503, "Service Unavailable"));
                continue;
            }
            _ = Task.Run(() => ServeClient(connection));
        }
    }

    /// <summary>
    /// Takes the client into the table; when it is full, the oldest connection that has sent
    /// nothing gives up its place (<paramref name="dropped"/>, to be closed). Null when every
    /// place is held by a connection that has begun its request.
    /// </summary>
    Connection? Admit(TcpClient client, out Connection? dropped)
    {
        dropped = null;
        lock (_open)
        {
            if (_open.Count >= MaxConnections)
            {
                for (var node = _open.First; node != null; node = node.Next)
                    if (node.Value.Silent) { dropped = node.Value; break; }
                if (dropped == null) return null;
                _open.Remove(dropped.Node!);
                dropped.Node = null;
            }
            var connection = new Connection(client);
            connection.Node = _open.AddLast(connection);
            return connection;
        }
    }

    /// <summary>The connections that hold a place in the table.</summary>
    internal int OpenConnections { get { lock (_open) return _open.Count; } }

    /// <summary>The connections in the table whose request has begun (bytes read or waiting to be read).</summary>
    internal int BegunConnections
    {
        get
        {
            lock (_open)
            {
                int begun = 0;
                foreach (var c in _open) if (!c.Silent) begun++;
                return begun;
            }
        }
    }

    async Task ServeClient(Connection connection)
    {
        try
        {
            using (connection.Client) await ServeOne(connection).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // A connection closed to make room had sent nothing: there is nothing to report.
            if (!connection.Dropped) _log("local HTTP request failed: " + e.Message);
        }
        finally
        {
            lock (_open)
            {
                if (connection.Node != null) _open.Remove(connection.Node);
                connection.Node = null;
            }
        }
    }

    async Task ServeOne(Connection connection)
    {
        var client = connection.Client;
        client.SendTimeout = WriteTimeoutMs;
        var stream = client.GetStream();
        string? head;
        using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
        {
            using (_session.Enter()) deadline.CancelAfter(RequestDeadline);
            try { head = await ReadHead(stream, connection, deadline.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
            {
                Write(stream, HttpAnswer.Text(408, "Request Timeout"));
                return;
            }
        }
        Write(stream, Answer(head));
    }

    HttpAnswer Answer(string? head)
    {
        string[] lines = head?.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n') ?? [];
        string[] parts = lines.Length > 0 ? lines[0].Split(' ') : [];
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/", StringComparison.Ordinal)) return HttpAnswer.Text(400, "Bad Request");
        if (!IsOwnHost(lines) || FromWebPage(lines)) return HttpAnswer.Text(403, "Forbidden");
        if (parts[0] != "GET") return HttpAnswer.Text(405, "Method Not Allowed");
        string target = parts[1];
        int q = target.IndexOfAny(['?', '#']);
        string path = q >= 0 ? target[..q] : target;
        try { return _handler(path); }
        catch (Exception e)
        {
            _log("local HTTP route failed: " + e.Message);
            return HttpAnswer.Text(500, "Internal Server Error");
        }
    }

    /// <summary>True when the head has exactly one Host header naming a loopback name with this port.</summary>
    bool IsOwnHost(string[] lines)
    {
        string? host = null;
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !lines[i].AsSpan(0, colon).Trim().Equals("Host", StringComparison.OrdinalIgnoreCase)) continue;
            if (host != null) return false;
            host = lines[i][(colon + 1)..].Trim();
        }
        if (host == null) return false;
        foreach (var name in (ReadOnlySpan<string>)["127.0.0.1", "localhost", "[::1]"])
        {
            if (string.Equals(host, name + ":" + Port, StringComparison.OrdinalIgnoreCase)) return true;
            if (Port == 80 && string.Equals(host, name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>
    /// True when a browser sent the request for a web page: it carries an Origin header, or a
    /// Sec-Fetch-Site other than "none" (a browser sends "none" only for an address the user typed).
    /// Tools such as curl and the game's own key aid send neither.
    /// </summary>
    static bool FromWebPage(string[] lines)
    {
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) continue;
            var name = lines[i].AsSpan(0, colon).Trim();
            if (name.Equals("Origin", StringComparison.OrdinalIgnoreCase)) return true;
            if (name.Equals("Sec-Fetch-Site", StringComparison.OrdinalIgnoreCase)
                && !lines[i].AsSpan(colon + 1).Trim().Equals("none", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>The bytes up to the blank line after the headers; null when the request is too long or ends early.</summary>
    static async Task<string?> ReadHead(NetworkStream stream, Connection connection, CancellationToken token)
    {
        // A read of no bytes ends once something has arrived and takes nothing: until the
        // connection counts as heard its bytes wait on the socket, so it never looks silent.
        await stream.ReadAsync(Memory<byte>.Empty, token).ConfigureAwait(false);
        connection.Heard = true;
        var buffer = new byte[MaxHeaderBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (n <= 0) return null;
            length += n;
            string text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal) || text.Contains("\n\n", StringComparison.Ordinal)) return text;
        }
        return null;
    }

    void TryWrite(TcpClient client, HttpAnswer answer)
    {
        try
        {
            client.SendTimeout = WriteTimeoutMs;
            Write(client.GetStream(), answer);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            _log("local HTTP request failed: " + e.Message);
        }
    }

    static void Write(NetworkStream stream, HttpAnswer answer)
    {
        byte[] body = Encoding.UTF8.GetBytes(answer.Body);
        string head = "HTTP/1.1 " + answer.Status + " " + Reason(answer.Status) + "\r\n"
            + "Content-Type: " + answer.ContentType + "\r\n"
            + "Content-Length: " + body.Length + "\r\n"
            + "Connection: close\r\n\r\n";
        stream.Write(Encoding.ASCII.GetBytes(head));
        stream.Write(body);
        stream.Flush();
    }

    static string Reason(int status) => status switch
    {
        200 => "OK", 400 => "Bad Request", 403 => "Forbidden", 404 => "Not Found", 405 => "Method Not Allowed",
        408 => "Request Timeout", 500 => "Internal Server Error", 503 => "Service Unavailable", _ => "Status",
    };

    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        _stop.Cancel();
        _listener.Stop();
        if (Thread.CurrentThread != _thread) _thread.Join(WriteTimeoutMs + 1000);
    }

    /// <summary>An accepted client and its place in the table.</summary>
    sealed class Connection(TcpClient client)
    {
        public TcpClient Client { get; } = client;
        /// <summary>Its place in the table while it holds one (guarded by the table's lock).</summary>
        public LinkedListNode<Connection>? Node;
        /// <summary>Some bytes of a request have arrived.</summary>
        public volatile bool Heard;
        public volatile bool Dropped;

        /// <summary>Nothing has been read from it and nothing waits to be read.</summary>
        public bool Silent
        {
            get
            {
                if (Heard) return false;
                try { return Client.Available == 0; }
                catch (Exception e) when (e is ObjectDisposedException or SocketException) { return false; }
            }
        }

        /// <summary>Closes the connection that gave up its place; its read ends at once.</summary>
        public void Drop()
        {
            Dropped = true;
            Client.Dispose();
        }
    }

    sealed class SessionState
    {
        public TimeSpan RequestDeadline = TimeSpan.FromSeconds(5);
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
