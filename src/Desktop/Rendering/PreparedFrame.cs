using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// One frame's draw calls, worked out in full and kept for sending later: the clears, and per draw
/// call its texture, blend/stencil mode, mask depth, scissor, matrices and the range of the frame's
/// vertices and indices it sends (indices counted from the call's first vertex). Built by a
/// <see cref="VertexBatcher"/> whose <see cref="VertexBatcher.Deferred"/> is set, without touching the
/// device, and sent by <see cref="VertexBatcher.Submit"/> on the device's thread. The arrays and the
/// steps are kept from frame to frame; they grow only for a frame larger than any before.
/// </summary>
public sealed class PreparedFrame
{
    internal enum StepKind : byte { Clear, ClearStencil, Draw }

    internal struct Step
    {
        public StepKind Kind;
        public ClearOptions ClearOptions;
        public Color ClearColor;
        public Texture2D? Texture;
        public BatchMode Mode;
        public int Depth;
        public Rectangle Scissor;
        public Matrix World, Projection;
        public int VertexStart, VertexCount, IndexStart, IndexCount;
    }

    internal VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[VertexBatcher.MaxVertices];
    internal short[] Indices = new short[VertexBatcher.MaxVertices * 3 / 2];
    internal Step[] Steps = new Step[64];
    internal int VertexCount, IndexCount, StepCount;

    /// <summary>The target size the frame was worked out for (its viewport).</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The scissor the frame starts with.</summary>
    internal Rectangle FirstScissor;

    /// <summary>The frame's counts; the submit adds its driver time.</summary>
    public RenderStats Stats;

    /// <summary>Whether one of the frame's draw calls samples <paramref name="texture"/>.</summary>
    internal bool DrawsWith(Texture2D texture)
    {
        for (int i = 0; i < StepCount; i++)
            if (ReferenceEquals(Steps[i].Texture, texture)) return true;
        return false;
    }

    internal void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        // The steps' textures are let go of with the frame that drew them (later steps were cleared before).
        Array.Clear(Steps, 0, StepCount);
        VertexCount = IndexCount = StepCount = 0;
        Stats = default;
    }

    internal ref Step Add(StepKind kind)
    {
        if (StepCount == Steps.Length) Array.Resize(ref Steps, Steps.Length * 2);
        ref var s = ref Steps[StepCount++];
        s = default;
        s.Kind = kind;
        return ref s;
    }

    /// <summary>
    /// Appends a draw call in its state, with its geometry: <paramref name="vertexCount"/> vertices and
    /// <paramref name="indexCount"/> indices from the start of the arrays.
    /// </summary>
    internal void AddDraw(Texture2D texture, BatchMode mode, int depth, Rectangle scissor, in Matrix world, in Matrix projection,
        VertexPositionColorTexture[] vertices, int vertexCount, short[] indices, int indexCount)
    {
        ref var s = ref Add(StepKind.Draw);
        s.Texture = texture;
        s.Mode = mode;
        s.Depth = depth;
        s.Scissor = scissor;
        s.World = world;
        s.Projection = projection;
        s.VertexStart = VertexCount;
        s.VertexCount = vertexCount;
        s.IndexStart = IndexCount;
        s.IndexCount = indexCount;
        if (VertexCount + vertexCount > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + vertexCount));
        if (IndexCount + indexCount > Indices.Length) Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + indexCount));
        Array.Copy(vertices, 0, Vertices, VertexCount, vertexCount);
        Array.Copy(indices, 0, Indices, IndexCount, indexCount);
        VertexCount += vertexCount;
        IndexCount += indexCount;
    }
}
