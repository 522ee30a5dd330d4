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
/// and reported as held for one frame, so quick taps are never lost between two polls. While the
/// pointer rests inside the window and no event arrives, the devices are not read again (see
/// <see cref="SkipQuietPolls"/>).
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

    // Keys pressed since the last poll: a tap shorter than a frame still counts as held for one frame.
    readonly bool[] _pressedSincePoll = new bool[s_keys.Length];
    readonly Func<DeviceRead> _read;
    readonly Func<int?> _events;
    int _lastWheel, _eventsAtRead, _heightAtRead;
    bool _wheelKnown, _mouseSeen, _quiet;

    /// <summary>One read of the devices: the mouse, the keyboard, the client area's width and whether a click came and went since the last read.</summary>
    internal readonly record struct DeviceRead(MouseState Mouse, KeyboardState Keys, int ClientWidth, bool ClickSincePoll);

    public DesktopInput(GameWindow window)
        : this(() => new DeviceRead(MouseOf(window), Keyboard.GetState(), window.ClientBounds.Width, ClickWatch.TakePress()), ClickWatch.Events)
    {
        window.KeyDown += (_, e) => KeyPressed(e.Key);
        ClickWatch.Install();
    }

    /// <summary>The window's mouse, its place and left button as the event stream last gave them (see <see cref="ClickWatch.Pointer"/>).</summary>
    static MouseState MouseOf(GameWindow window)
    {
        var m = Mouse.GetState(window);
        if (ClickWatch.Pointer() is not { } p) return m;
        return new MouseState(p.X, p.Y, m.ScrollWheelValue, p.Down ? ButtonState.Pressed : ButtonState.Released,
            m.MiddleButton, m.RightButton, m.XButton1, m.XButton2, m.HorizontalScrollWheelValue);
    }

    /// <param name="read">Reads the devices.</param>
    /// <param name="events">How many window events have arrived so far; null when the event stream is not watched.</param>
    internal DesktopInput(Func<DeviceRead> read, Func<int?> events)
    {
        _read = read;
        _events = events;
    }

    /// <summary>
    /// When true (the default) and the window's event stream is watched, a poll with no event since the
    /// last read leaves the input as that read set it, provided the read found the pointer resting inside
    /// the window with the button up and nothing held for one frame only: there the devices can change
    /// only through events (a read of the mouse asks the display server). False reads every frame.
    /// </summary>
    public bool SkipQuietPolls { get; set; } = true;

    /// <summary>How many polls read the devices.</summary>
    internal int Reads { get; private set; }

    /// <summary>The window's key event: a key that went down since the last poll.</summary>
    internal void KeyPressed(Keys key)
    {
        for (int i = 0; i < s_keys.Length; i++)
            if (s_keys[i].Key == key) _pressedSincePoll[i] = true;
    }

    /// <summary>Reads the devices into <paramref name="input"/> for a window <paramref name="height"/> pixels tall.</summary>
    public void Poll(InputState input, int height)
    {
        int? events = _events();
        if (SkipQuietPolls && _quiet && events == _eventsAtRead && height == _heightAtRead) return;
        _eventsAtRead = events ?? 0;
        _heightAtRead = height;
        Reads++;
        var d = _read();
        var m = d.Mouse;
        // A click that was pressed and released since the last frame shows as pressed for this one.
        bool pressed = m.LeftButton == ButtonState.Pressed || d.ClickSincePoll;
        input.SetPointer(new NVector2(m.X, height - m.Y), pressed);
        // Until the mouse first shows up (it reads 0, 0 before any motion) or while it is outside the
        // client area, the pointer is over nothing.
        _mouseSeen |= pressed || m.X != 0 || m.Y != 0;
        bool inside = _mouseSeen && m.X >= 0 && m.Y >= 0 && m.X < d.ClientWidth && m.Y < height;
        input.SetPointerInWindow(inside);
        if (_wheelKnown && m.ScrollWheelValue != _lastWheel) input.AddScroll((m.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = m.ScrollWheelValue;
        _wheelKnown = true;

        bool oneFrame = d.ClickSincePoll;
        // Alt+Enter switches fullscreen (the window does it): the game does not see that Enter.
        bool alt = d.Keys.IsKeyDown(Keys.LeftAlt) || d.Keys.IsKeyDown(Keys.RightAlt);
        for (int i = 0; i < s_keys.Length; i++)
        {
            if (alt && s_keys[i].Key == Keys.Enter) _pressedSincePoll[i] = false;
            bool down = d.Keys.IsKeyDown(s_keys[i].Key) && !(alt && s_keys[i].Key == Keys.Enter);
            oneFrame |= _pressedSincePoll[i] && !down;
            input.SetKey(s_keys[i].Code, down || _pressedSincePoll[i]);
            _pressedSincePoll[i] = false;
        }
        // Outside the window the mouse moves without telling this window; a held button may drag.
        _quiet = events != null && inside && !pressed && !oneFrame;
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
