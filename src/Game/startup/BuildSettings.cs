using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The build configuration the next start uses. The shipped build plays offline with logging, the
/// frame-rate meter and audit mode off; the desktop program's options and the tests choose others
/// before the start scene loads, and the start scene's launch object takes a copy.
/// </summary>
public static class BuildSettings
{
    public static GameConfig Shipped() => new()
    {
        developType = DevelopType.NoNet,
        ShowLog = false,
        ShowFPS = false,
        IsAuditMode = false,
    };

    public static GameConfig Config { get => S.Config; set => S.Config = value; }

    /// <summary>
    /// A game-server base address (http or https) that replaces both addresses of the project
    /// identifiers for this run; null keeps theirs.
    /// </summary>
    public static string? ServerBaseAddress { get => S.ServerBaseAddress; set => S.ServerBaseAddress = value; }

    /// <summary>A copy of <see cref="Config"/> for one start.</summary>
    public static GameConfig Copy()
    {
        var c = Config;
        return new GameConfig
        {
            developType = c.developType, FreeLogin = c.FreeLogin, buildReleaseType = c.buildReleaseType,
            NoQuestionUser = c.NoQuestionUser, IsAuditMode = c.IsAuditMode, IsNOAD = c.IsNOAD,
            TestUser = c.TestUser, TestUserOAID = c.TestUserOAID, IsNOBanner_Int = c.IsNOBanner_Int,
            LogType = c.LogType, loadType = c.loadType, isUseLocalAD_ID = c.isUseLocalAD_ID,
            InternalVersion = c.InternalVersion, InternalVerShowBanner = c.InternalVerShowBanner,
            InternalVerUIMiddle = c.InternalVerUIMiddle, internalVerType = c.internalVerType,
            internalVerRewardType = c.internalVerRewardType, customAndroidID = c.customAndroidID,
            ShowFPS = c.ShowFPS, adapterHttpJson = c.adapterHttpJson, jsonLoadType = c.jsonLoadType,
            loadLocation = c.loadLocation, readIDType = c.readIDType, Retry = c.Retry,
            RetryInterval = c.RetryInterval, LoadEncryptionData = c.LoadEncryptionData,
            LoadOpenUIData = c.LoadOpenUIData, greyType = c.greyType, ShowLog = c.ShowLog,
            LocalHTTPServerPort = c.LocalHTTPServerPort,
        };
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsServerAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    sealed class SessionState
    {
        public GameConfig Config = Shipped();
        public string? ServerBaseAddress;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
