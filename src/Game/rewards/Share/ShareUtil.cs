using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// Saves a picture of an on-screen panel as a PNG in the persistent data folder. The panel is found
/// on the screen by its world corners (so the letterbox and the canvas scale are taken into account)
/// and the picture is written at the panel's size in canvas units, whole numbers.
/// </summary>
public sealed class ShareUtil
{
    /// <summary>The file name of the invite card's picture (without the ".png").</summary>
    public const string SavedScreenName = "onMobileSavedScreen";

    /// <summary>The path of the invite card's picture.</summary>
    public static string SavedScreenPath => Application.persistentDataPath + WXLogin.SavedScreenName;

    /// <summary>
    /// A routine: captures <paramref name="panel"/> after this frame and writes it to the persistent
    /// data folder as <paramref name="screenName"/>.png. Only a plain file name is taken (no folder
    /// separators, no ".."); anything else is refused with a log line and nothing is written.
    /// </summary>
    public IEnumerator getScreenTexture(RectTransform? panel, string? screenName)
    {
        if (!IsPlainFileName(screenName))
        {
            Log.W("拒绝保存截图，文件名无效：" + screenName);
            yield break;
        }
        yield return Capture(panel, Application.persistentDataPath + "/" + screenName + ".png");
    }

    /// <summary>A name without folder parts: not empty, no '/' or '\\', no "..", no characters the file system refuses.</summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        if (name.IndexOfAny(['/', '\\', ':']) >= 0) return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return !Path.IsPathRooted(name);
    }

    /// <summary>
    /// A routine over two frames: waits for the end of the frame (the panel drawn with its new
    /// contents), reads the panel's screen rectangle and writes it as an opaque PNG to <paramref name="path"/>,
    /// replacing any earlier file.
    /// </summary>
    internal static IEnumerator Capture(RectTransform? panel, string path)
    {
        // Toasts over the panel would be in the picture (over the QR code, which then does not
        // read): they turn invisible until the capture is taken, and show again after it.
        var hidden = HideToasts();
        Task<Texture2D?> task;
        try
        {
            yield return new WaitForEndOfFrame();
            if (panel == null) { Log.E("截图失败：没有面板"); yield break; }
            var size0 = panel.rect.size;
            if ((int)size0.X < 1 || (int)size0.Y < 1) { Log.E("截图失败：面板大小为 " + size0); yield break; }
            task = ScreenCapture.CaptureRectAsync(ScreenRect(panel));
            while (!task.IsCompleted) yield return null;
        }
        finally { ShowToasts(hidden); }
        var size = panel.rect.size;
        int w = (int)size.X, h = (int)size.Y;
        var shot = task.IsCompletedSuccessfully ? task.Result : null;
        if (shot == null) { Log.E("截图失败：面板不在屏幕内"); yield break; }
        var picture = Opaque(Resample(shot, w, h));
        Log.I("保存截图：" + path);
        try { AtomicFile.WriteAllBytes(path, picture.EncodeToPNG()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("截图保存失败：" + e.Message);
        }
    }

    /// <summary>Makes every visible toast transparent; gives what it changed.</summary>
    static List<CanvasGroup> HideToasts()
    {
        var hidden = new List<CanvasGroup>();
        var canvas = UIManager.Inst.CurrentCanvas;
        if (canvas == null) return hidden;
        foreach (var tip in canvas.GetComponentsInChildren<TipMsgItem>(false))
        {
            if (tip.canvasGroup is not { } group || group.alpha <= 0) continue;
            group.alpha = 0;
            hidden.Add(group);
        }
        return hidden;
    }

    /// <summary>Shows again the toasts <see cref="HideToasts"/> hid that are still showing.</summary>
    static void ShowToasts(List<CanvasGroup> hidden)
    {
        foreach (var group in hidden)
            if (group.Alive() && group.gameObject.activeInHierarchy && group.alpha == 0) group.alpha = 1;
    }

    /// <summary>The panel's bounds in screen pixels (origin lower-left), from its four world corners.</summary>
    public static Rect ScreenRect(RectTransform panel)
    {
        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);
        var cam = CanvasCamera(panel);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = RectTransformUtility.WorldToScreenPoint(cam, c);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMaxRect(MathF.Round(x0), MathF.Round(y0), MathF.Round(x1), MathF.Round(y1));
    }

    /// <summary>The camera of a world-space root canvas above the panel; null for the screen overlay.</summary>
    static Camera? CanvasCamera(RectTransform panel)
    {
        for (var t = (Transform?)panel; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled && c.isRootCanvas)
                return c.renderMode == RenderMode.WorldSpace ? c.worldCamera ?? Camera.main : null;
        return null;
    }

    /// <summary>A bilinear copy of <paramref name="src"/> at w by h (the same texture when the size already matches).</summary>
    internal static Texture2D Resample(Texture2D src, int w, int h)
    {
        if (src.width == w && src.height == h) return src;
        var dst = new Texture2D(w, h) { name = src.name };
        var s = src.Pixels; var d = dst.Pixels;
        float sx = (float)src.width / w, sy = (float)src.height / h;
        for (int y = 0; y < h; y++)
        {
            float fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, src.height - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, src.height - 1);
            float ty = fy - y0;
            for (int x = 0; x < w; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, src.width - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, src.width - 1);
                float tx = fx - x0;
                int a = (y0 * src.width + x0) * 4, b = (y0 * src.width + x1) * 4;
                int c = (y1 * src.width + x0) * 4, e = (y1 * src.width + x1) * 4;
                int o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    float top = s[a + k] + (s[b + k] - s[a + k]) * tx;
                    float bottom = s[c + k] + (s[e + k] - s[c + k]) * tx;
                    d[o + k] = (byte)Math.Clamp(top + (bottom - top) * ty + 0.5f, 0, 255);
                }
            }
        }
        dst.Apply();
        return dst;
    }

    /// <summary>The picture without transparency (the share picture is RGB).</summary>
    static Texture2D Opaque(Texture2D t)
    {
        var px = t.Pixels;
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        t.Apply();
        return t;
    }
}
