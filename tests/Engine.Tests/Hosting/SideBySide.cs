namespace Engine.Tests.Hosting;

/// <summary>
/// Runs a test's body on two threads at once (two hosts side by side), with the thread's index (0 or 1)
/// and a barrier the two meet at. A body that throws leaves the barrier, so the other thread is not
/// held; what each thread threw is returned, null where it ended well.
/// </summary>
static class SideBySide
{
    public static Exception?[] Run(Action<int, Barrier> body)
    {
        var barrier = new Barrier(2);
        var errors = new Exception?[2];
        void One(int i)
        {
            try { body(i, barrier); }
            catch (Exception e)
            {
                errors[i] = e;
                barrier.RemoveParticipant();
            }
        }
        var threads = new[] { new Thread(() => One(0)), new Thread(() => One(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return errors;
    }
}
