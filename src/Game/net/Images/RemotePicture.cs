using Engine;

namespace QuorlaGame.Net;

/// <summary>
/// Downloads of pictures and texts named by server data: only absolute http/https addresses, a
/// send time-out, a size limit, and pictures only ever decoded as PNG or JPEG images (nothing
/// downloaded is run or stored as it came).
/// </summary>
public static class RemotePicture
{
    internal static readonly HttpClient Client = GameHttp.CreateClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    }, Timeout.InfiniteTimeSpan);

    /// <summary>The address when it is an absolute http or https address, else null.</summary>
    public static Uri? CheckAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri : null;
    }

    /// <summary>
    /// The body of a GET, at most <paramref name="maxBytes"/> long; or the error text. Fetched off the
    /// game thread; called on it, the result comes back there as outstanding work of its context.
    /// </summary>
    public static Task<(byte[]? body, string? error)> GetBytes(string? url, int maxBytes)
    {
        var fetch = Fetch(url, maxBytes);
        return SynchronizationContext.Current is MainThreadContext game ? game.Deliver(fetch, "download") : fetch;
    }

    static async Task<(byte[]? body, string? error)> Fetch(string? url, int maxBytes)
    {
        var uri = CheckAddress(url);
        if (uri == null) return (null, "图片地址无效");
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(NetSettings.SendTimeoutSeconds));
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, TransportErrors.Status(response));
            long? length = response.Content.Headers.ContentLength;
            if (length > maxBytes) return (null, "下载内容过大");
            var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            await using var streamEnd = stream.ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (ms.Length + n > maxBytes) return (null, "下载内容过大");
                ms.Write(buffer, 0, n);
            }
            return (ms.ToArray(), null);
        }
        catch (Exception e) when (TransportErrors.Describe(e) is { } error) { return (null, error); }
    }

    /// <summary>A picture downloaded and decoded; or the error text.</summary>
    public static async Task<(Texture2D? texture, string? error)> GetTexture(string? url)
    {
        var (body, error) = await GetBytes(url, NetSettings.MaxImageBytes);
        if (body == null) return (null, error);
        var tex = Texture2D.Decode(body, "Remote");
        if (tex == null) return (null, "下载内容不是图片");
        if (tex.width > NetSettings.MaxImageSide || tex.height > NetSettings.MaxImageSide) return (null, "图片尺寸过大");
        return (tex, null);
    }

    /// <summary>A sprite over the whole texture with its pivot at the lower left.</summary>
    public static Sprite ToSprite(Texture2D tex, string? name = null) =>
        Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), System.Numerics.Vector2.Zero, 100f, default, name);
}
