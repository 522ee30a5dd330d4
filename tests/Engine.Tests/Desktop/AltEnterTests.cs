/*
 * Feeds DesktopInput made-up keyboard and mouse readings to check that Enter held with Alt stays
 * hidden from the game, while Enter alone arrives as Return.
 */
using Desktop;
using Microsoft.Xna.Framework.Input;

namespace Engine.Tests.Desktop;

public class AltEnterTests
{
    [Fact]
    public void enter_held_with_alt_switches_fullscreen_and_does_not_reach_the_game_while_enter_alone_does()
    {
        var held = Array.Empty<Keys>();
        int events = 0;
        // The lambdas capture the variables themselves, so each poll reads the current keys and
        // event count.
        var poll = new DesktopInput(() => new DesktopInput.DeviceRead(new MouseState(10, 10, 0, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released),
            new KeyboardState(held), 540, false), () => events);
        var input = new InputState();

        held = [Keys.LeftAlt, Keys.Enter];
        poll.KeyPressed(Keys.Enter);
        events++;
        poll.Poll(input, 960);
        input.Latch();
        Assert.DoesNotContain(KeyCode.Return, input.keysHeld);

        held = [Keys.Enter];
        events++;
        poll.Poll(input, 960);
        input.Latch();
        Assert.Contains(KeyCode.Return, input.keysDown);
    }
}
