namespace QuorlaGame;

/// <summary>The start-up entry of the ad-button services.</summary>
public static class ClickConfigData
{
    /// <summary>
    /// Start-up, before any core service is created and before any view binds an ad button: the tap
    /// statistics, the shared ad-button cooldown, then the click-offset statistics.
    /// </summary>
    public static void InitConfig()
    {
        UserClick.Inst.Init();
        ADClick.Inst.Init();
        ADPosClick.Inst.Init();
    }
}
