using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>The four stall foods in the 100 x 100 icon box; stalls reuse them on their counters.</summary>
public static class FoodArt
{
    public static void Noodles(Canvas c)
    {
        Rgba line = Rgba.Hex("8E2A22");
        Shape sticks = new Capsule(58f, 8f, 84f, 50f, 3f).Or(new Capsule(66f, 6f, 90f, 46f, 3f));
        c.Outlined(sticks, Rgba.Hex("E0B47A"), Rgba.Hex("8A5A2E"), 2.5f);
        Shape soup = new Ellipse(50f, 50f, 40f, 12f);
        Shape bowl = new Ellipse(50f, 50f, 42f, 40f).Within(new RoundRect(0f, 50f, 100f, 60f, 0f)).Or(new RoundRect(36f, 82f, 28f, 10f, 4f));
        Ink.Shadow(c, bowl, 0f, 4f, 6f);
        c.Outlined(bowl.Or(soup.Expand(2f)), new LinearGradient(0f, 50f, Rgba.White, 0f, 92f, Rgba.Hex("F2E6D8")), line, 3.5f);
        c.Fill(new RoundRect(8f, 60f, 84f, 7f, 0f).Within(bowl.Expand(-2f)), Palette.Red);
        for (int i = 0; i < 4; i++)
        {
            c.Fill(new Circle(24f + i * 17f, 74f, 3f).Within(bowl), Palette.Red, 0.8f);
        }

        c.Fill(soup, new LinearGradient(0f, 38f, Rgba.Hex("F2A85A"), 0f, 62f, Rgba.Hex("D9782E")));
        // Noodles: a few wavy strands heaped in the middle.
        for (int i = 0; i < 5; i++)
        {
            float y = 43f + i * 3f;
            c.Fill(Polyline.Curve(20f + i * 2f, y + 4f, 50f, y - 10f, 80f - i * 2f, y + 4f, 3.2f), Rgba.Hex("FFE08A"));
        }

        Shape egg = new Ellipse(36f, 45f, 9f, 7f);
        c.Outlined(egg, Rgba.White, Rgba.Hex("D8C8B0"), 1.5f);
        c.Fill(new Circle(36f, 45f, 4f), Palette.Gold);
        c.Fill(new Ellipse(64f, 44f, 6f, 3f).Rotate(-20f, 64f, 44f), Rgba.Hex("5CBF4A"));
        c.Fill(new Ellipse(56f, 48f, 5f, 2.5f).Rotate(20f, 56f, 48f), Rgba.Hex("7AD65F"));
        c.Fill(new RoundRect(68f, 47f, 11f, 5f, 2f), Rgba.Hex("E8796A"));
    }

    public static void Baozi(Canvas c)
    {
        Rgba bamboo = Rgba.Hex("D9A85E");
        Rgba bl = Rgba.Hex("8A5A22");
        Shape basket = new RoundRect(10f, 62f, 80f, 26f, 8f);
        Ink.Shadow(c, basket, 0f, 4f, 6f);
        Ink.Blob(c, basket, bamboo, bl, 3.5f);
        for (int i = 0; i < 4; i++)
        {
            c.Fill(new RoundRect(14f, 68f + i * 5f, 72f, 1.8f, 1f), bl, 0.35f);
        }

        Rgba dough = Rgba.Hex("FFF7EA");
        Rgba dl = Rgba.Hex("C9A27A");
        for (int i = 0; i < 2; i++)
        {
            float cx = 33f + i * 34f;
            Shape bun = new Ellipse(cx, 54f, 22f, 17f).Or(new Ellipse(cx, 42f, 8f, 8f));
            c.Outlined(bun, new LinearGradient(0f, 34f, Rgba.White, 0f, 71f, Rgba.Hex("F3E3CC")), dl, 3f);
            for (int k = -2; k <= 2; k++)
            {
                c.Fill(Polyline.Curve(cx + k * 3f, 38f, cx + k * 6f, 44f, cx + k * 9f, 52f, 1.6f), dl, 0.6f);
            }

            c.Fill(new Ellipse(cx - 9f, 56f, 5f, 3f), Rgba.Hex("FF9C8A"), 0.25f);
        }

        Steam(c, 50f, 22f, 0.7f);
    }

    public static void Skewers(Canvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = -30f + i * 22f;
            c.Push(50f, 92f);
            DrawSkewer(c, a, i);
            c.Pop();
        }
    }

    private static void DrawSkewer(Canvas c, float angle, int kind)
    {
        Shape stick = new Capsule(0f, 0f, 0f, -82f, 2.5f).Rotate(angle, 0f, 0f);
        c.Outlined(stick, Rgba.Hex("E6C089"), Rgba.Hex("8A5A2E"), 2f);
        Rgba[] meat = [Rgba.Hex("B5532E"), Rgba.Hex("C8603A"), Rgba.Hex("A84A2A")];
        for (int k = 0; k < 4; k++)
        {
            float y = -28f - k * 13f;
            bool veg = (k + kind) % 3 == 1;
            Rgba col = veg ? Rgba.Hex("6CC14E") : meat[(k + kind) % 3];
            Shape chunk = new RoundRect(-10f, y - 6f, 20f, 12f, 5f).Rotate(angle, 0f, 0f);
            c.Outlined(chunk, new LinearGradient(0f, y - 40f, col.Lighten(0.2f), 0f, y + 10f, col.Darken(0.85f)), col.Outline(), 2.5f);
            if (!veg)
            {
                c.Fill(new Circle(-3f, y - 2f, 1.3f).Rotate(angle, 0f, 0f), Rgba.Hex("FFE9B0"));
                c.Fill(new Circle(4f, y + 1f, 1.1f).Rotate(angle, 0f, 0f), Rgba.Hex("FFE9B0"));
            }
        }
    }

    public static void MilkTea(Canvas c)
    {
        Rgba line = Rgba.Hex("7A4A3A");
        Shape straw = new Capsule(58f, 30f, 70f, 4f, 3.5f);
        c.Outlined(straw, Palette.Pink, Palette.Pink.Outline(), 2.5f);
        Shape cup = new Polygon(24f, 30f, 76f, 30f, 70f, 92f, 30f, 92f).Expand(1.5f);
        Ink.Shadow(c, cup, 0f, 4f, 6f);
        c.Outlined(cup, new LinearGradient(0f, 30f, Rgba.Hex("F6D7B8"), 0f, 92f, Rgba.Hex("D8A27C")), line, 3.5f);
        Shape tea = new Polygon(25f, 40f, 75f, 40f, 70f, 91f, 30f, 91f).Within(cup);
        c.Fill(tea, new LinearGradient(0f, 40f, Rgba.Hex("F3C9A0"), 0f, 92f, Rgba.Hex("C8926A")));
        for (int i = 0; i < 7; i++)
        {
            float x = 34f + (i % 4) * 10f + (i / 4) * 5f;
            float y = 84f - (i / 4) * 8f;
            c.Fill(new Circle(x, y, 4f), Rgba.Hex("3E2A24"));
            c.Fill(new Circle(x - 1.2f, y - 1.2f, 1.1f), Rgba.White, 0.6f);
        }

        Shape lid = new Ellipse(50f, 30f, 30f, 8f).Or(new Ellipse(50f, 27f, 20f, 8f));
        c.Outlined(lid, Rgba.Hex("FFFFFF").WithAlpha(0.95f), Rgba.Hex("B89A8A"), 2.5f);
        c.Fill(new RoundRect(26f, 52f, 48f, 14f, 0f).Within(cup), Palette.Mint, 0.9f);
        c.Fill(new Circle(50f, 59f, 4f), Rgba.White, 0.9f);
        c.Fill(new RoundRect(30f, 36f, 6f, 48f, 3f).Within(cup), Rgba.White, 0.3f);
    }

    /// <summary>Three soft rising puffs of steam centred on (x, y).</summary>
    public static void Steam(Canvas c, float x, float y, float opacity)
    {
        Shape puff = new UnionShape(
            new Circle(x - 10f, y + 6f, 8f),
            new Circle(x, y, 10f),
            new Circle(x + 11f, y + 4f, 7f),
            new Circle(x + 2f, y - 12f, 7f));
        c.Fill(puff, Rgba.White, opacity * 0.7f, 6f * c.Scale);
    }
}
