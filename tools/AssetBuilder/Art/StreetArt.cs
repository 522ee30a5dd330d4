/*
 * Draws the sprites of the Street atlas in code and lists them in one AtlasPlan. Build is the way
 * in: it takes a canvas per sprite from the methods here or from StallArt, IconArt and StallSpArt,
 * and wraps it with a name, a description and a pivot. The drawing methods share no state; a
 * canvas starts empty and later fills cover earlier ones, so statement order is stacking order.
 * Coordinates are canvas pixels with y growing downwards, but pivot heights are fractions counted
 * up from the bottom edge. The tiles use FillWrapped, so a shape that crosses an edge comes back
 * on the opposite side.
 */
using AssetBuilder.Atlas;
using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>The Street atlas: tiles, props, the four stalls, their animation parts and the world-space widgets.</summary>
public static class StreetArt
{
    /// <summary>
    /// Passed to the plan twice, for width and for height, so one change moves both limits.
    /// </summary>
    public const int MaxSize = 2048;

    /// <summary>
    /// After the canvas come pivot x, pivot y, the 9-slice borders and the tiling flag; entries
    /// that stop at the canvas take the default pivot. The images are drawn while the list is being
    /// filled, so all canvases are in memory before the plan is returned.
    /// </summary>
    public static AtlasPlan Build()
    {
        var s = new List<SpriteImage>();
        s.Add(new SpriteImage("ground_tile", "tileable cream and rose pavement (256 px repeat)", GroundTile(), 0.5, 0.5, null, true));
        s.Add(new SpriteImage("road_stripe", "tileable walkway strip with a dashed centre line; repeats vertically", RoadStripe(), 0.5, 0.5, null, true));
        s.Add(new SpriteImage("wall_tile", "tileable back wall / sweet-shop front strip (pink valance, windows full of sweets); repeats horizontally", WallTile(), 0.5, 0.5, null, true));
        // Pivot y 1.0 is the top edge, where the string starts at y = 0, so a swinging lantern
        // turns about its hanging point.
        s.Add(new SpriteImage("lantern", "hanging red lantern; pivot at the top of its string", Lantern(), 0.5, 1.0));
        s.Add(new SpriteImage("tree_pot", "potted bush; pivot at the pot's base", TreePot(), 0.5, 0.02));
        s.Add(new SpriteImage("bench", "wooden bench; pivot at the feet", Bench(), 0.5, 0.04));
        s.Add(new SpriteImage("stall_1", "chocolate shop (10001): truffles, bars, heart boxes; blank signboard on top for the label; pivot bottom centre", StallArt.Stall(StallKind.Chocolate), 0.5, 0.0));
        s.Add(new SpriteImage("stall_2", "candy shop (10002): candy jars, lollipops, wrapped candies; pivot bottom centre", StallArt.Stall(StallKind.Candy), 0.5, 0.0));
        s.Add(new SpriteImage("stall_3", "biscuit shop (10003): cookie stand, biscuit tins and basket; pivot bottom centre", StallArt.Stall(StallKind.Biscuit), 0.5, 0.0));
        s.Add(new SpriteImage("stall_4", "nuts and candied fruit shop (10004): nut bowls, candied haws, fruit jars; pivot bottom centre", StallArt.Stall(StallKind.NutsAndFruit), 0.5, 0.0));
        s.Add(new SpriteImage("stall_locked", "locked stall under a grey tarp; pivot bottom centre", StallArt.Locked(), 0.5, 0.0));
        // The four stools come from one method and differ only in colour, so they share size and
        // pivot: 0.04 * 66 is about 2.6 px, which puts the pivot at y = 63, just below legs that
        // end at 60.
        s.Add(new SpriteImage("seat", "red street stool; pivot at the feet", Seat(Palette.Red), 0.5, 0.04));
        s.Add(new SpriteImage("seat_mint", "mint street stool; pivot at the feet", Seat(Palette.Mint), 0.5, 0.04));
        s.Add(new SpriteImage("seat_yellow", "yellow street stool; pivot at the feet", Seat(Palette.Yellow), 0.5, 0.04));
        s.Add(new SpriteImage("seat_blue", "blue street stool; pivot at the feet", Seat(Palette.Blue), 0.5, 0.04));
        s.Add(new SpriteImage("planter", "long wooden flower box with pink, yellow and white flowers; pivot at the base", Planter(), 0.5, 0.04));
        s.Add(new SpriteImage("shop_front", "small sweet-shop front for the near side of the street: striped awning, window of sweets, door; pivot bottom centre", ShopFront(), 0.5, 0.0));
        s.Add(new SpriteImage("table", "small wooden table; pivot at the foot", Table(), 0.5, 0.03));
        s.Add(new SpriteImage("food_1", "chocolate bar and truffles", IconArt.Render(90, FoodArt.Chocolate)));
        s.Add(new SpriteImage("food_2", "swirl lollipop and wrapped candy", IconArt.Render(90, FoodArt.Candy)));
        s.Add(new SpriteImage("food_3", "cookies and a butter biscuit", IconArt.Render(90, FoodArt.Biscuits)));
        s.Add(new SpriteImage("food_4", "bowl of walnuts with candied haws", IconArt.Render(90, FoodArt.NutsAndFruit)));
        s.Add(new SpriteImage("red_packet", "red packet a customer pays with", IconArt.Render(80, IconArt.RedPacket)));
        s.Add(new SpriteImage("bubble", "empty reward bubble (translucent)", Bubble(null)));
        s.Add(new SpriteImage("bubble_red", "reward bubble holding a red packet", Bubble(IconArt.RedPacket)));
        s.Add(new SpriteImage("bubble_dia", "reward bubble holding a diamond", Bubble(IconArt.Diamond)));
        s.Add(new SpriteImage("bubble_exp", "reward bubble holding an experience star", Bubble(IconArt.Star)));
        // The 13 px borders take in the whole rounded end (1.5 + 11.5 = 13), so stretching widens
        // only the straight middle of 100 - 26 = 74 px. Top and bottom borders use up the full 26
        // px height, which leaves no rows to stretch upwards.
        s.Add(new SpriteImage("headbar_bg", "progress track over a head or a stall (9-slice); the fill sits 4 px inside", HeadbarBg(), 0.5, 0.5, [13, 13, 13, 13]));
        s.Add(new SpriteImage("headbar_fill", "progress fill over a head or a stall (9-slice)", HeadbarFill(), 0.5, 0.5, [9, 9, 9, 9]));
        s.Add(new SpriteImage("recruit_btn", "big round recruit button with a bell", RoundButton(200, Palette.Orange, IconArt.Bell, 0.56f)));
        s.Add(new SpriteImage("accel_btn", "speed-up button shown over a stall", RoundButton(110, Palette.Red, IconArt.Lightning, 0.62f)));
        s.Add(new SpriteImage("upgrade_btn", "stall upgrade button", RoundButton(96, Palette.Green, IconArt.UpArrow, 0.6f)));
        s.Add(new SpriteImage("unlock_btn", "unlock-by-video button on a locked stall", RoundButton(96, Palette.Blue, IconArt.Video, 0.62f)));
        s.Add(new SpriteImage("lock_badge", "padlock badge on a locked stall", LockBadge()));
        s.Add(new SpriteImage("steam", "soft white puff (sweet aroma, dust) for stall effects", Steam()));
        s.Add(new SpriteImage("shadow", "soft ellipse under characters", Shadow()));
        // AddRange runs the lazy sequence to its end, so the animation parts are drawn here and
        // land in the same atlas as the stalls.
        s.AddRange(StallSpArt.Sprites());
        return new AtlasPlan("Street", MaxSize, MaxSize, s);
    }

    /// <summary>
    /// Lays four rows of two pavers, 64 px high and 128 px apart, which fill 256 px exactly in both
    /// directions. Sizes and counts belong together: with an odd number of rows, the half-paver
    /// shift and the colour pattern would no longer meet at the seam.
    /// </summary>
    private static Canvas GroundTile()
    {
        const int n = 256;
        var c = new Canvas(n, n);
        Rgba grout = Rgba.Hex("D2B994");
        // The grout runs 4 px past the canvas on all sides, so no softened shape edge can show up
        // as a line where two tiles meet.
        c.Fill(new RoundRect(-4f, -4f, n + 8f, n + 8f, 0f), grout);
        // A fixed seed repeats the same tints and speckles in each build. The numbers are drawn in
        // sequence, so an extra Range call changes everything painted after it.
        var rng = new Rng(0x51A7u);
        for (int row = 0; row < 4; row++)
        {
            float y = row * 64f;
            // Odd rows are shifted by half a paver. Their second one starts at x = 64 + 128 = 192,
            // so its face runs from 195 to 317 and the last 61 px reappear at the left edge.
            float offset = row % 2 == 0 ? 0f : 64f;
            for (int k = 0; k < 2; k++)
            {
                float x = offset + k * 128f;
                float v = rng.Range(-0.035f, 0.035f);
                Rgba stone = (row + k) % 2 == 0 ? Rgba.Hex("EEDCBC") : Rgba.Hex("F3D6CC");
                // Lighten takes an amount and Darken a factor, where 1 means unchanged. So v =
                // 0.035 lightens by 0.105, and v = -0.035 darkens to 0.965.
                stone = v >= 0 ? stone.Lighten(v * 3f) : stone.Darken(1f + v);
                Shape paver = new RoundRect(x + 3f, y + 3f, 122f, 58f, 8f);
                // The gradient varies only in y and the pavers cross only the left and right
                // edges, so the wrapped part keeps matching shades.
                c.FillWrapped(paver, new LinearGradient(0f, y, stone.Lighten(0.2f), 0f, y + 64f, stone.Darken(0.97f)), n, n);
                c.FillWrapped(new RoundRect(x + 9f, y + 6f, 110f, 4f, 2f), Rgba.White, n, n, 0.35f);
                for (int d = 0; d < 3; d++)
                {
                    // The ranges keep a speckle of at most 3 px radius inside its own paver, but
                    // not inside the tile: x can pass 256 in the shifted rows, hence the wrapping.
                    float sx = x + rng.Range(16f, 112f);
                    float sy = y + rng.Range(16f, 50f);
                    c.FillWrapped(new Circle(sx, sy, rng.Range(1.5f, 3f)), Rgba.Hex("C9AE86"), n, n, 0.5f);
                }
            }
        }

        return c;
    }

    /// <summary>
    /// Builds the strip from the bottom up: kerb colour, roadway, speckles, kerb stones with a
    /// faint shadow, then the dashes. It repeats vertically, so the pitches of stones (64) and
    /// dashes (128) must divide the height of 256.
    /// </summary>
    private static Canvas RoadStripe()
    {
        const int w = 192;
        const int h = 256;
        var c = new Canvas(w, h);
        c.Fill(new RoundRect(-4f, -4f, w + 8f, h + 8f, 0f), new LinearGradient(0f, 0f, Rgba.Hex("B8A493"), w, 0f, Rgba.Hex("B8A493")));
        c.Fill(new RoundRect(14f, -4f, w - 28f, h + 8f, 0f), Rgba.Hex("A8937F"));
        var rng = new Rng(0x40ADu);
        for (int i = 0; i < 40; i++)
        {
            // With x between 18 and 174 and a radius up to 2.4, the speckles stay on the roadway
            // (14 to 178). In y they may touch either end and wrap round.
            c.FillWrapped(new Circle(rng.Range(18f, w - 18f), rng.Range(0f, h), rng.Range(1f, 2.4f)), Rgba.Hex("96826E"), w, h, 0.6f);
        }

        // Kerb stones down both edges, 64 px apart so they repeat with the tile.
        for (int i = 0; i < 4; i++)
        {
            float y = i * 64f;
            c.FillWrapped(new RoundRect(0f, y + 2f, 14f, 60f, 4f), Rgba.Hex("EADBC2"), w, h);
            c.FillWrapped(new RoundRect(w - 14f, y + 2f, 14f, 60f, 4f), Rgba.Hex("EADBC2"), w, h);
            c.FillWrapped(new RoundRect(14f, y, 4f, 64f, 0f), Rgba.Black, w, h, 0.08f);
            c.FillWrapped(new RoundRect(w - 18f, y, 4f, 64f, 0f), Rgba.Black, w, h, 0.08f);
        }

        for (int i = 0; i < 2; i++)
        {
            // Dashes cover 24 to 104 and 152 to 232. The gap between them is 48 px, and so is the
            // one across the seam, 24 px below the last and 24 px above the first, so the line
            // runs on evenly.
            c.FillWrapped(new RoundRect(w * 0.5f - 5f, i * 128f + 24f, 10f, 80f, 5f), Rgba.Hex("FFF3D6"), w, h, 0.9f);
        }

        return c;
    }

    /// <summary>
    /// Stacks roof, plaster wall, valance, windows, wooden panelling and stone base from top to
    /// bottom. Only left and right have to join up, so repeated details use pitches that divide
    /// 256: 32 px for roof tiles, stripes and planks, 64 for base stones and 128 for windows.
    /// </summary>
    private static Canvas WallTile()
    {
        const int w = 256;
        const int h = 320;
        // Used as the vertical wrap distance. Copies moved by this much land far outside the 320
        // px height, so FillWrapped in effect wraps sideways only.
        const float noWrap = 100000f;
        var c = new Canvas(w, h);
        // Roof tiles along the top.
        c.Fill(new RoundRect(-4f, -4f, w + 8f, 62f, 0f), Rgba.Hex("5D6A78"));
        for (int row = 0; row < 3; row++)
        {
            float y = 6f + row * 16f;
            float off = row % 2 == 0 ? 0f : 16f;
            for (int k = 0; k < 8; k++)
            {
                // Clipping at y + 8 leaves the lower, rounded part of the ellipse. In the shifted
                // row the last tile is centred on x = 256 and wraps; the clip box runs to 296, so
                // it does not cut that tile at 271.
                Shape tile = new Ellipse(off + k * 32f + 16f, y + 10f, 15f, 10f).Within(new RoundRect(-40f, y + 8f, w + 80f, 20f, 0f));
                c.FillWrapped(tile, new LinearGradient(0f, y + 8f, Rgba.Hex("8A98A6"), 0f, y + 20f, Rgba.Hex("66737F")), w, noWrap);
            }
        }

        c.Fill(new RoundRect(-4f, 74f, w + 8f, 210f, 0f), new LinearGradient(0f, 74f, Rgba.Hex("FBE6DA"), 0f, 284f, Rgba.Hex("F1D2C0")));
        // A pink and cream scalloped valance under the eaves, one stripe every 32 px so it wraps.
        c.Fill(new RoundRect(-4f, 52f, w + 8f, 4f, 0f), Rgba.Hex("3E4852"));
        // All outlines are painted before any stripe face. In a single loop, the 1.5 px outline of
        // the next stripe would cover the edge of the one before it.
        for (int k = 0; k < 8; k++)
        {
            Rgba col = k % 2 == 0 ? Rgba.Hex("FF7FA3") : Rgba.Hex("FFF3E4");
            Shape stripe = new RoundRect(k * 32f, 55f, 32f, 18f, 0f).Or(new Circle(k * 32f + 16f, 73f, 16f).Within(new RoundRect(k * 32f, 60f, 32f, 40f, 0f)));
            c.FillWrapped(stripe.Expand(1.5f), Rgba.Hex("C24A6A"), w, noWrap);
        }

        for (int k = 0; k < 8; k++)
        {
            Rgba col = k % 2 == 0 ? Rgba.Hex("FF7FA3") : Rgba.Hex("FFF3E4");
            // A stripe is a rectangle down to y = 73 joined to a circle of radius 16, so the
            // scallop ends at 89, where the gradient below ends too. The shape must stay equal to
            // the one in the outline loop.
            Shape stripe = new RoundRect(k * 32f, 55f, 32f, 18f, 0f).Or(new Circle(k * 32f + 16f, 73f, 16f).Within(new RoundRect(k * 32f, 60f, 32f, 40f, 0f)));
            c.FillWrapped(stripe, new LinearGradient(0f, 55f, col.Lighten(0.15f), 0f, 89f, col.Darken(0.9f)), w, noWrap);
        }

        c.Fill(new RoundRect(-4f, 90f, w + 8f, 6f, 0f), Rgba.Black, 0.06f);
        for (int k = 0; k < 2; k++)
        {
            // Windows start at 28 and 156. With their sills they cover 22 to 106 and 150 to 234,
            // so nothing crosses an edge, plain Fill is enough, and the gaps are 44 px both inside
            // the tile and across the seam.
            float x = 28f + k * 128f;
            Shape frame = new RoundRect(x, 100f, 72f, 92f, 8f);
            Rgba wood = Rgba.Hex("8E4E30");
            c.Fill(frame.Expand(3f), wood.Outline());
            c.Fill(frame, wood);
            Shape glass = new RoundRect(x + 8f, 108f, 56f, 76f, 4f);
            c.Fill(glass, new LinearGradient(0f, 108f, Rgba.Hex("FFF0C0"), 0f, 184f, Rgba.Hex("FFC978")));
            // Sweets on the shelves behind the glass: little jars and bright round candies.
            for (int shelf = 0; shelf < 3; shelf++)
            {
                // sy is the line the sweets stand on: jars and candies both end at sy - 1. For the
                // upper two shelves that is 129 and 155, just above the lattice bars at 132 and
                // 158.
                float sy = 130f + shelf * 26f;
                for (int j = 0; j < 4; j++)
                {
                    // The steps per shelf and per window shift the colour sequence, and the modulo
                    // keeps the index valid for any palette that is not empty.
                    Rgba sweet = SweetsArt.Candy[(j + shelf * 2 + k * 3) % SweetsArt.Candy.Length];
                    float jx = x + 15f + j * 14f;
                    if ((j + shelf) % 2 == 0) c.Fill(new RoundRect(jx - 5f, sy - 14f, 10f, 13f, 3f), sweet.Lighten(0.2f), 0.9f);
                    else c.Fill(new Circle(jx, sy - 6f, 5f), sweet, 0.9f);
                }
            }
            Shape lattice = new UnionShape(
                new RoundRect(x + 34f, 108f, 4f, 76f, 0f),
                new RoundRect(x + 8f, 132f, 56f, 4f, 0f),
                new RoundRect(x + 8f, 158f, 56f, 4f, 0f));
            // Painted after the glass and sweets, so the bars lie in front of them.
            c.Fill(lattice, wood);
            c.Fill(new RoundRect(x - 6f, 192f, 84f, 8f, 3f), wood.Darken(0.85f));
        }

        c.Fill(new RoundRect(-4f, 214f, w + 8f, 70f, 0f), Rgba.Hex("A7633F"));
        for (int k = 0; k < 8; k++)
        {
            c.FillWrapped(new RoundRect(k * 32f, 214f, 3f, 70f, 0f), Rgba.Hex("7E4629"), w, noWrap);
        }

        // This rail comes after the plank lines to cover their upper ends at y = 214.
        c.Fill(new RoundRect(-4f, 212f, w + 8f, 5f, 0f), Rgba.Hex("6E3F1F"));
        c.Fill(new RoundRect(-4f, 284f, w + 8f, 40f, 0f), Rgba.Hex("B9A590"));
        for (int k = 0; k < 4; k++)
        {
            c.FillWrapped(new RoundRect(k * 64f + 2f, 288f, 60f, 30f, 5f), Rgba.Hex("CDBBA6"), w, noWrap);
        }

        return c;
    }

    /// <summary>
    /// Works from back to front: string, glow, body, ribs, then the gold caps, which hide where
    /// string and tassel meet the body. The glow reaches 38 px against the body's 34, so only a
    /// thin halo remains visible.
    /// </summary>
    private static Canvas Lantern()
    {
        var c = new Canvas(80, 128);
        Rgba gold = Palette.Gold;
        Rgba gl = Rgba.Hex("A8600E");
        c.Fill(new Capsule(40f, 0f, 40f, 18f, 1.6f), Rgba.Hex("5E3A22"));
        Shape body = new Ellipse(40f, 58f, 34f, 34f);
        c.Fill(new Circle(40f, 58f, 38f), new FalloffPaint(40f, 58f, 38f, Rgba.Hex("FFB060").WithAlpha(0.5f), 1.5f));
        Ink.Blob(c, body, Palette.Red, 3.5f, 0.25f, 0.85f);
        for (int i = -1; i <= 1; i++)
        {
            // The half-width is 34 * 0.35 * 0.3, about 3.6 px, for i = 0 and 34 * 0.65 = 22.1 px
            // for i = -1 and 1. The clip, 1 px inside the body, keeps the ribs off its outline.
            c.Fill(new Ellipse(40f, 58f, 34f * (0.35f + 0.3f * MathF.Abs(i)) * (i == 0 ? 0.3f : 1f), 33f).Ring(2f).Within(body.Expand(-1f)), Palette.RedDeep, 0.55f);
        }

        c.Fill(new Ellipse(32f, 44f, 8f, 12f), Rgba.White, 0.25f);
        c.Outlined(new RoundRect(26f, 16f, 28f, 12f, 4f), gold, gl, 2.5f);
        c.Outlined(new RoundRect(28f, 88f, 24f, 10f, 4f), gold, gl, 2.5f);
        Shape tassel = new Polygon(35f, 98f, 45f, 98f, 49f, 124f, 31f, 124f);
        c.Outlined(tassel, Palette.Red, Palette.RedDeep.Outline(), 2f);
        c.Fill(new Circle(40f, 100f, 4f), gold);
        return c;
    }

    /// <summary>
    /// The bush is painted first because its lower edge, at y = 134, has to vanish behind the pot's
    /// rim, which begins at 130. The pivot, 0.02 * 200 = 4 px above the bottom, matches the pot's
    /// base at y = 196.
    /// </summary>
    private static Canvas TreePot()
    {
        var c = new Canvas(150, 200);
        Rgba leaf = Rgba.Hex("6CCB5F");
        Rgba ll = Rgba.Hex("2E7A3A");
        Shape bush = new UnionShape(
            new Circle(75f, 82f, 46f), new Circle(42f, 104f, 30f), new Circle(108f, 104f, 30f),
            new Circle(58f, 52f, 30f), new Circle(94f, 54f, 28f));
        c.Shadow(bush, 0f, 6f, 8f, Palette.Ink.WithAlpha(0.2f));
        c.Outlined(bush, new LinearGradient(0f, 20f, leaf.Lighten(0.25f), 0f, 134f, leaf.Darken(0.75f)), ll, 4f);
        c.Fill(new UnionShape(new Circle(60f, 50f, 16f), new Circle(44f, 92f, 12f), new Circle(86f, 72f, 14f)), leaf.Lighten(0.35f), 0.55f);
        Rgba[] flowers = [Palette.Pink, Palette.YellowLight, Rgba.White];
        // fx and fy are read in pairs and must have equal length. Colours repeat through i % 3, so
        // the five flowers come out pink, yellow, white, pink, yellow.
        float[] fx = [50f, 96f, 74f, 112f, 36f];
        float[] fy = [70f, 48f, 104f, 96f, 112f];
        for (int i = 0; i < fx.Length; i++)
        {
            Shape f = Polygon.Star(fx[i], fy[i], 5, 7f, 4f).Expand(1.5f);
            c.Outlined(f, flowers[i % 3], Rgba.Hex("B06070"), 1.5f);
            c.Fill(new Circle(fx[i], fy[i], 2.2f), Palette.Orange);
        }

        Rgba pot = Rgba.Hex("D9774A");
        Shape body = new Polygon(38f, 140f, 112f, 140f, 104f, 196f, 46f, 196f).Expand(2f);
        c.Shadow(body, 0f, 3f, 5f, Palette.Ink.WithAlpha(0.25f));
        Ink.Blob(c, body, pot, 4f);
        Shape rim = new RoundRect(30f, 130f, 90f, 18f, 7f);
        Ink.Blob(c, rim, pot.Lighten(0.1f), 4f);
        c.Fill(new RoundRect(52f, 162f, 46f, 6f, 3f), Palette.Cream, 0.5f);
        return c;
    }

    /// <summary>
    /// Legs come first, so that the back planks and the seat cover them: the front legs start at y
    /// = 70, behind a seat that spans 62 to 80.
    /// </summary>
    private static Canvas Bench()
    {
        var c = new Canvas(220, 116);
        Rgba wood = Palette.Wood;
        Rgba wl = Rgba.Hex("6E3F1F");
        Rgba iron = Rgba.Hex("4A4240");
        c.Fill(new Ellipse(110f, 108f, 100f, 7f), Palette.Ink.WithAlpha(0.25f), 1f, 8f);
        Shape legs = new UnionShape(
            new RoundRect(26f, 20f, 10f, 88f, 4f), new RoundRect(184f, 20f, 10f, 88f, 4f),
            new RoundRect(40f, 70f, 8f, 38f, 3f), new RoundRect(172f, 70f, 8f, 38f, 3f));
        c.Outlined(legs, iron, iron.Darken(0.5f), 3f);
        for (int i = 0; i < 2; i++)
        {
            Shape plank = new RoundRect(10f, 10f + i * 22f, 200f, 16f, 6f);
            Ink.Blob(c, plank, wood, wl, 3.5f);
        }

        Shape seat = new RoundRect(6f, 62f, 208f, 18f, 7f);
        Ink.Blob(c, seat, wood.Lighten(0.08f), wl, 3.5f);
        c.Fill(new RoundRect(14f, 65f, 192f, 4f, 2f), Rgba.White, 0.3f);
        return c;
    }

    /// <summary>
    /// The parameter may be any colour, as Build passes four different ones; legs and the mark on
    /// top are darkened from it and follow along.
    /// </summary>
    private static Canvas Seat(Rgba red)
    {
        var c = new Canvas(72, 66);
        c.Fill(new Ellipse(36f, 60f, 30f, 5f), Palette.Ink.WithAlpha(0.25f), 1f, 6f);
        // A solid trapezium is carved into legs: the large ellipse cuts an arch from the bottom up
        // to y = 62 - 24 = 38, and the two narrow ones draw in the outer sides.
        Shape legs = new Polygon(14f, 20f, 58f, 20f, 66f, 60f, 6f, 60f)
            .Minus(new Ellipse(36f, 62f, 17f, 24f))
            .Minus(new Ellipse(8f, 46f, 4f, 16f).Or(new Ellipse(64f, 46f, 4f, 16f)));
        Ink.Blob(c, legs, red.Darken(0.9f), 3.5f);
        Shape top = new Ellipse(36f, 18f, 30f, 11f);
        Ink.Blob(c, top, red, 3.5f, 0.3f, 0.95f);
        c.Fill(new Ellipse(36f, 17f, 10f, 3.5f), red.Darken(0.8f), 0.7f);
        return c;
    }

    /// <summary>
    /// The greenery hangs down to y = 86 at most, and the box painted over it from y = 66 hides its
    /// lower edge, so the plants seem to grow out of it.
    /// </summary>
    private static Canvas Planter()
    {
        var c = new Canvas(260, 120);
        Rgba leaf = Rgba.Hex("6CCB5F");
        Rgba ll = Rgba.Hex("2E7A3A");
        Rgba wood = Palette.Wood;
        Rgba wl = Rgba.Hex("6E3F1F");
        c.Fill(new Ellipse(130f, 114f, 120f, 6f), Palette.Ink.WithAlpha(0.25f), 1f, 8f);
        Shape greens = new UnionShape(
            new Circle(44f, 56f, 30f), new Circle(90f, 44f, 34f), new Circle(140f, 50f, 32f),
            new Circle(186f, 42f, 32f), new Circle(224f, 58f, 26f));
        c.Shadow(greens, 0f, 4f, 6f, Palette.Ink.WithAlpha(0.2f));
        c.Outlined(greens, new LinearGradient(0f, 10f, leaf.Lighten(0.25f), 0f, 90f, leaf.Darken(0.75f)), ll, 4f);
        // The colours are indexed directly here, without a modulo, so an added position needs an
        // entry in flowers, fx and fy alike; a missing one throws an index error.
        Rgba[] flowers = [Palette.Pink, Palette.YellowLight, Rgba.White, Palette.Pink, Palette.Orange, Rgba.White, Palette.YellowLight];
        float[] fx = [36f, 70f, 104f, 134f, 166f, 198f, 228f];
        float[] fy = [48f, 30f, 46f, 26f, 44f, 28f, 50f];
        for (int i = 0; i < fx.Length; i++)
        {
            Shape f = Polygon.Star(fx[i], fy[i], 5, 9f, 5f).Expand(1.5f);
            c.Outlined(f, flowers[i], Rgba.Hex("B06070"), 1.5f);
            c.Fill(new Circle(fx[i], fy[i], 2.8f), Palette.Orange);
        }

        Shape box = new RoundRect(10f, 66f, 240f, 46f, 8f);
        c.Shadow(box, 0f, 3f, 5f, Palette.Ink.WithAlpha(0.25f));
        Ink.Blob(c, box, wood, wl, 4f);
        // Lines at x = 70, 130 and 190 split the 240 px box into four boards of 60 px.
        for (int k = 1; k < 4; k++) c.Fill(new RoundRect(10f + k * 60f, 70f, 3f, 38f, 0f), wl, 0.5f);
        c.Fill(new RoundRect(16f, 70f, 228f, 5f, 2f), Rgba.White, 0.3f);
        return c;
    }

    /// <summary>A shop on the near side of the street, seen from the front: awning, shop window, door and a step.</summary>
    private static Canvas ShopFront()
    {
        const int w = 340;
        const int h = 300;
        const float noWrap = 100000f;
        var c = new Canvas(w, h);
        Rgba wall = Rgba.Hex("FBE6DA");
        Rgba line = Rgba.Hex("B8826A");
        Shape body = new RoundRect(14f, 70f, 312f, 222f, 6f);
        // The body starts at y = 70, and the awning painted later hangs down to 88, which hides
        // the wall's upper edge.
        c.Shadow(body, 0f, 5f, 8f, Palette.Ink.WithAlpha(0.25f));
        c.Outlined(body, new LinearGradient(0f, 70f, wall, 0f, 292f, Rgba.Hex("F1D2C0")), line, 4f);
        // The awning: mint and cream stripes under a roof edge, scalloped at the front.
        c.Fill(new RoundRect(4f, 16f, 332f, 20f, 6f), Rgba.Hex("5D6A78"));
        for (int k = 0; k < 8; k++)
        {
            Rgba col = k % 2 == 0 ? Palette.Mint : Rgba.Hex("FFF3E4");
            Shape stripe = new RoundRect(10f + k * 40f, 34f, 40f, 34f, 0f).Or(new Circle(30f + k * 40f, 68f, 20f).Within(new RoundRect(10f + k * 40f, 50f, 40f, 40f, 0f)));
            // The outline is painted just before its own face, so it overlaps the previous stripe
            // by 1.5 px and leaves a thin dark line between them. The eight stripes run from x =
            // 10 to 330, inside the 340 px canvas.
            c.FillWrapped(stripe.Expand(1.5f), Palette.MintDark.Darken(0.8f), w, noWrap);
            c.FillWrapped(stripe, new LinearGradient(0f, 34f, col.Lighten(0.12f), 0f, 88f, col.Darken(0.9f)), w, noWrap);
        }

        // The window full of sweets, left of the door.
        Rgba frameWood = Rgba.Hex("8E4E30");
        Shape frame = new RoundRect(34f, 112f, 170f, 120f, 8f);
        c.Fill(frame.Expand(3f), frameWood.Outline());
        c.Fill(frame, frameWood);
        Shape glass = new RoundRect(42f, 120f, 154f, 104f, 4f);
        c.Fill(glass, new LinearGradient(0f, 120f, Rgba.Hex("FFF0C0"), 0f, 224f, Rgba.Hex("FFC978")));
        for (int shelf = 0; shelf < 3; shelf++)
        {
            // sy is the top of the shelf board, at 150, 182 and 214. Jars and candies both end at
            // sy - 1 and so rest on it.
            float sy = 150f + shelf * 32f;
            c.Fill(new RoundRect(44f, sy, 150f, 4f, 1f), frameWood.Lighten(0.2f), 0.8f);
            for (int j = 0; j < 8; j++)
            {
                Rgba sweet = SweetsArt.Candy[(j + shelf * 3) % SweetsArt.Candy.Length];
                // Eight sweets 18.5 px apart run from 54 to 183.5; with a radius of 6.5 the last
                // ends at 190, still inside the glass, which ends at 196.
                float jx = 54f + j * 18.5f;
                if ((j + shelf) % 2 == 0) c.Fill(new RoundRect(jx - 6f, sy - 18f, 12f, 17f, 3f), sweet.Lighten(0.2f), 0.95f);
                else c.Fill(new Circle(jx, sy - 7f, 6.5f), sweet, 0.95f);
            }
        }
        // The glare follows the sweets, so that it lies over them like a reflection on the pane.
        c.Fill(new RoundRect(64f, 126f, 18f, 90f, 6f), Rgba.White, 0.25f);
        c.Fill(new RoundRect(26f, 232f, 186f, 10f, 3f), frameWood.Darken(0.85f));

        // The door with its round window and brass knob.
        Shape door = new RoundRect(226f, 120f, 80f, 172f, 10f);
        c.Outlined(door, new LinearGradient(0f, 120f, Rgba.Hex("C46A4A"), 0f, 292f, Rgba.Hex("9A4A32")), Rgba.Hex("6E3F1F"), 4f);
        c.Outlined(new Circle(266f, 160f, 20f), new LinearGradient(0f, 140f, Rgba.Hex("FFF0C0"), 0f, 180f, Rgba.Hex("FFC978")), Rgba.Hex("6E3F1F"), 3f);
        c.Fill(new Circle(292f, 214f, 5f), Palette.Gold);
        // The step overlaps the bottom 6 px of the door, which ends at 292, and so has to come
        // after it.
        c.Fill(new RoundRect(220f, 286f, 92f, 10f, 3f), Rgba.Hex("B9A590"));
        // A little hanging sign with a lollipop on it.
        c.Fill(new RoundRect(240f, 92f, 3f, 12f, 1f), Rgba.Hex("5E3A22"));
        c.Fill(new RoundRect(289f, 92f, 3f, 12f, 1f), Rgba.Hex("5E3A22"));
        // Covers the lower ends of both hangers, which reach 104 while the board starts at 102.
        c.Outlined(new RoundRect(230f, 102f, 72f, 12f, 5f), Palette.Cream, Rgba.Hex("B8826A"), 2f);
        return c;
    }

    /// <summary>
    /// Painted upwards from foot to top, so that a part hides the end of the one below it.
    /// </summary>
    private static Canvas Table()
    {
        var c = new Canvas(150, 104);
        Rgba wood = Palette.Wood;
        Rgba wl = Rgba.Hex("6E3F1F");
        c.Fill(new Ellipse(75f, 98f, 50f, 6f), Palette.Ink.WithAlpha(0.25f), 1f, 8f);
        Shape foot = new Ellipse(75f, 92f, 30f, 8f);
        Ink.Blob(c, foot, wood.Darken(0.8f), wl, 3f);
        Shape post = new RoundRect(67f, 38f, 16f, 56f, 5f);
        Ink.Blob(c, post, wood.Darken(0.85f), wl, 3f);
        Shape side = new RoundRect(6f, 24f, 138f, 22f, 10f);
        Ink.Blob(c, side, wood.Darken(0.85f), wl, 4f);
        // The ellipse has the same width as the side piece (6 to 144) and ends at y = 41 in the
        // middle. The side reaches 46, and the strip left showing gives the table top its
        // thickness.
        Shape top = new Ellipse(75f, 24f, 69f, 17f);
        c.Outlined(top, new LinearGradient(0f, 7f, wood.Lighten(0.3f), 0f, 41f, wood), wl, 4f);
        c.Fill(new Ellipse(60f, 19f, 36f, 6f), Rgba.White, 0.2f);
        return c;
    }

    /// <summary>
    /// Pass null for an empty bubble. Otherwise the content is painted between the tinted ball and
    /// the highlights, so the reflections run across the icon and it appears to be inside.
    /// </summary>
    private static Canvas Bubble(Action<Canvas>? content)
    {
        var c = new Canvas(120, 120);
        Shape ball = new Circle(60f, 60f, 54f);
        c.Fill(ball, new RadialGradient(60f, 60f, 54f, Rgba.Hex("E8F7FF").WithAlpha(0.12f), Rgba.Hex("C7ECFF").WithAlpha(0.55f), 2.2f));
        if (content != null)
        {
            IconArt.Place(c, content, 60f, 62f, 70f);
        }

        // Subtracting the ball shrunk by 3 px leaves a rim that lies inside the edge, so the
        // bubble does not grow beyond its 54 px radius.
        c.Fill(ball.Minus(ball.Expand(-3f)), Rgba.White, 0.8f);
        c.Fill(Polyline.Arc(60f, 60f, 44f, 200f, 255f, 7f), Rgba.White, 0.75f);
        c.Fill(new Circle(38f, 30f, 4f), Rgba.White, 0.9f);
        c.Fill(Polyline.Arc(60f, 60f, 46f, 20f, 60f, 4f), Rgba.White, 0.35f);
        return c;
    }

    private static Canvas HeadbarBg()
    {
        var c = new Canvas(100, 26);
        Shape b = new RoundRect(1.5f, 1.5f, 97f, 23f, 11.5f);
        c.Fill(b, Rgba.White);
        // Shrinking by 2.5 from an edge at 1.5 makes the dark track start 4 px in. That gives
        // HeadbarFill its size: 100 - 8 = 92 by 26 - 8 = 18.
        c.Fill(b.Expand(-2.5f), Rgba.Hex("4A2C22").WithAlpha(0.85f));
        return c;
    }

    /// <summary>
    /// Fits the track of HeadbarBg, so the two sizes change together. The rounded end takes 0.5 +
    /// 8.5 = 9 px, which is the border given in Build.
    /// </summary>
    private static Canvas HeadbarFill()
    {
        var c = new Canvas(92, 18);
        Shape b = new RoundRect(0.5f, 0.5f, 91f, 17f, 8.5f);
        c.Fill(b, new LinearGradient(0f, 0f, Rgba.Hex("B9F27A"), 0f, 18f, Rgba.Hex("43B94A")));
        c.Fill(new RoundRect(6f, 3f, 80f, 4f, 2f), Rgba.White, 0.5f);
        return c;
    }

    /// <summary>A round world button: white rim, coloured face with a darker lip, and an icon.</summary>
    public static Canvas RoundButton(int size, Rgba face, Action<Canvas> icon, float iconScale)
    {
        var c = new Canvas(size, size);
        // From here to Pop, coordinates are in a 100-unit square scaled to the requested size, so
        // one drawing serves 96, 110 and 200 px. Push and Pop must stay paired.
        c.Push(0f, 0f, size / 100f);
        // The lip sits 4 units lower than the face, which covers all of it but a crescent at the
        // bottom. With the rim, the pair spans 3 to 97 units.
        Shape lip = new Circle(50f, 52f, 41f);
        Shape top = new Circle(50f, 48f, 41f);
        c.Shadow(lip, 0f, 2f, 5f, Palette.Ink.WithAlpha(0.3f));
        c.Fill(lip.Or(top).Expand(4f), Rgba.White);
        c.Fill(lip.Or(top).Expand(4f).Ring(1.5f), face.Outline());
        c.Fill(lip, face.Darken(0.72f));
        c.Fill(top, new LinearGradient(0f, 6f, face.Lighten(0.3f), 0f, 92f, face.Darken(0.95f)));
        c.Fill(new Ellipse(50f, 26f, 28f, 12f), Rgba.White, 0.28f);
        // iconScale is a share of the button's width: 0.56 on the 200 px recruit button gives 56
        // units, or 112 px.
        IconArt.Place(c, icon, 50f, 48f, 100f * iconScale);
        c.Pop();
        return c;
    }

    private static Canvas LockBadge()
    {
        var c = new Canvas(88, 88);
        // 0.88 maps the same 100-unit square onto 88 px, so the two must change together; the
        // 66-unit padlock comes out about 58 px wide.
        c.Push(0f, 0f, 0.88f);
        Shape disc = new Circle(50f, 50f, 44f);
        c.Shadow(disc, 0f, 3f, 5f, Palette.Ink.WithAlpha(0.3f));
        c.Outlined(disc, Rgba.Hex("3A2A24").WithAlpha(0.75f), Rgba.White, 3f);
        IconArt.Place(c, IconArt.Lock, 50f, 48f, 66f);
        c.Pop();
        return c;
    }

    private static Canvas Steam()
    {
        var c = new Canvas(64, 64);
        // Joined into one shape and filled once, the circles keep an even 0.85 opacity; separate
        // fills would be denser where they overlap.
        c.Fill(new UnionShape(new Circle(24f, 38f, 14f), new Circle(38f, 30f, 16f), new Circle(44f, 42f, 11f)), Rgba.White, 0.85f, 10f);
        return c;
    }

    private static Canvas Shadow()
    {
        var c = new Canvas(100, 36);
        // The paint fades outwards from the centre, and the ellipse stays 8 px from the sides and
        // 7 px from top and bottom, which leaves room for its soft edge.
        c.Fill(new Ellipse(50f, 18f, 42f, 11f), new FalloffPaint(50f, 18f, 46f, Palette.Ink.WithAlpha(0.45f), 0.8f), 1f, 10f);
        return c;
    }
}
