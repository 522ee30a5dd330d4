using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// Awaitable waits for async code. Each completes on the game thread at the stated point of a frame;
/// the continuation then resumes through <see cref="MainThreadContext"/> in the same frame. Game
/// seconds stop while the time scale is 0; real seconds do not. While the clock is held game
/// seconds stand still; real seconds count on, and a real-time wait that came due then ends on the
/// first frame after the hold.
///
/// The forms that take an owner (a component or a game object) belong to it: once the owner is
/// destroyed the wait is dropped and the code after the <c>await</c> never runs, not even its
/// <c>finally</c> blocks, and no error is logged. The owner is checked again right before the
/// continuation runs, so one destroyed earlier in the same frame is caught too. The async method
/// that awaited such a wait then never completes; code that awaits that method waits for ever as
/// well, so give it the same owner. Code inside a component uses the owned forms; the ownerless ones
/// (which return a <see cref="Task"/>) are for code that no engine object owns.
/// </summary>
public static class Wait
{
    public static Task Seconds(float seconds) => EngineLoop.Current.Waits.Add(WaitKind.GameTime, seconds, null);
    public static Task RealSeconds(float seconds) => EngineLoop.Current.Waits.Add(WaitKind.RealTime, seconds, null);
    public static Task NextFrame() => EngineLoop.Current.Waits.Add(WaitKind.NextFrame, 0, null);
    public static Task EndOfFrame() => EngineLoop.Current.Waits.Add(WaitKind.EndOfFrame, 0, null);
    public static Task Until(Func<bool> condition) => EngineLoop.Current.Waits.Add(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
    public static Task While(Func<bool> condition) => Until(() => !condition());
    public static Task Frames(int count) => EngineLoop.Current.Waits.Add(WaitKind.Frames, count, null);

    /// <summary>Game seconds, owned by <paramref name="owner"/>.</summary>
    public static OwnedWait Seconds(EngineObject owner, float seconds) => Owned(owner, WaitKind.GameTime, seconds, null);
    /// <summary>Real seconds, owned by <paramref name="owner"/>.</summary>
    public static OwnedWait RealSeconds(EngineObject owner, float seconds) => Owned(owner, WaitKind.RealTime, seconds, null);
    public static OwnedWait NextFrame(EngineObject owner) => Owned(owner, WaitKind.NextFrame, 0, null);
    public static OwnedWait EndOfFrame(EngineObject owner) => Owned(owner, WaitKind.EndOfFrame, 0, null);
    /// <summary>Until the condition holds; a dead owner's condition is no longer evaluated.</summary>
    public static OwnedWait Until(EngineObject owner, Func<bool> condition) =>
        Owned(owner, WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
    public static OwnedWait While(EngineObject owner, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Until(owner, () => !condition());
    }
    public static OwnedWait Frames(EngineObject owner, int count) => Owned(owner, WaitKind.Frames, count, null);

    /// <summary>An owned wait that is already over: awaiting it goes straight on while the owner lives.</summary>
    public static OwnedWait Completed(EngineObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return new OwnedWait(EngineLoop.Current.Waits.Completed(owner));
    }

    static OwnedWait Owned(EngineObject owner, WaitKind kind, double amount, Func<bool>? cond)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return new OwnedWait(EngineLoop.Current.Waits.AddOwned(owner, kind, amount, cond));
    }

    /// <summary>Lets async code await a routine yield instruction directly: <c>await new WaitForSeconds(1)</c>.</summary>
    public static TaskAwaiter GetAwaiter(this YieldInstruction y) => y switch
    {
        WaitForSeconds s => Seconds(s.Seconds).GetAwaiter(),
        WaitForSecondsRealtime r => RealSeconds(r.Seconds).GetAwaiter(),
        WaitForEndOfFrame => EndOfFrame().GetAwaiter(),
        WaitUntil u => Until(u.Predicate).GetAwaiter(),
        WaitWhile w => While(w.Predicate).GetAwaiter(),
        CustomYieldInstruction c => Until(() => !c.keepWaiting).GetAwaiter(),
        _ => NextFrame().GetAwaiter(),
    };

    /// <summary>Starts a task without awaiting it; a failure is logged instead of lost.</summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted) { Observe(task); return; }
        task.ContinueWith(static t => Observe(t), TaskContinuationOptions.ExecuteSynchronously);
    }

    static void Observe(Task t)
    {
        if (t.IsFaulted) Debug.LogException(t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception);
    }
}

/// <summary>
/// A wait owned by an engine object (see <see cref="Wait"/>): awaitable once, and its continuation
/// runs only while the owner lives. A condition that throws ends the wait with that exception.
/// </summary>
public readonly struct OwnedWait
{
    readonly WaitScheduler.Entry _entry;

    internal OwnedWait(WaitScheduler.Entry entry) { _entry = entry; }

    public Awaiter GetAwaiter() => new(_entry);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        readonly WaitScheduler.Entry _entry;

        internal Awaiter(WaitScheduler.Entry entry) { _entry = entry; }

        /// <summary>Done and the owner still alive; with a dead owner the await never finishes.</summary>
        public bool IsCompleted => _entry.done && !_entry.owner!.IsDestroyed;

        public void GetResult() => _entry.error?.Throw();

        public void OnCompleted(Action continuation) => _entry.scheduler.Continue(_entry, continuation);

        public void UnsafeOnCompleted(Action continuation) => _entry.scheduler.Continue(_entry, continuation);
    }
}

internal enum WaitKind { GameTime, RealTime, NextFrame, EndOfFrame, Until, Frames }

internal sealed class WaitScheduler
{
    internal sealed class Entry
    {
        public WaitKind kind;
        public double until;
        public int frame;
        public Func<bool>? cond;
        /// <summary>Completed by an ownerless wait.</summary>
        public TaskCompletionSource? tcs;
        // Owned waits: the owner, the awaiting continuation and the outcome.
        public EngineObject? owner;
        public WaitScheduler scheduler = null!;
        public Action? continuation;
        public bool done;
        public ExceptionDispatchInfo? error;
        /// <summary>The continuation posted to the game thread and not yet run.</summary>
        public Action? posted;
        /// <summary>Posted twice (awaited again while its first post waited): it is not used again.</summary>
        public bool shared;
    }

    readonly List<Entry> _entries = new();
    // Owned waits whose continuation has run, for the next owned wait: an await in a loop makes nothing.
    readonly Stack<Entry> _free = new();
    const int MaxFree = 256;
    readonly List<Entry> _ready = new();
    readonly EngineLoop _loop;

    public WaitScheduler(EngineLoop loop) { _loop = loop; }

    public int Count => _entries.Count;

    public Task Add(WaitKind kind, double amount, Func<bool>? cond)
    {
        var e = NewEntry(kind, amount, cond);
        e.tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _entries.Add(e);
        return e.tcs.Task;
    }

    /// <summary>A wait of <paramref name="owner"/>; one made for an owner already destroyed is never listed.</summary>
    public Entry AddOwned(EngineObject owner, WaitKind kind, double amount, Func<bool>? cond)
    {
        var e = NewEntry(kind, amount, cond);
        e.owner = owner;
        e.scheduler = this;
        if (!owner.IsDestroyed) _entries.Add(e);
        return e;
    }

    public Entry Completed(EngineObject owner) => new() { owner = owner, scheduler = this, done = true };

    Entry NewEntry(WaitKind kind, double amount, Func<bool>? cond)
    {
        if (!_free.TryPop(out var e)) e = new Entry();
        e.kind = kind;
        e.cond = cond;
        var c = _loop.Clock;
        switch (kind)
        {
            // Timed waits always last at least until the next frame, even for 0 seconds.
            case WaitKind.GameTime: e.until = c.time + Math.Max(0, amount); e.frame = c.frameCount + 1; break;
            case WaitKind.RealTime: e.until = c.realtime + Math.Max(0, amount); e.frame = c.frameCount + 1; break;
            case WaitKind.NextFrame: e.frame = c.frameCount + 1; break;
            case WaitKind.Frames: e.frame = c.frameCount + Math.Max(1, (int)amount); break;
        }
        return e;
    }

    /// <summary>
    /// Registers the continuation of an owned wait. It is posted to the game thread's context once
    /// the wait is done, and there runs only if the owner is still alive at that moment.
    /// </summary>
    internal void Continue(Entry e, Action continuation)
    {
        e.continuation += continuation;
        if (e.done) Post(e);
    }

    void Post(Entry e)
    {
        var run = e.continuation;
        e.continuation = null;
        if (run == null || e.owner!.IsDestroyed) return;
        if (e.posted == null && !e.shared)
        {
            e.posted = run;
            _loop.Context.Post(s_runPosted, e);
            return;
        }
        e.shared = true;
        _loop.Context.Post(static s =>
        {
            var (owner, cont) = ((EngineObject, Action))s!;
            if (!owner.IsDestroyed) cont();
        }, (e.owner, run));
    }

    static readonly SendOrPostCallback s_runPosted = static s => ((Entry)s!).scheduler.RunPosted((Entry)s!);

    /// <summary>Runs a posted continuation while its owner lives; then the entry is free for another wait.</summary>
    void RunPosted(Entry e)
    {
        var run = e.posted!;
        e.posted = null;
        if (e.owner!.IsDestroyed) return;
        run();
        // The awaiting code has read the outcome (GetResult runs as it resumes): nothing refers to the entry now.
        if (e.shared || e.posted != null || e.continuation != null || _free.Count >= MaxFree) return;
        e.until = 0; e.frame = 0; e.cond = null; e.tcs = null; e.owner = null;
        e.done = false; e.error = null;
        _free.Push(e);
    }

    void Finish(Entry e, Exception? error)
    {
        if (e.tcs != null)
        {
            if (error != null) e.tcs.TrySetException(error); else e.tcs.TrySetResult();
            return;
        }
        e.done = true;
        if (error != null) e.error = ExceptionDispatchInfo.Capture(error);
        Post(e);
    }

    /// <summary>Completes the waits that are due after Update.</summary>
    public void Tick() => Complete(endOfFrame: false);

    public void TickEndOfFrame() => Complete(endOfFrame: true);

    void Complete(bool endOfFrame)
    {
        if (_entries.Count == 0) return;
        var c = _loop.Clock;
        _ready.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // A destroyed owner's wait is dropped unfinished: nothing of it runs again.
            if (e.owner is { IsDestroyed: true }) { _entries.RemoveAt(i--); e.continuation = null; continue; }
            bool due;
            if (endOfFrame) due = e.kind == WaitKind.EndOfFrame;
            else
            {
                switch (e.kind)
                {
                    case WaitKind.GameTime: due = c.time >= e.until && c.frameCount >= e.frame; break;
                    case WaitKind.RealTime: due = !c.HeldNow && c.realtime >= e.until && c.frameCount >= e.frame; break;
                    case WaitKind.NextFrame:
                    case WaitKind.Frames: due = c.frameCount >= e.frame; break;
                    case WaitKind.Until:
                        try { due = e.cond!(); }
                        catch (Exception ex) { _entries.RemoveAt(i--); Finish(e, ex); continue; }
                        break;
                    default: due = false; break;
                }
            }
            if (due) { _ready.Add(e); _entries.RemoveAt(i--); }
        }
        for (int i = 0; i < _ready.Count; i++) Finish(_ready[i], null);
        _ready.Clear();
    }
}
