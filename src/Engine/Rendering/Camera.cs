using System.Numerics;

namespace Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// An orthographic 2D camera. With the default size 9.6 the 1080 x 1920 reference viewport spans
/// 10.8 x 19.2 world units, so one world unit is 100 reference pixels, the same ratio the root
/// canvas uses for canvas units. Screen points are window pixels with the origin lower-left, and
/// map through the letterboxed viewport.
/// </summary>
public sealed class Camera : Behaviour
{
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// Bumped in the current loop whenever a camera is made or any object moves to another parent (a copy
    /// comes under a parent by moving there): a search for a camera under an object that found none
    /// holds while this stays the same.
    /// </summary>
    public static int PlacementVersion => LoopState.Current.cameraPlacements;

    public Camera() => LoopState.Current.cameraPlacements++;

    /// <summary>An object moved to another parent: a camera may now lie under another object.</summary>
    internal static void ObjectMoved() => LoopState.Current.cameraPlacements++;

    public float orthographicSize { get; set; } = Screen.ReferenceHeight / 2f / PixelsPerUnit;
    public bool orthographic { get; set; } = true;
    public float depth { get; set; }
    public int cullingMask { get; set; } = -1;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;

    public static Camera? main
    {
        get
        {
            var cams = EngineLoop.Current.Cameras;
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => EngineLoop.Current.Cameras;

    protected override void OnEnable() { var l = EngineLoop.Current.Cameras; if (!l.Contains(this)) l.Add(this); }
    protected override void OnDisable() => EngineLoop.Current.Cameras.Remove(this);

    public float aspect => Screen.ReferenceWidth / Screen.ReferenceHeight;
    float HalfWidth => orthographicSize * aspect;

    /// <summary>Reference pixels per world unit for this camera's zoom.</summary>
    public float ReferenceScale => Screen.ReferenceHeight / 2f / orthographicSize;

    /// <summary>Maps world space to reference pixels (y down) for drawing.</summary>
    public Matrix4x4 WorldToReference
    {
        get
        {
            var p = transform.position;
            float s = ReferenceScale;
            return Matrix4x4.CreateTranslation(-p.X, -p.Y, 0) * Matrix4x4.CreateScale(s, -s, 1) *
                   Matrix4x4.CreateTranslation(Screen.ReferenceWidth / 2f, Screen.ReferenceHeight / 2f, 0);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 w)
    {
        var p = transform.position;
        return new Vector3((w.X - p.X) / (2 * HalfWidth) + 0.5f, (w.Y - p.Y) / (2 * orthographicSize) + 0.5f, w.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var p = transform.position;
        return new Vector3(p.X + (v.X - 0.5f) * 2 * HalfWidth, p.Y + (v.Y - 0.5f) * 2 * orthographicSize, p.Z + v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 w) => ViewportToScreenPoint(WorldToViewportPoint(w));

    /// <summary>Screen point to world; z of the input is the distance in front of the camera and is carried over.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var vp = Screen.viewport;
        return new Vector3((s.X - vp.x) / vp.width, (s.Y - vp.y) / vp.height, s.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var vp = Screen.viewport;
        return new Vector3(vp.x + v.X * vp.width, vp.y + v.Y * vp.height, v.Z);
    }
}
