using BundleBuilder;
using Engine;
using QuorlaGame;
using QuorlaGame.ZeroHot;

namespace Game.Tests.Bundles;

public class BundleLoaderTests
{
    [Fact]
    public void With_bundles_a_template_loads_from_its_bundle_after_its_dependencies()
    {
        using var f = new BundleFixture();
        if (!TemplateRegistry.Has("UI/BASE_UI/GameView")) TemplateRegistry.Scan(typeof(GameBoot).Assembly);
        BundleBuild.Build(f.RepoAssets, Path.Combine(f.Streaming, "Res"), TemplateRegistry.Paths);
        Assert.True(File.Exists(Path.Combine(f.Streaming, "Res", "resources", "ui", "base_ui", "gameview.kepra")));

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
            Assert.Same(Resources.Load<GameObject>("UI/BASE_UI/GameView"), view);
            int self = read.FindIndex(l => l.Contains("resources/ui/base_ui/gameview.kepra", StringComparison.Ordinal));
            int dep = read.FindIndex(l => l.Contains("resources/atlas/ui.kepra", StringComparison.Ordinal));
            Assert.True(dep >= 0 && self > dep, string.Join("\n", read));
            Assert.Contains("resources/atlas/ui.kepra", HotResourcesDown.CachedBundles);

            string? level = null;
            manager.LoadConfig(Paths.CONFIG_LEVEL, t => level = (string)t);
            Assert.Equal(Resources.Load<TextAsset>(Paths.CONFIG_LEVEL)!.text, level);
            Assert.Empty(manager.LoadAll<TextAsset>("Data/GameData"));
            Assert.Null(manager.Load<GameObject>("UI/BASE_UI/NoSuchView"));

            manager.Unload("resources/ui/base_ui/gameview", true, true);
            Assert.DoesNotContain("resources/ui/base_ui/gameview.kepra", HotResourcesDown.CachedBundles);
            Assert.DoesNotContain("resources/atlas/ui.kepra", HotResourcesDown.CachedBundles);
        }
        finally { Debug.logMessageReceived -= OnLog; }
    }

    [Fact]
    public void A_bundle_whose_template_is_not_registered_loads_nothing()
    {
        using var f = new BundleFixture();
        var dir = Path.Combine(f.Streaming, "res-src");
        Directory.CreateDirectory(Path.Combine(dir, "Resources"));
        BundleBuild.Build(dir, Path.Combine(f.Streaming, "Res"), ["UI/Fake/NotRegisteredView"]);
        Global.loadType = LoadType.ABRes;
        Assert.Null(new LoadManager().LoadTemplate("UI/Fake/NotRegisteredView"));
        Assert.True(f.Core.LoggedError("资源包中的模板未注册：UI/Fake/NotRegisteredView"));
    }
}
