namespace QuorlaGame;

/// <summary>The start-up entry of the ad-button services.</summary>
public static class ClickConfigData
{
    /// <summary>Start-up, before any core service is created and before any view binds an ad button: prepares the shared ad-button cooldown.</summary>
    public static void InitConfig()
    {
        ADClick.Inst.Init();
    }
}
