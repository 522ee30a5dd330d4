using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuorlaGame;

/// <summary>One answer of <see cref="LoopbackHttpListener"/>.</summary>
public readonly record struct HttpAnswer(int Status, string ContentType, string Body)
{
    public static HttpAnswer Json(string body) => new(200, "application/json", body);
    public static HttpAnswer Text(int status, string body) => new(status, "text/plain; charset=utf-8", body);
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 only. Its own thread accepts connections and serves one
/// request at a time: the request line and headers are read (at most 8 KB, 5 s), the path without
/// its query goes to the handler for GET requests, and the answer is written and the connection
/// closed. Other methods get 405, unreadable requests 400, a failing handler 500.
/// </summary>
public sealed class LoopbackHttpListener : IDisposable
{
    const int MaxHeaderBytes = 8192;
    const int IoTimeoutMs = 5000;

    readonly TcpListener _listener;
    readonly Func<string, HttpAnswer> _handler;
    readonly Action<string> _log;
    readonly Thread _thread;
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
            try { using (client) ServeOne(client); }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                _log("local HTTP request failed: " + e.Message);
            }
        }
    }

    void ServeOne(TcpClient client)
    {
        client.ReceiveTimeout = IoTimeoutMs;
        client.SendTimeout = IoTimeoutMs;
        var stream = client.GetStream();
        string? head = ReadHead(stream);
        HttpAnswer answer;
        string[] parts = head?.Split('\n', 2)[0].TrimEnd('\r').Split(' ') ?? Array.Empty<string>();
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/", StringComparison.Ordinal)) answer = HttpAnswer.Text(400, "Bad Request");
        else if (parts[0] != "GET") answer = HttpAnswer.Text(405, "Method Not Allowed");
        else
        {
            string target = parts[1];
            int q = target.IndexOfAny(['?', '#']);
            string path = q >= 0 ? target[..q] : target;
            try { answer = _handler(path); }
            catch (Exception e)
            {
                _log("local HTTP route failed: " + e.Message);
                answer = HttpAnswer.Text(500, "Internal Server Error");
            }
        }
        Write(stream, answer);
    }

    /// <summary>The bytes up to the blank line after the headers; null when the request is too long or ends early.</summary>
    static string? ReadHead(NetworkStream stream)
    {
        var buffer = new byte[MaxHeaderBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = stream.Read(buffer, length, buffer.Length - length);
            if (n <= 0) return null;
            length += n;
            string text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal) || text.Contains("\n\n", StringComparison.Ordinal)) return text;
        }
        return null;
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
        200 => "OK", 400 => "Bad Request", 404 => "Not Found", 405 => "Method Not Allowed",
        500 => "Internal Server Error", 503 => "Service Unavailable", _ => "Status",
    };

    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        _listener.Stop();
        if (Thread.CurrentThread != _thread) _thread.Join(IoTimeoutMs + 1000);
    }
}
