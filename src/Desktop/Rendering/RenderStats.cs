namespace Desktop.Rendering;

/// <summary>What one frame cost the GPU path (for tests and benchmarks).</summary>
public struct RenderStats
{
    /// <summary>DrawUserIndexedPrimitives calls, stencil passes included.</summary>
    public int DrawCalls;
    public int Triangles;
    /// <summary>Vertices sent with those draws.</summary>
    public int Vertices;
    /// <summary>Stopwatch ticks the clear and the draws spent in the GL driver (state, effect and the draw call itself).</summary>
    public long SubmitTicks;
    /// <summary>Draws that bound a different texture than the draw before them.</summary>
    public int TextureSwitches;
    /// <summary>Engine textures created on or re-sent to the GPU (glyph rasterisation not counted).</summary>
    public int GpuUploads;
    /// <summary>Text runs drawn (bold runs count once).</summary>
    public int TextRuns;
    /// <summary>Of those, the runs FontStashSharp laid out (the others replayed an earlier layout of the same run).</summary>
    public int TextLayouts;
    /// <summary>Textures the glyph cache holds at the end of the frame (the shared page counts once).</summary>
    public int GlyphPages;
    /// <summary>Times the glyph cache was cleared and started over during the frame or just before it.</summary>
    public int GlyphRebuilds;

    public override readonly string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{DrawCalls} draw calls, {Triangles} triangles, {TextureSwitches} texture switches, {GpuUploads} uploads, {TextRuns} text runs ({TextLayouts} laid out), {GlyphPages} glyph pages, {GlyphRebuilds} glyph rebuilds");
}
