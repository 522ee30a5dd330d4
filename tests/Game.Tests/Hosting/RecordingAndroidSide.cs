/*
 * Builds a runtime proxy over an Android side, whose interface calls all arrive in one method that
 * logs, then forwards them.
 */
using System.Reflection;
using QuorlaGame;

namespace Game.Tests.Hosting;

/// <summary>Passes every call on to the desktop Android side and writes its name into a shared, ordered list.</summary>
public class RecordingAndroidSide : DispatchProxy
{
    IAndroidSide _inner = null!;
    List<string> _events = null!;

    public static IAndroidSide Wrap(IAndroidSide inner, List<string> events)
    {
        var side = Create<IAndroidSide, RecordingAndroidSide>();
        var proxy = (RecordingAndroidSide)(object)side;
        proxy._inner = inner;
        proxy._events = events;
        return side;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        // A property read of "get_Foo" is logged as "android:Foo", while a setter keeps its "set_"
        // prefix.
        string name = targetMethod!.Name.StartsWith("get_", StringComparison.Ordinal) ? targetMethod.Name[4..] : targetMethod.Name;
        // Added before the call is forwarded, so a call that throws is still listed.
        lock (_events) _events.Add("android:" + name);
        try { return targetMethod.Invoke(_inner, args); }
        catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
    }
}
