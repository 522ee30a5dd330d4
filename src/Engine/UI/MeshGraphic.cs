using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A graphic with a mesh of its own: override <see cref="OnPopulateMesh"/> to fill a
/// <see cref="VertexHelper"/> in the rect's local canvas units (y up). The mesh is kept between
/// frames and rebuilt only after <see cref="Graphic.SetVerticesDirty"/>, a colour change, a move or
/// resize of the transform (its <see cref="Transform.Version"/>), or a change of group alpha or of the
/// canvas mapping. Without an override it draws the rect in <see cref="Graphic.color"/>.
/// </summary>
public class MeshGraphic : Graphic
{
    VertexHelper _helper = new();
    Vertex[] _vertices = [];
    int[] _indices = [];
    int _vertexCount, _indexCount;

    // Holds while the transform's version stays and no vertices were marked dirty since the mesh was built.
    KeptCounts _built;
    Matrix4x4 _builtMatrix;
    float _builtAlpha;
    Color _builtColor;

    /// <summary>Texture the mesh's UVs refer to (null draws plain colour).</summary>
    public virtual Texture2D? mainTexture => null;

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _helper = new VertexHelper(); // the builder is scratch of this graphic's own rebuilds
    }

    public override void SetVerticesDirty()
    {
        _built.Clear();
        base.SetVerticesDirty();
    }

    /// <summary>Fills the mesh. Called on the main thread while drawing, only when the mesh is out of date.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        var c = color;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(1, 0));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(1, 1));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    public override void Emit(ref UIDrawContext ctx)
    {
        var m = ctx.LocalToReference(transform);
        int version = transform.Version;
        if (!_built.Holds(version) || m != _builtMatrix || ctx.Alpha != _builtAlpha || color != _builtColor)
            Rebuild(m, version, ctx.Alpha);
        if (_indexCount == 0) return;
        var tex = mainTexture;
        if (tex != null && material is { IsGrey: true }) tex = tex.Grey;
        ctx.List.AddMesh(tex, _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));
    }

    void Rebuild(in Matrix4x4 m, int version, float alpha)
    {
        // Take the new state first: a populate that throws leaves an empty mesh and is not retried
        // (and logged) every frame until something changes.
        _built.Note(version);
        _builtMatrix = m;
        _builtAlpha = alpha;
        _builtColor = color;
        _vertexCount = _indexCount = 0;

        _helper.Clear();
        OnPopulateMesh(_helper);

        var src = _helper.Vertices;
        var idx = _helper.Indices;
        if (_vertices.Length < src.Count) _vertices = new Vertex[Math.Max(src.Count, _vertices.Length * 2)];
        if (_indices.Length < idx.Count) _indices = new int[Math.Max(idx.Count, _indices.Length * 2)];
        for (int i = 0; i < src.Count; i++)
        {
            var v = src[i];
            var p = Vector3.Transform(v.position, m);
            var c = v.color;
            c.a *= alpha;
            _vertices[i] = new Vertex(new Vector2(p.X, p.Y), v.uv0, DrawList.Premultiply(c));
        }
        for (int i = 0; i < idx.Count; i++) _indices[i] = idx[i];
        _vertexCount = src.Count;
        _indexCount = idx.Count;
    }
}
