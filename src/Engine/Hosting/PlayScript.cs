using System.Globalization;
using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// A play script: presses by path, waits and named pictures, one step a line, for a host to play
/// frame by frame. Blank lines and lines starting with <c>#</c> are skipped.
/// <code>
/// press PATH      press and release the pointer on the object at PATH (see GameObject.Find)
/// key NAME        press and release a key (a KeyCode name, e.g. Escape for the Back key)
/// wait SECONDS    let the game run that long
/// until PATH      wait until an active object is at PATH (at most 10 seconds)
/// shot NAME       picture of this frame as NAME.png (letters, digits, '-', '_')
/// </code>
/// </summary>
public sealed class PlayScript
{
    /// <summary>How long an <c>until</c> step waits before the script fails.</summary>
    public const double UntilLimitSeconds = 10;
    const double MaxWaitSeconds = 3600;

    public enum Kind { Press, Key, Wait, Until, Shot }

    /// <param name="Line">1-based line number in the script text, for error messages.</param>
    public readonly record struct Step(Kind Kind, string Text, double Seconds, KeyCode Key, int Line);

    public IReadOnlyList<Step> Steps { get; }

    PlayScript(List<Step> steps) => Steps = steps;

    /// <summary>Reads a script; throws <see cref="FormatException"/> naming the first bad line.</summary>
    public static PlayScript Parse(string text)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int n = i + 1;
            int sp = line.IndexOfAny([' ', '\t']);
            string word = sp < 0 ? line : line[..sp];
            string arg = sp < 0 ? "" : line[(sp + 1)..].Trim();
            if (arg.Length == 0) throw Bad(n, $"'{word}' needs a value");
            switch (word)
            {
                case "press":
                    steps.Add(new Step(Kind.Press, arg, 0, KeyCode.None, n));
                    break;
                case "until":
                    steps.Add(new Step(Kind.Until, arg, 0, KeyCode.None, n));
                    break;
                case "key":
                    if (!char.IsAsciiLetter(arg[0]) || !Enum.TryParse<KeyCode>(arg, ignoreCase: false, out var key) || key == KeyCode.None)
                        throw Bad(n, $"'{arg}' is not a key name ({string.Join(", ", Enum.GetNames<KeyCode>()[1..])})");
                    steps.Add(new Step(Kind.Key, arg, 0, key, n));
                    break;
                case "wait":
                    if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0 || s > MaxWaitSeconds)
                        throw Bad(n, $"wait wants seconds from 0 to {MaxWaitSeconds}, not '{arg}'");
                    steps.Add(new Step(Kind.Wait, arg, s, KeyCode.None, n));
                    break;
                case "shot":
                    if (!IsShotName(arg)) throw Bad(n, $"a shot name is letters, digits, '-' and '_' (at most 64), not '{arg}'");
                    steps.Add(new Step(Kind.Shot, arg, 0, KeyCode.None, n));
                    break;
                default:
                    throw Bad(n, $"unknown step '{word}' (press, key, wait, until, shot)");
            }
        }
        return new PlayScript(steps);
    }

    static bool IsShotName(string s)
    {
        if (s.Length is 0 or > 64) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    static FormatException Bad(int line, string message) => new($"line {line}: {message}");
}

/// <summary>
/// Plays a <see cref="PlayScript"/> one frame at a time. Before each frame the host calls
/// <see cref="BeforeFrame"/>, which feeds the pointer and keys for that frame; after the frame has
/// drawn, <see cref="TakeShot"/> names the picture to take then, if any. A press takes three frames
/// (pointer over the target, down, up), a key two (down, up). A failed step stops the script with
/// <see cref="Error"/>, which names its line.
/// </summary>
public sealed class PlayScriptRunner(PlayScript script)
{
    int _index, _phase;
    double _deadline;
    Vector2 _point;
    string? _shot;

    public bool Done { get; private set; }
    public string? Error { get; private set; }

    /// <param name="now">Time of the frame about to run, in seconds, on the host's clock.</param>
    public void BeforeFrame(InputState input, double now)
    {
        while (!Done)
        {
            if (_index >= script.Steps.Count) { Done = true; return; }
            var step = script.Steps[_index];
            switch (step.Kind)
            {
                case PlayScript.Kind.Press:
                    if (_phase == 0)
                    {
                        try { _point = PressTargets.ScreenPointOf(PressTargets.Find(step.Text)); }
                        catch (InvalidOperationException e) { Fail(step, e.Message); return; }
                    }
                    input.SetPointer(_point, _phase == 1);
                    if (++_phase == 3) Next();
                    return;
                case PlayScript.Kind.Key:
                    input.SetKey(step.Key, _phase == 0);
                    if (++_phase == 2) Next();
                    return;
                case PlayScript.Kind.Wait:
                    if (_phase++ == 0) _deadline = now + step.Seconds;
                    if (now < _deadline) return;
                    Next();
                    continue;
                case PlayScript.Kind.Until:
                    if (_phase++ == 0) _deadline = now + PlayScript.UntilLimitSeconds;
                    if (GameObject.Find(step.Text) is { activeInHierarchy: true }) { Next(); continue; }
                    if (now > _deadline) Fail(step, $"nothing active at '{step.Text}' after {PlayScript.UntilLimitSeconds} s");
                    return;
                case PlayScript.Kind.Shot:
                    _shot = step.Text;
                    Next();
                    return;
            }
        }
    }

    /// <summary>The shot to take from the frame just drawn, once; null when none is due.</summary>
    public string? TakeShot()
    {
        var s = _shot;
        _shot = null;
        return s;
    }

    void Next()
    {
        _index++;
        _phase = 0;
    }

    void Fail(PlayScript.Step step, string message)
    {
        Error = $"script line {step.Line}: {message}";
        Done = true;
    }
}
