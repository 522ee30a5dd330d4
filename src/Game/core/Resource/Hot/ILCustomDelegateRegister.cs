namespace QuorlaGame.ZeroHot;

/// <summary>Delegate registration of a script runtime; bundles carry no code, so it only logs.</summary>
public static class ILCustomDelegateRegister
{
    public static void InitDelegates() => Log.CI("FF002E", "自定义委托实现 绑定添加 ***********************  ");
}
