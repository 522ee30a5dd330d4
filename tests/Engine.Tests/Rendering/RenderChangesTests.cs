using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>
/// The changes a loop's kept recordings watch (groups, canvases, effects, looks switched anywhere in
/// its scene) are counted per loop: a host beside it switching its own leaves them standing.
/// </summary>
public class RenderChangesTests
{
    [Fact]
    public void Switches_in_a_host_alongside_count_in_that_host_only()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("here");
        var changes = host.Loop.Render.Changes;
        var before = (changes.SortingGroups.Value, changes.Canvases.Value, changes.Effects.Value, changes.Looks.Value);

        (int, int, int, int) counted = default;
        Exception? error = null;
        var beside = new Thread(() =>
        {
            try
            {
                using var other = new HeadlessHost();
                SceneManager.CreateScene("there");
                Switch();
                var c = other.Loop.Render.Changes;
                counted = (c.SortingGroups.Value, c.Canvases.Value, c.Effects.Value, c.Looks.Value);
            }
            catch (Exception e) { error = e; }
        });
        beside.Start();
        beside.Join();
        Assert.Null(error);
        Assert.Equal(before, (changes.SortingGroups.Value, changes.Canvases.Value, changes.Effects.Value, changes.Looks.Value));
        // Each kind was counted where it happened, switched on and off again.
        Assert.True(counted.Item1 >= 2 && counted.Item2 >= 2 && counted.Item3 >= 2 && counted.Item4 >= 1, $"counted beside: {counted}");

        Switch();
        Assert.True(changes.SortingGroups.Value >= before.Item1 + 2 && changes.Canvases.Value >= before.Item2 + 2
            && changes.Effects.Value >= before.Item3 + 2 && changes.Looks.Value > before.Item4, "the host's own switches count in it");
    }

    static void Switch()
    {
        var go = GameObject.CreateUI("switched");
        var group = go.AddComponent<SortingGroup>();
        var canvas = go.AddComponent<Canvas>();
        var shadow = go.AddComponent<Shadow>();
        group.enabled = false;
        canvas.enabled = false;
        shadow.enabled = false;
        new Material("UI/Default").shader = "UI/Grey";
    }
}
