using QuorlaGame;

namespace Game.Tests.Tutorial;

/// <summary>
/// A step script for the tests: every step records its id, points the guide button at the recruit
/// button (even steps) or the first stall (odd steps) and returns what <see cref="Result"/> says;
/// a step listed in <see cref="Hold"/> waits for the test to finish it, one in <see cref="Custom"/> runs the test's own step.
/// </summary>
sealed class FixtureSteps : IGuide
{
    public readonly List<int> Ran = new();
    public Func<int, bool> Result = _ => true;
    public readonly Dictionary<int, TaskCompletionSource<bool>> Hold = new();
    public readonly Dictionary<int, Func<Task<bool>>> Custom = new();
    public Action<int>? Point;
    public GuideCenter? I_mcenter { get; set; }

    public void RegisterGuide(GuideCenter center)
    {
        for (int i = 0; i < (int)GuideID.COUNT; i++)
        {
            int id = i;
            center.AddGuide((GuideID)id, _ => Run(id));
        }
    }

    Task<bool> Run(int id)
    {
        Ran.Add(id);
        if (Custom.TryGetValue(id, out var custom)) return custom();
        if (Hold.TryGetValue(id, out var tcs)) return tcs.Task;
        Point?.Invoke(id);
        return Task.FromResult(Result(id));
    }
}
