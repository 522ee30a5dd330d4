using System.Security.Cryptography;
using System.Text;
using Engine;
using QuorlaGame.Data;

namespace QuorlaGame.ZeroHot;

/// <summary>Folders, names and digests of the bundle side.</summary>
public static class HotUtil
{
    static StringBuilder s_digest => S.s_digest;
    static readonly object s_digestLock = new();

    /// <summary>
    /// The local bundle folder: persistent-data + "/Res" for <see cref="LoadLocation.Cache"/>,
    /// streaming-assets + "/Res" otherwise. Each read logs the value.
    /// </summary>
    public static string ConfigSaveDir
    {
        get
        {
            var dir = (Global.loadLocation == LoadLocation.Cache ? Application.persistentDataPath : Application.streamingAssetsPath) + GetPlatformFolder;
            Log.CI("FF002E", dir);
            return dir;
        }
    }

    public static string GetPlatformFolder => "/Res";

    /// <summary>The data folder's bundle cache, persistent-data + "/Res": where every download goes.</summary>
    public static string CacheDir => Application.persistentDataPath + GetPlatformFolder;

    /// <summary>
    /// The local file of a bundle name: its copy in the cache when there is one, else its path in
    /// <see cref="ConfigSaveDir"/>; null (logged) for a bad name.
    /// </summary>
    public static string? LocalBundlePath(string name)
    {
        var cached = PathInside(CacheDir, name);
        if (cached == null) return null;
        return File.Exists(cached) ? cached : PathInside(ConfigSaveDir, name);
    }

    public static string BaseURL_Res => Application.streamingAssetsPath + "/";

    /// <summary>The part after the last "/", then after the last backslash, without the text from its last ".".</summary>
    public static string GetHotBundleName(string name)
    {
        name ??= "";
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        int back = name.LastIndexOf('\\');
        if (back >= 0) name = name[(back + 1)..];
        int dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : name;
    }

    /// <summary>The MD5 digest of the file as 32 lower-case hex digits.</summary>
    public static string GetMD5HashFromFile(string path)
    {
        try
        {
            var hash = MD5.HashData(File.ReadAllBytes(path));
            lock (s_digestLock)
            {
                s_digest.Clear();
                foreach (var b in hash) s_digest.Append(b.ToString("x2"));
                return s_digest.ToString();
            }
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("GetMD5HashFromFile() fail,error:" + e.Message, e);
        }
    }

    /// <summary>The SHA-256 digest of the bytes as 64 lower-case hex digits.</summary>
    public static string Sha256Hex(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// A bundle or manifest name made safe: backslashes become "/", a leading "/" is dropped (the
    /// name is relative to the bundle folder); a name that is empty, has a ".." step or a drive gives null.
    /// </summary>
    public static string? CleanName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var n = name.Replace('\\', '/').TrimStart('/');
        if (n.Length == 0 || n.Contains(':') || n.Contains('\0')) return null;
        foreach (var part in n.Split('/'))
            if (part == "..") return null;
        return n;
    }

    /// <summary>
    /// The full path of a name inside a folder, or null (logged) when the name is bad or would
    /// resolve outside the folder.
    /// </summary>
    public static string? PathInside(string folder, string? name)
    {
        var clean = CleanName(name);
        if (clean != null && !string.IsNullOrEmpty(folder))
        {
            var root = Path.GetFullPath(folder);
            if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(Path.Combine(root, clean));
            if (full.StartsWith(root, StringComparison.Ordinal)) return full;
        }
        Log.E("资源包名称无效：" + name);
        return null;
    }

    sealed class SessionState
    {
        public readonly StringBuilder s_digest = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
