using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Bench;

/// <summary>
/// The same sprites and texts as the street load, drawn by a plain SpriteBatch loop: the quads and
/// text runs are taken from one recorded engine frame of the idle street, then replayed every frame
/// without the engine, to show what the engine's own work costs on top. It draws each text run once
/// (the window draws a bold run twice) and leaves out untextured triangles, clips and masks; a mesh's
/// triangles are replayed as quads.
/// </summary>
sealed class BareSpriteBatchGame : Game
{
    readonly FrameCollector _collector;
    SpriteBatch? _batch;
    FontSystem? _fonts;
    readonly List<(XnaTexture tex, Rectangle src, Vector2 pos, Vector2 scale, float rot, XnaColor color)> _sprites = new();
    readonly List<(string text, float size, Vector2 pos, XnaColor color)> _texts = new();
    readonly Dictionary<Engine.Texture2D, XnaTexture> _gpu = new();
    Matrix _letterbox;
    readonly double[] _stages = new double[FrameCollector.StageNames.Length];
    readonly int _w, _h;

    public BareSpriteBatchGame(FrameCollector collector, int w, int h)
    {
        _collector = collector;
        _w = w; _h = h;
        // The manager registers itself with the game, which keeps it.
        new GraphicsDeviceManager(this) { PreferredBackBufferWidth = w, PreferredBackBufferHeight = h, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
    }

    public string Result => _collector.Result;

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _fonts = new FontSystem();
        foreach (var f in new[] { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf" })
            _fonts.AddFont(File.ReadAllBytes(Path.Combine(Application.streamingAssetsPath, "fonts", f)));

        // Record one engine frame of the real street, run headless on a loop of our own, without drawing it.
        var folder = Path.Combine(Path.GetTempPath(), "snackstreet-bench-bare");
        RealStreet.PrepareReturningPlayer(folder);
        using var headless = new HeadlessHost(folder, _w, _h) { ThrowOnException = false };
        var loop = headless.Loop;
        Engine.Text.FontLibrary.Default ??= Engine.Text.FontLibrary.Load(Path.Combine(Application.streamingAssetsPath, "fonts"));
        QuorlaGame.Game2AsBridge.Install(new AndroidSide.DesktopAndroidSide(loop.Context) { AuthorizeDelaySeconds = 0, OaidDelaySeconds = 0 });
        if (!Desktop.DesktopOptions.TryParse([], out var options, out var error)) throw new InvalidOperationException(error);
        QuorlaGame.BuildSettings.Config = options.BuildConfig();
        RealStreet.Boot(busy: false);
        var waited = Stopwatch.StartNew();
        while (!RealStreetDriver.Measuring)
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the headless street did not fill");
            headless.RunFrame();
            Thread.Sleep(1);
        }
        headless.RunFrames(3);
        var list = loop.Render.DrawList;
        var verts = list.VertexArray;
        var idx = list.IndexArray;
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind == DrawCommandKind.Text)
            {
                var t = c.Transform;
                _texts.Add((c.Text!, c.FontSize * MathF.Sqrt(t.M11 * t.M11 + t.M12 * t.M12), new Vector2(t.M31, t.M32), Unpack(c.Color)));
                continue;
            }
            if (c.Kind != DrawCommandKind.Triangles) continue;
            var tex = c.Texture == null ? null : Gpu(c.Texture);
            for (int q = c.IndexStart; q + 5 < c.IndexStart + c.IndexCount; q += 6)
            {
                // Each quad is indices b, b+1, b+2, b, b+2, b+3 with tl, tr, br, bl.
                var tl = verts[idx[q]]; var tr = verts[idx[q + 1]]; var bl = verts[idx[q + 5]];
                if (tex == null) continue;
                var edgeX = tr.Position - tl.Position; var edgeY = bl.Position - tl.Position;
                int sx = (int)(tl.UV.X * tex.Width), sy = (int)(tl.UV.Y * tex.Height);
                int sw = Math.Max(1, (int)MathF.Abs((tr.UV.X - tl.UV.X) * tex.Width)), sh = Math.Max(1, (int)MathF.Abs((bl.UV.Y - tl.UV.Y) * tex.Height));
                _sprites.Add((tex, new Rectangle(sx, sy, sw, sh), new Vector2(tl.Position.X, tl.Position.Y),
                    new Vector2(edgeX.Length() / sw, edgeY.Length() / sh), MathF.Atan2(edgeX.Y, edgeX.X), Unpack(tl.Color)));
            }
        }
        var s = loop.Screen;
        _letterbox = Matrix.CreateScale(s.Scale, s.Scale, 1) * Matrix.CreateTranslation(s.Viewport.x, s.Height - (s.Viewport.y + s.Viewport.height), 0);
    }

    XnaTexture Gpu(Engine.Texture2D t)
    {
        if (_gpu.TryGetValue(t, out var g)) return g;
        g = new XnaTexture(GraphicsDevice, t.width, t.height);
        g.SetData(t.Pixels);
        _gpu[t] = g;
        return g;
    }

    static XnaColor Unpack(uint c) => new(c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF, c >> 24);

    protected override void Draw(GameTime gameTime)
    {
        long t0 = Stopwatch.GetTimestamp();
        GraphicsDevice.Clear(new XnaColor(40, 28, 22));
        long cleared = Stopwatch.GetTimestamp();
        var b = _batch!;
        b.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, transformMatrix: _letterbox);
        foreach (var s in _sprites) b.Draw(s.tex, s.pos, s.src, s.color, s.rot, Vector2.Zero, s.scale, SpriteEffects.None, 0);
        foreach (var t in _texts) b.DrawString(_fonts!.GetFont(Math.Max(1, t.size)), t.text, t.pos, t.color);
        long t1 = Stopwatch.GetTimestamp();
        b.End();
        long t2 = Stopwatch.GetTimestamp();
        var metrics = GraphicsDevice.Metrics;
        int draws = (int)metrics.DrawCount;
        base.Draw(gameTime);
        // The clear and the batch's end are the driver's work, as in the engine's figures; the draws between fill the batch.
        _stages[9] = Stopwatch.GetElapsedTime(cleared, t1).TotalMilliseconds;
        _stages[10] = Stopwatch.GetElapsedTime(t0, cleared).TotalMilliseconds + Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        _stages[12] = metrics.PrimitiveCount * 2;
        _collector.Stages(_stages);
        _collector.Frame(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, draws);
        if (_collector.Done) Exit();
    }
}
