using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Sees every draw call the renderer sends, with the state it is sent in, so a frame can be replayed
/// elsewhere (the benchmark's bare loop). Called on the game thread, just before each draw.
/// </summary>
internal interface IDrawRecorder
{
    /// <summary>A frame starts: the target is cleared to <paramref name="clear"/> (colour, depth and stencil).</summary>
    void Clear(Color clear);

    /// <summary>One indexed triangle list: <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices from the start of the arrays.</summary>
    void Draw(Texture2D texture, BatchMode mode, int maskDepth, Rectangle scissor, in Matrix world, in Matrix projection,
        VertexPositionColorTexture[] vertices, int vertexCount, short[] indices, int indexCount);

    /// <summary>The frame's last draw was sent.</summary>
    void EndFrame();
}
