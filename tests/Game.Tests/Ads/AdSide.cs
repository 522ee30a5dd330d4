using System.Reflection;
using QuorlaGame;

namespace Game.Tests.Ads;

/// <summary>
/// The desktop Android side with its rewarded-video wrapper replaced by a scripted one: readiness is
/// a setting, every load, show and SDK start is recorded, and the registered listeners are kept so a
/// test can report as the wrapper would (from a worker thread).
/// </summary>
public class AdSide : DispatchProxy
{
    IAndroidSide _inner = null!;
    public readonly List<string> Loads = new();
    public readonly List<object?[]> SdkStarts = new();
    public int Shows;
    public bool Ready = true;
    public IGMRewardedAdListener? Reward;
    public IMyRewardListener? MyReward;

    public static (IAndroidSide side, AdSide ads) Wrap(IAndroidSide inner)
    {
        var side = Create<IAndroidSide, AdSide>();
        var ads = (AdSide)(object)side;
        ads._inner = inner;
        return (side, ads);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        switch (targetMethod!.Name)
        {
            case nameof(IAndroidSide.GoReward): lock (Loads) Loads.Add((string)args![1]!); return null;
            case nameof(IAndroidSide.isRewardReady): return Ready;
            case nameof(IAndroidSide.showRewardAd): Interlocked.Increment(ref Shows); return null;
            case nameof(IAndroidSide.InitGroMoreSdk): SdkStarts.Add(args!); return null;
            case nameof(IAndroidSide.setScriptCallBackReward): Reward = (IGMRewardedAdListener)args![1]!; return null;
            case nameof(IAndroidSide.setScriptCallBackMyReward): MyReward = (IMyRewardListener)args![1]!; return null;
        }
        try { return targetMethod.Invoke(_inner, args); }
        catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
    }

    public int LoadCount { get { lock (Loads) return Loads.Count; } }

    /// <summary>Runs the reports on a thread of their own and waits for it, as the wrapper reports.</summary>
    public static void FromWorker(Action reports)
    {
        var t = new Thread(() => reports()) { IsBackground = true };
        t.Start();
        t.Join();
    }
}
