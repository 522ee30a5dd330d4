using System.Globalization;

namespace AssetBuilder.Raster;

/// <summary>A straight-alpha colour with float channels in 0..1.</summary>
public readonly struct Rgba
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA", with or without a leading '#'.</summary>
    public static Rgba Hex(string hex)
    {
        string h = hex.StartsWith('#') ? hex[1..] : hex;
        if (h.Length != 6 && h.Length != 8)
        {
            throw new ArgumentException("colour must be RRGGBB or RRGGBBAA: " + hex, nameof(hex));
        }

        int r = int.Parse(h.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int g = int.Parse(h.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int b = int.Parse(h.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int a = h.Length == 8 ? int.Parse(h.AsSpan(6, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) : 255;
        return new Rgba(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Scales the colour towards black; 0.6 gives the outline shade used everywhere.</summary>
    public Rgba Darken(float keep) => new(R * keep, G * keep, B * keep, A);

    /// <summary>Moves the colour towards white by the given amount.</summary>
    public Rgba Lighten(float amount) => new(R + (1f - R) * amount, G + (1f - G) * amount, B + (1f - B) * amount, A);

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Outline shade: darker and slightly warmer, so outlines read as soft rather than black.</summary>
    public Rgba Outline() => new(MathF.Min(1f, R * 0.62f + 0.04f), G * 0.55f, B * 0.52f, A);
}
