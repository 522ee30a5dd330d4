using AssetBuilder.Packing;

namespace AssetBuilder.Atlas;

/// <summary>
/// Packs an atlas onto the smallest power-of-two page (within its limit) that holds every sprite.
/// Each sprite takes a cell of 1 px empty + 1 px extrusion on every side, so neighbouring
/// sprites' extruded edges are 2 px apart and nothing touches the page edge.
/// </summary>
public static class AtlasPacker
{
    public const int Extrude = 1;
    public const int Padding = 2;
    private const int CellMargin = Extrude + Padding / 2;

    /// <summary>Returns the packed page, or null with the reason when the sprites do not fit.</summary>
    public static PackedAtlas? Pack(AtlasSpec spec, out string? failure)
    {
        failure = null;
        long area = 0;
        for (int i = 0; i < spec.Sprites.Count; i++)
        {
            SpriteImage s = spec.Sprites[i];
            area += (long)(s.Width + 2 * CellMargin) * (s.Height + 2 * CellMargin);
        }

        List<(int W, int H)> pages = CandidatePages(spec.MaxWidth, spec.MaxHeight);
        for (int p = 0; p < pages.Count; p++)
        {
            (int pw, int ph) = pages[p];
            if ((long)pw * ph < area)
            {
                continue;
            }

            for (int order = 0; order < 3; order++)
            {
                List<Placement>? placed = TryPack(spec, pw, ph, order);
                if (placed != null)
                {
                    return new PackedAtlas(spec, pw, ph, placed, Compose(placed, pw, ph));
                }
            }
        }

        failure = $"atlas {spec.Name}: {spec.Sprites.Count} sprites ({area} px² with padding) do not fit in {spec.MaxWidth}x{spec.MaxHeight}";
        return null;
    }

    private static List<(int W, int H)> CandidatePages(int maxW, int maxH)
    {
        var pages = new List<(int W, int H)>();
        for (int w = 128; w <= maxW; w *= 2)
        {
            for (int h = 128; h <= maxH; h *= 2)
            {
                pages.Add((w, h));
            }
        }

        // Smallest area first; of equal areas the wider page, which suits the wide UI limit.
        pages.Sort((a, b) =>
        {
            int c = ((long)a.W * a.H).CompareTo((long)b.W * b.H);
            return c != 0 ? c : b.W.CompareTo(a.W);
        });
        return pages;
    }

    private static List<Placement>? TryPack(AtlasSpec spec, int pw, int ph, int order)
    {
        var sorted = new List<SpriteImage>(spec.Sprites);
        sorted.Sort((a, b) =>
        {
            int c = order switch
            {
                0 => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height),
                1 => b.Height.CompareTo(a.Height),
                _ => Math.Max(b.Width, b.Height).CompareTo(Math.Max(a.Width, a.Height)),
            };
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });

        var packer = new MaxRectsPacker(pw, ph);
        var byName = new Dictionary<string, Placement>(StringComparer.Ordinal);
        for (int i = 0; i < sorted.Count; i++)
        {
            SpriteImage s = sorted[i];
            PackRect? cell = packer.Insert(s.Width + 2 * CellMargin, s.Height + 2 * CellMargin);
            if (cell == null)
            {
                return null;
            }

            byName[s.Name] = new Placement(s, cell.Value.X + CellMargin, cell.Value.Y + CellMargin);
        }

        // Manifest order follows the drawing order, which groups related sprites.
        var placements = new List<Placement>(spec.Sprites.Count);
        for (int i = 0; i < spec.Sprites.Count; i++)
        {
            placements.Add(byName[spec.Sprites[i].Name]);
        }

        return placements;
    }

    private static byte[] Compose(List<Placement> placements, int pw, int ph)
    {
        byte[] page = new byte[pw * ph * 4];
        for (int i = 0; i < placements.Count; i++)
        {
            Placement p = placements[i];
            SpriteImage s = p.Sprite;
            byte[] src = s.Image.ToStraightRgba();
            int w = s.Width;
            int h = s.Height;
            for (int y = -Extrude; y < h + Extrude; y++)
            {
                int sy = Source(y, h, s.Tileable);
                int dy = p.Y + y;
                for (int x = -Extrude; x < w + Extrude; x++)
                {
                    int sx = Source(x, w, s.Tileable);
                    int dx = p.X + x;
                    int si = (sy * w + sx) * 4;
                    int di = (dy * pw + dx) * 4;
                    page[di] = src[si];
                    page[di + 1] = src[si + 1];
                    page[di + 2] = src[si + 2];
                    page[di + 3] = src[si + 3];
                }
            }
        }

        return page;
    }

    // Edge pixels repeat outward; tiles wrap instead so their seams filter as the tiled image would.
    private static int Source(int v, int size, bool wrap)
    {
        if (v >= 0 && v < size)
        {
            return v;
        }

        if (wrap)
        {
            return ((v % size) + size) % size;
        }

        return v < 0 ? 0 : size - 1;
    }
}
