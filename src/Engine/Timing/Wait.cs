using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Awaitable waits for async code. Each returns a task that completes on the game thread at the
/// stated point of a frame; the continuation then resumes through <see cref="MainThreadContext"/>
/// in the same frame. Game seconds stop while the time scale is 0; real seconds do not.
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

internal enum WaitKind { GameTime, RealTime, NextFrame, EndOfFrame, Until, Frames }

internal sealed class WaitScheduler
{
    sealed class Entry
    {
        public WaitKind kind;
        public double until;
        public int frame;
        public Func<bool>? cond;
        public TaskCompletionSource tcs = null!;
    }

    readonly List<Entry> _entries = new();
    readonly List<Entry> _ready = new();
    readonly EngineLoop _loop;

    public WaitScheduler(EngineLoop loop) { _loop = loop; }

    public int Count => _entries.Count;

    public Task Add(WaitKind kind, double amount, Func<bool>? cond)
    {
        var e = new Entry { kind = kind, cond = cond, tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) };
        var c = _loop.Clock;
        switch (kind)
        {
            // Timed waits always last at least until the next frame, even for 0 seconds.
            case WaitKind.GameTime: e.until = c.time + Math.Max(0, amount); e.frame = c.frameCount + 1; break;
            case WaitKind.RealTime: e.until = c.realtime + Math.Max(0, amount); e.frame = c.frameCount + 1; break;
            case WaitKind.NextFrame: e.frame = c.frameCount + 1; break;
            case WaitKind.Frames: e.frame = c.frameCount + Math.Max(1, (int)amount); break;
        }
        _entries.Add(e);
        return e.tcs.Task;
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
            bool due;
            if (endOfFrame) due = e.kind == WaitKind.EndOfFrame;
            else
            {
                switch (e.kind)
                {
                    case WaitKind.GameTime: due = c.time >= e.until && c.frameCount >= e.frame; break;
                    case WaitKind.RealTime: due = c.realtime >= e.until && c.frameCount >= e.frame; break;
                    case WaitKind.NextFrame:
                    case WaitKind.Frames: due = c.frameCount >= e.frame; break;
                    case WaitKind.Until:
                        try { due = e.cond!(); }
                        catch (Exception ex) { _entries.RemoveAt(i--); e.tcs.TrySetException(ex); continue; }
                        break;
                    default: due = false; break;
                }
            }
            if (due) { _ready.Add(e); _entries.RemoveAt(i--); }
        }
        for (int i = 0; i < _ready.Count; i++) _ready[i].tcs.TrySetResult();
        _ready.Clear();
    }
}
