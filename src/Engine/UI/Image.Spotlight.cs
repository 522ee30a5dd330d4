using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

// The "UI/Spotlight" look: the rect in the image's colour with a round hole.
public partial class Image
{
    /// <summary>Steps around the hole; the rect's corners are added on top so the outline stays exact.</summary>
    internal const int SpotlightSegments = 64;

    // Local-space ring between the hole and the rect, rebuilt only when the rect, centre or radius change.
    Vector2[]? _spotInner, _spotOuter;
    int[]? _spotIndices;
    int _spotCount, _spotIndexCount;
    Rect _spotRect;
    Vector2 _spotCenter;
    float _spotRadius = float.NaN;
    Vertex[]? _spotVertices;

    /// <summary>
    /// Darkens the rect outside a circle: centre = the material's "_Center" (x, y in the rect's local
    /// canvas units), radius = its "_Slider" (canvas units). The hole may reach past the rect. The
    /// shade is the image's colour times the material's, so a material of translucent black dims
    /// the screen while the image's alpha shows or hides the spotlight.
    /// </summary>
    void EmitSpotlight(ref UIDrawContext ctx, in Matrix4x4 m, Rect r, Material mat)
    {
        var c = color * mat.color;
        if (c.a * ctx.Alpha <= 0) return;
        uint col = VertexColor(ctx, c);
        var cv = mat.GetVector("_Center");
        var center = new Vector2(cv.X, cv.Y);
        float radius = mat.GetFloat("_Slider");
        if (!(radius > 0))
        {
            QuadBuilder.Add(ctx.List, null, m, r.xMin, r.yMin, r.xMax, r.yMax, 0, 0, 1, 1, col);
            return;
        }
        if (r != _spotRect || center != _spotCenter || radius != _spotRadius) BuildSpotlight(r, center, radius);
        if (_spotCount == 0)
        {
            // The hole misses the rect: all of it is dark.
            QuadBuilder.Add(ctx.List, null, m, r.xMin, r.yMin, r.xMax, r.yMax, 0, 0, 1, 1, col);
            return;
        }
        var verts = _spotVertices!;
        for (int i = 0; i < _spotCount; i++)
        {
            var a = Vector3.Transform(new Vector3(_spotInner![i], 0), m);
            var b = Vector3.Transform(new Vector3(_spotOuter![i], 0), m);
            verts[2 * i] = new Vertex(new Vector2(a.X, a.Y), Vector2.Zero, col);
            verts[2 * i + 1] = new Vertex(new Vector2(b.X, b.Y), Vector2.Zero, col);
        }
        ctx.List.AddMesh(null, verts.AsSpan(0, 2 * _spotCount), _spotIndices.AsSpan(0, _spotIndexCount));
    }

    /// <summary>
    /// Rays from a point inside both the rect and the hole meet the hole's edge once and the rect's
    /// edge once (both are convex), so pairing the two along each ray gives a ring of quads that
    /// covers exactly the rect outside the hole. Rays go at even steps plus through each rect corner.
    /// </summary>
    void BuildSpotlight(Rect r, Vector2 center, float radius)
    {
        _spotRect = r; _spotCenter = center; _spotRadius = radius;
        _spotCount = 0; _spotIndexCount = 0;

        var q = center;
        if (q.X < r.xMin || q.X > r.xMax || q.Y < r.yMin || q.Y > r.yMax)
        {
            var k = new Vector2(Math.Clamp(center.X, r.xMin, r.xMax), Math.Clamp(center.Y, r.yMin, r.yMax));
            float dist = Vector2.Distance(k, center);
            if (dist >= radius - 1e-3f) return;
            // Step from the rect's nearest point towards its middle, staying inside the hole.
            var toMiddle = r.center - k;
            float len = toMiddle.Length();
            q = len > 1e-6f ? k + toMiddle / len * MathF.Min(0.5f * (radius - dist), len) : k;
        }

        const int Count = SpotlightSegments + 4;
        if (_spotInner == null)
        {
            _spotInner = new Vector2[Count];
            _spotOuter = new Vector2[Count];
            _spotIndices = new int[Count * 6];
            _spotVertices = new Vertex[Count * 2];
        }
        Span<float> angles = stackalloc float[Count];
        for (int i = 0; i < SpotlightSegments; i++) angles[i] = 2 * MathF.PI * i / SpotlightSegments;
        angles[SpotlightSegments] = Angle(new Vector2(r.xMin, r.yMin) - q);
        angles[SpotlightSegments + 1] = Angle(new Vector2(r.xMax, r.yMin) - q);
        angles[SpotlightSegments + 2] = Angle(new Vector2(r.xMax, r.yMax) - q);
        angles[SpotlightSegments + 3] = Angle(new Vector2(r.xMin, r.yMax) - q);
        angles.Sort();

        var rel = q - center;
        float c = rel.LengthSquared() - radius * radius;
        for (int i = 0; i < Count; i++)
        {
            var d = new Vector2(MathF.Cos(angles[i]), MathF.Sin(angles[i]));
            float tOuter = RectExit(r, q, d);
            float b = Vector2.Dot(d, rel);
            float tHole = -b + MathF.Sqrt(MathF.Max(0, b * b - c));
            _spotInner![i] = q + d * MathF.Min(tHole, tOuter);
            _spotOuter![i] = q + d * tOuter;
        }
        var ix = _spotIndices!;
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            int j = (i + 1) % Count;
            int a = 2 * i, ao = 2 * i + 1, bIn = 2 * j, bo = 2 * j + 1;
            ix[n++] = a; ix[n++] = ao; ix[n++] = bo;
            ix[n++] = a; ix[n++] = bo; ix[n++] = bIn;
        }
        _spotCount = Count;
        _spotIndexCount = n;
    }

    static float Angle(Vector2 v)
    {
        float a = MathF.Atan2(v.Y, v.X);
        return a < 0 ? a + 2 * MathF.PI : a;
    }

    static float RectExit(Rect r, Vector2 p, Vector2 d)
    {
        float tx = d.X > 1e-7f ? (r.xMax - p.X) / d.X : d.X < -1e-7f ? (r.xMin - p.X) / d.X : float.PositiveInfinity;
        float ty = d.Y > 1e-7f ? (r.yMax - p.Y) / d.Y : d.Y < -1e-7f ? (r.yMin - p.Y) / d.Y : float.PositiveInfinity;
        return MathF.Max(0, MathF.Min(tx, ty));
    }
}
