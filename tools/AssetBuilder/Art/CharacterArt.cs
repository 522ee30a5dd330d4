/*
 * Draws the customers of the street as separate body parts and packs them into one atlas plan.
 * Looks holds the table of characters, and RigFor picks the rig whose part frames give each part's
 * region, its corner in character space and its joint. Build, Extent and Portrait all draw through
 * DrawPart, which moves the canvas origin to the face centre, the hip or the joint, so the methods
 * below it work in local coordinates. Later fills cover earlier ones, so the order of the drawing
 * calls is part of the picture, and each Push needs its Pop.
 */
using AssetBuilder.Atlas;
using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>
/// The Characters atlas: each skin as seven separately drawn parts for the skeleton runtime.
/// Parts are drawn in one shared character space (origin at the hip, y down) so they meet at
/// their joints; the art faces slightly to the left (three-quarter view), which is the
/// direction the street's facing rule expects at positive x scale.
/// </summary>
public static class CharacterArt
{
    public const int MaxSize = 2048;

    /// <summary>
    /// Used both as the width of the main outlines and as the distance by which an arm's silhouette
    /// grows, so a change moves both together.
    /// </summary>
    private const float Line = 3f;

    public static readonly Rgba EyeInk = Rgba.Hex("3A2620");

    /// <summary>
    /// The name must be unique: Portrait finds a look by it with Single, and it is the first half
    /// of the sprite names. The flags change more than one part: Phone picks the rig, the hoodie
    /// and the bent arm, BowTie the jacket and long sleeves, and Glasses also the raised brows and
    /// moustache. Styles with a hat, band, headphones or hair tie, as well as the bib, bow tie and
    /// phone, draw with Accent, so such a look should set it.
    /// </summary>
    public static List<CharacterLook> Looks()
    {
        Rgba navy = Rgba.Hex("3E4E6E");
        Rgba brown = Rgba.Hex("6E4A36");
        Rgba denim = Rgba.Hex("4A6A9A");
        Rgba grey = Rgba.Hex("6A6A72");
        Rgba khaki = Rgba.Hex("B09070");
        Rgba dark = Rgba.Hex("3A3436");
        Rgba shoeW = Rgba.Hex("F2EEE8");
        Rgba shoeR = Rgba.Hex("D8463A");
        Rgba shoeB = Rgba.Hex("4A3A34");
        return
        [
            new("cust0", "short black hair, red shirt", Rgba.Hex("FFE0C4"), Rgba.Hex("2E2420"), HairStyle.Short, Palette.Red, navy, shoeW),
            new("cust1", "brown bob, mint shirt", Rgba.Hex("F6CDA8"), Rgba.Hex("7A4A2A"), HairStyle.Bob, Palette.Mint, denim, shoeB),
            new("cust2", "spiky dark-brown hair, blue shirt", Rgba.Hex("EDB98A"), Rgba.Hex("4A3226"), HairStyle.Spiky, Palette.Blue, khaki, shoeR),
            new("cust3", "black hair in a bun, yellow shirt", Rgba.Hex("D9A070"), Rgba.Hex("1E1A1A"), HairStyle.Bun, Palette.Yellow, brown, shoeW),
            new("cust4", "auburn ponytail, purple shirt", Rgba.Hex("FFD8B8"), Rgba.Hex("A0462E"), HairStyle.Ponytail, Palette.Purple, dark, shoeW, Accent: Palette.Yellow),
            new("cust5", "curly hair, orange shirt", Rgba.Hex("A86F4C"), Rgba.Hex("2A1E1A"), HairStyle.Curly, Palette.Orange, navy, shoeB),
            new("cust6", "blonde side part, teal shirt", Rgba.Hex("FFE4CC"), Rgba.Hex("E2B860"), HairStyle.SidePart, Rgba.Hex("3FB8B0"), grey, shoeR),
            new("cust7", "grey hair under a cap, pink shirt", Rgba.Hex("C68A5E"), Rgba.Hex("A09A96"), HairStyle.Cap, Rgba.Hex("FF8FAB"), denim, shoeW, Accent: Palette.Blue),
            new("bigeater", "the big eater: round, bib, red headband", Rgba.Hex("F6C9A0"), Rgba.Hex("2E2420"), HairStyle.Headband, Rgba.Hex("FFB347"), Rgba.Hex("B0553A"), shoeB, BodyBuild.Big, Bib: true, Accent: Palette.Red),
            new("critic", "the food critic: glasses, beret, bow tie", Rgba.Hex("FFE0C4"), Rgba.Hex("5A4034"), HairStyle.Beret, Rgba.Hex("5A5070"), dark, shoeB, Glasses: true, BowTie: true, Accent: Rgba.Hex("9E2E4A")),
            new("streamer", "the live-stream visitor: headphones, hoodie, phone", Rgba.Hex("FFDCC0"), Rgba.Hex("FF7FA8"), HairStyle.Headphones, Rgba.Hex("8E7CF0"), dark, shoeW, Phone: true, Accent: Rgba.Hex("4BD6E8")),
        ];
    }

    /// <summary>
    /// Build is tested before Phone, whereas DrawPart picks the phone arm by Phone alone. A look
    /// should therefore not be big and hold a phone at once; none in the table does.
    /// </summary>
    public static CharacterRig RigFor(CharacterLook look) =>
        look.Build == BodyBuild.Big ? CharacterRig.Big() : look.Phone ? CharacterRig.Regular(60, 20f) : CharacterRig.Regular();

    /// <summary>
    /// Goes look by look and part by part, which gives names such as "cust0/head". Each sprite
    /// takes its pivot from the same frame that placed the drawing, so art and pivot cannot drift
    /// apart.
    /// </summary>
    public static AtlasPlan Build()
    {
        var s = new List<SpriteImage>();
        List<CharacterLook> looks = Looks();
        for (int i = 0; i < looks.Count; i++)
        {
            CharacterLook look = looks[i];
            CharacterRig rig = RigFor(look);
            for (int p = 0; p < rig.Parts.Length; p++)
            {
                PartFrame f = rig.Parts[p];
                s.Add(new SpriteImage(look.Name + "/" + f.Part, PartPurpose(look, f), RenderPart(look, rig, f), f.Px, f.Py));
            }
        }

        return new AtlasPlan("Characters", MaxSize, MaxSize, s);
    }

    /// <summary>
    /// The assembled character's opaque extent in character space (y down): the top of the
    /// head or hat and the soles, measured from the drawn parts rather than their regions.
    /// </summary>
    public static (float Top, float Bottom) Extent(CharacterLook look)
    {
        CharacterRig rig = RigFor(look);
        // The limits start reversed so that the first opaque pixel sets both. A look without such
        // a pixel would return them unchanged, with top above any bottom.
        float top = float.MaxValue;
        float bottom = float.MinValue;
        for (int p = 0; p < rig.Parts.Length; p++)
        {
            PartFrame f = rig.Parts[p];
            Canvas c = RenderPart(look, rig, f);
            for (int y = 0; y < c.Height; y++)
            {
                for (int x = 0; x < c.Width; x++)
                {
                    // Pixels less than half opaque are ignored, so the soft rim of an edge does
                    // not count as part of the figure.
                    if (c.AlphaAt(x, y) >= 0.5f)
                    {
                        top = Math.Min(top, f.Top + y);
                        // A pixel row reaches from y to y + 1, so the lower edge needs the 1: a
                        // single row at -100 gives top -100 and bottom -99.
                        bottom = Math.Max(bottom, f.Top + y + 1);
                    }
                }
            }
        }

        return (top, bottom);
    }

    private static string PartPurpose(CharacterLook look, PartFrame f) => f.Part switch
    {
        "head" => look.Description + ": head (pivot at the neck)",
        "hair" => look.Description + ": hair / hat over the head",
        "body" => look.Description + ": torso (pivot at the hip)",
        "arm_l" or "arm_r" => look.Description + ": " + f.Part + " (pivot at the shoulder)",
        _ => look.Description + ": " + f.Part + " (pivot at the hip joint)",
    };

    /// <summary>
    /// The canvas has just the size of the frame, so a shape that reaches past the frame is cut
    /// off. Larger art needs a larger frame in the rig.
    /// </summary>
    private static Canvas RenderPart(CharacterLook look, CharacterRig rig, PartFrame f)
    {
        var c = new Canvas(f.W, f.H);
        DrawPart(c, look, f);
        return c;
    }

    /// <summary>
    /// A portrait of a look from its rig: the parts in the skeleton's slot order (legs, arms behind the
    /// torso, torso, head, hair) at their rest pose, the head and chest framed in a round cream badge
    /// of <paramref name="size"/> pixels, cut to the badge.
    /// </summary>
    public static Canvas Portrait(string name, int size)
    {
        // Throws when the name is unknown or occurs twice.
        CharacterLook look = Looks().Single(l => l.Name == name);
        CharacterRig rig = RigFor(look);
        var c = new Canvas(size, size);
        // The badge is laid out on a grid of 100 units: at size 200, k is 2 and the disc's radius
        // 92 pixels.
        float k = size / 100f;
        Shape disc = new Circle(50f * k, 50f * k, 46f * k);
        c.Shadow(disc, 0f, 2f * k, 3f * k, Palette.Ink.WithAlpha(0.25f));
        c.Outlined(disc, new RadialGradient(50f * k, 40f * k, 50f * k, Rgba.Hex("FFF8E6"), Rgba.Hex("FFD9A0")), Rgba.Hex("E59A4F"), 3f * k);
        // The figure gets a canvas of its own so that it can be cut round below without erasing
        // the badge behind it.
        var figure = new Canvas(size, size);
        // The face centre lands a little above the middle; the frame takes the head and the chest.
        (float fx, float fy, _) = FaceFrame(look);
        float top = Extent(look).Top;
        // The visible height follows from the distance between the face centre and the top of the
        // head or hat, so tall hats shrink the figure. With a face at -80 and a top at -120, span
        // is 40 * 2.3 + 10 = 102, and at size 200 the scale is 156 / 102, about 1.53.
        float span = (fy - top) * 2.3f + 10f;
        float scale = size * 0.78f / span;
        // Subtracting the scaled face centre puts it at half the width and 43 % of the height,
        // whatever the scale.
        figure.Push(size / 2f - fx * scale, size * 0.43f - fy * scale, scale);
        foreach (string part in (ReadOnlySpan<string>)["leg_l", "leg_r", "arm_l", "arm_r", "body", "head", "hair"])
        {
            PartFrame f = rig.Parts.Single(p => p.Part == part);
            // DrawPart expects the origin at the frame's upper left corner and takes that corner
            // off again, so the parts meet in character space.
            figure.Push(f.Left, f.Top);
            DrawPart(figure, look, f);
            figure.Pop();
        }

        figure.Pop();
        // Erases a ring from 44.5 to 100 units around the centre. The corners of the badge are
        // about 71 units away, so the outer radius covers them too.
        figure.Erase(new Circle(50f * k, 50f * k, 100f * k).Minus(new Circle(50f * k, 50f * k, 44.5f * k)));
        c.Draw(figure, 0, 0);
        // The border is drawn again on top because the figure may cover its inner edge.
        c.Fill(new Circle(50f * k, 50f * k, 44.5f * k).Ring(3f * k), Rgba.Hex("E59A4F"));
        return c;
    }

    /// <summary>
    /// Needs the canvas origin at the upper left corner of the part's frame. Subtracting f.Left and
    /// f.Top turns a point in character space into one on the canvas: with Left at -40, x = 0 lands
    /// on pixel 40.
    /// </summary>
    private static void DrawPart(Canvas c, CharacterLook look, PartFrame f)
    {
        (float fx, float fy, float fs) = FaceFrame(look);
        switch (f.Part)
        {
            case "head":
                c.Push(fx - f.Left, fy - f.Top, fs);
                Head(c, look);
                c.Pop();
                break;
            // Hair uses the same origin and scale as the head, so the two sprites fit over each
            // other.
            case "hair":
                c.Push(fx - f.Left, fy - f.Top, fs);
                Hair(c, look);
                c.Pop();
                break;
            case "body":
                c.Push(-f.Left, -f.Top);
                if (look.Build == BodyBuild.Big)
                {
                    BigBody(c, look);
                }
                else
                {
                    Body(c, look);
                }

                c.Pop();
                break;
            case "arm_l":
            case "arm_r":
                c.Push(f.JointX - f.Left, f.JointY - f.Top);
                if (look.Phone && f.Part == "arm_r")
                {
                    PhoneArm(c, look);
                }
                else
                {
                    Arm(c, look, f.Part == "arm_l" ? 1f : -1f);
                }

                c.Pop();
                break;
            // Takes the legs, but also any part name not listed above, which would be drawn as a
            // right leg without an error.
            default:
                c.Push(f.JointX - f.Left, f.JointY - f.Top);
                Leg(c, look, f.Part == "leg_l");
                c.Pop();
                break;
        }
    }

    /// <summary>Face centre in character space and the scale of the 30-unit face frame.</summary>
    private static (float X, float Y, float S) FaceFrame(CharacterLook look) =>
        look.Build == BodyBuild.Big ? (0f, -112f, 1.25f) : (0f, -80f, 1f);

    // ---- head (face frame: centre (0, 0), face radius 30) ----

    private static void Head(Canvas c, CharacterLook look)
    {
        Rgba skin = look.Skin;
        Rgba line = skin.Outline();
        bool big = look.Build == BodyBuild.Big;
        float earX = big ? 28f : 29f;
        // The ears come before the face, whose edge covers their inner halves.
        Shape ears = new Circle(-earX, 1f, 6.5f).Or(new Circle(earX, 1f, 6.5f));
        c.Outlined(ears, skin.Darken(0.95f), line, Line);
        c.Fill(new Circle(-earX, 1.5f, 3f).Or(new Circle(earX, 1.5f, 3f)), Rgba.Hex("F29A8A"), 0.45f);
        Shape face = new Ellipse(0f, 0f, 30f, 29f);
        c.Outlined(face, new LinearGradient(0f, -29f, skin.Lighten(0.18f), 0f, 29f, skin.Darken(0.96f)), line, Line);
        // Moves the features, but not the face outline or the ears, 3 units to the left; this
        // makes the three-quarter view.
        float look3q = -3f;
        EyePair(c, look3q);
        Rgba brow = look.Hair.Darken(0.85f);
        // With glasses the brows sit about 3 units higher, because the lenses reach up to -9.5 and
        // would touch brows at -10.
        if (look.Glasses)
        {
            c.Fill(new Capsule(-17f + look3q, -13f, -8f + look3q, -14f, 1.4f), brow);
            c.Fill(new Capsule(4f + look3q, -15f, 13f + look3q, -13f, 1.4f), brow);
        }
        else
        {
            c.Fill(new Capsule(-16f + look3q, -10f, -9f + look3q, -11f, 1.3f), brow);
            c.Fill(new Capsule(5f + look3q, -11f, 12f + look3q, -10f, 1.3f), brow);
        }

        Rgba blush = Rgba.Hex("FF8A8A");
        float bw = big ? 7f : 5.5f;
        c.Fill(new Ellipse(-19f + look3q, 8f, bw, 3.4f), blush, 0.4f);
        c.Fill(new Ellipse(14f + look3q, 8f, bw, 3.4f), blush, 0.4f);
        c.Fill(new Ellipse(-3f + look3q, 4.5f, 2.4f, 2f), skin.Darken(0.82f));
        Rgba mouth = Rgba.Hex("8E3A2E");
        // The size is tested first, so only a look that is not big can get the moustache and the
        // glasses.
        if (big)
        {
            // The ellipse spans 4 to 18 in y; keeping only what lies below 10 gives the open mouth
            // its flat upper edge.
            Shape open = new Ellipse(-2f + look3q, 11f, 8f, 7f).Within(new RoundRect(-20f, 10f, 40f, 20f, 0f));
            c.Fill(open.Expand(1.2f), mouth);
            c.Fill(new Ellipse(-2f + look3q, 16f, 5f, 2.6f).Within(open), Rgba.Hex("FF8C94"));
        }
        else if (look.Glasses)
        {
            // A neat curled moustache instead of a grin: the critic reserves judgement.
            Shape tache = new Ellipse(-7f + look3q, 10f, 5.5f, 2.6f).Rotate(-12f, -7f + look3q, 10f)
                .Or(new Ellipse(1f + look3q, 10f, 5.5f, 2.6f).Rotate(12f, 1f + look3q, 10f));
            c.Fill(tache, look.Hair.Darken(0.8f));
            c.Fill(new Capsule(-5f + look3q, 15f, 0f + look3q, 15f, 1.1f), mouth);
            Glasses(c, look3q);
        }
        else
        {
            // Angles run clockwise from the right because y points down: 25 to 155 degrees passes
            // through the lowest point, which makes a smile.
            c.Fill(Polyline.Arc(-3f + look3q, 8f, 6f, 25f, 155f, 2.4f, 12), mouth);
        }
    }

    private static void EyePair(Canvas c, float shift)
    {
        for (int i = 0; i < 2; i++)
        {
            // The eyes are centred on -2 even before the shift; with a shift of -3 they land at
            // -15.5 and 5.5. Glasses uses the same two centres, so move them together.
            float x = (i == 0 ? -12.5f : 8.5f) + shift;
            c.Fill(new Ellipse(x, -1f, 3.4f, 4.4f), EyeInk);
            c.Fill(new Circle(x + 1.1f, -2.6f, 1.3f), Rgba.White);
        }
    }

    private static void Glasses(Canvas c, float shift)
    {
        Rgba frame = Rgba.Hex("2E2430");
        Shape rims = new Circle(-12.5f + shift, -1f, 7.5f).Ring(2.2f).Or(new Circle(8.5f + shift, -1f, 7.5f).Ring(2.2f));
        // The lens tint is laid over eyes that are already drawn and is mostly transparent, so
        // they stay visible; the rims then cover its edge.
        c.Fill(new Circle(-12.5f + shift, -1f, 8.5f).Or(new Circle(8.5f + shift, -1f, 8.5f)), Rgba.Hex("DFF4FF"), 0.25f);
        c.Fill(rims, frame);
        c.Fill(new Capsule(-4f + shift, -2f, 0f + shift, -2f, 1.2f), frame);
        // The outer ends of the side arms take no shift, because the ears they reach do not move
        // with the features.
        c.Fill(new Capsule(-21f + shift, -2f, -27f, -3f, 1.1f).Or(new Capsule(17f + shift, -2f, 27f, -3f, 1.1f)), frame);
    }

    // ---- hair (same face frame) ----

    private static void Hair(Canvas c, CharacterLook look)
    {
        Rgba hair = look.Hair;
        Rgba line = hair.Outline().Darken(0.9f);
        // Cap and window are shared by several styles: the cap covers the skull from -35 down, and
        // the window cuts the face free from -10 down. The window sits 2 units to the left, as the
        // face does.
        Shape cap = new Ellipse(0f, -9f, 33f, 26f);
        Shape window = new Ellipse(-2f, 12f, 29f, 22f);
        Shape shape;
        switch (look.Style)
        {
            case HairStyle.Bob:
                // The face opening is cut last and so trims the side panels as well: it runs from
                // -26 to 24, taking 4 units off the left panel and 2 off the right.
                shape = new Ellipse(0f, -7f, 36f, 29f)
                    .Or(new RoundRect(-37f, -8f, 15f, 21f, 7f))
                    .Or(new RoundRect(22f, -8f, 15f, 21f, 7f))
                    .Minus(new RoundRect(-26f, -13f, 50f, 60f, 16f));
                break;
            case HairStyle.Spiky:
            {
                // One slot for the cap and seven for the spikes. They fan out in steps of 23
                // degrees from -160 to -22; the fourth, at -91, points almost straight up and its
                // tip reaches y = -43.
                var parts = new Shape[8];
                parts[0] = cap;
                for (int i = 0; i < 7; i++)
                {
                    float a = (-160f + i * 23f) * MathF.PI / 180f;
                    float bx = MathF.Cos(a) * 22f;
                    float by = -9f + MathF.Sin(a) * 18f;
                    float tx = MathF.Cos(a) * 40f;
                    float ty = -9f + MathF.Sin(a) * 34f;
                    // A vector at right angles to the spike, 8 units long; added and subtracted at
                    // the base it gives a foot 16 units wide.
                    float nx = -MathF.Sin(a) * 8f;
                    float ny = MathF.Cos(a) * 8f;
                    parts[i + 1] = new Polygon(bx - nx, by - ny, tx, ty, bx + nx, by + ny).Expand(1.5f);
                }

                shape = new UnionShape(parts).Minus(window);
                break;
            }

            case HairStyle.Curly:
            {
                // The cap and nine curls, from -190 to 10 degrees in steps of 25. Both ends lie a
                // little below the cap's centre, at about y = -5, so the curls frame both sides
                // evenly.
                var parts = new Shape[10];
                parts[0] = cap;
                for (int i = 0; i < 9; i++)
                {
                    float a = (-190f + i * 25f) * MathF.PI / 180f;
                    parts[i + 1] = new Circle(MathF.Cos(a) * 29f, -9f + MathF.Sin(a) * 24f, 10f);
                }

                shape = new UnionShape(parts).Minus(new Ellipse(-2f, 13f, 27f, 21f));
                break;
            }

            case HairStyle.SidePart:
                // The fringe is joined after the window is cut, so it can hang over the forehead.
                shape = cap.Minus(new Ellipse(4f, 13f, 28f, 22f))
                    .Or(new Ellipse(-12f, -16f, 20f, 9f).Rotate(-18f, -12f, -16f));
                break;
            case HairStyle.Headband:
                shape = new Ellipse(0f, -8f, 32f, 24f).Minus(new Ellipse(-1f, 11f, 30f, 23f));
                break;
            // Serves the styles without a case of their own, among them Bun, Ponytail, Cap, Beret
            // and Headphones: plain hair with a small tuft on top, to which the steps below add
            // their pieces.
            default:
                shape = cap.Minus(window).Or(new Polygon(-8f, -33f, 0f, -41f, 6f, -32f).Expand(2f));
                break;
        }

        // Bun and tail are drawn before the main hair, which then hides the place where they join
        // it.
        if (look.Style == HairStyle.Bun)
        {
            Shape bun = new Circle(0f, -42f, 11f);
            c.Outlined(bun, new LinearGradient(0f, -53f, hair.Lighten(0.2f), 0f, -31f, hair), line, Line);
        }

        if (look.Style is HairStyle.Ponytail or HairStyle.Headphones)
        {
            Shape tail = new Ellipse(32f, -2f, 8f, 14f).Rotate(-18f, 32f, -2f);
            c.Outlined(tail, new LinearGradient(0f, -10f, hair.Lighten(0.15f), 0f, 20f, hair.Darken(0.9f)), line, Line);
        }

        c.Outlined(shape, new LinearGradient(0f, -40f, hair.Lighten(0.22f), 0f, 10f, hair.Darken(0.92f)), line, Line);
        // A soft shine band across the crown.
        c.Fill(Polyline.Arc(0f, -6f, 25f, 215f, 265f, 4f).Within(shape.Expand(-1f)), Rgba.White, 0.3f);

        // The accessories come after the hair and its shine so that they lie on top. A style
        // without a case here gets none.
        switch (look.Style)
        {
            case HairStyle.Bun:
                c.Fill(new RoundRect(-7f, -33f, 14f, 4f, 2f), Palette.Red);
                break;
            case HairStyle.Ponytail:
                c.Outlined(new Circle(28f, -9f, 3.6f), look.Accent, look.Accent.Outline(), 1.5f);
                break;
            case HairStyle.Cap:
            {
                Rgba capCol = look.Accent;
                // The dome is the upper part of an ellipse, cut off at y = -8. The brim is drawn
                // before it, so its inner end disappears under the dome, and it points left with
                // the face.
                Shape dome = new Ellipse(1f, -13f, 32f, 24f).Within(new RoundRect(-40f, -50f, 80f, 42f, 0f));
                Shape brim = new Ellipse(-21f, -9f, 18f, 5f);
                c.Outlined(brim, capCol.Darken(0.8f), capCol.Outline(), Line);
                c.Outlined(dome, new LinearGradient(0f, -37f, capCol.Lighten(0.2f), 0f, -8f, capCol.Darken(0.9f)), capCol.Outline(), Line);
                c.Fill(new Circle(1f, -36f, 3f), capCol.Lighten(0.3f));
                c.Fill(new Circle(-2f, -22f, 6f), Rgba.White, 0.85f);
                break;
            }

            case HairStyle.Headband:
            {
                Rgba band = look.Accent;
                // A slice of an ellipse from y = -24 to -16. It is 1.5 units larger than the hair
                // in both radii, so the band stands out a little at the sides.
                Shape strip = new Ellipse(0f, -8f, 33.5f, 25.5f).Within(new RoundRect(-40f, -24f, 80f, 8f, 0f));
                c.Outlined(strip, band, band.Outline(), 2f);
                Shape tails = new Polygon(29f, -22f, 38f, -29f, 37f, -18f).Expand(1.5f).Or(new Polygon(29f, -18f, 38f, -13f, 33f, -8f).Expand(1.5f));
                c.Outlined(tails, band, band.Outline(), 2f);
                c.Fill(new Circle(-4f, -20f, 3.5f), Rgba.White, 0.9f);
                break;
            }

            case HairStyle.Beret:
            {
                Rgba beret = look.Accent;
                Shape b = new Ellipse(5f, -30f, 31f, 11f).Rotate(-10f, 5f, -30f);
                c.Outlined(b, new LinearGradient(0f, -42f, beret.Lighten(0.2f), 0f, -18f, beret.Darken(0.85f)), beret.Outline(), Line);
                c.Fill(new Capsule(8f, -40f, 9f, -46f, 2.2f), beret.Darken(0.7f));
                break;
            }

            case HairStyle.Headphones:
            {
                Rgba hp = look.Accent;
                Rgba hl = Rgba.Hex("2E2A40");
                // The same arc is drawn twice, first wider and darker, which gives the band its
                // outline. From 190 to 350 degrees it runs over the top of the head.
                c.Fill(Polyline.Arc(0f, -4f, 34f, 190f, 350f, 5f).Expand(1.5f), hl);
                c.Fill(Polyline.Arc(0f, -4f, 34f, 190f, 350f, 4f), Rgba.Hex("4A4660"));
                Shape cups = new RoundRect(-38f, -9f, 11f, 20f, 5f).Or(new RoundRect(27f, -9f, 11f, 20f, 5f));
                c.Outlined(cups, hp, hl, 2.5f);
                break;
            }
        }
    }

    // ---- torso (character space, hip at origin) ----

    private static void Body(Canvas c, CharacterLook look)
    {
        Rgba shirt = look.Shirt;
        Rgba skin = look.Skin;
        // Drawn first: the torso covers the lower part, and only a short piece above the collar
        // line at about -52 stays visible.
        Shape neck = new RoundRect(-7f, -57f, 14f, 14f, 5f);
        c.Outlined(neck, skin.Darken(0.9f), skin.Outline(), Line);
        // Growing the polygon by 5 rounds its corners and brings it to -52 at the top and -2 at
        // the bottom.
        Shape torso = new Polygon(-21f, -47f, 21f, -47f, 20f, -7f, -20f, -7f).Expand(5f);
        c.Outlined(torso, new LinearGradient(0f, -52f, shirt.Lighten(0.15f), 0f, -2f, shirt.Darken(0.88f)), shirt.Outline(), Line);
        // Covers the hem of the shirt and ends at y = 0, the hip line.
        Shape pants = new RoundRect(-24f, -11f, 48f, 11f, 5f);
        c.Outlined(pants, look.Pants, look.Pants.Outline(), Line);
        // Only one outfit is drawn, and the bow tie wins over the phone; a look with neither gets
        // the collar and breast pocket.
        if (look.BowTie)
        {
            // Jacket: lapels over a white shirt front.
            Shape front = new Polygon(-9f, -51f, 9f, -51f, 4f, -12f, -4f, -12f);
            c.Fill(front, Rgba.White);
            c.Fill(new Polyline(2f, -9f, -51f, -3f, -20f).Or(new Polyline(2f, 9f, -51f, 3f, -20f)), shirt.Darken(0.7f));
            Rgba tie = look.Accent;
            Shape bow = new Polygon(0f, -47f, -9f, -52f, -9f, -42f).Expand(1f).Or(new Polygon(0f, -47f, 9f, -52f, 9f, -42f).Expand(1f));
            c.Outlined(bow, tie, tie.Outline(), 1.5f);
            c.Fill(new Circle(0f, -47f, 2.5f), tie.Darken(0.8f));
            c.Fill(new Circle(-1f, -32f, 1.6f).Or(new Circle(-1f, -22f, 1.6f)), Rgba.Hex("C8C0B8"));
        }
        else if (look.Phone)
        {
            // Hoodie: a hood roll at the neck and two drawstrings.
            Shape hood = new Ellipse(0f, -50f, 17f, 6f);
            c.Outlined(hood, shirt.Darken(0.85f), shirt.Outline(), 2f);
            c.Fill(new Capsule(-5f, -46f, -6f, -34f, 1.2f).Or(new Capsule(5f, -46f, 6f, -34f, 1.2f)), Rgba.White);
            Shape pocket = new RoundRect(-14f, -26f, 28f, 12f, 5f);
            c.Fill(pocket.Ring(1.6f), shirt.Darken(0.8f), 0.8f);
        }
        else
        {
            Shape collar = new Polygon(-9f, -52f, 9f, -52f, 0f, -42f).Expand(1f);
            c.Fill(collar, skin.Darken(0.95f));
            c.Fill(Polyline.Curve(-10f, -52f, 0f, -40f, 10f, -52f, 3f), shirt.Lighten(0.35f));
            c.Fill(new RoundRect(6f, -36f, 10f, 9f, 2.5f).Ring(1.4f), shirt.Darken(0.75f), 0.7f);
        }

        // Drawn after the outfit so that the shine lies over it, and clipped to the torso.
        c.Fill(new RoundRect(-18f, -48f, 8f, 30f, 4f).Within(torso), Rgba.White, 0.16f);
    }

    private static void BigBody(Canvas c, CharacterLook look)
    {
        Rgba shirt = look.Shirt;
        Rgba skin = look.Skin;
        Shape neck = new RoundRect(-10f, -92f, 20f, 16f, 6f);
        c.Outlined(neck, skin.Darken(0.9f), skin.Outline(), Line);
        // The rounded rectangle fills in the shoulders, where the ellipse alone would slope away.
        Shape belly = new Ellipse(0f, -42f, 54f, 40f).Or(new RoundRect(-44f, -82f, 88f, 40f, 19f));
        c.Outlined(belly, new LinearGradient(0f, -85f, shirt.Lighten(0.2f), 0f, -2f, shirt.Darken(0.86f)), shirt.Outline().Darken(0.9f), Line);
        c.Fill(new Ellipse(-18f, -56f, 15f, 11f), Rgba.White, 0.3f);
        // Clipped to an ellipse 3 units larger than the belly, so the trousers follow its curve
        // and do not stick out as corners.
        Shape pants = new RoundRect(-42f, -11f, 84f, 12f, 6f).Within(new Ellipse(0f, -42f, 57f, 43f));
        c.Outlined(pants, look.Pants, look.Pants.Outline(), Line);
        if (look.Bib)
        {
            Shape bib = new Polygon(-21f, -80f, 21f, -80f, 0f, -40f).Expand(4f);
            c.Outlined(bib, Rgba.White, Rgba.Hex("C8BEB4"), 2f);
            // Places five dots, three in the first row and two in the second, with the odd ones 2
            // units lower: i = 1 lands at (0, -70) and i = 3 at (-9, -57).
            for (int i = 0; i < 5; i++)
            {
                float x = (i % 3 - 1) * 9f;
                float y = -72f + (i / 3) * 13f + (i % 2) * 2f;
                c.Fill(new Circle(x, y, 2.4f), look.Accent);
            }

            c.Fill(new Circle(-19f, -80f, 4f).Or(new Circle(19f, -80f, 4f)), Rgba.White);
        }

        c.Fill(new Circle(0f, -16f, 2.2f), shirt.Darken(0.7f));
    }

    // ---- limbs (joint-local: origin at the shoulder or hip joint) ----

    /// <summary>An arm hanging from the shoulder, angled a little outward (side = +1 for the left-hand arm).</summary>
    private static void Arm(Canvas c, CharacterLook look, float side)
    {
        bool big = look.Build == BodyBuild.Big;
        // Sleeve, forearm and hand turn by this angle around the joint, so they stay in line and
        // the shoulder does not move. At 6 degrees a hand 35 units down swings about 3.7 units to
        // the side.
        float angle = 6f * side;

        // The sleeve starts just below the joint so its rounded top fits the region; the
        // shoulder itself is hidden behind the torso.
        Shape sleeve = big
            ? new Capsule(0f, 7f, 0f, 22f, 9.5f, 9f)
            : new Capsule(0f, 5f, 0f, 18f, 7f, 6.5f);
        Shape fore = big
            ? new Capsule(0f, 20f, 0f, 38f, 7f, 6.5f)
            : new Capsule(0f, 16f, 0f, 31f, 5.2f, 5f);
        Shape hand = big ? new Circle(0f, 43f, 8f) : new Circle(0f, 35f, 6f);
        sleeve = sleeve.Rotate(angle, 0f, 0f);
        fore = fore.Rotate(angle, 0f, 0f);
        hand = hand.Rotate(angle, 0f, 0f);
        // Stretches only gradients and the cuff to the longer arm; the shapes have their own big
        // sizes above.
        float k = big ? 1.25f : 1f;
        bool longSleeve = look.BowTie;
        // One silhouette is laid under all three pieces, so no outline crosses the arm where they
        // overlap. With long sleeves it takes the shirt's outline colour instead of the skin's.
        c.Fill(new UnionShape(sleeve, fore, hand).Expand(Line), longSleeve ? look.Shirt.Outline() : look.Skin.Outline());
        Rgba foreCol = longSleeve ? look.Shirt.Darken(0.92f) : look.Skin;
        c.Fill(fore, foreCol);
        // Gives the hand a skin-coloured rim even under a long sleeve. The forearm is taken out so
        // that the rim does not cut across the wrist.
        c.Fill(hand.Expand(Line).Minus(fore), look.Skin.Outline());
        c.Fill(hand, new LinearGradient(0f, 29f * k, look.Skin.Lighten(0.1f), 0f, 41f * k, look.Skin.Darken(0.95f)));
        // The sleeve is drawn after the forearm and covers its upper end.
        c.Outlined(sleeve, new LinearGradient(0f, -8f, look.Shirt.Lighten(0.15f), 0f, 24f * k, look.Shirt.Darken(0.88f)), look.Shirt.Outline(), Line);
        if (longSleeve)
        {
            c.Fill(new Circle(0f, 29f * k, 5.5f).Rotate(angle, 0f, 0f).Ring(1.6f), Rgba.White);
        }
    }

    /// <summary>The streamer's right arm: bent at the elbow, holding the phone up in front of the chest.</summary>
    private static void PhoneArm(Canvas c, CharacterLook look)
    {
        Rgba shirt = look.Shirt;
        Rgba skin = look.Skin;
        // The upper arm ends at (3, 21), where the forearm starts; both points have to move
        // together or the elbow opens.
        Shape upper = new Capsule(0f, 0f, 3f, 21f, 7.5f, 6.5f);
        Shape fore = new Capsule(3f, 21f, -15f, 15f, 6f, 5.5f);
        c.Fill(upper.Or(fore).Expand(Line), shirt.Outline());
        c.Fill(upper.Or(fore), new LinearGradient(0f, -5f, shirt.Lighten(0.15f), 0f, 28f, shirt.Darken(0.88f)));
        Shape phone = new RoundRect(-28f, -2f, 16f, 27f, 4f).Rotate(-8f, -20f, 11f);
        c.Outlined(phone, Rgba.Hex("3A3550"), Rgba.Hex("1E1A2A"), 2f);
        // The screen turns by the same angle around the same point as the phone, which keeps it
        // inside the phone's frame.
        c.Fill(new RoundRect(-25.5f, 1f, 11f, 21f, 2.5f).Rotate(-8f, -20f, 11f), look.Accent, 0.85f);
        c.Fill(new Circle(-23f, 4.5f, 1.8f), Rgba.Hex("1E1A2A"));
        c.Fill(new Circle(-16.5f, 4f, 1.8f), Palette.Red);
        // Hand and thumb are drawn after the phone so that they appear to hold it from the front.
        Shape hand = new Circle(-16f, 15f, 6f);
        c.Outlined(hand, skin, skin.Outline(), Line);
        c.Fill(new Capsule(-20f, 12f, -20f, 17f, 2.2f), skin.Darken(0.9f));
    }

    private static void Leg(Canvas c, CharacterLook look, bool left)
    {
        bool big = look.Build == BodyBuild.Big;
        Rgba pants = look.Pants;
        Rgba shoes = look.Shoes;
        if (big)
        {
            // The big leg ends at 26 where the regular one ends at 40, and the shoe follows. It
            // begins 8 units above the hip joint, so the torso covers its upper end.
            Shape leg = new RoundRect(-12f, -8f, 24f, 34f, 9f);
            c.Outlined(leg, new LinearGradient(0f, -8f, pants.Lighten(0.1f), 0f, 26f, pants.Darken(0.88f)), pants.Outline(), Line);
            Shape shoe = new Ellipse(-3f, 28f, 15f, 6.5f).Or(new RoundRect(-14f, 26f, 22f, 8.5f, 3f));
            c.Outlined(shoe, shoes, shoes.Outline(), Line);
            c.Fill(new Ellipse(-8f, 25f, 5f, 2f), Rgba.White, 0.35f);
            return;
        }

        Shape pantsLeg = new RoundRect(-8f, -8f, 16f, 48f, 6f);
        c.Outlined(pantsLeg, new LinearGradient(0f, -8f, pants.Lighten(0.1f), 0f, 40f, pants.Darken(0.88f)), pants.Outline(), Line);
        // The shine is the only difference between the two legs: it sits at -5 on the left one and
        // at 2 on the right one.
        c.Fill(new RoundRect(left ? -5f : 2f, 2f, 3f, 30f, 1.5f), Rgba.White, 0.14f);
        // The shoe reaches 14 units to the left but only 8 to the right, so the toes point the way
        // the face looks.
        Shape shoe2 = new Ellipse(-3f, 47f, 11f, 6.5f).Or(new RoundRect(-13f, 45f, 18f, 8.5f, 3f));
        c.Outlined(shoe2, shoes, shoes.Outline(), Line);
        c.Fill(new RoundRect(-13f, 50.5f, 18f, 2.5f, 1.2f), shoes.Darken(0.8f), 0.7f);
        c.Fill(new Ellipse(-7f, 44f, 4f, 1.8f), Rgba.White, 0.4f);
    }
}
