using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Collects the vertices and triangles of a <see cref="MeshGraphic"/> while it populates its mesh.
/// Positions are the graphic's local canvas units (y up). The lists are kept between rebuilds, so
/// refilling a mesh of the same size allocates nothing.
/// </summary>
public sealed class VertexHelper
{
    readonly List<UIVertex> _vertices = new();
    readonly List<int> _indices = new();

    public int currentVertCount => _vertices.Count;
    public int currentIndexCount => _indices.Count;

    internal List<UIVertex> Vertices => _vertices;
    internal List<int> Indices => _indices;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(Vector3 position, Color color, Vector2 uv) => _vertices.Add(new UIVertex(position, color, uv));

    public void AddVert(in UIVertex vertex) => _vertices.Add(vertex);

    /// <summary>Adds a triangle over vertices already added.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An index names no vertex.</exception>
    public void AddTriangle(int i0, int i1, int i2)
    {
        int n = _vertices.Count;
        if ((uint)i0 >= (uint)n || (uint)i1 >= (uint)n || (uint)i2 >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(i0), $"triangle ({i0}, {i1}, {i2}) names a vertex outside 0..{n - 1}");
        _indices.Add(i0);
        _indices.Add(i1);
        _indices.Add(i2);
    }

    /// <summary>Adds a quad from four vertices in order around it (two triangles: 0-1-2 and 2-3-0).</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length < 4) throw new ArgumentException("a quad needs 4 vertices", nameof(quad));
        int b = _vertices.Count;
        for (int i = 0; i < 4; i++) _vertices.Add(quad[i]);
        AddTriangle(b, b + 1, b + 2);
        AddTriangle(b + 2, b + 3, b);
    }

    public UIVertex GetVertex(int index) => _vertices[index];

    public void SetVertex(int index, in UIVertex vertex) => _vertices[index] = vertex;
}
