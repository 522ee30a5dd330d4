/*
 * Copies triangle ranges of a recorded draw list into the shared vertex batch, with the indices
 * narrowed to 16 bits. DrawTriangles cuts a range into chunks; for each, Bounds finds the vertex
 * span the indices touch, Fill converts that span and Shift moves the indices onto its place in
 * the batch. A triangle whose corners lie too far apart goes through CopyTriangle instead. Either
 * way the order is Reserve, write, then Commit with the same counts. SolidQuad adds a plain
 * rectangle, such as the frame's background.
 */
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using IntLanes = System.Numerics.Vector<int>;
using Lanes = System.Numerics.Vector;
using ShortLanes = System.Numerics.Vector<short>;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Vector3 = Microsoft.Xna.Framework.Vector3;

namespace Desktop.Rendering;

// The list's triangles copied into the batch.
public sealed partial class DrawListRenderer
{
    // ---- triangles --------------------------------------------------------------------------------

    void DrawTriangles(DrawList list, Engine.Texture2D? texture, int indexStart, int indexCount)
    {
        bool solid = texture == null;
        // While Deferred is set, a texture that is not ready ends the work with an exception
        // rather than being uploaded from here.
        var tex = solid ? _textures.Solid
            : _batcher.Deferred == null ? _textures.Get(texture!)
            : GpuTextures.IsReady(texture!) ? _textures.Get(texture!) : throw new NeedsDeviceThreadException("a texture to upload");
        _batcher.SetTexture(tex);
        var verts = list.VertexArray;
        var idx = list.IndexArray;
        // Trailing indices that make no whole triangle are dropped: a count of 8 draws 6.
        int start = indexStart, remaining = indexCount - indexCount % 3;
        var solidUv = _textures.SolidUv;
        while (remaining > 0)
        {
            // A chunk of whole triangles whose vertices fit one batch.
            int take = Math.Min(remaining, VertexBatcher.MaxVertices / 2 * 3);
            int min, max;
            while (true)
            {
                Bounds(idx.AsSpan(start, take), out min, out max);
                if (max - min + 1 <= VertexBatcher.MaxVertices || take == 3) break;
                // Halves the chunk and keeps it a multiple of 3: 12 becomes 6, 9 becomes 3. At 3
                // the loop ends whatever the span.
                take = Math.Max(3, take / 6 * 3);
            }
            if (min < 0 || max >= list.VertexCount) return; // a corrupt command: skip rather than read past the list
            if (max - min + 1 > VertexBatcher.MaxVertices)
            {
                // One triangle whose corners lie far apart in the vertex array: copy just its corners.
                CopyTriangle(verts, idx, start, solid, solidUv);
                start += 3; remaining -= 3;
                continue;
            }
            // Vertices inside the span that no index names are copied too, so one shift serves the
            // whole chunk.
            int n = max - min + 1;
            int b = _batcher.Reserve(n, take);
            Fill(verts.AsSpan(min, n), _batcher.VertexArray.AsSpan(b, n), solid, solidUv);
            var src = idx.AsSpan(start, take);
            var di = _batcher.IndexArray.AsSpan(_batcher.IndexCursor, take);
            // With min 100 and b 40 the shift is -60, so indices 100, 102, 101 become 40, 42, 41.
            int shift = b - min;
            Shift(src, di, shift);
            _batcher.Commit(n, take);
            start += take; remaining -= take;
        }
    }

    /// <summary>The smallest and largest of <paramref name="indices"/>, with int.MaxValue and -1 for an empty span.</summary>
    internal static void Bounds(ReadOnlySpan<int> indices, out int min, out int max)
    {
        int k = 0;
        // Indices below -1 leave max at -1, but min still shows them, and DrawTriangles tests min.
        min = int.MaxValue; max = -1;
        if (Lanes.IsHardwareAccelerated && indices.Length >= IntLanes.Count * 2)
        {
            // The cast covers whole vectors only: with 8 lanes, 19 indices give 2 vectors, and the
            // scalar loop takes the last 3.
            var lanes = System.Runtime.InteropServices.MemoryMarshal.Cast<int, IntLanes>(indices);
            var lo = new IntLanes(int.MaxValue);
            var hi = new IntLanes(-1);
            foreach (var v in lanes)
            {
                lo = Lanes.Min(lo, v);
                hi = Lanes.Max(hi, v);
            }
            // Each lane holds the extremes of its own column, so the lanes are folded into one
            // pair.
            for (int l = 0; l < IntLanes.Count; l++)
            {
                if (lo[l] < min) min = lo[l];
                if (hi[l] > max) max = hi[l];
            }
            k = lanes.Length * IntLanes.Count;
        }
        for (; k < indices.Length; k++)
        {
            int v = indices[k];
            if (v < min) min = v;
            if (v > max) max = v;
        }
    }

    /// <summary><paramref name="to"/>[k] = (short)(<paramref name="from"/>[k] + <paramref name="shift"/>) for every k of <paramref name="from"/>.</summary>
    internal static void Shift(ReadOnlySpan<int> from, Span<short> to, int shift)
    {
        // Checked before anything is written; a longer target keeps its tail as it was.
        if (to.Length < from.Length) throw new ArgumentException("no room for the indices", nameof(to));
        int k = 0, n = IntLanes.Count;
        if (Lanes.IsHardwareAccelerated && from.Length >= n * 2)
        {
            var by = new IntLanes(shift);
            var wide = System.Runtime.InteropServices.MemoryMarshal.Cast<short, ShortLanes>(to);
            int pairs = from.Length / (n * 2);
            for (int p = 0; p < pairs; p++, k += n * 2)
            {
                var a = new IntLanes(from.Slice(k, n)) + by;
                var b = new IntLanes(from.Slice(k + n, n)) + by;
                // Narrow puts a in the lower half and b in the upper, keeping the order. It keeps
                // the low 16 bits, as the cast below does: 40000 is stored as -25536, the same
                // bits.
                wide[p] = Lanes.Narrow(a, b);
            }
        }
        for (; k < from.Length; k++) to[k] = (short)(from[k] + shift);
    }

    /// <summary>
    /// Copies three corners to neighbouring places and numbers them b, b + 1, b + 2, which keeps
    /// their winding. The indices are not checked here: the caller has already held them against
    /// the list's vertex count.
    /// </summary>
    void CopyTriangle(Engine.Rendering.Vertex[] verts, int[] idx, int start, bool solid, Vector2 solidUv)
    {
        int b = _batcher.Reserve(3, 3);
        var dst = _batcher.VertexArray;
        var di = _batcher.IndexArray;
        int ic = _batcher.IndexCursor;
        for (int k = 0; k < 3; k++)
        {
            dst[b + k] = Convert(verts[idx[start + k]], solid, solidUv);
            di[ic + k] = (short)(b + k);
        }
        _batcher.Commit(3, 3);
    }

    /// <summary>The list's vertices in the batcher's layout: z 0, untextured ones on the white texel.</summary>
    static void Fill(ReadOnlySpan<Engine.Rendering.Vertex> from, Span<VertexPositionColorTexture> to, bool solid, Vector2 solidUv)
    {
        // The loops below write through Unsafe.Add, which checks no bounds, so this test is what
        // keeps them inside the target.
        if (to.Length < from.Length) throw new ArgumentException("no room for the vertices", nameof(to));
        ref var d = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(to);
        // Chosen once outside the loops, so no vertex pays for the branch.
        if (solid)
            for (int k = 0; k < from.Length; k++)
            {
                ref readonly var v = ref from[k];
                ref var o = ref System.Runtime.CompilerServices.Unsafe.Add(ref d, k);
                o.Position = new Vector3(v.Position.X, v.Position.Y, 0);
                o.Color = new Color(v.Color);
                o.TextureCoordinate = solidUv;
            }
        else
            for (int k = 0; k < from.Length; k++)
            {
                ref readonly var v = ref from[k];
                ref var o = ref System.Runtime.CompilerServices.Unsafe.Add(ref d, k);
                o.Position = new Vector3(v.Position.X, v.Position.Y, 0);
                o.Color = new Color(v.Color);
                o.TextureCoordinate = new Vector2(v.UV.X, v.UV.Y);
            }
    }

    /// <summary>
    /// Has to give the same vertex as Fill does, so a change to one belongs in both.
    /// </summary>
    static VertexPositionColorTexture Convert(in Engine.Rendering.Vertex v, bool solid, Vector2 solidUv) =>
        new(new Vector3(v.Position.X, v.Position.Y, 0), new Color(v.Color), solid ? solidUv : new Vector2(v.UV.X, v.UV.Y));

    /// <summary>
    /// Corners run clockwise on screen from (x0, y0), with y down. The colour is used as packed, so
    /// the caller premultiplies it first, as Begin does.
    /// </summary>
    void SolidQuad(float x0, float y0, float x1, float y1, uint color)
    {
        _batcher.SetTexture(_textures.Solid);
        // All four corners share one texture coordinate, so the quad has no texture gradient and
        // shows a single even colour.
        var uv = _textures.SolidUv;
        var c = new Color(color);
        _batcher.AddQuad(
            new VertexPositionColorTexture(new Vector3(x0, y0, 0), c, uv),
            new VertexPositionColorTexture(new Vector3(x1, y0, 0), c, uv),
            new VertexPositionColorTexture(new Vector3(x1, y1, 0), c, uv),
            new VertexPositionColorTexture(new Vector3(x0, y1, 0), c, uv));
    }
}
