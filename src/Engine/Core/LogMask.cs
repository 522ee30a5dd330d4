using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Masks secrets in log text before it leaves the process (the console echo, the game's log file):
/// every registered secret, and the values of "key" and "authorization" headers, become "***".
/// Thread-safe.
///
/// Secrets belong to the engine loop they were registered in (one registered before any loop, to
/// the next loop made on that thread), so a host's secrets and their clearing are its own. A line
/// whose loop is not known is masked with the secrets of every loop.
/// </summary>
public static partial class LogMask
{
    public const string Mask = "***";
    const int MinSecretLength = 4;

    static readonly object s_lock = new();
    // The states that ever had a secret, held weakly: for a line whose loop is not known.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ApplicationState, object> s_holders = new();

    // "key: v", "key=v", "\"authorization\":\"v\"" (any case): the value up to a blank, quote or separator.
    // Generated at build time: nothing to parse or compile when the first secret is registered.
    [GeneratedRegex("(?i)(?<![A-Za-z0-9_])(key|authorization)([\"']?\\s*[:=]\\s*[\"']?)([^\\s\"',;&}\\]]+)", RegexOptions.CultureInvariant)]
    private static partial Regex HeaderValue { get; }

    /// <summary>Adds a value that must never appear in log output (keys, tokens). Short values are ignored.</summary>
    public static void RegisterSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < MinSecretLength) return;
        var state = ApplicationState.Current;
        lock (s_lock)
        {
            if (Array.IndexOf(state.secrets, secret) >= 0) return;
            var next = new List<string>(state.secrets) { secret };
            Volatile.Write(ref state.secrets, Longest(next));
            s_holders.TryAdd(state, s_lock);
        }
    }

    /// <summary>Forgets every secret registered in the current loop.</summary>
    public static void ClearSecrets()
    {
        var state = ApplicationState.Current;
        lock (s_lock) Volatile.Write(ref state.secrets, []);
    }

    // Longest first, so a secret that contains another is masked whole.
    static string[] Longest(List<string> secrets)
    {
        secrets.Sort(static (a, b) => b.Length.CompareTo(a.Length));
        return secrets.ToArray();
    }

    static string[] OfEveryLoop()
    {
        var all = new List<string>();
        lock (s_lock)
            foreach (var (state, _) in s_holders)
                foreach (var s in state.secrets)
                    if (!all.Contains(s)) all.Add(s);
        return Longest(all);
    }

    public static string Apply(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var known = ApplicationState.Known;
        var secrets = known != null ? Volatile.Read(ref known.secrets) : OfEveryLoop();
        foreach (var s in secrets)
            if (text.Contains(s, StringComparison.Ordinal)) text = text.Replace(s, Mask, StringComparison.Ordinal);
        return HeaderValue.Replace(text, "$1$2" + Mask);
    }
}
