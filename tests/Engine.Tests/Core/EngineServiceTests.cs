/*
 * Checks engine services at their edges: preferences under two writers, missing resources,
 * batching in the draw list, the order of world renderers, camera mapping and installers of added
 * assemblies. Nearly all tests make their own HeadlessHost and read the services through static
 * members; the draw list test needs none and fills a DrawList directly. Marker.Order and
 * ProbeInstaller.Runs are static and outlive a host, so the tests that use them reset them first.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Core;

/// <summary>Preferences, resources, the draw list, world sorting and the camera under edge conditions.</summary>
public class EngineServiceTests
{
    [Fact]
    public void preferences_written_from_two_threads_at_once_keep_the_last_value()
    {
        using var host = new HeadlessHost();
        using var go = new ManualResetEventSlim();
        Exception? failure = null;
        // Both writers wait for the event so that their loops overlap. A failure is kept for the
        // test, since an exception escaping the thread would end the process.
        void Writer(string prefix)
        {
            go.Wait();
            try { for (int i = 0; i < 200; i++) { PlayerPrefs.SetInt(prefix + (i % 5), i); PlayerPrefs.SetInt("shared", i); } }
            catch (Exception e) { failure = e; }
        }
        var t1 = new Thread(() => Writer("a")); var t2 = new Thread(() => Writer("b"));
        t1.Start(); t2.Start(); go.Set(); t1.Join(); t2.Join();
        Assert.Null(failure);
        // Each thread's last write to "shared" is 199, so whichever finishes last leaves 199. The
        // other keys go by i % 5: the last i ending in slot 4 is 199, and in slot 3 it is 198.
        Assert.Equal(199, PlayerPrefs.GetInt("shared"));
        Assert.Equal(199, PlayerPrefs.GetInt("a4"));
        Assert.Equal(198, PlayerPrefs.GetInt("b3"));
        // The file holds the same as memory.
        PlayerPrefs.FilePath = PlayerPrefs.FilePath;
        Assert.Equal(199, PlayerPrefs.GetInt("shared"));
        Assert.Equal(198, PlayerPrefs.GetInt("b3"));
    }

    [Fact]
    public void missing_resources_are_null_and_load_all_is_sorted_by_path()
    {
        using var host = new HeadlessHost();
        var oldRoot = Resources.Root;
        var root = Path.Combine(host.DataFolder!, "res");
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Data", "sub"));
            File.WriteAllText(Path.Combine(root, "Data", "b.txt"), "b");
            File.WriteAllText(Path.Combine(root, "Data", "a-b.txt"), "a-b");
            File.WriteAllText(Path.Combine(root, "Data", "a.txt"), "a");
            File.WriteAllText(Path.Combine(root, "Data", "sub", "c.txt"), "c");
            Resources.Root = root;
            Assert.Null(Resources.Load<TextAsset>("Data/none"));
            Assert.Null(Resources.Load<Sprite>("Nowhere/none"));
            // Data/a exists, but only as a text file, so asking for it as a texture finds nothing.
            Assert.Null(Resources.Load<Texture2D>("Data/a"));
            Assert.Null(Resources.Load<GameObject>("UI/NoSuchTemplate"));
            Assert.Empty(Resources.LoadAll<TextAsset>("NoFolder"));
            var all = Resources.LoadAll<TextAsset>("Data");
            // Files in subfolders are included. "a" comes before "a-b" only if the extension is
            // left out of the sort key: with it, "a-b.txt" would come first, as '-' sorts before
            // '.'.
            Assert.Equal(new[] { "a", "a-b", "b", "c" }, Array.ConvertAll(all, t => t.text));
            // A missing resource is an ordinary answer and must not be logged as an error.
            Assert.Empty(host.Errors);
        }
        finally { Resources.Root = oldRoot; }
    }

    static Vertex V(float x, float y) => new(new Vector2(x, y), Vector2.Zero, 0xFFFFFFFF);

    /// <summary>
    /// The quads are added so that each kind of break occurs once between neighbours: another
    /// texture, a text, and the start and end of a clip. The t2 quads around the text share a
    /// texture and still must not merge, or the text would be drawn in the wrong order.
    /// </summary>
    [Fact]
    public void draw_list_merges_runs_of_one_texture_and_breaks_at_text_clips_and_texture_changes()
    {
        var t1 = new Texture2D(2, 2); var t2 = new Texture2D(2, 2);
        var list = new DrawList();
        void Quad(Texture2D? t) => list.AddQuad(t, V(0, 0), V(1, 0), V(1, 1), V(0, 1));
        Quad(t1); Quad(t1); Quad(t1);
        Quad(t2);
        list.AddText("hi", 20, Matrix3x2.Identity, 0xFFFFFFFF, false, false);
        Quad(t2);
        list.PushClip(new Rect(0, 0, 10, 10));
        Quad(t2); Quad(t2);
        list.PopClip();
        Quad(null); Quad(null);
        var kinds = new List<string>();
        foreach (var c in list.Commands)
            kinds.Add(c.Kind == DrawCommandKind.Triangles ? $"{(c.Texture == t1 ? "t1" : c.Texture == t2 ? "t2" : "white")}x{c.IndexCount / 6}" : c.Kind.ToString());
        Assert.Equal(new[] { "t1x3", "t2x1", "Text", "t2x1", "PushClip", "t2x2", "PopClip", "whitex2" }, kinds);
        // Nine quads and one text; the clip commands are not counted.
        Assert.Equal(10, list.ItemCount);
        // Every merged run indexes its own four vertices per quad.
        var cmd = list.Commands[0];
        Assert.Equal(0, cmd.IndexStart);
        // The third quad owns vertices 8 to 11, so the run's last index is 11.
        Assert.Equal(11, list.Indices[cmd.IndexStart + cmd.IndexCount - 1]);
    }

    /// <summary>
    /// Draws nothing and notes its name instead, so the list shows the order in which renderers
    /// were called.
    /// </summary>
    sealed class Marker : Renderer
    {
        public static List<string> Order = new();
        public override void Draw(DrawList list, in Matrix4x4 worldToReference) => Order.Add(name);
    }

    [Fact]
    public void world_renderers_sort_by_layer_then_order_then_registration()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        new GameObject("cam").AddComponent<Camera>();
        Marker.Order = new List<string>();
        Marker Make(string n, string layer, int order)
        {
            var m = new GameObject(n).AddComponent<Marker>();
            m.sortingLayerName = layer; m.sortingOrder = order;
            return m;
        }
        // Made in an order unlike the expected one, so that only gameA and gameB, equal in layer
        // and order, depend on which came first.
        Make("fg", "Foreground", -5);
        Make("game2", "Game", 2);
        Make("gameA", "Game", 0);
        Make("bg", "Background", 100);
        Make("gameB", "Game", 0);
        Make("neg", "Game", -3);
        Make("def", "Default", 0);
        host.RunFrame();
        // The layer outweighs the order number: bg with 100 still comes before the whole Game
        // layer, and fg with -5 comes last.
        Assert.Equal(new[] { "def", "bg", "neg", "gameA", "gameB", "game2", "fg" }, Marker.Order);
    }

    [Fact]
    public void camera_maps_world_and_screen_both_ways_in_a_letterboxed_window()
    {
        using var host = new HeadlessHost(width: 800, height: 600);
        SceneManager.CreateScene("t");
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1.5f, -2f, -10f);
        var vp = Screen.viewport;
        // The view is 9 to 16, so a height of 600 gives a width of 337.5, and the remaining 462.5
        // pixels split into two bars of 231.25.
        Assert.Equal(337.5f, vp.width, 3);
        Assert.Equal(231.25f, vp.x, 3);
        Assert.Equal(0f, vp.y, 3);
        // The camera centre is the viewport centre; the visible area is 10.8 x 19.2 units.
        var centre = cam.WorldToScreenPoint(new Vector3(1.5f, -2f, 0));
        Assert.Equal(400f, centre.X, 3);
        Assert.Equal(300f, centre.Y, 3);
        // Half the visible area to the left and up from the centre is the top left corner. It
        // lands at y 600, so screen y counts upwards from the bottom.
        var corner = cam.WorldToScreenPoint(new Vector3(1.5f - 5.4f, -2f + 9.6f, 0));
        Assert.Equal(vp.x, corner.X, 3);
        Assert.Equal(600f, corner.Y, 3);
        foreach (var w in new[] { new Vector3(0, 0, 0), new Vector3(-3.25f, 7.5f, 0), new Vector3(6f, -11f, 0) })
        {
            var s = cam.WorldToScreenPoint(w);
            // The z given to ScreenToWorldPoint is the distance from the camera, here 0 - (-10) =
            // 10. Some of the points lie outside the view and must map back all the same.
            var back = cam.ScreenToWorldPoint(new Vector3(s.X, s.Y, w.Z - cam.transform.position.Z));
            Assert.True(Vector2.Distance(w.XY(), back.XY()) < 1e-3f, $"{w} -> {s} -> {back}");
        }
        // The drawing matrix agrees with the screen mapping: reference pixels → window pixels.
        var refPt = Vector3.Transform(new Vector3(-3.25f, 7.5f, 0), cam.WorldToReference);
        var scr = Engine.UI.RectTransformUtility.ReferenceToScreen(refPt.XY());
        var s2 = cam.WorldToScreenPoint(new Vector3(-3.25f, 7.5f, 0));
        Assert.True(Vector2.Distance(scr, s2.XY()) < 1e-2f, $"{scr} vs {s2}");
    }
}

public class EngineInstallerAssemblyTests
{
    /// <summary>
    /// Adding an assembly runs its installers at once on the current loop, and adding it again does
    /// nothing. The registration outlives the host, so the next host runs them by itself and the
    /// count reaches 2.
    /// </summary>
    [Fact]
    public void installers_of_an_added_assembly_run_on_the_installed_loop_and_on_later_ones()
    {
        Engine.Tests.Core.ProbeInstaller.Runs = 0;
        using (var host = new Engine.Hosting.HeadlessHost())
        {
            Engine.Hosting.EngineServices.AddAssembly(typeof(EngineInstallerAssemblyTests).Assembly);
            Assert.Equal(1, Engine.Tests.Core.ProbeInstaller.Runs);
            Engine.Hosting.EngineServices.AddAssembly(typeof(EngineInstallerAssemblyTests).Assembly); // once only
            Assert.Equal(1, Engine.Tests.Core.ProbeInstaller.Runs);
        }
        using (new Engine.Hosting.HeadlessHost())
            Assert.Equal(2, Engine.Tests.Core.ProbeInstaller.Runs);
    }
}
