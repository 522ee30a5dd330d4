/*
 * Checks that what Application, PlayerPrefs, Resources, Debug and FontLibrary expose as static
 * members belongs to the loop of the thread that uses them. Two tests run a HeadlessHost on each
 * of two threads through SideBySide.Run and line up their phases with its barrier, so both threads
 * must make the same number of SignalAndWait calls or one would wait for the other. The threads
 * mostly record what they see, and the comparisons come after Run has returned. The third test
 * drives a bare EngineLoop on a thread of its own.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Hosting;
using Engine.Tests.Text;
using Engine.Tests.UI.Visual;
using Engine.Text;
using Engine.UI;
using UIText = Engine.UI.Text;

namespace Engine.Tests.Core;

/// <summary>Folders, resources, preferences, log listeners, fonts and quit of hosts that run at the same time on different threads.</summary>
[Collection(ProcessLog.Name)]
public sealed class ApplicationStateTests
{
    const string Words = "满500元可提现 The snack street opens at nine; 糖葫芦 and 棉花糖 sell out by noon.";

    /// <summary>
    /// One per host: filled on that host's thread and compared by the test afterwards. Lines is
    /// locked while adding because one of the two lines is logged from a pool thread.
    /// </summary>
    sealed class Seen
    {
        public string? Folder, DataFolder, Pref, PrefFile, OpenedUrl, Resource;
        public bool QuitRequested;
        public readonly List<string> Lines = new();
        public List<(string? Text, Matrix3x2 At)> TextRuns = new();
    }

    /// <summary>
    /// Needs a current host on the calling thread, and makes the scene first so that the objects
    /// have one to go into. Box and font size are fixed, so equal text and fonts must lay out to
    /// equal runs.
    /// </summary>
    static UIText Label(string text)
    {
        SceneManager.CreateScene("state");
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var rt = (RectTransform)GameObject.CreateUI("label", canvas.transform).transform;
        rt.sizeDelta = new Vector2(600, 400);
        var label = rt.gameObject.AddComponent<UIText>();
        label.text = text;
        label.fontSize = 40;
        return label;
    }

    /// <summary>
    /// Runs a frame first, because the draw list holds what the last frame drew. The pairs compare
    /// by value, so two lists are equal only if text, position and order all agree.
    /// </summary>
    static List<(string? Text, Matrix3x2 At)> TextRuns(HeadlessHost host)
    {
        host.RunFrame();
        return DrawListReading.OfKind(host.Loop.Render.DrawList, DrawCommandKind.Text).ConvertAll(c => (c.Text, c.Transform));
    }

    [Fact]
    public void Two_hosts_on_two_threads_keep_their_own_folders_resources_preferences_log_lines_fonts_and_quit()
    {
        // The reference: the runs of a host with nothing beside it. Host 0 later draws the same
        // words and must match it.
        List<(string?, Matrix3x2)> alone;
        using (var host = new HeadlessHost())
        {
            FontLibrary.Default = TestFonts.Library;
            Label(Words);
            alone = TextRuns(host);
        }
        Assert.NotEmpty(alone);

        var seen = new[] { new Seen(), new Seen() };
        var errors = SideBySide.Run((i, barrier) =>
        {
            var s = seen[i];
            using var host = new HeadlessHost();
            s.DataFolder = host.DataFolder;
            Debug.logMessageReceived += (m, _, _) => { if (m.StartsWith("game thread", StringComparison.Ordinal) || m.StartsWith("worker", StringComparison.Ordinal)) lock (s.Lines) s.Lines.Add(m); };
            FontLibrary.Default = TestFonts.Library;
            // The second host gets a longer text, so runs mixed up between the hosts would not
            // equal the reference.
            Label(i == 0 ? Words : "第二条街 " + Words);
            string res = Path.Combine(host.DataFolder!, "res");
            Directory.CreateDirectory(Path.Combine(res, "Data"));
            File.WriteAllText(Path.Combine(res, "Data", "who.txt"), "host " + i);
            Resources.Root = res;
            barrier.SignalAndWait(); // both hosts exist

            PlayerPrefs.SetString("who", "host " + i);
            Debug.Log("game thread " + i);
            // Waiting here fixes the order of the two lines: "game thread 0" comes before "worker
            // 0". The task runs on a pool thread, yet its line must reach the host that started
            // it.
            Task.Run(() => Debug.Log("worker " + i)).Wait();
            if (i == 0) Application.Quit();
            else Application.OpenURL("https://example.com/" + i);
            host.RunFrames(2);
            barrier.SignalAndWait(); // both have written, logged and laid out

            // Only the second thread clears its fonts, while the first waits at the barrier. If
            // the default library were shared, the first host's next frame would lose its text.
            if (i == 1) FontLibrary.Default = null;
            barrier.SignalAndWait(); // the second host has no fonts now
            if (i == 0) s.TextRuns = TextRuns(host);

            // Read only after both hosts have written, so a shared store would show at least one
            // of them the other's value.
            s.Folder = Application.persistentDataPath;
            s.Pref = PlayerPrefs.GetString("who");
            s.Resource = Resources.Load<TextAsset>("Data/who")?.text;
            s.PrefFile = File.ReadAllText(Path.Combine(host.DataFolder!, "prefs.json"));
            s.QuitRequested = Application.QuitRequested;
            s.OpenedUrl = Application.LastOpenedUrl;
        });

        for (int i = 0; i < 2; i++)
        {
            var s = seen[i];
            Assert.Null(errors[i]);
            Assert.Equal(s.DataFolder, s.Folder);
            Assert.Equal("host " + i, s.Pref);
            Assert.Equal("host " + i, s.Resource);
            Assert.Contains("host " + i, s.PrefFile);
            // For host 0 the file must hold "host 0" and not "host 1", which shows that the files
            // are separate as well as the values in memory.
            Assert.DoesNotContain("host " + (1 - i), s.PrefFile);
            Assert.Equal(new[] { "game thread " + i, "worker " + i }, s.Lines);
        }
        Assert.Equal(alone, seen[0].TextRuns);
        // Only host 0 quit and only host 1 opened an address, so each is checked for the other's
        // action too.
        Assert.True(seen[0].QuitRequested);
        Assert.False(seen[1].QuitRequested);
        Assert.Null(seen[0].OpenedUrl);
        Assert.Equal("https://example.com/1", seen[1].OpenedUrl);
    }

    /// <summary>
    /// Uses a new thread, which has no loop yet, and leaves the test runner's thread untouched. The
    /// folder and the listener are set first, and the loop made afterwards on that thread must take
    /// both over.
    /// </summary>
    [Fact]
    public void What_a_thread_sets_before_its_loop_exists_is_that_loops_and_the_next_starts_afresh()
    {
        string folder = Path.Combine(Path.GetTempPath(), "snackstreet-state-" + Guid.NewGuid().ToString("N"));
        string? during = null, next = null;
        var lines = new List<string>();
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                Application.streamingAssetsPath = folder;
                Debug.logMessageReceived += (m, _, _) => { if (m.StartsWith("in the", StringComparison.Ordinal)) lines.Add(m); };
                var loop = new EngineLoop();
                loop.MakeCurrent();
                during = Application.streamingAssetsPath;
                Debug.Log("in the loop");
                // With the loop cleared, the same thread reads the folder again and must no longer
                // find the one it set.
                EngineLoop.ClearCurrent();
                next = Application.streamingAssetsPath;
            }
            catch (Exception e) { error = e; }
        });
        thread.Start();
        thread.Join();
        Assert.Null(error);
        Assert.Equal(folder, during);
        Assert.NotEqual(folder, next);
        Assert.Equal(new[] { "in the loop" }, lines);
    }

    /// <summary>
    /// The first host must end with three lines, the two of no loop and then its own; the second
    /// only with its own.
    /// </summary>
    [Fact]
    public void A_line_logged_where_no_loop_is_known_reaches_only_the_loops_that_take_such_lines()
    {
        // Two hosts side by side, the first taking the lines of no loop as the desktop window does.
        var lines = new[] { new List<string>(), new List<string>() };
        var errors = SideBySide.Run((i, barrier) =>
        {
            using var host = new HeadlessHost();
            Debug.ReceiveUnownedLines = i == 0;
            // The filter passes the logged exception as well, since its line is the type name, a
            // colon and the message: "InvalidOperationException: from nowhere, a fault".
            Debug.logMessageReceived += (m, _, _) => { if (m.Contains("from ", StringComparison.Ordinal)) lock (lines[i]) lines[i].Add(m); };
            barrier.SignalAndWait(); // both listen
            if (i == 0)
            {
                Thread nowhere;
                using (ExecutionContext.SuppressFlow())
                    nowhere = new Thread(() => { Debug.Log("from nowhere"); Debug.LogException(new InvalidOperationException("from nowhere, a fault")); });
                nowhere.Start();
                nowhere.Join();
            }
            barrier.SignalAndWait(); // the line of no loop is logged
            // Each host now logs from a thread it started itself. Such a line has an owner, so the
            // first host must not receive the second one's although it takes unowned lines.
            var started = new Thread(() => Debug.Log("from host " + i + "'s work"));
            started.Start();
            started.Join();
        });
        Assert.Equal(new Exception?[2], errors);
        Assert.Equal(["from nowhere", "InvalidOperationException: from nowhere, a fault", "from host 0's work"], lines[0]);
        Assert.Equal(["from host 1's work"], lines[1]);
    }
}
