using Engine;

namespace QuorlaGame.ZeroHot;

/// <summary>A local bundle file and its version; writing the version stores the preference "v" + name.</summary>
public sealed class UFileInfo
{
    string _version = "";

    public string name = "";

    public string version
    {
        get => _version;
        set
        {
            _version = value ?? "";
            PlayerPrefs.SetString("v" + name, _version);
        }
    }

    public static string CachedVersion(string name) => PlayerPrefs.GetString("v" + name, "");
}

/// <summary>The registry of local bundle files (names with "/" separators) and their versions.</summary>
public sealed class HotFileManager : NormalSingleton<HotFileManager>
{
    readonly Dictionary<string, UFileInfo> dFiles = new(StringComparer.Ordinal);

    static string Normalise(string name) => (name ?? "").Replace('\\', '/');

    public void OnAddFile(string name, string version)
    {
        name = Normalise(name);
        dFiles.Remove(name);
        var info = new UFileInfo { name = name };
        info.version = version;
        dFiles[name] = info;
    }

    public void OnRemoveFile(string name) => dFiles.Remove(Normalise(name));

    /// <summary>
    /// A registered entry; otherwise the local file (the cache's copy, else the one in the bundle folder) is registered with its stored
    /// version or, without one, its MD5 digest. No such file (or a bad name) gives null.
    /// </summary>
    public UFileInfo? OnGetFile(string name)
    {
        name = Normalise(name);
        if (dFiles.TryGetValue(name, out var info)) return info;
        var path = HotUtil.LocalBundlePath(name);
        if (path == null || !File.Exists(path)) return null;
        var version = UFileInfo.CachedVersion(name);
        if (string.IsNullOrEmpty(version)) version = HotUtil.GetMD5HashFromFile(path);
        OnAddFile(name, version);
        return dFiles[name];
    }

    /// <summary>Forgets every entry (the stored preferences stay).</summary>
    public void Clear() => dFiles.Clear();
}
