using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The game thread's synchronisation context. Work posted from any thread is queued and run, in
/// order, when the frame loop pumps it (twice a frame: before Update and after the waits). Post is
/// always asynchronous, even from the game thread, so a continuation never runs inside its caller.
///
/// Work started for the game on another thread (a server request, a phone answer) can be marked
/// outstanding until its result is queued here (<see cref="Track"/>, <see cref="Deliver"/>). A host
/// that must not depend on how fast that work is calls <see cref="JoinOutstanding"/> before it
/// pumps: it blocks until every such result is queued.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    // When work was first queued since the last pump (0: none). Kept apart from the queue: peeking
    // at it from the watchdog's thread would pin its segment, and the game thread's next posts would
    // allocate new ones.
    long _pendingSince;
    internal int mainThreadId;

    public MainThreadContext() { mainThreadId = Environment.CurrentManagedThreadId; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;
    public int Pending => _queue.Count;

    readonly object _outstandingLock = new();
    readonly List<string> _outstanding = new();
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _answers = new();
    /// <summary>A host joined this context before a frame: answers wait for its next join.</summary>
    volatile bool _joined;

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        if (Volatile.Read(ref _pendingSince) == 0) Interlocked.CompareExchange(ref _pendingSince, Environment.TickCount64, 0);
    }

    /// <summary>How many works are outstanding now (see <see cref="Track"/> and <see cref="Deliver"/>).</summary>
    public int Outstanding { get { lock (_outstandingLock) return _outstanding.Count; } }

    /// <summary>
    /// Marks <paramref name="task"/> outstanding until it ends: for a worker that queues its result
    /// here before its task completes (it posts, then returns). Gives the task back.
    /// </summary>
    public Task Track(Task task, string what)
    {
        if (task.IsCompleted) return task;
        Begin(what);
        task.ContinueWith(static (_, s) => { var (ctx, w) = ((MainThreadContext, string))s!; ctx.End(w); }, (this, what),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    /// <summary>
    /// Gives a task that completes on the game thread, in a pump, with the outcome of
    /// <paramref name="task"/> (work running elsewhere, such as a request). The work counts as
    /// outstanding until its outcome is queued here.
    /// </summary>
    public Task<T> Deliver<T>(Task<T> task, string what)
    {
        var done = new TaskCompletionSource<T>();
        Begin(what);
        task.ContinueWith(t =>
        {
            Post(static s =>
            {
                var (t, done) = ((Task<T>, TaskCompletionSource<T>))s!;
                if (t.IsCanceled) done.SetCanceled();
                else if (t.IsFaulted) done.SetException(t.Exception!.InnerExceptions);
                else done.SetResult(t.Result);
            }, (t, done));
            End(what);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    void Begin(string what)
    {
        lock (_outstandingLock) _outstanding.Add(what);
    }

    void End(string what)
    {
        lock (_outstandingLock)
        {
            _outstanding.Remove(what);
            Monitor.PulseAll(_outstandingLock);
        }
    }

    /// <summary>
    /// Blocks until no more than <paramref name="parked"/> works are outstanding (those a test holds
    /// back on purpose), at most <paramref name="bound"/>: then every other outstanding work has
    /// queued its result. Gives null when it returns in time, else the names of the outstanding work.
    /// </summary>
    public string? JoinOutstanding(TimeSpan bound, Func<int>? parked = null)
    {
        _joined = true;
        long deadline = Environment.TickCount64 + (long)bound.TotalMilliseconds;
        while (true)
        {
            // Answers queued on the game thread for outstanding work: running them lets that work end.
            if (IsMainThread) RunAnswers();
            lock (_outstandingLock)
            {
                if (_outstanding.Count <= Math.Max(0, parked?.Invoke() ?? 0)) return null;
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return string.Join(", ", _outstanding);
                if (!_answers.IsEmpty && IsMainThread) continue;
                // A parked count is kept by the test's side, which changes it without a pulse here.
                Monitor.Wait(_outstandingLock, (int)(parked == null ? left : Math.Min(left, 10)));
            }
        }
    }

    /// <summary>
    /// Queues the completion of an answer that outstanding work waits for (a server answer made on
    /// this thread inside the send). On a context whose host joins before each frame it runs inside
    /// <see cref="JoinOutstanding"/>, so the work waiting on it ends before the next frame, as a
    /// network's answer would; on any other it runs before the queued work at the next pump. It
    /// must run no game code itself: it completes a task whose game continuations are posted here.
    /// </summary>
    public void PostAnswer(SendOrPostCallback d, object? state)
    {
        _answers.Enqueue((d, state));
        lock (_outstandingLock) Monitor.PulseAll(_outstandingLock);
    }

    void RunAnswers()
    {
        while (_answers.TryDequeue(out var item))
        {
            try { item.cb(item.state); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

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

    /// <summary>How long the oldest queued work item has waited (since it was queued, or since the last pump for work queued during it), in milliseconds (0 when nothing waits).</summary>
    public long OldestPendingMilliseconds
    {
        get
        {
            long since = Volatile.Read(ref _pendingSince);
            return since == 0 || _queue.IsEmpty ? 0 : Math.Max(0, Environment.TickCount64 - since);
        }
    }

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
        if (!_joined) RunAnswers();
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
        finally
        {
            SetSynchronizationContext(prev);
            // What is left was queued during this pump; work queued from here on finds the mark at 0 or sets it.
            Volatile.Write(ref _pendingSince, _queue.IsEmpty ? 0 : Environment.TickCount64);
            if (!_queue.IsEmpty) Interlocked.CompareExchange(ref _pendingSince, Environment.TickCount64, 0);
        }
    }
}
