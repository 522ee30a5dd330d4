using StbImageSharp;
using StbImageWriteSharp;

namespace Engine;

/// <summary>
/// A texture in memory: premultiplied RGBA bytes, rows top to bottom. The renderer uploads it on
/// first use and again after <see cref="Apply"/> bumps <see cref="Version"/>.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>
    /// Premultiplied RGBA, width * height * 4 bytes, first row at the top. A picture whose pixels the
    /// renderer let go once they were on the GPU (<see cref="DropPixels"/>) makes them again here, from
    /// where it was read, and holds them from then on.
    /// </summary>
    public byte[] Pixels
    {
        get => _pixels ?? Remake();
        private set => _pixels = value;
    }

    byte[]? _pixels;
    /// <summary>How the pixels are made again once dropped: set for a picture read from a file (or made from one), cleared by any change.</summary>
    Func<byte[]>? _remake;
    int _remakeVersion;
    readonly object _remakeGate = new();
    public int Version { get; private set; }
    /// <summary>The renderer's GPU object for this texture (opaque to the engine).</summary>
    public object? NativeHandle { get; set; }
    public int NativeVersion { get; set; } = -1;
    /// <summary>A greyscale twin, made on first request (the "grey" material draws with it).</summary>
    Texture2D? _grey;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if ((long)width * height * 4 > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is too large");
        this.width = width; this.height = height;
        Pixels = new byte[width * height * 4];
        name = "Texture";
    }

    Texture2D(int w, int h, byte[] premul) { width = w; height = h; Pixels = premul; name = "Texture"; }

    /// <summary>
    /// Lets <paramref name="remake"/> make this picture's pixels again (the same bytes, from the file it
    /// was read from), so a holder of a GPU copy may <see cref="DropPixels"/>. Any change to the pixels
    /// through the texture ends it.
    /// </summary>
    internal void RemakeWith(Func<byte[]> remake)
    {
        _remake = remake;
        _remakeVersion = Version;
    }

    /// <summary>True while the pixels are in memory (false after <see cref="DropPixels"/> until they are read again).</summary>
    public bool PixelsHeld => _pixels != null;

    /// <summary>
    /// Lets the pixels go when they can be made again as they stand (a picture read from a file and not
    /// changed since): for a renderer that keeps its own copy. True when they were let go.
    /// </summary>
    public bool DropPixels()
    {
        lock (_remakeGate)
        {
            if (_remake == null || _pixels == null || Version != _remakeVersion) return false;
            _pixels = null;
            return true;
        }
    }

    byte[] Remake()
    {
        lock (_remakeGate)
        {
            if (_pixels != null) return _pixels;
            var px = (_remake ?? throw new InvalidOperationException($"texture '{name}' has no pixels and no way to make them"))();
            if (px.Length != width * height * 4) throw new InvalidDataException($"texture '{name}' was made again at another size ({px.Length} bytes for {width}x{height})");
            return _pixels = px;
        }
    }

    /// <summary>The pixels are about to change through the texture: they are no longer the picture's that <see cref="RemakeWith"/> makes.</summary>
    byte[] Changing()
    {
        var px = Pixels;
        _remake = null;
        return px;
    }

    /// <summary>A texture filled with one colour.</summary>
    public static Texture2D Filled(int width, int height, Color c)
    {
        var t = new Texture2D(width, height);
        t.Fill(c);
        return t;
    }

    public void Fill(Color c)
    {
        byte r = (byte)Math.Clamp(c.r * c.a * 255f + 0.5f, 0, 255), g = (byte)Math.Clamp(c.g * c.a * 255f + 0.5f, 0, 255),
             b = (byte)Math.Clamp(c.b * c.a * 255f + 0.5f, 0, 255), a = (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255);
        var px = Changing();
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        Version++;
    }

    /// <summary>A texture over <paramref name="premultiplied"/> pixels (width * height * 4 bytes, kept, not copied).</summary>
    internal static Texture2D FromPremultiplied(int width, int height, byte[] premultiplied, string name) => new(width, height, premultiplied) { name = name };

    /// <summary>Decodes PNG or JPEG bytes (straight alpha) into a premultiplied texture. Null on bad data.</summary>
    public static Texture2D? Decode(byte[] data, string name = "Texture")
    {
        try { return DecodeOrThrow(data, name); }
        catch (InvalidDataException e)
        {
            Debug.LogWarning($"Could not decode image '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes PNG or JPEG bytes; bad data throws <see cref="InvalidDataException"/> with the decoder's reason.</summary>
    internal static Texture2D DecodeOrThrow(byte[] data, string name)
    {
        // The atlases' 8-bit RGBA PNGs take the quick path; everything else the general decoder.
        if (PngRgbaDecoder.TryDecode(data, out int w, out int h, out var premultiplied))
            return new Texture2D(w, h, premultiplied) { name = name };
        ImageResult img;
        // The decoder reports corrupt input with whatever exception its failing step raises.
        try { img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Some of its messages are raw bytes of the file rather than words.
            throw new InvalidDataException(e.Message.Any(char.IsControl) ? "corrupt image data" : e.Message, e);
        }
        var px = img.Data;
        Premultiply(px);
        return new Texture2D(img.Width, img.Height, px) { name = name };
    }

    /// <summary>Replaces this texture's size and contents with decoded image bytes. False (unchanged) on bad data.</summary>
    public bool LoadImage(byte[] data)
    {
        var t = Decode(data, name);
        if (t == null) return false;
        _remake = null;
        width = t.width; height = t.height; Pixels = t.Pixels; Version++;
        return true;
    }

    static void Premultiply(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255) continue;
            px[i] = (byte)((px[i] * a + 127) / 255);
            px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>Straight-alpha colour of a pixel; y counts from the bottom row.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = ((height - 1 - y) * width + x) * 4;
        float a = Pixels[i + 3] / 255f;
        if (a <= 0) return Color.clear;
        return new Color(Pixels[i] / 255f / a, Pixels[i + 1] / 255f / a, Pixels[i + 2] / 255f / a, a);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= width || (uint)y >= height) return;
        int i = ((height - 1 - y) * width + x) * 4;
        var px = Changing();
        px[i] = (byte)Math.Clamp(c.r * c.a * 255f + 0.5f, 0, 255);
        px[i + 1] = (byte)Math.Clamp(c.g * c.a * 255f + 0.5f, 0, 255);
        px[i + 2] = (byte)Math.Clamp(c.b * c.a * 255f + 0.5f, 0, 255);
        px[i + 3] = (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255);
    }

    /// <summary>A copy of <paramref name="src"/> at the top-left of a larger transparent page.</summary>
    public static Texture2D PadTo(Texture2D src, int w, int h)
    {
        var t = new Texture2D(w, h) { name = src.name };
        for (int y = 0; y < src.height; y++)
            Buffer.BlockCopy(src.Pixels, y * src.width * 4, t.Pixels, y * w * 4, src.width * 4);
        return t;
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>PNG bytes of the texture (straight alpha).</summary>
    public byte[] EncodeToPNG() => EncodePng(Pixels, width, height, premultiplied: true);

    public static byte[] EncodePng(byte[] rgba, int w, int h, bool premultiplied)
    {
        byte[] straight = rgba;
        if (premultiplied)
        {
            straight = new byte[rgba.Length];
            for (int i = 0; i < rgba.Length; i += 4)
            {
                int a = rgba[i + 3];
                straight[i + 3] = (byte)a;
                if (a == 0) continue;
                straight[i] = (byte)Math.Min(255, rgba[i] * 255 / a);
                straight[i + 1] = (byte)Math.Min(255, rgba[i + 1] * 255 / a);
                straight[i + 2] = (byte)Math.Min(255, rgba[i + 2] * 255 / a);
            }
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(straight, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public Texture2D Grey
    {
        get
        {
            if (_grey != null && _grey.Version == Version) return _grey;
            var grey = new Texture2D(width, height, GreyPixels()) { name = name + "_grey", Version = Version };
            // A twin of a picture that can be made again can be made again too.
            if (_remake != null) grey.RemakeWith(GreyPixels);
            return _grey = grey;
        }
    }

    /// <summary>The greyscale of the pixels; pixels that were let go are made again for it and let go after.</summary>
    byte[] GreyPixels()
    {
        bool held = PixelsHeld;
        var src = Pixels;
        var px = new byte[src.Length];
        for (int i = 0; i < px.Length; i += 4)
        {
            byte l = (byte)((src[i] * 77 + src[i + 1] * 150 + src[i + 2] * 29) >> 8);
            px[i] = px[i + 1] = px[i + 2] = l; px[i + 3] = src[i + 3];
        }
        if (!held) DropPixels();
        return px;
    }
}
