using Engine;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The game-wide state for the whole run: the player data, the server and build configuration,
/// the development type, the server-call switch and the retry budget. It is never reset.
/// </summary>
public static class Global
{
    /// <summary>The fixed DES key (the same as the key settings' one; kept out of the code).</summary>
    public static string KEY => KeySettings.Current.DesKey;
    public const string Unknown = "unknown";

    public static UserData userData;
    public static GameConfigSheet gameConfig;
    public static GameConfig? local_gameConfig;
    public static DevelopType DevolopType = DevelopType.Debug;
    public static ReadIDType readIDType = ReadIDType.JSON;

    /// <summary>Resource loader: Resources 0, ABRes 1, DateBase 2.</summary>
    public static LoadType loadType = LoadType.Resources;
    public static LoadLocation loadLocation = LoadLocation.Streaming;

    public static bool FreeLogin;
    /// <summary>Build switch: the frame-rate meter is created at start-up.</summary>
    public static bool ShowFPS;
    public static bool IsAuditMode;
    public static int Retry;
    public static int RetryInterval;
    public static bool LoadEncryptionData;
    static bool requestWeb;
    /// <summary>Whether server requests are made at all (false in NoNet builds).</summary>
    public static bool RequestWeb { get => requestWeb; set => requestWeb = value; }
    public static string? HttpDESKEY;
    public static bool musicOn;
    public static bool soundOn;
    public static bool isReady;
    public static int rewardRedCount;
    public static int dailyVideoCount;
    public static bool IsInitAnimals;
    public static string? version_Game;
    public static int tjhcNum;

    public static Camera? camera;
    public static Camera? ui_camera;

    static Global()
    {
        userData = new UserData();
        gameConfig = new GameConfigSheet();
        Retry = 1;
        RetryInterval = 5;
        musicOn = true;
        soundOn = true;
    }

    /// <summary>The game camera: the cached one, or the scene's main camera when none is cached or it was destroyed.</summary>
    public static Camera? Camera
    {
        get
        {
            if (!camera.Alive()) camera = Engine.Camera.main;
            return camera;
        }
    }
}
