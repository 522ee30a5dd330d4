using Engine;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The game-wide state of the run: the player data, the server and build configuration, the
/// development type, the server-call switch and the retry budget. Each value lives in the current
/// game session, so a new session starts from the initial values.
/// </summary>
public static class Global
{
    /// <summary>The fixed DES key (the same as the key settings' one; kept out of the code).</summary>
    public static string KEY => KeySettings.Current.DesKey;
    public const string Unknown = "unknown";

    public static UserData userData { get => S.userData; set => S.userData = value; }
    public static GameConfigSheet gameConfig { get => S.gameConfig; set => S.gameConfig = value; }
    public static GameConfig? local_gameConfig { get => S.local_gameConfig; set => S.local_gameConfig = value; }
    public static DevelopType DevolopType { get => S.DevolopType; set => S.DevolopType = value; }
    public static ReadIDType readIDType { get => S.readIDType; set => S.readIDType = value; }

    /// <summary>Resource loader: Resources 0, ABRes 1, DateBase 2.</summary>
    public static LoadType loadType { get => S.loadType; set => S.loadType = value; }
    public static LoadLocation loadLocation { get => S.loadLocation; set => S.loadLocation = value; }

    public static bool FreeLogin { get => S.FreeLogin; set => S.FreeLogin = value; }
    /// <summary>Build switch: the frame-rate meter is created at start-up.</summary>
    public static bool ShowFPS { get => S.ShowFPS; set => S.ShowFPS = value; }
    public static bool IsAuditMode { get => S.IsAuditMode; set => S.IsAuditMode = value; }
    public static int Retry { get => S.Retry; set => S.Retry = value; }
    public static int RetryInterval { get => S.RetryInterval; set => S.RetryInterval = value; }
    public static bool LoadEncryptionData { get => S.LoadEncryptionData; set => S.LoadEncryptionData = value; }
    static bool requestWeb { get => S.requestWeb; set => S.requestWeb = value; }
    /// <summary>Whether server requests are made at all (false in NoNet builds).</summary>
    public static bool RequestWeb { get => requestWeb; set => requestWeb = value; }
    public static string? HttpDESKEY { get => S.HttpDESKEY; set => S.HttpDESKEY = value; }
    public static bool musicOn { get => S.musicOn; set => S.musicOn = value; }
    public static bool soundOn { get => S.soundOn; set => S.soundOn = value; }
    public static bool isReady { get => S.isReady; set => S.isReady = value; }
    public static int rewardRedCount { get => S.rewardRedCount; set => S.rewardRedCount = value; }
    public static int dailyVideoCount { get => S.dailyVideoCount; set => S.dailyVideoCount = value; }
    public static bool IsInitAnimals { get => S.IsInitAnimals; set => S.IsInitAnimals = value; }
    public static string? version_Game { get => S.version_Game; set => S.version_Game = value; }
    public static int tjhcNum { get => S.tjhcNum; set => S.tjhcNum = value; }

    public static Camera? camera { get => S.camera; set => S.camera = value; }
    public static Camera? ui_camera { get => S.ui_camera; set => S.ui_camera = value; }
    /// <summary>The canvas whose last search for a UI camera found none, and the camera placement version of that search.</summary>
    internal static Engine.UI.Canvas? uiCameraSearched { get => S.uiCameraSearched; set => S.uiCameraSearched = value; }
    internal static int uiCameraSearchedAt { get => S.uiCameraSearchedAt; set => S.uiCameraSearchedAt = value; }

    /// <summary>The game camera: the cached one, or the scene's main camera when none is cached or it was destroyed.</summary>
    public static Camera? Camera
    {
        get
        {
            if (!camera.Alive()) camera = Engine.Camera.main;
            return camera;
        }
    }

    sealed class SessionState
    {
        public UserData userData = new();
        public GameConfigSheet gameConfig = new();
        public GameConfig? local_gameConfig;
        public DevelopType DevolopType = DevelopType.Debug;
        public ReadIDType readIDType = ReadIDType.JSON;
        public LoadType loadType = LoadType.Resources;
        public LoadLocation loadLocation = LoadLocation.Streaming;
        public bool FreeLogin;
        public bool ShowFPS;
        public bool IsAuditMode;
        public int Retry = 1;
        public int RetryInterval = 5;
        public bool LoadEncryptionData;
        public bool requestWeb;
        public string? HttpDESKEY;
        public bool musicOn = true;
        public bool soundOn = true;
        public bool isReady;
        public int rewardRedCount;
        public int dailyVideoCount;
        public bool IsInitAnimals;
        public string? version_Game;
        public int tjhcNum;
        public Camera? camera;
        public Camera? ui_camera;
        public Engine.UI.Canvas? uiCameraSearched;
        public int uiCameraSearchedAt;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
