using BundleBuilder;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.ZeroHot;

namespace Game.Tests.Bundles;

/// <summary>What reading an asset again from the resource bundles costs the game thread.</summary>
[Collection(AllocationWindows.Name)]
public sealed class BundleReadAllocationTests
{
    static long Bytes(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void An_asset_read_again_allocates_nothing_and_a_bundle_read_anew_gives_the_same_assets()
    {
        using var f = Hosts.Bundles();
        if (!TemplateRegistry.Has("UI/BASE_UI/GameView")) TemplateRegistry.Scan(typeof(GameBoot).Assembly);
        BundleBuild.Build(f.ShippedAssets, Path.Combine(f.Streaming, "Res"), TemplateRegistry.Paths);
        f.WithLoadType(LoadType.ABRes);
        var loader = Assert.IsType<HotBundleLoader>(new LoadManager().Loader);
        Log.IsActive(false);
        try
        {
            var level = loader.Load<TextAsset>(Paths.CONFIG_LEVEL)!;
            var view = loader.Load<GameObject>("UI/BASE_UI/GameView")!;
            string text = level.text;
            Assert.Equal(Resources.Load<TextAsset>(Paths.CONFIG_LEVEL)!.text, text);

            // The bundle path, its key and its dependency list were built on every read (744 bytes), and every
            // read of a text made a new asset whose text was decoded anew (5.5 KB for the level table).
            TextAsset? again = null;
            long textRead = Bytes(() => again = loader.Load<TextAsset>(Paths.CONFIG_LEVEL));
            long decode = Bytes(() => _ = again!.text);
            GameObject? viewAgain = null;
            // A template's registered path was decoded from its entry on every read (120 bytes).
            long templateRead = Bytes(() => viewAgain = loader.Load<GameObject>("UI/BASE_UI/GameView"));
            Assert.Equal((0L, 0L, 0L), (textRead, decode, templateRead));
            Assert.Same(level, again);
            Assert.Same(text, again!.text);
            Assert.Same(view, viewAgain);

            // With the bundles and their table dropped, a read loads them again and its text is the same.
            loader.UnloadAll(true);
            Assert.Null(HotResourcesDown.CurrentManifest);
            var reread = loader.Load<TextAsset>(Paths.CONFIG_LEVEL)!;
            Assert.NotSame(level, reread);
            Assert.Equal(text, reread.text);
            Assert.NotNull(HotResourcesDown.CurrentManifest);
            Assert.Same(view, loader.Load<GameObject>("UI/BASE_UI/GameView"));
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
