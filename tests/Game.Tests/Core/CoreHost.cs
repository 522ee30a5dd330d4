using Engine;
using Engine.Hosting;

namespace Game.Tests.Core;

/// <summary>A headless engine with an empty scene, for tests of the application core.</summary>
sealed class CoreHost : IDisposable
{
    public HeadlessHost Host { get; }

    public CoreHost(bool throwOnException = true)
    {
        Host = new HeadlessHost { ThrowOnException = throwOnException };
        SceneManager.CreateScene("test");
    }

    public EngineLoop Loop => Host.Loop;

    public void RunFrame() => Host.RunFrame();
    public void RunFrames(int n) => Host.RunFrames(n);
    public void RunSeconds(float s) => Host.RunSeconds(s);

    /// <summary>Errors logged on the game thread so far that contain the text.</summary>
    public bool LoggedError(string text)
    {
        foreach (var e in Host.Errors) if (e.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Host.DataFolder!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
