using Engine;

namespace QuorlaGame.ZeroHot;

/// <summary>Unpacks a resource package (a local zip file or an https address) into the persistent-data folder.</summary>
public static class PackageUpdate
{
    static HttpClient? s_http;

    /// <summary>
    /// Fetches the package, reporting (0, 0) each frame while it runs, then unpacks it reporting
    /// (unpack progress, package size); <paramref name="onComplete"/> runs in every case. Runs on the
    /// game loop (it waits frame by frame).
    /// </summary>
    public static async Task Start(Action? onComplete, Action<float, long>? onProgress, string name)
    {
        Log.CI("0200FF", "「PackageUpdate」内嵌资源解压检查...");
        Log.E(name);
        var fetch = Fetch(name);
        while (!fetch.IsCompleted)
        {
            onProgress?.Invoke(0, 0);
            await Wait.NextFrame();
        }
        var (bytes, failure) = await fetch;
        if (bytes == null)
        {
            Log.E(name + "不存在");
            Log.E(failure);
        }
        else
        {
            var zip = new ZipHelper();
            zip.UnZip(bytes, Application.persistentDataPath + "/");
            while (!zip.isDone)
            {
                onProgress?.Invoke(zip.progress, bytes.LongLength);
                await Wait.NextFrame();
            }
            onProgress?.Invoke(zip.progress, bytes.LongLength);
            if (zip.error != null) Log.E("资源包解压失败：" + zip.error);
        }
        onComplete?.Invoke();
    }

    static async Task<(byte[]? bytes, string error)> Fetch(string name)
    {
        try
        {
            if (Uri.TryCreate(name, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
            {
                s_http ??= new HttpClient { Timeout = TimeSpan.FromSeconds(120) };
                using var resp = await s_http.GetAsync(uri).ConfigureAwait(false);
                if (!resp.IsSuccessStatusCode) return (null, "HTTP " + (int)resp.StatusCode);
                return (await resp.Content.ReadAsByteArrayAsync().ConfigureAwait(false), "");
            }
            if (uri != null && !uri.IsFile) return (null, "只接受本地文件或 https 地址");
            var path = uri?.LocalPath ?? name;
            if (!File.Exists(path)) return (null, "文件不存在");
            return (await File.ReadAllBytesAsync(path).ConfigureAwait(false), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            return (null, e.Message);
        }
    }
}
