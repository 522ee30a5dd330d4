using Engine;
using Engine.Skeleton;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The set-up the desktop program and the tests run before the street: the UI, the sounds, the customer skins,
/// the offline configuration and user tables, the stall tables, the saved data, then the "Game"
/// scene and its street.
/// </summary>
public static class StreetStartUp
{
    public const string CustomerSkeleton = "SP/Customer";

    /// <summary>Everything before the scene change (safe to call again: each step replaces its state).</summary>
    public static void Prepare()
    {
        // The shipped stall and level tables are enciphered.
        Global.LoadEncryptionData = true;
        UIStartUp.Init();
        // The street's sounds (checkout, quick eat, button clicks) need the clips loaded.
        AudioManager.Inst.Init();
        var customer = Resources.Load<SkeletonData>(CustomerSkeleton);
        var skins = new SkeletonData[GameScene.SkinCount];
        for (int i = 0; i < skins.Length; i++) skins[i] = customer!;
        DataManager.Inst.skeletonDatas = customer == null ? Array.Empty<SkeletonData>() : skins;
        Global.gameConfig = ReadConfigurationTable.ConfigurationTable2Json<GameConfigSheet>("GameConfigSimulation") ?? Global.gameConfig;
        Global.userData.sUserData = ReadConfigurationTable.ConfigurationTable2Json<UserInfoSheet>("UserInfoSheetSimulation") ?? Global.userData.sUserData;
        DataManager.Inst.foodStallsData.InitData();
        DataSaveUtil.LoadSavedData();
    }

    /// <summary>Prepares, loads "Game" and builds its street; completes when the street is built.</summary>
    public static async Task Run(EngineObject owner)
    {
        Prepare();
        SceneManager.LoadScene(GameScene.Name);
        await Wait.NextFrame();
        var gc = GameController.Inst;
        if (gc == null) { Log.E("Game 场景中没有 GameController"); return; }
        await gc.InitGameController();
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
