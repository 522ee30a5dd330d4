using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Masks secrets in log text before it leaves the process (the console echo, the game's log file):
/// every registered secret, and the values of "key" and "authorization" headers, become "***".
/// Thread-safe.
/// </summary>
public static partial class LogMask
{
    public const string Mask = "***";
    const int MinSecretLength = 4;

    static readonly object s_lock = new();
    static string[] s_secrets = [];

    // "key: v", "key=v", "\"authorization\":\"v\"" (any case): the value up to a blank, quote or separator.
    // Generated at build time: nothing to parse or compile when the first secret is registered.
    [GeneratedRegex("(?i)(?<![A-Za-z0-9_])(key|authorization)([\"']?\\s*[:=]\\s*[\"']?)([^\\s\"',;&}\\]]+)", RegexOptions.CultureInvariant)]
    private static partial Regex HeaderValue { get; }

    /// <summary>Adds a value that must never appear in log output (keys, tokens). Short values are ignored.</summary>
    public static void RegisterSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < MinSecretLength) return;
        lock (s_lock)
        {
            if (Array.IndexOf(s_secrets, secret) >= 0) return;
            var next = new List<string>(s_secrets) { secret };
            // Longest first, so a secret that contains another is masked whole.
            next.Sort(static (a, b) => b.Length.CompareTo(a.Length));
            s_secrets = next.ToArray();
        }
    }

    /// <summary>Forgets every registered secret.</summary>
    public static void ClearSecrets()
    {
        lock (s_lock) s_secrets = [];
    }

    public static string Apply(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var secrets = Volatile.Read(ref s_secrets);
        foreach (var s in secrets)
            if (text.Contains(s, StringComparison.Ordinal)) text = text.Replace(s, Mask, StringComparison.Ordinal);
        return HeaderValue.Replace(text, "$1$2" + Mask);
    }
}
