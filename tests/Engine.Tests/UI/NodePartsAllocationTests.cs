using Engine.Tests.UI.Visual;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>What the canvas walk allocates the first time it draws a copy of a template.</summary>
[Collection(AllocationWindows.Name)]
public class NodePartsAllocationTests
{
    /// <summary>A template of <paramref name="rows"/> rows, each a group over two empty rects, outside any canvas.</summary>
    static GameObject Template(int rows)
    {
        var root = GameObject.CreateUI("list");
        for (int i = 0; i < rows; i++)
        {
            var row = GameObject.CreateUI("row", root.transform);
            row.AddComponent<CanvasGroup>();
            GameObject.CreateUI("left", row.transform);
            GameObject.CreateUI("right", row.transform);
        }
        return root;
    }

    static long FirstRecordBytes(UIScene s, GameObject template)
    {
        var copy = EngineObject.Instantiate(template, s.Root);
        Assert.True(copy.activeInHierarchy);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.Loop.Render.Record();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_copy_made_ahead_is_first_drawn_without_building_what_its_objects_give_the_walk()
    {
        using var s = new UIScene();
        var template = Template(40);
        // A first copy drawn, so that every list of the recording has its room.
        FirstRecordBytes(s, template);
        s.Frame();
        long bytes = FirstRecordBytes(s, template);
        // Built at the walk, each of the copy's 121 objects cost about 200 bytes.
        Assert.True(bytes < 1024, bytes + " bytes in the first recording of a copy of 121 objects");
    }
}
