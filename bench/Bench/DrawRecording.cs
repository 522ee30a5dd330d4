/*
 * Frames are collected through the IDrawRecorder calls in a fixed order: Clear opens one, each
 * Draw appends to it, and EndFrame freezes it into arrays and adds it to the list. Textures are
 * numbered as they first appear, and draws refer to them by that number. Save reads the live
 * textures again and writes everything in one binary layout, which Load reads back field by field,
 * so a change to either must be made in both. A loaded recording has pixels only and no GPU
 * textures.
 */
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Bench;

/// <summary>
/// The draw calls of a sequence of window frames, as the renderer sent them: per frame the clear
/// colour and each indexed triangle list with its texture, blend/stencil mode, scissor and matrices,
/// and the pixels of every texture drawn from (read back at the end, so glyphs added later are on
/// their page). Written to a file by a street run, replayed by <see cref="BareReplayGame"/>.
/// </summary>
sealed class DrawRecording : IDrawRecorder
{
    /// <summary>
    /// Opens the file, so that Load can reject anything else before it trusts a count. BinaryWriter
    /// puts the low byte first, so on disk the bytes are 32 52 44 53.
    /// </summary>
    const int Magic = 0x53445232; // "SDR2"

    /// <summary>
    /// One indexed triangle list, held as ranges into its frame's shared vertex and index arrays.
    /// </summary>
    public sealed class Draw
    {
        /// <summary>
        /// Position in the recording's Textures list.
        /// </summary>
        public int Texture;
        public BatchMode Mode;
        public int MaskDepth;
        public Rectangle Scissor;
        public Matrix World, Projection;
        /// <summary>
        /// If a first draw has 4 vertices and 6 indices, the second has VertexStart 4 and
        /// IndexStart 6. The index values are stored as they came, counting from the draw's own
        /// first vertex and not from the frame's, which is why the replay copies each vertex range
        /// to the start of its batch.
        /// </summary>
        public int VertexStart, VertexCount, IndexStart, IndexCount;
    }

    /// <summary>
    /// Vertices and Indices stay empty until EndFrame fills them from the pending lists.
    /// </summary>
    public sealed class Frame
    {
        public Color Clear;
        public readonly List<Draw> Draws = new();
        public VertexPositionColorTexture[] Vertices = [];
        public short[] Indices = [];
        internal readonly List<VertexPositionColorTexture> PendingVertices = new();
        internal readonly List<short> PendingIndices = new();
    }

    public readonly List<Frame> Frames = new();
    /// <summary>
    /// While recording, entry i holds the pixels of _gpu[i]; the two lists must grow together.
    /// </summary>
    public readonly List<(int Width, int Height, Color[] Pixels)> Textures = new();
    /// <summary>
    /// Keyed by reference, so two textures of equal size or content still get separate numbers.
    /// </summary>
    readonly Dictionary<XnaTexture, int> _ids = new(ReferenceEqualityComparer.Instance);
    readonly List<XnaTexture> _gpu = new();
    /// <summary>
    /// Null outside a Clear to EndFrame pair; draws that arrive then are dropped.
    /// </summary>
    Frame? _current;

    /// <summary>The back buffer as the window drew the last frame, to check the replay's picture against.</summary>
    public (int Width, int Height, Color[] Pixels) LastPicture = (0, 0, []);

    /// <summary>From this many frames on, each frame ended keeps the window's picture of itself in <see cref="LastPicture"/>, read with <see cref="ReadPicture"/>.</summary>
    public int PictureFrom = int.MaxValue;

    /// <summary>Reads the back buffer as the frame just ended left it (on the device's thread, before it is shown).</summary>
    public Func<(int Width, int Height, Color[] Pixels)>? ReadPicture;

    /// <summary>
    /// The mean is cut to a whole number: frames of 100 and 101 vertices give 100. Average throws
    /// on an empty list, hence the check.
    /// </summary>
    public int VertexCount => Frames.Count == 0 ? 0 : (int)Frames.Average(static f => f.Vertices.Length);

    /// <summary>
    /// A second Clear before EndFrame replaces the open frame, and the draws it held are lost.
    /// </summary>
    void IDrawRecorder.Clear(Color clear) => _current = new Frame { Clear = clear };

    void IDrawRecorder.Draw(XnaTexture texture, BatchMode mode, int maskDepth, Rectangle scissor, in Matrix world, in Matrix projection,
        ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<short> indices)
    {
        var f = _current;
        if (f == null) return;
        // The pixels are read at first sight so that a texture disposed before Save still has
        // some.
        if (!_ids.TryGetValue(texture, out int id))
        {
            id = _ids[texture] = _gpu.Count;
            _gpu.Add(texture);
            Textures.Add((texture.Width, texture.Height, Read(texture)));
        }
        // The starts are the pending counts before this draw's data is added, so this must come
        // before the two AddRange calls.
        f.Draws.Add(new Draw
        {
            Texture = id, Mode = mode, MaskDepth = maskDepth, Scissor = scissor, World = world, Projection = projection,
            VertexStart = f.PendingVertices.Count, VertexCount = vertices.Length, IndexStart = f.PendingIndices.Count, IndexCount = indices.Length,
        });
        f.PendingVertices.AddRange(vertices);
        f.PendingIndices.AddRange(indices);
    }

    void IDrawRecorder.EndFrame()
    {
        if (_current is not { } f) return;
        f.Vertices = f.PendingVertices.ToArray();
        f.Indices = f.PendingIndices.ToArray();
        f.PendingVertices.Clear();
        f.PendingIndices.Clear();
        Frames.Add(f);
        _current = null;
        // The count includes the frame just added: with PictureFrom 3, the third frame and each
        // later one overwrite the picture, leaving the newest.
        if (Frames.Count >= PictureFrom && ReadPicture != null) LastPicture = ReadPicture();
    }

    /// <summary>Forgets the last finished frame (one drawn under something the run does not measure).</summary>
    public void DropLast()
    {
        // Textures first seen in the dropped frame stay, so the numbers used by other frames
        // remain valid.
        if (Frames.Count > 0) Frames.RemoveAt(Frames.Count - 1);
    }

    static Color[] Read(XnaTexture t)
    {
        // GetData fills a Color array at four bytes a pixel, which fits only this format.
        if (t.Format != SurfaceFormat.Color) throw new NotSupportedException($"texture '{t.Name}' is {t.Format}, the recording reads Color textures only");
        var pixels = new Color[t.Width * t.Height];
        t.GetData(pixels);
        return pixels;
    }

    /// <summary>Writes the frames and the textures as they are now (textures since disposed keep their first pixels).</summary>
    public void Save(string file)
    {
        // Pages may have gained glyphs since their first read, so each texture still alive is read
        // again into its own slot.
        for (int i = 0; i < _gpu.Count; i++)
            if (!_gpu[i].IsDisposed) Textures[i] = (_gpu[i].Width, _gpu[i].Height, Read(_gpu[i]));
        using var w = new BinaryWriter(File.Create(file));
        w.Write(Magic);
        w.Write(Textures.Count);
        foreach (var (width, height, pixels) in Textures)
        {
            w.Write(width); w.Write(height);
            // No byte length is written; Load derives it from the size, so a 2 by 2 texture is 16
            // bytes.
            w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()));
        }
        w.Write(LastPicture.Width); w.Write(LastPicture.Height);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(LastPicture.Pixels.AsSpan()));
        w.Write(Frames.Count);
        foreach (var f in Frames)
        {
            w.Write(f.Clear.PackedValue);
            w.Write(f.Vertices.Length);
            // The structs' raw memory, 24 bytes a vertex: position 12, colour 4, texture
            // coordinates 8.
            w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(f.Vertices.AsSpan()));
            w.Write(f.Indices.Length);
            w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(f.Indices.AsSpan()));
            w.Write(f.Draws.Count);
            foreach (var d in f.Draws)
            {
                // The mode is stored as one byte, so its enum values must stay within 0 to 255,
                // and renumbering them changes what older files mean.
                w.Write(d.Texture); w.Write((byte)d.Mode); w.Write(d.MaskDepth);
                w.Write(d.Scissor.X); w.Write(d.Scissor.Y); w.Write(d.Scissor.Width); w.Write(d.Scissor.Height);
                WriteMatrix(w, d.World); WriteMatrix(w, d.Projection);
                w.Write(d.VertexStart); w.Write(d.VertexCount); w.Write(d.IndexStart); w.Write(d.IndexCount);
            }
        }
    }

    public static DrawRecording Load(string file)
    {
        using var r = new BinaryReader(File.OpenRead(file));
        if (r.ReadInt32() != Magic) throw new InvalidDataException(file + " is not a draw recording");
        var rec = new DrawRecording();
        int textures = r.ReadInt32();
        for (int i = 0; i < textures; i++)
        {
            int width = r.ReadInt32(), height = r.ReadInt32();
            var pixels = new Color[width * height];
            // Reading the base stream between reader calls works because BinaryReader does not
            // read ahead for numbers. A file cut short throws here.
            r.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()));
            rec.Textures.Add((width, height, pixels));
        }
        int pw = r.ReadInt32(), ph = r.ReadInt32();
        // With no picture taken both sizes are 0, so the array is empty and nothing is read.
        rec.LastPicture = (pw, ph, new Color[pw * ph]);
        r.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(rec.LastPicture.Pixels.AsSpan()));
        int frames = r.ReadInt32();
        for (int i = 0; i < frames; i++)
        {
            var f = new Frame { Clear = new Color(r.ReadUInt32()) };
            f.Vertices = new VertexPositionColorTexture[r.ReadInt32()];
            r.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(f.Vertices.AsSpan()));
            f.Indices = new short[r.ReadInt32()];
            r.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(f.Indices.AsSpan()));
            int draws = r.ReadInt32();
            for (int k = 0; k < draws; k++)
            {
                var d = new Draw { Texture = r.ReadInt32(), Mode = (BatchMode)r.ReadByte(), MaskDepth = r.ReadInt32() };
                // C# evaluates arguments left to right, so these reads follow the order Save
                // wrote: X, Y, width, height.
                d.Scissor = new Rectangle(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                d.World = ReadMatrix(r); d.Projection = ReadMatrix(r);
                d.VertexStart = r.ReadInt32(); d.VertexCount = r.ReadInt32(); d.IndexStart = r.ReadInt32(); d.IndexCount = r.ReadInt32();
                f.Draws.Add(d);
            }
            rec.Frames.Add(f);
        }
        return rec;
    }

    static void WriteMatrix(BinaryWriter w, in Matrix m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M14);
        w.Write(m.M21); w.Write(m.M22); w.Write(m.M23); w.Write(m.M24);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M34);
        w.Write(m.M41); w.Write(m.M42); w.Write(m.M43); w.Write(m.M44);
    }

    /// <summary>
    /// The constructor takes its values row by row, M11 to M44, matching WriteMatrix.
    /// </summary>
    static Matrix ReadMatrix(BinaryReader r) => new(
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
