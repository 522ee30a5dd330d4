/*
 * Runs the bundle loader, the download queue, the file copy and the package unpacker against real
 * files on disk. Most tests first build bundles into Res under the streaming folder. That folder
 * is read directly in the loader tests and serves as the update source where the cache location is
 * chosen, so results are then looked for under the persistent folder. Load type, template registry
 * and bundle cache are static, so the load type is set before a LoadManager is made. Asynchronous
 * work goes through f.Drive, and the assertions after it look at the finished result.
 */
using BundleBuilder;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.ZeroHot;

namespace Game.Tests.Bundles;

public class BundleLoaderTests
{
    [Fact]
    public void With_bundles_a_template_loads_from_its_bundle_after_its_dependencies()
    {
        using var f = Hosts.Bundles();
        // The registry is static and may already be filled by another test, so the scan runs only
        // when this template is missing. The build below takes its list of templates from the
        // registry.
        if (!TemplateRegistry.Has("UI/BASE_UI/GameView")) TemplateRegistry.Scan(typeof(GameBoot).Assembly);
        BundleBuild.Build(f.ShippedAssets, Path.Combine(f.Streaming, "Res"), TemplateRegistry.Paths);
        Assert.True(File.Exists(Path.Combine(f.Streaming, "Res", "resources", "ui", "base_ui", "gameview.kepra")));

        // The order of bundle reads can be seen through the log: lines with this colour code are
        // kept as they arrive, so a lower index means an earlier read.
        var read = new List<string>();
        void OnLog(string text, string _, LogType __) { if (text.Contains("865FC5", StringComparison.Ordinal)) read.Add(text); }
        f.LogOn();
        Debug.logMessageReceived += OnLog;
        try
        {
            Global.loadType = LoadType.ABRes;
            var manager = new LoadManager();
            Assert.IsType<HotBundleLoader>(manager.Loader);

            var view = manager.Load<GameObject>("UI/BASE_UI/GameView");
            Assert.NotNull(view);
            // The bundle route has to hand out the very instance that Resources gives, not a
            // second copy of the template.
            Assert.Same(Resources.Load<GameObject>("UI/BASE_UI/GameView"), view);
            int self = read.FindIndex(l => l.Contains("resources/ui/base_ui/gameview.kepra", StringComparison.Ordinal));
            int dep = read.FindIndex(l => l.Contains("resources/atlas/ui.kepra", StringComparison.Ordinal));
            // FindIndex gives -1 when nothing matches. The first test demands that the atlas was
            // read, and the second then also proves that the view was read, and later: dep 0 with
            // self 1 passes, self -1 fails.
            Assert.True(dep >= 0 && self > dep, string.Join("\n", read));
            Assert.Contains("resources/atlas/ui.kepra", HotResourcesDown.CachedBundles);

            string? level = null;
            manager.LoadConfig(Paths.CONFIG_LEVEL, t => level = (string)t);
            Assert.Equal(Resources.Load<TextAsset>(Paths.CONFIG_LEVEL)!.text, level);
            Assert.Empty(manager.LoadAll<TextAsset>("Data/GameData"));
            Assert.Null(manager.Load<GameObject>("UI/BASE_UI/NoSuchView"));

            // The name is given without its extension, while cached names end in .kepra. Unloading
            // the view must also drop the atlas, which was loaded only as its dependency.
            manager.Unload("resources/ui/base_ui/gameview", true, true);
            Assert.DoesNotContain("resources/ui/base_ui/gameview.kepra", HotResourcesDown.CachedBundles);
            Assert.DoesNotContain("resources/atlas/ui.kepra", HotResourcesDown.CachedBundles);
        }
        finally { Debug.logMessageReceived -= OnLog; }
    }

    [Fact]
    public void A_bundle_whose_template_is_not_registered_loads_nothing()
    {
        using var f = Hosts.Bundles();
        var dir = Path.Combine(f.Streaming, "res-src");
        // The source's Resources folder is empty, so the build gets just a template path that the
        // registry does not hold. Loading it must give null and log a fault instead of throwing.
        Directory.CreateDirectory(Path.Combine(dir, "Resources"));
        BundleBuild.Build(dir, Path.Combine(f.Streaming, "Res"), ["UI/Fake/NotRegisteredView"]);
        f.WithLoadType(LoadType.ABRes);
        Assert.Null(new LoadManager().LoadTemplate("UI/Fake/NotRegisteredView"));
        Assert.True(f.LoggedFault("资源包中的模板未注册：UI/Fake/NotRegisteredView"));
    }
}

public class BundleUpdateTests
{
    [Fact]
    public void Built_bundles_download_into_the_cache_with_their_dependencies_and_load_from_there()
    {
        using var f = Hosts.Bundles(QuorlaGame.Data.LoadLocation.Cache);
        if (!TemplateRegistry.Has("UI/BASE_UI/GameView")) TemplateRegistry.Scan(typeof(GameBoot).Assembly);
        BundleBuild.Build(f.ShippedAssets, Path.Combine(f.Streaming, "Res"), TemplateRegistry.Paths);
        var cache = Path.Combine(f.Persistent, "Res");

        var progress = new List<float>();
        // The Res file is fetched first, by itself. The second run names the view alone, so the
        // atlas can reach the cache only as a dependency of it.
        f.Drive(() => HotResourcesDown.OnDownloadResources(["Res"], null, progress.Add, false));
        Assert.True(File.Exists(Path.Combine(cache, "Res")));
        f.Drive(() => HotResourcesDown.OnDownloadResources(["resources/UI/BASE_UI/GameView"], null, progress.Add, true));

        Assert.True(File.Exists(Path.Combine(cache, "resources", "ui", "base_ui", "gameview.kepra")));
        Assert.True(File.Exists(Path.Combine(cache, "resources", "atlas", "ui.kepra")));
        Assert.False(File.Exists(Path.Combine(cache, "resources", "ui", "base_ui", "mainview.kepra")));
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1f, progress[^1]);

        Global.loadType = LoadType.ABRes;
        Assert.NotNull(new LoadManager().LoadTemplate("UI/BASE_UI/GameView"));
        Assert.Contains("resources/atlas/ui.kepra", HotResourcesDown.CachedBundles);
    }

    [Fact]
    public void A_local_copy_is_the_game_threads_outstanding_work_so_the_next_frame_waits_for_it()
    {
        using var f = Hosts.Bundles(QuorlaGame.Data.LoadLocation.Cache);
        // 24 << 20 is 25,165,824 bytes, enough that the copy is normally still running at the next
        // check. If it has already ended, the IsCompleted half of that check accepts it.
        var source = f.WriteSource("Res/big", new byte[24 << 20]);
        var target = Path.Combine(f.Persistent, "big");
        var copy = HotDownload.CopyFile(source, target, long.MaxValue, null);
        // Frames that do not wait for the copy run thousands of times before it ends, and a
        // wait counted in frames gives up on a busy machine.
        Assert.True(copy.IsCompleted || f.Loop.Context.Outstanding == 1, "the copy under way is not outstanding work");
        // A single frame is run on purpose: it must hold until the copy ends. Reading copy.Result
        // afterwards then cannot block.
        f.Host.RunFrame();
        Assert.True(copy.IsCompleted, "a frame ran before the copy ended");
        Assert.Null(copy.Result);
        Assert.Equal(24 << 20, new FileInfo(target).Length);
    }

    [Fact]
    public void A_package_unpacks_from_a_local_file_and_other_addresses_are_refused()
    {
        using var f = Hosts.Bundles();
        var zipPath = Path.Combine(f.Streaming, "pkg.zip");
        // The entry stream closes first and the archive second. Closing the archive writes the
        // zip's directory, so both must be closed before the package is opened below.
        using (var zip = System.IO.Compression.ZipFile.Open(zipPath, System.IO.Compression.ZipArchiveMode.Create))
        using (var s = zip.CreateEntry("PkgDir/hello.txt").Open())
            s.Write("hello"u8);

        int completed = 0;
        var reports = new List<(float p, long size)>();
        f.Drive(() => PackageUpdate.Start(() => completed++, (p, n) => reports.Add((p, n)), zipPath));
        Assert.Equal(1, completed);
        Assert.Equal("hello", File.ReadAllText(Path.Combine(f.Persistent, "PkgDir", "hello.txt")));
        Assert.Equal((1f, new FileInfo(zipPath).Length), reports[^1]);

        // The refused address is logged as not existing, yet the completion callback still runs
        // and takes the count from 1 to 2. The report callback may be null.
        f.Drive(() => PackageUpdate.Start(() => completed++, null, "http://127.0.0.1:9/pkg.zip"));
        Assert.Equal(2, completed);
        Assert.True(f.LoggedFault("http://127.0.0.1:9/pkg.zip不存在"));
    }
}
