using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI.Visual;

/// <summary>
/// A headless loop with one scene and a root canvas. The root canvas maps its local canvas units to
/// reference pixels as (540 + x, 960 - y), which the tests use to state expected positions.
/// </summary>
internal sealed class UIScene : IDisposable
{
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.transform;

    public UIScene(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width: width, height: height);
        SceneManager.CreateScene("ui-visual");
        var go = GameObject.CreateUI("Canvas");
        Canvas = go.AddComponent<Canvas>();
    }

    /// <summary>A child rect anchored at its parent's centre, pivot in the middle.</summary>
    public RectTransform Add(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent ?? Root);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Runs one frame and returns what it recorded.</summary>
    public DrawList Frame()
    {
        Host.RunFrame();
        return Host.Loop.Render.DrawList;
    }

    /// <summary>Reference pixels of a point in root-canvas units.</summary>
    public static Vector2 Ref(float x, float y) => new(540 + x, 960 - y);

    public void Dispose() => Host.Dispose();
}
