using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// One running world: clocks, scenes, the behaviour lists and the schedulers, driven one frame at a
/// time by a host (the desktop window or the headless test host).
///
/// A frame runs: clock → input hooks → posted work → fixed steps → Start of new behaviours → Update →
/// delayed calls → routines → waits → posted work → Update hooks (tweens) → LateUpdate → LateUpdate
/// hooks → async scene loads → PreRender hooks (layout) → [host draws] → end-of-frame routines and
/// waits → a scene load asked for during the frame → deferred destruction → changed preferences
/// written out. Structural changes made during a pass (new behaviours, destroyed objects, scene
/// loads) take effect at fixed points, never in the middle of a list walk.
/// </summary>
public sealed class EngineLoop
{
    [ThreadStatic] static EngineLoop? t_current;

    /// <summary>The loop of the calling thread (set by the host that runs it).</summary>
    public static EngineLoop Current => t_current ?? throw new InvalidOperationException("No engine loop runs on this thread");
    public static EngineLoop? CurrentOrNull => t_current;

    /// <summary>
    /// The loop whose work the calling thread runs without being its loop: the loop that was current
    /// where a task, thread, timer or thread-pool item was started carries over to it with the
    /// execution context. Null where nothing carried a loop over.
    /// </summary>
    public static EngineLoop? Flowing => ApplicationState.FlowingLoop;

    public Clock Clock { get; } = new();
    public MainThreadContext Context { get; }
    internal SceneState Scenes { get; } = new();
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal WaitScheduler Waits { get; }
    public Dictionary<Type, object> Services { get; } = new();
    /// <summary>This loop's folders, preferences, log listeners and application events.</summary>
    internal ApplicationState App { get; }
    /// <summary>
    /// The state of the program running on this loop (the game keeps its whole session here), so a
    /// new loop starts with none. Read every time the program reaches its state: a plain field.
    /// </summary>
    public object? ProgramState;
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public Rendering.RenderSystem Render { get; } = new();
    /// <summary>The counters, switches and work lists this loop's components keep.</summary>
    internal LoopState State { get; } = new();
    internal List<Camera> Cameras { get; } = new();

    // Sized ahead for a full scene, so that the walk lists do not grow the first time more
    // behaviours than ever before are enabled.
    const int WalkCapacity = 1024;
    readonly List<Behaviour?> _update = new(WalkCapacity), _late = new(WalkCapacity / 4), _fixed = new(WalkCapacity / 4), _gui = new(), _app = new(WalkCapacity / 4);
    // Per slot of _update: a behaviour resting there is passed by without being touched.
    readonly List<bool> _updateResting = new(WalkCapacity);
    // Behaviours waiting for Start, each at most once (Behaviour.startSlot is its index here).
    // The two take turns (see RunStarts): both sized ahead, as the walk lists are.
    List<Behaviour?> _startQueue = new(WalkCapacity / 4), _startNow = new(WalkCapacity / 4);
    readonly Queue<EngineObject> _destroyQueue = new();
    readonly HashSet<EngineObject> _destroyQueued = new(ReferenceEqualityComparer.Instance);
    readonly List<(EngineObject obj, double at)> _delayedDestroy = new();
    readonly List<Action>[] _hooks;
    bool _updateHoles, _lateHoles, _fixedHoles, _guiHoles, _appHoles;

    static EngineLoop()
    {
        // A task that failed and was never awaited or observed still gets its error into the log.
        TaskScheduler.UnobservedTaskException += static (_, e) =>
        {
            Debug.LogException(e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerException! : e.Exception);
            e.SetObserved();
        };
    }

    /// <summary>A new loop; it takes over what was set on the calling thread while no loop was current (folders, preferences, log listeners).</summary>
    public EngineLoop()
    {
        App = ApplicationState.TakeOverLoose();
        Context = new MainThreadContext();
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Waits = new WaitScheduler(this);
        _hooks = new List<Action>[Enum.GetValues<EnginePhase>().Length];
        for (int i = 0; i < _hooks.Length; i++) _hooks[i] = new List<Action>();
    }

    /// <summary>Makes this loop the current one of the calling thread and installs its synchronisation context.</summary>
    public void MakeCurrent()
    {
        t_current = this;
        ApplicationState.Flow(this);
        Context.mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>
    /// Makes this loop the current one of the calling helper thread, which does part of a frame's work
    /// while the loop's own thread waits for it or does other work that touches nothing it touches:
    /// the loop's state, time and log are the helper's, the main thread and its synchronisation
    /// context stay the loop's thread's.
    /// </summary>
    public void MakeCurrentOnHelper()
    {
        t_current = this;
        ApplicationState.Flow(this);
    }

    /// <summary>What a thread has current: its loop, the loop its flow runs and its synchronisation context.</summary>
    internal readonly record struct ThreadCurrent(EngineLoop? Loop, EngineLoop? Flowing, SynchronizationContext? Context);

    /// <summary>What the calling thread has current now, for <see cref="RestoreCurrent"/>.</summary>
    internal static ThreadCurrent CaptureCurrent() => new(t_current, ApplicationState.FlowingLoop, SynchronizationContext.Current);

    /// <summary>Gives the calling thread back what <see cref="CaptureCurrent"/> found on it.</summary>
    internal static void RestoreCurrent(ThreadCurrent was)
    {
        t_current = was.Loop;
        ApplicationState.Flow(was.Flowing);
        SynchronizationContext.SetSynchronizationContext(was.Context);
    }

    public static void ClearCurrent()
    {
        t_current = null;
        ApplicationState.Flow(null);
        SynchronizationContext.SetSynchronizationContext(null);
    }

    public void AddHook(EnginePhase phase, Action hook) => _hooks[(int)phase].Add(hook);
    public void RemoveHook(EnginePhase phase, Action hook) => _hooks[(int)phase].Remove(hook);

    public T GetService<T>() where T : class => (T)Services[typeof(T)];
    public bool TryGetService<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var o)) { service = (T)o; return true; }
        service = null; return false;
    }
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    public int BehaviourCount => _update.Count;

    /// <summary>
    /// When true (the default), a behaviour may ask to be passed by in the update walk while its
    /// Update would change nothing (<see cref="SetUpdateResting"/>); false refuses every such ask.
    /// </summary>
    internal bool AllowUpdateRest { get; set; } = true;

    /// <summary>
    /// Takes an enabled behaviour off the update walk (<paramref name="resting"/>) or puts it back, in
    /// its place: the walk keeps its order. A behaviour put back during the walk before its turn gets
    /// its Update that frame. False when it is not on the walk, or resting is not allowed.
    /// </summary>
    internal bool SetUpdateResting(Behaviour b, bool resting)
    {
        int slot = b.updateSlot;
        if (slot < 0 || resting && !AllowUpdateRest) return false;
        _updateResting[slot] = resting;
        return true;
    }

    /// <summary>True from <see cref="BeginFrame"/> until <see cref="EndFrame"/> has finished.</summary>
    internal bool InFrame { get; private set; }

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>Runs everything of a frame up to drawing. <paramref name="realNow"/> is the real clock in seconds.</summary>
    public void BeginFrame(double realNow)
    {
        InFrame = true;
        Mark(0);
        Clock.Advance(realNow);
        Routines.BeginFrame();
        Input.Latch();
        RunHooks(EnginePhase.Input);
        Context.Pump();
        Mark(1);

        // Start comes before a behaviour's first FixedUpdate as well as its first Update; without
        // this, objects made during the last frame would miss this frame's fixed steps.
        RunStarts();
        int steps = 0;
        while (Clock.fixedAccumulator >= Clock.fixedDeltaTime && steps < 8)
        {
            Clock.fixedAccumulator -= Clock.fixedDeltaTime;
            Clock.fixedTime += Clock.fixedDeltaTime;
            Clock.EnterFixed();
            try
            {
                Walk(_fixed, 2);
                Routines.TickFixed();
                RunHooks(EnginePhase.FixedStep);
            }
            finally { Clock.ExitFixed(); }
            steps++;
        }
        if (steps == 8) Clock.fixedAccumulator = 0;

        RunStarts();
        Mark(2);
        Walk(_update, 0);
        Mark(3);
        Invokes.Tick();
        Routines.Tick();
        Waits.Tick();
        Context.Pump();
        Mark(4);
        RunHooks(EnginePhase.Update);
        Mark(5);
        Walk(_late, 1);
        RunHooks(EnginePhase.LateUpdate);
        Mark(6);
        TickDelayedDestroy();
        Scenes.Tick();
        FlushDestroyQueue();
        RunHooks(EnginePhase.PreRender);
        Mark(7);
    }

    /// <summary>
    /// With an array of at least <see cref="StageMarkCount"/> entries, <see cref="BeginFrame"/> writes the
    /// <see cref="System.Diagnostics.Stopwatch"/> time at its start and after each of its stages: input and
    /// posted work, starts and fixed steps, Update, delayed calls and routines, the Update hooks
    /// (tweens), LateUpdate and its hooks, destruction and the PreRender hooks (canvas
    /// layout and rebuilds). For benchmarks; null (the default) measures nothing.
    /// </summary>
    public long[]? StageMarks { get; set; }

    public const int StageMarkCount = 8;

    void Mark(int stage)
    {
        if (StageMarks is { } marks) marks[stage] = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Runs the immediate-mode overlay callbacks (the host calls it while drawing).</summary>
    public void RunGui()
    {
        Gui.BeginFrame();
        Walk(_gui, 3);
    }

    /// <summary>Finishes the frame after drawing.</summary>
    public void EndFrame()
    {
        Routines.TickEndOfFrame();
        Waits.TickEndOfFrame();
        Context.Pump();
        Scenes.SwitchDeferred();
        FlushDestroyQueue();
        Compact();
        App.Prefs.FlushAtEndOfFrame();
        Clock.frameCount++;
        InFrame = false;
    }

    void RunHooks(EnginePhase phase)
    {
        var list = _hooks[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Swap lists: behaviours enabled by these Start calls queue for the next run.
        (_startNow, _startQueue) = (_startQueue, _startNow);
        for (int i = 0; i < _startNow.Count; i++) if (_startNow[i] is { } q) q.startSlot = -1;
        for (int i = 0; i < _startNow.Count; i++)
        {
            var b = _startNow[i];
            // One that is disabled or inactive now leaves the queue; enabling it again queues it anew.
            if (b == null || b.started || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            b.started = true;
            try { b.CallStart(); } catch (Exception e) { Debug.LogException(e); }
        }
        _startNow.Clear();
    }

    /// <summary>Behaviours waiting for their Start call.</summary>
    internal int PendingStartCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _startQueue.Count; i++) if (_startQueue[i] != null) n++;
            return n;
        }
    }

    void DropFromStartQueue(Behaviour b)
    {
        if (b.startSlot < 0) return;
        _startQueue[b.startSlot] = null;
        b.startSlot = -1;
    }

    void Walk(List<Behaviour?> list, int kind)
    {
        int n = list.Count;
        var resting = kind == 0 ? _updateResting : null;
        for (int i = 0; i < n; i++)
        {
            if (resting != null && resting[i]) continue;
            var b = list[i];
            if (b == null || !b.started && kind != 3) continue;
            try
            {
                switch (kind)
                {
                    case 0: b.CallUpdate(); break;
                    case 1: b.CallLateUpdate(); break;
                    case 2: b.CallFixedUpdate(); break;
                    case 3: b.CallOnGUI(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- application events --------------------------------------------------------------------

    /// <summary>Tells the behaviours; on pause, then writes the preferences they may have changed.</summary>
    public void ApplicationPause(bool paused)
    {
        ForApp(b => b.CallPause(paused));
        if (paused) App.Prefs.Save();
    }

    public void ApplicationFocus(bool focused) => ForApp(b => b.CallFocus(focused));
    public void ApplicationQuit()
    {
        ForApp(static b => b.CallQuit());
        App.Prefs.Save();
    }

    void ForApp(Action<Behaviour> call)
    {
        int n = _app.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _app[i];
            if (b == null || b.IsDestroyed || !b.IsAttached || !b.gameObject.activeInHierarchy) continue;
            try { call(b); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- activation ----------------------------------------------------------------------------

    /// <summary>Recomputes activeInHierarchy for an object's subtree, running Awake/OnEnable/OnDisable as states change.</summary>
    internal void RefreshActiveState(GameObject go)
    {
        go.ComputeActiveInHierarchy(out bool now);
        bool was = go.activeInHierarchyCached;
        go.activeInHierarchyCached = now;
        if (now && !was) OnBecameActive(go);
        else if (!now && was) OnBecameInactive(go);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) RefreshActiveState(ch[i].gameObject);
        if (now != was) { UI.CanvasUpdateRegistry.HierarchyChanged(go.transform); Events.HoverWatch.Changed(); }
    }

    void OnBecameActive(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.activeInHierarchyCached) return; // a callback deactivated it again
            var c = comps[i];
            ActivateComponent(c);
            // DestroyImmediate inside Awake/OnEnable removes components from this list: carry on
            // after c's current place (or at its old slot if c itself is gone) so none is skipped.
            if (i >= comps.Count || !ReferenceEquals(comps[i], c)) i = comps.IndexOf(c) is var k && k >= 0 ? k : i - 1;
        }
    }

    void OnBecameInactive(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.enabledCalled) Disable(b);
        Routines.StopAllOn(go);
    }

    internal void ActivateComponent(Component c)
    {
        if (c is not Behaviour b || b.IsDestroyed) return;
        if (!b.awoken)
        {
            b.awoken = true;
            if (b.mask.app) { b.appSlot = _app.Count; _app.Add(b); }
            try { b.CallAwake(); } catch (Exception e) { Debug.LogException(e); }
            if (b.IsDestroyed || !b.gameObject.activeInHierarchyCached) return;
        }
        if (b.enabled && !b.enabledCalled) Enable(b);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (!b.awoken) { ActivateComponent(b); return; }
        if (b.enabled && !b.enabledCalled) Enable(b);
        else if (!b.enabled && b.enabledCalled) Disable(b);
    }

    void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        if (b.mask.update) { b.updateSlot = _update.Count; _update.Add(b); _updateResting.Add(false); }
        if (b.mask.late) { b.lateSlot = _late.Count; _late.Add(b); }
        if (b.mask.fixedStep) { b.fixedSlot = _fixed.Count; _fixed.Add(b); }
        if (b.mask.gui) { b.guiSlot = _gui.Count; _gui.Add(b); }
        if (!b.started && b.startSlot < 0) { b.startSlot = _startQueue.Count; _startQueue.Add(b); }
        try { b.CallOnEnable(); } catch (Exception e) { Debug.LogException(e); }
    }

    void Disable(Behaviour b)
    {
        b.enabledCalled = false;
        if (b.updateSlot >= 0) { _update[b.updateSlot] = null; _updateResting[b.updateSlot] = false; b.updateSlot = -1; _updateHoles = true; }
        if (b.lateSlot >= 0) { _late[b.lateSlot] = null; b.lateSlot = -1; _lateHoles = true; }
        if (b.fixedSlot >= 0) { _fixed[b.fixedSlot] = null; b.fixedSlot = -1; _fixedHoles = true; }
        if (b.guiSlot >= 0) { _gui[b.guiSlot] = null; b.guiSlot = -1; _guiHoles = true; }
        try { b.CallOnDisable(); } catch (Exception e) { Debug.LogException(e); }
    }

    void Compact()
    {
        if (_updateHoles) { CompactList(_update, 0, _updateResting); _updateHoles = false; }
        if (_lateHoles) { CompactList(_late, 1); _lateHoles = false; }
        if (_fixedHoles) { CompactList(_fixed, 2); _fixedHoles = false; }
        if (_guiHoles) { CompactList(_gui, 3); _guiHoles = false; }
        if (_appHoles) { CompactList(_app, 4); _appHoles = false; }
    }

    static void CompactList(List<Behaviour?> list, int kind, List<bool>? flags = null)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            list[w] = b;
            if (flags != null) flags[w] = flags[r];
            switch (kind) { case 0: b.updateSlot = w; break; case 1: b.lateSlot = w; break; case 2: b.fixedSlot = w; break; case 3: b.guiSlot = w; break; default: b.appSlot = w; break; }
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        flags?.RemoveRange(w, flags.Count - w);
    }

    // ---- destruction ---------------------------------------------------------------------------

    internal void QueueDestroy(EngineObject o) { if (_destroyQueued.Add(o)) _destroyQueue.Enqueue(o); }

    internal void ScheduleDestroy(EngineObject o, float delay) => _delayedDestroy.Add((o, Clock.time + delay));

    void TickDelayedDestroy()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (Clock.time < _delayedDestroy[i].at) continue;
            var o = _delayedDestroy[i].obj;
            _delayedDestroy.RemoveAt(i);
            QueueDestroy(o);
        }
    }

    void FlushDestroyQueue()
    {
        // Destroy callbacks may destroy more; keep going until the queue is empty.
        while (_destroyQueue.TryDequeue(out var o))
        {
            _destroyQueued.Remove(o);
            DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject o)
    {
        if (o.IsDestroyed) return;
        switch (o)
        {
            case GameObject go: DestroyObject(go, detach: true); break;
            case Transform t: Debug.LogError($"Destroying the transform of '{t.name}' is not allowed; destroy the object"); break;
            case Component c: DestroyComponent(c); break;
            default: o.IsDestroyed = true; break;
        }
    }

    void DestroyObject(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        UI.UIPicture.Changed(go.transform);
        Events.HoverWatch.Changed();
        if (go.activeInHierarchyCached)
        {
            go.activeInHierarchyCached = false;
            OnBecameInactive(go);
        }
        // Destroy callbacks may remove children or components at once (DestroyImmediate), which
        // shifts these lists: clamp the index and skip what is already gone.
        var ch = go.transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) { if (i < ch.Count) DestroyObject(ch[i].gameObject, detach: false); }
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (i >= comps.Count) continue;
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b)
            {
                DropFromStartQueue(b);
                if (b.awoken)
                {
                    try { b.CallOnDestroy(); } catch (Exception e) { Debug.LogException(e); }
                    RemoveApp(b);
                }
            }
            c.IsDestroyed = true;
            Invokes.CancelAll(c);
        }
        go.IsDestroyed = true;
        if (go.uiParts is { } parts)
        {
            go.uiParts = null;
            if (Render.PoolRecordBuffers) Render.Pools.Return(parts);
        }
        if (detach)
        {
            if (go.transform.parentTransform != null) go.transform.parentTransform.children.Remove(go.transform);
            else go.scene?.RemoveRoot(go);
            UI.CanvasUpdateRegistry.HierarchyChanged(go.transform);
        }
    }

    void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.enabledCalled) Disable(b);
            DropFromStartQueue(b);
            if (b.awoken) { try { b.CallOnDestroy(); } catch (Exception e) { Debug.LogException(e); } RemoveApp(b); }
            Routines.StopAll(b);
        }
        c.IsDestroyed = true;
        UI.UIPicture.Changed(c);
        Events.HoverWatch.Changed();
        Invokes.CancelAll(c);
        if (c.IsAttached && c.gameObject.components.Remove(c)) c.gameObject.componentsVersion++;
    }

    void RemoveApp(Behaviour b)
    {
        if (b.appSlot < 0) return;
        _app[b.appSlot] = null;
        b.appSlot = -1;
        _appHoles = true;
    }
}
