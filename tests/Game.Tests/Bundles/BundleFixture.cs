using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.ZeroHot;

namespace Game.Tests.Bundles;

/// <summary>
/// A headless engine whose streaming-assets folder is a fresh temporary folder (the update source
/// and, for the streaming location, the bundle folder), with the bundle side reset.
/// </summary>
sealed class BundleFixture : IDisposable
{
    readonly string _savedStreaming;
    readonly LoadLocation _savedLocation = Global.loadLocation;
    readonly LoadType _savedLoadType = Global.loadType;
    readonly bool _savedUseAB = HotEnvironment.UseAB;
    readonly bool _savedLog = Log.IsLog;
    readonly bool _savedDebug = Debug.Enabled;

    public GameHost Core { get; } = Hosts.Engine();
    public string RepoAssets { get; }
    public string Streaming { get; } = Path.Combine(Path.GetTempPath(), "snackstreet-bundles-" + Guid.NewGuid().ToString("N"));

    public BundleFixture(LoadLocation location = LoadLocation.Streaming)
    {
        _ = Resources.Root;
        _ = QuorlaGame.Data.KeySettings.Current;
        _savedStreaming = Application.streamingAssetsPath;
        RepoAssets = _savedStreaming;
        Directory.CreateDirectory(Streaming);
        Application.streamingAssetsPath = Streaming;
        Global.loadLocation = location;
        HotEnvironment.UseAB = true;
        HotSettings.SourceUrl = "";
        HotResourcesDown.Reset();
        HotFileManager.Inst.Clear();
    }

    /// <summary>Switches the engine log on; the game log of a fresh session is on, with no log file.</summary>
    public void LogOn() => Debug.Enabled = true;

    public string Persistent => Application.persistentDataPath;

    /// <summary>Writes a file under the streaming-assets folder; gives its full path.</summary>
    public string WriteSource(string relative, byte[] bytes)
    {
        var path = Path.Combine(Streaming, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Starts the work on the game thread and runs frames until its task ends.</summary>
    public void Drive(Func<Task> start)
    {
        Task? task = null;
        Core.Loop.Context.Post(_ => task = start(), null);
        for (int i = 0; i < 100_000 && (task == null || !task.IsCompleted); i++)
        {
            Core.RunFrame();
        }
        Assert.NotNull(task);
        Assert.True(task!.IsCompleted, "the run did not finish");
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        HotResourcesDown.Reset();
        HotFileManager.Inst.Clear();
        HotSettings.Reset();
        Application.streamingAssetsPath = _savedStreaming;
        Global.loadLocation = _savedLocation;
        Global.loadType = _savedLoadType;
        HotEnvironment.UseAB = _savedUseAB;
        if (Log.IsLog != _savedLog)
        {
            if (!_savedLog) Log.IsActive(false);
        }
        Debug.Enabled = _savedDebug;
        Core.Dispose();
        try { Directory.Delete(Streaming, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
