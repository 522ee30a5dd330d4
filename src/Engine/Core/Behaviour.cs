/*
 * Holds a component's enabled flag and lifecycle state, and gives the engine loop a way to call
 * its protected callbacks. On attach, the callbacks the concrete type overrides are looked up once
 * and cached per type; the loop reads that mask to decide which of its lists the behaviour joins.
 * The flags and slots here are written by the loop as it awakens, enables, starts and disables the
 * behaviour. Coroutines and calls by name are passed on to the current loop's schedulers, so they
 * need a loop on the calling thread.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the per-frame callbacks. See <see cref="GameObject"/> for the
/// order in which they run. Callbacks are only invoked when overridden, so empty ones cost nothing.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    /// <summary>
    /// The loop sets each flag just before it runs the matching callback, so a callback that throws
    /// is not run again. enabledCalled goes back to false before OnDisable, which keeps the two
    /// calls paired.
    /// </summary>
    internal bool awoken, started, enabledCalled;
    /// <summary>
    /// Indexes into the loop's lists, -1 when not listed. Disabling nulls the entry at its slot,
    /// and compaction at the end of the frame rewrites the slots, so don't keep a copy of one.
    /// </summary>
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1, guiSlot = -1, startSlot = -1, appSlot = -1;
    internal CallbackMask mask;

    public bool enabled
    {
        get => _enabled;
        set
        {
            // An unchanged value must not notify anyone. While the object is inactive only the
            // flag changes; the loop reads it when the object becomes active.
            if (_enabled == value) return;
            _enabled = value;
            UI.UIPicture.Changed(this);
            Events.HoverWatch.Changed();
            if (IsAttached && gameObject.activeInHierarchy) EngineLoop.Current.RefreshEnabled(this);
        }
    }

    /// <summary>
    /// IsAttached comes first because gameObject throws when unattached. Already true inside Awake,
    /// as awoken is set before that call.
    /// </summary>
    public bool isActiveAndEnabled => IsAttached && _enabled && gameObject.activeInHierarchy && awoken;

    internal override void OnAttached() => mask = CallbackMask.For(GetType());

    /// <summary>
    /// A member copy carries the original's slots; left in place, disabling the copy would null the
    /// original's list entries. The mask and enabled flag stay, as the type is the same.
    /// </summary>
    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        awoken = started = enabledCalled = false;
        updateSlot = lateSlot = fixedSlot = guiSlot = startSlot = appSlot = -1;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>Immediate-mode overlay drawing; use <see cref="GUI"/> inside it.</summary>
    protected virtual void OnGUI() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool p) => OnApplicationPause(p);
    internal void CallFocus(bool f) => OnApplicationFocus(f);
    internal void CallQuit() => OnApplicationQuit();
    internal void CallOnGUI() => OnGUI();

    // ---- routines hosted on this behaviour -------------------------------------------------------

    /// <summary>Starts an engine routine on this behaviour; it stops when the behaviour is destroyed or its object deactivated.</summary>
    public Routine StartCoroutine(IEnumerator routine) => EngineLoop.Current.Routines.Start(this, routine);

    /// <summary>
    /// Throws when no such method is found, or when its result is not an IEnumerator.
    /// </summary>
    public Routine StartCoroutine(string methodName)
    {
        var m = MethodCache.FindNoArgs(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Routine? routine) { if (routine != null) EngineLoop.Current.Routines.Stop(routine); }
    public void StopCoroutine(IEnumerator? routine) { if (routine != null) EngineLoop.Current.Routines.Stop(this, routine); }
    public void StopAllCoroutines() => EngineLoop.Current.Routines.StopAll(this);

    // ---- delayed and repeated calls by method name ------------------------------------------------

    public void Invoke(string methodName, float time) => EngineLoop.Current.Invokes.Add(this, methodName, time, -1f);
    public void InvokeRepeating(string methodName, float time, float repeatRate) => EngineLoop.Current.Invokes.Add(this, methodName, time, repeatRate);
    public void CancelInvoke() => EngineLoop.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => EngineLoop.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => EngineLoop.Current.Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => EngineLoop.Current.Invokes.IsInvoking(this, null);
}

/// <summary>Which callbacks a behaviour type overrides, worked out once per type.</summary>
internal readonly struct CallbackMask
{
    /// <summary>
    /// The three application callbacks share one flag because they share one list.
    /// </summary>
    public readonly bool update, late, fixedStep, gui, app;
    static readonly Dictionary<Type, CallbackMask> s_cache = new();
    static readonly object s_lock = new();

    CallbackMask(Type t)
    {
        update = Overrides(t, "Update");
        late = Overrides(t, "LateUpdate");
        fixedStep = Overrides(t, "FixedUpdate");
        gui = Overrides(t, "OnGUI");
        app = Overrides(t, "OnApplicationPause") || Overrides(t, "OnApplicationFocus") || Overrides(t, "OnApplicationQuit");
    }

    static bool Overrides(Type t, string name)
    {
        // Finds the most derived method with the exact parameter list. An override in an
        // intermediate base class counts too, since only Behaviour's own empty version is ruled
        // out.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null,
            name switch { "OnApplicationPause" or "OnApplicationFocus" => [typeof(bool)], _ => Type.EmptyTypes }, null);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    public static CallbackMask For(Type t)
    {
        // The cache is static, so loops on different threads share it.
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(t, out var m)) s_cache[t] = m = new CallbackMask(t);
            return m;
        }
    }
}
