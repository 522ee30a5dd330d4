using Engine.Hosting;

namespace Engine.Tweening;

/// <summary>
/// The tweens of one engine loop. Installed into every loop; advances each playing top-level tween
/// once per frame in the <see cref="EnginePhase.Update"/> hook (after behaviour updates, routines
/// and waits). Tweens created during the pass wait for the next frame; killed ones and ones moved
/// into a sequence are dropped from the list after the pass, so the walk never shifts under itself.
/// The update allocates nothing: one index walk over a list, no delegates made per frame.
/// </summary>
public sealed class TweenManager
{
    readonly Clock _clock;
    readonly List<Tween> _tweens = new();
    bool _needsCompact;
    uint _shakeSeed;

    TweenManager(Clock clock) { _clock = clock; }

    /// <summary>The next shake's seed: shakes of one loop are numbered from 1, whatever other loops do.</summary>
    internal uint NextShakeSeed() => ++_shakeSeed;

    [EngineInstaller]
    static void Install(EngineLoop loop)
    {
        var manager = new TweenManager(loop.Clock);
        loop.SetService(manager);
        loop.AddHook(EnginePhase.Update, manager.Update);
    }

    /// <summary>The manager of the calling thread's loop.</summary>
    public static TweenManager Current =>
        EngineLoop.Current.TryGetService<TweenManager>(out var m)
            ? m
            : throw new InvalidOperationException("This engine loop has no tween manager (hosts install it through EngineServices.Install)");

    /// <summary>Top-level tweens that are alive, not paused and not finished.</summary>
    public int TotalPlaying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i] is { parent: null } t && t.IsPlaying()) n++;
            return n;
        }
    }

    /// <summary>
    /// The clock a tween runs on. Unscaled tweens follow the real clock, which is not capped per
    /// frame: after a long frame they have moved as far as a real-time wait of the same length.
    /// Neither moves while the clock is held.
    /// </summary>
    internal double Now(bool unscaled) => unscaled ? _clock.activeRealtime : _clock.time;

    internal void Add(Tween t) => _tweens.Add(t);

    internal void NoteRemoved() => _needsCompact = true;

    void Update()
    {
        var list = _tweens;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (t.killed || t.parent != null || t.complete || !t.playing) continue;
            try { t.Step(); }
            catch (Exception e)
            {
                // A throwing setter would throw again every frame: report it once and stop the tween.
                Debug.LogException(e);
                t.KillNow();
            }
        }
        if (_needsCompact) Compact();
    }

    void Compact()
    {
        _needsCompact = false;
        var list = _tweens;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var t = list[r];
            if (t.killed || t.parent != null) continue;
            list[w++] = t;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Adds the live top-level tweens whose target is <paramref name="target"/> to <paramref name="into"/>.</summary>
    internal int TweensOf(object target, List<Tween>? into)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.killed || t.parent != null || !ReferenceEquals(t.target, target)) continue;
            into?.Add(t);
            n++;
        }
        return n;
    }

    /// <summary>Kills the live top-level tweens of a target (all of them when <paramref name="target"/> is null).</summary>
    internal int Kill(object? target, bool complete)
    {
        // Completing runs callbacks, which may start new tweens; those join the end of the list and
        // are left alone by this walk.
        int n = 0, count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.killed || t.parent != null) continue;
            if (target != null && !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }
}
