namespace Desktop.Rendering;

/// <summary>What one frame cost the GPU path (for tests and benchmarks).</summary>
public struct RenderStats
{
    /// <summary>DrawUserIndexedPrimitives calls, stencil passes included.</summary>
    public int DrawCalls;
    public int Triangles;
    /// <summary>Draws that bound a different texture than the draw before them.</summary>
    public int TextureSwitches;
    /// <summary>Engine textures created on or re-sent to the GPU (glyph rasterisation not counted).</summary>
    public int GpuUploads;
    /// <summary>Text runs drawn (bold runs count once).</summary>
    public int TextRuns;

    public override readonly string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{DrawCalls} draw calls, {Triangles} triangles, {TextureSwitches} texture switches, {GpuUploads} uploads, {TextRuns} text runs");
}
