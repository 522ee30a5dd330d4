using System.Collections;

namespace Engine;

/// <summary>Handle of a running engine routine.</summary>
public sealed class Routine
{
    internal Behaviour? owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal IEnumerator root = null!;
    internal object? waitingOn;
    internal double resumeAt;
    internal bool endOfFrame;
    /// <summary>The frame the routine was started in; its first resume comes no earlier than the next one.</summary>
    internal int startFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>Runs routines: each step runs until its next yield, which says when the routine continues.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Routine> _running = new();
    readonly List<Routine> _endOfFrame = new();
    readonly EngineLoop _loop;
    int _frame;

    public RoutineScheduler(EngineLoop loop) { _loop = loop; }

    /// <summary>Called as a frame begins. A routine started during a frame (from Start or Update) must
    /// not be resumed by that same frame's pass: <c>yield return null</c> means the next frame.</summary>
    public void BeginFrame() => _frame++;

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, root = body, startFrame = _frame };
        if (body == null) { r.IsDone = true; return r; }
        if (!owner.IsAttached || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Routine couldn't be started because the object '{owner.name}' is inactive");
            r.IsDone = true;
            return r;
        }
        r.stack.Push(body);
        // Listed before its first step, so that StopAllCoroutines or deactivation inside that step
        // finds it; the first step runs at once, up to the first yield. Finished ones are compacted away.
        _running.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r) { r.IsDone = true; }

    public void Stop(Behaviour owner, IEnumerator body)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner == owner && _running[i].root == body) _running[i].IsDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner == owner) _running[i].IsDone = true;
    }

    public void StopAllOn(GameObject go)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var o = _running[i].owner;
            if (o != null && o.IsAttached && o.gameObject == go) _running[i].IsDone = true;
        }
    }

    /// <summary>Resumes every routine whose wait is over (after Update).</summary>
    public void Tick()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.endOfFrame) continue;
            if (!OwnerOk(r)) { r.IsDone = true; continue; }
            if (r.startFrame == _frame) continue;
            if (Ready(r)) Step(r);
        }
        Compact();
    }

    public void TickEndOfFrame()
    {
        _endOfFrame.Clear();
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].endOfFrame && !_running[i].IsDone) _endOfFrame.Add(_running[i]);
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var r = _endOfFrame[i];
            r.endOfFrame = false;
            if (!OwnerOk(r)) { r.IsDone = true; continue; }
            Step(r);
        }
        Compact();
    }

    public void TickFixed()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.waitingOn is WaitForFixedUpdate && OwnerOk(r)) { r.waitingOn = null; Step(r); }
        }
    }

    static bool OwnerOk(Routine r) => r.owner is { } o && !o.IsDestroyed && o.IsAttached && o.gameObject.activeInHierarchy;

    bool Ready(Routine r)
    {
        switch (r.waitingOn)
        {
            case null: return true;
            case WaitForSeconds: return _loop.Clock.time >= r.resumeAt;
            case WaitForSecondsRealtime: return !_loop.Clock.HeldNow && _loop.Clock.realtime >= r.resumeAt;
            case WaitUntil wu: return Safe(wu.Predicate, r);
            case WaitWhile ww: return !Safe(ww.Predicate, r);
            case CustomYieldInstruction cy: return !cy.keepWaiting;
            case WaitForFixedUpdate: return false;
            case Routine other: return other.IsDone;
            case SceneLoadOperation op: return op.isDone;
            case Task t: return t.IsCompleted;
            default: return true;
        }
    }

    static bool Safe(Func<bool> f, Routine r)
    {
        try { return f(); }
        catch (Exception e) { Debug.LogException(e); r.IsDone = true; return false; }
    }

    void Step(Routine r)
    {
        r.waitingOn = null;
        while (r.stack.Count > 0)
        {
            // Stopped by its own step (StopCoroutine, deactivation, destruction): go no further.
            if (r.IsDone) return;
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                r.IsDone = true;
                return;
            }
            if (!moved) { r.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds ws:
                    r.waitingOn = ws; r.resumeAt = _loop.Clock.time + ws.Seconds; return;
                case WaitForSecondsRealtime wr:
                    r.waitingOn = wr; r.resumeAt = _loop.Clock.realtime + wr.Seconds; return;
                case WaitForEndOfFrame:
                    r.endOfFrame = true; return;
                default:
                    r.waitingOn = y; return;
            }
        }
        r.IsDone = true;
    }

    void Compact()
    {
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].IsDone) _running.RemoveAt(i);
    }
}
