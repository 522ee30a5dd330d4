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
    public static PackedAtlas? Pack(AtlasPlan plan, out string? failure)
    {
        failure = null;
        long area = 0;
        for (int i = 0; i < plan.Sprites.Count; i++)
        {
            SpriteImage s = plan.Sprites[i];
            area += (long)(s.Width + 2 * CellMargin) * (s.Height + 2 * CellMargin);
        }

        List<(int W, int H)> pages = CandidatePages(plan.MaxWidth, plan.MaxHeight);
        for (int p = 0; p < pages.Count; p++)
        {
            (int pw, int ph) = pages[p];
            if ((long)pw * ph < area)
            {
                continue;
            }

            for (int order = 0; order < 3; order++)
            {
                List<Placement>? placed = TryPack(plan, pw, ph, order);
                if (placed != null)
                {
                    return new PackedAtlas(plan, pw, ph, placed, Compose(placed, pw, ph));
                }
            }
        }

        failure = $"atlas {plan.Name}: {plan.Sprites.Count} sprites ({area} px² with padding) do not fit in {plan.MaxWidth}x{plan.MaxHeight}";
        return null;
    }

    /// <summary>
    /// Packs several atlases onto one page <paramref name="width"/> wide: the sprites take as few rows
    /// from the top as they fit in (tried in steps of <see cref="RowStep"/>), and the page is the
    /// smallest power-of-two height, at most <paramref name="maxHeight"/>, that leaves at least
    /// <paramref name="freeRows"/> transparent rows below them. Returns null with the reason when
    /// they do not fit.
    /// </summary>
    public static SharedPage? PackShared(string name, IReadOnlyList<AtlasPlan> plans, int width, int maxHeight, int freeRows, out string? failure)
    {
        failure = null;
        var sprites = new List<SpriteImage>();
        var owner = new List<int>();
        long area = 0;
        for (int a = 0; a < plans.Count; a++)
        {
            for (int i = 0; i < plans[a].Sprites.Count; i++)
            {
                SpriteImage s = plans[a].Sprites[i];
                sprites.Add(s);
                owner.Add(a);
                area += (long)(s.Width + 2 * CellMargin) * (s.Height + 2 * CellMargin);
            }
        }

        var all = new AtlasPlan(name, width, maxHeight, sprites);
        int first = (int)Math.Min(maxHeight, ((area + width - 1) / width + RowStep - 1) / RowStep * RowStep);
        for (int rows = Math.Max(RowStep, first); rows + freeRows <= maxHeight; rows += RowStep)
        {
            for (int order = 0; order < 3; order++)
            {
                List<Placement>? placed = TryPack(all, width, rows, order);
                if (placed == null)
                {
                    continue;
                }

                int used = 0;
                for (int i = 0; i < placed.Count; i++)
                {
                    used = Math.Max(used, placed[i].Y + placed[i].Sprite.Height + CellMargin);
                }

                int height = RowStep;
                while (height < used + freeRows)
                {
                    height *= 2;
                }

                if (height > maxHeight)
                {
                    break;
                }

                byte[] rgba = Compose(placed, width, height);
                var packed = new PackedAtlas(all, width, height, placed, rgba) { TextureName = name };
                var atlases = new List<PackedAtlas>();
                for (int a = 0; a < plans.Count; a++)
                {
                    var own = new List<Placement>();
                    for (int i = 0; i < placed.Count; i++)
                    {
                        if (owner[i] == a)
                        {
                            own.Add(placed[i]);
                        }
                    }

                    atlases.Add(new PackedAtlas(plans[a], width, height, own, rgba) { TextureName = name });
                }

                return new SharedPage(name, packed, used, atlases);
            }
        }

        failure = $"page {name}: {sprites.Count} sprites ({area} px² with padding) do not fit in {width}x{maxHeight} with {freeRows} rows left free";
        return null;
    }

    /// <summary>The row count the shared page's sprite area grows by between attempts.</summary>
    public const int RowStep = 64;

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

        // Smallest area first; of equal areas the squarer page, then the wider one.
        pages.Sort((a, b) =>
        {
            int c = ((long)a.W * a.H).CompareTo((long)b.W * b.H);
            if (c != 0)
            {
                return c;
            }

            c = Math.Max(a.W, a.H).CompareTo(Math.Max(b.W, b.H));
            return c != 0 ? c : b.W.CompareTo(a.W);
        });
        return pages;
    }

    private static List<Placement>? TryPack(AtlasPlan plan, int pw, int ph, int order)
    {
        List<SpriteImage> sprites = plan.Sprites;
        int[] sorted = new int[sprites.Count];
        for (int i = 0; i < sorted.Length; i++)
        {
            sorted[i] = i;
        }

        Array.Sort(sorted, (ia, ib) =>
        {
            SpriteImage a = sprites[ia];
            SpriteImage b = sprites[ib];
            int c = order switch
            {
                0 => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height),
                1 => b.Height.CompareTo(a.Height),
                _ => Math.Max(b.Width, b.Height).CompareTo(Math.Max(a.Width, a.Height)),
            };
            c = c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
            return c != 0 ? c : ia.CompareTo(ib);
        });

        // Placements are kept by sprite index, so the manifest follows the drawing order, which
        // groups related sprites (and a duplicated name still gets its own cell for the checks).
        var slots = new Placement[sprites.Count];
        var packer = new MaxRectsPacker(pw, ph);
        for (int k = 0; k < sorted.Length; k++)
        {
            SpriteImage s = sprites[sorted[k]];
            PackRect? cell = packer.Insert(s.Width + 2 * CellMargin, s.Height + 2 * CellMargin);
            if (cell == null)
            {
                return null;
            }

            slots[sorted[k]] = new Placement(s, cell.Value.X + CellMargin, cell.Value.Y + CellMargin);
        }

        return new List<Placement>(slots);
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
