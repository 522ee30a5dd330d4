using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>
/// The stall fronts (420 x 380): a blank signboard on top for the stall's text label, a scalloped
/// striped awning, posts, a back wall and a counter showing what the stall sells.
/// </summary>
public static class StallArt
{
    public const int Width = 420;
    public const int Height = 380;

    private static readonly Rgba Stripe = Rgba.Hex("FFF5E1");

    public static Canvas Stall(StallKind kind)
    {
        var c = new Canvas(Width, Height);
        (Rgba awning, Rgba alt, Rgba counter) = Colours(kind);
        GroundShadow(c);
        Rgba wood = Palette.Wood;
        Rgba woodLine = Rgba.Hex("6E3F1F");
        Shape back = new RoundRect(38f, 136f, 344f, 130f, 6f);
        c.Fill(back, new LinearGradient(0f, 136f, Rgba.Hex("8C5038"), 0f, 266f, Rgba.Hex("5E3324")));
        c.Fill(new RoundRect(38f, 136f, 344f, 18f, 0f), Rgba.Black, 0.18f);
        BackWall(c, kind);
        Shape postL = new RoundRect(24f, 126f, 20f, 170f, 7f);
        Shape postR = new RoundRect(376f, 126f, 20f, 170f, 7f);
        Ink.Blob(c, postL, wood, woodLine, 3.5f);
        Ink.Blob(c, postR, wood, woodLine, 3.5f);
        CounterItems(c, kind);
        Counter(c, kind, counter);
        Awning(c, awning, alt);
        Signboard(c, Palette.WoodDark, Rgba.Hex("FFF3D9"));
        return c;
    }

    private static (Rgba Awning, Rgba Alt, Rgba Counter) Colours(StallKind kind) => kind switch
    {
        StallKind.Noodles => (Palette.Red, Stripe, Rgba.Hex("F36B4F")),
        StallKind.Baozi => (Palette.Orange, Rgba.Hex("FFE6A6"), Rgba.Hex("F2B35C")),
        StallKind.Skewers => (Rgba.Hex("D6452F"), Palette.Yellow, Rgba.Hex("8E5A3C")),
        _ => (Palette.Mint, Rgba.Hex("FFE0E8"), Rgba.Hex("FF9DB3")),
    };

    public static void GroundShadow(Canvas c)
    {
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
        c.Fill(whole.Expand(4f), line);
        float topStep = (topR - topL) / n;
        for (int i = 0; i < n; i++)
        {
            Rgba col = i % 2 == 0 ? main : alt;
            Shape band = new Polygon(topL + topStep * i, topY - 2f, topL + topStep * (i + 1), topY - 2f, botL + step * (i + 1), hemY, botL + step * i, hemY)
                .Or(new Circle(botL + step * (i + 0.5f), hemY, r));
            c.Fill(band.Within(whole), new LinearGradient(0f, topY, col.Lighten(0.12f), 0f, hemY + r, col.Darken(0.9f)));
        }

        // A rolled edge along the top and a soft shade under each scallop.
        Shape roll = new RoundRect(topL - 8f, topY - 12f, topR - topL + 16f, 18f, 9f);
        Ink.Blob(c, roll, main.Darken(0.9f), line, 4f);
        c.Fill(new RoundRect(topL, topY - 8f, topR - topL, 5f, 2.5f), Rgba.White, 0.3f);
        c.Fill(new RoundRect(botL, hemY + r - 8f, botR - botL, 8f, 0f).Within(whole), Rgba.Black, 0.1f);
    }

    public static void Signboard(Canvas c, Rgba frame, Rgba face)
    {
        Shape hooks = new Capsule(150f, 50f, 150f, 66f, 4f).Or(new Capsule(270f, 50f, 270f, 66f, 4f));
        c.Outlined(hooks, Rgba.Hex("B8B0A6"), Rgba.Hex("5E5650"), 2.5f);
        Shape board = new RoundRect(96f, 6f, 228f, 58f, 14f);
        c.Shadow(board, 0f, 4f, 6f, Palette.Ink.WithAlpha(0.3f));
        Ink.Blob(c, board, frame, frame.Outline(), 4f);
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
        Shape top = new RoundRect(6f, 244f, 408f, 22f, 9f);
        Ink.Blob(c, top, Palette.Wood.Lighten(0.12f), woodLine, 4f);
        c.Fill(new RoundRect(16f, 248f, 388f, 5f, 2.5f), Rgba.White, 0.35f);
        Shape emblem = new Circle(210f, 314f, 36f);
        c.Outlined(emblem, Rgba.Hex("FFF7E6"), panel.Outline(), 4f);
        Action<Canvas> food = kind switch
        {
            StallKind.Noodles => FoodArt.Noodles,
            StallKind.Baozi => FoodArt.Baozi,
            StallKind.Skewers => FoodArt.Skewers,
            _ => FoodArt.MilkTea,
        };
        IconArt.Place(c, food, 210f, 314f, 58f);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? 96f : 324f;
            c.Fill(new Circle(x, 314f, 16f), Rgba.Hex("FFF7E6"), 0.55f);
            c.Fill(Polygon.Star(x, 314f, 4, 12f, 4f, -90f), panel.Darken(0.75f), 0.6f);
        }
    }

    private static void BackWall(Canvas c, StallKind kind)
    {
        Rgba shelf = Palette.WoodDark;
        c.Outlined(new RoundRect(50f, 206f, 320f, 9f, 3f), shelf.Lighten(0.15f), shelf.Outline(), 2.5f);
        switch (kind)
        {
            case StallKind.Noodles:
                for (int i = 0; i < 4; i++)
                {
                    float x = 68f + i * 26f;
                    Shape bowl = new Ellipse(x, 196f, 12f, 10f).Within(new RoundRect(x - 14f, 196f, 28f, 12f, 0f));
                    c.Outlined(bowl, Rgba.White, Rgba.Hex("8E2A22"), 2f);
                    c.Fill(new RoundRect(x - 11f, 198f, 22f, 3f, 0f).Within(bowl), Palette.Red);
                }

                MenuTags(c, Palette.Red);
                break;
            case StallKind.Baozi:
                for (int i = 0; i < 3; i++)
                {
                    float x = 76f + i * 34f;
                    Shape jar = new RoundRect(x - 12f, 176f, 24f, 30f, 8f);
                    Ink.Blob(c, jar, i == 1 ? Palette.Yellow : Rgba.Hex("E7C08A"), 2.5f);
                    c.Fill(new RoundRect(x - 13f, 172f, 26f, 8f, 3f), Palette.Red);
                }

                MenuTags(c, Palette.Orange);
                break;
            case StallKind.Skewers:
                for (int i = 0; i < 5; i++)
                {
                    float x = 70f + i * 22f;
                    c.Fill(new Capsule(x, 150f, x, 200f, 1.5f), Rgba.Hex("E6C089"));
                    c.Outlined(new RoundRect(x - 7f, 166f, 14f, 12f, 4f), Rgba.Hex("C8603A"), Rgba.Hex("7A3520"), 2f);
                    c.Outlined(new RoundRect(x - 7f, 182f, 14f, 12f, 4f), i % 2 == 0 ? Rgba.Hex("6CC14E") : Rgba.Hex("B5532E"), Rgba.Hex("3A5A20"), 2f);
                }

                MenuTags(c, Palette.Yellow);
                break;
            default:
                for (int i = 0; i < 3; i++)
                {
                    float x = 80f + i * 32f;
                    Rgba tea = i switch { 0 => Rgba.Hex("B79AE8"), 1 => Rgba.Hex("F3C9A0"), _ => Rgba.Hex("FFB0C4") };
                    Shape cup = new Polygon(x - 11f, 172f, x + 11f, 172f, x + 8f, 204f, x - 8f, 204f).Expand(1f);
                    c.Outlined(cup, tea, Rgba.Hex("7A4A3A"), 2f);
                    c.Fill(new Ellipse(x, 172f, 12f, 4f), Rgba.White);
                }

                MenuTags(c, Palette.Mint);
                break;
        }
    }

    /// <summary>Little hanging menu cards on the right of the back wall (no text; shape only).</summary>
    private static void MenuTags(Canvas c, Rgba accent)
    {
        for (int i = 0; i < 3; i++)
        {
            float x = 262f + i * 36f;
            c.Fill(new Capsule(x + 13f, 150f, x + 13f, 162f, 1.2f), Rgba.Hex("E6D6C0"));
            Shape card = new RoundRect(x, 160f, 27f, 38f, 4f);
            c.Outlined(card, Rgba.Hex("FFF5E1"), Rgba.Hex("6E3F1F"), 2f);
            c.Fill(new RoundRect(x + 5f, 166f, 17f, 5f, 2f), accent);
            c.Fill(new RoundRect(x + 5f, 176f, 17f, 3f, 1.5f), Rgba.Hex("C9A57A"));
            c.Fill(new RoundRect(x + 5f, 184f, 12f, 3f, 1.5f), Rgba.Hex("C9A57A"));
        }
    }

    private static void CounterItems(Canvas c, StallKind kind)
    {
        switch (kind)
        {
            case StallKind.Noodles:
            {
                Rgba steel = Rgba.Hex("C9D2DA");
                Rgba sl = Rgba.Hex("56606A");
                Shape pot = new RoundRect(62f, 190f, 116f, 62f, 14f);
                Ink.Blob(c, pot, steel, sl, 4f, 0.3f, 0.8f);
                c.Outlined(new Ellipse(120f, 190f, 62f, 12f), Rgba.Hex("E8EDF2"), sl, 4f);
                c.Fill(new Ellipse(120f, 190f, 52f, 8f), Rgba.Hex("E39A52"));
                c.Fill(new Capsule(54f, 204f, 186f, 204f, 4f), sl, 0.5f);
                c.Outlined(new Capsule(150f, 186f, 176f, 150f, 3f), Rgba.Hex("9AA4AE"), sl, 2f);
                FoodArt.Steam(c, 104f, 160f, 0.85f);
                FoodArt.Steam(c, 136f, 140f, 0.6f);
                for (int i = 0; i < 3; i++)
                {
                    float y = 236f - i * 14f;
                    Shape bowl = new Ellipse(300f, y, 34f, 18f).Within(new RoundRect(260f, y, 80f, 20f, 0f));
                    c.Outlined(bowl, Rgba.White, Rgba.Hex("8E2A22"), 3f);
                    c.Fill(new RoundRect(266f, y + 3f, 68f, 4f, 0f).Within(bowl), Palette.Red);
                }

                c.Outlined(new RoundRect(220f, 200f, 22f, 46f, 5f), Palette.Red, Palette.Red.Outline(), 3f);
                c.Outlined(new Capsule(226f, 204f, 222f, 180f, 2f).Or(new Capsule(234f, 204f, 238f, 178f, 2f)), Rgba.Hex("E0B47A"), Rgba.Hex("8A5A2E"), 1.5f);
                break;
            }

            case StallKind.Baozi:
            {
                Rgba bamboo = Rgba.Hex("D9A85E");
                Rgba bl = Rgba.Hex("8A5A22");
                for (int i = 0; i < 3; i++)
                {
                    float y = 222f - i * 24f;
                    Shape layer = new RoundRect(66f, y, 120f, 26f, 8f);
                    Ink.Blob(c, layer, bamboo, bl, 3.5f);
                    c.Fill(new RoundRect(72f, y + 9f, 108f, 2f, 1f), bl, 0.35f);
                    c.Fill(new RoundRect(72f, y + 15f, 108f, 2f, 1f), bl, 0.35f);
                }

                Shape lid = new Ellipse(126f, 172f, 62f, 18f).Within(new RoundRect(60f, 150f, 132f, 24f, 0f));
                Ink.Blob(c, lid, bamboo.Lighten(0.1f), bl, 3.5f);
                c.Outlined(new RoundRect(118f, 146f, 16f, 10f, 4f), bamboo, bl, 2.5f);
                FoodArt.Steam(c, 110f, 138f, 0.8f);
                FoodArt.Steam(c, 146f, 126f, 0.55f);
                Shape tray = new RoundRect(236f, 230f, 128f, 18f, 6f);
                Ink.Blob(c, tray, Rgba.Hex("E7E3DC"), Rgba.Hex("7F7972"), 3f);
                for (int i = 0; i < 3; i++)
                {
                    float x = 258f + i * 42f;
                    Shape bun = new Ellipse(x, 222f, 20f, 15f).Or(new Ellipse(x, 211f, 7f, 7f));
                    c.Outlined(bun, new LinearGradient(0f, 204f, Rgba.White, 0f, 238f, Rgba.Hex("F3E3CC")), Rgba.Hex("C9A27A"), 3f);
                    c.Fill(Polyline.Curve(x - 5f, 208f, x - 8f, 214f, x - 12f, 220f, 1.5f), Rgba.Hex("C9A27A"), 0.6f);
                    c.Fill(Polyline.Curve(x + 5f, 208f, x + 8f, 214f, x + 12f, 220f, 1.5f), Rgba.Hex("C9A27A"), 0.6f);
                }

                break;
            }

            case StallKind.Skewers:
            {
                Shape flames = new UnionShape(
                    new Ellipse(110f, 204f, 14f, 22f), new Ellipse(160f, 200f, 16f, 26f), new Ellipse(214f, 204f, 14f, 22f),
                    new Ellipse(264f, 200f, 16f, 26f), new Ellipse(312f, 204f, 13f, 20f));
                c.Fill(flames, new LinearGradient(0f, 176f, Palette.YellowLight.WithAlpha(0.2f), 0f, 226f, Palette.Orange), 0.9f, 4f);
                Shape grill = new RoundRect(70f, 214f, 280f, 36f, 8f);
                Ink.Blob(c, grill, Rgba.Hex("4A4240"), Rgba.Hex("221C1A"), 4f, 0.15f, 0.9f);
                c.Fill(new RoundRect(78f, 214f, 264f, 10f, 4f), new LinearGradient(0f, 214f, Palette.YellowLight, 0f, 224f, Palette.Red));
                for (int i = 0; i < 6; i++)
                {
                    float x = 96f + i * 46f;
                    c.Outlined(new Capsule(x - 16f, 214f, x + 22f, 196f, 2f), Rgba.Hex("E6C089"), Rgba.Hex("8A5A2E"), 1.5f);
                    for (int k = 0; k < 3; k++)
                    {
                        float t = 0.25f + k * 0.25f;
                        float mx = x - 16f + 38f * t;
                        float my = 214f - 18f * t;
                        Rgba col = k == 1 && i % 2 == 0 ? Rgba.Hex("6CC14E") : Rgba.Hex("B5532E");
                        c.Outlined(new RoundRect(mx - 7f, my - 6f, 14f, 12f, 4f), col, col.Outline(), 2f);
                    }
                }

                c.Outlined(new RoundRect(92f, 250f, 10f, 4f, 1f).Or(new RoundRect(318f, 250f, 10f, 4f, 1f)), Rgba.Hex("4A4240"), Rgba.Hex("221C1A"), 1.5f);
                c.Fill(new Circle(180f, 176f, 12f).Or(new Circle(196f, 164f, 9f)).Or(new Circle(240f, 170f, 10f)), Rgba.Hex("D8D0C8"), 0.35f, 6f);
                break;
            }

            default:
            {
                Shape urn = new RoundRect(70f, 162f, 70f, 84f, 16f);
                Ink.Blob(c, urn, Rgba.Hex("EDEFF2"), Rgba.Hex("6A7480"), 4f, 0.3f, 0.85f);
                c.Fill(new RoundRect(78f, 186f, 54f, 34f, 8f), Rgba.Hex("C8926A"));
                c.Outlined(new RoundRect(96f, 226f, 18f, 10f, 3f), Rgba.Hex("9AA4AE"), Rgba.Hex("56606A"), 2f);
                c.Outlined(new RoundRect(64f, 154f, 82f, 14f, 6f), Palette.Mint, Palette.Mint.Outline(), 3f);
                Rgba[] teas = [Rgba.Hex("B79AE8"), Rgba.Hex("F3C9A0"), Rgba.Hex("FFB0C4")];
                for (int i = 0; i < 3; i++)
                {
                    float x = 228f + i * 50f;
                    c.Outlined(new Capsule(x + 6f, 190f, x + 14f, 160f, 3f), i == 1 ? Palette.Mint : Palette.Pink, Rgba.Hex("7A4A3A"), 2f);
                    Shape cup = new Polygon(x - 18f, 190f, x + 18f, 190f, x + 14f, 246f, x - 14f, 246f).Expand(1.5f);
                    c.Outlined(cup, teas[i], Rgba.Hex("7A4A3A"), 3f);
                    for (int k = 0; k < 3; k++)
                    {
                        c.Fill(new Circle(x - 8f + k * 8f, 238f, 3.5f), Rgba.Hex("3E2A24"));
                    }

                    c.Outlined(new Ellipse(x, 190f, 20f, 6f), Rgba.White, Rgba.Hex("B89A8A"), 2f);
                    c.Fill(new RoundRect(x - 12f, 200f, 5f, 36f, 2.5f), Rgba.White, 0.35f);
                }

                break;
            }
        }
    }

    /// <summary>The locked stall: the same silhouette under a grey tarp tied with rope.</summary>
    public static Canvas Locked()
    {
        var c = new Canvas(Width, Height);
        GroundShadow(c);
        Rgba tarp = Rgba.Hex("ABA59E");
        Rgba fold = Rgba.Hex("8C857E");
        Rgba line = Rgba.Hex("5F5953");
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

        c.Fill(new Polygon(30f, 70f, 390f, 70f, 412f, 140f, 8f, 140f).Within(cover), Rgba.White, 0.12f);
        c.Fill(new RoundRect(8f, 136f, 404f, 8f, 4f), fold, 0.6f, 4f);
        Rgba rope = Rgba.Hex("C9A06A");
        Rgba ropeLine = Rgba.Hex("7A5A32");
        Shape ropes = new UnionShape(
            new Capsule(12f, 200f, 408f, 200f, 4f),
            new Capsule(14f, 300f, 406f, 300f, 4f),
            new Capsule(110f, 72f, 110f, 358f, 4f),
            new Capsule(310f, 72f, 310f, 358f, 4f));
        c.Fill(ropes.Expand(2f), ropeLine);
        c.Fill(ropes, rope);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? 110f : 310f;
            float y = i < 2 ? 200f : 300f;
            c.Outlined(new Circle(x, y, 8f), rope, ropeLine, 2.5f);
        }

        Signboard(c, Rgba.Hex("8C857E"), Rgba.Hex("DAD5CF"));
        return c;
    }
}
