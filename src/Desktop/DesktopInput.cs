using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;

namespace Desktop;

/// <summary>
/// Feeds the window's mouse and keyboard into a loop's <see cref="InputState"/> before each frame: the
/// left button is finger 0 (screen pixels, origin lower-left, so y is flipped), the wheel scrolls,
/// Escape is the Back key. Typed characters arrive through the window's text event. Presses shorter
/// than a frame are caught from the event stream (<see cref="ClickWatch"/>, the window's key event)
/// and reported as held for one frame, so quick taps are never lost between two polls.
/// </summary>
internal sealed class DesktopInput
{
    static readonly (Keys Key, KeyCode Code)[] s_keys =
    [
        (Keys.Escape, KeyCode.Escape), (Keys.Enter, KeyCode.Return), (Keys.Space, KeyCode.Space),
        (Keys.Back, KeyCode.Backspace), (Keys.Delete, KeyCode.Delete), (Keys.Tab, KeyCode.Tab),
        (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow), (Keys.Up, KeyCode.UpArrow),
        (Keys.Down, KeyCode.DownArrow), (Keys.Home, KeyCode.Home), (Keys.End, KeyCode.End),
        (Keys.F1, KeyCode.F1), (Keys.F2, KeyCode.F2), (Keys.F3, KeyCode.F3), (Keys.F4, KeyCode.F4),
        (Keys.F5, KeyCode.F5), (Keys.F12, KeyCode.F12), (Keys.A, KeyCode.A), (Keys.S, KeyCode.S), (Keys.D, KeyCode.D),
    ];

    readonly GameWindow _window;
    // Keys pressed since the last poll: a tap shorter than a frame still counts as held for one frame.
    readonly bool[] _pressedSincePoll = new bool[s_keys.Length];
    int _lastWheel;
    bool _wheelKnown, _mouseSeen;

    public DesktopInput(GameWindow window)
    {
        _window = window;
        window.KeyDown += OnKeyDown;
        ClickWatch.Install();
    }

    void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        for (int i = 0; i < s_keys.Length; i++)
            if (s_keys[i].Key == e.Key) _pressedSincePoll[i] = true;
    }

    /// <summary>Reads the devices into <paramref name="input"/> for a window <paramref name="height"/> pixels tall.</summary>
    public void Poll(InputState input, int height)
    {
        var m = Mouse.GetState(_window);
        // A click that was pressed and released since the last frame shows as pressed for this one.
        bool pressed = m.LeftButton == ButtonState.Pressed;
        if (ClickWatch.TakePress()) pressed = true;
        input.SetPointer(new NVector2(m.X, height - m.Y), pressed);
        // Until the mouse first shows up (it reads 0, 0 before any motion) or while it is outside the
        // client area, the pointer is over nothing.
        _mouseSeen |= pressed || m.X != 0 || m.Y != 0;
        input.SetPointerInWindow(_mouseSeen && m.X >= 0 && m.Y >= 0 && m.X < _window.ClientBounds.Width && m.Y < height);
        if (_wheelKnown && m.ScrollWheelValue != _lastWheel) input.AddScroll((m.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = m.ScrollWheelValue;
        _wheelKnown = true;

        var k = Keyboard.GetState();
        for (int i = 0; i < s_keys.Length; i++)
        {
            input.SetKey(s_keys[i].Code, k.IsKeyDown(s_keys[i].Key) || _pressedSincePoll[i]);
            _pressedSincePoll[i] = false;
        }
    }

    /// <summary>
    /// A character the user typed. Control characters (backspace, return, escape, tab) are left out:
    /// those keys arrive as key presses.
    /// </summary>
    public static void Typed(InputState input, char c)
    {
        if (char.IsControl(c)) return;
        input.AddText(c);
    }
}
