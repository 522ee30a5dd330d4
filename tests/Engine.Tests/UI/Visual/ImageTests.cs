/*
 * Checks what an Image records for a frame: vertex positions, UVs, premultiplied colours and draw
 * commands, plus its preferred size and hit test. Each test owns a UIScene, adds a rect, sets up
 * the Image and reads the DrawList that Frame returns. Canvas positions are measured from the
 * centre with y up, while vertices are in reference pixels with y down and the canvas centre at
 * (540, 960), so a centred 100 by 100 rect spans x 490..590 and y 910..1010. In an unrotated quad,
 * vertex 0 is the top-left corner and vertex 2 the bottom-right.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.Visual.DrawListReading;

namespace Engine.Tests.UI.Visual;

public class ImageTests
{
    /// <summary>
    /// The texture is plain white, so vertex colours show the Image's tint alone. With these
    /// arguments one sprite pixel equals one canvas unit: a 20-pixel sprite tiles every 20 units.
    /// Omitting the border gives a sprite with nothing to slice.
    /// </summary>
    static Sprite MakeSprite(int texW, int texH, Rect rect, Vector4 border = default) =>
        Sprite.Create(Texture(texW, texH, Color.white), rect, new Vector2(0.5f, 0.5f), 100f, border, "s");

    [Fact]
    public void simple_image_is_one_quad_at_its_rect_with_the_sprite_uvs()
    {
        using var ui = new UIScene();
        var rt = ui.Add("img", new Vector2(100, 200), new Vector2(50, 40));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = MakeSprite(64, 64, new Rect(0, 0, 32, 32));
        img.color = new Color(1, 0, 0, 0.5f);

        var list = ui.Frame();

        Assert.Equal(4, list.VertexCount);
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal(DrawCommandKind.Triangles, cmd.Kind);
        Assert.Same(img.sprite.texture, cmd.Texture);
        var v = list.Vertices;
        // The rect is centred on (100, 200) and 50 by 40, so its left edge is 100 - 25 = 75 and
        // its top is 200 + 20 = 220.
        Assert.Equal(UIScene.Ref(75, 220), v[0].Position);   // top-left
        Assert.Equal(UIScene.Ref(125, 20 + 200 - 40), v[2].Position); // bottom-right
        // The sprite is the lower-left quarter of the texture: u 0..0.5, v (down) 0.5..1.
        Assert.Equal(new Vector2(0, 0.5f), v[0].UV);
        Assert.Equal(new Vector2(0.5f, 1f), v[2].UV);
        // Vertex colours are stored premultiplied, so half-transparent red must go through
        // Premultiply before it can be compared.
        Assert.Equal(DrawList.Premultiply(new Color(1, 0, 0, 0.5f)), v[0].Color);
    }

    [Fact]
    public void image_without_sprite_is_a_plain_rectangle()
    {
        using var ui = new UIScene();
        var img = ui.Add("img", Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<Image>();
        var list = ui.Frame();
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Null(cmd.Texture);
        // Two triangles of three indices each: the rectangle is still drawn when there is no
        // texture to bind.
        Assert.Equal(6, cmd.IndexCount);
        // With no sprite there is no natural size, so a layout group gets nothing to go by even
        // though the rect is 10 by 10.
        Assert.Equal(Vector2.Zero, img.PreferredSize);
    }

    /// <summary>
    /// Slicing gives a grid of 3 by 3 quads; leaving the centre out removes one, hence 9 or 8. Each
    /// quad has four vertices of its own.
    /// </summary>
    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 8)]
    public void sliced_image_keeps_borders_in_canvas_units_divided_by_the_multiplier(bool fillCenter, int quads)
    {
        using var ui = new UIScene();
        var rt = ui.Add("img", Vector2.Zero, new Vector2(100, 60));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = MakeSprite(30, 30, new Rect(0, 0, 30, 30), new Vector4(10, 10, 10, 10));
        img.type = Image.Type.Sliced;
        img.pixelsPerUnitMultiplier = 2;
        img.fillCenter = fillCenter;

        var list = ui.Frame();

        Assert.Equal(quads * 4, list.VertexCount);
        Assert.Single(list.Commands.ToArray()); // same texture: merged into one draw
        // Sorted sets reduce the vertices to the distinct grid lines, so the check doesn't depend
        // on the order in which the quads are written.
        var xs = new SortedSet<float>();
        var ys = new SortedSet<float>();
        foreach (var v in list.Vertices) { xs.Add(v.Position.X); ys.Add(v.Position.Y); }
        // A 10-pixel border divided by the multiplier 2 is 5 units. The 100-unit width runs from
        // 490 to 590, so the inner lines are 490 + 5 and 590 - 5; the height of 60 gives 930..990
        // in the same way.
        Assert.Equal(new[] { 490f, 495f, 585f, 590f }, xs);
        Assert.Equal(new[] { 930f, 935f, 985f, 990f }, ys);
        // The minimum size is the two scaled borders side by side, 5 + 5 on each axis, below which
        // the corners would have to overlap.
        Assert.Equal(new Vector2(10, 10), new Vector2(img.minWidth, img.minHeight));
    }

    /// <summary>
    /// A fill of 0.25 on a 100-unit rect keeps 25 units: 490..515 from the left, or 565..590 from
    /// the right. The UVs are cut by the same share, so the sprite is cropped and not squeezed.
    /// </summary>
    [Theory]
    [InlineData(0, 490f, 515f, 0f, 0.25f)]   // from the left: left quarter, left quarter of the texture
    [InlineData(1, 565f, 590f, 0.75f, 1f)]   // from the right
    public void horizontal_fill_shrinks_the_quad_and_its_uvs(int origin, float x0, float x1, float u0, float u1)
    {
        using var ui = new UIScene();
        var img = ui.Add("img", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        img.sprite = MakeSprite(16, 16, new Rect(0, 0, 16, 16));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillOrigin = origin;
        img.fillAmount = 0.25f;

        var v = ui.Frame().Vertices;

        Assert.Equal(4, v.Length);
        Assert.Equal(new Vector2(x0, 910), v[0].Position);
        Assert.Equal(new Vector2(x1, 1010), v[2].Position);
        Assert.Equal(u0, v[0].UV.X, 5);
        Assert.Equal(u1, v[2].UV.X, 5);
    }

    [Fact]
    public void vertical_fill_from_the_bottom_keeps_the_sprite_bottom()
    {
        using var ui = new UIScene();
        var img = ui.Add("img", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        img.sprite = MakeSprite(16, 16, new Rect(0, 0, 16, 16));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Vertical;
        img.fillAmount = 0.4f;

        var v = ui.Frame().Vertices;

        // The fill origin is left at its default, which keeps the bottom: 0.4 of 100 units is 40,
        // so the top edge is at 1010 - 40 = 970.
        Assert.Equal(960 + 50 - 40, v[0].Position.Y, 3); // top edge 40 units above the bottom
        Assert.Equal(1010, v[2].Position.Y, 3);
        // Texture v runs downwards, so keeping the lowest 0.4 of the sprite means v from 0.6 to 1.
        Assert.Equal(0.6f, v[0].UV.Y, 5);
        Assert.Equal(1f, v[2].UV.Y, 5);
    }

    /// <summary>
    /// The area column is a share of the unit square. Each case also has one point that must be
    /// covered and one that must not, because the area alone can't tell a correct wedge from one
    /// swept the wrong way. In the 0.125 case the wedge is the triangle (0.5, 0.5), (0.5, 1), (1,
    /// 1), so (0.6, 0.9) is inside and (0.9, 0.6) is outside.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, bool, float, float, float, float, float, float> RadialCases => new()
    {
        // method, origin, clockwise, amount, area, inside (x, y), outside (x, y); unit square, y up
        { Image.FillMethod.Radial360, 2, true, 0.25f, 0.25f, 0.75f, 0.75f, 0.25f, 0.75f },   // top, clockwise: top-right quadrant
        { Image.FillMethod.Radial360, 0, true, 0.25f, 0.25f, 0.25f, 0.25f, 0.75f, 0.25f },   // bottom, clockwise: bottom-left
        { Image.FillMethod.Radial360, 1, false, 0.5f, 0.5f, 0.5f, 0.75f, 0.5f, 0.25f },      // right, counter-clockwise: top half
        { Image.FillMethod.Radial360, 2, true, 0.125f, 0.125f, 0.6f, 0.9f, 0.9f, 0.6f },     // to the top-right corner
        { Image.FillMethod.Radial360, 3, true, 0.875f, 0.875f, 0.1f, 0.9f, 0.1f, 0.3f },     // left, clockwise, all but one eighth
        { Image.FillMethod.Radial90, 0, true, 0.5f, 0.5f, 0.1f, 0.9f, 0.9f, 0.1f },          // bottom-left corner, from the left edge
        { Image.FillMethod.Radial180, 1, false, 0.5f, 0.5f, 0.5f, 0.25f, 0.5f, 0.75f },      // left edge, from below
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void radial_fill_cuts_the_quad_by_the_fill_angle(Image.FillMethod method, int origin, bool clockwise, float amount,
        float area, float inX, float inY, float outX, float outY)
    {
        using var ui = new UIScene();
        var img = ui.Add("img", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        // No sprite is set, so the fill has to cut the plain rectangle as well.
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;

        var tris = Triangles(ui.Frame());

        // The rect spans reference x 490..590 and y 910..1010 (y down).
        static Vector2 At(float nx, float ny) => new(490 + nx * 100, 1010 - ny * 100);
        // Compared to one decimal. A quarter fill must total 2500 square units, and triangles that
        // overlap would push the sum above that.
        Assert.Equal(area * 100 * 100, Area(tris), 1);
        Assert.True(Covered(tris, At(inX, inY)), "inside point not covered");
        Assert.False(Covered(tris, At(outX, outY)), "outside point covered");
    }

    [Fact]
    public void empty_fill_draws_nothing_and_full_fill_draws_the_whole_quad()
    {
        using var ui = new UIScene();
        var img = ui.Add("img", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        // Both amounts are set on the same Image, so the second frame also shows that a changed
        // fillAmount rebuilds geometry that was empty before.
        img.fillAmount = 0;
        Assert.Equal(0, ui.Frame().VertexCount);
        img.fillAmount = 1;
        Assert.Equal(100 * 100, Area(Triangles(ui.Frame())), 1);
    }

    [Fact]
    public void preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        using var ui = new UIScene();
        var img = ui.Add("img", Vector2.Zero, new Vector2(200, 100)).gameObject.AddComponent<Image>();
        img.sprite = MakeSprite(50, 50, new Rect(0, 0, 50, 50));
        img.preserveAspect = true;
        var v = ui.Frame().Vertices;
        // A square sprite in a 200 by 100 rect is limited by the height. It is drawn 100 by 100
        // and centred, leaving 50 units free on each side.
        Assert.Equal(UIScene.Ref(-50, 50), v[0].Position);
        Assert.Equal(UIScene.Ref(50, -50), v[2].Position);
    }

    [Fact]
    public void tiled_image_repeats_the_sprite_and_cuts_the_last_tile()
    {
        using var ui = new UIScene();
        var img = ui.Add("img", Vector2.Zero, new Vector2(50, 20)).gameObject.AddComponent<Image>();
        img.sprite = MakeSprite(20, 20, new Rect(0, 0, 20, 20));
        img.type = Image.Type.Tiled;
        var list = ui.Frame();
        Assert.Equal(3 * 4, list.VertexCount); // 20 + 20 + 10
        // Tiles are written from left to right, four vertices each, so the third tile is vertices
        // 8 to 11. Index 1 within it is a right-hand corner, where u stops at 10 / 20 = 0.5.
        var last = list.Vertices[8..12];
        Assert.Equal(0.5f, last[1].UV.X, 5); // half a tile: half the texture
    }

    [Fact]
    public void spotlight_material_draws_the_rect_around_a_round_hole()
    {
        using var ui = new UIScene();
        var img = ui.Add("spot", Vector2.Zero, new Vector2(400, 400)).gameObject.AddComponent<Image>();
        img.color = new Color(0, 0, 0, 0.7f);
        var mat = Material.Builtin("spotlight")!;
        // The centre is given in the rect's own units with y up, and _Slider is the radius of the
        // hole.
        mat.SetVector("_Center", new Vector4(50, 30, 0, 0));
        mat.SetFloat("_Slider", 80);
        img.material = mat;

        var list = ui.Frame();
        var tris = Triangles(list);

        var center = UIScene.Ref(50, 30);
        Assert.False(Covered(tris, center));
        // A coarse polygon could still pass a single point test, so the count demands a ring of at
        // least 48 steps with two triangles each.
        Assert.True(tris.Count >= 2 * 48);
        // The angles are in radians and go most of the way round. At each, the samples lie 2 units
        // to either side of the radius of 80, which bounds how far the polygon may stray from the
        // true circle.
        foreach (var angle in new[] { 0f, 1f, 2f, 3f, 4f, 5f })
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Assert.False(Covered(tris, center + d * 78), $"inside the hole at {angle}");
            Assert.True(Covered(tris, center + d * 82), $"outside the hole at {angle}");
        }
        // Points just inside two opposite corners show that the shade reaches the rect's outline
        // and is not only a ring around the hole.
        Assert.True(Covered(tris, UIScene.Ref(-199, 199)));
        Assert.True(Covered(tris, UIScene.Ref(199, -199)));
        // The hole is a polygon, so its area only comes near that of the circle; the tolerance is
        // 0.3% of the rect, 480 square units.
        Assert.Equal(400 * 400 - MathF.PI * 80 * 80, Area(tris), 400 * 400 * 0.003f);
        Assert.Null(list.Commands[0].Texture);
    }

    [Fact]
    public void spotlight_shade_is_the_image_colour_times_the_material_colour()
    {
        using var ui = new UIScene();
        var img = ui.Add("spot", Vector2.Zero, new Vector2(400, 400)).gameObject.AddComponent<Image>();
        var mat = Material.Builtin("spotlight")!;
        mat.color = new Color(0, 0, 0, 0.7f);
        mat.SetFloat("_Slider", 80);
        img.material = mat;
        img.color = Color.white; // the image's alpha is the on/off switch; the material sets the dimming

        var list = ui.Frame();
        // The first and last vertices are both checked, so the tint must hold at both ends of the
        // generated mesh.
        Assert.Equal(DrawList.Premultiply(new Color(0, 0, 0, 0.7f)), list.Vertices[0].Color);
        Assert.Equal(DrawList.Premultiply(new Color(0, 0, 0, 0.7f)), list.Vertices[list.VertexCount - 1].Color);

        // The product of the two alphas is now zero, and the shade must record no vertices at all
        // rather than invisible ones.
        img.color = new Color(1, 1, 1, 0);
        Assert.Equal(0, ui.Frame().VertexCount);
    }

    /// <summary>
    /// Centre x, centre y and radius, in a rect that reaches 200 units each way. The farthest
    /// corner is about 283 from the middle, so radius 600 swallows the rect; a centre at x 400 with
    /// radius 50 ends at 350, well clear of it.
    /// </summary>
    public static TheoryData<float, float, float> SpotlightEdgeCases => new()
    {
        { 190, 0, 50 },    // hole reaching past the right edge
        { 250, 100, 80 },  // centre outside the rect, hole overlapping it
        { 0, 0, 600 },     // hole larger than the rect
        { 400, 0, 50 },    // hole missing the rect
    };

    [Theory]
    [MemberData(nameof(SpotlightEdgeCases))]
    public void spotlight_covers_exactly_the_rect_outside_the_hole(float cx, float cy, float radius)
    {
        using var ui = new UIScene();
        var img = ui.Add("spot", Vector2.Zero, new Vector2(400, 400)).gameObject.AddComponent<Image>();
        var mat = new Material("UI/Spotlight");
        mat.SetVector("_Center", new Vector4(cx, cy, 0, 0));
        mat.SetFloat("_Slider", radius);
        img.material = mat;
        var tris = Triangles(ui.Frame());

        // Samples a 27 by 27 grid that stays 5 units inside the rect, so no sample falls on the
        // rect's own edge.
        for (float x = -195; x <= 195; x += 15)
        {
            for (float y = -195; y <= 195; y += 15)
            {
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
                // Samples this close to the circle may fall on either side of the polygon's
                // straight edges. The band grows with the radius: 2 units at 50 and 13 at 600.
                if (MathF.Abs(d - radius) < radius * 0.02f + 1) continue; // the polygon's edge
                Assert.True(Covered(tris, UIScene.Ref(x, y)) == d > radius, $"({x}, {y}) d={d}");
            }
        }
    }

    [Fact]
    public void grey_material_draws_the_greyscale_twin()
    {
        using var ui = new UIScene();
        var img = ui.Add("img", Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<Image>();
        img.sprite = MakeSprite(4, 4, new Rect(0, 0, 4, 4));
        img.material = Material.Builtin("grey");
        var cmd = ui.Frame().Commands[0];
        // The texture itself is swapped for its Grey counterpart; the same instance is expected,
        // not an equal copy.
        Assert.Same(img.sprite.texture.Grey, cmd.Texture);
    }

    [Fact]
    public void shadow_on_an_image_draws_a_tinted_copy_behind_it()
    {
        using var ui = new UIScene();
        var go = ui.Add("img", Vector2.Zero, new Vector2(10, 10)).gameObject;
        go.AddComponent<Image>();
        var shadow = go.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(3, -4);
        shadow.effectColor = new Color(0, 0, 0, 1);
        var v = ui.Frame().Vertices;
        Assert.Equal(8, v.Length);
        // effectDistance has y up, so -4 moves the copy down, which is +4 in reference pixels.
        // Vertices 0 to 3 are the shadow and 4 to 7 the image; being recorded first puts the
        // shadow behind.
        Assert.Equal(v[4].Position + new Vector2(3, 4), v[0].Position); // right and down, drawn first
        Assert.Equal(DrawList.Premultiply(Color.black), v[0].Color);
        Assert.Equal(DrawList.Premultiply(Color.white), v[4].Color);
    }

    [Fact]
    public void set_native_size_uses_sprite_pixels_as_canvas_units()
    {
        using var ui = new UIScene();
        var rt = ui.Add("img", Vector2.Zero, new Vector2(10, 10));
        rt.Stretch();
        var img = rt.gameObject.AddComponent<Image>();
        // The sprite's rect is 30 by 20 within a 64 by 64 texture, so the expected size shows that
        // the rect counts and not the texture.
        img.sprite = MakeSprite(64, 64, new Rect(0, 0, 30, 20));
        img.SetNativeSize();
        Assert.Equal(new Vector2(30, 20), rt.rect.size);
        Assert.Equal(new Vector2(30, 20), img.PreferredSize);
    }

    [Fact]
    public void alpha_hit_threshold_reads_the_sprite_pixels()
    {
        using var ui = new UIScene();
        var rt = ui.Add("img", Vector2.Zero, new Vector2(100, 100));
        var img = rt.gameObject.AddComponent<Image>();
        var tex = new Texture2D(4, 4);
        for (int y = 0; y < 4; y++) for (int x = 2; x < 4; x++) tex.SetPixel(x, y, Color.white); // right half opaque
        img.sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        ui.Frame();
        // Converts a point in the rect's local units, measured from its centre, to the screen
        // position Raycast takes.
        Vector2 Screen(float lx, float ly) => RectTransformUtility.WorldToScreenPoint(null, rt.TransformPoint(new Vector3(lx, ly, 0)));

        Assert.True(img.Raycast(Screen(-30, 0), null)); // threshold 0: the whole rect
        img.alphaHitTestMinimumThreshold = 0.5f;
        // Local x -30 is 0.2 of the way across, which falls in pixel column 0 and was never
        // painted; x 30 is 0.8 across, in column 3, which is opaque.
        Assert.False(img.Raycast(Screen(-30, 0), null));
        Assert.True(img.Raycast(Screen(30, 0), null));
        Assert.False(img.Raycast(Screen(80, 0), null)); // outside the rect
    }

    [Fact]
    public void group_alpha_multiplies_and_a_zero_alpha_group_draws_nothing()
    {
        using var ui = new UIScene();
        var panel = ui.Add("panel", Vector2.Zero, new Vector2(100, 100));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        ui.Add("img", Vector2.Zero, new Vector2(10, 10), panel).gameObject.AddComponent<Image>();
        ui.Add("ring", Vector2.Zero, new Vector2(10, 10), panel).gameObject.AddComponent<RingGraphic>();

        group.alpha = 0.5f;
        var list = ui.Frame();
        // One item for each of the two graphics; the panel has only a group and draws nothing
        // itself.
        Assert.Equal(2, list.ItemCount);
        Assert.Equal(DrawList.Premultiply(new Color(1, 1, 1, 0.5f)), list.Vertices[0].Color);

        // Zero alpha must drop the items and commands altogether, for the Image and for a custom
        // graphic such as the ring.
        group.alpha = 0;
        list = ui.Frame();
        Assert.Equal(0, list.ItemCount);
        Assert.Equal(0, list.CommandCount);
    }
}
