using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// The draw calls of one frame as the renderer sent them, kept as bytes: per call its texture (by
/// order of first use), blend/stencil mode, mask depth, scissor, matrices and the vertex and index
/// bytes sent. Two frames that log the same bytes sent the GPU the same work.
/// </summary>
public sealed class DrawCallLog : IDrawRecorder
{
    readonly List<byte> _bytes = new();
    readonly List<int> _drawStarts = new();
    readonly List<Texture2D> _textures = new();

    /// <summary>Draw calls logged.</summary>
    public int Draws => _drawStarts.Count;

    /// <summary>The clear colour and every call, in the order sent.</summary>
    public ReadOnlySpan<byte> Bytes => CollectionsMarshal.AsSpan(_bytes);

    /// <summary>The first call whose bytes differ from <paramref name="other"/>'s (-1: none; <see cref="Draws"/>: one log is longer).</summary>
    public int FirstDifference(DrawCallLog other)
    {
        if (Bytes.SequenceEqual(other.Bytes)) return -1;
        int n = Math.Min(Draws, other.Draws);
        for (int d = 0; d < n; d++)
            if (!Call(d).SequenceEqual(other.Call(d))) return d;
        return n;
    }

    /// <summary>What call <paramref name="draw"/> sent, in words, for a failure message.</summary>
    public string Describe(int draw)
    {
        if (draw < 0 || draw >= Draws) return $"no call {draw} ({Draws} logged)";
        var c = Call(draw);
        int texture = BitConverter.ToInt32(c), vertices = BitConverter.ToInt32(c[^8..]), indices = BitConverter.ToInt32(c[^4..]);
        return $"call {draw}: texture {texture}, {vertices} vertices, {indices} indices, {c.Length} bytes";
    }

    ReadOnlySpan<byte> Call(int draw)
    {
        int start = _drawStarts[draw], end = draw + 1 < _drawStarts.Count ? _drawStarts[draw + 1] : _bytes.Count;
        return Bytes[start..end];
    }

    void IDrawRecorder.Clear(Color clear)
    {
        _bytes.Clear();
        _drawStarts.Clear();
        _textures.Clear();
        Add(clear.PackedValue);
    }

    void IDrawRecorder.Draw(Texture2D texture, BatchMode mode, int maskDepth, Rectangle scissor, in Matrix world, in Matrix projection,
        ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<short> indices)
    {
        _drawStarts.Add(_bytes.Count);
        int id = _textures.IndexOf(texture);
        if (id < 0) { id = _textures.Count; _textures.Add(texture); }
        Add(id);
        Add((int)mode);
        Add(maskDepth);
        Add(scissor);
        Add(world);
        Add(projection);
        _bytes.AddRange(MemoryMarshal.AsBytes(vertices));
        _bytes.AddRange(MemoryMarshal.AsBytes(indices));
        // The counts last, so a call's bytes end with them.
        Add(vertices.Length);
        Add(indices.Length);
    }

    void IDrawRecorder.EndFrame() { }

    void Add<T>(T value) where T : unmanaged => _bytes.AddRange(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));
}
