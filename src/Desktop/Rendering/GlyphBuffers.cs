using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// A glyph atlas rasterises each glyph into two buffers of its own (the glyph's coverage and its
/// colour texels) and replaces them with larger ones whenever a glyph bigger than any before comes:
/// a label scaling in through ever larger sizes would make new ones every frame. <see cref="SizeAhead"/>
/// grows them once, when the atlas is made, to fit glyphs of <see cref="Side"/> pixels a side.
/// </summary>
internal static class GlyphBuffers
{
    /// <summary>The glyph box, in pixels a side, the buffers fit from the start (the UI's largest texts at full window size).</summary>
    public const int Side = 160;

    /// <summary>
    /// Sizes <paramref name="atlas"/>'s buffers for a <see cref="Side"/>-pixel glyph by rasterising
    /// an empty one (no outline, no glyph renderer) into a scratch texture of that size, so neither
    /// the atlas's page nor its packing is touched.
    /// </summary>
    public static void SizeAhead(GraphicsDevice device, FontAtlas atlas, FontSystem system)
    {
        var page = atlas.Texture;
        using var scratch = new Texture2D(device, Side + 4, Side + 4, false, SurfaceFormat.Color);
        var blank = new DynamicFontGlyph { Size = new Point(Side, Side), TextureOffset = new Point(2, 2), FontSize = 1 };
        atlas.Texture = scratch;
        try { atlas.RenderGlyph(device, blank, new NoOutline(), static (_, _, _) => { }, system.PremultiplyAlpha, system.KernelWidth, system.KernelHeight); }
        finally { atlas.Texture = page; }
    }

    /// <summary>A font source with no glyphs: rasterises nothing.</summary>
    sealed class NoOutline : IFontSource
    {
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) => ascent = descent = lineHeight = 0;
        public int? GetGlyphId(int codepoint) => null;
        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) => advance = x0 = y0 = x1 = y1 = 0;
        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) { }
        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => 0;
        public void Dispose() { }
    }
}
