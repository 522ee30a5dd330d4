namespace Engine;

/// <summary>
/// The window in pixels, and the letterboxed game viewport inside it. The game always shows a
/// 1080 x 1920 (9:16) reference area scaled uniformly to fit the window and centred, with bars on
/// the remaining sides.
/// </summary>
public static class Screen
{
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;

    static ScreenState S => EngineLoop.Current.Screen;

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => 96f;
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }
    /// <summary>
    /// How long the display may stay on without input before the system dims it: a number of
    /// seconds, or <see cref="SleepTimeout.NeverSleep"/> or <see cref="SleepTimeout.SystemSetting"/>
    /// (the default). The desktop host keeps the display awake while it is NeverSleep.
    /// </summary>
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }

    /// <summary>Window pixels per reference unit.</summary>
    public static float scale => S.scale;
    /// <summary>The viewport in window pixels, origin lower-left.</summary>
    public static Rect viewport => S.viewport;
}

public sealed class ScreenState
{
    internal int width = 540, height = 960;
    internal float scale = 0.5f;
    internal Rect viewport = new(0, 0, 540, 960);
    internal int sleepTimeout = Engine.SleepTimeout.SystemSetting;
    internal bool fullScreen;

    public int Width => width;
    public int Height => height;
    public float Scale => scale;
    public Rect Viewport => viewport;
    public int SleepTimeout => sleepTimeout;

    public void Resize(int w, int h)
    {
        width = Math.Max(1, w); height = Math.Max(1, h);
        scale = Math.Min(width / Screen.ReferenceWidth, height / Screen.ReferenceHeight);
        float vw = Screen.ReferenceWidth * scale, vh = Screen.ReferenceHeight * scale;
        viewport = new Rect((width - vw) * 0.5f, (height - vh) * 0.5f, vw, vh);
    }
}

/// <summary>The special values of <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    /// <summary>The display never dims while the game runs.</summary>
    public const int NeverSleep = -1;
    /// <summary>The system's own setting applies.</summary>
    public const int SystemSetting = -2;
}

/// <summary>Object layers by number and name. Layer 0 is "Default", 5 is "UI", 8 is "Game".</summary>
public static class LayerMask
{
    static readonly string[] s_names = new string[32];

    static LayerMask()
    {
        s_names[0] = "Default"; s_names[1] = "TransparentFX"; s_names[2] = "Ignore Raycast";
        s_names[4] = "Water"; s_names[5] = "UI"; s_names[8] = "Game";
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? "" : "";
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}
