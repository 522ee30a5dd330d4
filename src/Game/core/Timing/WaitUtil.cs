using Engine;

/// <summary>
/// The waits features await. <see cref="WaitForTaskDailyTime"/> counts the engine's real-time clock
/// (wall time on the desktop, the virtual clock in the headless host): it ignores the time scale and
/// keeps counting while the game is paused. The four shared waits count game time and are made once.
/// </summary>
public static class WaitUtil
{
    public static readonly WaitForSeconds WaitZero = new(0f);
    public static readonly WaitForSeconds WaitOne = new(1f);
    public static readonly WaitForSeconds WaitTwo = new(2f);
    public static readonly WaitForSeconds WaitFive = new(5f);

    /// <summary>
    /// Completes after <paramref name="delayTime"/> real seconds (whole milliseconds); a negative delay
    /// gives a completed task. The awaiting step resumes on the main thread.
    /// </summary>
    public static Task WaitForTaskDailyTime(float delayTime)
    {
        if (delayTime < 0f || float.IsNaN(delayTime)) return Task.CompletedTask;
        try
        {
            double ms = Math.Floor(Math.Round(delayTime * 1000.0));
            if (EngineLoop.CurrentOrNull == null) return Task.Delay(TimeSpan.FromMilliseconds(Math.Min(ms, int.MaxValue)));
            return Wait.RealSeconds((float)(ms / 1000.0));
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>
    /// The same real-time delay, owned by <paramref name="owner"/> (a component or game object): once
    /// the owner is destroyed the awaiting step never continues (see <see cref="Wait"/>). A negative
    /// delay is complete at once.
    /// </summary>
    public static OwnedWait WaitForTaskDailyTime(EngineObject owner, float delayTime)
    {
        if (delayTime < 0f || float.IsNaN(delayTime)) return Wait.Completed(owner);
        double ms = Math.Floor(Math.Round(delayTime * 1000.0));
        return Wait.RealSeconds(owner, (float)(ms / 1000.0));
    }
}
