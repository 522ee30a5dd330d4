using Engine.Hosting;

namespace Engine.Tests.Assets;

/// <summary>A resource that several threads ask for at once is read and decoded once, and all of them get it.</summary>
public class ConcurrentLoadTests
{
    sealed class Counted
    {
        public static int Decodes;
    }

    [Fact]
    public void threads_asking_at_once_wait_for_one_decode_and_share_its_result()
    {
        using var host = new HeadlessHost();
        Counted.Decodes = 0;
        Resources.RegisterLoader<Counted>(static _ =>
        {
            Interlocked.Increment(ref Counted.Decodes);
            Thread.Sleep(50); // a decode long enough for every thread to ask while it runs
            return new Counted();
        });
        const int threads = 8;
        using var start = new Barrier(threads);
        var got = new Counted?[threads];
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            got[i] = Resources.Load<Counted>("Concurrent/One");
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();

        Assert.Equal(1, Counted.Decodes);
        Assert.NotNull(got[0]);
        Assert.All(got, g => Assert.Same(got[0], g));
    }

    [Fact]
    public void preloaded_atlases_are_the_ones_later_loads_and_sprite_lookups_return()
    {
        using var host = new HeadlessHost();
        var oldRoot = Resources.Root;
        // A copy of the committed atlases under a new root, so nothing is cached yet.
        var root = Path.Combine(host.DataFolder!, "res");
        Directory.CreateDirectory(Path.Combine(root, "Atlas"));
        foreach (var f in Directory.GetFiles(Path.Combine(oldRoot, "Atlas")))
            File.Copy(f, Path.Combine(root, "Atlas", Path.GetFileName(f)));
        Resources.Root = root;
        try
        {
            _ = Resources.PreloadAtlases();
            // Asked for while its decode runs: the same atlas, not a second copy of its page.
            var street = Resources.Load<SpriteAtlas>("Atlas/Street");
            Assert.NotNull(street);
            Assert.Same(street, Resources.Load<SpriteAtlas>("Atlas/Street"));
            foreach (var name in new[] { "UI", "Street", "Characters" })
            {
                var atlas = Resources.Load<SpriteAtlas>("Atlas/" + name);
                Assert.NotNull(atlas);
                foreach (var s in atlas!.Sprites) Assert.Same(atlas.Texture, Resources.FindSprite(s.name)!.texture);
            }
        }
        finally { Resources.Root = oldRoot; }
    }
}
