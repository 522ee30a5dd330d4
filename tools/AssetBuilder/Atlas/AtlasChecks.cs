/*
 * Validates a packed atlas and its encoded PNG, appending a readable message to a list supplied by
 * the caller for each broken rule instead of throwing. Check covers layout and metadata: page
 * size, names, bounds, pivots, borders and spacing, using ValidName and Overlaps as its
 * predicates. CheckRoundTrip separately decodes the PNG bytes and compares them with the composed
 * page. Neither method changes the atlas, and one sprite can yield several messages.
 */
using StbImageSharp;

namespace AssetBuilder.Atlas;

/// <summary>
/// The rules a generated atlas must keep; any failure makes the tool exit non-zero so a bad
/// set never gets committed unnoticed.
/// </summary>
public static class AtlasChecks
{
    /// <summary>
    /// Adds this atlas's sprite names to allNames, so pass the same set for each atlas in a run,
    /// and check an atlas only once per set or its own names will be reported as taken.
    /// </summary>
    public static void Check(PackedAtlas atlas, HashSet<string> allNames, List<string> errors)
    {
        string n = atlas.Name;
        if (atlas.Width > atlas.Plan.MaxWidth || atlas.Height > atlas.Plan.MaxHeight)
        {
            errors.Add($"{n}: page {atlas.Width}x{atlas.Height} exceeds the limit {atlas.Plan.MaxWidth}x{atlas.Plan.MaxHeight}");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < atlas.Placements.Count; i++)
        {
            Placement p = atlas.Placements[i];
            SpriteImage s = p.Sprite;
            if (!ValidName(s.Name))
            {
                errors.Add($"{n}: sprite name \"{s.Name}\" must be ASCII letters, digits and underscores (with '/' between parts)");
            }

            // The page-local set is tried first, so a name repeated within this atlas is reported
            // as a local duplicate and not blamed on another atlas.
            if (!names.Add(s.Name))
            {
                errors.Add($"{n}: sprite name \"{s.Name}\" appears twice");
            }
            else if (!allNames.Add(s.Name))
            {
                errors.Add($"{n}: sprite name \"{s.Name}\" is already used by another atlas");
            }

            // The extruded border must be on the page too, not just the sprite's own pixels.
            if (p.X - AtlasPacker.Extrude < 0 || p.Y - AtlasPacker.Extrude < 0
                || p.X + s.Width + AtlasPacker.Extrude > atlas.Width || p.Y + s.Height + AtlasPacker.Extrude > atlas.Height)
            {
                errors.Add($"{n}/{s.Name}: region ({p.X}, {p.Y}, {s.Width}, {s.Height}) with its extrusion lies outside the {atlas.Width}x{atlas.Height} texture");
            }

            if (s.PivotX < 0 || s.PivotX > 1 || s.PivotY < 0 || s.PivotY > 1)
            {
                errors.Add($"{n}/{s.Name}: pivot ({s.PivotX}, {s.PivotY}) is outside 0..1");
            }

            if (s.Border != null)
            {
                int[] b = s.Border;
                // The length test must come first because it guards the indexing. Entries 0 and 2
                // share the width, 1 and 3 the height; insets that meet exactly are allowed, so 4
                // + 4 fits an 8-pixel side.
                if (b.Length != 4 || b[0] < 0 || b[1] < 0 || b[2] < 0 || b[3] < 0
                    || b[0] + b[2] > s.Width || b[1] + b[3] > s.Height)
                {
                    errors.Add($"{n}/{s.Name}: 9-slice border [{string.Join(", ", b)}] does not fit a {s.Width}x{s.Height} sprite");
                }
            }

            // Comparing only with earlier placements visits each pair once and never tests a
            // sprite against itself.
            for (int j = 0; j < i; j++)
            {
                Placement q = atlas.Placements[j];
                if (Overlaps(p, q))
                {
                    errors.Add($"{n}: sprites \"{s.Name}\" and \"{q.Sprite.Name}\" overlap (padding included)");
                }
            }
        }
    }

    /// <summary>Decodes the written PNG and compares it with the composed page, pixel for pixel.</summary>
    public static void CheckRoundTrip(PackedAtlas atlas, byte[] png, List<string> errors)
    {
        // Forcing four channels gives the decoded bytes the same layout as the RGBA page, whatever
        // format the PNG was stored in.
        ImageResult img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        if (img.Width != atlas.Width || img.Height != atlas.Height)
        {
            errors.Add($"{atlas.Name}.png decodes as {img.Width}x{img.Height}, expected {atlas.Width}x{atlas.Height}");
            return;
        }

        if (!img.Data.AsSpan().SequenceEqual(atlas.Rgba))
        {
            errors.Add($"{atlas.Name}.png does not decode to the composed pixels");
        }
    }

    private static bool Overlaps(Placement a, Placement b)
    {
        // Sprites plus extrusion must keep the full padding between them.
        int m = AtlasPacker.Extrude + AtlasPacker.Padding / 2;
        // Both boxes grow by m, so sprites need a gap of 2 * m on at least one axis. If m were 2,
        // a 10-wide sprite at X 2 would end at 14, and a neighbour at X 16 would start at 14; the
        // strict comparisons let them touch.
        int ax0 = a.X - m;
        int ay0 = a.Y - m;
        int ax1 = a.X + a.Sprite.Width + m;
        int ay1 = a.Y + a.Sprite.Height + m;
        int bx0 = b.X - m;
        int by0 = b.Y - m;
        int bx1 = b.X + b.Sprite.Width + m;
        int by1 = b.Y + b.Sprite.Height + m;
        return ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;
    }

    private static bool ValidName(string name)
    {
        // The empty test must precede the indexing. Together these reject empty parts: "ui/icon_1"
        // passes, "ui//icon" fails.
        if (name.Length == 0 || name[0] == '/' || name[^1] == '/' || name.Contains("//", StringComparison.Ordinal))
        {
            return false;
        }

        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            bool ok = (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '_' || c == '/';
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }
}
