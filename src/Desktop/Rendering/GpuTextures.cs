using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Engine.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// The GPU side of engine textures. An engine texture gets its <see cref="Texture2D"/> on first use,
/// kept in its <see cref="EngineTexture.NativeHandle"/>, and is sent again whenever its
/// <see cref="EngineTexture.Version"/> moves past <see cref="EngineTexture.NativeVersion"/>.
///
/// The UI atlas page is special: the glyph cache packs glyphs into the free rows below the sprites,
/// so a re-upload of that page only rewrites the sprite rows and keeps the glyphs. Untextured
/// geometry samples a white texel of that page when it has one, so plain fills, sprites and text
/// stay in one draw call; otherwise it uses a 1x1 white texture.
///
/// Once a large picture read from a file (the sprite page) is on the GPU, its engine texture lets its
/// pixels go (<see cref="EngineTexture.DropPixels"/>): the GPU copy is the one that is drawn.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    readonly GraphicsDevice _device;
    readonly Texture2D _white;
    readonly List<(WeakReference<EngineTexture> Owner, Texture2D Gpu)> _owned = new();
    EngineTexture? _page;
    int _pageRows;
    int _sweepCountdown = SweepEvery;
    const int SweepEvery = 600;

    public GpuTextures(GraphicsDevice device)
    {
        _device = device;
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData(new[] { Color.White });
        Solid = _white;
        SolidUv = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Uploads since the renderer last reset the counter.</summary>
    public int Uploads;

    /// <summary>The texture untextured geometry is drawn with, and the UV of a white texel in it.</summary>
    public Texture2D Solid { get; private set; }
    public Vector2 SolidUv { get; private set; }

    /// <summary>The GPU texture of the shared UI page, once <see cref="SharePage"/> made it.</summary>
    public Texture2D? PageTexture { get; private set; }

    /// <summary>
    /// Makes the GPU texture of the UI page now (the glyph cache needs it when it is created).
    /// <paramref name="contentRows"/> rows from the top hold sprites; <paramref name="whiteUv"/> is the
    /// centre of an opaque white texel in it, or null to keep the 1x1 white texture for fills.
    /// </summary>
    public Texture2D SharePage(EngineTexture page, int contentRows, Vector2? whiteUv)
    {
        _page = page;
        _pageRows = Math.Clamp(contentRows, 0, page.height);
        var gpu = Get(page);
        PageTexture = gpu;
        if (whiteUv is { } uv) { Solid = gpu; SolidUv = uv; }
        return gpu;
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.NativeHandle is Texture2D gpu && texture.NativeVersion == texture.Version && !gpu.IsDisposed) return gpu;
        return Upload(texture);
    }

    /// <summary>
    /// Whether <paramref name="texture"/> is on the GPU as it stands, so <see cref="Get"/> sends nothing,
    /// and is not destroyed (its GPU texture is then freed at the next sweep).
    /// </summary>
    public static bool IsReady(EngineTexture texture) =>
        texture.NativeHandle is Texture2D gpu && texture.NativeVersion == texture.Version && !gpu.IsDisposed && !texture.IsDestroyed;

    Texture2D Upload(EngineTexture t)
    {
        var gpu = t.NativeHandle as Texture2D;
        bool fits = gpu != null && !gpu.IsDisposed && gpu.Width == t.width && gpu.Height == t.height;
        if (!fits)
        {
            gpu = new Texture2D(_device, t.width, t.height, false, SurfaceFormat.Color) { Name = t.name };
            if (t.NativeHandle is Texture2D old && !old.IsDisposed && !ReferenceEquals(old, PageTexture)) old.Dispose();
            gpu.SetData(t.Pixels);
            _owned.Add((new WeakReference<EngineTexture>(t), gpu));
        }
        else if (ReferenceEquals(t, _page) && _pageRows > 0)
        {
            // Only the sprite rows: the rows below hold the glyph cache.
            int bytes = t.width * _pageRows * 4;
            gpu!.SetData(0, new Rectangle(0, 0, t.width, _pageRows), t.Pixels, 0, bytes);
        }
        else gpu!.SetData(t.Pixels);
        t.NativeHandle = gpu;
        t.NativeVersion = t.Version;
        Uploads++;
        // A large picture read from a file is on the GPU now: its pixels in memory are a second copy,
        // let go (a later reader of them, the grey twin or a hit test, reads them again).
        if ((long)t.width * t.height >= Engine.DecodedPictureCache.MinPixels && t.DropPixels()) ReturnDroppedMemory();
        return gpu!;
    }

    /// <summary>
    /// Pixels let go are garbage the collector would keep committed until some later full collection,
    /// which a game that makes little garbage may not reach for a long time: a second after the last
    /// drop, one full collection returns their memory to the system. It runs on a worker, after the
    /// first frames (a start-up draws the sprite page in its first).
    /// </summary>
    static void ReturnDroppedMemory()
    {
        long ticket = Interlocked.Increment(ref s_dropTicket);
        _ = Task.Run(async () =>
        {
            await Task.Delay(ReturnAfter).ConfigureAwait(false);
            if (Interlocked.Read(ref s_dropTicket) == ticket)
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        });
    }

    /// <summary>The last drop's number: a collection waits for the drops that follow it soon after.</summary>
    static long s_dropTicket;

    /// <summary>How long after the last drop its memory is returned.</summary>
    static readonly TimeSpan ReturnAfter = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Frees GPU textures whose engine texture was destroyed or collected (checked every few hundred
    /// frames), but none that <paramref name="sending"/>, a frame about to be sent, draws with.
    /// </summary>
    public void Sweep(PreparedFrame? sending = null)
    {
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = SweepEvery;
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _owned[i];
            bool alive = owner.TryGetTarget(out var t) && !t.IsDestroyed && ReferenceEquals(t.NativeHandle, gpu);
            if (alive || (sending != null && sending.DrawsWith(gpu))) continue;
            if (!ReferenceEquals(gpu, PageTexture)) gpu.Dispose();
            _owned.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _owned) gpu.Dispose();
        _owned.Clear();
        _white.Dispose();
    }
}
