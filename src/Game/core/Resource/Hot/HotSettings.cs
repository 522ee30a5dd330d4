using System.Globalization;
using QuorlaGame.Data;

namespace QuorlaGame.ZeroHot;

/// <summary>
/// Settings of the bundle update, read from the key settings file on first use; hosts and tests
/// may set them. "hotResUrl": an https address the manifest and bundles are fetched from (empty:
/// the local streaming-assets folder). "zipMaxEntries" (10,000) and "zipMaxBytes" (256 MB) cap
/// what <see cref="ZipHelper"/> unpacks and what a bundle may hold.
/// </summary>
public static class HotSettings
{
    static string? s_sourceUrl { get => S.s_sourceUrl; set => S.s_sourceUrl = value; }
    static int? s_maxEntries { get => S.s_maxEntries; set => S.s_maxEntries = value; }
    static long? s_maxBytes { get => S.s_maxBytes; set => S.s_maxBytes = value; }

    public static string SourceUrl
    {
        get => s_sourceUrl ??= KeySettings.Current.GetText("hotResUrl") ?? "";
        set => s_sourceUrl = value ?? "";
    }

    public static int ZipMaxEntries
    {
        get => s_maxEntries ??= (int)ReadLong("zipMaxEntries", 10_000);
        set => s_maxEntries = value;
    }

    public static long ZipMaxBytes
    {
        get => s_maxBytes ??= ReadLong("zipMaxBytes", 256L * 1024 * 1024);
        set => s_maxBytes = value;
    }

    /// <summary>Forgets values set by hand, so the next read takes the settings file again.</summary>
    public static void Reset()
    {
        s_sourceUrl = null;
        s_maxEntries = null;
        s_maxBytes = null;
    }

    static long ReadLong(string name, long fallback)
    {
        var text = KeySettings.Current.GetText(name);
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    sealed class SessionState
    {
        public string? s_sourceUrl;
        public int? s_maxEntries;
        public long? s_maxBytes;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
