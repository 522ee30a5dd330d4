using Engine.Rendering;
using Engine.Text;
using Microsoft.Xna.Framework.Graphics;
using NMatrix3x2 = System.Numerics.Matrix3x2;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Desktop.Rendering;

// Text runs kept by their place in the list: the vertices a command sent, sent again while it is the same.
public sealed partial class DrawListRenderer
{
    // ---- runs by their place in the list ------------------------------------------------------------

    // A replayed text command's vertices, as it sent them to the batch, are kept at its index in the
    // list. The next frame's command at that index, when it is the same in every field a run's drawing
    // reads, with the same fonts, glyph cache and letterbox, sends those vertices again without
    // looking up, measuring or placing anything. Kept by place, not by text, because one text is
    // often drawn at several places a frame (outlines, counters).

    struct RunAt
    {
        public string? Text;
        public float FontSize, TransientScale;
        public NMatrix3x2 Transform;
        public uint Color;
        public bool Bold, Italic;
        // Holds while the fonts' glyph cache and the letterbox stay (their generation and change count).
        public KeptCounts Drawn;
        public FontLibrary? Fonts;
        public Texture2D? Texture;
        public VertexPositionColorTexture[] Vertices;
        public int Quads;
        public GlyphRun? Run;
        // The run's pixel size and font pixels to reference units.
        public int Px;
        public float Inv;
        // Holds while no run left the kept ones (the count of runs let go): Run is still kept for its text.
        public KeptCounts RunKept;
    }

    RunAt[] _runAt = new RunAt[PlacesAhead];
    // Counts the letterbox's changes: a place kept at an earlier count is stale.
    readonly ChangeCount _letterboxChanges = new();
    NMatrix3x2 _epochLetterbox;

    /// <summary>
    /// Whether a text command drawn again at the same place of the list, the same in every field, on
    /// the same fonts, glyph cache and letterbox, sends the vertices it sent last time without its
    /// run being looked up, measured or placed again, one that only moved or was recoloured is drawn
    /// from its place's run and sizes (<see cref="MovedAt"/>), and the places found while the frame's
    /// new runs were laid out ahead are used again when they are drawn; off, each goes through the kept
    /// runs and is measured again. The same vertices either way. Only while <see cref="ReplayLayouts"/> is on.
    /// </summary>
    internal bool ReplayRunsByPlace { get; set; } = true;

    bool KeptAt(int index, in DrawCommand c)
    {
        if (!ReplayRunsByPlace || !ReplayLayouts || (uint)index >= (uint)_runAt.Length) return false;
        ref readonly var k = ref _runAt[index];
        // The glyph cache starting over moves the fonts' generation; other fonts are another library.
        var fonts = FontLibrary.Default;
        if (k.Texture == null || fonts == null || !ReferenceEquals(fonts, k.Fonts) || !k.Drawn.Holds(fonts.Generation, _letterboxChanges.Value)) return false;
        return c.Color == k.Color && c.Bold == k.Bold && c.Italic == k.Italic
            && BitConverter.SingleToInt32Bits(c.FontSize) == BitConverter.SingleToInt32Bits(k.FontSize)
            && BitConverter.SingleToInt32Bits(c.TransientScale) == BitConverter.SingleToInt32Bits(k.TransientScale)
            && SameBits(c.Transform, k.Transform)
            && (ReferenceEquals(c.Text, k.Text) || string.Equals(c.Text, k.Text, StringComparison.Ordinal));
    }

    enum Place : byte { None, Kept, Moved }

    // What CheckPlace found for a command of the list being drawn: it holds while the lists drawn and the
    // runs let go (which the glyph cache starting over lets go of too) stay, and until its place is kept again.
    Kept<Place>[] _placeFound = new Kept<Place>[256];
    // Counts the lists drawn: what was found of one list's places holds for that list only.
    readonly ChangeCount _listsDrawn = new();

    /// <summary>How a text command stands to what was drawn at its place last time, found now and remembered for its draw.</summary>
    Place CheckPlace(int index, in DrawCommand c)
    {
        var place = KeptAt(index, c) ? Place.Kept : MovedAt(index, c) ? Place.Moved : Place.None;
        if (ReplayRunsByPlace && (uint)index < (uint)_placeFound.Length) _placeFound[index].Keep(place, _listsDrawn.Value, _runsLetGo.Value);
        return place;
    }

    /// <summary>How a text command stands to what was drawn at its place last time: as found ahead when that still holds, else checked now.</summary>
    Place PlaceOf(int index, in DrawCommand c) =>
        ReplayRunsByPlace && (uint)index < (uint)_placeFound.Length && _placeFound[index].TryGet(_listsDrawn.Value, _runsLetGo.Value, out var found) ? found
            : KeptAt(index, c) ? Place.Kept : MovedAt(index, c) ? Place.Moved : Place.None;

    /// <summary>
    /// Whether a text command drawn at the same place of the list last time, on the same fonts, glyph
    /// cache and letterbox, has the same text, font size, scale, bold and transform but for its
    /// translation (its colour and slant may differ), while the run it was drawn from is still kept:
    /// its sizes and run are then those of last time, and it is drawn from that run, in its own colour
    /// and slant, without the run being looked up or measured. The same vertices either way. Only
    /// while <see cref="ReplayRunsByPlace"/> and <see cref="ReuseGlyphVertices"/> are on.
    /// </summary>
    bool MovedAt(int index, in DrawCommand c)
    {
        if (!ReplayRunsByPlace || !ReplayLayouts || !ReuseGlyphVertices || (uint)index >= (uint)_runAt.Length) return false;
        ref readonly var k = ref _runAt[index];
        var run = k.Run;
        var fonts = FontLibrary.Default;
        if (k.Texture == null || run == null || fonts == null || !ReferenceEquals(fonts, k.Fonts) || !k.Drawn.Holds(fonts.Generation, _letterboxChanges.Value)
            || !k.RunKept.Holds(_runsLetGo.Value) || !run.LaidOut.Holds(_runsForgotten.Value) || !_runsGlyphs.Holds(fonts.Generation)) return false;
        // Colour and slant are the command's own when it is drawn; what the run and its sizes come from must be the same.
        return c.Bold == k.Bold
            && BitConverter.SingleToInt32Bits(c.FontSize) == BitConverter.SingleToInt32Bits(k.FontSize)
            && BitConverter.SingleToInt32Bits(c.TransientScale) == BitConverter.SingleToInt32Bits(k.TransientScale)
            && SameLinearBits(c.Transform, k.Transform)
            && run.HasAscents && BitConverter.SingleToInt32Bits(run.AscentSize) == BitConverter.SingleToInt32Bits(c.FontSize)
            && (ReferenceEquals(c.Text, k.Text) || string.Equals(c.Text, k.Text, StringComparison.Ordinal));
    }

    static bool SameLinearBits(in NMatrix3x2 a, in NMatrix3x2 b) =>
        BitConverter.SingleToInt32Bits(a.M11) == BitConverter.SingleToInt32Bits(b.M11) && BitConverter.SingleToInt32Bits(a.M12) == BitConverter.SingleToInt32Bits(b.M12)
        && BitConverter.SingleToInt32Bits(a.M21) == BitConverter.SingleToInt32Bits(b.M21) && BitConverter.SingleToInt32Bits(a.M22) == BitConverter.SingleToInt32Bits(b.M22);

    /// <summary>
    /// Keeps at <paramref name="index"/> the quads the run put into the batch since <paramref name="mark"/>,
    /// when they are all still there, on one texture (no draw call went out in between); otherwise forgets the place.
    /// </summary>
    void KeepAt(int index, in DrawCommand c, GlyphRun run, (int Vertices, int Indices) mark, int draws, int px, float inv)
    {
        if (!ReplayRunsByPlace) return;
        if (index >= _runAt.Length) Array.Resize(ref _runAt, Math.Max(index + 1, _runAt.Length * 2));
        if ((uint)index < (uint)_placeFound.Length) _placeFound[index].Clear();
        ref var k = ref _runAt[index];
        var now = _batcher.Mark;
        int vertices = now.Vertices - mark.Vertices;
        var texture = _batcher.CurrentTexture;
        if (_batcher.Stats.DrawCalls != draws || texture == null || vertices < 0 || vertices % 4 != 0 || now.Indices - mark.Indices != vertices / 4 * 6
            || FontLibrary.Default is not { } fonts)
        {
            k.Texture = null;
            k.Run = null;
            return;
        }
        k.Text = c.Text;
        k.FontSize = c.FontSize;
        k.TransientScale = c.TransientScale;
        k.Transform = c.Transform;
        k.Color = c.Color;
        k.Bold = c.Bold;
        k.Italic = c.Italic;
        k.Fonts = fonts;
        k.Drawn.Note(fonts.Generation, _letterboxChanges.Value);
        k.Texture = texture;
        k.Run = run;
        k.Px = px;
        k.Inv = inv;
        k.RunKept.Note(_runsLetGo.Value);
        k.Quads = vertices / 4;
        if (k.Vertices == null || k.Vertices.Length < vertices) k.Vertices = PlaceRoom(vertices, k.Vertices);
        else if (k.Vertices.Length == GlyphRun.QuadsAhead * 8 && vertices <= GlyphRun.QuadsAhead * 4 && _freePlaces.Count > 0)
        {
            // Room for a bold run is kept only where one is.
            _freeWidePlaces.Push(k.Vertices);
            k.Vertices = _freePlaces.Pop();
        }
        Array.Copy(_batcher.VertexArray, mark.Vertices, k.Vertices, 0, vertices);
    }

    // Room for the places' vertices, made with the renderer: a place's first keep of a run of up to
    // GlyphRun.QuadsAhead glyphs takes one of these, and the list of places starts with room for as
    // many commands, so keeping a run at a new place allocates nothing.
    // WidePlacesAhead more have room for the same run drawn bold (each glyph twice).
    internal const int PlacesAhead = 512, WidePlacesAhead = 64;
    readonly Stack<VertexPositionColorTexture[]> _freePlaces = MakePlacesAhead(PlacesAhead, GlyphRun.QuadsAhead * 4);
    readonly Stack<VertexPositionColorTexture[]> _freeWidePlaces = MakePlacesAhead(WidePlacesAhead, GlyphRun.QuadsAhead * 8);

    static Stack<VertexPositionColorTexture[]> MakePlacesAhead(int count, int vertices)
    {
        var places = new Stack<VertexPositionColorTexture[]>(count);
        for (int i = 0; i < count; i++) places.Push(new VertexPositionColorTexture[vertices]);
        return places;
    }

    /// <summary>
    /// Room for <paramref name="vertices"/> at a place that had <paramref name="old"/>: the smallest
    /// made ahead that fits, while any are left, else a new array (twice the old room at least). An
    /// old array made ahead goes back to its kind.
    /// </summary>
    VertexPositionColorTexture[] PlaceRoom(int vertices, VertexPositionColorTexture[]? old)
    {
        const int ahead = GlyphRun.QuadsAhead * 4, wide = GlyphRun.QuadsAhead * 8;
        if (old?.Length == ahead) _freePlaces.Push(old);
        else if (old?.Length == wide) _freeWidePlaces.Push(old);
        if (vertices <= ahead && _freePlaces.Count > 0) return _freePlaces.Pop();
        if (vertices <= wide && _freeWidePlaces.Count > 0) return _freeWidePlaces.Pop();
        return new VertexPositionColorTexture[Math.Max(vertices, Math.Max(ahead, (old?.Length ?? 0) * 2))];
    }

    /// <summary>Other fonts: every kept place is stale, and the room of each goes back to those made ahead.</summary>
    void ForgetPlaces()
    {
        const int ahead = GlyphRun.QuadsAhead * 4, wide = GlyphRun.QuadsAhead * 8;
        for (int i = 0; i < _runAt.Length; i++)
        {
            var room = _runAt[i].Vertices;
            if (room?.Length == ahead) _freePlaces.Push(room);
            else if (room?.Length == wide) _freeWidePlaces.Push(room);
            _runAt[i] = default;
        }
    }

    static bool SameBits(in NMatrix3x2 a, in NMatrix3x2 b) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<NMatrix3x2>(in a))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<NMatrix3x2>(in b)));
}
