using Engine;

namespace QuorlaGame;

/// <summary>The start scene until the launch sequence lands: a camera and an empty canvas.</summary>
static class PlaceholderStartScene
{
    [SceneBuilder(GameBoot.StartSceneName)]
    static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(1f, 0.85f, 0.6f);
        var canvas = GameObject.CreateUI("UICanvas");
        canvas.AddComponent<Engine.UI.Canvas>();
    }
}
