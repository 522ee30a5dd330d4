using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Collects textured, coloured triangles in reused arrays and draws them with one
/// <see cref="GraphicsDevice.DrawUserIndexedPrimitives{T}(PrimitiveType, T[], int, int, short[], int, int)"/>
/// per run of equal state. A flush happens only when the texture, the blend/stencil mode, the scissor
/// rectangle or the world matrix changes, or the arrays are full.
///
/// Colours and textures are premultiplied, so blending is <see cref="BlendState.AlphaBlend"/>. Mask
/// passes go through an <see cref="AlphaTestEffect"/>, because a sprite's transparent corners must not
/// write the stencil. No draw tests depth: the depth buffer is there for the stencil it shares a
/// buffer with.
///
/// With <see cref="Deferred"/> set, the batcher touches no device: each clear and draw call goes into
/// that <see cref="PreparedFrame"/> with the state it would have been sent in, and
/// <see cref="Submit"/> sends such a frame later, on the device's thread, call for call as it would
/// have gone out.
/// </summary>
internal sealed class VertexBatcher : IDisposable
{
    // 16-bit indices: stay well inside the unsigned short range.
    public const int MaxVertices = 16384;
    const int MaxIndices = MaxVertices * 3;
    const int MaxMaskDepth = 255;

    readonly GraphicsDevice _device;
    readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    readonly short[] _indices = new short[MaxIndices];
    readonly BasicEffect _basic;
    readonly AlphaTestEffect _alphaTest;
    readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly BlendState _noColour = new() { ColorWriteChannels = ColorWriteChannels.None };
    readonly DepthStencilState?[] _maskedStates = new DepthStencilState?[MaxMaskDepth + 1];
    readonly DepthStencilState?[] _writeStates = new DepthStencilState?[MaxMaskDepth + 1];
    readonly DepthStencilState?[] _eraseStates = new DepthStencilState?[MaxMaskDepth + 1];

    int _vc, _ic;
    Texture2D? _texture, _lastDrawnTexture;
    BatchMode _mode;
    int _depth;
    Rectangle _scissor;
    Matrix _world = Matrix.Identity, _projection = Matrix.Identity;
    // The matrices the plain effect was last given (device thread).
    Matrix _basicWorld, _basicProjection;
    bool _basicSet;
    Color _clear;
    bool _clearPending;
    // Whether the target's stencil is all zero, as the frame's first mask pass needs it.
    bool _stencilClear;

    public RenderStats Stats;

    /// <summary>When set, sees each draw call before it is sent.</summary>
    public IDrawRecorder? Recorder;

    /// <summary>When set, clears and draw calls are kept in this frame instead of being sent (see the class summary).</summary>
    public PreparedFrame? Deferred;

    /// <summary>
    /// When set (the default), a frame's clear writes only the colour buffer, the stencil is cleared just
    /// before the frame's first mask pass, and the depth buffer, which no draw tests, is left alone:
    /// on a frame without masks the driver clears half the bytes it would otherwise. When not set,
    /// every clear writes colour, depth and stencil together. The picture is the same either way.
    /// </summary>
    public bool ClearUsedBuffersOnly { get; set; } = true;

    bool _clearedOnce;

    public VertexBatcher(GraphicsDevice device)
    {
        _device = device;
        _basic = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _alphaTest = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 127 };
    }

    /// <summary>
    /// Clears the target to <paramref name="color"/> (the buffers <see cref="ClearUsedBuffersOnly"/> says) just before the next
    /// draw call or flush, whichever comes first, instead of now: texture writes made meanwhile
    /// (MonoGame finishes the GL queue after each one) then find no clear in the queue to wait for.
    /// </summary>
    public void ClearBeforeFirstDraw(Color color)
    {
        _clear = color;
        _clearPending = true;
        _stencilClear = false;
    }

    /// <summary>Sends the target's clear now, where <see cref="ClearBeforeFirstDraw"/> left one waiting.</summary>
    public void SendClear()
    {
        if (!_clearPending) return;
        _clearPending = false;
        var options = ClearUsedBuffersOnly ? ClearOptions.Target : ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer;
        if (!ClearUsedBuffersOnly) _stencilClear = true;
        if (Deferred is { } frame)
        {
            ref var step = ref frame.Add(PreparedFrame.StepKind.Clear);
            step.ClearOptions = options;
            step.ClearColor = _clear;
            return;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Recorder?.Clear(_clear);
        if (!_clearedOnce)
        {
            // This batcher's first clear, sent before any draw has applied the frame's scissored
            // rasteriser, left the bars around the game area as they were on a new device. It goes
            // out with the scissor test off; later clears find the frame's states already applied.
            _clearedOnce = true;
            var frameRasterizer = _device.RasterizerState;
            _device.RasterizerState = RasterizerState.CullNone;
            _device.Clear(options, _clear, 1f, 0);
            _device.RasterizerState = frameRasterizer;
        }
        else _device.Clear(options, _clear, 1f, 0);
        // The clear is the driver's work, like the draws.
        Stats.SubmitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Zeroes the target's stencil once a frame, before its first mask pass draws (the frame's own clear left it alone).</summary>
    void ClearStencilForMasks()
    {
        if (_stencilClear) return;
        _stencilClear = true;
        if (Deferred is { } frame)
        {
            frame.Add(PreparedFrame.StepKind.ClearStencil).ClearColor = _clear;
            return;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Only the stencil: the colour drawn so far stays.
        _device.Clear(ClearOptions.Stencil, _clear, 1f, 0);
        Stats.SubmitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Starts a frame: y-down pixel projection over the back buffer, default states, no mask.</summary>
    public void Begin(int backBufferWidth, int backBufferHeight, in Matrix world, Rectangle scissor)
    {
        _vc = _ic = 0;
        _texture = _lastDrawnTexture = null;
        _projection = Matrix.CreateOrthographicOffCenter(0, backBufferWidth, backBufferHeight, 0, 0, 1);
        _world = world;
        _mode = BatchMode.Normal;
        _depth = 0;
        _scissor = scissor;
        if (Deferred is { } frame)
        {
            frame.FirstScissor = scissor;
            return;
        }
        ApplyFrameStates(scissor);
    }

    /// <summary>The device states every frame starts in: no mask, blending, the batcher's rasteriser and sampler.</summary>
    void ApplyFrameStates(Rectangle scissor)
    {
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.ScissorRectangle = scissor;
    }

    public void SetTexture(Texture2D texture)
    {
        if (ReferenceEquals(texture, _texture)) return;
        Flush();
        _texture = texture;
    }

    public void SetWorld(in Matrix world)
    {
        if (world == _world) return;
        Flush();
        _world = world;
    }

    public void SetScissor(Rectangle r)
    {
        if (r == _scissor) return;
        Flush();
        _scissor = r;
        if (Deferred == null) _device.ScissorRectangle = r;
    }

    /// <summary>Switches blending and stencil; <paramref name="depth"/> is how many masks enclose what follows.</summary>
    public void SetMode(BatchMode mode, int depth)
    {
        depth = Math.Clamp(depth, 0, MaxMaskDepth);
        if (mode == _mode && depth == _depth) return;
        Flush();
        if (mode != BatchMode.Normal) ClearStencilForMasks();
        _mode = mode;
        _depth = depth;
        if (Deferred == null) ApplyMode(mode, depth);
    }

    /// <summary>Sets the device's blending and stencil for <paramref name="mode"/> at mask depth <paramref name="depth"/>.</summary>
    void ApplyMode(BatchMode mode, int depth)
    {
        switch (mode)
        {
            case BatchMode.Normal:
                _device.BlendState = BlendState.AlphaBlend;
                _device.DepthStencilState = DepthStencilState.None;
                break;
            case BatchMode.Masked:
                _device.BlendState = BlendState.AlphaBlend;
                _device.DepthStencilState = _maskedStates[depth] ??= Stencil(CompareFunction.Equal, depth, StencilOperation.Keep);
                break;
            case BatchMode.MaskWrite:
                // Only inside the enclosing mask (stencil == depth - 1), raise to depth.
                _device.BlendState = _noColour;
                _device.DepthStencilState = _writeStates[depth] ??= Stencil(CompareFunction.Equal, depth - 1, StencilOperation.Increment);
                break;
            case BatchMode.MaskErase:
                _device.BlendState = _noColour;
                _device.DepthStencilState = _eraseStates[depth] ??= Stencil(CompareFunction.Equal, depth, StencilOperation.Decrement);
                break;
        }
    }

    static DepthStencilState Stencil(CompareFunction f, int reference, StencilOperation pass) => new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = f,
        ReferenceStencil = reference,
        StencilPass = pass,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
    };

    /// <summary>
    /// Room for <paramref name="vertices"/> and <paramref name="indices"/> more; returns the index of the
    /// first new vertex. The caller fills <see cref="VertexArray"/> and <see cref="IndexArray"/> and then
    /// calls <see cref="Commit"/>.
    /// </summary>
    public int Reserve(int vertices, int indices)
    {
        if (_vc + vertices > MaxVertices || _ic + indices > MaxIndices) Flush();
        return _vc;
    }

    public VertexPositionColorTexture[] VertexArray => _vertices;
    /// <summary>The texture the pending geometry is drawn with.</summary>
    public Texture2D? CurrentTexture => _texture;
    public short[] IndexArray => _indices;
    public int IndexCursor => _ic;

    public void Commit(int vertices, int indices)
    {
        _vc += vertices;
        _ic += indices;
    }

    /// <summary>Where the pending geometry ends now, for <see cref="Rewind"/>.</summary>
    public (int Vertices, int Indices) Mark => (_vc, _ic);

    /// <summary>Drops the geometry added after <paramref name="mark"/> (taken since the last flush) without drawing it.</summary>
    public void Rewind((int Vertices, int Indices) mark)
    {
        if (mark.Vertices > _vc || mark.Indices > _ic) return;
        _vc = mark.Vertices;
        _ic = mark.Indices;
    }

    public void AddQuad(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture br, in VertexPositionColorTexture bl)
    {
        int b = Reserve(4, 6);
        var v = _vertices;
        v[b] = tl; v[b + 1] = tr; v[b + 2] = br; v[b + 3] = bl;
        var ix = _indices;
        int i = _ic;
        ix[i] = (short)b; ix[i + 1] = (short)(b + 1); ix[i + 2] = (short)(b + 2);
        ix[i + 3] = (short)b; ix[i + 4] = (short)(b + 2); ix[i + 5] = (short)(b + 3);
        _vc += 4;
        _ic += 6;
    }

    /// <summary>
    /// Adds <paramref name="quads"/> quads whose corners stand in <paramref name="corners"/> four by four
    /// (top left, top right, bottom right, bottom left), as that many <see cref="AddQuad"/> calls would,
    /// when they all fit the batch; false, adding nothing, when they do not.
    /// </summary>
    public bool TryAddQuads(VertexPositionColorTexture[] corners, int quads)
    {
        int vertices = quads * 4, indices = quads * 6;
        if (_vc + vertices > MaxVertices || _ic + indices > MaxIndices || vertices > corners.Length) return false;
        Array.Copy(corners, 0, _vertices, _vc, vertices);
        var ix = _indices;
        int i = _ic;
        for (int b = _vc, end = _vc + vertices; b < end; b += 4, i += 6)
        {
            ix[i] = (short)b; ix[i + 1] = (short)(b + 1); ix[i + 2] = (short)(b + 2);
            ix[i + 3] = (short)b; ix[i + 4] = (short)(b + 2); ix[i + 5] = (short)(b + 3);
        }
        _vc += vertices;
        _ic += indices;
        return true;
    }

    public void Flush()
    {
        SendClear();
        if (_ic == 0) { _vc = 0; return; }
        var tex = _texture;
        if (tex == null) { _vc = _ic = 0; return; }
        int triangles = _ic / 3;
        if (Deferred is { } frame) frame.AddDraw(tex, _mode, _depth, _scissor, _world, _projection, _vertices, _vc, _indices, _ic);
        else
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            SendDraw(tex, _mode, _depth, _scissor, _world, _projection, _vertices, 0, _vc, _indices, 0, _ic);
            Stats.SubmitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        Stats.DrawCalls++;
        Stats.Triangles += triangles;
        Stats.Vertices += _vc;
        if (!ReferenceEquals(tex, _lastDrawnTexture)) { if (_lastDrawnTexture != null) Stats.TextureSwitches++; _lastDrawnTexture = tex; }
        _vc = _ic = 0;
    }

    /// <summary>
    /// One draw call to the device, in the blend and stencil states set for <paramref name="mode"/>:
    /// the effect bound, the recorder told, the triangles sent.
    /// </summary>
    void SendDraw(Texture2D texture, BatchMode mode, int depth, Rectangle scissor, in Matrix world, in Matrix projection,
        VertexPositionColorTexture[] vertices, int vertexStart, int vertexCount, short[] indices, int indexStart, int indexCount)
    {
        ApplyEffect(texture, mode, world, projection);
        Recorder?.Draw(texture, mode, depth, scissor, world, projection, vertices.AsSpan(vertexStart, vertexCount), indices.AsSpan(indexStart, indexCount));
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, vertexStart, vertexCount, indices, indexStart, indexCount / 3);
    }

    /// <summary>
    /// Binds the effect a draw in <paramref name="mode"/> goes through, with <paramref name="texture"/>
    /// and the matrices; the plain effect is given matrices only when they differ from its last ones.
    /// </summary>
    void ApplyEffect(Texture2D texture, BatchMode mode, in Matrix world, in Matrix projection)
    {
        Effect effect;
        if (mode is BatchMode.MaskWrite or BatchMode.MaskErase)
        {
            _alphaTest.World = world; _alphaTest.View = Matrix.Identity; _alphaTest.Projection = projection;
            _alphaTest.Texture = texture;
            effect = _alphaTest;
        }
        else
        {
            if (!_basicSet || world != _basicWorld || projection != _basicProjection)
            {
                _basic.World = world; _basic.View = Matrix.Identity; _basic.Projection = projection;
                _basicWorld = world; _basicProjection = projection; _basicSet = true;
            }
            _basic.Texture = texture;
            effect = _basic;
        }
        effect.CurrentTechnique.Passes[0].Apply();
        // Effects bind the texture but leave the sampler alone; keep it clamped and linear.
        _device.SamplerStates[0] = SamplerState.LinearClamp;
    }

    /// <summary>
    /// Sends <paramref name="frame"/>'s clears and draw calls to the device, each in the state it was
    /// kept with, as the batcher would have sent them without <see cref="Deferred"/>; returns the
    /// Stopwatch ticks spent in the driver. It touches only the device side (the device, its states
    /// and effects), so another thread may build the next frame into another <see cref="PreparedFrame"/>
    /// with this batcher meanwhile; the device is left in the frame's starting states.
    /// </summary>
    public long Submit(PreparedFrame frame)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var scissor = frame.FirstScissor;
        ApplyFrameStates(scissor);
        var mode = BatchMode.Normal;
        int depth = 0;
        var steps = frame.Steps;
        for (int i = 0; i < frame.StepCount; i++)
        {
            ref readonly var s = ref steps[i];
            switch (s.Kind)
            {
                case PreparedFrame.StepKind.Clear:
                    Recorder?.Clear(s.ClearColor);
                    _device.Clear(s.ClearOptions, s.ClearColor, 1f, 0);
                    break;
                case PreparedFrame.StepKind.ClearStencil:
                    _device.Clear(ClearOptions.Stencil, s.ClearColor, 1f, 0);
                    break;
                default:
                    if (s.Scissor != scissor) { scissor = s.Scissor; _device.ScissorRectangle = scissor; }
                    if (s.Mode != mode || s.Depth != depth) { mode = s.Mode; depth = s.Depth; ApplyMode(mode, depth); }
                    SendDraw(s.Texture!, mode, depth, scissor, s.World, s.Projection, frame.Vertices, s.VertexStart, s.VertexCount, frame.Indices, s.IndexStart, s.IndexCount);
                    break;
            }
        }
        if (mode != BatchMode.Normal) ApplyMode(BatchMode.Normal, 0);
        if (scissor != frame.FirstScissor) _device.ScissorRectangle = frame.FirstScissor;
        return System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    public void Dispose()
    {
        _basic.Dispose();
        _alphaTest.Dispose();
        _rasterizer.Dispose();
        _noColour.Dispose();
        foreach (var s in _maskedStates) s?.Dispose();
        foreach (var s in _writeStates) s?.Dispose();
        foreach (var s in _eraseStates) s?.Dispose();
    }
}
