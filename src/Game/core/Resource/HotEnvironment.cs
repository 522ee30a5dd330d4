namespace QuorlaGame.ZeroHot;

/// <summary>Resource-bundle mode: start-up sets it true for the bundle load type and false otherwise.</summary>
public static class HotEnvironment
{
    public static bool UseAB;
}
