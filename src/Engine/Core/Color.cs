/*
 * An RGBA value with blending, exact comparison and conversions to packed bytes, hex text and HSV.
 * Text goes through TryParseHtmlString, which resolves names and widens short forms, then
 * TryParseHex. Hex output goes through ToRgba32, so it shares that method's rounding and clamping.
 * Mind the byte order: the packed value has red in its lowest byte, while parsed hex has red in
 * its highest.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// A linear RGBA colour with float channels in 0..1. Game code works in these; the renderer packs
/// them into premultiplied bytes once per vertex.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    /// <summary>
    /// Channels are stored as given; values outside 0..1 survive until packing clamps them.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1);
    public static Color gray => grey;

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha as well: white * 0.5f is half transparent. Use WithAlpha afterwards to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Exact comparison with no tolerance, so two colours that differ only by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);

    /// <summary>Packs to straight-alpha RGBA bytes.</summary>
    public readonly uint ToRgba32()
    {
        // Adding 0.5 before the cast rounds to nearest: 0.5 gives 128. The clamp stops an
        // out-of-range channel from spilling into its neighbours' bits.
        static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        // Opaque red packs to 0xFF0000FF, with alpha on top and red at the bottom.
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }

    /// <summary>
    /// Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional) and the common colour
    /// names rich text uses. Returns false and leaves <paramref name="color"/> white on bad input.
    /// </summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        color = white;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.AsSpan().Trim();
        // A leading '#' skips the names. Without one, text that matches no name still falls
        // through to the hex parser, so "ff0000" works.
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        else
        {
            switch (s.ToString().ToLowerInvariant())
            {
                case "white": color = white; return true;
                case "black": color = black; return true;
                case "red": color = red; return true;
                // Text names can differ from the static properties: green here is half as bright
                // as Color.green, and yellow is pure.
                case "green": color = new Color(0, 0.5f, 0, 1); return true;
                case "blue": color = blue; return true;
                case "yellow": color = new Color(1, 1, 0, 1); return true;
                case "grey": case "gray": color = grey; return true;
                case "orange": color = new Color(1, 0.647f, 0, 1); return true;
                case "purple": color = new Color(0.5f, 0, 0.5f, 1); return true;
                case "cyan": color = new Color(0, 1, 1, 1); return true;
                case "magenta": color = new Color(1, 0, 1, 1); return true;
            }
        }
        if (s.Length == 3 || s.Length == 4)
        {
            Span<char> wide = stackalloc char[s.Length * 2];
            // Doubles each digit: "f80" becomes "ff8800", and a fourth digit becomes the alpha
            // pair.
            for (int i = 0; i < s.Length; i++) { wide[i * 2] = s[i]; wide[i * 2 + 1] = s[i]; }
            return TryParseHex(wide, out color);
        }
        return TryParseHex(s, out color);
    }

    static bool TryParseHex(ReadOnlySpan<char> s, out Color color)
    {
        color = white;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha, so both lengths unpack alike: FF8000 becomes FF8000FF,
        // giving red 1, green 128/255, blue 0, alpha 1.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>"RRGGBB" upper-case hex of the colour, as rich-text tags and logs use it.</summary>
    public readonly string ToHtmlRgb()
    {
        uint v = ToRgba32();
        // Alpha is dropped; grey gives "808080".
        return string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}", v & 0xFF, (v >> 8) & 0xFF, (v >> 16) & 0xFF);
    }

    /// <summary>
    /// Hue comes out in 0..1, not degrees, and alpha is lost. For (1, 0.5, 0) the spread is 1, so h
    /// = 0.5 / 6, about 0.083, with s and v both 1.
    /// </summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = Math.Max(c.r, Math.Max(c.g, c.b));
        float min = Math.Min(c.r, Math.Min(c.g, c.b));
        float d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        // Greys have no hue, so 0 is reported; returning here also avoids dividing by zero below.
        if (d <= 0) { h = 0; return; }
        // Adding 6 keeps the hue from going negative when blue exceeds green.
        if (max == c.r) h = (c.g - c.b) / d + (c.g < c.b ? 6 : 0);
        else if (max == c.g) h = (c.b - c.r) / d + 2;
        else h = (c.r - c.g) / d + 4;
        h /= 6f;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        // Hue wraps, so 1.25 and 0.25 are the same; s and v are used unclamped.
        h = h - MathF.Floor(h);
        float i = MathF.Floor(h * 6);
        float f = h * 6 - i;
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        // A tiny negative hue can round up to exactly 1 after wrapping, giving sector 6; the
        // remainder turns that into 0, red. With h = 1/12 and s = v = 1, sector 0 and f = 0.5 give
        // (1, 0.5, 0), always with alpha 1.
        return ((int)i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
