using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace QuorlaGame;

/// <summary>
/// Conversions between the game camera, the UI camera, the screen (pixels, origin lower-left) and a
/// canvas. Without a UI camera the screen-space canvas's own fixed mapping stands in for it.
/// </summary>
public static class CameraUtils
{
    /// <summary>
    /// The UI camera: the one cached in <see cref="Global.ui_camera"/>, or the first camera on the view
    /// manager's canvas object or among its descendants when none is cached or it was destroyed. Null
    /// when the canvas has none (or no canvas was made yet); the canvas then draws with its own fixed
    /// screen mapping.
    /// </summary>
    public static Camera? UICamera
    {
        get
        {
            if (Global.ui_camera.Alive()) return Global.ui_camera;
            // A search of this canvas that found none holds until a camera is made or an object moves.
            var canvas = QuorlaGame.UI.UIManager.Inst.CurrentCanvas;
            if (canvas != null && ReferenceEquals(canvas, Global.uiCameraSearched) && Camera.PlacementVersion == Global.uiCameraSearchedAt) return Global.ui_camera = null;
            Global.ui_camera = FindUICamera();
            Global.uiCameraSearched = Global.ui_camera == null ? canvas : null;
            Global.uiCameraSearchedAt = Camera.PlacementVersion;
            return Global.ui_camera;
        }
    }

    /// <summary>The first camera on the existing UI canvas object or among its descendants.</summary>
    public static Camera? FindUICamera() => QuorlaGame.UI.UIManager.Inst.CurrentCanvas?.GetComponentInChildren<Camera>(true);

    public static Vector2 CameraW2U(Vector2 p) => CameraW2U(Global.Camera, p);

    public static Vector2 CameraW2U(Camera? cam, Vector2 p)
    {
        if (cam == null) { NoCamera(); return default; }
        var s = cam.WorldToScreenPoint(new Vector3(p, 0));
        return new Vector2(s.X, s.Y);
    }

    public static Vector3 CameraU2W(Vector2 p) => CameraU2W(Global.Camera, p);

    public static Vector3 CameraU2W(Camera? cam, Vector2 p)
    {
        if (cam == null) { NoCamera(); return default; }
        return cam.ScreenToWorldPoint(new Vector3(p, 0));
    }

    public static Vector3 CameraObjW2U(GameObject go) => CameraObjW2U(go.transform.position);

    /// <summary>Game-camera world point → screen point → world point of the UI camera (depth carried over).</summary>
    public static Vector3 CameraObjW2U(Vector3 world)
    {
        var cam = Global.Camera;
        if (cam == null) { NoCamera(); return default; }
        var screen = cam.WorldToScreenPoint(world);
        var ui = UICamera;
        if (ui != null) return ui.ScreenToWorldPoint(screen);
        var refPt = RectTransformUtility.ScreenToReference(new Vector2(screen.X, screen.Y));
        Matrix4x4.Invert(RenderSystem.OverlayWorldToReference, out var inv);
        var w = Vector3.Transform(new Vector3(refPt, 0), inv);
        return new Vector3(w.X, w.Y, screen.Z);
    }

    public static Vector3 CameraUIW2U(GameObject go, Camera? cam = null)
    {
        var c = cam ?? Global.Camera;
        if (c == null) { NoCamera(); return default; }
        return c.WorldToViewportPoint(go.transform.position);
    }

    /// <summary>The screen point (x, y) of <paramref name="position"/> in the canvas rectangle's local space.</summary>
    public static Vector2 WorldToCanvasPos(Canvas canvas, Vector3 position)
    {
        var rect = canvas.rectTransform;
        if (rect == null) return default;
        var cam = canvas.GetComponent<Camera>();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(position.X, position.Y), cam, out var local);
        return local;
    }

    /// <summary>In front of the main camera and within its viewport (0..1 inclusive on both axes).</summary>
    public static bool IsInView(Vector3 worldPos)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var t = cam.transform;
        if (Vector3.Dot(t.forward, worldPos - t.position) <= 0f) return false;
        var v = cam.WorldToViewportPoint(worldPos);
        return v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    static void NoCamera() => Log.E("CameraUtils: 没有可用的相机");
}
