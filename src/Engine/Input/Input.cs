using System.Numerics;

namespace Engine;

public enum KeyCode { None, Escape, Return, Space, Backspace, Delete, Tab, LeftArrow, RightArrow, UpArrow, DownArrow, Home, End, F1, F2, F3, F4, F5, F12, A, S, D }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

/// <summary>
/// Polled input of the current frame. The mouse stands for the first finger (touch 0) and Escape for
/// the Back key. Positions are screen pixels with the origin at the lower-left of the window.
/// Hosts feed it through <see cref="InputState"/>.
/// </summary>
public static class Input
{
    static InputState S => EngineLoop.Current.Input;

    public static Vector3 mousePosition => new(S.mouse.X, S.mouse.Y, 0);
    public static Vector2 mouseScrollDelta => new(0, S.scroll);
    public static bool GetMouseButton(int b) => b == 0 && S.down;
    public static bool GetMouseButtonDown(int b) => b == 0 && S.down && !S.wasDown;
    public static bool GetMouseButtonUp(int b) => b == 0 && !S.down && S.wasDown;
    public static bool GetKeyDown(KeyCode k) => S.keysDown.Contains(k);
    public static bool GetKey(KeyCode k) => S.keysHeld.Contains(k);
    public static bool GetKeyUp(KeyCode k) => S.keysUp.Contains(k);
    public static bool anyKeyDown => S.keysDown.Count > 0 || GetMouseButtonDown(0);
    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get => S.multiTouchEnabled; set => S.multiTouchEnabled = value; }

    public static int touchCount => S.down || S.wasDown ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        var s = S;
        var phase = s.down && !s.wasDown ? TouchPhase.Began
            : !s.down ? TouchPhase.Ended
            : s.mouse != s.prevMouse ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch { fingerId = 0, position = s.mouse, deltaPosition = s.mouse - s.prevMouse, phase = phase, tapCount = 1 };
    }

    /// <summary>Text typed this frame (for focused input fields).</summary>
    public static string inputString => S.typed.ToString();
}

/// <summary>Input of one loop, written by the host before each frame.</summary>
public sealed class InputState
{
    internal Vector2 mouse, prevMouse;
    internal bool down, wasDown;
    internal bool pointerInWindow = true;
    internal bool multiTouchEnabled;
    internal float scroll;
    internal readonly HashSet<KeyCode> keysDown = new(), keysHeld = new(), keysUp = new();
    internal readonly System.Text.StringBuilder typed = new();

    bool _nextDown, _nextInWindow = true;
    Vector2 _nextMouse;
    float _nextScroll;
    readonly HashSet<KeyCode> _nextHeld = new(), _rawHeld = new(), _swallowed = new();
    readonly System.Text.StringBuilder _nextTyped = new();

    public Vector2 MousePosition => mouse;
    public bool PointerDown => down;

    /// <summary>Sets the pointer for the coming frame (screen pixels, origin lower-left).</summary>
    public void SetPointer(Vector2 position, bool pressed) { _nextMouse = position; _nextDown = pressed; }
    /// <summary>
    /// Whether the pointer is inside the window for the coming frame (true until told otherwise). A
    /// pointer outside, with no press held, is over nothing: what it hovered gets its exit.
    /// </summary>
    public void SetPointerInWindow(bool inside) => _nextInWindow = inside;
    public bool PointerInWindow => pointerInWindow;
    public void AddScroll(float delta) => _nextScroll += delta;
    public void SetKey(KeyCode key, bool held) { if (held) _nextHeld.Add(key); else _nextHeld.Remove(key); }
    public void AddText(char c) => _nextTyped.Append(c);
    public void AddText(string s) => _nextTyped.Append(s);

    /// <summary>
    /// Hides a key from everything that reads the input after this call: it reads as neither down,
    /// held nor up until it has been released (a screen on top took it).
    /// </summary>
    public void Swallow(KeyCode key)
    {
        if (!_rawHeld.Contains(key) && !keysUp.Contains(key)) return;
        if (_rawHeld.Contains(key)) _swallowed.Add(key);
        keysDown.Remove(key); keysHeld.Remove(key); keysUp.Remove(key);
    }

    /// <summary>Swallows every key of this frame and the text typed in it.</summary>
    public void SwallowKeys()
    {
        foreach (var k in _rawHeld) _swallowed.Add(k);
        keysDown.Clear(); keysHeld.Clear(); keysUp.Clear();
        typed.Clear();
    }

    /// <summary>Moves the pending state into the frame's state (the loop calls this as the frame begins).</summary>
    internal void Latch()
    {
        prevMouse = mouse; wasDown = down;
        mouse = _nextMouse; down = _nextDown; pointerInWindow = _nextInWindow;
        scroll = _nextScroll; _nextScroll = 0;
        keysDown.Clear(); keysUp.Clear();
        foreach (var k in _nextHeld) if (!_rawHeld.Contains(k)) keysDown.Add(k);
        foreach (var k in _rawHeld) if (!_nextHeld.Contains(k)) keysUp.Add(k);
        _rawHeld.Clear(); foreach (var k in _nextHeld) _rawHeld.Add(k);
        keysHeld.Clear(); foreach (var k in _nextHeld) keysHeld.Add(k);
        // A swallowed key stays hidden through its release.
        if (_swallowed.Count > 0)
        {
            foreach (var k in _swallowed) { keysDown.Remove(k); keysHeld.Remove(k); keysUp.Remove(k); }
            _swallowed.IntersectWith(_rawHeld);
        }
        typed.Clear(); typed.Append(_nextTyped); _nextTyped.Clear();
    }
}
