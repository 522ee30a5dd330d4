namespace Engine;

/// <summary>
/// Reads back what was drawn. The desktop host installs <see cref="Backend"/> on its loop; the capture
/// is taken after the current frame is drawn, so callers await it. A loop with no backend (the
/// headless host has nothing drawn) answers with a texture in the camera's clear colour, so flows
/// that save a picture still run.
/// </summary>
public static class ScreenCapture
{
    sealed record CaptureBackend(Func<Rect, Task<Texture2D?>> Capture);

    /// <summary>
    /// Captures a rectangle of the window (pixels, origin lower-left) after this frame is drawn. It
    /// belongs to the calling thread's engine loop, so hosts side by side each read their own window.
    /// </summary>
    public static Func<Rect, Task<Texture2D?>>? Backend
    {
        get => EngineLoop.CurrentOrNull is { } loop && loop.TryGetService<CaptureBackend>(out var b) ? b.Capture : null;
        set
        {
            var loop = EngineLoop.CurrentOrNull;
            if (value != null)
                (loop ?? throw new InvalidOperationException("a capture backend is installed on a running engine loop's thread")).SetService(new CaptureBackend(value));
            else loop?.Services.Remove(typeof(CaptureBackend));
        }
    }

    public static Task<Texture2D?> CaptureRectAsync(Rect screenRect)
    {
        screenRect = Clamp(screenRect);
        if (screenRect.width < 1 || screenRect.height < 1) return Task.FromResult<Texture2D?>(null);
        var b = Backend;
        if (b != null) return b(screenRect);
        var c = Camera.main?.backgroundColor ?? Color.black;
        return Task.FromResult<Texture2D?>(Texture2D.Filled((int)screenRect.width, (int)screenRect.height, c));
    }

    public static Task<Texture2D?> CaptureScreenAsync() => CaptureRectAsync(new Rect(0, 0, Screen.width, Screen.height));

    static Rect Clamp(Rect r)
    {
        float x0 = Math.Clamp(r.xMin, 0, Screen.width), y0 = Math.Clamp(r.yMin, 0, Screen.height);
        float x1 = Math.Clamp(r.xMax, 0, Screen.width), y1 = Math.Clamp(r.yMax, 0, Screen.height);
        return Rect.MinMaxRect(MathF.Floor(x0), MathF.Floor(y0), MathF.Floor(x1), MathF.Floor(y1));
    }
}
