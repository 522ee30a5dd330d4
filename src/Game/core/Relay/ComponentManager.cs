namespace QuorlaGame;

// The list half of the component relay: Add makes the relay on demand (ComponentRuntime.Inst) and
// hooks its four steps there. Nothing in the game derives from ComponentExtend; taking the relay as a
// parameter would leave the engine's enable callback with no relay to pass, so this file alone names
// its manager.
#pragma warning disable QG0001

/// <summary>
/// The enabled <see cref="ComponentExtend"/> components, kept sorted by call level, and the four
/// steps that <see cref="ComponentRuntime"/> runs for them. Components of equal level keep no
/// particular order.
/// </summary>
public static class ComponentManager
{
    public static List<ComponentExtend> mlist => S.mlist;
    public static bool isInit { get => S.isInit; set => S.isInit = value; }
    static ComponentRuntime? s_hooked { get => S.s_hooked; set => S.s_hooked = value; }
    static readonly Comparison<ComponentExtend> s_compare = Compare;
    static readonly CallBack s_update = UpdateFun, s_fixed = FixedUpdateFun, s_late = LateUpdateFun, s_gui = OnGUIFun;

    /// <summary>Hooks the four steps into the runtime once (again only when a new runtime replaced it).</summary>
    public static void Init()
    {
        if (isInit && ReferenceEquals(s_hooked, ComponentRuntime.HasInstance ? ComponentRuntime.Inst : null)) return;
        isInit = true;
        var runtime = ComponentRuntime.Inst;
        s_hooked = runtime;
        runtime.UpdateCallBack += s_update;
        runtime.FixedUpdateCallBack += s_fixed;
        runtime.LateUpdateCallBack += s_late;
        runtime.OnGUICallBack += s_gui;
    }

    public static void Add(ComponentExtend component)
    {
        Init();
        if (mlist.Contains(component)) return;
        mlist.Add(component);
        mlist.Sort(s_compare);
    }

    public static void Remove(ComponentExtend component)
    {
        Init();
        mlist.Remove(component);
    }

    public static int Compare(ComponentExtend a, ComponentExtend b) =>
        a.callLevel > b.callLevel ? 1 : a.callLevel == b.callLevel ? 0 : -1;

    public static void UpdateFun()
    {
        for (int i = 0; i < mlist.Count; i++) mlist[i].UpdateExtend();
    }

    public static void FixedUpdateFun()
    {
        for (int i = 0; i < mlist.Count; i++) mlist[i].FixedUpdateExtend();
    }

    public static void LateUpdateFun()
    {
        for (int i = 0; i < mlist.Count; i++) mlist[i].LateUpdateExtend();
    }

    public static void OnGUIFun()
    {
        for (int i = 0; i < mlist.Count; i++) mlist[i].OnGUIExtend();
    }

    sealed class SessionState
    {
        public readonly List<ComponentExtend> mlist = new();
        public bool isInit;
        public ComponentRuntime? s_hooked;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
