using System.Collections;

/// <summary>The state of one id-addressed routine and the wrapper that runs it by that state.</summary>
public sealed class RoutineItem
{
    public enum RoutineState
    {
        WAITTING = 0,
        RUNNING = 1,
        PASUED = 2,
        STOP = 3,
    }

    public RoutineState State = RoutineState.WAITTING;

    /// <summary>
    /// One step per resumption: waits a frame while waiting or paused (so <c>Continue</c> resumes a
    /// paused routine), advances the inner routine while running, and ends when stopped or when the
    /// inner routine has finished.
    /// </summary>
    public IEnumerator Body(IEnumerator inner)
    {
        while (true)
        {
            switch (State)
            {
                case RoutineState.WAITTING:
                case RoutineState.PASUED:
                    yield return null;
                    break;
                case RoutineState.RUNNING:
                    if (!inner.MoveNext())
                    {
                        State = RoutineState.STOP;
                        yield break;
                    }
                    yield return inner.Current;
                    break;
                default:
                    yield break;
            }
        }
    }
}
