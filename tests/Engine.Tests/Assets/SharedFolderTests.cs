using Engine.Hosting;
using Engine.Tests.Hosting;

namespace Engine.Tests.Assets;

/// <summary>Hosts on two threads loading from one resources folder: each keeps its own loaded assets, the decoded ones are shared.</summary>
public sealed class SharedFolderTests
{
    [Fact]
    public void Each_host_hears_of_a_broken_file_and_keeps_its_assets_through_the_others_unload_while_both_get_one_decoded_copy()
    {
        string root = Path.Combine(Path.GetTempPath(), "snackstreet-shared-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, "Data", "good.txt"), "糖葫芦");
        File.WriteAllBytes(Path.Combine(root, "Data", "bad.txt"), [0xFF, 0xFE, 0x00, 0xD8]);
        var lines = new[] { new List<string>(), new List<string>() };
        var good = new TextAsset?[2];
        var kept = new bool[2];
        var errors = SideBySide.Run((i, barrier) =>
        {
            using var host = new HeadlessHost();
            Resources.Root = root;
            Debug.logMessageReceived += (m, _, _) => { lock (lines[i]) lines[i].Add(m); };
            if (i == 1) barrier.SignalAndWait(); // the first host loads first
            good[i] = Resources.Load<TextAsset>("Data/good");
            Assert.Null(Resources.Load<TextAsset>("Data/bad"));
            if (i == 0) barrier.SignalAndWait();
            barrier.SignalAndWait(); // both have loaded
            if (i == 1) Resources.UnloadUnusedAssets();
            barrier.SignalAndWait(); // the second host has dropped its assets
            if (i == 0)
            {
                // Still held here: the broken file is not read (nor reported) again, the good one is the same.
                Assert.Null(Resources.Load<TextAsset>("Data/bad"));
                kept[0] = lines[0].Count == 1 && ReferenceEquals(good[0], Resources.Load<TextAsset>("Data/good"));
            }
        });
        Directory.Delete(root, true);

        Assert.Equal(new Exception?[2], errors);
        for (int i = 0; i < 2; i++)
        {
            var line = Assert.Single(lines[i]);
            Assert.Contains("'Data/bad'", line);
        }
        Assert.True(kept[0]);
        Assert.Equal("糖葫芦", good[0]!.text);
        Assert.Same(good[0], good[1]);
    }
}
