/*
 * Paints the moving parts for the stall animations and hands them out with a name, a description
 * and a pivot. Sprites is the way in: it yields lazily, so a canvas is drawn only when the caller
 * reaches its entry, and StreetArt.Build drains the sequence into the Street atlas. Apart from the
 * jar and the sparkle, the drawing itself is left to SweetsArt. Coordinates are canvas pixels with
 * y growing downwards, while pivot heights are fractions counted up from the bottom edge, so a
 * canvas and its pivot have to change together.
 */
using AssetBuilder.Atlas;
using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>
/// The parts of the stall skeletons "SP/10001SP" to "SP/10004SP" (tools/SkeletonBuilder): one lively
/// sweet per stall that stands in the clear middle of its counter, plus a shared sparkle. Parts that
/// rock or hop have their pivot at their base, where they touch the counter.
/// </summary>
public static class StallSpArt
{
    public static IEnumerable<SpriteImage> Sprites()
    {
        // The numerator is the gap in pixels below the pivot and the denominator repeats the
        // canvas height: 4 / 98 means y = 94, right under a bar that ends at 5 + 88 = 93.
        yield return new SpriteImage("sp_choco_bar", "chocolate shop animation: bar standing in its wrapper; pivot at its base", ChocoBar(), 0.5, 4.0 / 98.0);
        yield return new SpriteImage("sp_bonbon", "chocolate shop animation: hopping truffle; pivot at its base", Bonbon(), 0.5, 3.0 / 46.0);
        yield return new SpriteImage("sp_lollipop", "candy shop animation: big swirl lollipop; pivot at the stick's foot", Lollipop(), 0.5, 3.0 / 104.0);
        yield return new SpriteImage("sp_candy", "candy shop animation: wrapped candy; pivot at its centre", Candy());
        yield return new SpriteImage("sp_cookie_jar", "biscuit shop animation: glass cookie jar (drawn over the cookie); pivot at its base", CookieJar(), 0.5, 3.0 / 84.0);
        yield return new SpriteImage("sp_cookie", "biscuit shop animation: cookie popping out of the jar; pivot at its centre", Cookie());
        yield return new SpriteImage("sp_haws", "nuts and candied fruit shop animation: candied haws on a stick; pivot at the stick's foot", Haws(), 0.5, 3.0 / 100.0);
        yield return new SpriteImage("sp_walnut", "nuts and candied fruit shop animation: hopping walnut; pivot at its base", WalnutPart(), 0.5, 3.0 / 46.0);
        yield return new SpriteImage("sp_sparkle", "stall animations: twinkling sparkle; pivot at its centre", Sparkle());
    }

    private static Canvas ChocoBar()
    {
        var c = new Canvas(62, 98);
        SweetsArt.ChocolateBar(c, 8f, 5f, 46f, 88f, Palette.Red);
        return c;
    }

    private static Canvas Bonbon()
    {
        var c = new Canvas(46, 46);
        SweetsArt.Bonbon(c, 23f, 24f, 18f, SweetsArt.Cocoa, Palette.Pink);
        return c;
    }

    private static Canvas Lollipop()
    {
        // 31 + 27 + 43 = 101, the row that the pivot 3 / 104 names, so these numbers and the pivot
        // move together.
        var c = new Canvas(64, 104);
        SweetsArt.Lollipop(c, 32f, 31f, 27f, 43f, Palette.Pink, Rgba.White);
        return c;
    }

    private static Canvas Candy()
    {
        var c = new Canvas(76, 48);
        SweetsArt.WrappedCandy(c, 38f, 24f, 17f, SweetsArt.Candy[2]);
        return c;
    }

    private static Canvas CookieJar()
    {
        var c = new Canvas(84, 84);
        // The jar ends at 16 + 65 = 81, which is the pivot row (84 - 3).
        Shape jar = new RoundRect(10f, 16f, 64f, 65f, 16f);
        // At 0.4 the glass stays see-through, so the separate cookie sprite remains visible behind
        // it.
        c.Fill(jar, Rgba.Hex("EAF8FF"), 0.4f);
        SweetsArt.Cookie(c, 30f, 66f, 15f, 1);
        SweetsArt.Cookie(c, 54f, 64f, 15f, 0);
        c.Fill(jar.Ring(3f), Rgba.Hex("8FB8CC"));
        c.Fill(new RoundRect(8f, 10f, 68f, 10f, 5f), Rgba.Hex("8FB8CC"));
        c.Fill(new RoundRect(11f, 12f, 62f, 5f, 2.5f), Rgba.White, 0.7f);
        c.Fill(new RoundRect(16f, 24f, 8f, 46f, 4f), Rgba.White, 0.6f);
        c.Fill(new RoundRect(24f, 40f, 36f, 16f, 4f), Palette.Red, 0.9f);
        c.Fill(SweetsArt.Heart(42f, 48f, 5f), Rgba.White);
        return c;
    }

    private static Canvas Cookie()
    {
        var c = new Canvas(56, 56);
        SweetsArt.Cookie(c, 28f, 28f, 24f, 0);
        return c;
    }

    private static Canvas Haws()
    {
        var c = new Canvas(36, 100);
        SweetsArt.CandiedHaws(c, 18f, 15f, 12f, 3);
        return c;
    }

    private static Canvas WalnutPart()
    {
        var c = new Canvas(46, 46);
        SweetsArt.Walnut(c, 23f, 24f, 19f);
        return c;
    }

    private static Canvas Sparkle()
    {
        var c = new Canvas(44, 44);
        c.Fill(new Circle(22f, 22f, 15f), new FalloffPaint(22f, 22f, 17f, Palette.YellowLight.WithAlpha(0.7f), 1.5f), 1f, 4f);
        // The gold edge reaches 20 + 1.5 = 21.5 px from the centre of a 44 px canvas, half a pixel
        // short of being cut off.
        Shape s = Polygon.Star(22f, 22f, 4, 20f, 5f, -90f);
        c.Fill(s.Expand(1.5f), Palette.Gold);
        c.Fill(s, Rgba.White);
        return c;
    }
}
