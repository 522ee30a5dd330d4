namespace Engine.Rendering;

/// <summary>
/// An order to replay a <see cref="DrawList"/> in that needs fewer texture changes and draws the
/// same picture. A draw may move back to join an earlier draw of the same texture when no draw in
/// between, of another texture, overlaps it; draws that overlap keep their order. Clip and stencil
/// commands are walls: nothing moves across them, and the draws between a stencil write and its
/// test keep their place as well.
///
/// Triangles are looked at in pieces of at most <see cref="TrianglesPerPiece"/> triangles (a
/// recorded command may hold a whole panel), each with the bounds of its vertices; a text run
/// by the box its glyphs can reach, or as overlapping everything when its width is not known.
/// Bounds are worked out only when an overlap test needs them: a draw whose texture is that of
/// the latest batch joins it without one, so a list drawn mostly from one page costs little more
/// than a walk over its commands (<see cref="BoundsOnDemand"/> off: every draw's bounds up front,
/// the same order). Arrays are reused frame to frame, so building the order allocates nothing once
/// warmed up.
/// </summary>
public sealed class BatchOrder
{
    /// <summary>One step of the replay: a command, or a range of a triangles command's indices.</summary>
    public struct Piece
    {
        /// <summary>Index of the command in <see cref="DrawList.Commands"/>.</summary>
        public int Command;
        /// <summary>For triangles: the part of the command's indices to draw.</summary>
        public int IndexStart, IndexCount;
    }

    /// <summary>Triangles per piece a triangles command is cut into before reordering.</summary>
    public const int TrianglesPerPiece = 32;

    /// <summary>How many batches back a draw looks for one of its texture.</summary>
    const int MaxLookBack = 24;

    // Bounds grow by this much in reference pixels, so edges that touch or round apart count as overlapping.
    const float Slack = 1f;

    static readonly object s_solidKey = new(), s_textKey = new();

    Piece[] _pieces = new Piece[256];
    int _pieceCount;

    // The segment's items (draws between two walls) and the batches they form; a batch lists its
    // items through _next, in the order they were recorded.
    Piece[] _items = new Piece[256];
    object?[] _itemKey = new object?[256];
    Rect[] _itemBounds = new Rect[256];
    bool[] _itemHasBounds = new bool[256];
    int[] _next = new int[256];
    int _itemCount;
    object?[] _batchKey = new object?[64];
    Rect[] _batchBounds = new Rect[64];
    // The last item of the batch its bounds take in (-1: none yet); the items after it are added when the bounds are needed.
    int[] _batchFirst = new int[64], _batchLast = new int[64], _batchBoundsLast = new int[64];
    int _batchCount;
    DrawList? _list;

    /// <summary>
    /// Whether a draw's bounds are worked out only when an overlap test needs them (the default);
    /// off, every draw's bounds are worked out as it is placed. The order is the same either way.
    /// </summary>
    public bool BoundsOnDemand { get; set; } = true;

    /// <summary>The replay order <see cref="Build"/> made.</summary>
    public ReadOnlySpan<Piece> Pieces => _pieces.AsSpan(0, _pieceCount);

    /// <summary>
    /// Orders <paramref name="list"/>'s commands. <paramref name="fillTexture"/> is the texture
    /// untextured triangles are drawn with and <paramref name="textTexture"/> the one text is drawn
    /// from, when they share one with recorded textures (null: a texture of their own).
    /// With <paramref name="reorder"/> off the order is the recorded one.
    /// </summary>
    public void Build(DrawList list, Texture2D? fillTexture, Texture2D? textTexture, bool reorder = true)
    {
        _pieceCount = 0;
        var cmds = list.Commands;
        if (!reorder)
        {
            for (int i = 0; i < cmds.Length; i++) AddPiece(i, cmds[i].IndexStart, cmds[i].IndexCount);
            return;
        }
        object fill = (object?)fillTexture ?? s_solidKey, text = (object?)textTexture ?? s_textKey;
        int indexCount = list.Indices.Length;
        _list = list;
        BeginSegment();
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Triangles:
                {
                    object key = (object?)c.Texture ?? fill;
                    int end = Math.Min(c.IndexStart + c.IndexCount, indexCount);
                    for (int s = Math.Max(0, c.IndexStart); s < end; s += TrianglesPerPiece * 3)
                    {
                        int n = Math.Min(TrianglesPerPiece * 3, end - s);
                        Place(new Piece { Command = i, IndexStart = s, IndexCount = n }, key);
                    }
                    break;
                }
                case DrawCommandKind.Text:
                    Place(new Piece { Command = i }, text);
                    break;
                default:
                    EndSegment();
                    AddPiece(i, 0, 0);
                    BeginSegment();
                    break;
            }
        }
        EndSegment();
        _list = null;
    }

    void BeginSegment() { _itemCount = 0; _batchCount = 0; }

    /// <summary>
    /// Puts a draw into the latest batch of its texture, unless a batch after that one holds a draw of
    /// another texture that overlaps it, or the batch is too far back; then it starts a batch of its own.
    /// </summary>
    void Place(in Piece piece, object key)
    {
        int item = _itemCount++;
        if (item == _items.Length)
        {
            Array.Resize(ref _items, item * 2); Array.Resize(ref _itemKey, item * 2);
            Array.Resize(ref _itemBounds, item * 2); Array.Resize(ref _itemHasBounds, item * 2);
            Array.Resize(ref _next, item * 2);
        }
        _items[item] = piece; _itemKey[item] = key; _itemHasBounds[item] = false; _next[item] = -1;
        if (!BoundsOnDemand) BoundsOf(item);

        int target = -1;
        for (int b = _batchCount - 1; b >= 0 && b >= _batchCount - MaxLookBack; b--)
        {
            if (ReferenceEquals(_batchKey[b], key)) { target = b; break; }
            if (Overlaps(b, BoundsOf(item))) break;
        }
        if (target < 0)
        {
            target = _batchCount++;
            if (target == _batchKey.Length)
            {
                Array.Resize(ref _batchKey, target * 2); Array.Resize(ref _batchBounds, target * 2);
                Array.Resize(ref _batchFirst, target * 2); Array.Resize(ref _batchLast, target * 2);
                Array.Resize(ref _batchBoundsLast, target * 2);
            }
            _batchKey[target] = key; _batchFirst[target] = item; _batchLast[target] = item; _batchBoundsLast[target] = -1;
            if (!BoundsOnDemand) BatchBounds(target);
            return;
        }
        _next[_batchLast[target]] = item;
        _batchLast[target] = item;
        if (!BoundsOnDemand) BatchBounds(target);
    }

    /// <summary>The bounds of an item, worked out on first use.</summary>
    ref readonly Rect BoundsOf(int item)
    {
        if (!_itemHasBounds[item])
        {
            ref readonly var p = ref _items[item];
            var list = _list!;
            ref readonly var c = ref list.Commands[p.Command];
            _itemBounds[item] = c.Kind == DrawCommandKind.Text ? TextBounds(c) : TriangleBounds(list.Vertices, list.Indices, p.IndexStart, p.IndexCount);
            _itemHasBounds[item] = true;
        }
        return ref _itemBounds[item];
    }

    /// <summary>The union of a batch's item bounds, brought up to its last item.</summary>
    ref readonly Rect BatchBounds(int batch)
    {
        int last = _batchBoundsLast[batch];
        if (last != _batchLast[batch])
        {
            int i = last < 0 ? _batchFirst[batch] : _next[last];
            if (last < 0) { _batchBounds[batch] = BoundsOf(i); last = i; i = _next[i]; }
            for (; i >= 0; i = _next[i]) { _batchBounds[batch] = Union(_batchBounds[batch], BoundsOf(i)); last = i; }
            _batchBoundsLast[batch] = last;
        }
        return ref _batchBounds[batch];
    }

    bool Overlaps(int batch, in Rect r)
    {
        if (!Intersects(BatchBounds(batch), r)) return false;
        for (int i = _batchFirst[batch]; i >= 0; i = _next[i])
            if (Intersects(_itemBounds[i], r)) return true;
        return false;
    }

    /// <summary>Writes the segment's batches out, each batch's draws in recorded order.</summary>
    void EndSegment()
    {
        for (int b = 0; b < _batchCount; b++)
            for (int i = _batchFirst[b]; i >= 0; i = _next[i])
            {
                ref readonly var p = ref _items[i];
                AddPiece(p.Command, p.IndexStart, p.IndexCount);
            }
        for (int b = 0; b < _batchCount; b++) _batchKey[b] = null;
        for (int i = 0; i < _itemCount; i++) _itemKey[i] = null;
        _itemCount = 0;
        _batchCount = 0;
    }

    void AddPiece(int command, int start, int count)
    {
        // Neighbouring parts of one command join again.
        if (_pieceCount > 0 && count > 0)
        {
            ref var last = ref _pieces[_pieceCount - 1];
            if (last.Command == command && last.IndexCount > 0 && last.IndexStart + last.IndexCount == start)
            {
                last.IndexCount += count;
                return;
            }
        }
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieceCount * 2);
        _pieces[_pieceCount++] = new Piece { Command = command, IndexStart = start, IndexCount = count };
    }

    static Rect TriangleBounds(ReadOnlySpan<Vertex> verts, ReadOnlySpan<int> idx, int start, int count)
    {
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int k = start; k < start + count; k++)
        {
            int v = idx[k];
            if ((uint)v >= (uint)verts.Length) return Everywhere;
            var p = verts[v].Position;
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        if (!(x1 >= x0) || !(y1 >= y0)) return Everywhere; // no vertex, or one that is not a number
        return Rect.MinMaxRect(x0 - Slack, y0 - Slack, x1 + Slack, y1 + Slack);
    }

    /// <summary>
    /// Where a text run's glyphs can land: its measured width and one line, with half the font size
    /// around it for overhanging glyphs, faux italic and bold, and the renderer's pixel snapping.
    /// </summary>
    static Rect TextBounds(in DrawCommand c)
    {
        float w = c.TextWidth, size = c.FontSize;
        if (!float.IsFinite(w) || !float.IsFinite(size) || w < 0 || size <= 0) return Everywhere;
        float m = size * 0.5f + 2f;
        var t = c.Transform;
        var a = System.Numerics.Vector2.Transform(new(-m, -m), t);
        var b = System.Numerics.Vector2.Transform(new(w + m, -m), t);
        var d = System.Numerics.Vector2.Transform(new(-m, size * 1.5f + m), t);
        var e = System.Numerics.Vector2.Transform(new(w + m, size * 1.5f + m), t);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y));
        if (!(x1 >= x0) || !(y1 >= y0)) return Everywhere;
        return Rect.MinMaxRect(x0 - Slack, y0 - Slack, x1 + Slack, y1 + Slack);
    }

    static readonly Rect Everywhere = Rect.MinMaxRect(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    static bool Intersects(in Rect a, in Rect b) => a.xMin <= b.xMax && b.xMin <= a.xMax && a.yMin <= b.yMax && b.yMin <= a.yMax;

    static Rect Union(in Rect a, in Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));
}
