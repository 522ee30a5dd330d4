using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bench;

/// <summary>
/// A bare MonoGame window of the street's size that loads the game's sprite page as MonoGame loads a
/// picture (<see cref="Texture2D.FromFile(GraphicsDevice, string)"/>) and draws it each frame for a few
/// seconds: the memory it then holds is the floor the street's is held against.
/// </summary>
sealed class BarePageGame : Game
{
    readonly string _file;
    readonly double _seconds;
    Texture2D? _page;
    SpriteBatch? _batch;
    double _elapsed;

    public BarePageGame(int w, int h, string file, double seconds)
    {
        _file = file;
        _seconds = seconds;
        // The manager registers itself with the game, which keeps it; the window's own settings.
        new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w, PreferredBackBufferHeight = h, PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false, GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        Window.Title = "bench bare page";
    }

    public int Frames { get; private set; }
    public int PageWidth => _page?.Width ?? 0;
    public int PageHeight => _page?.Height ?? 0;

    /// <summary>The window's memory after its last frame (RESULT fields), empty before.</summary>
    public string Memory { get; private set; } = "";

    protected override void LoadContent()
    {
        _page = Texture2D.FromFile(GraphicsDevice, _file);
        _batch = new SpriteBatch(GraphicsDevice);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        var vp = GraphicsDevice.Viewport;
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        _batch.Draw(_page!, new Rectangle(0, 0, vp.Width, vp.Width * _page!.Height / _page.Width), Color.White);
        _batch.End();
        base.Draw(gameTime);
        Frames++;
        _elapsed += gameTime.ElapsedGameTime.TotalSeconds;
        if (_elapsed < _seconds) return;
        Memory = Program.MemoryFields();
        Exit();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _page?.Dispose();
            _batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
