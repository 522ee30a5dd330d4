/*
 * Turns a recorded DrawList into plain geometry that tests can measure. Triangles resolves the
 * indices of the triangle commands into corner positions; Covered and Area then work on that
 * result, while OfKind filters commands without touching the vertices. Nothing is kept between
 * calls.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.UI.Visual;

/// <summary>Reads back what a frame recorded: triangles in reference pixels, commands by kind.</summary>
internal static class DrawListReading
{
    public readonly record struct Triangle(Vector2 A, Vector2 B, Vector2 C)
    {
        public float Area => MathF.Abs((B.X - A.X) * (C.Y - A.Y) - (C.X - A.X) * (B.Y - A.Y)) * 0.5f;

        /// <summary>Inside or on an edge; a degenerate (zero-area) triangle covers nothing.</summary>
        public bool Contains(Vector2 p)
        {
            // With three equal corners all cross products are zero, so without this check the sign
            // test below would accept any point.
            if (Area < 1e-4f) return false;
            const float eps = 1e-3f;
            float d1 = Cross(A, B, p), d2 = Cross(B, C, p), d3 = Cross(C, A, p);
            // Either winding passes: for (0,0), (10,0), (0,10) and p (2,2) the products are 20, 60
            // and 20, and the reversed triangle negates them.
            return (d1 >= -eps && d2 >= -eps && d3 >= -eps) || (d1 <= eps && d2 <= eps && d3 <= eps);
        }

        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }

    public static List<Triangle> Triangles(DrawList list)
    {
        var result = new List<Triangle>();
        var v = list.Vertices;
        var ix = list.Indices;
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawCommandKind.Triangles) continue;
            for (int i = c.IndexStart; i < c.IndexStart + c.IndexCount; i += 3)
                result.Add(new Triangle(v[ix[i]].Position, v[ix[i + 1]].Position, v[ix[i + 2]].Position));
        }
        return result;
    }

    public static bool Covered(List<Triangle> tris, Vector2 p)
    {
        foreach (var t in tris) if (t.Contains(p)) return true;
        return false;
    }

    public static float Area(List<Triangle> tris)
    {
        // Overlapping triangles are counted twice, so overdraw raises the sum.
        float a = 0;
        foreach (var t in tris) a += t.Area;
        return a;
    }

    public static List<DrawCommand> OfKind(DrawList list, DrawCommandKind kind)
    {
        var r = new List<DrawCommand>();
        foreach (var c in list.Commands) if (c.Kind == kind) r.Add(c);
        return r;
    }

    public static Texture2D Texture(int w, int h, Color c) => Texture2D.Filled(w, h, c);
}
