using Engine;
using Engine.Skeleton;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The set-up the desktop program and the tests run: the UI, the customer skins and the offline configuration and
/// user tables; then the core services (the game manager among them), a frame later the game manager's start-up
/// load (player level table, saved data, stall tables), the "Game" scene, the main game screen, and the game start.
/// </summary>
public static class StreetStartUp
{
    public const string CustomerSkeleton = "SP/Customer";

    /// <summary>Everything before the core services (safe to call again: each step replaces its state).</summary>
    public static void Prepare()
    {
        // The shipped stall and level tables are enciphered.
        Global.LoadEncryptionData = true;
        Global.IsInitAnimals = false;
        UIStartUp.Init();
        var customer = Resources.Load<SkeletonData>(CustomerSkeleton);
        var skins = new SkeletonData[GameScene.SkinCount];
        for (int i = 0; i < skins.Length; i++) skins[i] = customer!;
        DataManager.Inst.skeletonDatas = customer == null ? Array.Empty<SkeletonData>() : skins;
        Global.gameConfig = ReadConfigurationTable.ConfigurationTable2Json<GameConfigSheet>("GameConfigSimulation") ?? Global.gameConfig;
        Global.userData.sUserData = ReadConfigurationTable.ConfigurationTable2Json<UserInfoSheet>("UserInfoSheetSimulation") ?? Global.userData.sUserData;
    }

    /// <summary>Runs the whole start; completes once the game has started (the street's visitors start a frame later).</summary>
    public static async Task Run(EngineObject owner)
    {
        Prepare();
        // The core services in their fixed order; the init pass loads the sounds.
        LifeCycleManager.Inst.Init();
        await Wait.NextFrame();
        var gm = GameManager.Inst;
        await gm.LoadConfig();
        SceneManager.LoadScene(GameScene.Name);
        await Wait.NextFrame();
        UIManager.Inst.ShowView(GameViewExtend.PATH, null);
        gm.GameStart(300, 120);
        Global.IsInitAnimals = true;
    }
}

/// <summary>The start scene's one object: runs the street set-up on its first frame.</summary>
sealed class StreetStartUpRunner : Behaviour
{
    protected override void Start() => StreetStartUp.Run(this).Forget();
}

static class StartScene
{
    [SceneBuilder(GameBoot.StartSceneName)]
    static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Engine.Color(0.98f, 0.9f, 0.78f);
        new GameObject("StartUp").AddComponent<StreetStartUpRunner>();
    }
}
