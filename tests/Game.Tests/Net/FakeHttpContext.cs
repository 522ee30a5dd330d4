using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Net;

/// <summary>One HTTP/1.1 request read from a connection of the fake server.</summary>
public sealed class FakeHttpContext
{
    public string Method = "";
    public string Path = "";
    public string Query = "";
    public byte[] Body = Array.Empty<byte>();
    public TcpClient? Client;
    readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    public string? Header(string name) => _headers.TryGetValue(name, out var v) ? v : null;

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
        string target = first[1];
        int q = target.IndexOf('?');
        ctx.Path = q < 0 ? target : target[..q];
        ctx.Query = q < 0 ? "" : target[(q + 1)..];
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
}
