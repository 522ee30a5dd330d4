using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Net;

/// <summary>
/// One HTTP/1.1 request of the fake server and the way back to its client: a loopback connection
/// (<see cref="Client"/>) or, in process, the task the client's handler returned.
/// </summary>
public sealed class FakeHttpContext
{
    public string Method = "";
    public string Path = "";
    public string Query = "";
    public byte[] Body = Array.Empty<byte>();
    public TcpClient? Client;
    readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    TaskCompletionSource<HttpResponseMessage>? _answer;
    CancellationToken _token;

    public string? Header(string name) => _headers.TryGetValue(name, out var v) ? v : null;

    /// <summary>True for a request that came through the in-process handler.</summary>
    public bool InProcess => _answer != null;

    /// <summary>The answer of an in-process request; it completes when the server replies, resets or is disposed.</summary>
    public Task<HttpResponseMessage> Answer => _answer?.Task ?? throw new InvalidOperationException("Not an in-process request.");

    /// <summary>Reads the request line, the headers and a body of Content-Length bytes; null when the peer closed first.</summary>
    public static FakeHttpContext? Read(NetworkStream stream)
    {
        var head = new List<byte>(1024);
        int b;
        while ((b = stream.ReadByte()) >= 0)
        {
            head.Add((byte)b);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
            if (n > 64 * 1024) return null;
        }
        if (b < 0) return null;
        string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        string[] first = lines[0].Split(' ');
        if (first.Length < 2) return null;
        var ctx = new FakeHttpContext { Method = first[0] };
        ctx.SetTarget(first[1]);
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':');
            if (colon > 0) ctx._headers[lines[i][..colon].Trim()] = lines[i][(colon + 1)..].Trim();
        }
        if (int.TryParse(ctx.Header("Content-Length"), out int length) && length > 0)
        {
            var body = new byte[length];
            int read = 0;
            while (read < length)
            {
                int n = stream.Read(body, read, length - read);
                if (n <= 0) return null;
                read += n;
            }
            ctx.Body = body;
        }
        return ctx;
    }

    /// <summary>
    /// The request a client handed to the in-process handler, read as it would arrive on the wire:
    /// the path and query as sent, the request and content headers, the body bytes.
    /// </summary>
    public static FakeHttpContext From(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri ?? throw new InvalidOperationException("A request without an address.");
        var ctx = new FakeHttpContext { Method = request.Method.Method, _answer = new TaskCompletionSource<HttpResponseMessage>(), _token = cancellationToken };
        ctx.SetTarget(uri.PathAndQuery);
        foreach (var (name, values) in request.Headers) ctx._headers[name] = string.Join(", ", values);
        if (request.Content is { } content)
        {
            foreach (var (name, values) in content.Headers) ctx._headers[name] = string.Join(", ", values);
            using var body = new MemoryStream();
            content.CopyTo(body, null, cancellationToken);
            ctx.Body = body.ToArray();
            ctx._headers["Content-Length"] = ctx.Body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return ctx;
    }

    void SetTarget(string target)
    {
        int q = target.IndexOf('?');
        Path = q < 0 ? target : target[..q];
        Query = q < 0 ? "" : target[(q + 1)..];
    }

    /// <summary>The reason phrase the server writes after a status code.</summary>
    public static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        _ => "Error",
    };

    /// <summary>A whole answer with its Content-Type and Content-Length, then the connection closes.</summary>
    public void Reply(int status, byte[] body, string type)
    {
        if (_answer != null)
        {
            var content = new ByteArrayContent(body);
            content.Headers.TryAddWithoutValidation("Content-Type", type);
            _answer.TrySetResult(new HttpResponseMessage((HttpStatusCode)status) { ReasonPhrase = Reason(status), Content = content, Version = HttpVersion.Version11 });
            return;
        }
        string head = "HTTP/1.1 " + status + " " + Reason(status) + "\r\n"
            + "Content-Type: " + type + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
        var stream = Client!.GetStream();
        stream.Write(Encoding.ASCII.GetBytes(head));
        stream.Write(body);
        stream.Flush();
    }

    /// <summary>An answer whose body is read from <paramref name="body"/> as the client asks for it.</summary>
    public void ReplyStream(int status, Stream body, long length, string type)
    {
        var content = new StreamContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", type);
        content.Headers.ContentLength = length;
        _answer!.TrySetResult(new HttpResponseMessage((HttpStatusCode)status) { ReasonPhrase = Reason(status), Content = content, Version = HttpVersion.Version11 });
    }

    /// <summary>
    /// Drops the connection without an answer. On the socket it is a reset, not a graceful close;
    /// in process the client's send fails as it does on a reset connection.
    /// </summary>
    public void Reset()
    {
        if (_answer != null)
        {
            _answer.TrySetException(ConnectionReset());
            return;
        }
        Client!.Client.LingerState = new LingerOption(true, 0);
    }

    /// <summary>What the client's send fails with when the connection is reset before an answer.</summary>
    public static HttpRequestException ConnectionReset() =>
        new(HttpRequestError.ResponseEnded, "An error occurred while sending the request.", new IOException("The response ended prematurely."));

    /// <summary>Ends an in-process request that was never answered, as a dropped connection does.</summary>
    public void Abandon() => _answer?.TrySetCanceled();

    /// <summary>Leaves an in-process request unanswered until the client gives up (its token) or <see cref="Abandon"/>.</summary>
    public void Hang()
    {
        if (_answer == null) return;
        var answer = _answer;
        var token = _token;
        token.Register(() => answer.TrySetCanceled(token));
    }

    /// <summary>The client's token of an in-process request (none on the socket).</summary>
    public CancellationToken Token => _token;
}
