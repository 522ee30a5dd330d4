/*
 * Checks the order in which the render system draws world drawables. Markers add their name to a
 * shared list when drawn, so one Record call shows the whole order. A sorting order of 5 puts a
 * marker after those at 0, and among equals the time of registration decides.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Core;

public class RenderSystemTests
{
    sealed class Marker(string name, List<string> drawn, int order = 0) : IWorldDrawable
    {
        public int SortingLayerValue => 0;
        public int SortingOrderValue => order;
        public bool ShouldDraw => true;
        public void Draw(DrawList list, in Matrix4x4 worldToReference) => drawn.Add(name);
    }

    [Fact]
    public void world_drawables_keep_registration_order_through_removals_and_repeated_registration()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("render");
        new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var drawn = new List<string>();
        var rs = host.Loop.Render;
        var m = new Dictionary<string, Marker>();
        foreach (var n in new[] { "a", "b", "c", "d", "e" }) rs.Register(m[n] = new Marker(n, drawn));
        var front = new Marker("front", drawn, order: 5);
        rs.Register(front);

        rs.Unregister(m["b"]);
        // Removing a marker that is already gone must change nothing, neither the count nor the
        // places of the others.
        rs.Unregister(m["b"]);
        rs.Register(m["a"]);            // already there: stays first
        rs.Unregister(m["e"]);
        var f = new Marker("f", drawn);
        rs.Register(f);
        rs.Register(m["b"]);            // back again: now the newest

        Assert.Equal(6, rs.WorldDrawableCount);
        rs.Record();
        // "front" was registered before f and before b's return, yet comes last through its order
        // of 5.
        Assert.Equal(new[] { "a", "c", "d", "f", "b", "front" }, drawn);
    }
}
