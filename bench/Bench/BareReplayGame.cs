using System.Diagnostics;
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Bench;

/// <summary>
/// The bare loop: a plain MonoGame loop, no engine, that replays a <see cref="DrawRecording"/> of
/// the street's own window frames, one recorded frame per frame in turn. Each frame it clears as
/// the window did and, per recorded draw call, copies the call's vertices into one reused batch
/// array and sends them with DrawUserIndexedPrimitives under the same texture, blend and stencil
/// mode, scissor and matrices. So it sends the same triangles (textured quads, glyph quads of every
/// pass, mesh and untextured triangles, masks and clips), the same vertex count and the same draw
/// calls as the street it was recorded from.
/// </summary>
sealed class BareReplayGame : Game
{
    readonly FrameCollector _collector;
    readonly string _file;
    DrawRecording? _recording;
    XnaTexture[] _textures = [];
    BasicEffect? _basic;
    AlphaTestEffect? _alphaTest;
    readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly BlendState _noColour = new() { ColorWriteChannels = ColorWriteChannels.None };
    readonly Dictionary<(BatchMode, int), DepthStencilState> _stencils = new();
    VertexPositionColorTexture[] _batch = [];
    readonly double[] _stages = new double[FrameCollector.StageNames.Length];
    int _next;
    bool _checking;

    public BareReplayGame(FrameCollector collector, int w, int h, string recording)
    {
        _collector = collector;
        _file = recording;
        // The manager registers itself with the game, which keeps it; the window's own settings.
        new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w, PreferredBackBufferHeight = h, PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false, GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
    }

    public string Result => _collector.Result;

    /// <summary>The loop's memory at the end of its measured time (RESULT fields), null before.</summary>
    public string? Memory { get; private set; }

    /// <summary>With a gate, the loop goes on past its measured time in segments alternating with its street's (see <see cref="SegmentGate"/>).</summary>
    public SegmentGate? Gate { get; init; }

    /// <summary>
    /// Pixels of the recording's last frame that the replay drew differently from the window (checked
    /// after the measured time; -1 before).
    /// </summary>
    public int PixelsDiffering { get; private set; } = -1;

    /// <summary>Mean vertices a replayed frame sends.</summary>
    public int VertexCount => _recording?.VertexCount ?? 0;

    protected override void LoadContent()
    {
        var rec = _recording = DrawRecording.Load(_file);
        if (rec.Frames.Count == 0) throw new InvalidDataException(_file + " holds no frame");
        _textures = new XnaTexture[rec.Textures.Count];
        for (int i = 0; i < _textures.Length; i++)
        {
            var (w, h, pixels) = rec.Textures[i];
            _textures[i] = new XnaTexture(GraphicsDevice, w, h, false, SurfaceFormat.Color);
            _textures[i].SetData(pixels);
        }
        _batch = new VertexPositionColorTexture[rec.Frames.Max(static f => f.Draws.Count == 0 ? 0 : f.Draws.Max(static d => d.VertexCount))];
        _basic = new BasicEffect(GraphicsDevice) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, View = Matrix.Identity };
        _alphaTest = new AlphaTestEffect(GraphicsDevice) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 127, View = Matrix.Identity };
        foreach (var f in rec.Frames)
            foreach (var d in f.Draws)
                if (d.Mode != BatchMode.Normal && !_stencils.ContainsKey((d.Mode, d.MaskDepth))) _stencils[(d.Mode, d.MaskDepth)] = Stencil(d.Mode, d.MaskDepth);
    }

    static DepthStencilState Stencil(BatchMode mode, int depth) => new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = CompareFunction.Equal,
        ReferenceStencil = mode == BatchMode.MaskWrite ? depth - 1 : depth,
        StencilPass = mode switch { BatchMode.MaskWrite => StencilOperation.Increment, BatchMode.MaskErase => StencilOperation.Decrement, _ => StencilOperation.Keep },
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
    };

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var frame = _recording!.Frames[_next];
        _next = (_next + 1) % _recording.Frames.Count;
        long t0 = Stopwatch.GetTimestamp();
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, frame.Clear, 1f, 0);
        device.RasterizerState = _rasterizer;
        long fill = 0, submit = Stopwatch.GetTimestamp() - t0;
        foreach (var d in frame.Draws)
        {
            long a = Stopwatch.GetTimestamp();
            Array.Copy(frame.Vertices, d.VertexStart, _batch, 0, d.VertexCount);
            long b = Stopwatch.GetTimestamp();
            Effect effect;
            if (d.Mode is BatchMode.MaskWrite or BatchMode.MaskErase)
            {
                _alphaTest!.World = d.World; _alphaTest.Projection = d.Projection; _alphaTest.Texture = _textures[d.Texture];
                effect = _alphaTest;
            }
            else
            {
                _basic!.World = d.World; _basic.Projection = d.Projection; _basic.Texture = _textures[d.Texture];
                effect = _basic;
            }
            device.BlendState = d.Mode is BatchMode.MaskWrite or BatchMode.MaskErase ? _noColour : BlendState.AlphaBlend;
            device.DepthStencilState = d.Mode == BatchMode.Normal ? DepthStencilState.None : _stencils[(d.Mode, d.MaskDepth)];
            device.ScissorRectangle = d.Scissor;
            effect.CurrentTechnique.Passes[0].Apply();
            device.SamplerStates[0] = SamplerState.LinearClamp;
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _batch, 0, d.VertexCount, frame.Indices, d.IndexStart, d.IndexCount / 3);
            long c = Stopwatch.GetTimestamp();
            fill += b - a;
            submit += c - b;
        }
        long t1 = Stopwatch.GetTimestamp();
        var metrics = device.Metrics;
        if (_checking)
        {
            PixelsDiffering = Compare();
            Exit();
            return;
        }
        base.Draw(gameTime);
        _stages[9] = Stopwatch.GetElapsedTime(0, fill).TotalMilliseconds;
        _stages[10] = Stopwatch.GetElapsedTime(0, submit).TotalMilliseconds;
        _stages[12] = frame.Vertices.Length;
        _collector.Stages(_stages);
        double work = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        if (_collector.Done && Gate != null)
        {
            // Past its run, a loop alternating with its street draws short segments at the parent's word.
            if (!Gate.Step(work, measured: true)) Exit();
            return;
        }
        _collector.Frame(work, (int)metrics.DrawCount);
        if (_collector.Done) Memory ??= Program.MemoryFields();
        if (_collector.Done && Gate == null)
        {
            // Past the measured time, the recording's last frame is drawn once more and checked.
            _checking = true;
            _next = _recording.Frames.Count - 1;
        }
    }

    /// <summary>The back buffer now against the window's picture of the same frame: pixels that differ (all of them if the sizes do).</summary>
    int Compare()
    {
        var (w, h, expected) = _recording!.LastPicture;
        var pp = GraphicsDevice.PresentationParameters;
        if (w != pp.BackBufferWidth || h != pp.BackBufferHeight || expected.Length == 0) return Math.Max(expected.Length, pp.BackBufferWidth * pp.BackBufferHeight);
        var now = new Color[w * h];
        GraphicsDevice.GetBackBufferData(now);
        int n = 0;
        for (int i = 0; i < now.Length; i++)
            if (now[i] != expected[i]) n++;
        return n;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var t in _textures) t.Dispose();
            _basic?.Dispose();
            _alphaTest?.Dispose();
            _rasterizer.Dispose();
            _noColour.Dispose();
            foreach (var s in _stencils.Values) s.Dispose();
        }
        base.Dispose(disposing);
    }
}
