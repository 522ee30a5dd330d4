namespace QuorlaGame;

/// <summary>
/// The risk-control SDK calls of the Java side. Placed on the receiver object; when it starts it
/// keeps that object across scene changes.
/// </summary>
public sealed class AliRiskControlAndIdentification : ComponentSingleton<AliRiskControlAndIdentification>
{
    protected override void Start() => DontDestroyOnLoad(gameObject);

    /// <summary>The risk session token with every "=" replaced by "#".</summary>
    public static string GetAliSessionR() =>
        (Game2AsBridge.Side.GetSessionR(Game2AsBridge.GetAppcation()) ?? "").Replace('=', '#');

    /// <summary>Initialises the risk SDK through the WeChat bridge.</summary>
    public static void InitAliSDK() =>
        Game2AsBridge.Side.Initsdk(Game2AsBridge.GetGameActInstanceWx(), Game2AsBridge.getGameActInstance());

    /// <summary>Initialises the other risk SDK while the server switch is on; otherwise nothing.</summary>
    public static void InitHuoShanSDK()
    {
        if (!Game2AsBridge.HuoshanRiskOn) return;
        Game2AsBridge.Side.UmengOpeninstallAliInit(Game2AsBridge.GetAppcation(), Game2AsBridge.getGameActInstance());
    }
}
