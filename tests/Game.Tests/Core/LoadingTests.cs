/*
 * Tests for LoadManager and the helpers that read through it: assets, text files, templates and
 * the fixed data paths. A missing asset is never an exception here; the loader logs the path, and
 * the caller gets null, an empty array or an empty string according to the method. Tests that
 * change static settings, such as Resources.Root or Global.loadType, save the old value first and
 * put it back in a finally block, because those settings outlive the test.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class LoadingTests
{
    /// <summary>
    /// Resource paths carry no file extension; the test adds ".txt" when it writes the file.
    /// </summary>
    const string TextPath = "Tests/Core/config";

    [Fact]
    public void Missing_assets_log_their_path_and_give_nothing()
    {
        using var h = Hosts.Engine();
        // Each kind of load has its own empty result and its own log text: null for one asset, an
        // empty array for a folder and an empty string for a text file.
        Assert.Null(LoadManager.Inst.Load<Sprite>("Sprite/NoSuchSprite"));
        Assert.True(h.LoggedFault("未找到对应路径：Sprite/NoSuchSprite"));
        Assert.Empty(LoadManager.Inst.LoadAll<TextAsset>("NoSuchFolder/Empty"));
        Assert.True(h.LoggedFault("当前路径下未找到对应资源，路径：NoSuchFolder/Empty"));
        Assert.Equal("", FileUtils.LoadTextFileByResourses("Data/NoSuchTable", LoadManager.Inst));
        Assert.True(h.LoggedFault("path dont exists ! : Data/NoSuchTable"));
    }

    [Fact]
    public void LoadConfig_hands_the_text_over_before_returning_and_skips_a_missing_one()
    {
        using var h = Hosts.Engine();
        var root = Path.Combine(Path.GetTempPath(), "core-res-" + Guid.NewGuid().ToString("N"));
        var saved = Resources.Root;
        Directory.CreateDirectory(Path.Combine(root, "Tests", "Core"));
        File.WriteAllText(Path.Combine(root, TextPath + ".txt"), "行一\nline2");
        // Loading is pointed at a temporary folder, so the test can supply its own file without
        // touching the game's resources.
        Resources.Root = root;
        try
        {
            object? got = null;
            // The result is checked straight after the call, so the callback must have run before
            // LoadConfig returned.
            LoadManager.Inst.LoadConfig(TextPath, t => got = t);
            Assert.Equal("行一\nline2", got);

            bool called = false;
            // For a missing file the callback is not called with null; it is not called at all, so
            // code that waits for it gets no signal except the log.
            LoadManager.Inst.LoadConfig("Tests/Core/missing", _ => called = true);
            Assert.False(called);
            Assert.True(h.LoggedFault("未找到对应路径：Tests/Core/missing"));
            Assert.Equal("行一\nline2", FileUtils.LoadTextFileByResourses(TextPath, LoadManager.Inst));
        }
        finally
        {
            // The root is put back before the folder is deleted, so no lookup is left pointing at
            // a folder that has gone.
            Resources.Root = saved;
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData(LoadType.DateBase)]
    public void Load_types_without_a_loader_log_and_fall_back_to_the_built_in_resources(LoadType type)
    {
        using var h = Hosts.Engine();
        var saved = Global.loadType;
        h.WithLoadType(type);
        try
        {
            // A new manager is built after the load type has changed, because the shared instance
            // may have picked its loader already.
            var manager = new LoadManager();
            Assert.IsType<ResourceLoader>(manager.Loader);
            Assert.True(h.LoggedFault("改用内置资源加载"));
            // The fallback has to work as a loader, not merely exist, so a built-in atlas is
            // loaded through it.
            Assert.NotNull(manager.Load<SpriteAtlas>("Atlas/UI"));
        }
        finally { Global.loadType = saved; }
    }

    [Fact]
    public void Templates_instantiate_under_their_parent_and_folder_paths_follow_the_engine()
    {
        using var h = Hosts.Engine();
        // Registering stores a function that builds the template, so LoadTemplateAndInstantiate
        // can find it by path without an asset file.
        TemplateRegistry.Register("Tests/Core/Tpl", static () => GameObject.CreateTemplate("Tpl"));
        var parent = new GameObject("parent").transform;
        var copy = LoadManager.Inst.LoadTemplateAndInstantiate("Tests/Core/Tpl", parent);
        Assert.NotNull(copy);
        Assert.Same(parent, copy!.transform.parent);
        // An unregistered path gives null and leaves the parent out of it.
        Assert.Null(LoadManager.Inst.LoadTemplateAndInstantiate("Tests/Core/NoTpl", parent));
        Assert.Equal(Application.persistentDataPath + "/Data.json", Paths.DataPath);
        Assert.Equal(Application.streamingAssetsPath + "/Config/AudioVolume.json", Paths.CONFIG_AUDIO_VOLUME_CONFIG);
    }
}
