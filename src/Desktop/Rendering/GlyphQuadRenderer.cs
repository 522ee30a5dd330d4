using System.Runtime.InteropServices;
using Engine.Rendering;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using NMatrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>
/// Receives FontStashSharp's glyph quads and puts them into the same <see cref="VertexBatcher"/> as the
/// sprites, so text and UI sprites on the shared page share a draw call. FontStashSharp lays the run
/// out in its own pixel space (origin at the draw position, y down); <see cref="Transform"/> takes that
/// space to the batcher's world space, with the run's scale, shear and pixel snapping folded in.
///
/// While <see cref="Recording"/> is set, every quad is also kept there as FontStashSharp gave it, so
/// the same run can be drawn again by <see cref="Replay"/> without laying it out once more.
/// </summary>
internal sealed class GlyphQuadRenderer(GraphicsDevice device, VertexBatcher batcher) : IFontStashRenderer2
{
    public GraphicsDevice GraphicsDevice { get; } = device;

    /// <summary>Font pixel space → batcher world space for the run being drawn.</summary>
    public NMatrix3x2 Transform = NMatrix3x2.Identity;

    /// <summary>The run whose quads are being kept, if any.</summary>
    public GlyphRun? Recording;

    /// <summary>While set, quads are only kept in <see cref="Recording"/>, not drawn.</summary>
    public bool RecordOnly;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Recording?.Add(texture, topLeft, topRight, bottomRight, bottomLeft);
        if (RecordOnly) return;
        batcher.SetTexture(texture);
        Place(ref topLeft); Place(ref topRight); Place(ref bottomLeft); Place(ref bottomRight);
        batcher.AddQuad(topLeft, topRight, bottomRight, bottomLeft);
    }

    /// <summary>Draws the kept quads of <paramref name="run"/> through <see cref="Transform"/>, in <paramref name="color"/>, as the run's layout would.</summary>
    public void Replay(GlyphRun run, XnaColor color)
    {
        var v = run.Vertices;
        var t = run.Textures;
        for (int q = 0, k = 0; q < run.Quads; q++, k += 4)
        {
            var tl = v[k]; var tr = v[k + 1]; var br = v[k + 2]; var bl = v[k + 3];
            tl.Color = tr.Color = br.Color = bl.Color = color;
            batcher.SetTexture(t[q]);
            Place(ref tl); Place(ref tr); Place(ref bl); Place(ref br);
            batcher.AddQuad(tl, tr, br, bl);
        }
    }

    /// <summary>
    /// Draws the kept quads of <paramref name="run"/> through <paramref name="transform"/> (and, for a
    /// bold run, once more through <paramref name="shifted"/>) in <paramref name="color"/>, as two
    /// <see cref="Replay"/> calls would. Quads on one texture drawn a second time with the transform
    /// and colour of the time before are placed once more into the run and kept there: while those
    /// stay, the run is one copy of finished vertices into the batch. A run that moves every frame
    /// (a scale animation) keeps nothing.
    /// </summary>
    public void ReplayPlaced(GlyphRun run, XnaColor color, in NMatrix3x2 transform, bool bold, in NMatrix3x2 shifted)
    {
        var texture = run.SingleTexture;
        if (texture == null || !run.DrawnLastWith(color, transform, bold, shifted))
        {
            run.RememberDrawn(color, transform, bold, shifted);
            Transform = transform;
            Replay(run, color);
            if (bold) { Transform = shifted; Replay(run, color); }
            return;
        }
        if (!run.HasPlaced)
        {
            int quads = run.Quads * (bold ? 2 : 1);
            if (run.Placed.Length < quads * 4) run.Placed = WiderPlaced(quads * 4, run.Placed);
            Transform = transform;
            PlaceAll(run, color, 0);
            if (bold) { Transform = shifted; PlaceAll(run, color, run.Quads * 4); }
            run.MarkPlaced(quads);
        }
        batcher.SetTexture(texture!);
        var placed = run.Placed;
        int n = run.PlacedQuads;
        if (batcher.TryAddQuads(placed, n)) return;
        // Not room for all of it: quad by quad, each flushing the batch when it is full.
        for (int k = 0; k < n * 4; k += 4) batcher.AddQuad(placed[k], placed[k + 1], placed[k + 2], placed[k + 3]);
    }

    /// <summary>How many arrays with room for a bold run of <see cref="GlyphRun.QuadsAhead"/> glyphs are made ahead.</summary>
    public const int WidePlacedAhead = 64;

    // Placed room for runs drawn bold (each glyph twice), taken when a run's own room is too small.
    readonly Stack<VertexPositionColorTexture[]> _widePlaced = MakeWidePlaced();

    static Stack<VertexPositionColorTexture[]> MakeWidePlaced()
    {
        var wide = new Stack<VertexPositionColorTexture[]>(WidePlacedAhead);
        for (int i = 0; i < WidePlacedAhead; i++) wide.Push(new VertexPositionColorTexture[GlyphRun.QuadsAhead * 8]);
        return wide;
    }

    // The room runs gave up for one made ahead, given back to them when they let it go.
    readonly Stack<VertexPositionColorTexture[]> _givenUp = new(WidePlacedAhead);

    /// <summary>Room for <paramref name="vertices"/> placed vertices in place of <paramref name="had"/>: one made ahead while it fits and any are left, else a new array.</summary>
    VertexPositionColorTexture[] WiderPlaced(int vertices, VertexPositionColorTexture[] had)
    {
        if (vertices <= GlyphRun.QuadsAhead * 8 && _widePlaced.Count > 0)
        {
            if (had.Length == GlyphRun.QuadsAhead * 4) _givenUp.Push(had);
            return _widePlaced.Pop();
        }
        return new VertexPositionColorTexture[Math.Max(vertices, had.Length * 2)];
    }

    /// <summary>A run let go gives back the room for a bold run it took, and has its own room again.</summary>
    public void GiveBackPlaced(GlyphRun run)
    {
        if (run.Placed.Length != GlyphRun.QuadsAhead * 8 || run.Capacity != GlyphRun.QuadsAhead || _givenUp.Count == 0) return;
        _widePlaced.Push(run.Placed);
        run.Placed = _givenUp.Pop();
    }

    void PlaceAll(GlyphRun run, XnaColor color, int at)
    {
        var v = run.Vertices;
        var dst = run.Placed;
        for (int k = 0; k < run.Quads * 4; k++)
        {
            var p = v[k];
            p.Color = color;
            Place(ref p);
            dst[at + k] = p;
        }
    }

    void Place(ref VertexPositionColorTexture v)
    {
        var p = NVector2.Transform(new NVector2(v.Position.X, v.Position.Y), Transform);
        v.Position = new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0);
    }
}

/// <summary>
/// The glyph quads of one laid-out text run (its text, pixel size and spacing), in FontStashSharp's
/// pixel space, as they were drawn; <see cref="Plain"/> stays true while every vertex had the run's
/// colour, so a replay in another colour draws what a fresh layout would.
/// </summary>
internal sealed class GlyphRun(int quads = GlyphRun.QuadsAhead)
{
    /// <summary>The glyphs a run usually has room for before its arrays grow (they keep the room they grew to).</summary>
    public const int QuadsAhead = 24;
    public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[quads * 4];
    public Texture2D[] Textures = new Texture2D[quads];
    public int Quads;
    /// <summary>The glyphs the run has room for.</summary>
    public int Capacity => Textures.Length;
    public bool Plain;
    public XnaColor Color;
    /// <summary>Holds while the renderer's kept runs were not all let go since it was laid out (its texture coordinates are on the glyphs still there).</summary>
    public KeptCounts LaidOut;
    /// <summary>The renderer's frame in which the run was last drawn.</summary>
    public long LastUsed;
    /// <summary>The texture all the quads are on, or null when they are on more than one (or there are none).</summary>
    public Texture2D? SingleTexture;

    // How GlyphQuadRenderer.ReplayPlaced last drew the quads (transforms, colour), and whether
    // Placed holds them as drawn so.
    public VertexPositionColorTexture[] Placed = new VertexPositionColorTexture[quads * 4];
    public int PlacedQuads;
    public bool HasPlaced { get; private set; }
    bool _drawn, _drawnBold;
    XnaColor _drawnColor;
    NMatrix3x2 _drawnTransform, _drawnShifted;

    /// <summary>The draw ascents of the run's text at the layout's font size (<see cref="AscentSize"/>) and at its pixel size, once worked out.</summary>
    public bool HasAscents;
    public float AscentSize, RefAscent, PxAscent;

    public void Start(XnaColor color, int generation)
    {
        Quads = 0;
        Plain = true;
        Color = color;
        LaidOut.Note(generation);
        SingleTexture = null;
        _drawn = HasPlaced = false;
        HasAscents = false;
    }

    public bool DrawnLastWith(XnaColor color, in NMatrix3x2 transform, bool bold, in NMatrix3x2 shifted) =>
        _drawn && color == _drawnColor && Same(transform, _drawnTransform) && bold == _drawnBold && (!bold || Same(shifted, _drawnShifted));

    public void RememberDrawn(XnaColor color, in NMatrix3x2 transform, bool bold, in NMatrix3x2 shifted)
    {
        _drawn = true;
        _drawnColor = color;
        _drawnTransform = transform;
        _drawnBold = bold;
        _drawnShifted = shifted;
        HasPlaced = false;
    }

    public void MarkPlaced(int quads)
    {
        HasPlaced = true;
        PlacedQuads = quads;
    }

    // Bit for bit, so a transform holding -0 or NaN counts as changed only when its bits change.
    static bool Same(in NMatrix3x2 a, in NMatrix3x2 b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<NMatrix3x2>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<NMatrix3x2>(in b)));

    public void Add(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture br, in VertexPositionColorTexture bl)
    {
        if (Quads == Textures.Length)
        {
            Array.Resize(ref Textures, Quads * 2);
            Array.Resize(ref Vertices, Quads * 8);
        }
        if (tl.Color != Color || tr.Color != Color || br.Color != Color || bl.Color != Color) Plain = false;
        int k = Quads * 4;
        Vertices[k] = tl; Vertices[k + 1] = tr; Vertices[k + 2] = br; Vertices[k + 3] = bl;
        SingleTexture = Quads == 0 || ReferenceEquals(SingleTexture, texture) ? texture : null;
        Textures[Quads++] = texture;
        _drawn = HasPlaced = false;
    }
}
