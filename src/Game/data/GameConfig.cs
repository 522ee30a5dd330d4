namespace QuorlaGame.Data;

/// <summary>
/// The build configuration: switches set per build and copied in part into <see cref="Global"/> at
/// start-up; a few features read their switch here directly. The defaults are a new record's.
/// </summary>
public class GameConfig
{
    /// <summary>The loopback port of the local control API when the configuration names none.</summary>
    public const int DefaultLocalHTTPServerPort = 65535;


    public DevelopType developType = DevelopType.Debug;
    public bool FreeLogin;
    public BuildReleaseType buildReleaseType = BuildReleaseType.NONE;
    public bool NoQuestionUser = true;
    public bool IsAuditMode;
    public bool IsNOAD;
    public bool TestUser;
    public string? TestUserOAID;
    public bool IsNOBanner_Int = true;
    public GLogType LogType = GLogType.Single;
    public LoadType loadType = LoadType.Resources;
    public bool isUseLocalAD_ID;
    /// <summary>Test build: the tester login view replaces the WeChat login and the local control API runs.</summary>
    public bool InternalVersion;
    /// <summary>Loopback port of the local control API of test builds.</summary>
    public int LocalHTTPServerPort = DefaultLocalHTTPServerPort;
    public bool InternalVerShowBanner;
    public bool InternalVerUIMiddle = true;
    public InternalVerType internalVerType = InternalVerType.Normal;
    public InternalVerRewardType internalVerRewardType = InternalVerRewardType.Normal;
    public bool customAndroidID;
    public bool ShowFPS = true;
    public bool adapterHttpJson;
    public JsonLoadType jsonLoadType = JsonLoadType.Default;
    public LoadLocation loadLocation = LoadLocation.Streaming;
    public ReadIDType readIDType = ReadIDType.JSON;
    public int Retry = 1;
    public int RetryInterval = 5;
    public bool LoadEncryptionData = true;
    public bool LoadOpenUIData;
    public GreyType greyType = GreyType.ImageFilled;
    public bool ShowLog;
}
