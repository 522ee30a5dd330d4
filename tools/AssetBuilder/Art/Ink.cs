using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>The house drawing style: soft darker outline, gentle top-lit gradient, a gloss highlight.</summary>
public static class Ink
{
    /// <summary>Outline width for UI and world art at reference size.</summary>
    public const float Line = 4f;

    /// <summary>A filled, outlined shape with a top-lit vertical gradient.</summary>
    public static void Blob(Canvas c, Shape s, Rgba fill, float line = Line, float light = 0.18f, float dark = 0.9f)
    {
        Box b = s.Bounds;
        Paint p = new LinearGradient(0f, b.Y0, fill.Lighten(light), 0f, b.Y1, fill.Darken(dark));
        c.Outlined(s, p, fill.Outline(), line);
    }

    /// <summary>Same as <see cref="Blob"/> with an explicit outline colour.</summary>
    public static void Blob(Canvas c, Shape s, Rgba fill, Rgba outline, float line = Line, float light = 0.18f, float dark = 0.9f)
    {
        Box b = s.Bounds;
        Paint p = new LinearGradient(0f, b.Y0, fill.Lighten(light), 0f, b.Y1, fill.Darken(dark));
        c.Outlined(s, p, outline, line);
    }

    /// <summary>Flat fill with outline, for small details where a gradient would be noise.</summary>
    public static void Flat(Canvas c, Shape s, Rgba fill, float line = Line)
    {
        c.Outlined(s, fill, fill.Outline(), line);
    }

    /// <summary>A white gloss over the upper-left of a shape, kept inside it.</summary>
    public static void Gloss(Canvas c, Shape s, float opacity = 0.35f, float inset = 4f)
    {
        Box b = s.Bounds;
        float w = b.X1 - b.X0;
        float h = b.Y1 - b.Y0;
        Shape spot = new Ellipse(b.X0 + w * 0.38f, b.Y0 + h * 0.22f, w * 0.42f, h * 0.24f);
        c.Fill(spot.Within(s.Expand(-inset)), Rgba.White, opacity);
    }

    /// <summary>A soft shadow under a shape (grey-brown, translucent).</summary>
    public static void Shadow(Canvas c, Shape s, float dx = 0f, float dy = 6f, float blur = 8f, float alpha = 0.28f)
    {
        c.Shadow(s.Expand(Line * 0.5f), dx, dy, blur * c.Scale, Palette.Ink.WithAlpha(alpha));
    }

    /// <summary>A small four-point sparkle.</summary>
    public static void Sparkle(Canvas c, float x, float y, float r, float opacity = 0.95f)
    {
        Shape s = Polygon.Star(x, y, 4, r, r * 0.28f, -90f);
        c.Fill(s, Rgba.White, opacity);
    }
}
