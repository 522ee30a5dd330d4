using System.Reflection;
using QuorlaGame;
using Xunit.v3;

namespace Game.Tests;

/// <summary>
/// The test runner's threads are pool threads, which reach no game of their own: each test has a
/// session of its thread for the hosts it sets up (what it sets before a host's loop runs is the
/// start of that host's game), and leaves none behind on the pool thread. A test class whose
/// constructor sets the game up asks for the session there (its constructor runs before this).
/// It also marks each class's first start and last end for <see cref="ClassTimes"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class SessionPerTestAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, IXunitTest test)
    {
        ClassTimes.Started(test.TestCase.TestClassName);
        GameSession.BeforeLoop();
    }

    public override void After(MethodInfo methodUnderTest, IXunitTest test)
    {
        GameSession.LeaveThread();
        ClassTimes.Ended(test.TestCase.TestClassName);
    }
}
