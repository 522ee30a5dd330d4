using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Hosting;
using Engine.Tests.UI.Visual;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>Copies of one template made by hosts on two threads at once: each copy owns its lists and its mesh.</summary>
public sealed class TemplateCopyTests
{
    const string Path = "Tests/Core/SharedTally";

    /// <summary>A graphic that keeps what it was told and builds its quad in two halves, meeting the other host in between.</summary>
    sealed class Tally : MeshGraphic
    {
        public readonly List<string> notes = new();
        public readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
        public Barrier? midway;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = rectTransform.rect;
            vh.AddVert(new Vector3(r.xMin, r.yMin, 0), color, Vector2.Zero);
            vh.AddVert(new Vector3(r.xMin, r.yMax, 0), color, Vector2.Zero);
            midway?.SignalAndWait(); // the other host builds its mesh now
            vh.AddVert(new Vector3(r.xMax, r.yMax, 0), color, Vector2.Zero);
            vh.AddVert(new Vector3(r.xMax, r.yMin, 0), color, Vector2.Zero);
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(2, 3, 0);
            midway?.SignalAndWait();
        }
    }

    [Fact]
    public void Two_hosts_on_two_threads_use_their_own_copies_of_one_template()
    {
        TemplateRegistry.Register(Path, static () =>
        {
            var root = GameObject.CreateTemplate("Tally", rect: true);
            ((RectTransform)root.transform).sizeDelta = new Vector2(100, 50);
            root.AddComponent<Tally>();
            return root;
        });
        var notes = new List<string>[2];
        var counts = new int[2];
        var drawn = new int[2];
        var errors = SideBySide.Run((i, barrier) =>
        {
            using var host = new HeadlessHost();
            SceneManager.CreateScene("copies");
            var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
            var template = Resources.Load<GameObject>(Path)!;
            var tally = EngineObject.Instantiate(template, canvas.transform).GetComponent<Tally>()!;
            barrier.SignalAndWait(); // both copies exist
            tally.notes.Add("host " + i);
            tally.counts["host " + i] = i + 1;
            barrier.SignalAndWait(); // both have written
            notes[i] = [.. tally.notes];
            counts[i] = tally.counts.Count;
            tally.midway = barrier;
            host.RunFrame(); // the two meshes are built side by side
            drawn[i] = DrawListReading.OfKind(host.Loop.Render.DrawList, DrawCommandKind.Triangles).Sum(c => c.IndexCount);
        });

        Assert.Equal(new Exception?[2], errors);
        Assert.Equal(["host 0"], notes[0]);
        Assert.Equal(["host 1"], notes[1]);
        Assert.Equal([1, 1], counts);
        Assert.Equal([6, 6], drawn); // each host's quad, two triangles
    }
}
