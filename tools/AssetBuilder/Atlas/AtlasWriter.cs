/*
 * Turns a packed page into PNG bytes and into the JSON text that locates each sprite on it. Both
 * are returned to the caller, and nothing here touches the disk. Manifest builds the JSON by hand
 * from the atlas's placements, sends its numbers through invariant formatting and asks HasBorder
 * whether a sprite gets the optional border entry.
 */
using System.Globalization;
using System.Text;
using StbImageWriteSharp;

namespace AssetBuilder.Atlas;

/// <summary>Writes &lt;Name&gt;.png (straight-alpha RGBA) and &lt;Name&gt;.atlas.json.</summary>
public static class AtlasWriter
{
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// The manifest, one sprite per line so diffs stay readable. Names are checked beforehand to hold
    /// only [A-Za-z0-9_/], so they need no escaping.
    /// </summary>
    public static string Manifest(PackedAtlas atlas)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"texture\": \"").Append(atlas.TextureName).Append(".png\", \"width\": ")
            .Append(atlas.Width.ToString(CultureInfo.InvariantCulture))
            .Append(", \"height\": ").Append(atlas.Height.ToString(CultureInfo.InvariantCulture))
            .Append(",\n  \"sprites\": [\n");
        for (int i = 0; i < atlas.Placements.Count; i++)
        {
            Placement p = atlas.Placements[i];
            SpriteImage s = p.Sprite;
            // x and y locate the sprite's own pixels, without the extruded edge, and y counts down
            // from the page's top row, while the pivot is measured from the sprite's bottom-left
            // corner.
            sb.Append("    { \"name\": \"").Append(s.Name).Append('"')
                .Append(", \"x\": ").Append(Num(p.X))
                .Append(", \"y\": ").Append(Num(p.Y))
                .Append(", \"w\": ").Append(Num(s.Width))
                .Append(", \"h\": ").Append(Num(s.Height))
                .Append(", \"px\": ").Append(Num(s.PivotX))
                .Append(", \"py\": ").Append(Num(s.PivotY));
            if (HasBorder(s))
            {
                int[] b = s.Border!;
                sb.Append(", \"border\": [").Append(Num(b[0])).Append(", ").Append(Num(b[1])).Append(", ")
                    .Append(Num(b[2])).Append(", ").Append(Num(b[3])).Append(']');
            }

            sb.Append(" }").Append(i + 1 < atlas.Placements.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// An all-zero border counts as none, so [0, 0, 0, 0] is left out just like null.
    /// </summary>
    public static bool HasBorder(SpriteImage s)
    {
        int[]? b = s.Border;
        return b != null && (b[0] != 0 || b[1] != 0 || b[2] != 0 || b[3] != 0);
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "R" keeps the exact double, and the invariant culture writes 0.5 where some locales would
    /// write 0,5 and break the JSON.
    /// </summary>
    private static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
