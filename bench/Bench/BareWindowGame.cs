using System.Diagnostics;
using Microsoft.Xna.Framework;
using Desktop;
using Microsoft.Xna.Framework.Graphics;

namespace Bench;

/// <summary>
/// A bare MonoGame window of the street's size that clears once and quits: its first frame, from
/// process launch, is the floor the game's own first frame is held against.
/// </summary>
sealed class BareWindowGame : Game
{
    bool _shown;

    public BareWindowGame(int w, int h)
    {
        StartupTimeline.Mark("window made (MonoGame game)");
        // The manager registers itself with the game, which keeps it.
        new GraphicsDeviceManager(this) { PreferredBackBufferWidth = w, PreferredBackBufferHeight = h };
        Window.Title = "bench bare window";
        StartupTimeline.Mark("graphics manager made");
    }

    protected override void Initialize()
    {
        StartupTimeline.Mark("GL context and device");
        base.Initialize();
    }

    /// <summary>Milliseconds from process launch to the end of the first shown frame.</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_shown) return;
        _shown = true;
        FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        StartupTimeline.Close("first frame shown");
        Exit();
    }
}
