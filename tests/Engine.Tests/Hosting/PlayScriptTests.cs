/*
 * Checks the play scripts that drive a running scene, from parsing their text to acting out their
 * steps. Well-formed text goes through PlayScript.Parse and then RunScript on the scene's host,
 * which calls back with a name at each shot. Bad lines must fail in Parse with a FormatException,
 * while steps that parse but find no target fail during the run with an InvalidOperationException.
 * Both kinds of message name the script line.
 */
using System.Numerics;
using Engine.Events;
using Engine.Hosting;
using Engine.Tests.UI.Input;

namespace Engine.Tests.Hosting;

public class PlayScriptTests
{
    static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        go.AddComponent<Physics2DRaycaster>();
        return cam;
    }

    /// <summary>A world object whose 1 x 1 collider sits 2 units right of its pivot, away from it.</summary>
    static GameObject OffsetStall(List<string> log)
    {
        // The collider's centre lands at x = -1 + 2 = 1 and covers 0.5 to 1.5, so a press aimed at
        // the pivot, x = -1, would miss it.
        var go = new GameObject("stall");
        go.transform.position = new Vector3(-1, 3, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1, 1);
        box.offset = new Vector2(2, 0);
        go.AddComponent<EventLog>().Log = log;
        return go;
    }

    [Fact]
    public void a_press_on_a_world_object_aims_at_its_collider_not_its_pivot()
    {
        using var s = new UiScene();
        MakeCamera();
        var log = new List<string>();
        var stall = OffsetStall(log);
        s.Host.Press(stall);
        Assert.Contains("stall:click", log);

        // The log is emptied first, so the click found next can only come from the press by name.
        log.Clear();
        s.Host.Press("stall");
        Assert.Contains("stall:click", log);
    }

    [Fact]
    public void a_script_presses_by_path_waits_for_what_appears_and_names_its_shots_in_order()
    {
        using var s = new UiScene();
        MakeCamera();
        var log = new List<string>();
        OffsetStall(log);
        var panel = UiScene.Box("Panel", s.Root, new Vector2(0, -300), new Vector2(400, 200)).gameObject;
        // The panel starts inactive, so the until step has something to wait for: it can pass only
        // once the press on Open has run the listener.
        panel.SetActive(false);
        var open = UiScene.ButtonAt("Open", s.Root, new Vector2(0, 700), new Vector2(300, 120));
        open.onClick.AddListener(() => panel.SetActive(true));
        var back = new List<bool>();

        var shots = new List<(string Name, bool PanelShown, double Time)>();
        var script = PlayScript.Parse("""
            # the panel opens from a button
            shot before
            press Canvas/Open
            until Canvas/Panel
            press stall
            wait 0.5
            key Escape
            shot after
            """);
        // GetKeyDown holds for a single frame, so the hook looks in each Update; the Single check
        // below then means the key went down exactly once.
        s.Host.Loop.AddHook(EnginePhase.Update, () => { if (Input.GetKeyDown(KeyCode.Escape)) back.Add(true); });
        s.Host.RunScript(script, name => shots.Add((name, panel.activeSelf, s.Host.VirtualTime)));

        Assert.Equal(["before", "after"], shots.ConvertAll(x => x.Name));
        Assert.False(shots[0].PanelShown);
        Assert.True(shots[1].PanelShown);
        Assert.Contains("stall:click", log);
        Assert.Single(back);
        // The time compared is the host's virtual time, so the 0.5 second wait doesn't depend on
        // the machine's speed.
        Assert.True(shots[1].Time - shots[0].Time >= 0.5);
    }

    [Theory]
    [InlineData("press Canvas/Missing", "script line 2: nothing to press at 'Canvas/Missing'")]
    [InlineData("until Canvas/Missing", "script line 2: nothing active at 'Canvas/Missing' after 10 s")]
    public void a_step_that_cannot_be_done_fails_naming_its_line(string step, string message)
    {
        using var s = new UiScene();
        var e = Assert.Throws<InvalidOperationException>(() => s.Host.RunScript(PlayScript.Parse("wait 0\n" + step)));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("jump Canvas/Open", "line 1: unknown step 'jump'")]
    [InlineData("press", "line 1: 'press' needs a value")]
    [InlineData("wait soon", "line 1: wait wants seconds")]
    [InlineData("wait -1", "line 1: wait wants seconds")]
    [InlineData("wait NaN", "line 1: wait wants seconds")]
    [InlineData("key Back", "line 1: 'Back' is not a key name")]
    [InlineData("key 1", "line 1: '1' is not a key name")]
    [InlineData("shot ../../etc/passwd", "line 1: a shot name is")]
    [InlineData("shot a b", "line 1: a shot name is")]
    [InlineData("# note\n\nshot ok\nshot bad/name", "line 4: a shot name is")]
    public void bad_script_lines_are_refused_with_their_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => PlayScript.Parse(text));
        Assert.StartsWith(message, e.Message);
    }
}
