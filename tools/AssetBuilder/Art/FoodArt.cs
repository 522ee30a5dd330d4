using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>The four stall sweets in the 100 x 100 icon box; stalls reuse them on their counters.</summary>
public static class FoodArt
{
    /// <summary>A chocolate bar in its wrapper with two truffles in front.</summary>
    public static void Chocolate(Canvas c)
    {
        Ink.Shadow(c, new RoundRect(28f, 8f, 46f, 62f, 6f), 0f, 4f, 6f);
        SweetsArt.ChocolateBar(c, 28f, 8f, 46f, 62f, Palette.Red);
        SweetsArt.Bonbon(c, 28f, 76f, 16f, SweetsArt.Cocoa, SweetsArt.WhiteChoc);
        SweetsArt.Bonbon(c, 68f, 80f, 15f, SweetsArt.Milk, Palette.Pink);
    }

    /// <summary>A swirl lollipop with a wrapped candy in front.</summary>
    public static void Candy(Canvas c)
    {
        SweetsArt.Lollipop(c, 56f, 34f, 28f, 34f, Palette.Pink, Rgba.White);
        SweetsArt.WrappedCandy(c, 36f, 76f, 15f, SweetsArt.Candy[2], -18f);
    }

    /// <summary>A chocolate-chip cookie over an iced one, with a butter biscuit behind.</summary>
    public static void Biscuits(Canvas c)
    {
        SweetsArt.SquareBiscuit(c, 44f, 10f, 46f, 34f);
        SweetsArt.Cookie(c, 64f, 64f, 24f, 1);
        SweetsArt.Cookie(c, 36f, 56f, 27f, 0);
    }

    /// <summary>A bowl of nuts with a stick of candied haws standing in it.</summary>
    public static void NutsAndFruit(Canvas c)
    {
        SweetsArt.CandiedHaws(c, 70f, 16f, 11f, 3);
        SweetsArt.NutBowl(c, 42f, 62f, 64f, 1, Rgba.Hex("5AB0E0"));
        SweetsArt.CandiedSlice(c, 76f, 80f, 13f, Palette.Orange);
    }
}
