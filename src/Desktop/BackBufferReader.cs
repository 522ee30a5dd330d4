using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Texture2D;

namespace Desktop;

/// <summary>
/// Reads what was drawn this frame, after drawing and before the frame is shown: the screenshot
/// option's picture and the engine's <see cref="Engine.ScreenCapture"/> requests. The window is
/// opaque, so alpha is forced to 255 (blending may leave less in the back buffer's alpha channel).
/// </summary>
internal sealed class BackBufferReader(GraphicsDevice device)
{
    readonly List<(Engine.Rect Rect, TaskCompletionSource<EngineTexture?> Done)> _pending = new();
    byte[] _scratch = [];

    /// <summary>The whole back buffer as straight RGBA rows, top row first.</summary>
    public byte[] ReadAll(out int width, out int height)
    {
        var pp = device.PresentationParameters;
        width = pp.BackBufferWidth;
        height = pp.BackBufferHeight;
        var rgba = new byte[width * height * 4];
        device.GetBackBufferData(rgba);
        Opaque(rgba, rgba.Length);
        return rgba;
    }

    /// <summary>Asks for a rectangle of the window (pixels, origin lower-left) once this frame is drawn.</summary>
    public Task<EngineTexture?> Request(Engine.Rect screenRect)
    {
        var tcs = new TaskCompletionSource<EngineTexture?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending.Add((screenRect, tcs));
        return tcs.Task;
    }

    /// <summary>Answers the requests made before or during this frame.</summary>
    /// <summary>Whether a read waits for the frame being drawn.</summary>
    public bool HasPending => _pending.Count > 0;

    public void Serve()
    {
        if (_pending.Count == 0) return;
        var pp = device.PresentationParameters;
        int bw = pp.BackBufferWidth, bh = pp.BackBufferHeight;
        for (int i = 0; i < _pending.Count; i++)
        {
            var (r, done) = _pending[i];
            try
            {
                int x = Math.Clamp((int)r.x, 0, bw), w = Math.Clamp((int)r.width, 0, bw - x);
                int yUp = Math.Clamp((int)r.y, 0, bh), h = Math.Clamp((int)r.height, 0, bh - yUp);
                if (w == 0 || h == 0) { done.TrySetResult(null); continue; }
                int n = w * h * 4;
                if (_scratch.Length < n) _scratch = new byte[n];
                device.GetBackBufferData(new Rectangle(x, bh - yUp - h, w, h), _scratch, 0, n);
                var tex = new EngineTexture(w, h) { name = "ScreenCapture" };
                Buffer.BlockCopy(_scratch, 0, tex.Pixels, 0, n);
                Opaque(tex.Pixels, n);
                tex.Apply();
                done.TrySetResult(tex);
            }
            catch (Exception e)
            {
                Engine.Debug.LogException(e);
                done.TrySetResult(null);
            }
        }
        _pending.Clear();
    }

    /// <summary>Answers what is still waiting with null (the window is closing).</summary>
    public void Cancel()
    {
        foreach (var (_, done) in _pending) done.TrySetResult(null);
        _pending.Clear();
    }

    static void Opaque(byte[] rgba, int length)
    {
        for (int i = 3; i < length; i += 4) rgba[i] = 255;
    }
}
