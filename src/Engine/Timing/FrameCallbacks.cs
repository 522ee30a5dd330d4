namespace Engine;

/// <summary>
/// Per-frame callbacks tied to a component's lifetime: <c>this.EveryUpdate(dt => ...)</c> runs the
/// callback once per frame (after Update) while the owner is alive and active, and drops it for
/// good when the owner is destroyed or the returned handle is disposed.
/// </summary>
public static class FrameCallbacks
{
    sealed class Entry : IDisposable
    {
        public Component owner = null!;
        public Action<float> callback = null!;
        public bool disposed;
        public void Dispose() => disposed = true;
    }

    sealed class Runner
    {
        public readonly List<Entry> entries = new();
        public void Tick()
        {
            float dt = Time.deltaTime;
            int n = entries.Count;
            bool holes = false;
            for (int i = 0; i < n; i++)
            {
                var e = entries[i];
                if (e.disposed || e.owner.IsDestroyed) { e.disposed = true; holes = true; continue; }
                if (!e.owner.IsAttached || !e.owner.gameObject.activeInHierarchy) continue;
                try { e.callback(dt); } catch (Exception ex) { Debug.LogException(ex); }
            }
            if (holes) entries.RemoveAll(static e => e.disposed);
        }
    }

    [Hosting.EngineInstaller(10)]
    static void Install(EngineLoop loop) => AddRunner(loop);

    static Runner AddRunner(EngineLoop loop)
    {
        var r = new Runner();
        loop.SetService(r);
        loop.AddHook(EnginePhase.Update, r.Tick);
        return r;
    }

    /// <summary>Calls <paramref name="callback"/> with the frame's delta time every frame while <paramref name="owner"/> lives.</summary>
    public static IDisposable EveryUpdate(this Component owner, Action<float> callback)
    {
        if (owner == null) throw new ArgumentNullException(nameof(owner));
        var loop = EngineLoop.Current;
        if (!loop.TryGetService<Runner>(out var r)) r = AddRunner(loop);
        var e = new Entry { owner = owner, callback = callback ?? throw new ArgumentNullException(nameof(callback)) };
        r.entries.Add(e);
        return e;
    }
}
