using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Desktop;

/// <summary>
/// A mouse drag in the real window scrolls a list as a finger does on a phone: past the drag
/// threshold the list follows the pointer and glides on after the release, and the button the press
/// began on is not pressed. The window is driven by xdotool on an Xvfb of its own.
/// </summary>
[LongRunning("opens the real window and drives it with xdotool")]
public class DragScrollTests
{
    const int Width = 540, Height = 960; // one window pixel is two game units

    /// <summary>
    /// A tall list of 40 rows in a 900 x 1400 view; each row is a button that counts its clicks.
    /// Four times a second, and when it quits, the window prints "list Y clicks N": the content's
    /// offset and the clicks so far.
    /// </summary>
    internal static void BootWithList()
    {
        SceneManager.CreateScene("drag-list");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.2f, 0.3f, 0.4f);
        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();

        var area = GameObject.CreateUI("List", canvasGo.transform);
        var art = (RectTransform)area.transform;
        art.sizeDelta = new Vector2(900, 1400);
        var scroll = area.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var viewport = GameObject.CreateUI("Viewport", area.transform);
        var vrt = (RectTransform)viewport.transform;
        vrt.anchorMin = Vector2.Zero; vrt.anchorMax = Vector2.One; vrt.sizeDelta = Vector2.Zero;
        viewport.AddComponent<RectMask2D>();
        var content = GameObject.CreateUI("Content", viewport.transform);
        var crt = (RectTransform)content.transform;
        crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
        crt.sizeDelta = new Vector2(0, 40 * 150);
        scroll.viewport = vrt;
        scroll.content = crt;

        var probe = area.AddComponent<ListProbe>();
        for (int i = 0; i < 40; i++)
        {
            var row = GameObject.CreateUI("Row" + i, content.transform);
            var rrt = (RectTransform)row.transform;
            rrt.anchorMin = rrt.anchorMax = new Vector2(0.5f, 1);
            rrt.sizeDelta = new Vector2(860, 130);
            rrt.anchoredPosition = new Vector2(0, -75 - i * 150);
            row.AddComponent<Image>().color = i % 2 == 0 ? new Color(0.9f, 0.8f, 0.5f) : new Color(0.8f, 0.6f, 0.4f);
            row.AddComponent<Button>().onClick.AddListener(() => probe.Clicks++);
        }
        probe.List = scroll;
    }

    sealed class ListProbe : Behaviour
    {
        readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();
        long _last = -1;
        public ScrollRect? List;
        public int Clicks;

        protected override void Update()
        {
            long quarter = _wall.ElapsedMilliseconds / 250;
            if (quarter == _last) return;
            _last = quarter;
            Say();
        }

        protected override void OnApplicationQuit() => Say();

        void Say()
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"list {List!.content!.anchoredPosition.Y:0.0} clicks {Clicks}"));
            Console.Out.Flush();
        }
    }

    static (float Offset, int Clicks) Parse(string line)
    {
        var parts = line.Split(' ');
        return (float.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void a_drag_past_the_threshold_scrolls_the_list_glides_on_and_presses_no_button_while_a_click_presses_one()
    {
        Skipping.IfMissing(WindowProcess.Missing);
        string folder = Path.Combine(Path.GetTempPath(), "snackstreet-drag-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var w = new WindowProcess(typeof(DragScrollTests).Assembly.Location, [TestProgram.LifecycleCommand, "drag-list", folder, $"{Width}x{Height}"]);
            w.WaitForLine(l => l.StartsWith("list ", StringComparison.Ordinal), "the list");
            string window = w.Window();
            Thread.Sleep(500);

            // A click on a row presses it.
            w.Xdotool("mousemove", "--window", window, "270", "600", "click", "1");
            var clicked = w.WaitForLine(l => l.StartsWith("list ", StringComparison.Ordinal) && Parse(l).Clicks == 1, "the click", skip: w.Lines.Count);
            Assert.Equal(0f, Parse(clicked.Line).Offset);

            // A press on a row moved 300 pixels up in small steps: the list follows, the row is not pressed.
            // The whole drag is one xdotool run, so its pace is the 15 ms steps however long a process
            // takes to start on a busy machine.
            var drag = new List<string> { "mousemove", "--window", window, "270", "700", "mousedown", "1" };
            for (int i = 1; i <= 15; i++)
                drag.AddRange(["sleep", "0.015", "mousemove", "--window", window, "270", (700 - i * 20).ToString(CultureInfo.InvariantCulture)]);
            drag.AddRange(["mouseup", "1"]);
            w.Xdotool([.. drag]);
            int atRelease = w.Lines.Count;
            var released = w.WaitForLine(l => l.StartsWith("list ", StringComparison.Ordinal), "the list after the release", skip: atRelease);
            Thread.Sleep(1500);
            w.Signal("TERM");
            Assert.Equal(0, w.WaitForExit());
            var last = Parse(w.Lines.Last(l => l.Line.StartsWith("list ", StringComparison.Ordinal)).Line);
            var first = Parse(released.Line);
            // 300 window pixels are 600 game units; the part before the drag threshold is not moved.
            Assert.True(first.Offset > 400f, $"the list moved {first.Offset} units with the drag\n{w.Output}");
            Assert.True(last.Offset > first.Offset + 20f, $"no glide after the release: {first.Offset} -> {last.Offset}\n{w.Output}");
            Assert.Equal(1, last.Clicks);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
