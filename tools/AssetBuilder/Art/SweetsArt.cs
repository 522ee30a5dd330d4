/*
 * Paints small confectionery pictures straight onto a canvas the caller owns, from a position and
 * a size given in that canvas's units, with y growing downwards. The routines return nothing,
 * apart from Heart, which hands back a shape that HeartBox and CandyJar paint. Painting runs back
 * to front, so the order of fills decides what covers what, and most details are fractions of the
 * size argument so the picture scales. NutBowl builds its heap from Peanut, Walnut and Almond. The
 * shared state is a set of colours that the routines just read; CandyJar and NutBowl seed their
 * own random generator, so equal arguments repeat the same picture.
 */
using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>
/// The sweets the stalls sell, as small drawing routines placed by centre or base point, so the
/// stall fronts, the food icons and the stall animation parts draw the same chocolates, candies,
/// biscuits, nuts and candied fruit.
/// </summary>
public static class SweetsArt
{
    public static readonly Rgba Cocoa = Rgba.Hex("6B3A26");
    public static readonly Rgba CocoaDark = Rgba.Hex("4A2418");
    public static readonly Rgba Milk = Rgba.Hex("A8663E");
    public static readonly Rgba WhiteChoc = Rgba.Hex("FFF1D6");
    public static readonly Rgba Biscuit = Rgba.Hex("E9B36A");
    public static readonly Rgba BiscuitDark = Rgba.Hex("B97A38");
    public static readonly Rgba Haw = Rgba.Hex("E8322E");
    public static readonly Rgba Syrup = Rgba.Hex("FFD36B");

    /// <summary>The bright candy colours, in the order jars and wrappers cycle through them.</summary>
    public static readonly Rgba[] Candy =
    [
        Rgba.Hex("FF5C8A"), Rgba.Hex("FFC83A"), Rgba.Hex("4BC4F2"), Rgba.Hex("6BD66B"), Rgba.Hex("B07CF0"), Rgba.Hex("FF9336"),
    ];

    /// <summary>A round chocolate truffle centred at (x, y), with a drizzle or a nut on top.</summary>
    public static void Bonbon(Canvas c, float x, float y, float r, Rgba choc, Rgba topping)
    {
        // The topping argument is just a colour: the same two curved strokes are drawn whatever
        // its value.
        Shape ball = new Ellipse(x, y, r, r * 0.9f);
        // The gradient starts up and to the left and runs 1.5 r, about the distance from there to
        // the opposite edge, so the darkest tone lands at the lower right. The outline is 0.14 r
        // wide but never under 1.5, a floor that takes over below r of about 10.7.
        c.Outlined(ball, new RadialGradient(x - r * 0.35f, y - r * 0.4f, r * 1.5f, choc.Lighten(0.3f), choc.Darken(0.7f)), choc.Outline().Darken(0.8f), MathF.Max(1.5f, r * 0.14f));
        // The first stroke ends at x + 0.1 r and the second starts at x - 0.1 r on the same
        // height, so they overlap and read as one unbroken zigzag. Within cuts off whatever would
        // leave the ball.
        c.Fill(Polyline.Curve(x - r * 0.6f, y - r * 0.15f, x - r * 0.1f, y - r * 0.65f, x + r * 0.1f, y - r * 0.1f, r * 0.16f)
            .Or(Polyline.Curve(x - r * 0.1f, y - r * 0.1f, x + r * 0.25f, y - r * 0.7f, x + r * 0.6f, y - r * 0.2f, r * 0.16f)).Within(ball), topping);
        c.Fill(new Ellipse(x - r * 0.4f, y - r * 0.45f, r * 0.22f, r * 0.14f), Rgba.White, 0.55f);
    }

    /// <summary>A chocolate bar lying flat, top-left at (x, y): squares of chocolate, the lower part still in its foil and wrapper.</summary>
    public static void ChocolateBar(Canvas c, float x, float y, float w, float h, Rgba wrapper)
    {
        Shape bar = new RoundRect(x, y, w, h, h * 0.12f);
        c.Outlined(bar, Milk, CocoaDark, 2.5f);
        // Columns are sized to about 0.42 h, with at least two so that a narrow bar still looks
        // divided. For w = 100 and h = 50 that is 100 / 21 = 4.76, rounded to 5 columns, each (100
        // - 6) / 5 = 18.8 wide; the 6 is a margin of 3 on both sides.
        int cols = Math.Max(2, (int)MathF.Round(w / (h * 0.42f)));
        float cw = (w - 6f) / cols;
        for (int i = 0; i < cols; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                // Squares are 2 smaller than their cell both ways, so the milk-coloured bar shows
                // between them as grooves. Two rows of h / 4 reach just past the middle of the
                // bar, where the foil painted later hides their lower edge.
                Shape sq = new RoundRect(x + 3f + i * cw + 1f, y + 3f + k * (h * 0.25f), cw - 2f, h * 0.25f - 2f, 2f);
                // The gradient is tied to the bar and not to the single square, so the upper row
                // comes out lighter than the lower one.
                c.Fill(sq, new LinearGradient(0f, y, Milk.Lighten(0.18f), 0f, y + h * 0.5f, Cocoa));
                c.Fill(new RoundRect(x + 3f + i * cw + 2f, y + 4f + k * (h * 0.25f), cw - 5f, 2f, 1f), Rgba.White, 0.25f);
            }
        }

        float fy = y + h * 0.5f;
        // The upper edge zigzags between 3 above and 4 below the halfway line to look torn.
        // Clipping to the bar grown by 1 keeps the gold from spilling past the rounded corners.
        Shape foil = new Polygon(x, fy + 4f, x + w * 0.3f, fy - 2f, x + w * 0.6f, fy + 3f, x + w, fy - 3f, x + w, y + h, x, y + h).Within(bar.Expand(1f));
        c.Fill(foil, new LinearGradient(x, 0f, Rgba.Hex("FFE9A0"), x + w, 0f, Rgba.Hex("D9A52E")));
        // The wrapper starts 6 below the halfway line, which leaves a strip of foil showing, and
        // ends 2 beyond the bar on the sides and bottom. With y = 0 and h = 60 it runs from 36 to
        // 62. Its height is h / 2 - 4, so h has to be above 8.
        Shape paper = new RoundRect(x - 2f, fy + 6f, w + 4f, y + h - fy - 6f + 2f, h * 0.1f);
        c.Outlined(paper, new LinearGradient(0f, fy, wrapper.Lighten(0.15f), 0f, y + h, wrapper.Darken(0.85f)), wrapper.Outline(), 2.5f);
        c.Fill(new RoundRect(x + w * 0.2f, fy + 10f, w * 0.6f, MathF.Max(3f, (y + h - fy - 14f) * 0.45f), 3f), Rgba.White, 0.85f);
        // The dot is centred by repeating the label height from the line above and halving it;
        // change the two expressions together or the dot drifts off the label.
        c.Fill(new Circle(x + w * 0.5f, fy + 10f + MathF.Max(3f, (y + h - fy - 14f) * 0.45f) * 0.5f, MathF.Max(1.5f, h * 0.06f)), wrapper);
    }

    /// <summary>A heart shape centred at (x, y) with half-width r.</summary>
    public static Shape Heart(float x, float y, float r)
    {
        // The lobes reach 0.5 r + 0.55 r = 1.05 r sideways, and the triangle's upper corners at
        // 1.03 r lie almost on their rims, so the sides join without a step. The heart spans from
        // 0.75 r above y to 0.95 r below it, which puts its middle slightly under y.
        return new UnionShape(
            new Circle(x - r * 0.5f, y - r * 0.2f, r * 0.55f),
            new Circle(x + r * 0.5f, y - r * 0.2f, r * 0.55f),
            new Polygon(x - r * 1.03f, y - r * 0.05f, x + r * 1.03f, y - r * 0.05f, x, y + r * 0.95f));
    }

    /// <summary>A heart-shaped gift box of chocolates centred at (x, y), with a ribbon.</summary>
    public static void HeartBox(Canvas c, float x, float y, float r, Rgba box)
    {
        Shape h = Heart(x, y, r);
        Ink.Blob(c, h, box, 3f, 0.25f, 0.85f);
        // The ribbon is cut longer than the heart at both ends and trimmed by Within, so it
        // follows the outline exactly. The bow on the next line is not clipped, because its loops
        // must rise above the box.
        c.Fill(new RoundRect(x - r * 0.09f, y - r * 0.8f, r * 0.18f, r * 1.8f, 1f).Within(h), Palette.Gold);
        c.Fill(Polyline.Curve(x, y - r * 0.55f, x - r * 0.5f, y - r * 1.05f, x - r * 0.1f, y - r * 0.7f, r * 0.13f)
            .Or(Polyline.Curve(x, y - r * 0.55f, x + r * 0.5f, y - r * 1.05f, x + r * 0.1f, y - r * 0.7f, r * 0.13f)), Palette.Gold.Darken(0.9f));
        Ink.Gloss(c, h, 0.3f, 3f);
    }

    /// <summary>A swirl lollipop: a disc centred at (x, y) on a stick of the given length going down.</summary>
    public static void Lollipop(Canvas c, float x, float y, float r, float stick, Rgba a, Rgba b)
    {
        // The stick begins at the disc's centre and is painted first, so the disc hides its top
        // and roughly the given length stays visible below the rim.
        c.Outlined(new Capsule(x, y, x, y + r + stick, MathF.Max(1.5f, r * 0.12f)), Rgba.White, Rgba.Hex("B8A8A0"), 1.5f);
        Shape disc = new Circle(x, y, r);
        c.Outlined(disc, a, a.Outline(), MathF.Max(1.5f, r * 0.12f));
        // The swirl: a spiral band of the second colour.
        var pts = new List<float>();
        // Angle and radius both grow with t, which makes a spiral of 2.1 turns out to 0.88 r. At i
        // = 20, t is 0.5, the angle is 2.1 pi and the radius 0.44 r. The 41 points are stored as
        // x, y pairs, the order Polyline takes them in.
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            float ang = t * MathF.PI * 4.2f;
            float rr = r * 0.88f * t;
            pts.Add(x + MathF.Cos(ang) * rr);
            pts.Add(y + MathF.Sin(ang) * rr);
        }

        // The band is clipped to the disc shrunk by 1, so it does not paint over the coloured
        // outline.
        c.Fill(new Polyline(r * 0.2f, pts.ToArray()).Within(disc.Expand(-1f)), b);
        c.Fill(new Ellipse(x - r * 0.35f, y - r * 0.4f, r * 0.3f, r * 0.18f).Rotate(-30f, x - r * 0.35f, y - r * 0.4f), Rgba.White, 0.5f);
    }

    /// <summary>A candy in a twisted wrapper centred at (x, y), turned by the given angle.</summary>
    public static void WrappedCandy(Canvas c, float x, float y, float r, Rgba colour, float angle = 0f)
    {
        // Angle is in degrees. The wrapper ends, body and stripes all turn about (x, y), so the
        // candy rotates as one piece. The inner tips at 0.7 r lie under the body, which is painted
        // afterwards and reaches out to r.
        Shape ends = new Polygon(x - r * 0.7f, y, x - r * 1.7f, y - r * 0.75f, x - r * 1.55f, y + r * 0.75f)
            .Or(new Polygon(x + r * 0.7f, y, x + r * 1.7f, y - r * 0.75f, x + r * 1.55f, y + r * 0.75f)).Rotate(angle, x, y);
        c.Outlined(ends, colour.Lighten(0.35f), colour.Outline(), MathF.Max(1.5f, r * 0.14f));
        Shape body = new Ellipse(x, y, r, r * 0.78f).Rotate(angle, x, y);
        // The gradient is left unrotated, so the light still comes from above when the candy is
        // tilted.
        c.Outlined(body, new LinearGradient(0f, y - r, colour.Lighten(0.25f), 0f, y + r, colour.Darken(0.85f)), colour.Outline(), MathF.Max(1.5f, r * 0.14f));
        c.Fill(new Capsule(x - r * 0.3f, y - r * 0.55f, x - r * 0.3f, y + r * 0.55f, r * 0.14f).Rotate(angle, x, y).Within(body), Rgba.White, 0.55f);
        c.Fill(new Capsule(x + r * 0.25f, y - r * 0.55f, x + r * 0.25f, y + r * 0.55f, r * 0.14f).Rotate(angle, x, y).Within(body), Rgba.White, 0.55f);
    }

    /// <summary>A glass jar with its base centred at (x, baseY), filled with round candies, a coloured lid.</summary>
    public static void CandyJar(Canvas c, float x, float baseY, float w, float h, Rgba lid, int seed)
    {
        Shape jar = new RoundRect(x - w * 0.5f, baseY - h, w, h, w * 0.22f);
        c.Fill(jar, Rgba.Hex("EAF8FF"), 0.55f);
        // The seed alone fixes the random sequence. Each ball draws twice, first its sideways
        // jitter and then its colour, so adding or reordering draws changes every ball after that
        // point.
        var rng = new Rng((uint)(0x7A11 + seed * 977));
        float br = w * 0.16f;
        Shape inside = jar.Expand(-3f);
        for (int row = 0; row < 8; row++)
        {
            // Rows rise by 1.5 ball radii, so they overlap. For w = 50 and h = 60 the radius is 8
            // and the centres sit 12, 24 and 36 above the base; the fourth, at 48, passes the
            // limit of 46.8 and ends the loop. A tall jar stops at eight rows.
            float y = baseY - 4f - br - row * br * 1.5f;
            if (y < baseY - h * 0.78f) break;
            for (int k = 0; k < 4; k++)
            {
                // The four balls run from 2 inside the left wall to 2 inside the right wall, and
                // odd rows move right by 0.4 radii so the balls do not stack in columns. Jitter
                // and shift can push a ball over the wall, which is why it is clipped to the
                // inside shape below.
                float cx = x - w * 0.5f + br + 2f + k * (w - 2f * br - 4f) / 3f + rng.Range(-1.5f, 1.5f) + (row % 2) * br * 0.4f;
                // The upper bound of 5.99 for six colours keeps the truncated index within 0 to 5.
                Rgba col = Candy[(int)rng.Range(0f, Candy.Length - 0.01f)];
                Shape ball = new Circle(cx, y, br);
                c.Fill(ball.Within(inside), new RadialGradient(cx - br * 0.3f, y - br * 0.3f, br * 1.4f, col.Lighten(0.35f), col.Darken(0.85f)));
            }
        }

        c.Fill(jar.Ring(2.5f), Rgba.Hex("8FB8CC"));
        c.Fill(new RoundRect(x - w * 0.38f, baseY - h * 0.86f, w * 0.12f, h * 0.6f, w * 0.06f), Rgba.White, 0.55f);
        // The lid overlaps the jar by 4 and stands 8 above it, so the finished picture is h + 8
        // tall.
        Shape cap = new RoundRect(x - w * 0.42f, baseY - h - 8f, w * 0.84f, 12f, 4f);
        Ink.Blob(c, cap, lid, 2.5f, 0.3f, 0.85f);
        c.Fill(new RoundRect(x - w * 0.3f, baseY - h * 0.45f, w * 0.6f, h * 0.2f, 3f), Rgba.White, 0.9f);
        c.Fill(Heart(x, baseY - h * 0.35f, h * 0.06f), lid);
    }

    /// <summary>A round biscuit centred at (x, y): chocolate chips, or a sugar-iced top.</summary>
    public static void Cookie(Canvas c, float x, float y, float r, int style)
    {
        // The three small circles would stick out as far as about 1.2 r, but the clip at 1.02 r
        // leaves them as a barely uneven edge.
        Shape cookie = new UnionShape(
            new Circle(x, y, r), new Circle(x + r * 0.72f, y - r * 0.5f, r * 0.34f), new Circle(x - r * 0.7f, y + r * 0.5f, r * 0.32f),
            new Circle(x - r * 0.55f, y - r * 0.68f, r * 0.3f)).Within(new Circle(x, y, r * 1.02f));
        Ink.Blob(c, cookie, Biscuit, BiscuitDark.Darken(0.75f), MathF.Max(1.5f, r * 0.1f), 0.25f, 0.85f);
        // Style 1 gives icing; every other value gives chocolate chips.
        if (style == 1)
        {
            Shape icing = new Circle(x, y, r * 0.72f);
            c.Fill(icing, Candy[0].Lighten(0.35f));
            for (int i = 0; i < 7; i++)
            {
                float a = i * 0.9f;
                // Sprinkles step 0.9 radians round the centre while their distance cycles through
                // 0.2, 0.37 and 0.54 r, so they look scattered but stay on the icing, which ends
                // at 0.72 r.
                float d = r * (0.2f + (i % 3) * 0.17f);
                c.Fill(new Capsule(x + MathF.Cos(a) * d - r * 0.06f, y + MathF.Sin(a) * d, x + MathF.Cos(a) * d + r * 0.06f, y + MathF.Sin(a) * d - r * 0.05f, r * 0.05f), Candy[(i + 1) % Candy.Length]);
            }
        }
        else
        {
            // cx and cy are paired by index as fractions of r, and the loop counts by cx, so both
            // arrays need the same length.
            float[] cx = [-0.4f, 0.3f, 0.05f, -0.15f, 0.5f, -0.55f];
            float[] cy = [-0.25f, -0.35f, 0.1f, 0.5f, 0.25f, 0.2f];
            for (int i = 0; i < cx.Length; i++)
            {
                Shape chip = new Ellipse(x + cx[i] * r, y + cy[i] * r, r * 0.14f, r * 0.11f);
                c.Fill(chip, Cocoa);
                c.Fill(new Circle(x + cx[i] * r - r * 0.04f, y + cy[i] * r - r * 0.04f, r * 0.04f), Rgba.White, 0.4f);
            }
        }

        c.Fill(new Ellipse(x - r * 0.35f, y - r * 0.5f, r * 0.3f, r * 0.12f), Rgba.White, 0.3f);
    }

    /// <summary>A rectangular butter biscuit seen from above, top-left at (x, y), with its docking holes.</summary>
    public static void SquareBiscuit(Canvas c, float x, float y, float w, float h)
    {
        Shape b = new RoundRect(x, y, w, h, MathF.Min(w, h) * 0.16f);
        Ink.Blob(c, b, Syrup.Darken(0.95f), BiscuitDark.Darken(0.75f), 2f, 0.3f, 0.85f);
        c.Fill(b.Expand(-4f).Ring(1.2f), BiscuitDark, 0.45f);
        for (int i = 0; i < 3; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                // Holes lie at 25, 50 and 75 percent of the width and 35 and 65 percent of the
                // height, which keeps the grid centred at any proportion.
                c.Fill(new Circle(x + w * (0.25f + i * 0.25f), y + h * (0.35f + k * 0.3f), MathF.Max(1f, w * 0.035f)), BiscuitDark);
            }
        }
    }

    /// <summary>A walnut centred at (x, y).</summary>
    public static void Walnut(Canvas c, float x, float y, float r)
    {
        Rgba shell = Rgba.Hex("C58B52");
        Shape nut = new Ellipse(x, y, r, r * 0.85f);
        c.Outlined(nut, new RadialGradient(x - r * 0.3f, y - r * 0.3f, r * 1.4f, shell.Lighten(0.3f), shell.Darken(0.8f)), Rgba.Hex("6E4220"), MathF.Max(1.5f, r * 0.13f));
        c.Fill(new Capsule(x, y - r * 0.8f, x, y + r * 0.8f, r * 0.06f).Within(nut), Rgba.Hex("7A4A24"), 0.7f);
        // The four wrinkles are mirrored pairs joined into one shape, so the 0.7 opacity is
        // applied once even where strokes touch.
        c.Fill(Polyline.Curve(x - r * 0.7f, y - r * 0.2f, x - r * 0.4f, y, x - r * 0.6f, y + r * 0.35f, r * 0.06f)
            .Or(Polyline.Curve(x + r * 0.7f, y - r * 0.2f, x + r * 0.4f, y, x + r * 0.6f, y + r * 0.35f, r * 0.06f))
            .Or(Polyline.Curve(x - r * 0.35f, y - r * 0.6f, x - r * 0.2f, y - r * 0.3f, x - r * 0.4f, y - r * 0.05f, r * 0.05f))
            .Or(Polyline.Curve(x + r * 0.35f, y - r * 0.6f, x + r * 0.2f, y - r * 0.3f, x + r * 0.4f, y - r * 0.05f, r * 0.05f)).Within(nut), Rgba.Hex("8E5A2E"), 0.7f);
        c.Fill(new Ellipse(x - r * 0.4f, y - r * 0.45f, r * 0.22f, r * 0.12f), Rgba.White, 0.35f);
    }

    /// <summary>An almond centred at (x, y), turned by the given angle.</summary>
    public static void Almond(Canvas c, float x, float y, float r, float angle)
    {
        // At angle 0 the almond stands upright: r is half its length and 0.6 r half its width.
        Shape a = new Ellipse(x, y, r * 0.6f, r).Rotate(angle, x, y);
        Rgba skin = Rgba.Hex("B8733E");
        c.Outlined(a, new LinearGradient(0f, y - r, skin.Lighten(0.25f), 0f, y + r, skin.Darken(0.85f)), Rgba.Hex("6E3F1F"), MathF.Max(1.2f, r * 0.12f));
        c.Fill(new Capsule(x, y - r * 0.55f, x, y + r * 0.55f, r * 0.05f).Rotate(angle, x, y).Within(a), Rgba.Hex("8A5028"), 0.5f);
    }

    /// <summary>A peanut in its shell centred at (x, y), turned by the given angle.</summary>
    public static void Peanut(Canvas c, float x, float y, float r, float angle)
    {
        // The lobes alone would pinch to about 0.32 r at the middle; the ellipse widens that waist
        // to 0.45 r. The union is turned about (x, y), and the pits below use the same centre so
        // they stay on the shell.
        Shape p = new Circle(x, y - r * 0.45f, r * 0.55f).Or(new Circle(x, y + r * 0.45f, r * 0.58f)).Or(new Ellipse(x, y, r * 0.45f, r * 0.5f)).Rotate(angle, x, y);
        Rgba shell = Rgba.Hex("E2BF86");
        c.Outlined(p, new LinearGradient(0f, y - r, shell.Lighten(0.2f), 0f, y + r, shell.Darken(0.85f)), Rgba.Hex("8A6238"), MathF.Max(1.2f, r * 0.12f));
        for (int i = -1; i <= 1; i++)
        {
            c.Fill(new Circle(x + i * r * 0.2f, y - r * 0.45f, r * 0.06f).Rotate(angle, x, y), Rgba.Hex("A8804E"), 0.6f);
            c.Fill(new Circle(x + i * r * 0.2f, y + r * 0.5f, r * 0.06f).Rotate(angle, x, y), Rgba.Hex("A8804E"), 0.6f);
        }
    }

    /// <summary>Candied haws on a stick: glossy red fruit under clear sugar, the top fruit at (x, y), the stick going down.</summary>
    public static void CandiedHaws(Canvas c, float x, float y, float r, int count)
    {
        // The step of 1.75 r is a little less than the fruit's height of 1.84 r, so neighbours
        // overlap and no gap shows.
        float step = r * 1.75f;
        c.Outlined(new Capsule(x, y - r * 0.8f, x, y + step * (count - 1) + r * 3.2f, MathF.Max(1.5f, r * 0.14f)), Rgba.Hex("E6C089"), Rgba.Hex("8A5A2E"), 1.5f);
        // Fruit is painted from the bottom up, so that each one overlaps the one beneath it. With
        // a count of 0 the stick alone is drawn.
        for (int i = count - 1; i >= 0; i--)
        {
            float cy = y + i * step;
            Shape fruit = new Ellipse(x, cy, r, r * 0.92f);
            c.Outlined(fruit, new RadialGradient(x - r * 0.35f, cy - r * 0.35f, r * 1.5f, Haw.Lighten(0.3f), Haw.Darken(0.65f)), Haw.Outline().Darken(0.8f), MathF.Max(1.5f, r * 0.13f));
            c.Fill(new Ellipse(x - r * 0.35f, cy - r * 0.4f, r * 0.28f, r * 0.18f).Rotate(-30f, x - r * 0.35f, cy - r * 0.4f), Rgba.White, 0.8f);
            c.Fill(new Circle(x + r * 0.45f, cy + r * 0.3f, r * 0.1f), Rgba.White, 0.6f);
            c.Fill(new Circle(x, cy - r * 0.85f, r * 0.12f), Rgba.Hex("5A2A1A"), 0.7f);
        }
    }

    /// <summary>A slice of candied orange centred at (x, y).</summary>
    public static void CandiedSlice(Canvas c, float x, float y, float r, Rgba fruit)
    {
        Shape slice = new Circle(x, y, r);
        c.Outlined(slice, fruit.Lighten(0.2f), fruit.Outline(), MathF.Max(1.2f, r * 0.12f));
        c.Fill(new Circle(x, y, r * 0.78f), fruit.Lighten(0.55f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Segments sit 45 degrees apart but span 0.6 radians, about 34 degrees, so pale pith
            // shows between them; the negative Expand below widens those gaps.
            Shape seg = new Polygon(x, y, x + MathF.Cos(a - 0.3f) * r * 0.7f, y + MathF.Sin(a - 0.3f) * r * 0.7f, x + MathF.Cos(a + 0.3f) * r * 0.7f, y + MathF.Sin(a + 0.3f) * r * 0.7f);
            c.Fill(seg.Expand(-r * 0.05f), fruit, 0.9f);
        }

        c.Fill(new Circle(x - r * 0.3f, y - r * 0.35f, r * 0.14f), Rgba.White, 0.8f);
        c.Fill(new Circle(x + r * 0.35f, y + r * 0.1f, r * 0.08f), Rgba.White, 0.7f);
    }

    /// <summary>A round bowl with its rim centred at (x, rimY), heaped with nuts of one kind.</summary>
    public static void NutBowl(Canvas c, float x, float rimY, float w, int kind, Rgba bowl)
    {
        float h = w * 0.36f;
        // The seed depends on kind alone, so bowls of the same nut, size and place match whatever
        // their colour.
        var rng = new Rng((uint)(0x3B0 + kind * 131));
        for (int row = 0; row < 3; row++)
        {
            int n = 4 - row;
            for (int i = 0; i < n; i++)
            {
                // Rows hold 4, 3 and 2 nuts, each moved half a pitch to rest between those below.
                // For w = 100 the first row is at -36, -12, 12 and 36 from x, the second at -24, 0
                // and 24, before a jitter of up to 2.
                float nx = x - w * 0.36f + (i + row * 0.5f) * w * 0.72f / 3f + rng.Range(-2f, 2f);
                float ny = rimY - w * 0.04f - row * w * 0.15f + rng.Range(-1f, 1f);
                float r = w * 0.135f;
                switch (kind)
                {
                    case 0: Peanut(c, nx, ny, r, rng.Range(-70f, 70f)); break;
                    case 1: Walnut(c, nx, ny, r); break;
                    default: Almond(c, nx, ny, r, rng.Range(-60f, 60f)); break;
                }
            }
        }

        // Keeping just the half of the ellipse below the rim gives the bowl's front. It is painted
        // after the nuts, so it hides the bottoms of the lowest row.
        Shape b = new Ellipse(x, rimY, w * 0.5f, h).Within(new RoundRect(x - w, rimY, w * 2f, h + 4f, 0f));
        Ink.Blob(c, b.Or(new Ellipse(x, rimY, w * 0.5f, w * 0.08f)), bowl, 3f, 0.25f, 0.8f);
        c.Fill(new RoundRect(x - w * 0.4f, rimY + h * 0.28f, w * 0.8f, h * 0.16f, 2f).Within(b), Rgba.White, 0.35f);
    }
}
