using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using NMatrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace Desktop.Rendering;

/// <summary>
/// Receives FontStashSharp's glyph quads and puts them into the same <see cref="VertexBatcher"/> as the
/// sprites, so text and UI sprites on the shared page share a draw call. FontStashSharp lays the run
/// out in its own pixel space (origin at the draw position, y down); <see cref="Transform"/> takes that
/// space to the batcher's world space, with the run's scale, shear and pixel snapping folded in.
/// </summary>
internal sealed class GlyphQuadRenderer(GraphicsDevice device, VertexBatcher batcher) : IFontStashRenderer2
{
    public GraphicsDevice GraphicsDevice { get; } = device;

    /// <summary>Font pixel space → batcher world space for the run being drawn.</summary>
    public NMatrix3x2 Transform = NMatrix3x2.Identity;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        batcher.SetTexture(texture);
        Place(ref topLeft); Place(ref topRight); Place(ref bottomLeft); Place(ref bottomRight);
        batcher.AddQuad(topLeft, topRight, bottomRight, bottomLeft);
    }

    void Place(ref VertexPositionColorTexture v)
    {
        var p = NVector2.Transform(new NVector2(v.Position.X, v.Position.Y), Transform);
        v.Position = new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0);
    }
}
