using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The game thread's synchronisation context. Work posted from any thread is queued and run, in
/// order, when the frame loop pumps it (twice a frame: before Update and after the waits). Post is
/// always asynchronous, even from the game thread, so a continuation never runs inside its caller.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    internal int mainThreadId;

    public MainThreadContext() { mainThreadId = Environment.CurrentManagedThreadId; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;
    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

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

    /// <summary>When the queue was last pumped (Environment.TickCount64).</summary>
    internal long LastPumpTicks { get; private set; } = Environment.TickCount64;

    /// <summary>Runs the work queued before this call; work queued while pumping waits for the next pump.</summary>
    internal void Pump()
    {
        LastPumpTicks = Environment.TickCount64;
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
