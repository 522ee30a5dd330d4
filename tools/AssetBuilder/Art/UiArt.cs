/*
 * Paints the user-interface sprites in code and returns them as one atlas plan. Build passes a
 * single list through the group methods, which append named sprites in call order, and then wraps
 * the list with the atlas name and size. Larger pieces are drawn on their own canvas in pixel
 * coordinates, while icon painters work on a grid about 100 units wide that IconArt.Render fits to
 * the requested size. Sprites meant to stretch carry four border insets, and those must stay in
 * step with the corner radii and decorations drawn here. Hands and pointers also return a pivot
 * computed from the same constants as the drawing.
 */
using AssetBuilder.Atlas;
using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>The UI atlas: panels, buttons, icons, bars and the reward artwork, at reference-canvas size.</summary>
public static class UiArt
{
    /// <summary>
    /// The width and height are passed to the atlas plan together with the sprite list.
    /// </summary>
    public const int MaxWidth = 2048;
    public const int MaxHeight = 1024;

    // Buttons: the bottom inset is taller because it holds the darker lip under the face.
    private static readonly int[] ButtonBorder = [48, 56, 48, 48];

    /// <summary>
    /// A sprite enters the atlas by being added to the shared list inside one of these groups;
    /// there is no other registration here.
    /// </summary>
    public static AtlasPlan Build()
    {
        var s = new List<SpriteImage>();
        Panels(s);
        Buttons(s);
        Icons(s);
        NamedIcons(s);
        Bars(s);
        Effects(s);
        Rewards(s);
        return new AtlasPlan("UI", MaxWidth, MaxHeight, s);
    }

    /// <summary>
    /// Each block draws one panel, and the braces let them reuse the names c and p. Shapes with a
    /// shadow stop short of the canvas edge to leave it room: the white panel ends at y = 118 of
    /// 128, with a shadow moved down by 4.
    /// </summary>
    private static void Panels(List<SpriteImage> s)
    {
        {
            var c = new Canvas(128, 128);
            Shape p = new RoundRect(6f, 4f, 116f, 114f, 30f);
            c.Shadow(p, 0f, 4f, 8f, Palette.Ink.WithAlpha(0.22f));
            c.Outlined(p, new LinearGradient(0f, 4f, Rgba.White, 0f, 118f, Rgba.Hex("FBF6EE")), Rgba.Hex("E8D5BA"), 3f);
            // The insets run left, bottom, right, top and must contain the whole rounded corner,
            // or stretching will distort it. Here the left side needs 6 + 30 = 36 and gets 40; the
            // bottom needs 10 + 30 = 40 and gets 44, more than the top because of the wider margin
            // under the panel.
            s.Add(new SpriteImage("panel_white", "white dialog panel (9-slice)", c, 0.5, 0.5, [40, 44, 40, 40]));
        }

        {
            var c = new Canvas(128, 128);
            Shape p = new RoundRect(6f, 4f, 116f, 114f, 30f);
            c.Shadow(p, 0f, 4f, 8f, Palette.Ink.WithAlpha(0.22f));
            c.Outlined(p, new LinearGradient(0f, 4f, Rgba.Hex("FFF9EC"), 0f, 118f, Palette.Cream.Darken(0.97f)), Rgba.Hex("E5A663"), 4f);
            // The trim line lies 8 inside the panel edge and its radius is 30 - 8 = 22, so both
            // corners share a centre and the gap between them stays even.
            c.Fill(new RoundRect(14f, 12f, 100f, 98f, 22f).Ring(2f), Rgba.Hex("F3C98F"), 0.7f);
            s.Add(new SpriteImage("panel_cream", "cream dialog panel with an inner trim line (9-slice)", c, 0.5, 0.5, [44, 48, 44, 44]));
        }

        {
            var c = new Canvas(96, 96);
            c.Fill(new RoundRect(2f, 2f, 92f, 92f, 28f), Rgba.Hex("1E120D").WithAlpha(0.62f));
            s.Add(new SpriteImage("panel_dark", "translucent dark panel for overlays and tickers (9-slice)", c, 0.5, 0.5, [32, 32, 32, 32]));
        }

        {
            // Nothing of the street shows through it: the main screen's counters, card and strips.
            var c = new Canvas(96, 96);
            Shape p = new RoundRect(2f, 2f, 92f, 92f, 28f);
            c.Fill(p, Rgba.Hex("6E4A32"));
            // The inner fill is inset by 3 with its radius cut by the same 3, from 28 to 25, which
            // leaves a rim of constant width. The outer fill is what shows as that rim.
            c.Fill(new RoundRect(5f, 5f, 86f, 86f, 25f), new LinearGradient(0f, 5f, Rgba.Hex("4A3022"), 0f, 91f, Rgba.Hex("34211A")));
            c.Fill(new RoundRect(14f, 8f, 68f, 6f, 3f), Rgba.White, 0.1f);
            s.Add(new SpriteImage("panel_hud", "opaque dark panel with a warm rim for the main screen's counters, card and strips (9-slice)", c, 0.5, 0.5, [32, 32, 32, 32]));
        }

        {
            var c = new Canvas(120, 80);
            c.Fill(new RoundRect(2f, 2f, 116f, 76f, 34f), Rgba.Hex("2A1A13").WithAlpha(0.8f));
            // Corners need 2 + 34 = 36, so insets of 38 cover them. Vertically this leaves just 4
            // of the 80 rows to stretch.
            s.Add(new SpriteImage("tip_bg", "dark rounded toast background (9-slice)", c, 0.5, 0.5, [38, 38, 38, 38]));
        }

        {
            // The right-hand half is written as w minus the left-hand coordinate, so the ribbon
            // stays symmetrical if the width changes.
            const float w = 440f;
            var c = new Canvas((int)w, 132);
            Rgba red = Palette.Red;
            Rgba back = Palette.RedDeep.Darken(0.9f);
            Rgba line = red.Outline();
            // The tail's inner edge is at x = 104 while the band starts at 66, so the band painted
            // later hides the join. The point at (34, 84), halfway down the outer side, cuts the
            // swallowtail notch.
            Shape tailL = new Polygon(8f, 48f, 104f, 48f, 104f, 120f, 8f, 120f, 34f, 84f);
            Shape tailR = new Polygon(w - 8f, 48f, w - 104f, 48f, w - 104f, 120f, w - 8f, 120f, w - 34f, 84f);
            c.Shadow(tailL.Or(tailR), 0f, 4f, 6f, Palette.Ink.WithAlpha(0.25f));
            c.Outlined(tailL, back, line, 4f);
            c.Outlined(tailR, back, line, 4f);
            // These small dark triangles hang from the band's lower edge at y = 104 and read as
            // the cloth folding behind it. They go on after the tails, to darken them, and before
            // the band.
            c.Fill(new Polygon(70f, 104f, 104f, 104f, 104f, 122f), back.Darken(0.7f));
            c.Fill(new Polygon(w - 70f, 104f, w - 104f, 104f, w - 104f, 122f), back.Darken(0.7f));
            Shape band = new RoundRect(66f, 12f, w - 132f, 92f, 14f);
            c.Shadow(band, 0f, 4f, 6f, Palette.Ink.WithAlpha(0.25f));
            c.Outlined(band, new LinearGradient(0f, 12f, red.Lighten(0.2f), 0f, 104f, red.Darken(0.9f)), line, 4f);
            c.Fill(new RoundRect(76f, 20f, w - 152f, 4f, 2f), Palette.YellowLight, 0.85f);
            c.Fill(new RoundRect(76f, 92f, w - 152f, 4f, 2f), Palette.YellowLight, 0.85f);
            c.Fill(new RoundRect(80f, 28f, w - 160f, 26f, 10f), Rgba.White, 0.16f);
            // The side insets of 140 reach past the tails and folds, which end at 104, so widening
            // the ribbon stretches nothing but the plain band. The stretchable part is 440 - 280 =
            // 160 wide.
            s.Add(new SpriteImage("panel_title_ribbon", "red title ribbon with folded tails (9-slice across the band)", c, 0.5, 0.5, [140, 50, 140, 50]));
        }

        {
            var c = new Canvas(140, 140);
            Shape p = new RoundRect(6f, 6f, 128f, 128f, 22f);
            c.Outlined(p, new LinearGradient(0f, 6f, Rgba.Hex("FFF3DA"), 0f, 134f, Rgba.Hex("FFE2B0")), Rgba.Hex("EDB26E"), 3f);
            s.Add(new SpriteImage("item_frame", "reward / sign-in day cell (9-slice)", c, 0.5, 0.5, [30, 30, 30, 30]));
        }
    }

    private static void Buttons(List<SpriteImage> s)
    {
        // The plain colour variants share one size and border, so they can be swapped without
        // moving a label. The bottom inset has to be 56: the face's lower corners begin to curve
        // at y = 67, and 120 - 56 = 64 puts the slice line just above that, whereas 48 would put
        // it at 72, inside the curve.
        s.Add(new SpriteImage("btn_yellow", "primary button (9-slice)", Button(200, 120, Palette.Yellow), 0.5, 0.5, ButtonBorder));
        s.Add(new SpriteImage("btn_green", "confirm / claim button (9-slice)", Button(200, 120, Palette.Green), 0.5, 0.5, ButtonBorder));
        s.Add(new SpriteImage("btn_red", "warning / red-packet button (9-slice)", Button(200, 120, Palette.Red), 0.5, 0.5, ButtonBorder));
        s.Add(new SpriteImage("btn_blue", "secondary button (9-slice)", Button(200, 120, Palette.Blue), 0.5, 0.5, ButtonBorder));
        // Dark enough that a white label reads on it.
        s.Add(new SpriteImage("btn_grey", "muted button: a press will not do what it says, or it is disabled (9-slice)", Button(200, 120, MutedGrey), 0.5, 0.5, ButtonBorder));
        {
            // Flat and sunk (no lip, no gloss), with a tick in the left border: done, nothing more to do.
            var c = new Canvas(200, 120);
            Shape face = new RoundRect(5f, 9f, 190f, 102f, 40f);
            c.Fill(face.Expand(3f), MutedGreen.Outline());
            // The gradient runs from darker at the top to the plain colour below, the reverse of a
            // raised button, and with the dark strip beneath the upper edge this makes the face
            // look pressed in.
            c.Fill(face, new LinearGradient(0f, 9f, MutedGreen.Darken(0.86f), 0f, 111f, MutedGreen));
            c.Fill(new RoundRect(14f, 12f, 172f, 8f, 4f), Rgba.Black, 0.12f);
            // The tick spans x = 18 to 50 before its stroke width, so it fits the left inset of 64
            // and keeps its shape when the button is widened.
            c.Fill(new Polyline(7f, 18f, 58f, 29f, 70f, 50f, 44f), Rgba.White);
            s.Add(new SpriteImage("btn_done", "done button: flat, sunk, a tick on the left (9-slice; the tick sits in the left border)", c, 0.5, 0.5, [64, 56, 48, 48]));
        }

        {
            Canvas c = Button(280, 120, Palette.Green);
            // The badge ends at x = 80, inside the left inset of 96, so widening leaves it alone.
            // Height is different: the stretchable rows from 48 to 64 run through the badge, which
            // spans 22 to 78, so a taller button would stretch it.
            Shape badge = new RoundRect(20f, 22f, 60f, 56f, 16f);
            c.Outlined(badge, Rgba.White, Palette.Green.Outline(), 3f);
            Shape play = new Polygon(42f, 36f, 42f, 64f, 64f, 50f).Expand(2.5f);
            c.Fill(play, Palette.Red);
            s.Add(new SpriteImage("btn_video", "green watch-a-video button with a play badge on the left (9-slice; the badge sits in the left border)", c, 0.5, 0.5, [96, 56, 48, 48]));
        }

        {
            Canvas c = Button(280, 120, MutedGrey);
            // Badge and triangle repeat the coordinates of btn_video, so switching between the two
            // sprites changes colour without a jump; keep both blocks in step.
            Shape badge = new RoundRect(20f, 22f, 60f, 56f, 16f);
            c.Outlined(badge, Rgba.Hex("E4E0DA"), MutedGrey.Outline(), 3f);
            c.Fill(new Polygon(42f, 36f, 42f, 64f, 64f, 50f).Expand(2.5f), MutedGrey.Darken(0.8f));
            s.Add(new SpriteImage("btn_video_grey", "the video button once the day's videos are used: grey, grey play badge (9-slice like btn_video)", c, 0.5, 0.5, [96, 56, 48, 48]));
        }

        {
            var c = new Canvas(96, 96);
            Rgba face = Palette.Orange;
            // Two equal circles 6 apart vertically give the darker lip under the face. Both are
            // grown by 3 for the white rim, which therefore has to be painted before them.
            Shape baseC = new Circle(48f, 51f, 40f);
            Shape faceC = new Circle(48f, 45f, 40f);
            c.Shadow(baseC, 0f, 2f, 4f, Palette.Ink.WithAlpha(0.25f));
            c.Fill(baseC.Or(faceC).Expand(3f), Rgba.White);
            c.Fill(baseC, face.Darken(0.72f));
            c.Fill(faceC, new LinearGradient(0f, 5f, face.Lighten(0.25f), 0f, 85f, face));
            // The two strokes are joined into one shape, so the half-transparent halo painted from
            // it does not double up where they cross.
            Shape x = new Capsule(34f, 31f, 62f, 59f, 6f).Or(new Capsule(62f, 31f, 34f, 59f, 6f));
            c.Fill(x.Expand(2f), face.Outline(), 0.5f);
            c.Fill(x, Rgba.White);
            s.Add(new SpriteImage("btn_close", "round close button with an X", c));
        }

        {
            Canvas c = new(64, 64);
            Shape disc = new Circle(32f, 31f, 26f);
            Ink.Blob(c, disc, Palette.Green, 3f);
            c.Fill(new Capsule(20f, 31f, 44f, 31f, 4.5f).Or(new Capsule(32f, 19f, 32f, 43f, 4.5f)), Rgba.White);
            s.Add(new SpriteImage("btn_plus", "small round plus button beside a counter", c));
        }

    }

    /// <summary>
    /// Both the muted button and the used-up video button take this grey, and the latter's badge
    /// outline and play triangle are derived from it, so a new value shifts them together.
    /// </summary>
    private static readonly Rgba MutedGrey = Rgba.Hex("8E8780");
    private static readonly Rgba MutedGreen = Rgba.Hex("6F9A6C");

    /// <summary>Three heads side by side, the middle one in front, and a green plus badge.</summary>
    private static void Refill(Canvas c)
    {
        Rgba skin = Rgba.Hex("FFE0C4");
        Rgba line = skin.Outline();
        (float X, float Y, float R, Rgba Hair, Rgba Shirt)[] heads =
        [
            (26f, 44f, 15f, Rgba.Hex("7A4A2A"), Palette.Mint),
            (74f, 44f, 15f, Rgba.Hex("E2B860"), Palette.Purple),
            (50f, 50f, 18f, Rgba.Hex("2E2420"), Palette.Red),
        ];
        // Array order is paint order: the middle head comes last, larger and lower than the
        // others, so it covers their inner edges.
        foreach (var (x, y, r, hair, shirt) in heads)
        {
            Shape body = new RoundRect(x - r * 1.25f, y + r * 0.75f, r * 2.5f, r * 1.9f, r);
            // The clip at y = 86 gives the middle figure a flat base, since its body would
            // otherwise reach 50 + 13.5 + 34.2 = 97.7. The side bodies end at 83.75 and are not
            // cut.
            Ink.Blob(c, body.Within(new RoundRect(0f, 0f, 100f, 86f, 0f)), shirt);
            Shape face = new Circle(x, y, r);
            Ink.Blob(c, face, skin, line);
            // Hair is a circle a little larger than the face and moved up, cropped to a band that
            // ends 0.25 r above the face's centre to form a straight fringe. The second clip lets
            // it overlap the face edge by 2.
            c.Fill(new Circle(x, y - r * 0.35f, r * 1.02f).Within(new RoundRect(x - r * 1.2f, y - r * 1.4f, r * 2.4f, r * 1.15f, 0f)).Within(face.Expand(2f)), hair);
            c.Fill(new Circle(x - r * 0.35f, y + r * 0.15f, r * 0.12f).Or(new Circle(x + r * 0.35f, y + r * 0.15f, r * 0.12f)), CharacterArt.EyeInk);
        }

        Shape badge = new Circle(78f, 76f, 17f);
        Ink.Blob(c, badge, Palette.Green);
        c.Fill(new Capsule(69f, 76f, 87f, 76f, 3.6f).Or(new Capsule(78f, 67f, 78f, 85f, 3.6f)), Rgba.White);
    }

    /// <summary>A paper gift bag with handles, full of sweets.</summary>
    private static void SnackPack(Canvas c)
    {
        // The sweets are painted before the bag, whose top edge at y = 38 hides their lower parts,
        // so they appear to stick out of it.
        Ink.Blob(c, new Circle(36f, 30f, 11f), Palette.Pink);
        Ink.Blob(c, new Circle(58f, 26f, 12f), Palette.Yellow);
        Ink.Blob(c, new RoundRect(44f, 12f, 10f, 30f, 4f).Rotate(18f, 49f, 27f), Rgba.Hex("8A5230"));
        Shape bag = new Polygon(18f, 38f, 82f, 38f, 88f, 90f, 12f, 90f);
        Ink.Shadow(c, bag, 0f, 4f, 6f);
        Ink.Blob(c, bag, Palette.Red);
        c.Fill(new Capsule(36f, 38f, 36f, 28f, 2.5f).Or(new Capsule(64f, 38f, 64f, 28f, 2.5f)), Rgba.Hex("8E2A22"));
        Shape tag = new RoundRect(33f, 54f, 34f, 24f, 6f);
        Ink.Blob(c, tag, Palette.Cream);
        c.Fill(new Circle(50f, 66f, 6f), Palette.Gold);
        Ink.Gloss(c, bag, 0.25f, 6f);
    }

    /// <summary>An open wooden box heaped with walnuts and almonds.</summary>
    private static void NutBox(Canvas c)
    {
        Rgba nut = Rgba.Hex("B9824E");
        // The two lower nuts come last so that they lie in front of the upper three. The box,
        // painted afterwards with its top at y = 52, covers the undersides.
        foreach (var (x, y, r) in new[] { (30f, 42f, 12f), (50f, 36f, 13f), (70f, 42f, 12f), (40f, 50f, 11f), (61f, 50f, 11f) })
        {
            Ink.Blob(c, new Circle(x, y, r), nut);
            c.Fill(new Capsule(x, y - r * 0.7f, x, y + r * 0.7f, 1.2f), nut.Darken(0.6f), 0.8f);
        }

        Ink.Blob(c, new Ellipse(46f, 44f, 5f, 8f).Rotate(30f, 46f, 44f), Rgba.Hex("E0A868"));
        Shape box = new RoundRect(12f, 52f, 76f, 38f, 6f);
        Ink.Shadow(c, box, 0f, 4f, 6f);
        Ink.Blob(c, box, Palette.Wood);
        c.Fill(new RoundRect(12f, 66f, 76f, 4f, 0f).Within(box), Palette.WoodDark, 0.6f);
        Shape label = new RoundRect(34f, 60f, 32f, 20f, 5f);
        Ink.Blob(c, label, Palette.Cream);
        c.Fill(new Circle(50f, 70f, 5f), Palette.Green);
    }

    /// <summary>A heart-shaped box of chocolates, lid tilted back, with a gold bow.</summary>
    private static void ChocoBox(Canvas c)
    {
        Shape heart = new Circle(35f, 44f, 20f).Or(new Circle(65f, 44f, 20f)).Or(new Polygon(17f, 50f, 83f, 50f, 50f, 88f));
        Ink.Shadow(c, heart, 0f, 4f, 6f);
        Ink.Blob(c, heart, Rgba.Hex("E0466A"));
        // A smaller copy of the heart is filled with brown inside the first, leaving the outer
        // colour visible as the box's rim.
        Shape inner = new Circle(36f, 46f, 14f).Or(new Circle(64f, 46f, 14f)).Or(new Polygon(24f, 51f, 76f, 51f, 50f, 78f));
        c.Fill(inner, Rgba.Hex("7A3A22"));
        foreach (var (x, y) in new[] { (36f, 44f), (64f, 44f), (50f, 56f), (42f, 64f), (58f, 64f) })
        {
            Ink.Blob(c, new Circle(x, y, 6.5f), Rgba.Hex("5A2A18"), 2f);
            c.Fill(new Circle(x - 2f, y - 2f, 2f), Rgba.White, 0.4f);
        }

        // The loops mirror each other about x = 50 and are turned by opposite angles round their
        // own centres. The knot is painted after them to cover the place where they meet.
        Shape bowL = new Ellipse(40f, 20f, 10f, 6f).Rotate(25f, 40f, 20f);
        Shape bowR = new Ellipse(60f, 20f, 10f, 6f).Rotate(-25f, 60f, 20f);
        Ink.Blob(c, bowL.Or(bowR), Palette.Gold, Rgba.Hex("C07A10"), 3f);
        Ink.Blob(c, new Circle(50f, 22f, 5f), Palette.Gold, Rgba.Hex("C07A10"), 3f);
    }

    /// <summary>A gold card with a wrapped candy and a star: a year of sweets.</summary>
    private static void CandyCard(Canvas c)
    {
        // The card turns about (50, 51), its own centre. The stripe below has a different centre
        // but uses this same point, which keeps it parallel to the card and in its place.
        Shape card = new RoundRect(10f, 22f, 80f, 58f, 10f).Rotate(-8f, 50f, 51f);
        Ink.Shadow(c, card, 0f, 4f, 6f);
        c.Outlined(card, new LinearGradient(0f, 20f, Palette.YellowLight, 0f, 82f, Palette.Gold), Rgba.Hex("C07A10"), 3f);
        c.Fill(new RoundRect(10f, 34f, 80f, 8f, 0f).Rotate(-8f, 50f, 51f).Within(card), Rgba.Hex("C07A10"), 0.5f);
        // The wrapper ends reach in to x = 36 and 64, just under the candy's ellipse that spans 35
        // to 65, so painting the candy second hides their tips.
        Shape wrap = new Polygon(24f, 48f, 36f, 56f, 24f, 66f).Or(new Polygon(76f, 46f, 64f, 55f, 76f, 64f));
        Ink.Blob(c, wrap, Palette.Pink, 2.5f);
        Shape candy = new Ellipse(50f, 56f, 15f, 11f);
        Ink.Blob(c, candy, Palette.Pink.Darken(0.92f), 2.5f);
        c.Fill(new Capsule(44f, 48f, 54f, 64f, 2f).Within(candy), Rgba.White, 0.7f);
        Ink.Sparkle(c, 74f, 30f, 7f);
    }

    /// <summary>
    /// Gradients and knob height are fixed for a pill from y = 4 to 60, the one Switch passes, so
    /// another pill size needs these numbers changed too. The knob's radius of 23 inside a
    /// half-height of 28 leaves a margin of 5.
    /// </summary>
    private static void Toggle(Canvas c, Shape pill, Rgba col, float knobX)
    {
        c.Outlined(pill, new LinearGradient(0f, 4f, col.Darken(0.85f), 0f, 60f, col), col.Outline(), 3f);
        Shape knob = new Circle(knobX, 32f, 23f);
        c.Shadow(knob, 0f, 2f, 4f, Palette.Ink.WithAlpha(0.3f));
        c.Fill(knob, new LinearGradient(0f, 9f, Rgba.White, 0f, 55f, Rgba.Hex("EDE6DC")));
    }

    /// <summary>A chunky button: darker lip below the face, top gloss, soft outline.</summary>
    public static Canvas Button(int w, int h, Rgba face)
    {
        // Face and lip are the same rounded rectangle, 8 apart vertically, so 8 units of the
        // darker lip show at the bottom. At a height of 120 the face covers 5 to 107 and the lip
        // 13 to 115. The corner radius stays at 40 whatever the size, so the two need a width of
        // at least 90 and a height of at least 98 for full corners.
        var c = new Canvas(w, h);
        float r = 40f;
        Shape top = new RoundRect(5f, 5f, w - 10f, h - 18f, r);
        Shape lip = new RoundRect(5f, 13f, w - 10f, h - 18f, r);
        c.Shadow(lip, 0f, 2f, 4f, Palette.Ink.WithAlpha(0.25f));
        // Outline, lip, face and gloss go on in that order. The outline is the union of both
        // rectangles grown by 3, which gives one border round the whole button and none between
        // face and lip.
        c.Fill(top.Or(lip).Expand(3f), face.Outline());
        c.Fill(lip, face.Darken(0.74f));
        c.Fill(top, new LinearGradient(0f, 5f, face.Lighten(0.3f), 0f, h - 13f, face));
        c.Fill(new RoundRect(18f, 10f, w - 36f, (h - 18f) * 0.36f, r * 0.55f), Rgba.White, 0.32f);
        return c;
    }

    private static void Icons(List<SpriteImage> s)
    {
        // Painters are passed as methods and drawn at the size given, so one painter can serve
        // several sprites: CashCoin is rendered at 112 here and at 52 for the counters.
        const int n = 112;
        s.Add(new SpriteImage("icon_fragment", "treasure-bowl fragment (jade piece)", IconArt.Render(n, IconArt.Fragment)));
        s.Add(new SpriteImage("icon_cash", "cash goal (yuan coin)", IconArt.Render(n, IconArt.CashCoin)));
        s.Add(new SpriteImage("icon_piggy", "piggy bank", IconArt.Render(n, IconArt.Piggy)));
        s.Add(new SpriteImage("icon_wheel", "prize wheel entry", IconArt.Render(n, IconArt.Wheel)));
        s.Add(new SpriteImage("icon_signin", "seven-day sign-in (calendar)", IconArt.Render(n, IconArt.SignIn)));
        s.Add(new SpriteImage("icon_task", "daily tasks (clipboard)", IconArt.Render(n, IconArt.Task)));
        s.Add(new SpriteImage("icon_withdraw", "cash withdrawal (wallet)", IconArt.Render(n, IconArt.Wallet)));
        s.Add(new SpriteImage("icon_settings", "settings (gear)", IconArt.Render(n, IconArt.Gear)));
        s.Add(new SpriteImage("icon_invite", "invite a friend", IconArt.Render(n, IconArt.Invite)));
        s.Add(new SpriteImage("icon_treasure_bowl", "treasure bowl", IconArt.Render(n, IconArt.TreasureBowl)));
        s.Add(new SpriteImage("icon_lock", "locked feature", IconArt.Render(n, IconArt.Lock)));
        s.Add(new SpriteImage("icon_video", "rewarded video", IconArt.Render(n, IconArt.Video)));
        {
            // The icon is rendered afresh because Desaturate changes the canvas it is called on;
            // sharing the coloured icon's canvas would grey that one as well.
            Canvas c = IconArt.Render(n, IconArt.Video);
            c.Desaturate(0.1f, 0.8f);
            s.Add(new SpriteImage("icon_video_grey", "rewarded video, the day's videos used (greyed)", c));
        }

        s.Add(new SpriteImage("icon_refill", "refill customers (a crowd of heads with a plus)", IconArt.Render(n, Refill)));
        s.Add(new SpriteImage("prize_snack_pack", "fragment prize: snack gift bag", IconArt.Render(n, SnackPack)));
        s.Add(new SpriteImage("prize_nut_box", "fragment prize: box of nuts", IconArt.Render(n, NutBox)));
        s.Add(new SpriteImage("prize_choco_box", "fragment prize: heart-shaped chocolate box", IconArt.Render(n, ChocoBox)));
        s.Add(new SpriteImage("prize_candy_card", "fragment prize: candy year card", IconArt.Render(n, CandyCard)));
        s.Add(new SpriteImage("portrait_bigeater", "the big eater's portrait, drawn from its rig", CharacterArt.Portrait("bigeater", 220)));
        s.Add(new SpriteImage("portrait_critic", "the food critic's portrait, drawn from its rig", CharacterArt.Portrait("critic", 220)));
        s.Add(new SpriteImage("icon_speedup", "speed up (lightning)", IconArt.Render(n, IconArt.Lightning)));
        s.Add(new SpriteImage("icon_upgrade", "upgrade (up arrow)", IconArt.Render(n, IconArt.UpArrow)));
        s.Add(new SpriteImage("icon_gift", "gift / free reward", IconArt.Render(n, IconArt.Gift)));
        s.Add(new SpriteImage("icon_music", "music switch label", IconArt.Render(96, IconArt.Music)));
        s.Add(new SpriteImage("icon_sound", "sound switch label", IconArt.Render(96, IconArt.Sound)));

        // Small versions are rendered from the painters at this size instead of being shrunk from
        // the large icons.
        const int m = 52;
        s.Add(new SpriteImage("coin_small", "small yuan coin for counters and flying rewards", IconArt.Render(m, IconArt.CashCoin)));
        s.Add(new SpriteImage("diamond_small", "small diamond for counters and flying rewards", IconArt.Render(m, IconArt.Diamond)));
        s.Add(new SpriteImage("red_packet_small", "small red packet for counters and flying rewards", IconArt.Render(m, IconArt.RedPacket)));
        s.Add(new SpriteImage("exp_small", "small star for counters and flying rewards", IconArt.Render(m, IconArt.Star)));
        s.Add(new SpriteImage("level_star", "the player's level star on the main screen's card (the level is written on it)", IconArt.Render(80, IconArt.Star)));
        s.Add(new SpriteImage("fragment_small", "small fragment for counters and flying rewards", IconArt.Render(m, IconArt.Fragment)));
        s.Add(new SpriteImage("check", "claimed / done tick", IconArt.Render(64, IconArt.Check)));
        s.Add(new SpriteImage("tick_box", "empty tick box: white square with a rounded brown border", IconArt.Render(64, TickBox)));
        // Box and tick are rendered at the same size from the same grid, so laying one over the
        // other at the same position lines them up.
        s.Add(new SpriteImage("tick_mark", "bold green tick drawn over a tick box", IconArt.Render(64, TickMark)));

        {
            var c = new Canvas(40, 40);
            Shape dot = new Circle(20f, 20f, 14f);
            c.Fill(dot.Expand(3f), Rgba.White);
            c.Fill(dot, new LinearGradient(0f, 6f, Palette.Red.Lighten(0.2f), 0f, 34f, Palette.RedDeep));
            s.Add(new SpriteImage("badge_red", "red notification dot", c));
        }
    }

    /// <summary>The sprites game code asks for by name through <c>Utils.GetSprite</c>.</summary>
    private static void NamedIcons(List<SpriteImage> s)
    {
        // The names in this group are lookup keys for game code, so renaming one here breaks its
        // lookup even though the build still succeeds.
        const int n = 112;
        s.Add(new SpriteImage("Exp", "experience medal (balance, currency fly-out)", IconArt.Render(n, IconArt.XpBadge)));
        s.Add(new SpriteImage("Red", "red packet (balance, currency fly-out, sign-in day not yet claimed)", IconArt.Render(n, IconArt.RedPacket)));
        s.Add(new SpriteImage("Chip", "fragment puzzle chip (currency fly-out)", IconArt.Render(n, IconArt.PuzzleChip)));
        s.Add(new SpriteImage("TJHC", "gold ingot (currency fly-out)", IconArt.Render(n, IconArt.GoldIngot)));
        s.Add(new SpriteImage("Diamond", "diamond (balance, currency fly-out)", IconArt.Render(n, IconArt.Diamond)));
        s.Add(new SpriteImage("PotRed", "piggy-bank red packet (currency fly-out)", IconArt.Render(n, IconArt.PiggyPotRed)));
        s.Add(new SpriteImage("YiLingQu", "claimed stamp (sign-in day already claimed)", IconArt.Render(n, IconArt.ClaimedStamp)));
        s.Add(new SpriteImage("Kai", "settings switch, on", Switch(true)));
        s.Add(new SpriteImage("Guan", "settings switch, off", Switch(false)));
    }

    /// <summary>A settings switch with its state marked on the track: a tick when on, a ring when off.</summary>
    private static Canvas Switch(bool on)
    {
        var c = new Canvas(120, 64);
        Shape pill = new RoundRect(4f, 4f, 112f, 56f, 28f);
        c.Shadow(pill, 0f, 2f, 4f, Palette.Ink.WithAlpha(0.22f));
        // The knob centre of 88 or 32 leaves the same margin of 5 at either end of the track: 88 +
        // 23 = 111 against 116, and 32 - 23 = 9 against 4.
        Toggle(c, pill, on ? Palette.Green : Palette.Grey, on ? 88f : 32f);
        if (on)
        {
            // The state mark goes on the half of the track the knob leaves free: the tick spans x
            // = 24 to 48 while the knob covers 65 to 111.
            c.Fill(new Polyline(6f, 24f, 33f, 33f, 42f, 48f, 23f), Rgba.White);
        }
        else
        {
            // With the knob on the left, covering 9 to 55, the ring sits round x = 86. Subtracting
            // the smaller circle leaves a real hole through which the track shows.
            c.Fill(new Circle(86f, 32f, 11f).Minus(new Circle(86f, 32f, 6f)), Rgba.White, 0.9f);
        }

        return c;
    }

    private static void Bars(List<SpriteImage> s)
    {
        {
            var c = new Canvas(80, 40);
            Shape b = new RoundRect(2f, 2f, 76f, 36f, 18f);
            c.Fill(b, Rgba.Hex("5B3422").WithAlpha(0.6f));
            c.Fill(new RoundRect(4f, 4f, 72f, 10f, 5f), Rgba.Black, 0.12f);
            // The side insets of 20 match the round ends, 2 + 18, so the ends keep their shape
            // while the middle stretches.
            s.Add(new SpriteImage("bar_bg", "progress bar track (9-slice); fills sit 4 px inside it", c, 0.5, 0.5, [20, 18, 20, 18]));
        }

        s.Add(new SpriteImage("bar_fill_green", "progress bar fill, green (9-slice)", BarFill(Palette.Green), 0.5, 0.5, [16, 14, 16, 14]));
        s.Add(new SpriteImage("bar_fill_yellow", "progress bar fill, yellow (9-slice)", BarFill(Palette.Yellow), 0.5, 0.5, [16, 14, 16, 14]));

        {
            var c = new Canvas(8, 8);
            // The rectangle overhangs the 8 by 8 canvas by 2 on each side, so no softened edge
            // falls inside it and the sprite is solid to its border pixels.
            c.Fill(new RoundRect(-2f, -2f, 12f, 12f, 0f), Rgba.White);
            s.Add(new SpriteImage("white", "solid white for tinted fills and masks (9-slice)", c, 0.5, 0.5, [2, 2, 2, 2]));
        }
    }

    public static Canvas BarFill(Rgba col)
    {
        // The canvas is 8 smaller than the bar_bg track both ways, 72 by 32 against 80 by 40,
        // which matches the 4 pixel gap on each side. The side insets of 16 used for the fills
        // equal the 1 + 15 of the round ends.
        var c = new Canvas(72, 32);
        Shape b = new RoundRect(1f, 1f, 70f, 30f, 15f);
        c.Fill(b, new LinearGradient(0f, 1f, col.Lighten(0.3f), 0f, 31f, col.Darken(0.88f)));
        c.Fill(new RoundRect(8f, 5f, 56f, 8f, 4f), Rgba.White, 0.45f);
        return c;
    }

    private static void Effects(List<SpriteImage> s)
    {
        {
            var c = new Canvas(128, 128);
            // The fade ends at radius 63, one pixel inside the canvas edge, so the glow is not cut
            // off square. White lets a tint set the final colour.
            c.Fill(new Circle(64f, 64f, 63f), new FalloffPaint(64f, 64f, 63f, Rgba.White, 2.2f));
            s.Add(new SpriteImage("glow", "soft round white glow (tint it)", c));
        }

        {
            var c = new Canvas(256, 256);
            Shape ring = new Circle(128f, 128f, 104f).Ring(10f);
            Shape halo = new Circle(128f, 128f, 123f).Minus(new Circle(128f, 128f, 95f));
            // The halo runs from radius 95 to 123, wider than the ring on both sides, and is
            // painted first so that the ring stays crisp on top of it.
            c.Fill(halo, Rgba.White, 0.35f, 20f);
            c.Fill(ring, Rgba.White);
            s.Add(new SpriteImage("spotlight_ring", "white ring with a soft glow marking a tutorial target (tint it)", c));
        }

        {
            var c = new Canvas(360, 360);
            // Coordinates below are on a grid of 448 centred at 224, and this scale of about 0.8
            // maps them to the 360 pixel canvas, so 224 lands on 180. It stays in force until the
            // matching Pop.
            c.Push(0f, 0f, 360f / 448f);
            var rays = new Shape[12];
            for (int i = 0; i < 12; i++)
            {
                // Wedges start 7 degrees before each multiple of 30 and span 14, so they are
                // centred on it with gaps of 16 degrees. They extend to 230, beyond the fade's end
                // at 222, so their cut outer edge does not show.
                rays[i] = IconArt.Wedge(224f, 224f, 230f, i * 30f - 7f, 14f);
            }

            // The rays are filled as a single union, so they do not build up brightness where they
            // crowd together at the centre.
            c.Fill(new UnionShape(rays), new FalloffPaint(224f, 224f, 222f, Palette.YellowLight.Lighten(0.4f), 1.4f), 1f, 3f);
            c.Fill(new Circle(224f, 224f, 150f), new FalloffPaint(224f, 224f, 150f, Rgba.White.WithAlpha(0.8f), 2f));
            c.Pop();
            s.Add(new SpriteImage("light_rays", "rotating light burst behind a reward", c));
        }

        // C# evaluates arguments from left to right, so Finger has set both out values by the time
        // they are read as the pivot. The call has to stay ahead of them in the argument list.
        s.Add(new SpriteImage("finger", "tutorial pointing hand; the pivot is the fingertip", Finger(out double fpx, out double fpy), fpx, fpy));

        s.Add(new SpriteImage("avatar_default", "player picture placeholder", IconArt.Render(128, IconArt.Avatar)));
    }

    private static Canvas Finger(out double px, out double py)
    {
        const int w = 150;
        const int h = 196;
        var c = new Canvas(w, h);
        Rgba skin = Rgba.Hex("FFE2C8");
        Rgba line = Rgba.Hex("B86A43");
        const float tipX = 50f;
        const float tipY = 10f;
        Shape index = new Capsule(tipX, tipY + 14f, 56f, 96f, 14f, 15f);
        Shape palm = new RoundRect(42f, 76f, 74f, 84f, 30f);
        Shape thumb = new Capsule(66f, 136f, 40f, 112f, 12f, 13f);
        Shape f1 = new Capsule(72f, 90f, 104f, 92f, 12f);
        Shape f2 = new Capsule(74f, 112f, 108f, 114f, 12f);
        Shape f3 = new Capsule(76f, 133f, 104f, 136f, 11f);
        Shape cuff = new RoundRect(46f, 150f, 76f, 38f, 12f);
        // The union of the parts gives one shadow and one outer outline for the whole hand.
        // Shadows or outlines per part would show inside it.
        Shape all = new UnionShape(index, palm, thumb, f1, f2, f3, cuff);
        c.Shadow(all, 4f, 6f, 8f, Palette.Ink.WithAlpha(0.3f));
        c.Fill(all.Expand(4f), line);
        // Index finger and palm are filled without outlines so that they merge into one surface;
        // the curled fingers and thumb get outlines because they lie on top of the palm.
        c.Fill(index, skin);
        c.Fill(palm, new LinearGradient(50f, 80f, skin, 120f, 150f, Rgba.Hex("FFCFAE")));
        c.Outlined(f1, skin, line, 3f);
        c.Outlined(f2, skin, line, 3f);
        c.Outlined(f3, skin, line, 3f);
        c.Outlined(thumb, skin, line, 3f);
        c.Fill(new Ellipse(tipX + 1f, tipY + 11f, 7f, 8f), Rgba.Hex("FFF6EE"), 0.9f);
        c.Fill(new Capsule(46f, 40f, 48f, 66f, 3f), Rgba.White, 0.45f);
        // The cuff is painted late so that it covers the palm's lower end, which runs to y = 160
        // while the cuff starts at 150.
        c.Outlined(cuff, new LinearGradient(0f, 150f, Rgba.White, 0f, 188f, Rgba.Hex("D6E9F7")), Rgba.Hex("6E9CC4"), 3f);
        c.Fill(new RoundRect(46f, 160f, 76f, 7f, 0f).Within(cuff), Palette.Blue, 0.7f);
        px = tipX / w;
        // The pivot is a fraction of the canvas measured from the bottom, hence the subtraction
        // from 1. The tip lies at y = 10 and the 4 unit outline reaches up to 6; taking 2 off puts
        // the pivot at 8, in the middle of that outline: 1 - 8 / 196 = 0.959.
        py = 1.0 - (tipY - 2f) / h;
        return c;
    }

    private static void Rewards(List<SpriteImage> s)
    {
        s.Add(new SpriteImage("wheel_disc", "fragment prize wheel, 8 segments; segment i is centred i x 45 degrees counter-clockwise from 12 o'clock", WheelDisc(700, 8), 0.5, 0.5));
        s.Add(new SpriteImage("wheel_disc_6", "lucky wheel, 6 segments; segment i is centred i x 60 degrees counter-clockwise from 12 o'clock", WheelDisc(480, 6), 0.5, 0.5));
        // As with the finger, the drawing call comes first among the arguments so that ppy is set
        // before it is used as the vertical pivot.
        s.Add(new SpriteImage("wheel_pointer", "wheel pointer standing on the rim at 12 o'clock, pointing down; the pivot is the tip", WheelPointer(out double ppy), 0.5, ppy));
        s.Add(new SpriteImage("red_packet_big", "opened red envelope for reward and withdrawal views", RedPacketBig()));
        // The lambda supplies the open or closed flag, since Render calls a painter with just the
        // canvas.
        s.Add(new SpriteImage("chest_closed", "daily-task activity chest, not yet reached", IconArt.Render(132, c => IconArt.Chest(c, false))));
        s.Add(new SpriteImage("chest_open", "daily-task activity chest, reached", IconArt.Render(132, c => IconArt.Chest(c, true))));
    }

    private static void TickBox(Canvas c)
    {
        Shape box = new RoundRect(10f, 10f, 80f, 80f, 14f);
        c.Shadow(box, 0f, 3f, 4f, Palette.Ink.WithAlpha(0.25f));
        c.Outlined(box, new LinearGradient(0f, 10f, Rgba.White, 0f, 90f, Rgba.Hex("FFF1DC")), Rgba.Hex("A8683A"), 7f);
    }

    private static void TickMark(Canvas c)
    {
        var mark = new Polyline(14f, 27f, 52f, 44f, 70f, 86f, 24f);
        // The dark stroke follows the same three points as the green one but is 5 wider, so it
        // remains visible as an even border. Move the points in both lines together.
        c.Fill(new Polyline(19f, 27f, 52f, 44f, 70f, 86f, 24f), Rgba.Hex("1F6E2E"));
        c.Fill(mark, Palette.Green);
    }

    private static Canvas WheelDisc(int size, int segments)
    {
        var c = new Canvas(size, size);
        // The wheel is laid out on a 700 unit grid and scaled to the requested size, by about 0.69
        // for the 480 pixel one, so both wheels keep the same proportions.
        c.Push(0f, 0f, size / 700f);
        const float cx = 350f;
        const float cy = 350f;
        Rgba line = Rgba.Hex("B0600E");
        Shape rim = new Circle(cx, cy, 340f);
        c.Shadow(rim, 0f, 6f, 8f, Palette.Ink.WithAlpha(0.3f));
        c.Outlined(rim, new LinearGradient(0f, 10f, Palette.YellowLight, 0f, 690f, Palette.Orange), line, 5f);
        c.Fill(new Circle(cx, cy, 298f).Ring(8f), Rgba.Hex("D9821A"));
        Rgba[] vivid = [Palette.Red, Palette.Orange, Palette.Mint, Palette.Pink];
        Rgba[] pale = [Rgba.Hex("FFF3D6"), Rgba.Hex("FFE9A8")];
        Shape disc = new Circle(cx, cy, 298f);
        // Eight segments give 45 degrees and six give 60. Angles are in degrees with y pointing
        // down, so -90 is the top and subtracting moves counter-clockwise: of eight, segment 1 is
        // centred at -135, the upper left.
        float sweep = 360f / segments;
        for (int i = 0; i < segments; i++)
        {
            // Segment i centred i * sweep counter-clockwise from the top, matching the spinner's slot angles.
            float centre = -90f - i * sweep;
            // Even segments step through the vivid colours and odd ones through the pale pair.
            // With eight, segments 0, 2, 4 and 6 are red, orange, mint and pink. The segment count
            // should be even, or the last and the first would both be vivid and touch.
            Rgba col = i % 2 == 0 ? vivid[(i / 2) % vivid.Length] : pale[(i / 2) % pale.Length];
            // The wedge is drawn out to 320 and clipped to the disc at 298, so its outer edge is
            // the disc's own circle.
            Shape wedge = IconArt.Wedge(cx, cy, 320f, centre - sweep * 0.5f, sweep).Within(disc);
            c.Fill(wedge, new RadialGradient(cx, cy, 298f, col.Lighten(0.2f), col.Darken(0.93f)));
        }

        for (int i = 0; i < segments; i++)
        {
            // The extra half step puts the dividers on the borders: for eight segments the first
            // is at -112.5, between segments 0 and 1. They have a loop of their own because a
            // wedge painted later would cover half of a divider.
            float a = (-90f - (i + 0.5f) * sweep) * MathF.PI / 180f;
            c.Fill(new Capsule(cx, cy, cx + MathF.Cos(a) * 296f, cy + MathF.Sin(a) * 296f, 4f), Rgba.Hex("F2B640"));
        }

        // Three bulbs per segment give 24 or 18, starting at 12 o'clock. An even total lets the
        // two bulb colours alternate without a clash where the circle closes.
        int bulbs = segments * 3;
        for (int i = 0; i < bulbs; i++)
        {
            float a = (-90f + 360f * i / bulbs) * MathF.PI / 180f;
            // Radius 320 centres the bulbs in the rim, which lies between the disc's edge at 298
            // and the outer edge at 340.
            float bx = cx + MathF.Cos(a) * 320f;
            float by = cy + MathF.Sin(a) * 320f;
            Rgba bulb = i % 2 == 0 ? Rgba.White : Rgba.Hex("FFF2A6");
            c.Fill(new Circle(bx, by, 14f), bulb.WithAlpha(0.4f), 1f, 6f);
            c.Outlined(new Circle(bx, by, 8f), bulb, Rgba.Hex("E08A1C"), 2f);
        }

        // The hub is painted after the wedges and dividers to cover the point where they all meet.
        c.Fill(new Circle(cx, cy, 60f), Rgba.Hex("D9821A"));
        c.Fill(Polyline.Arc(cx, cy, 318f, 200f, 250f, 6f), Rgba.White, 0.4f);
        c.Pop();
        return c;
    }

    /// <summary>
    /// The pointer standing on a wheel's rim at 12 o'clock: a gold-capped red pin whose tip points
    /// down into the top segment; the pivot is the tip.
    /// </summary>
    private static Canvas WheelPointer(out double py)
    {
        const int w = 130;
        const int h = 170;
        const float capY = 54f;
        const float tipY = 160f;
        var c = new Canvas(w, h);
        Rgba line = Palette.RedDeep.Outline();
        // The lowest corner is placed 4 above tipY because Expand then pushes it out by 4, which
        // brings the finished tip to tipY. Changing one 4 means changing the other.
        Shape arrow = new Polygon(65f, tipY - 4f, 105f, capY + 18f, 25f, capY + 18f).Expand(4f);
        Shape cap = new Circle(65f, capY, 46f);
        c.Shadow(arrow.Or(cap), 0f, 6f, 8f, Palette.Ink.WithAlpha(0.3f));
        c.Fill(arrow.Or(cap).Expand(4f), line);
        c.Fill(arrow, new LinearGradient(0f, capY, Palette.Red.Lighten(0.25f), 0f, tipY, Palette.Red));
        c.Outlined(cap, new LinearGradient(0f, capY - 46f, Palette.YellowLight, 0f, capY + 46f, Palette.Orange), Rgba.Hex("B0600E"), 4f);
        Shape face = new Circle(65f, capY, 32f);
        c.Fill(face, new LinearGradient(0f, capY - 32f, Palette.Red.Lighten(0.25f), 0f, capY + 32f, Palette.RedDeep));
        c.Fill(new Ellipse(65f, capY - 14f, 20f, 9f), Rgba.White, 0.35f);
        // The vertical pivot is measured from the bottom: 1 - 160 / 170 is about 0.059. It shares
        // tipY with the drawing, so moving the tip moves the pivot too. The horizontal pivot of
        // 0.5 relies on the tip staying at x = 65 of 130.
        py = 1.0 - tipY / h;
        return c;
    }

    /// <summary>
    /// The packet is layered from back to front: flap, card, coin, front pocket, mouth, trim, seal.
    /// The pocket starts at y = 150 and the card runs on to 264, so the pocket hides the card's
    /// lower part and the card looks half pulled out.
    /// </summary>
    private static Canvas RedPacketBig()
    {
        const int w = 400;
        const int h = 480;
        var c = new Canvas(w, h);
        Rgba red = Palette.Red;
        Rgba line = red.Outline();
        Shape flap = new Polygon(44f, 170f, 356f, 170f, 200f, 30f).Expand(18f);
        c.Outlined(flap, new LinearGradient(0f, 0f, Palette.RedDeep.Lighten(0.05f), 0f, 160f, Palette.RedDeep.Darken(0.85f)), line, 5f);
        Shape card = new RoundRect(70f, 64f, 260f, 200f, 16f);
        c.Shadow(card, 0f, 4f, 8f, Palette.Ink.WithAlpha(0.25f));
        c.Outlined(card, new LinearGradient(0f, 64f, Rgba.Hex("FFFBF0"), 0f, 264f, Palette.CreamDark), Rgba.Hex("D9A867"), 4f);
        c.Fill(new RoundRect(92f, 86f, 216f, 130f, 10f).Ring(3f), Rgba.Hex("F0C987"));
        IconArt.Place(c, IconArt.CashCoin, 200f, 148f, 100f);
        Shape body = new RoundRect(24f, 150f, 352f, 316f, 30f);
        c.Shadow(body, 0f, 8f, 10f, Palette.Ink.WithAlpha(0.3f));
        c.Outlined(body, new LinearGradient(0f, 150f, red.Lighten(0.12f), 0f, 466f, red.Darken(0.88f)), line, 5f);
        // The pocket's curved mouth, darker where the front folds in.
        Shape mouth = new Ellipse(200f, 150f, 176f, 70f).Within(body);
        c.Fill(mouth, Palette.RedDeep, 0.85f);
        c.Fill(Polyline.Arc(200f, 150f, 176f, 0f, 180f, 6f, 40).Within(body.Expand(-2f)), Palette.Gold);
        // The gold trim is interrupted around the mouth, with a clearance of 6, so it does not run
        // across the opening.
        c.Fill(new RoundRect(44f, 170f, 312f, 276f, 20f).Ring(3f).Minus(mouth.Expand(6f)), Palette.Gold, 0.75f);
        // The seal's centre at y = 220 is the lowest point of the mouth, 150 + 70, so it looks as
        // if it closes the pocket there. Moving the mouth means moving the seal and its mark.
        Shape seal = new Circle(200f, 220f, 50f);
        c.Shadow(seal, 0f, 4f, 6f, Palette.Ink.WithAlpha(0.3f));
        c.Outlined(seal, new LinearGradient(0f, 170f, Palette.YellowLight, 0f, 270f, Palette.Orange), Rgba.Hex("B0600E"), 4f);
        c.Fill(new Circle(200f, 220f, 38f).Ring(3f), Rgba.Hex("E08A1C"));
        IconArt.YuanMark(c, 200f, 221f, 24f, Rgba.Hex("B4600E"), 8f);
        c.Fill(new RoundRect(46f, 330f, 14f, 110f, 7f), Rgba.White, 0.14f);
        return c;
    }
}
