/*
 * Paints complete stall pictures onto a new canvas, either open for one kind of sweets or covered
 * by a tarp. Stall works from back to front: ground, wall, shelf goods, posts, counter goods,
 * counter, awning and sign, each layer hiding the edges of those before it. The helpers keep no
 * state and only draw on the canvas they receive, so the order of calls decides what ends up
 * visible. Locked follows the same principle and shares the ground shadow and signboard with the
 * open stalls. Positions are fixed numbers on the 420 by 380 canvas, centred on x 210.
 */
using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>
/// The stall fronts (420 x 380): a blank signboard on top for the stall's text label, a scalloped
/// striped awning, posts, a pastel back wall with a shelf and a counter showing the sweets the stall
/// sells. The middle of the counter top (x 170 to 250) is left clear for the stall's animated
/// skeleton, which stands there.
/// </summary>
public static class StallArt
{
    /// <summary>
    /// Width and Height set only the canvas size. The drawing code uses literal coordinates, so
    /// changing these crops or pads the picture instead of scaling it.
    /// </summary>
    public const int Width = 420;
    public const int Height = 380;

    /// <summary>
    /// The same value as Palette.Cream but held separately, so a change to one does not reach the
    /// other. Only the candy awning uses it.
    /// </summary>
    private static readonly Rgba Stripe = Rgba.Hex("FFF5E1");

    /// <summary>
    /// Returns a new canvas holding the finished front. A kind without its own switch arm falls to
    /// the default arms, which draw the nuts and fruit stall, so a new kind needs an arm in each of
    /// the switches here.
    /// </summary>
    public static Canvas Stall(StallKind kind)
    {
        // The four colours are unpacked by position and share one type, so swapping two of them in
        // Colours would still compile and only show up in the picture.
        var c = new Canvas(Width, Height);
        (Rgba awning, Rgba alt, Rgba counter, Rgba wall) = Colours(kind);
        GroundShadow(c);
        Rgba wood = Palette.Wood;
        Rgba woodLine = Rgba.Hex("6E3F1F");
        Shape back = new RoundRect(38f, 136f, 344f, 130f, 6f);
        c.Fill(back, new LinearGradient(0f, 136f, wall, 0f, 266f, wall.Darken(0.86f)));
        // Stripes are 18 wide at a pitch of 38, leaving gaps of 20. The last one starts at 46 + 8
        // * 38 = 350 and ends at 368, inside the wall's right edge at 382.
        for (int i = 0; i < 9; i++)
        {
            c.Fill(new RoundRect(46f + i * 38f, 136f, 18f, 130f, 0f).Within(back), Rgba.White, 0.22f);
        }

        // Darkens the wall just under the awning. The strip has square ends where the wall's
        // corners are rounded, but the posts drawn later cover x 24 to 44 and 376 to 396 and so
        // hide them.
        c.Fill(new RoundRect(38f, 136f, 344f, 18f, 0f), Rgba.Black, 0.14f);
        BackWall(c, kind);
        // The posts run from y 126 to 296, longer than what is seen: the awning later covers their
        // tops and the counter their feet.
        Shape postL = new RoundRect(24f, 126f, 20f, 170f, 7f);
        Shape postR = new RoundRect(376f, 126f, 20f, 170f, 7f);
        Ink.Blob(c, postL, wood, woodLine, 3.5f);
        Ink.Blob(c, postR, wood, woodLine, 3.5f);
        // Goods go before the counter because several reach below its upper edge at y 244, and the
        // counter top then hides their undersides. The awning follows, so tall goods tuck behind
        // its hem, and the sign comes last to overlap the awning's rolled edge.
        CounterItems(c, kind);
        Counter(c, kind, counter);
        Awning(c, awning, alt);
        Signboard(c, SignFrame(kind), Rgba.Hex("FFF3D9"));
        SignOrnaments(c, kind);
        return c;
    }

    /// <summary>
    /// Picks the awning's two stripe colours, the counter panel and the wall tint. The outlines and
    /// shades of these areas are mostly derived from them by lightening or darkening.
    /// </summary>
    private static (Rgba Awning, Rgba Alt, Rgba Counter, Rgba Wall) Colours(StallKind kind) => kind switch
    {
        StallKind.Chocolate => (Rgba.Hex("8E4A2C"), Rgba.Hex("FFD3DD"), Rgba.Hex("F2809C"), Rgba.Hex("FBD9DC")),
        StallKind.Candy => (Rgba.Hex("FF6F9C"), Stripe, Palette.Mint, Rgba.Hex("E9DDFB")),
        StallKind.Biscuit => (Palette.Orange, Rgba.Hex("FFE6A6"), Rgba.Hex("5B9FE3"), Rgba.Hex("FFEFC9")),
        _ => (Rgba.Hex("4CB860"), Palette.YellowLight, Rgba.Hex("E0643C"), Rgba.Hex("E3F2CC")),
    };

    private static Rgba SignFrame(StallKind kind) => kind switch
    {
        StallKind.Chocolate => Rgba.Hex("7A4128"),
        StallKind.Candy => Rgba.Hex("E0507E"),
        StallKind.Biscuit => Rgba.Hex("3E7FC8"),
        _ => Rgba.Hex("3E9A4E"),
    };

    /// <summary>A sweet of the stall's kind on each end of the signboard, leaving its face clear for the label.</summary>
    private static void SignOrnaments(Canvas c, StallKind kind)
    {
        // The two positions lie 110 either side of the centre at 210 and match the gold studs that
        // Signboard has already drawn, so the sweets land on top of those studs.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? 100f : 320f;
            switch (kind)
            {
                case StallKind.Chocolate: SweetsArt.HeartBox(c, x, 36f, 15f, i == 0 ? Palette.Red : Palette.Pink); break;
                case StallKind.Candy: SweetsArt.Lollipop(c, x, 30f, 13f, 12f, i == 0 ? Palette.Yellow : SweetsArt.Candy[2], Rgba.White); break;
                case StallKind.Biscuit: SweetsArt.Cookie(c, x, 35f, 15f, i); break;
                default: SweetsArt.Walnut(c, x, 35f, 14f); break;
            }
        }
    }

    public static void GroundShadow(Canvas c)
    {
        // Spans x 4 to 416 and y 356 to 380, touching the bottom of the canvas. It must be drawn
        // first so that the counter or tarp stands over its upper half.
        c.Fill(new Ellipse(210f, 368f, 206f, 12f), Palette.Ink.WithAlpha(0.25f), 1f, 10f);
    }

    /// <summary>The awning: a trapezoid with scalloped hem, striped in two colours, outlined as one shape.</summary>
    public static void Awning(Canvas c, Rgba main, Rgba alt)
    {
        const int n = 9;
        const float topY = 74f;
        const float hemY = 134f;
        const float topL = 28f;
        const float topR = 392f;
        const float botL = 6f;
        const float botR = 414f;
        // With nine stripes, step is 408 / 9 = 45.33 and r is 22.67, so neighbouring scallops just
        // touch and hang down to y 156.67. The shape array holds the trapezoid plus one circle per
        // stripe.
        float step = (botR - botL) / n;
        float r = step * 0.5f;
        var parts = new Shape[n + 1];
        parts[0] = new Polygon(topL, topY, topR, topY, botR, hemY, botL, hemY);
        for (int i = 0; i < n; i++)
        {
            parts[i + 1] = new Circle(botL + step * (i + 0.5f), hemY, r);
        }

        Shape whole = new UnionShape(parts);
        Rgba line = main.Outline();
        c.Shadow(whole, 0f, 8f, 10f, Palette.Ink.WithAlpha(0.3f));
        // The outline is the whole silhouette grown by 4 and filled first. The bands then cover
        // its inside and leave only a rim, which avoids outlines between the stripes.
        c.Fill(whole.Expand(4f), line);
        // Stripes are narrower at the top, 364 / 9 = 40.44 against 45.33 at the hem, so they fan
        // out with the trapezoid. As n is odd, both outer stripes get the main colour; an even n
        // would end on alt.
        float topStep = (topR - topL) / n;
        for (int i = 0; i < n; i++)
        {
            Rgba col = i % 2 == 0 ? main : alt;
            // Each band starts 2 above the awning and is clipped back to the silhouette, and the
            // rolled edge drawn later covers that top seam. The gradient runs to hemY + r so that
            // it takes in the scallop.
            Shape band = new Polygon(topL + topStep * i, topY - 2f, topL + topStep * (i + 1), topY - 2f, botL + step * (i + 1), hemY, botL + step * i, hemY)
                .Or(new Circle(botL + step * (i + 0.5f), hemY, r));
            c.Fill(band.Within(whole), new LinearGradient(0f, topY, col.Lighten(0.12f), 0f, hemY + r, col.Darken(0.9f)));
        }

        // A rolled edge along the top and a soft shade under each scallop.
        Shape roll = new RoundRect(topL - 8f, topY - 12f, topR - topL + 16f, 18f, 9f);
        Ink.Blob(c, roll, main.Darken(0.9f), line, 4f);
        c.Fill(new RoundRect(topL, topY - 8f, topR - topL, 5f, 2.5f), Rgba.White, 0.3f);
        // This bar spans the full hem and the lowest 8 units of the scallops, y 148.67 to 156.67.
        // Clipping to the silhouette keeps the shade out of the gaps between them.
        c.Fill(new RoundRect(botL, hemY + r - 8f, botR - botL, 8f, 0f).Within(whole), Rgba.Black, 0.1f);
    }

    public static void Signboard(Canvas c, Rgba frame, Rgba face)
    {
        // The hooks reach down to y 66 and beyond while the board ends at y 64, so drawing the
        // board over them leaves just their lower ends showing against the awning or tarp.
        Shape hooks = new Capsule(150f, 50f, 150f, 66f, 4f).Or(new Capsule(270f, 50f, 270f, 66f, 4f));
        c.Outlined(hooks, Rgba.Hex("B8B0A6"), Rgba.Hex("5E5650"), 2.5f);
        Shape board = new RoundRect(96f, 6f, 228f, 58f, 14f);
        c.Shadow(board, 0f, 4f, 6f, Palette.Ink.WithAlpha(0.3f));
        Ink.Blob(c, board, frame, frame.Outline(), 4f);
        // The face is inset by 10 at the sides and 8 above and below, which makes the frame
        // visible. The studs sit on the side strips of that frame, clear of the face.
        Shape inner = new RoundRect(106f, 14f, 208f, 42f, 9f);
        c.Fill(inner, new LinearGradient(0f, 14f, face, 0f, 56f, face.Darken(0.95f)));
        c.Fill(new Circle(100f, 35f, 5f).Or(new Circle(320f, 35f, 5f)), Palette.Gold);
    }

    private static void Counter(Canvas c, StallKind kind, Rgba panel)
    {
        Rgba woodLine = Rgba.Hex("6E3F1F");
        Shape front = new RoundRect(16f, 258f, 388f, 108f, 12f);
        c.Shadow(front, 0f, 4f, 6f, Palette.Ink.WithAlpha(0.25f));
        Ink.Blob(c, front, panel, panel.Outline(), 4f);
        Shape inset = new RoundRect(34f, 276f, 352f, 76f, 10f);
        c.Fill(inset, panel.Lighten(0.2f), 0.55f);
        c.Fill(inset.Ring(2.5f), panel.Darken(0.8f), 0.4f);
        // The slab covers y 244 to 266 and overlaps the front panel, which starts at 258, so the
        // panel's upper edge is hidden. It also overhangs the panel by 10 on each side.
        Shape top = new RoundRect(6f, 244f, 408f, 22f, 9f);
        Ink.Blob(c, top, Palette.Wood.Lighten(0.12f), woodLine, 4f);
        c.Fill(new RoundRect(16f, 248f, 388f, 5f, 2.5f), Rgba.White, 0.35f);
        Shape emblem = new Circle(210f, 314f, 36f);
        c.Outlined(emblem, Rgba.Hex("FFF7E6"), panel.Outline(), 4f);
        // The food painters take only a canvas, so the chosen one is handed to IconArt.Place
        // together with the emblem's centre and the size value 58, which is below the disc's
        // diameter of 72.
        Action<Canvas> food = kind switch
        {
            StallKind.Chocolate => FoodArt.Chocolate,
            StallKind.Candy => FoodArt.Candy,
            StallKind.Biscuit => FoodArt.Biscuits,
            _ => FoodArt.NutsAndFruit,
        };
        IconArt.Place(c, food, 210f, 314f, 58f);
        // Small discs 114 either side of the centre. With a radius of 20 the left one spans x 76
        // to 116, well clear of the emblem, which begins at 174.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? 96f : 324f;
            c.Fill(new Circle(x, 314f, 20f), Rgba.Hex("FFF7E6"), 0.6f);
            switch (kind)
            {
                case StallKind.Chocolate: SweetsArt.Bonbon(c, x, 315f, 12f, SweetsArt.Cocoa, SweetsArt.WhiteChoc); break;
                case StallKind.Candy: SweetsArt.WrappedCandy(c, x, 314f, 9f, i == 0 ? Palette.Pink : Palette.Yellow); break;
                case StallKind.Biscuit: SweetsArt.Cookie(c, x, 314f, 13f, 0); break;
                default: SweetsArt.Walnut(c, x, 314f, 12f); break;
            }
        }
    }

    private static void BackWall(Canvas c, StallKind kind)
    {
        // The shelf's upper edge at y 206 is the line the goods below are placed against; moving
        // the shelf means moving them too. It is drawn first so that they overlap it.
        Rgba shelf = Palette.WoodDark;
        c.Outlined(new RoundRect(50f, 206f, 320f, 9f, 3f), shelf.Lighten(0.15f), shelf.Outline(), 2.5f);
        switch (kind)
        {
            case StallKind.Chocolate:
            {
                Rgba[] wrappers = [Palette.Red, Palette.Blue, Palette.Gold, Palette.Mint];
                // One pass draws both groups, and wrappers[3 - i] reverses the colours on the
                // right. The outer bars are therefore both red and the inner ones both mint, with
                // x 164 to 256 left empty between the groups.
                for (int i = 0; i < 4; i++)
                {
                    SweetsArt.ChocolateBar(c, 58f + i * 28f, 158f, 22f, 48f, wrappers[i]);
                    SweetsArt.ChocolateBar(c, 256f + i * 28f, 158f, 22f, 48f, wrappers[3 - i]);
                }
                break;
            }

            case StallKind.Candy:
            {
                Rgba[] lids = [Palette.Pink, Palette.Yellow, Palette.Blue, Palette.Mint];
                for (int i = 0; i < 4; i++)
                {
                    SweetsArt.CandyJar(c, 70f + i * 30f, 205f, 26f, 38f, lids[i], i);
                }

                // The right side has three jars, so the reversed lids are mint, blue and yellow,
                // and pink is not reached. The last argument continues from the left group as 4 to
                // 6, and the counter jars pass 7 and 11, so no two jars on the candy stall share a
                // value.
                for (int i = 0; i < 3; i++)
                {
                    SweetsArt.CandyJar(c, 280f + i * 30f, 205f, 26f, 38f, lids[3 - i], i + 4);
                }
                break;
            }

            case StallKind.Biscuit:
            {
                Rgba[] tins = [Palette.Blue, Palette.Red, Palette.Blue];
                for (int i = 0; i < 3; i++)
                {
                    float x = 78f + i * 40f;
                    Shape tin = new RoundRect(x - 16f, 172f, 32f, 34f, 6f);
                    Ink.Blob(c, tin, tins[i], 2.5f, 0.3f, 0.85f);
                    // The lid is 2 wider than the tin on each side and covers its top 4 units, so
                    // it has to follow the body.
                    c.Outlined(new RoundRect(x - 18f, 166f, 36f, 10f, 4f), tins[i].Lighten(0.25f), tins[i].Outline(), 2.5f);
                    SweetsArt.Cookie(c, x, 190f, 9f, i % 2);
                }

                // Stacks upward from y 190 to 162 in steps of 14. The biscuits are 16 high, so
                // each overlaps the one below by 2, and the middle one is shifted 6 to the right.
                for (int i = 0; i < 3; i++)
                {
                    SweetsArt.SquareBiscuit(c, 270f + (i % 2) * 6f, 190f - i * 14f, 48f, 16f);
                }

                SweetsArt.Cookie(c, 346f, 190f, 15f, 0);
                break;
            }

            default:
            {
                Rgba[] fruit = [Palette.Orange, SweetsArt.Haw, Palette.Green];
                for (int i = 0; i < 3; i++)
                {
                    float x = 78f + i * 38f;
                    Shape jar = new RoundRect(x - 15f, 166f, 30f, 40f, 8f);
                    c.Fill(jar, Rgba.Hex("EAF8FF"), 0.6f);
                    // Slices zigzag upward, 6 left then 6 right of the centre. They go between the
                    // glass fill and the ring, so the jar's rim stays visible over them.
                    for (int k = 0; k < 3; k++)
                    {
                        SweetsArt.CandiedSlice(c, x - 6f + (k % 2) * 12f, 196f - k * 10f, 7f, fruit[i]);
                    }

                    c.Fill(jar.Ring(2f), Rgba.Hex("8FB8CC"));
                    c.Outlined(new RoundRect(x - 13f, 160f, 26f, 9f, 3f), Palette.Red, Palette.Red.Outline(), 2f);
                }

                for (int i = 0; i < 2; i++)
                {
                    float x = 286f + i * 48f;
                    // The sack is drawn first, then the dark mouth over its top edge, then the nut
                    // in the mouth: a walnut in the first sack and a peanut in the second.
                    Shape sack = new Polygon(x - 20f, 206f, x + 20f, 206f, x + 16f, 176f, x - 16f, 176f).Expand(3f);
                    Ink.Blob(c, sack, Rgba.Hex("E2C48E"), Rgba.Hex("8A6238"), 2.5f);
                    c.Fill(new Ellipse(x, 176f, 18f, 5f), Rgba.Hex("9A6A38"));
                    if (i == 0) SweetsArt.Walnut(c, x, 174f, 8f);
                    else SweetsArt.Peanut(c, x, 173f, 8f, 70f);
                }

                break;
            }
        }
    }

    /// <summary>The goods standing on the counter top, left and right of the clear middle.</summary>
    private static void CounterItems(Canvas c, StallKind kind)
    {
        switch (kind)
        {
            case StallKind.Chocolate:
            {
                // A glass stand of truffles on the left, stacked bars and a gift box on the right.
                Shape plate = new Ellipse(106f, 244f, 62f, 9f);
                Ink.Blob(c, plate, Rgba.Hex("F4F1EC"), Rgba.Hex("9A8F86"), 3f);
                c.Outlined(new RoundRect(100f, 230f, 12f, 14f, 3f), Rgba.Hex("F4F1EC"), Rgba.Hex("9A8F86"), 2f);
                Rgba[] choc = [SweetsArt.Cocoa, SweetsArt.Milk, SweetsArt.WhiteChoc.Darken(0.92f)];
                Rgba[] top = [SweetsArt.WhiteChoc, Palette.Pink, SweetsArt.Cocoa];
                // Builds a pyramid of 4, 3 and 2 bonbons. Starting at 106 - (n - 1) * 13 centres
                // each row: row 0 sits at x 67, 93, 119 and 145, and row 1 at 80, 106 and 132,
                // over the gaps. Adding row to the colour index shifts the sequence from row to
                // row.
                for (int row = 0; row < 3; row++)
                {
                    int n = 4 - row;
                    for (int i = 0; i < n; i++)
                    {
                        float x = 106f - (n - 1) * 13f + i * 26f;
                        float y = 228f - row * 19f;
                        SweetsArt.Bonbon(c, x, y, 13f, choc[(i + row) % 3], top[(i + row) % 3]);
                    }
                }

                SweetsArt.HeartBox(c, 290f, 222f, 26f, Palette.Red);
                SweetsArt.HeartBox(c, 346f, 226f, 22f, Palette.Pink);
                break;
            }

            case StallKind.Candy:
            {
                SweetsArt.CandyJar(c, 96f, 248f, 74f, 84f, Palette.Pink, 7);
                SweetsArt.Lollipop(c, 150f, 178f, 18f, 50f, SweetsArt.Candy[1], Rgba.White);
                Shape tray = new RoundRect(250f, 232f, 80f, 16f, 7f);
                Rgba[] cols = SweetsArt.Candy;
                // Integer division makes two layers: i 0 to 2 gives x 264, 290 and 316 at y 226,
                // and i 3 and 4 give x 277 and 303 at y 213. The modulo on the colour index copes
                // with a shorter colour list, though it must not be empty.
                for (int i = 0; i < 5; i++)
                {
                    float x = 264f + (i % 3) * 26f + (i / 3) * 13f;
                    float y = 226f - (i / 3) * 13f;
                    SweetsArt.WrappedCandy(c, x, y, 9f, cols[i % cols.Length], (i % 3 - 1) * 20f);
                }

                // The tray was shaped earlier but is painted after the candies, so its front hides
                // the bottom of the pile.
                Ink.Blob(c, tray, Rgba.Hex("FFFFFF"), Rgba.Hex("B0A6C8"), 3f);
                c.Fill(new RoundRect(256f, 238f, 68f, 4f, 2f), Palette.Pink, 0.6f);
                SweetsArt.CandyJar(c, 354f, 248f, 48f, 60f, Palette.Yellow, 11);
                SweetsArt.Lollipop(c, 336f, 166f, 18f, 52f, SweetsArt.Candy[2], Rgba.White);
                break;
            }

            case StallKind.Biscuit:
            {
                // A two-tier cookie stand on the left, a basket of butter biscuits on the right.
                Rgba stand = Rgba.Hex("FFFFFF");
                Rgba sl = Rgba.Hex("9AA8B8");
                c.Outlined(new RoundRect(102f, 190f, 8f, 56f, 3f), Palette.Gold, Palette.Gold.Outline(), 2f);
                Ink.Blob(c, new Ellipse(106f, 244f, 60f, 8f), stand, sl, 3f);
                for (int i = 0; i < 4; i++)
                {
                    SweetsArt.Cookie(c, 64f + i * 28f, 230f, 16f, (i + 1) % 2);
                }

                Ink.Blob(c, new Ellipse(106f, 198f, 40f, 6f), stand, sl, 2.5f);
                SweetsArt.Cookie(c, 90f, 184f, 15f, 1);
                SweetsArt.Cookie(c, 122f, 184f, 15f, 0);
                // The biscuits stand at alternating heights and are drawn before the basket, whose
                // front covers their lower parts. The rim, cloth and heart then go over the basket
                // in that order.
                for (int i = 0; i < 3; i++)
                {
                    SweetsArt.SquareBiscuit(c, 266f + i * 30f, 196f + (i % 2) * 6f, 30f, 36f);
                }

                Shape basket = new Polygon(254f, 216f, 372f, 216f, 362f, 250f, 264f, 250f).Expand(3f);
                Ink.Blob(c, basket, Rgba.Hex("D9A85E"), Rgba.Hex("8A5A22"), 3f);
                for (int i = 0; i < 5; i++)
                {
                    c.Fill(new RoundRect(262f, 222f + i * 6f, 102f, 1.8f, 1f).Within(basket), Rgba.Hex("8A5A22"), 0.35f);
                }

                c.Outlined(new RoundRect(250f, 212f, 126f, 8f, 4f), Rgba.Hex("E6BD78"), Rgba.Hex("8A5A22"), 2.5f);
                c.Fill(new Polygon(290f, 214f, 330f, 214f, 326f, 246f, 294f, 246f), Palette.Red, 0.85f);
                c.Fill(Heart(310f, 228f, 7f), Rgba.White, 0.9f);
                break;
            }

            default:
            {
                SweetsArt.NutBowl(c, 84f, 220f, 80f, 0, Rgba.Hex("5AB0E0"));
                SweetsArt.NutBowl(c, 148f, 226f, 64f, 2, Rgba.Hex("F2A23A"));
                Shape holder = new RoundRect(320f, 214f, 46f, 34f, 8f);
                // Skewers first, holder second, so that their lower ends disappear into it. The
                // tray further down follows its slices for the same reason.
                for (int i = 0; i < 3; i++)
                {
                    SweetsArt.CandiedHaws(c, 330f + i * 13f, 150f + (i % 2) * 10f, 8f, 4);
                }

                Ink.Blob(c, holder, Rgba.Hex("F2E3C8"), Rgba.Hex("8A6238"), 3f);
                c.Fill(new RoundRect(324f, 226f, 38f, 6f, 3f), Palette.Red, 0.8f);
                Shape tray = new RoundRect(250f, 234f, 66f, 14f, 6f);
                SweetsArt.CandiedSlice(c, 266f, 226f, 12f, Palette.Orange);
                SweetsArt.CandiedSlice(c, 290f, 222f, 12f, Palette.Green);
                SweetsArt.CandiedSlice(c, 280f, 232f, 11f, SweetsArt.Haw);
                Ink.Blob(c, tray, Rgba.White, Rgba.Hex("9A8F86"), 2.5f);
                break;
            }
        }
    }

    private static Shape Heart(float x, float y, float r) => SweetsArt.Heart(x, y, r);

    /// <summary>The locked stall: the same silhouette under a grey tarp tied with rope.</summary>
    public static Canvas Locked()
    {
        var c = new Canvas(Width, Height);
        GroundShadow(c);
        Rgba tarp = Rgba.Hex("ABA59E");
        Rgba fold = Rgba.Hex("8C857E");
        Rgba line = Rgba.Hex("5F5953");
        // One slot for the tarp body and seven for the hem's scallops. Each is 388 / 7 = 55.43
        // wide, so they fill x 16 to 404, and they reach y 366, where the gradient below ends. The
        // float literals matter, since integer division would cut the width to 55.
        var hem = new Shape[8];
        hem[0] = new Polygon(30f, 70f, 390f, 70f, 412f, 140f, 404f, 354f, 16f, 354f, 8f, 140f);
        for (int i = 0; i < 7; i++)
        {
            hem[i + 1] = new Ellipse(16f + 388f / 7f * (i + 0.5f), 354f, 388f / 14f, 12f);
        }

        Shape cover = new UnionShape(hem);
        c.Shadow(cover, 0f, 6f, 10f, Palette.Ink.WithAlpha(0.3f));
        c.Fill(cover.Expand(4f), line);
        c.Fill(cover, new LinearGradient(0f, 70f, tarp.Lighten(0.15f), 0f, 366f, tarp.Darken(0.9f)));
        // Folds: soft darker bands hanging from the top, lighter ridges beside them.
        for (int i = 0; i < 6; i++)
        {
            float x = 58f + i * 61f;
            Shape f = Polyline.Curve(x, 150f, x + 10f, 250f, x - 4f, 356f, 10f).Within(cover);
            c.Fill(f, fold, 0.45f, 8f);
            c.Fill(Polyline.Curve(x + 14f, 156f, x + 24f, 250f, x + 10f, 352f, 4f).Within(cover), Rgba.White, 0.18f, 4f);
        }

        // A pale upper panel and a dark crease at y 140, where the tarp's sides change slope, make
        // the cloth look bent over the awning.
        c.Fill(new Polygon(30f, 70f, 390f, 70f, 412f, 140f, 8f, 140f).Within(cover), Rgba.White, 0.12f);
        c.Fill(new RoundRect(8f, 136f, 404f, 8f, 4f), fold, 0.6f, 4f);
        Rgba rope = Rgba.Hex("C9A06A");
        Rgba ropeLine = Rgba.Hex("7A5A32");
        Shape ropes = new UnionShape(
            new Capsule(12f, 200f, 408f, 200f, 4f),
            new Capsule(14f, 300f, 406f, 300f, 4f),
            new Capsule(110f, 72f, 110f, 358f, 4f),
            new Capsule(310f, 72f, 310f, 358f, 4f));
        // The ropes are joined into one shape before being outlined, so no outline cuts across the
        // places where they cross.
        c.Fill(ropes.Expand(2f), ropeLine);
        c.Fill(ropes, rope);
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the column and its half the row, giving (110, 200), (310,
            // 200), (110, 300) and (310, 300): the four rope crossings. These must move with the
            // ropes.
            float x = i % 2 == 0 ? 110f : 310f;
            float y = i < 2 ? 200f : 300f;
            c.Outlined(new Circle(x, y, 8f), rope, ropeLine, 2.5f);
        }

        Signboard(c, Rgba.Hex("8C857E"), Rgba.Hex("DAD5CF"));
        return c;
    }
}
