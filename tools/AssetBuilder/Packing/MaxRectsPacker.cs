namespace AssetBuilder.Packing;

/// <summary>
/// MaxRects bin packing with the best-short-side-fit rule. It keeps every maximal free rectangle,
/// which packs mixed sizes (big wheel, small icons) much tighter than shelves. Deterministic:
/// ties go to the top-most, then left-most position.
/// </summary>
public sealed class MaxRectsPacker
{
    private readonly List<PackRect> free = new();
    private readonly List<PackRect> scratch = new();

    public MaxRectsPacker(int width, int height)
    {
        free.Add(new PackRect(0, 0, width, height));
    }

    /// <summary>Places a w x h cell, or returns null when no free rectangle holds it.</summary>
    public PackRect? Insert(int w, int h)
    {
        int bestShort = int.MaxValue;
        int bestLong = int.MaxValue;
        PackRect best = default;
        bool found = false;
        for (int i = 0; i < free.Count; i++)
        {
            PackRect f = free[i];
            if (f.W < w || f.H < h)
            {
                continue;
            }

            int leftX = f.W - w;
            int leftY = f.H - h;
            int shortSide = Math.Min(leftX, leftY);
            int longSide = Math.Max(leftX, leftY);
            bool better = shortSide < bestShort
                || (shortSide == bestShort && longSide < bestLong)
                || (shortSide == bestShort && longSide == bestLong && (f.Y < best.Y || (f.Y == best.Y && f.X < best.X)));
            if (better)
            {
                bestShort = shortSide;
                bestLong = longSide;
                best = new PackRect(f.X, f.Y, w, h);
                found = true;
            }
        }

        if (!found)
        {
            return null;
        }

        Place(best);
        return best;
    }

    private void Place(PackRect used)
    {
        scratch.Clear();
        for (int i = 0; i < free.Count; i++)
        {
            PackRect f = free[i];
            if (!f.Intersects(used))
            {
                scratch.Add(f);
                continue;
            }

            // Split the free rectangle into up to four maximal rectangles around the used one.
            if (used.X > f.X)
            {
                scratch.Add(new PackRect(f.X, f.Y, used.X - f.X, f.H));
            }

            if (used.Right < f.Right)
            {
                scratch.Add(new PackRect(used.Right, f.Y, f.Right - used.Right, f.H));
            }

            if (used.Y > f.Y)
            {
                scratch.Add(new PackRect(f.X, f.Y, f.W, used.Y - f.Y));
            }

            if (used.Bottom < f.Bottom)
            {
                scratch.Add(new PackRect(f.X, used.Bottom, f.W, f.Bottom - used.Bottom));
            }
        }

        free.Clear();
        for (int i = 0; i < scratch.Count; i++)
        {
            PackRect a = scratch[i];
            bool contained = false;
            for (int j = 0; j < scratch.Count && !contained; j++)
            {
                if (i == j)
                {
                    continue;
                }

                PackRect b = scratch[j];
                // Of two identical rectangles keep the first only.
                contained = b.Contains(a) && (a != b || j < i);
            }

            if (!contained)
            {
                free.Add(a);
            }
        }
    }
}
