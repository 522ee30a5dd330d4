using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>One vertex in reference pixels: x right 0..1080, y DOWN 0..1920; colour premultiplied RGBA.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex
{
    public Vector2 Position;
    public Vector2 UV;
    public uint Color;

    public Vertex(Vector2 p, Vector2 uv, uint color) { Position = p; UV = uv; Color = color; }
}

public enum DrawCommandKind : byte
{
    /// <summary>Indexed triangles from the vertex and index arrays, with one texture (null = plain white).</summary>
    Triangles,
    /// <summary>A run of text drawn through the font library.</summary>
    Text,
    /// <summary>Intersects the clip rectangle with <see cref="DrawCommand.Clip"/> until the matching pop.</summary>
    PushClip,
    PopClip,
    /// <summary>Following triangles write the stencil mask (where their alpha is over half) instead of colour.</summary>
    StencilWrite,
    /// <summary>Following draws only show where the stencil mask is set.</summary>
    StencilTest,
    /// <summary>Clears the mask and ends stencil testing.</summary>
    StencilEnd,
}

/// <summary>A draw command; which fields matter depends on <see cref="Kind"/>.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture2D? Texture;
    public int IndexStart, IndexCount;
    /// <summary>Clip rectangle in reference pixels (x, y = top-left, y down).</summary>
    public Rect Clip;
    // Text
    public string? Text;
    public float FontSize;
    /// <summary>Maps the text's own space (origin at the run's top-left, y down, reference units) to reference pixels.</summary>
    public Matrix3x2 Transform;
    public uint Color;
    public bool Bold, Italic;
    /// <summary>
    /// The part of <see cref="Transform"/>'s scale a passing animation adds (0 or 1: none). The
    /// renderer rasterises the text without it, on a few quantised sizes, and scales the glyphs.
    /// </summary>
    public float TransientScale;
    /// <summary>The run's measured width in its own space, or NaN when it is not known.</summary>
    public float TextWidth;
}

/// <summary>
/// The frame's drawing, recorded by the engine and replayed by the host's renderer (nothing by the
/// headless host). Quads with the same texture that follow each other share one command, so the
/// renderer can draw them in one call. Arrays grow as needed and are reused frame to frame, so
/// recording allocates nothing once warmed up.
/// </summary>
public sealed class DrawList
{
    Vertex[] _vertices = new Vertex[4096];
    int[] _indices = new int[6144];
    DrawCommand[] _commands = new DrawCommand[256];
    int _vc, _ic, _cc;

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _vc);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _ic);
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _cc);
    public Vertex[] VertexArray => _vertices;
    public int[] IndexArray => _indices;
    public int VertexCount => _vc;
    public int IndexCount => _ic;
    public int CommandCount => _cc;
    /// <summary>Quads and text runs recorded this frame (a test and benchmark figure).</summary>
    public int ItemCount { get; private set; }

    /// <summary>Kept stretches added again this frame by <see cref="Replay"/> (a test figure).</summary>
    internal int ReplayCount { get; private set; }

    public void Clear() { _vc = _ic = _cc = 0; ItemCount = 0; ReplayCount = 0; }

    public void AddQuad(Texture2D? texture, in Vertex topLeft, in Vertex topRight, in Vertex bottomRight, in Vertex bottomLeft)
    {
        EnsureVertices(4); EnsureIndices(6);
        int b = _vc;
        _vertices[b] = topLeft; _vertices[b + 1] = topRight; _vertices[b + 2] = bottomRight; _vertices[b + 3] = bottomLeft;
        _vc += 4;
        var ix = _indices;
        int i = _ic;
        ix[i] = b; ix[i + 1] = b + 1; ix[i + 2] = b + 2; ix[i + 3] = b; ix[i + 4] = b + 2; ix[i + 5] = b + 3;
        _ic += 6;
        Extend(texture, 6);
        ItemCount++;
    }

    /// <summary>Adds an indexed mesh; <paramref name="indices"/> index into <paramref name="vertices"/>.</summary>
    public void AddMesh(Texture2D? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        if (vertices.Length == 0 || indices.Length == 0) return;
        EnsureVertices(vertices.Length); EnsureIndices(indices.Length);
        int b = _vc;
        vertices.CopyTo(_vertices.AsSpan(b));
        _vc += vertices.Length;
        for (int i = 0; i < indices.Length; i++) _indices[_ic + i] = b + indices[i];
        _ic += indices.Length;
        Extend(texture, indices.Length);
        ItemCount++;
    }

    public void AddText(string text, float fontSize, in Matrix3x2 transform, uint premultipliedColor, bool bold, bool italic, float transientScale = 1f, float width = float.NaN)
    {
        if (string.IsNullOrEmpty(text)) return;
        ref var c = ref NewCommand();
        c.Kind = DrawCommandKind.Text;
        c.Text = text; c.FontSize = fontSize; c.Transform = transform; c.Color = premultipliedColor; c.Bold = bold; c.Italic = italic;
        c.TransientScale = transientScale;
        c.TextWidth = width;
        ItemCount++;
    }

    public void PushClip(Rect referencePixels) { ref var c = ref NewCommand(); c.Kind = DrawCommandKind.PushClip; c.Clip = referencePixels; }
    public void PopClip() { ref var c = ref NewCommand(); c.Kind = DrawCommandKind.PopClip; }
    public void BeginStencilWrite() { ref var c = ref NewCommand(); c.Kind = DrawCommandKind.StencilWrite; }
    public void BeginStencilTest() { ref var c = ref NewCommand(); c.Kind = DrawCommandKind.StencilTest; }
    public void EndStencil() { ref var c = ref NewCommand(); c.Kind = DrawCommandKind.StencilEnd; }

    void Extend(Texture2D? texture, int indexCount)
    {
        if (_cc > 0)
        {
            ref var last = ref _commands[_cc - 1];
            if (last.Kind == DrawCommandKind.Triangles && ReferenceEquals(last.Texture, texture) && last.IndexStart + last.IndexCount == _ic - indexCount)
            {
                last.IndexCount += indexCount;
                return;
            }
        }
        ref var c = ref NewCommand();
        c.Kind = DrawCommandKind.Triangles; c.Texture = texture; c.IndexStart = _ic - indexCount; c.IndexCount = indexCount;
    }

    ref DrawCommand NewCommand()
    {
        if (_cc == _commands.Length) Array.Resize(ref _commands, _cc * 2);
        ref var c = ref _commands[_cc++];
        c = default;
        return ref c;
    }

    /// <summary>Where the list stands: the start of a <see cref="Stretch"/>.</summary>
    internal readonly struct Mark
    {
        public readonly int Vertices, Indices, Commands, Items, LastIndexCount;
        public Mark(int v, int i, int c, int items, int lastCount) { Vertices = v; Indices = i; Commands = c; Items = items; LastIndexCount = lastCount; }
    }

    /// <summary>
    /// What was added to a list from a <see cref="Mark"/> on: its vertices, indices and commands, and
    /// the triangles that joined the command before the mark (<see cref="Joined"/> indices on
    /// <see cref="JoinedTexture"/>), which <see cref="Replay"/> adds by the rule <see cref="AddQuad"/> follows.
    /// Triangles added after the stretch may join its last command: <see cref="LastCount"/> is that
    /// command's index count as the stretch ended.
    /// </summary>
    internal struct Stretch
    {
        public int Vertices, VertexCount, Indices, IndexCount, Commands, CommandCount, Joined, Items, LastCount;
        public Texture2D? JoinedTexture;
    }

    internal Mark Here() => new(_vc, _ic, _cc, ItemCount, _cc > 0 ? _commands[_cc - 1].IndexCount : 0);

    /// <summary>What was added since <paramref name="from"/>.</summary>
    internal Stretch Since(in Mark from)
    {
        var s = new Stretch
        {
            Vertices = from.Vertices, VertexCount = _vc - from.Vertices, Indices = from.Indices, IndexCount = _ic - from.Indices,
            Commands = from.Commands, CommandCount = _cc - from.Commands, Items = ItemCount - from.Items,
            LastCount = _cc > from.Commands ? _commands[_cc - 1].IndexCount : 0,
        };
        if (from.Commands > 0)
        {
            ref readonly var before = ref _commands[from.Commands - 1];
            if (before.Kind == DrawCommandKind.Triangles && before.IndexCount > from.LastIndexCount)
            {
                s.Joined = before.IndexCount - from.LastIndexCount;
                s.JoinedTexture = before.Texture;
            }
        }
        return s;
    }

    /// <summary>
    /// Adds <paramref name="s"/> of <paramref name="from"/> (another list, still holding what it was
    /// filled with): this list ends as if what made the stretch were recorded again here.
    /// </summary>
    internal void Replay(DrawList from, in Stretch s)
    {
        int vn = s.VertexCount, inn = s.IndexCount;
        EnsureVertices(vn); EnsureIndices(inn);
        int vb = _vc, ib = _ic;
        from._vertices.AsSpan(s.Vertices, vn).CopyTo(_vertices.AsSpan(vb));
        _vc += vn;
        var src = from._indices;
        var dst = _indices;
        int shift = vb - s.Vertices;
        for (int i = 0; i < inn; i++) dst[ib + i] = src[s.Indices + i] + shift;
        _ic += inn;
        int indexShift = ib - s.Indices;
        bool first = true;
        if (s.Joined > 0)
        {
            AddTriangles(s.JoinedTexture, ib, s.Joined, join: true);
            first = false;
        }
        var cmds = from._commands;
        for (int k = s.Commands, end = s.Commands + s.CommandCount; k < end; k++)
        {
            ref readonly var c = ref cmds[k];
            if (c.Kind == DrawCommandKind.Triangles)
            {
                AddTriangles(c.Texture, c.IndexStart + indexShift, k == end - 1 ? s.LastCount : c.IndexCount, join: first);
            }
            else
            {
                ref var n = ref NewCommand();
                n = c;
            }
            first = false;
        }
        ItemCount += s.Items;
        ReplayCount++;
    }

    void AddTriangles(Texture2D? texture, int start, int count, bool join)
    {
        if (join && _cc > 0)
        {
            ref var last = ref _commands[_cc - 1];
            if (last.Kind == DrawCommandKind.Triangles && ReferenceEquals(last.Texture, texture) && last.IndexStart + last.IndexCount == start)
            {
                last.IndexCount += count;
                return;
            }
        }
        ref var n = ref NewCommand();
        n.Kind = DrawCommandKind.Triangles; n.Texture = texture; n.IndexStart = start; n.IndexCount = count;
    }

    void EnsureVertices(int n) { if (_vc + n > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vc + n)); }
    void EnsureIndices(int n) { if (_ic + n > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _ic + n)); }

    /// <summary>Packs a straight-alpha colour to premultiplied RGBA bytes (R in the low byte).</summary>
    public static uint Premultiply(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        uint r = (uint)(Math.Clamp(c.r, 0f, 1f) * a * 255f + 0.5f), g = (uint)(Math.Clamp(c.g, 0f, 1f) * a * 255f + 0.5f),
             b = (uint)(Math.Clamp(c.b, 0f, 1f) * a * 255f + 0.5f), aa = (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (aa << 24);
    }
}

