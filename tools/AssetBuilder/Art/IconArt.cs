/*
 * Draws the game's icons as stacks of filled vector shapes, painted back to front, so the order of
 * calls within a routine decides what covers what. Render makes a new square canvas and Place
 * works inside a drawing already under way; both scale the 100-unit box, run the passed routine
 * and restore the frame. The routines take their coordinates from that frame, keep no state
 * between calls and leave the transform stack alone, apart from PiggyPotRed, which nests two other
 * icons through Place. YuanMark and Wedge are building blocks for the larger drawings. Y grows
 * downwards, so angles in degrees run clockwise from the right.
 */
using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>
/// Icon drawings in a 100 x 100 design box. The same routine draws the 112 px UI icon, the small
/// counter icon and the picture inside a street bubble, so they always match.
/// </summary>
public static class IconArt
{
    /// <summary>Draws an icon routine into a square canvas of the given pixel size.</summary>
    public static Canvas Render(int size, Action<Canvas> draw)
    {
        // The scale maps 100 design units onto the pixel size: at 112 px one unit is 1.12 px, so a
        // point at 50 lands on pixel 56. The routine must pop whatever it pushes, or the Pop here
        // would remove the wrong frame.
        var c = new Canvas(size, size);
        c.Push(0f, 0f, size / 100f);
        draw(c);
        c.Pop();
        return c;
    }

    /// <summary>Draws an icon routine centred at (cx, cy) of the current frame, sized to box design units.</summary>
    public static void Place(Canvas c, Action<Canvas> draw, float cx, float cy, float box)
    {
        // The origin moves back by half the scaled box so that design point (50, 50) lands on (cx,
        // cy). With cx 53, cy 27 and box 46, s is 0.46 and the origin is (30, 4); 30 + 50 * 0.46
        // gives 53 again.
        float s = box / 100f;
        c.Push(cx - 50f * s, cy - 50f * s, s);
        draw(c);
        c.Pop();
    }

    public static void RedPacket(Canvas c)
    {
        Shape body = new RoundRect(22f, 10f, 56f, 80f, 9f);
        Ink.Shadow(c, body, 0f, 4f, 6f);
        Ink.Blob(c, body, Palette.Red);
        // Clipping a wide ellipse to the packet gives a flap with a curved lower edge and the
        // packet's own rounded top corners. The edge bottoms out at 14 + 30 = 44, which is also
        // the centre of the seal, so move the two together.
        Shape flap = new Ellipse(50f, 14f, 40f, 30f).Within(body);
        c.Fill(flap, new LinearGradient(0f, 10f, Palette.RedDeep.Lighten(0.1f), 0f, 44f, Palette.RedDeep));
        // At 28 and 152 degrees the arc ends at about x 85 and x 15, past the packet's sides at 78
        // and 22, so it is clipped to the body shrunk by one unit.
        c.Fill(Polyline.Arc(50f, 14f, 40f, 28f, 152f, 2.5f).Within(body.Expand(-1f)), Palette.RedDeep.Darken(0.8f), 0.6f);
        Shape seal = new Circle(50f, 44f, 11f);
        Ink.Blob(c, seal, Palette.Gold, 3f);
        YuanMark(c, 50f, 44f, 7.5f, Palette.Orange.Darken(0.65f), 2.4f);
        Ink.Gloss(c, body, 0.18f, 6f);
    }

    public static void Diamond(Canvas c)
    {
        Shape gem = new Polygon(28f, 24f, 72f, 24f, 90f, 44f, 50f, 90f, 10f, 44f).Expand(1.5f);
        Ink.Shadow(c, gem, 0f, 4f, 6f);
        c.Outlined(gem, new LinearGradient(0f, 24f, Rgba.Hex("9BEBFF"), 0f, 90f, Rgba.Hex("2D8FE8")), Rgba.Hex("1F5FA8"), Ink.Line);
        // Facets: a bright table on top, darker pavilion sides.
        c.Fill(new Polygon(36f, 26f, 64f, 26f, 70f, 44f, 30f, 44f), Rgba.Hex("D8F8FF"), 0.75f);
        // The two side facets meet at (50, 88) and start from the table's lower corners (30, 44)
        // and (70, 44). The white lines below trace the same points, so a change to one corner has
        // to be made in all of these shapes.
        c.Fill(new Polygon(12f, 44f, 30f, 44f, 50f, 88f), Rgba.Hex("2A7ED6"), 0.55f);
        c.Fill(new Polygon(88f, 44f, 70f, 44f, 50f, 88f), Rgba.Hex("5CC8FF"), 0.45f);
        c.Fill(new Polyline(2f, 12f, 44f, 88f, 44f), Rgba.White, 0.55f);
        c.Fill(new Polyline(2f, 30f, 44f, 50f, 88f, 70f, 44f), Rgba.White, 0.35f);
        Ink.Sparkle(c, 34f, 34f, 9f);
    }

    public static void Star(Canvas c)
    {
        // Expand pushes the edge out by 3.5 beyond the 42-unit outer radius, so count both when
        // checking that the star still fits the box.
        Shape star = Polygon.Star(50f, 53f, 5, 42f, 20f).Expand(3.5f);
        Ink.Shadow(c, star, 0f, 4f, 6f);
        c.Outlined(star, new LinearGradient(0f, 10f, Palette.YellowLight, 0f, 95f, Palette.Orange), Rgba.Hex("C46A12"), Ink.Line);
        c.Fill(Polygon.Star(50f, 55f, 5, 24f, 11f).Expand(1.5f), Rgba.White, 0.35f);
        Ink.Sparkle(c, 36f, 36f, 7f);
    }

    public static void Fragment(Canvas c)
    {
        Shape shard = new Polygon(34f, 12f, 74f, 22f, 88f, 58f, 60f, 90f, 20f, 74f, 12f, 38f).Expand(2f);
        Ink.Shadow(c, shard, 0f, 4f, 6f);
        c.Outlined(shard, new LinearGradient(20f, 14f, Rgba.Hex("A8F0C8"), 80f, 90f, Rgba.Hex("249A6C")), Rgba.Hex("1C6E4E"), Ink.Line);
        // Polished facets give the jade its carved look.
        c.Fill(new Polygon(34f, 16f, 70f, 25f, 58f, 48f, 30f, 40f), Rgba.White, 0.32f);
        // This facet shares the corner (58, 48) with the white one above, which makes the two read
        // as planes meeting at an edge.
        c.Fill(new Polygon(58f, 48f, 84f, 58f, 60f, 86f), Rgba.Hex("1E8A5E"), 0.35f);
        c.Fill(new Circle(50f, 55f, 10f).Ring(3f), Rgba.Hex("E9FFF3"), 0.45f);
        Ink.Sparkle(c, 38f, 28f, 7f);
    }

    public static void CashCoin(Canvas c)
    {
        Shape coin = new Circle(50f, 50f, 40f);
        Ink.Shadow(c, coin, 0f, 4f, 6f);
        c.Outlined(coin, new LinearGradient(0f, 10f, Palette.YellowLight, 0f, 90f, Palette.Orange), Rgba.Hex("C0650F"), Ink.Line);
        c.Fill(new Circle(50f, 50f, 31f).Ring(3f), Rgba.Hex("E08A1C"), 0.8f);
        // The face goes over the ring at 0.6 opacity, so whatever part of the ring lies inside
        // radius 31 is tinted rather than hidden.
        c.Fill(new Circle(50f, 50f, 31f), Rgba.Hex("FFD45A"), 0.6f);
        YuanMark(c, 50f, 51f, 19f, Rgba.Hex("B4600E"), 6f);
        // With y pointing down, 200 to 260 degrees is the upper left. The middle of the arc, at
        // 230 degrees, falls near (28, 24), between the face and the coin's edge.
        c.Fill(Polyline.Arc(50f, 50f, 34f, 200f, 260f, 5f), Rgba.White, 0.55f);
    }

    /// <summary>The yuan sign drawn as strokes, centred at (x, y) with half-height r.</summary>
    public static void YuanMark(Canvas c, float x, float y, float r, Rgba color, float width)
    {
        // The two arms run from the top corners to a joint just above the centre, and the stem
        // carries on from there. For r = 19 at (50, 51) they start at y 32, at about x 38 and x
        // 62, meet at y 49.1, and the stem ends at y 70.
        Shape y1 = new Polyline(width, x - r * 0.62f, y - r, x, y - r * 0.1f, x + r * 0.62f, y - r);
        // A capsule takes a radius where a polyline takes a full width, hence half the width here.
        // The bars use 0.45 and so come out slightly thinner than the other strokes.
        Shape stem = new Capsule(x, y - r * 0.1f, x, y + r, width * 0.5f);
        Shape bar1 = new Capsule(x - r * 0.55f, y + r * 0.12f, x + r * 0.55f, y + r * 0.12f, width * 0.45f);
        Shape bar2 = new Capsule(x - r * 0.55f, y + r * 0.52f, x + r * 0.55f, y + r * 0.52f, width * 0.45f);
        // Filling one union paints overlapping strokes once, so a translucent colour would not
        // darken where they cross.
        c.Fill(new UnionShape(y1, stem, bar1, bar2), color);
    }

    /// <summary>
    /// This overload fits Action&lt;Canvas&gt;, so Piggy can be handed to Render or Place by name.
    /// An optional parameter on the other overload would not allow that conversion.
    /// </summary>
    public static void Piggy(Canvas c) => Piggy(c, true);

    /// <summary>The piggy bank, with or without the coin dropping into its slot.</summary>
    public static void Piggy(Canvas c, bool coinInSlot)
    {
        Rgba pink = Rgba.Hex("FF9FB8");
        Rgba line = Rgba.Hex("C2506E");
        Shape legs = new UnionShape(
            new RoundRect(28f, 70f, 13f, 18f, 5f),
            new RoundRect(60f, 70f, 13f, 18f, 5f));
        Shape body = new Ellipse(52f, 56f, 38f, 29f);
        Shape ears = new UnionShape(
            new Polygon(30f, 36f, 34f, 18f, 46f, 31f).Expand(2.5f),
            new Polygon(56f, 30f, 66f, 17f, 72f, 34f).Expand(2.5f));
        // The curl sweeps 290 degrees, from 180 to 470. It starts at (87, 52), inside the body
        // ellipse, so the body painted later hides the root.
        Shape tail = Polyline.Arc(92f, 52f, 5f, 180f, 470f, 3.5f, 20);
        Ink.Shadow(c, body, 0f, 6f, 6f);
        // The tail's outline is made by hand: a wider copy in the line colour goes down first and
        // the pink stroke covers its middle.
        c.Fill(tail.Expand(Ink.Line * 0.6f), line);
        c.Fill(tail, pink);
        // Legs and ears come before the body so that its fill hides their inner ends and they look
        // attached rather than stuck on.
        c.Outlined(legs, pink.Darken(0.9f), line, Ink.Line);
        c.Outlined(ears, pink.Darken(0.92f), line, Ink.Line);
        c.Outlined(body, new LinearGradient(0f, 27f, pink.Lighten(0.35f), 0f, 85f, pink.Darken(0.92f)), line, Ink.Line);
        c.Fill(new Polygon(33f, 33f, 35f, 23f, 42f, 31f), Rgba.Hex("FF7C9E"));
        Shape snout = new Ellipse(19f, 58f, 10f, 9f);
        c.Outlined(snout, Rgba.Hex("FFB9CB"), line, 3f);
        c.Fill(new Ellipse(16f, 58f, 1.8f, 3f), line);
        c.Fill(new Ellipse(22f, 58f, 1.8f, 3f), line);
        c.Fill(new Circle(33f, 47f, 3.6f), Palette.Ink);
        c.Fill(new Circle(34f, 46f, 1.2f), Rgba.White);
        c.Fill(new Ellipse(34f, 64f, 6f, 3.5f), Rgba.Hex("FF6F91"), 0.35f);
        c.Fill(new RoundRect(46f, 28f, 20f, 5f, 2.5f), Rgba.Hex("8E2E4B"));
        if (coinInSlot)
        {
            // The coin shares x 56 with the middle of the slot, which spans 46 to 66, and its
            // bottom edge at 17 + 10 = 27 sits one unit above the slot's top at 28. Move the slot
            // and the coin together.
            Shape coin = new Circle(56f, 17f, 10f);
            c.Outlined(coin, new LinearGradient(0f, 7f, Palette.YellowLight, 0f, 27f, Palette.Orange), Rgba.Hex("C0650F"), 3f);
            c.Fill(new RoundRect(54.5f, 11f, 3f, 12f, 1.5f), Rgba.Hex("D07A14"), 0.8f);
        }

        Ink.Gloss(c, body, 0.3f, 6f);
    }

    public static void Wheel(Canvas c)
    {
        Shape rim = new Circle(50f, 52f, 40f);
        Ink.Shadow(c, rim, 0f, 4f, 6f);
        c.Outlined(rim, Palette.Gold, Rgba.Hex("B8600E"), Ink.Line);
        // One colour per wedge: the loop below indexes eight entries, so a shorter array would
        // throw.
        Rgba[] cols = [Palette.Red, Palette.Cream, Palette.Orange, Palette.Cream, Palette.Mint, Palette.Cream, Palette.Pink, Palette.Cream];
        Shape inner = new Circle(50f, 52f, 33f);
        for (int i = 0; i < 8; i++)
        {
            // Taking off half a wedge centres wedge 0 at the top, under the pointer: it runs from
            // -112.5 to -67.5 degrees. The wedges are cut at radius 60, well past the inner disc's
            // 33, so the clip supplies a round edge instead of the polygon's straight segments.
            c.Fill(Wedge(50f, 52f, 60f, i * 45f - 90f - 22.5f, 45f).Within(inner), cols[i]);
        }

        for (int i = 0; i < 8; i++)
        {
            // These are the wedges' starting angles, so the thin lines cover the seams between
            // neighbouring colours.
            float a = (i * 45f - 90f - 22.5f) * MathF.PI / 180f;
            c.Fill(new Polyline(1.6f, 50f, 52f, 50f + MathF.Cos(a) * 33f, 52f + MathF.Sin(a) * 33f), Rgba.Hex("E0A24A"));
        }

        for (int i = 0; i < 8; i++)
        {
            // Without the half-wedge shift the bulbs sit over the middle of the wedges. Radius 37
            // places them on the gold band between the disc at 33 and the rim at 40.
            float a = (i * 45f) * MathF.PI / 180f;
            c.Fill(new Circle(50f + MathF.Cos(a) * 37f, 52f + MathF.Sin(a) * 37f, 2.2f), Rgba.Hex("FFF6C8"));
        }

        Shape hub = new Circle(50f, 52f, 8f);
        c.Outlined(hub, Palette.YellowLight, Rgba.Hex("B8600E"), 3f);
        // The pointer is painted last so that its tip lies over the top wedge; its first point,
        // (50, 25), is the one facing down.
        Shape pointer = new Polygon(50f, 25f, 42f, 6f, 58f, 6f).Expand(2f);
        c.Outlined(pointer, Palette.Red, Palette.Red.Outline(), 3f);
    }

    /// <summary>A pie wedge from the centre, starting at startDeg and sweeping sweepDeg clockwise.</summary>
    public static Shape Wedge(float cx, float cy, float r, float startDeg, float sweepDeg)
    {
        // Steps span at most 10 degrees for sweeps of 20 or more, and at least two are used below
        // that. A 45-degree sweep gives ceil(4.5) = 5 steps of 9 degrees.
        int steps = Math.Max(2, (int)MathF.Ceiling(sweepDeg / 10f));
        // Room for the centre plus steps + 1 rim points, as x, y pairs: 5 steps need 7 points, or
        // 14 floats.
        float[] xy = new float[(steps + 2) * 2];
        xy[0] = cx;
        xy[1] = cy;
        for (int i = 0; i <= steps; i++)
        {
            // The sweep is a float, so multiplying before dividing loses no fraction. The loop
            // includes i = steps, which puts the last point exactly at the end of the sweep.
            float a = (startDeg + sweepDeg * i / steps) * MathF.PI / 180f;
            xy[(i + 1) * 2] = cx + MathF.Cos(a) * r;
            xy[(i + 1) * 2 + 1] = cy + MathF.Sin(a) * r;
        }

        return new Polygon(xy);
    }

    public static void SignIn(Canvas c)
    {
        Shape page = new RoundRect(14f, 20f, 72f, 68f, 10f);
        Ink.Shadow(c, page, 0f, 4f, 6f);
        c.Outlined(page, Palette.Cream, Rgba.Hex("B2723C"), Ink.Line);
        // The second, square-cornered rectangle fills in the first one's lower corners, so the
        // header is rounded at the top and straight where it meets the page.
        Shape head = new RoundRect(14f, 20f, 72f, 22f, 10f).Or(new RoundRect(14f, 30f, 72f, 12f, 0f)).Within(page);
        c.Fill(head, new LinearGradient(0f, 20f, Palette.Red.Lighten(0.15f), 0f, 42f, Palette.Red));
        for (int i = 0; i < 2; i++)
        {
            float x = 34f + i * 32f;
            c.Outlined(new Capsule(x, 12f, x, 28f, 4f), Rgba.Hex("E8E1D6"), Rgba.Hex("8A7A6A"), 3f);
        }

        for (int r = 0; r < 2; r++)
        {
            for (int k = 0; k < 4; k++)
            {
                c.Fill(new RoundRect(22f + k * 15f, 50f + r * 15f, 10f, 9f, 2.5f), Rgba.Hex("F1D7B0"));
            }
        }

        Shape tick = new Polyline(7f, 36f, 63f, 47f, 74f, 68f, 50f);
        // A wider white copy under the tick separates it from the day cells it crosses.
        c.Fill(tick.Expand(2.5f), Rgba.White);
        c.Fill(tick, Palette.MintDark);
    }

    public static void Task(Canvas c)
    {
        Shape board = new RoundRect(20f, 14f, 60f, 78f, 9f);
        Ink.Shadow(c, board, 0f, 4f, 6f);
        Ink.Blob(c, board, Palette.Wood);
        c.Fill(new RoundRect(27f, 24f, 46f, 61f, 5f), Palette.Cream);
        Shape clip = new RoundRect(36f, 8f, 28f, 15f, 5f);
        c.Outlined(clip, new LinearGradient(0f, 8f, Rgba.Hex("E5E9EE"), 0f, 23f, Rgba.Hex("A7B0BB")), Rgba.Hex("5E6670"), 3f);
        for (int i = 0; i < 3; i++)
        {
            // Rows fall at y 36, 52 and 68, and each box is centred on its row by starting 4.5
            // units higher.
            float y = 36f + i * 16f;
            c.Outlined(new RoundRect(32f, y - 4.5f, 9f, 9f, 2f), Rgba.White, Rgba.Hex("C9A57A"), 1.5f);
            c.Fill(new Capsule(47f, y, 66f, y, 2.3f), Rgba.Hex("D2B48E"));
        }

        // The ticks are placed by hand to match the first two rows, the second being the first
        // moved down 16. If the row spacing changes, move them too; the third row stays unticked.
        c.Fill(new Polyline(3f, 33f, 36f, 36f, 39.5f, 42f, 31f), Palette.MintDark);
        c.Fill(new Polyline(3f, 33f, 52f, 36f, 55.5f, 42f, 47f), Palette.MintDark);
    }

    public static void Wallet(Canvas c)
    {
        // The banknote and the circle on it turn by the same angle about the same pivot, (49, 31),
        // which keeps them aligned. The wallet body, painted afterwards from y 32, hides the
        // note's lower part so it seems to stick out.
        Shape note = new RoundRect(24f, 16f, 50f, 30f, 4f).Rotate(-10f, 49f, 31f);
        Shape body = new RoundRect(12f, 32f, 76f, 54f, 11f);
        Ink.Shadow(c, body, 0f, 4f, 6f);
        Ink.Blob(c, note, Rgba.Hex("7ED88A"), 3f);
        c.Fill(new Circle(49f, 30f, 6f).Rotate(-10f, 49f, 31f), Rgba.Hex("4FAF63"));
        Ink.Blob(c, body, Palette.Orange);
        Shape flap = new RoundRect(56f, 46f, 36f, 26f, 9f);
        Ink.Blob(c, flap, Palette.Orange.Darken(0.85f), 3f);
        Shape stud = new Circle(68f, 59f, 5.5f);
        Ink.Blob(c, stud, Palette.YellowLight, 2.5f);
        c.Fill(new Capsule(20f, 42f, 48f, 42f, 1.6f), Rgba.White, 0.45f);
    }

    public static void Gear(Canvas c)
    {
        // Eight teeth and the central disc in slot 8. The array must be completely filled before
        // the union is built.
        var teeth = new Shape[9];
        for (int i = 0; i < 8; i++)
        {
            // A single upright tooth is turned about the gear's centre in 45-degree steps. It
            // reaches from y 8 to y 30 while the disc's top is at 19, so 11 units show and the
            // rest overlaps, leaving no gap.
            teeth[i] = new RoundRect(43f, 8f, 14f, 22f, 3.5f).Rotate(i * 45f, 50f, 50f);
        }

        teeth[8] = new Circle(50f, 50f, 31f);
        // The hole is cut from the shape itself rather than painted on, so the background shows
        // through it.
        Shape gear = new UnionShape(teeth).Minus(new Circle(50f, 50f, 12f));
        Ink.Shadow(c, gear, 0f, 4f, 6f);
        c.Outlined(gear, new LinearGradient(0f, 8f, Rgba.Hex("C6D3DF"), 0f, 92f, Rgba.Hex("7C8FA3")), Rgba.Hex("46566A"), Ink.Line);
        c.Fill(new Circle(50f, 50f, 12f).Ring(4f), Rgba.Hex("9AAABB"));
        c.Fill(Polyline.Arc(50f, 50f, 22f, 200f, 260f, 4f), Rgba.White, 0.5f);
    }

    public static void Invite(Canvas c)
    {
        Rgba back = Rgba.Hex("FFB566");
        Rgba front = Palette.Orange;
        // Subtracting a wide rectangle cuts the ellipse flat at y 86 to form shoulders. The front
        // figure is cut lower, at 90, and is painted second, so it appears nearer.
        Shape backBody = new Ellipse(64f, 80f, 20f, 17f).Minus(new RoundRect(0f, 86f, 100f, 20f, 0f));
        Shape backHead = new Circle(64f, 42f, 13f);
        Ink.Blob(c, backBody.Or(backHead), back, 3.5f);
        Shape body = new Ellipse(40f, 86f, 27f, 22f).Minus(new RoundRect(0f, 90f, 100f, 20f, 0f));
        Shape head = new Circle(40f, 44f, 17f);
        Ink.Shadow(c, body, 0f, 3f, 5f);
        Ink.Blob(c, body, front);
        Ink.Blob(c, head, Rgba.Hex("FFD9B0"));
        Shape badge = new Circle(76f, 70f, 14f);
        Ink.Blob(c, badge, Palette.Green, 3f);
        c.Fill(new UnionShape(new Capsule(69f, 70f, 83f, 70f, 2.6f), new Capsule(76f, 63f, 76f, 77f, 2.6f)), Rgba.White);
    }

    public static void TreasureBowl(Canvas c)
    {
        Rgba line = Rgba.Hex("A8540C");
        // Pile of coins and ingots above the rim, drawn first so the bowl's rim covers their base.
        Shape ingot = new Ellipse(50f, 38f, 20f, 11f).Or(new Ellipse(50f, 31f, 10f, 8f));
        Ink.Blob(c, ingot, Palette.Yellow, line, 3.5f);
        Shape coinA = new Circle(28f, 44f, 10f);
        Shape coinB = new Circle(72f, 44f, 10f);
        Ink.Blob(c, coinA, Palette.Gold, line, 3f);
        Ink.Blob(c, coinB, Palette.Gold, line, 3f);
        Shape jade = new Circle(50f, 22f, 8f);
        Ink.Blob(c, jade, Palette.Jade, 3f);
        // Keeping the part of the ellipse below y 54 leaves an open-topped bowl. The rim ellipse,
        // spanning y 47 to 63, is drawn later and covers the straight cut.
        Shape bowl = new Ellipse(50f, 56f, 42f, 32f).Within(new RoundRect(0f, 54f, 100f, 50f, 0f));
        Shape foot = new RoundRect(34f, 82f, 32f, 10f, 4f);
        Ink.Shadow(c, bowl, 0f, 5f, 6f);
        Ink.Blob(c, foot, Palette.Orange, line, 3.5f);
        c.Outlined(bowl, new LinearGradient(0f, 54f, Palette.YellowLight, 0f, 88f, Palette.Orange), line, Ink.Line);
        Shape rim = new Ellipse(50f, 55f, 44f, 8f);
        c.Outlined(rim, new LinearGradient(0f, 47f, Palette.YellowLight, 0f, 63f, Palette.Gold), line, 3.5f);
        c.Fill(new Capsule(26f, 70f, 74f, 70f, 2f), Palette.RedDeep, 0.7f);
        c.Fill(new Circle(50f, 72f, 5f), Palette.Red);
        Ink.Sparkle(c, 36f, 30f, 7f);
    }

    public static void Lock(Canvas c)
    {
        Rgba line = Rgba.Hex("8A5A10");
        // The capsules extend the half ring downwards: they stand at 50 - 18 and 50 + 18, and
        // their radius of 4.5 is half the arc's width of 9, so the joins are flush. They end at y
        // 52, behind the body that starts at 44.
        Shape shackle = Polyline.Arc(50f, 44f, 18f, 180f, 360f, 9f).Or(new Capsule(32f, 44f, 32f, 52f, 4.5f)).Or(new Capsule(68f, 44f, 68f, 52f, 4.5f));
        c.Outlined(shackle, new LinearGradient(0f, 20f, Rgba.Hex("E9EDF0"), 0f, 52f, Rgba.Hex("9EA7B0")), Rgba.Hex("59616A"), 3.5f);
        Shape body = new RoundRect(20f, 44f, 60f, 46f, 10f);
        Ink.Shadow(c, body, 0f, 4f, 6f);
        c.Outlined(body, new LinearGradient(0f, 44f, Palette.YellowLight, 0f, 90f, Palette.Orange), line, Ink.Line);
        c.Fill(new Circle(50f, 62f, 6f).Or(new RoundRect(47f, 62f, 6f, 15f, 3f)), Rgba.Hex("7A4A0E"));
        Ink.Gloss(c, body, 0.35f, 5f);
    }

    public static void Video(Canvas c)
    {
        Shape screen = new RoundRect(10f, 20f, 80f, 60f, 13f);
        Ink.Shadow(c, screen, 0f, 4f, 6f);
        Ink.Blob(c, screen, Rgba.Hex("FF6A4D"));
        // The corners average to (50, 50), so the triangle's weight is centred on the screen
        // although its box, x 42 to 66, leans right.
        Shape play = new Polygon(42f, 36f, 42f, 64f, 66f, 50f).Expand(3f);
        c.Fill(play, Rgba.White);
        Ink.Gloss(c, screen, 0.25f, 6f);
    }

    public static void Lightning(Canvas c)
    {
        Shape bolt = new Polygon(60f, 10f, 24f, 56f, 46f, 56f, 38f, 90f, 78f, 42f, 55f, 42f, 68f, 10f).Expand(2f);
        Ink.Shadow(c, bolt, 0f, 4f, 6f);
        c.Outlined(bolt, new LinearGradient(0f, 6f, Palette.YellowLight, 0f, 94f, Palette.Orange), Rgba.Hex("C45A10"), Ink.Line);
        c.Fill(new Polygon(58f, 17f, 35f, 50f, 44f, 50f), Rgba.White, 0.5f);
    }

    public static void UpArrow(Canvas c)
    {
        // The outline mirrors about x 50, with paired corners adding up to 100, such as 87 and 13
        // or 64 and 36. Keep the pairs in step when resizing.
        Shape arrow = new Polygon(50f, 10f, 87f, 48f, 64f, 48f, 64f, 88f, 36f, 88f, 36f, 48f, 13f, 48f).Expand(3f);
        Ink.Shadow(c, arrow, 0f, 4f, 6f);
        c.Outlined(arrow, new LinearGradient(0f, 10f, Rgba.Hex("9BF08E"), 0f, 90f, Rgba.Hex("2EAE4E")), Rgba.Hex("1E7A35"), Ink.Line);
        c.Fill(new Polygon(50f, 18f, 74f, 43f, 50f, 36f, 26f, 43f), Rgba.White, 0.4f);
    }

    public static void Gift(Canvas c)
    {
        Rgba ribbon = Palette.Yellow;
        Rgba rl = Rgba.Hex("C07A10");
        Shape loopL = new Ellipse(38f, 25f, 14f, 9f).Rotate(25f, 38f, 25f);
        Shape loopR = new Ellipse(62f, 25f, 14f, 9f).Rotate(-25f, 62f, 25f);
        Ink.Blob(c, loopL.Or(loopR), ribbon, rl, 3.5f);
        c.Fill(new Ellipse(38f, 26f, 6f, 3f).Rotate(25f, 38f, 26f), rl, 0.5f);
        c.Fill(new Ellipse(62f, 26f, 6f, 3f).Rotate(-25f, 62f, 26f), rl, 0.5f);
        Shape box = new RoundRect(18f, 46f, 64f, 44f, 6f);
        Ink.Shadow(c, box, 0f, 4f, 6f);
        Ink.Blob(c, box, Palette.Red);
        Shape lid = new RoundRect(12f, 33f, 76f, 18f, 6f);
        Ink.Blob(c, lid, Palette.Red.Lighten(0.08f));
        // The ribbon is clipped to box and lid together, shrunk by half a unit, so it runs
        // unbroken across both without spilling over their edges. It has to follow the lid, which
        // would otherwise cover its upper part.
        c.Fill(new RoundRect(44f, 35f, 12f, 53f, 0f).Within(box.Or(lid).Expand(-0.5f)), ribbon);
        c.Fill(new RoundRect(44f, 35f, 3f, 53f, 0f).Within(box.Or(lid)), Rgba.White, 0.4f);
        // Painted last, the knot hides the inner ends of the two loops and the top of the ribbon.
        Shape knot = new RoundRect(43f, 22f, 14f, 13f, 5f);
        Ink.Blob(c, knot, ribbon, rl, 3f);
    }

    public static void Music(Canvas c)
    {
        // Joining the parts first gives the note one outer outline with no lines at the joints.
        // The beam's ends at x 38 and 84 match the outer sides of the stems, which are centred on
        // 42 and 80 with radius 4.
        Shape note = new UnionShape(
            new Ellipse(32f, 74f, 13f, 10f).Rotate(-20f, 32f, 74f),
            new Ellipse(70f, 66f, 13f, 10f).Rotate(-20f, 70f, 66f),
            new Capsule(42f, 72f, 42f, 24f, 4f),
            new Capsule(80f, 64f, 80f, 16f, 4f),
            new Polygon(38f, 20f, 84f, 10f, 84f, 26f, 38f, 36f));
        Ink.Shadow(c, note, 0f, 4f, 6f);
        Ink.Blob(c, note, Palette.Purple);
    }

    public static void Sound(Canvas c)
    {
        Shape speaker = new Polygon(14f, 38f, 30f, 38f, 52f, 18f, 52f, 82f, 30f, 62f, 14f, 62f).Expand(3f);
        Ink.Shadow(c, speaker, 0f, 4f, 6f);
        Ink.Blob(c, speaker, Palette.Blue);
        Rgba wave = Palette.Blue.Darken(0.85f);
        // Both waves are centred on the middle of the speaker's right edge and span 50 degrees
        // either side of straight right, so they read as spreading from it.
        c.Fill(Polyline.Arc(52f, 50f, 16f, -50f, 50f, 6f), wave);
        c.Fill(Polyline.Arc(52f, 50f, 30f, -50f, 50f, 6f), wave);
    }

    public static void Check(Canvas c)
    {
        Shape disc = new Circle(50f, 50f, 40f);
        Ink.Shadow(c, disc, 0f, 3f, 5f);
        Ink.Blob(c, disc, Palette.Green);
        c.Fill(new Polyline(11f, 29f, 51f, 44f, 66f, 72f, 36f), Rgba.White);
    }

    public static void Chest(Canvas c, bool open)
    {
        Rgba wood = Palette.Wood;
        Rgba band = Palette.Gold;
        Rgba line = Rgba.Hex("6E3F1F");
        Shape body = new RoundRect(12f, 48f, 76f, 40f, 6f);
        // Glow, raised lid and coins go down before the body, whose front then hides the lower
        // part of the coins from y 48. The closed lid is painted after the body instead, because
        // it has to overlap the body's top edge.
        if (open)
        {
            c.Fill(new Circle(50f, 44f, 44f), new RadialGradient(50f, 44f, 44f, Palette.YellowLight.WithAlpha(0.9f), Palette.YellowLight.WithAlpha(0f)));
            Shape lidOpen = new RoundRect(14f, 14f, 72f, 22f, 8f).Rotate(-8f, 50f, 36f);
            Ink.Blob(c, lidOpen, wood.Darken(0.85f), line, 3.5f);
            c.Fill(new RoundRect(14f, 23f, 72f, 6f, 2f).Rotate(-8f, 50f, 36f), band, 0.9f);
            Shape inner = new Ellipse(50f, 50f, 36f, 8f);
            c.Fill(inner, Rgba.Hex("5A2E14"));
            Shape coins = new UnionShape(new Circle(34f, 46f, 9f), new Circle(50f, 41f, 10f), new Circle(66f, 46f, 9f));
            Ink.Blob(c, coins, Palette.Gold, Rgba.Hex("B0600E"), 2.5f);
            Ink.Sparkle(c, 72f, 30f, 8f);
            Ink.Sparkle(c, 28f, 32f, 6f);
        }

        Ink.Shadow(c, body, 0f, 4f, 6f);
        Ink.Blob(c, body, wood, line);
        if (!open)
        {
            Shape lid = new RoundRect(10f, 28f, 80f, 26f, 11f);
            Ink.Blob(c, lid, wood.Lighten(0.05f), line);
            c.Fill(new RoundRect(10f, 46f, 80f, 5f, 0f).Within(lid), line, 0.35f);
        }

        // The bands start at the top of whatever they cross: the closed lid at 28 or the bare body
        // at 48. Taking 88 - top as their height, 60 or 40 units, keeps their lower ends on the
        // chest's base.
        float top = open ? 48f : 28f;
        c.Fill(new RoundRect(22f, top, 10f, 88f - top, 0f).Within(body.Or(new RoundRect(10f, top, 80f, 30f, 11f))), band);
        c.Fill(new RoundRect(68f, top, 10f, 88f - top, 0f).Within(body.Or(new RoundRect(10f, top, 80f, 30f, 11f))), band);
        Shape clasp = new RoundRect(42f, open ? 50f : 44f, 16f, 18f, 4f);
        Ink.Blob(c, clasp, band, Rgba.Hex("A8600E"), 2.5f);
        // The keyhole stays 8 units below the clasp's top in both states: 58 against 50 when open,
        // 52 against 44 when closed.
        c.Fill(new Circle(50f, open ? 58f : 52f, 2.8f), Rgba.Hex("7A4A0E"));
    }

    public static void Avatar(Canvas c)
    {
        Shape disc = new Circle(50f, 50f, 46f);
        c.Outlined(disc, new LinearGradient(0f, 4f, Rgba.Hex("FFE9C7"), 0f, 96f, Rgba.Hex("FFC88A")), Rgba.White, 4f);
        // The shoulder ellipse reaches y 118, far outside the box, and relies on the clip to the
        // disc for its lower edge.
        Shape person = new Circle(50f, 40f, 17f).Or(new Ellipse(50f, 90f, 32f, 28f));
        c.Fill(person.Within(disc), Rgba.Hex("E49A55"));
        c.Fill(disc.Ring(4f), Rgba.Hex("E8A860"));
    }

    public static void Bell(Canvas c)
    {
        Rgba line = Rgba.Hex("A8540C");
        Shape dome = new Polygon(50f, 14f, 72f, 28f, 76f, 62f, 86f, 74f, 14f, 74f, 24f, 62f, 28f, 28f).Expand(5f);
        Shape clapper = new Circle(50f, 82f, 8f);
        // The clapper precedes the dome so that the dome's lower lip covers its upper part and it
        // seems to hang inside.
        Ink.Blob(c, clapper, Palette.Orange, line, 3f);
        c.Outlined(dome, new LinearGradient(20f, 10f, Palette.YellowLight, 80f, 80f, Palette.Orange), line, Ink.Line);
        c.Outlined(new Circle(50f, 10f, 5f), Palette.Gold, line, 3f);
        c.Fill(new Capsule(14f, 70f, 86f, 70f, 3f), Rgba.Hex("E07A10"), 0.7f);
        c.Fill(new Capsule(36f, 28f, 30f, 58f, 4f), Rgba.White, 0.45f);
    }

    /// <summary>An experience medal: a gold-rimmed blue badge with a star, on two ribbon tails.</summary>
    public static void XpBadge(Canvas c)
    {
        Rgba ribbon = Palette.Blue;
        Rgba ribbonLine = Rgba.Hex("1F5FA8");
        Shape tailL = new Polygon(30f, 62f, 47f, 68f, 40f, 95f, 31f, 87f, 20f, 91f).Expand(1.5f);
        Shape tailR = new Polygon(70f, 62f, 53f, 68f, 60f, 95f, 69f, 87f, 80f, 91f).Expand(1.5f);
        // The tails and their shadow come first. The rim then hides their upper ends and casts its
        // own shadow on them, which lifts the badge off the ribbon.
        Ink.Shadow(c, tailL.Or(tailR), 0f, 3f, 5f);
        c.Outlined(tailL, new LinearGradient(0f, 62f, ribbon.Lighten(0.15f), 0f, 95f, ribbon.Darken(0.8f)), ribbonLine, 3f);
        c.Outlined(tailR, new LinearGradient(0f, 62f, ribbon.Lighten(0.15f), 0f, 95f, ribbon.Darken(0.8f)), ribbonLine, 3f);
        Shape rim = new Circle(50f, 44f, 37f);
        Ink.Shadow(c, rim, 0f, 4f, 6f);
        c.Outlined(rim, new LinearGradient(0f, 7f, Palette.YellowLight, 0f, 81f, Palette.Orange), Rgba.Hex("C46A12"), Ink.Line);
        Shape face = new Circle(50f, 44f, 28f);
        c.Fill(face.Ring(2.5f), Rgba.Hex("C46A12"), 0.55f);
        c.Fill(face, new LinearGradient(0f, 16f, Rgba.Hex("8FD3FF"), 0f, 72f, Rgba.Hex("2E6FD6")));
        Shape star = Polygon.Star(50f, 46f, 5, 20f, 9f).Expand(1.5f);
        c.Outlined(star, new LinearGradient(0f, 26f, Rgba.White, 0f, 66f, Palette.YellowLight), Rgba.Hex("C46A12"), 2.5f);
        c.Fill(new Ellipse(42f, 26f, 16f, 7f).Within(face), Rgba.White, 0.3f);
        Ink.Sparkle(c, 24f, 18f, 8f);
    }

    /// <summary>A fragment chip: a jade puzzle piece with two knobs and two notches.</summary>
    public static void PuzzleChip(Canvas c)
    {
        // Order matters here: knobs are added, notches cut, and the finished piece is tilted last,
        // so the numbers can be read on upright axes. Knobs and notches pair up across the piece,
        // at x 45 for top and bottom and y 58 for left and right.
        Shape piece = new RoundRect(17f, 30f, 56f, 56f, 9f)
            .Or(new Circle(45f, 21f, 11.5f)).Or(new Circle(82f, 58f, 11.5f))
            .Minus(new Circle(14f, 58f, 11f)).Minus(new Circle(45f, 89f, 11f))
            .Rotate(-10f, 50f, 54f);
        Ink.Shadow(c, piece, 0f, 4f, 6f);
        c.Outlined(piece, new LinearGradient(20f, 10f, Rgba.Hex("A8F0C8"), 80f, 92f, Rgba.Hex("249A6C")), Rgba.Hex("1C6E4E"), Ink.Line);
        c.Fill(piece.Expand(-7f).Ring(2.5f), Rgba.Hex("E9FFF3"), 0.35f);
        Ink.Gloss(c, piece, 0.32f, 6f);
        Ink.Sparkle(c, 33f, 40f, 8f);
    }

    /// <summary>A gold ingot: a boat-shaped base with upturned ends and a round crown in the middle.</summary>
    public static void GoldIngot(Canvas c)
    {
        Rgba line = Rgba.Hex("A8540C");
        Shape crown = new Ellipse(50f, 44f, 21f, 19f);
        Shape lip = new Polygon(4f, 34f, 26f, 50f, 74f, 50f, 96f, 34f, 88f, 62f, 12f, 62f).Expand(3f);
        // The lower half of the ellipse forms the hull, and the added strip from y 54 to 62 gives
        // it a straight upper band. The bowl is painted after the crown, so it hides the crown's
        // base, which reaches y 63.
        Shape bowl = new Ellipse(50f, 58f, 38f, 26f).Within(new RoundRect(0f, 58f, 100f, 42f, 0f)).Or(new RoundRect(12f, 54f, 76f, 8f, 0f));
        Ink.Shadow(c, lip.Or(bowl), 0f, 5f, 6f);
        c.Outlined(lip, new LinearGradient(0f, 30f, Palette.YellowLight, 0f, 64f, Palette.Gold), line, Ink.Line);
        // The gradient's centre sits up and left of the crown's own, (50, 44), which makes the
        // crown look round and lit from that side.
        c.Outlined(crown, new RadialGradient(44f, 36f, 24f, Rgba.Hex("FFF4C2"), Palette.Gold), line, Ink.Line);
        c.Outlined(bowl, new LinearGradient(0f, 54f, Palette.Gold, 0f, 84f, Palette.Orange.Darken(0.9f)), line, Ink.Line);
        c.Fill(new Capsule(22f, 62f, 78f, 62f, 2f), Rgba.White, 0.45f);
        c.Fill(new Ellipse(43f, 35f, 8f, 6f), Rgba.White, 0.6f);
        c.Fill(new Capsule(12f, 40f, 22f, 48f, 2.5f), Rgba.White, 0.5f);
        Ink.Sparkle(c, 76f, 22f, 9f);
        Ink.Sparkle(c, 20f, 80f, 5f, 0.8f);
    }

    /// <summary>The piggy-bank red packet: a red packet going into a piggy bank's slot, with coins.</summary>
    public static void PiggyPotRed(Canvas c)
    {
        // The packet stands in the slot; the piggy, drawn over it, hides its lower half.
        Place(c, RedPacket, 53f, 27f, 46f);
        // The lambda picks the version without a coin, since the packet takes its place. At scale
        // 0.84 the slot lands at about y 41.5 to 45.7 and the packet's bottom edge at 45.4, so
        // changing either placement means checking the other.
        Place(c, p => Piggy(p, false), 48f, 60f, 84f);
        Shape coin = new Circle(84f, 82f, 9f);
        c.Outlined(coin, new LinearGradient(0f, 73f, Palette.YellowLight, 0f, 91f, Palette.Orange), Rgba.Hex("C0650F"), 3f);
        IconArt.YuanMark(c, 84f, 82f, 5f, Rgba.Hex("B4600E"), 2f);
    }

    /// <summary>A "claimed" stamp: a tilted red seal with a double ring, stars and a tick.</summary>
    public static void ClaimedStamp(Canvas c)
    {
        Rgba ink = Rgba.Hex("E0352B");
        const float a = -14f;
        Shape outer = new Circle(50f, 50f, 41f).Minus(new Circle(50f, 50f, 35f));
        Shape inner = new Circle(50f, 50f, 30f).Minus(new Circle(50f, 50f, 27.5f));
        Shape stars = new UnionShape(
            Polygon.Star(26f, 50f, 5, 6f, 2.6f),
            Polygon.Star(74f, 50f, 5, 6f, 2.6f),
            Polygon.Star(50f, 22f, 5, 4.5f, 2f));
        Shape tick = new Polyline(8f, 36f, 50f, 46f, 62f, 66f, 38f);
        // Worn spots where the seal took little ink.
        Shape worn = new UnionShape(new Circle(22f, 30f, 2.5f), new Circle(70f, 80f, 2f), new Circle(80f, 36f, 1.6f), new Circle(44f, 86f, 1.8f));
        // The worn spots are subtracted after the rotation, so they keep their written positions
        // whatever the tilt. Merging the marks into one shape lets the translucent ink go down
        // once, with no darker patches where the stars cross the inner ring.
        Shape mark = new UnionShape(outer, inner, stars, tick).Rotate(a, 50f, 50f).Minus(worn);
        c.Fill(mark, ink, 0.92f);
    }
}
