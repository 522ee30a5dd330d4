/*
 * Collects path text in two forms that are not interchangeable. The constants are relative names
 * without an extension, the form ILoad takes, while the properties join an engine folder to a
 * fixed suffix and give file system paths with "/" separators. Nothing here checks that a target
 * exists.
 */
using Engine;

namespace QuorlaGame;

/// <summary>
/// Fixed resource paths and data file paths. The folder-based values are read from the engine's
/// folders on every access, so a host that sets its data folder later still gets the right path.
/// </summary>
public static class Paths
{
    /// <summary>
    /// Ends in "/", so an asset name is appended directly. The constants below spell this prefix
    /// out again, so changing it here does not move them.
    /// </summary>
    public const string CONFIG_DATA_BASE = "Data/GameData/";
    public const string CONFIG_STALL = "Data/GameData/stallConfig";
    public const string CONFIG_STALLLEVEL = "Data/GameData/StallExpData";
    public const string CONFIG_LEVEL = "Data/GameData/Level";
    public const string CONFIG_GUIDE = "Data/GameData/GuideMsg";
    public const string CONFIG_TASK = "Data/GameData/task";
    public const string CONFIG_LAND = "Data/GameData/Land";
    public const string TestCustomViewPath = "Data/GameData/ViewConfig/ViewConfig";
    public const string TEMPLATESPATH = "Templates/";
    public const string UICanvas = "Templates/UICanvas";
    public const string TIPPath = "Templates/MsgTip/msgBg";
    public const string TaskItem = "Templates/TaskItem";
    public const string Bubble = "Templates/Bubble";
    public const string GuideTip = "Templates/GuideTip";
    public const string FXBase = "Templates/FX/";
    public const string UIAniPath = "Templates/Animation/UIAniTemplate";
    public const string CollectAniTemplates = "Templates/Animation/collectAniTemplate";
    /// <summary>
    /// Has no trailing "/", unlike the prefixes above, so a name joined to it needs its own
    /// separator.
    /// </summary>
    public const string AUDIO_FOLDER = "Audio";
    public const string Simulation_GameConfig = "GameConfigSimulation";
    public const string Simulation_UserInfoSheet = "UserInfoSheetSimulation";
    public const string Simulation_NormalGetRed = "NormalGetRedSimulation";
    public const string Simulation_RewardVideoCheck = "RewardVideoCheckBackSimulation";
    public const string Simulation_RewardVideoCheckGuideGaoJi = "RewardVideoCheckBackSimulationGuideGaoJi";
    public const string Simulation_GetJBPDataCheckBack = "GetJBPDataCheckBackSimulation";
    public const string Simulation_GetWithdrawConfig = "TXConfigSheetSimulation";
    public const string Simulation_GetWithdrawUseData = "TX_OlreadySimulation";
    public const string Simulation_Pop = "Simulation_Pop";

    public static string CONFIG_FOLDER => Application.streamingAssetsPath + "/Config";
    /// <summary>
    /// PackageUpdate.IsProtected repeats this file name and the next as literals; rename them
    /// together, or an unpacked package could overwrite the save.
    /// </summary>
    public static string DataPath => Application.persistentDataPath + "/Data.json";
    public static string TestDataPath => Application.persistentDataPath + "/TestData.json";
    /// <summary>
    /// Follows CONFIG_FOLDER, giving the streaming-assets folder + "/Config/AudioVolume.json".
    /// </summary>
    public static string CONFIG_AUDIO_VOLUME_CONFIG => CONFIG_FOLDER + "/AudioVolume.json";
}
