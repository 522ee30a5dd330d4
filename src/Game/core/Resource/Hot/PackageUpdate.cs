using Engine;

namespace QuorlaGame.ZeroHot;

/// <summary>
/// Unpacks a resource package (a local zip file or an https address) into the persistent-data
/// folder. A remote package is streamed into a temporary file in that folder under
/// <see cref="HotSettings.ZipMaxBytes"/> and checked against its announced length; the file is
/// removed after unpacking. Entries naming the save file (and its copies), the preferences, the
/// logs or the other files the game keeps there (<see cref="IsProtected"/>) are skipped.
/// </summary>
public static class PackageUpdate
{
    /// <summary>How long a remote package fetch may take as a whole.</summary>
    internal static TimeSpan FetchTimeout { get => S.FetchTimeout; set => S.FetchTimeout = value; }

    /// <summary>
    /// Fetches the package, reporting (0, 0) each frame while it runs, then unpacks it reporting
    /// (unpack progress, package size); <paramref name="onComplete"/> runs in every case. Runs on the
    /// game loop (it waits frame by frame).
    /// </summary>
    public static async Task Start(Action? onComplete, Action<float, long>? onProgress, string name)
    {
        Log.CI("0200FF", "「PackageUpdate」内嵌资源解压检查...");
        Log.E(name);
        var root = Application.persistentDataPath;
        var fetch = Fetch(name, root);
        while (!fetch.IsCompleted)
        {
            onProgress?.Invoke(0, 0);
            await Wait.NextFrame();
        }
        var (file, temporary, failure) = await fetch;
        try
        {
            if (file == null)
            {
                Log.E(name + "不存在");
                Log.E(failure);
            }
            else
            {
                long size = new FileInfo(file).Length;
                var zip = new ZipHelper { Refuse = IsProtected };
                zip.UnZip(file, root + "/");
                while (!zip.isDone)
                {
                    onProgress?.Invoke(zip.progress, size);
                    await Wait.NextFrame();
                }
                onProgress?.Invoke(zip.progress, size);
                if (zip.error != null) Log.E("资源包解压失败：" + zip.error);
                if (zip.skipped > 0) Log.E("资源包中被跳过的条目：" + zip.skipped);
            }
        }
        finally
        {
            if (temporary && file != null)
                try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        onComplete?.Invoke();
    }

    /// <summary>
    /// True for a name (relative to the data folder) the package must not write: the save file and
    /// its kept and temporary copies, the test save, the preferences, the desktop phone side's ids
    /// ("android-side.json") and the invite picture, each with their copies, and the log and
    /// start-up cache folders (the cache's decoded pictures are loaded as they stand).
    /// </summary>
    public static bool IsProtected(string relative)
    {
        var name = relative.Replace('\\', '/').Trim('/');
        foreach (var own in (ReadOnlySpan<string>)["Data.json", "TestData.json", "prefs.json", "android-side.json", "WxShareImg.png"])
            if (name.Equals(own, StringComparison.OrdinalIgnoreCase) || name.StartsWith(own + ".", StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var folder in (ReadOnlySpan<string>)["Log", "StartupCache"])
            if (name.Equals(folder, StringComparison.OrdinalIgnoreCase) || name.StartsWith(folder + "/", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The package file to unpack (and whether it is a temporary download), or the error text.</summary>
    static async Task<(string? file, bool temporary, string error)> Fetch(string name, string root)
    {
        try
        {
            if (Uri.TryCreate(name, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
            {
                var temp = Path.Combine(root, ".package-" + Guid.NewGuid().ToString("N") + ".zip");
                var error = await HotDownload.ToFile(uri, temp, HotSettings.ZipMaxBytes, null, FetchTimeout).ConfigureAwait(false);
                return error == null ? (temp, true, "") : (null, false, error);
            }
            if (uri != null && !uri.IsFile) return (null, false, "只接受本地文件或 https 地址");
            var path = uri?.LocalPath ?? name;
            if (!File.Exists(path)) return (null, false, "文件不存在");
            return (path, false, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, false, e.Message);
        }
    }

    sealed class SessionState
    {
        public TimeSpan FetchTimeout = TimeSpan.FromSeconds(120);
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
