using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Game.Tests.Desktop;

/// <summary>
/// Prints, four times a second of real time, the game's clock and the frames run so far, and each
/// application event as it comes ("pause True", "focus False", "quit"), one line each on standard output.
/// </summary>
internal sealed class LifecycleProbe : Behaviour
{
    readonly Stopwatch _wall = Stopwatch.StartNew();
    long _lastQuarter = -1;
    int _frames;

    public static void Boot()
    {
        SceneManager.CreateScene("lifecycle");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.3f, 0.5f, 0.4f);
        new GameObject("Probe").AddComponent<LifecycleProbe>();
    }

    protected override void Update()
    {
        _frames++;
        long quarter = _wall.ElapsedMilliseconds / 250;
        if (quarter == _lastQuarter) return;
        _lastQuarter = quarter;
        Say(string.Create(CultureInfo.InvariantCulture, $"clock {Time.unscaledTime:0.000} frames {_frames}"));
    }

    protected override void OnApplicationPause(bool paused) => Say("pause " + paused);

    protected override void OnApplicationFocus(bool focused) => Say("focus " + focused);

    protected override void OnApplicationQuit() => Say("quit");

    static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
