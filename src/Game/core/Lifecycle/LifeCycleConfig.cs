using System.Collections.Immutable;

namespace QuorlaGame;

/// <summary>
/// The lifecycle tables, built once per game session: the buckets (INIT, then UPDATE) and their
/// step functions. Disabling the manager clears the step functions for good; the buckets keep their objects.
/// </summary>
public static class LifeCycleConfig
{
    /// <summary>Bucket order: objects are offered to the buckets in this order.</summary>
    public static readonly ImmutableArray<LifeName> Order = [LifeName.INIT, LifeName.UPDATE];

    public static Dictionary<LifeName, ILifeCycle> LifeCycles => S.LifeCycles;

    static readonly Action s_initPass = InitPass;
    static readonly Action s_frameStep = FrameStep;
    static readonly Action<IInit> s_callInit = static o => o.Init();
    static readonly Action<IUpdate> s_stepOne = StepOne;

    public static Dictionary<LifeName, Action> LifeCycleFuns => S.LifeCycleFuns;

    sealed class SessionState
    {
        public readonly Dictionary<LifeName, ILifeCycle> LifeCycles = new()
        {
            [LifeName.INIT] = new LifeCycle<IInit>(),
            [LifeName.UPDATE] = new LifeCycle<IUpdate>(),
        };

        public readonly Dictionary<LifeName, Action> LifeCycleFuns = new()
        {
            [LifeName.INIT] = s_initPass,
            [LifeName.UPDATE] = s_frameStep,
        };
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;

    static void InitPass() => LifeCycles[LifeName.INIT].Execute(s_callInit);

    static void FrameStep() => LifeCycles[LifeName.UPDATE].Execute(s_stepOne);

    static void StepOne(IUpdate u)
    {
        if (u.Times < u.UpdateTimes)
        {
            u.Times = u.Times + 1;
            return;
        }
        u.Times = 0;
        u.UpdateFun();
    }
}
