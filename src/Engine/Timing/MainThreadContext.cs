using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The game thread's synchronisation context. Work posted from any thread is queued and run, in
/// order, when the frame loop pumps it (twice a frame: before Update and after the waits). Post is
/// always asynchronous, even from the game thread, so a continuation never runs inside its caller.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state, long posted)> _queue = new();
    internal int mainThreadId;

    public MainThreadContext() { mainThreadId = Environment.CurrentManagedThreadId; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;
    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state, Environment.TickCount64));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>How long the oldest queued work item has waited, in milliseconds (0 when nothing waits).</summary>
    public long OldestPendingMilliseconds =>
        _queue.TryPeek(out var item) ? Math.Max(0, Environment.TickCount64 - item.posted) : 0;

    /// <summary>
    /// Names the oldest queued work item: the async method an await continuation resumes, the task
    /// a scheduled task belongs to, or the posted delegate's method. Null when nothing waits.
    /// </summary>
    public string? DescribeOldestPending() =>
        _queue.TryPeek(out var item) ? Describe(item.cb, item.state) : null;

    static string Describe(SendOrPostCallback cb, object? state)
    {
        // Await continuations are posted as a runner callback with the continuation (a delegate,
        // or the async method's own task) as its state.
        if (state is Delegate d) return DescribeDelegate(d);
        if (state != null && AsyncMethodOf(state) is { } m) return m;
        if (state is Task t) return $"task {t.Id}";
        return DescribeDelegate(cb);
    }

    static string DescribeDelegate(Delegate d)
    {
        if (d.Target != null && AsyncMethodOf(d.Target) is { } async) return async;
        var m = d.Method;
        return $"{TypeName(m.DeclaringType)}.{m.Name}";
    }

    /// <summary>The async method whose state machine <paramref name="o"/> is or boxes (the runtime's box is generic over it).</summary>
    static string? AsyncMethodOf(object o)
    {
        var type = o.GetType();
        if (o is IAsyncStateMachine) return DescribeAsyncMethod(type);
        if (type.IsGenericType)
            foreach (var arg in type.GetGenericArguments())
                if (typeof(IAsyncStateMachine).IsAssignableFrom(arg)) return DescribeAsyncMethod(arg);
        return null;
    }

    /// <summary>"Type.Method (async)" from a compiler-made state machine type such as "&lt;Run&gt;d__4".</summary>
    static string DescribeAsyncMethod(Type machine)
    {
        string n = machine.Name;
        int end = n.LastIndexOf('>');
        string method = n.StartsWith('<') && end > 1 ? n[1..end] : n;
        // A local function: "<Outer>g__Inner|0_0".
        int g = method.IndexOf(">g__", StringComparison.Ordinal);
        if (method.StartsWith('<') && g > 0)
        {
            int bar = method.IndexOf('|', g);
            method = method[1..g] + "." + (bar > 0 ? method[(g + 4)..bar] : method[(g + 4)..]);
        }
        return $"{TypeName(machine.DeclaringType)}.{method} (async)";
    }

    static string TypeName(Type? t)
    {
        // Compiler-made closure classes ("<>c__DisplayClass…") stand for the type that holds them.
        while (t is { DeclaringType: not null } && t.Name.StartsWith('<')) t = t.DeclaringType;
        return t == null ? "?" : (t.FullName ?? t.Name).Replace('+', '.');
    }

    /// <summary>Runs the work queued before this call; work queued while pumping waits for the next pump.</summary>
    internal void Pump()
    {
        int n = _queue.Count;
        var prev = Current;
        SetSynchronizationContext(this);
        try
        {
            for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
            {
                try { item.cb(item.state); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { SetSynchronizationContext(prev); }
    }
}
