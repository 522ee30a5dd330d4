namespace QuorlaGame;

/// <summary>Answers of the OAID helper's request.</summary>
public static class OAIDSdkErrorCode
{
    public const int INIT_ERROR_BEGIN = 1008610;
    public const int INIT_ERROR_MANUFACTURER_NOSUPPORT = 1008611;
    public const int INIT_ERROR_DEVICE_NOSUPPORT = 1008612;
    public const int INIT_ERROR_LOAD_CONFIGFILE = 1008613;
    /// <summary>The OAID follows as a message.</summary>
    public const int INIT_ERROR_RESULT_DELAY = 1008614;
    public const int INIT_HELPER_CALL_ERROR = 1008615;
}
