using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Sees every draw call the renderer sends, with the state it is sent in, so a frame can be replayed
/// elsewhere (the benchmark's bare loop). Called on the device's thread, just before each draw is sent.
/// </summary>
internal interface IDrawRecorder
{
    /// <summary>A frame starts: the target is cleared to <paramref name="clear"/> (colour, depth and stencil).</summary>
    void Clear(Color clear);

    /// <summary>One indexed triangle list: its vertices, and its indices counted from its first vertex.</summary>
    void Draw(Texture2D texture, BatchMode mode, int maskDepth, Rectangle scissor, in Matrix world, in Matrix projection,
        ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<short> indices);

    /// <summary>The frame's last draw was sent.</summary>
    void EndFrame();
}
