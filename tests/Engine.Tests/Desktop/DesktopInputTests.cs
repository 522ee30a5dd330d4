using Desktop;
using Microsoft.Xna.Framework.Input;

namespace Engine.Tests.Desktop;

/// <summary>
/// The window's input poll over a played sequence of device states and window events: with quiet
/// polls skipped the loop sees, frame by frame, the same pointer, button, wheel and keys as with a
/// read on every frame, including presses shorter than a frame, a pointer outside the window that
/// moves without telling the window, a drag, and a window that changed height.
/// </summary>
public class DesktopInputTests
{
    sealed class Devices
    {
        public int X, Y, Wheel, Width = 540, Events;
        public bool Button, Click;
        public Keys[] Held = [];

        public DesktopInput.DeviceRead Read()
        {
            var m = new MouseState(X, Y, Wheel, Button ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
            bool click = Click;
            Click = false;
            return new DesktopInput.DeviceRead(m, new KeyboardState(Held), Width, click);
        }
    }

    static (List<string> Frames, int Reads) Play(bool skip)
    {
        var dev = new Devices();
        var poll = new DesktopInput(dev.Read, () => dev.Events) { SkipQuietPolls = skip };
        var input = new InputState();
        var frames = new List<string>();
        int height = 960;
        for (int f = 0; f < 40; f++)
        {
            switch (f)
            {
                case 0: dev.X = 100; dev.Y = 200; dev.Events++; break;
                // Pressed and released between two polls.
                case 5: dev.Click = true; dev.Events += 2; break;
                // A key tapped between two polls, then a key held over quiet frames.
                case 8: poll.KeyPressed(Keys.A); dev.Events += 2; break;
                case 11: poll.KeyPressed(Keys.S); dev.Held = [Keys.S]; dev.Events++; break;
                case 15: dev.Held = []; dev.Events++; break;
                case 16: dev.Wheel = 120; dev.Events++; break;
                case 18: dev.X = 300; dev.Y = 400; dev.Events++; break;
                // Leaves the window, then moves outside it with no event to this window.
                case 20: dev.X = -50; dev.Y = 300; dev.Events++; break;
                case 21 or 22 or 23: dev.X -= 10; dev.Y += 5; break;
                case 24: dev.X = 50; dev.Y = 50; dev.Events++; break;
                // A drag whose moves are read while the button is held.
                case 26: dev.Button = true; dev.Events++; break;
                case 27 or 28 or 29: dev.X += 20; break;
                case 30: dev.Button = false; dev.Events++; break;
                case 32: height = 900; break;
            }
            poll.Poll(input, height);
            input.Latch();
            frames.Add($"{f}: {input.MousePosition} down={input.PointerDown} in={input.PointerInWindow} scroll={input.scroll} held={string.Join("+", input.keysHeld.Order())} pressed={string.Join("+", input.keysDown.Order())} released={string.Join("+", input.keysUp.Order())}");
        }
        return (frames, poll.Reads);
    }

    [Fact]
    public void Quiet_polls_skipped_give_the_same_input_on_every_frame_as_a_read_every_frame()
    {
        var (on, onReads) = Play(skip: true);
        var (off, offReads) = Play(skip: false);
        Assert.Equal(off, on);
        Assert.Equal(40, offReads);
        Assert.True(onReads < 30, $"{onReads} reads with quiet polls skipped");
        // The short presses last one frame each; the held key stays held through the quiet frames.
        Assert.Contains("down=True", on[5], StringComparison.Ordinal);
        Assert.Contains("down=False", on[6], StringComparison.Ordinal);
        Assert.Contains("pressed=A", on[8], StringComparison.Ordinal);
        Assert.Contains("released=A", on[9], StringComparison.Ordinal);
        Assert.All(on.GetRange(11, 4), f => Assert.Contains("held=S ", f, StringComparison.Ordinal));
        Assert.Contains("released=S", on[15], StringComparison.Ordinal);
        Assert.Contains("<110, 910>", on[29], StringComparison.Ordinal);
        Assert.Contains("<110, 850>", on[32], StringComparison.Ordinal);
    }
}
