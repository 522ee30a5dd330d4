using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture with a pivot and optional 9-slice border. <see cref="rect"/> is in texture
/// pixels with y up from the texture's bottom; <see cref="border"/> is (left, bottom, right, top).
/// One world unit is <see cref="pixelsPerUnit"/> pixels (100 by default, the same ratio as canvas
/// units to world units).
/// </summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; }
    public Rect rect { get; }
    /// <summary>Pivot in pixels from the rect's lower-left corner.</summary>
    public Vector2 pivot { get; }
    public Vector4 border { get; }
    public float pixelsPerUnit { get; }

    /// <summary>UVs of the rect: (u0, v0) top-left, (u1, v1) bottom-right, in texture space (v down).</summary>
    public readonly float u0, v0, u1, v1;

    Sprite(Texture2D tex, Rect r, Vector2 pivotPixels, float ppu, Vector4 border, string name)
    {
        texture = tex; rect = r; pivot = pivotPixels; pixelsPerUnit = ppu; this.border = border; this.name = name;
        u0 = r.x / tex.width; u1 = (r.x + r.width) / tex.width;
        v0 = (tex.height - (r.y + r.height)) / tex.height; v1 = (tex.height - r.y) / tex.height;
    }

    /// <summary>A sprite over a region; <paramref name="pivot"/> is normalised (0,0 = lower-left).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        if (texture == null) throw new ArgumentNullException(nameof(texture));
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit, border, name ?? texture.name);
    }

    public Vector2 NormalizedPivot => new(rect.width > 0 ? pivot.X / rect.width : 0.5f, rect.height > 0 ? pivot.Y / rect.height : 0.5f);
    public bool HasBorder => border != Vector4.Zero;
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}

/// <summary>A packed sheet of sprites loaded from an atlas file; sprites are looked up by name.</summary>
public sealed class SpriteAtlas : EngineObject
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, Texture2D texture) { this.name = name; Texture = texture; }

    public Texture2D Texture { get; }
    public int spriteCount => _sprites.Count;
    public IEnumerable<Sprite> Sprites => _sprites.Values;

    internal void Add(Sprite s) => _sprites[s.name] = s;

    public Sprite? GetSprite(string name) => name != null && _sprites.TryGetValue(name, out var s) ? s : null;
}

/// <summary>A text or binary data asset.</summary>
public sealed class TextAsset : EngineObject
{
    readonly byte[] _bytes;
    string? _text;

    public TextAsset(string name, byte[] bytes) { this.name = name; _bytes = bytes; }
    public TextAsset(string name, string text) { this.name = name; _text = text; _bytes = System.Text.Encoding.UTF8.GetBytes(text); }

    public byte[] bytes => _bytes;
    /// <summary>UTF-8 text of the asset, without a byte-order mark.</summary>
    public string text => _text ??= DecodeText(_bytes);

    static string DecodeText(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(b, start, b.Length - start);
    }
}
