/*
 * Add resolves a method name once and queues an entry with its due time on the loop's clock; Tick
 * invokes the entries that are due. Cancelling only marks entries, and Tick removes them after its
 * walk, so invoked methods can add or cancel calls without shifting the indexes in use.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delayed and repeated calls of a behaviour's method by name, on game time.</summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public Behaviour owner = null!;
        public string method = "";
        public MethodInfo? info;
        public double at;
        public float repeat;
        public bool cancelled;
    }

    readonly List<Entry> _entries = new();
    readonly EngineLoop _loop;

    public InvokeScheduler(EngineLoop loop) { _loop = loop; }

    public void Add(Behaviour owner, string method, float delay, float repeat)
    {
        var info = MethodCache.FindNoArgs(owner.GetType(), method);
        if (info == null) { Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called."); return; }
        _entries.Add(new Entry { owner = owner, method = method, info = info, at = _loop.Clock.time + Math.Max(0f, delay), repeat = repeat });
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in _entries)
            if (e.owner == owner && (method == null || e.method == method)) e.cancelled = true;
    }

    public void CancelAll(Component owner)
    {
        foreach (var e in _entries) if (e.owner == owner) e.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var e in _entries)
            if (!e.cancelled && e.owner == owner && (method == null || e.method == method)) return true;
        return false;
    }

    public void Tick()
    {
        // Entries added by a method invoked below lie past this count, so even a zero delay waits
        // for the next Tick.
        int n = _entries.Count;
        double now = _loop.Clock.time;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.cancelled) continue;
            if (e.owner.IsDestroyed || !e.owner.IsAttached) { e.cancelled = true; continue; }
            if (now < e.at) continue;
            // Falling due while inactive drops a one-shot call but pushes a repeating one a full
            // interval past now.
            if (!e.owner.gameObject.activeInHierarchy) { if (e.repeat <= 0) e.cancelled = true; else e.at = now + e.repeat; continue; }
            // Updated before the call, so a one-shot no longer counts as invoking inside its own
            // method. Repeats step from the due time, one call per Tick: due 1.0, repeat 0.5, run
            // at 1.7 gives 1.5, due again next Tick.
            if (e.repeat > 0) e.at += e.repeat; else e.cancelled = true;
            try { e.info!.Invoke(e.owner, null); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
        }
        _entries.RemoveAll(static e => e.cancelled);
    }
}
