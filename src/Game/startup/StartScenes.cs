using Engine;
using Engine.Skeleton;

namespace QuorlaGame;

/// <summary>The start scene with the launch object, and the empty scene shown while the street loads.</summary>
static class StartScenes
{
    public const string CustomerSkeleton = GameScene.CustomerSkeleton;
    static readonly Color Warm = new(0.98f, 0.9f, 0.78f);

    [SceneBuilder(GameBoot.StartSceneName)]
    static void BuildStart()
    {
        Camera();
        // Built inactive so that every component has its values before it wakes.
        var launch = new GameObject("LaunchGame");
        launch.SetActive(false);
        launch.AddComponent<LaunchConfig>().gameConfig = BuildSettings.Copy();
        launch.AddComponent<LaunchGameFood>().skeletonDatas = CustomerSkins();
        launch.AddComponent<IOSAdaptation>();
        launch.AddComponent<LaunchGame>();
        launch.SetActive(true);
    }

    [SceneBuilder(LoadingManager.LoadingSceneName)]
    static void BuildLoading() => Camera();

    static void Camera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Warm;
    }

    /// <summary>Every customer skin id draws from the one customer skeleton, which holds all the skins.</summary>
    static SkeletonData[] CustomerSkins()
    {
        var customer = Resources.Load<SkeletonData>(CustomerSkeleton);
        if (customer == null) return Array.Empty<SkeletonData>();
        var skins = new SkeletonData[GameScene.SkinCount];
        Array.Fill(skins, customer);
        return skins;
    }
}
