/*
 * Measures what LoadConfig allocates on the game thread beyond the look-up of the same text asset.
 * Bundles are built into the host's streaming folder, and each way of reading runs once to warm
 * up. Two windows are then measured one after the other, and the first is subtracted from the
 * second. The remainder must stay under 32 bytes.
 */
using BundleBuilder;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.ZeroHot;

namespace Game.Tests.Bundles;

/// <summary>What a text asset read from a resource bundle costs beside the bundle's own look-up.</summary>
[Collection(AllocationWindows.Name)]
public sealed class BundleConfigAllocationTests
{
    [Fact]
    public void A_text_read_with_the_log_off_builds_no_log_line()
    {
        using var f = Hosts.Bundles();
        if (!TemplateRegistry.Has("UI/BASE_UI/GameView")) TemplateRegistry.Scan(typeof(GameBoot).Assembly);
        BundleBuild.Build(f.ShippedAssets, Path.Combine(f.Streaming, "Res"), TemplateRegistry.Paths);
        f.WithLoadType(LoadType.ABRes);
        var loader = Assert.IsType<HotBundleLoader>(new LoadManager().Loader);
        Log.IsActive(false);
        try
        {
            string? text = null;
            Action<object> read = t => text = (string)t;
            // The first reads pay for loading the bundle and decoding the text, so they run before
            // the measured windows.
            loader.LoadConfig(Paths.CONFIG_LEVEL, read);
            Assert.NotNull(loader.Load<TextAsset>(Paths.CONFIG_LEVEL));

            long before = GC.GetAllocatedBytesForCurrentThread();
            _ = loader.Load<TextAsset>(Paths.CONFIG_LEVEL)!.text;
            long look = GC.GetAllocatedBytesForCurrentThread() - before;
            // Cleared so that the equality check below shows the measured call delivered the text,
            // not the warm-up call.
            text = null;
            before = GC.GetAllocatedBytesForCurrentThread();
            loader.LoadConfig(Paths.CONFIG_LEVEL, read);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(Resources.Load<TextAsset>(Paths.CONFIG_LEVEL)!.text, text);
            // The read's log line and its colour markup were built on every read: about 220 bytes.
            Assert.True(bytes - look < 32, bytes + " bytes for a text read, " + look + " of them the bundle's look-up and the asset's text");
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
