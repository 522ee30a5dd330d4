using Engine.Text;

namespace Engine;

/// <summary>
/// The application facts, preferences, log listeners and secrets, application events, built
/// templates and tween defaults of one engine loop, so hosts on different threads each keep their
/// own data folder, preferences and log lines.
///
/// <see cref="Current"/> is the state of the loop current on the calling thread. A thread with no
/// loop current gets the state of the loop whose work it runs (the loop that was current where the
/// work was started: <see cref="Task.Run(Action)"/>, timers and thread-pool items carry it along);
/// failing that, a state of the thread's own, which the next loop made on that thread takes over,
/// so what a program sets before its loop exists (the data folder, a log listener) is that loop's.
/// </summary>
internal sealed class ApplicationState
{
    [ThreadStatic] static ApplicationState? t_loose;
    static readonly AsyncLocal<EngineLoop?> s_flow = new();

    // States with log listeners, for a line whose loop is not known (see Debug).
    static readonly object s_listenersLock = new();
    static ApplicationState[] s_listening = [];

    internal string? persistent, streaming, resourcesRoot;
    internal RuntimePlatform platform = RuntimePlatform.LinuxPlayer;
    internal bool isFocused = true, isPlaying, runInBackground, quitRequested;
    internal int targetFrameRate = 60;
    internal Func<Uri, bool>? urlOpener;
    internal string? lastOpenedUrl;
    internal Action? onQuitRequested, onWillRenderCanvases;
    internal volatile bool logEnabled = true, echoToConsole, receiveUnowned;
    internal IFontMetrics? fonts;
    internal Tweening.Ease defaultEase = Tweening.Ease.OutQuad;
    // Values masked in this loop's log output, longest first (see LogMask).
    internal string[] secrets = [];
    // The loaded assets of each resources folder this loop loads from (see Resources).
    internal readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> resourceCaches = new(StringComparer.Ordinal);
    // The templates this loop built, each with the builder it was built by (see TemplateRegistry).
    internal readonly Dictionary<string, (Func<GameObject> builder, GameObject root)> builtTemplates = new(StringComparer.Ordinal);
    internal readonly PreferenceStore Prefs;
    Action<string, string, LogType>? _log;

    internal ApplicationState() => Prefs = new PreferenceStore(this);

    /// <summary>The state of the calling thread's loop, or of the loop whose work it runs, or the thread's own.</summary>
    public static ApplicationState Current =>
        EngineLoop.CurrentOrNull?.App ?? s_flow.Value?.App ?? (t_loose ??= new ApplicationState());

    /// <summary>
    /// The state a line logged now belongs to: the current loop's, else that of the loop whose work
    /// runs here, else the thread's own if it has one; null when none of these is known.
    /// </summary>
    internal static ApplicationState? Known => EngineLoop.CurrentOrNull?.App ?? s_flow.Value?.App ?? t_loose;

    /// <summary>For a new loop: the state set up on this thread before it (taken once), or a fresh one.</summary>
    internal static ApplicationState TakeOverLoose()
    {
        var s = t_loose;
        t_loose = null;
        return s ?? new ApplicationState();
    }

    /// <summary>The loop whose work the calling flow runs (the loop current where it was started), if any.</summary>
    internal static EngineLoop? FlowingLoop => s_flow.Value;

    /// <summary>Marks <paramref name="loop"/> as the one whose work the calling flow runs (null: none).</summary>
    internal static void Flow(EngineLoop? loop)
    {
        if (!ReferenceEquals(s_flow.Value, loop)) s_flow.Value = loop;
    }

    internal Action<string, string, LogType>? LogHandlers => _log;

    internal void AddLog(Action<string, string, LogType>? h)
    {
        if (h == null) return;
        lock (s_listenersLock)
        {
            bool had = _log != null;
            _log += h;
            if (!had) s_listening = [.. s_listening, this];
        }
    }

    internal void RemoveLog(Action<string, string, LogType>? h)
    {
        if (h == null) return;
        lock (s_listenersLock)
        {
            if (_log == null) return;
            _log -= h;
            if (_log == null) s_listening = Array.FindAll(s_listening, s => !ReferenceEquals(s, this));
        }
    }

    /// <summary>Every state that has log listeners now.</summary>
    internal static ApplicationState[] Listening => Volatile.Read(ref s_listening);
}
