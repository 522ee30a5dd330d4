/*
 * Checks when a MeshGraphic rebuilds its mesh, what geometry RingGraphic produces, and which
 * indices VertexHelper accepts. The first two tests run frames through a UIScene and read vertices
 * from the resulting draw list, in reference pixels with y down; the last uses VertexHelper alone.
 * Rebuilds are counted by a subclass that hooks OnPopulateMesh.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Visual;

public class MeshGraphicTests
{
    sealed class CountingGraphic : MeshGraphic
    {
        public int Populates;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            // Counts, then lets the base build its usual quad, so the geometry checks still hold.
            Populates++;
            base.OnPopulateMesh(vh);
        }
    }

    [Fact]
    public void mesh_is_kept_between_frames_and_rebuilt_on_change()
    {
        using var ui = new UIScene();
        var rt = ui.Add("mesh", Vector2.Zero, new Vector2(20, 10));
        var g = rt.gameObject.AddComponent<CountingGraphic>();

        var list = ui.Frame();
        Assert.Equal(1, g.Populates);
        Assert.Equal(UIScene.Ref(-10, 5), list.Vertices[1].Position); // local (xMin, yMax): top-left
        ui.Frame();
        ui.Frame();
        // Two more frames without a change must reuse the mesh; the count rises by one for each
        // kind of change below.
        Assert.Equal(1, g.Populates);
        Assert.Equal(4, ui.Host.Loop.Render.DrawList.VertexCount); // still drawn every frame

        g.color = Color.red;
        ui.Frame();
        Assert.Equal(2, g.Populates);

        rt.anchoredPosition = new Vector2(5, 0);
        list = ui.Frame();
        Assert.Equal(3, g.Populates);
        Assert.Equal(UIScene.Ref(-5, 5), list.Vertices[1].Position);

        rt.parent!.localScale = rt.parent.localScale * 1.01f; // a parent's move reaches the child
        ui.Frame();
        Assert.Equal(4, g.Populates);

        g.SetVerticesDirty();
        ui.Frame();
        Assert.Equal(5, g.Populates);
    }

    [Fact]
    public void ring_vertices_lie_on_its_two_radii_and_fill_shortens_the_arc()
    {
        using var ui = new UIScene();
        var ring = ui.Add("ring", new Vector2(30, 40), new Vector2(200, 200)).gameObject.AddComponent<RingGraphic>();
        ring.innerRadius = 60;
        ring.outerRadius = 90;
        ring.segments = 48;

        var list = ui.Frame();
        // 48 segments need 49 inner and outer vertex pairs, since the closing pair is stored
        // again, and two triangles each.
        Assert.Equal(2 * 49, list.VertexCount);
        Assert.Equal(48 * 6, list.IndexCount);
        var centre = UIScene.Ref(30, 40);
        for (int i = 0; i < list.VertexCount; i++)
        {
            float d = Vector2.Distance(list.Vertices[i].Position, centre);
            // Pairs are stored inner first, so even indices lie on radius 60 and odd ones on 90.
            Assert.Equal(i % 2 == 0 ? 60 : 90, d, 2);
        }
        Assert.False(DrawListReading.Covered(DrawListReading.Triangles(list), centre));

        ring.fillAmount = 0.25f;
        list = ui.Frame();
        // A quarter of 48 segments is 12, which needs 13 pairs; index 25 is then the last outer
        // vertex.
        Assert.Equal(2 * 13, list.VertexCount);
        // Starts at the top and runs clockwise: ends at the right (y down in reference pixels).
        Assert.Equal(centre + new Vector2(0, -90), list.Vertices[1].Position);
        Assert.True(Vector2.Distance(centre + new Vector2(90, 0), list.Vertices[25].Position) < 0.01f);
    }

    [Fact]
    public void a_triangle_must_name_vertices_already_added()
    {
        var vh = new VertexHelper();
        vh.AddVert(Vector3.Zero, Color.white, Vector2.Zero);
        vh.AddVert(Vector3.UnitX, Color.white, Vector2.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => vh.AddTriangle(0, 1, 2));
        vh.AddVert(Vector3.UnitY, Color.white, Vector2.Zero);
        vh.AddTriangle(0, 1, 2);
        // Exactly 3 indices: the rejected call left none behind.
        Assert.Equal(3, vh.currentIndexCount);
        Span<UIVertex> quad = stackalloc UIVertex[4];
        vh.AddUIVertexQuad(quad);
        Assert.Equal(7, vh.currentVertCount);
        // The quad adds 4 vertices and two triangles: 3 + 4 = 7 and 3 + 6 = 9.
        Assert.Equal(9, vh.currentIndexCount);
    }
}
