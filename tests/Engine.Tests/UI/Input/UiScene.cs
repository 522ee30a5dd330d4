using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI.Input;

/// <summary>
/// A headless host with an empty scene and one root overlay canvas (1080 x 1920 reference units,
/// letterboxed into the host's 540 x 960 window), plus builders for the rectangles the tests press.
/// Rects are placed by their centre in canvas units from the canvas centre (y up).
/// </summary>
internal sealed class UiScene : IDisposable
{
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }

    public UiScene()
    {
        Host = new HeadlessHost();
        SceneManager.CreateScene("test");
        var go = GameObject.CreateUI("Canvas");
        Canvas = go.AddComponent<Canvas>();
    }

    public Transform Root => Canvas.transform;

    public static RectTransform Rect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        return rt;
    }

    /// <summary>A plain image (no sprite: a filled rectangle), which takes hits.</summary>
    public static Image Box(string name, Transform parent, Vector2 centre, Vector2 size) =>
        Rect(name, parent, centre, size).gameObject.AddComponent<Image>();

    public static Button ButtonAt(string name, Transform parent, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var img = Box(name, parent, centre, size);
        var b = img.gameObject.AddComponent<Button>();
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Screen point of a canvas position (canvas units from the centre, y up).</summary>
    public static Vector2 Screen(Vector2 canvasPoint) =>
        RectTransformUtility.ReferenceToScreen(new Vector2(540 + canvasPoint.X, 960 - canvasPoint.Y));

    public Vector2 PointOf(Component c) => Host.ScreenPointOf(c.gameObject);

    /// <summary>Moves the pointer (button up) and runs a frame.</summary>
    public void Hover(Vector2 screen) { Host.Loop.Input.SetPointer(screen, false); Host.RunFrame(); }

    public void Down(Vector2 screen) { Host.Loop.Input.SetPointer(screen, true); Host.RunFrame(); }

    public void Up(Vector2 screen) { Host.Loop.Input.SetPointer(screen, false); Host.RunFrame(); }

    public void Dispose() => Host.Dispose();
}
