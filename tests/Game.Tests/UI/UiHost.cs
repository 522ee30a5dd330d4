/*
 * Sets up engine, bridge, fonts and registrations in its constructor, then lets tests step frames
 * and read logged errors. The bridge and globals it sets are static, so dispose one instance
 * before creating the next.
 */
using Engine;
using Engine.Hosting;
using Engine.Text;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>A headless engine with a scene, the game's fonts and templates, and the UI set up as at start-up.</summary>
sealed class UiHost : IDisposable
{
    static readonly object s_fontLock = new();

    public HeadlessHost Host { get; }
    /// <summary>The desktop Android side this host installed (its answers are not delayed).</summary>
    public AndroidSide.DesktopAndroidSide Android { get; }

    public UiHost(bool throwOnException = true, bool startUi = true, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width: width, height: height) { ThrowOnException = throwOnException };
        SceneManager.CreateScene("test");
        Android = new AndroidSide.DesktopAndroidSide(Host.Loop.Context) { AuthorizeDelaySeconds = 0, OaidDelaySeconds = 0 };
        Game2AsBridge.Install(Android);
        // The font library is static and outlives the host: it is loaded only when none is set,
        // and the lock keeps two hosts from loading it at once.
        lock (s_fontLock) FontLibrary.Default ??= FontLibrary.Load(FontsFolder());
        GameBoot.Register();
        Fixtures.Register();
        // Static fields keep what an earlier test left, so they are cleared before the UI starts.
        Global.local_gameConfig = null;
        Global.camera = Global.ui_camera = null;
        ServerUi.ShowTip = ServerUi.ShowTipDebug = null;
        ServerUi.OpenPopUp = null;
        ServerUi.LockViews = null;
        if (startUi) UIStartUp.Init();
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent holding the solution file, so
    /// the build output's depth does not matter.
    /// </summary>
    static string FontsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnackStreet.slnx"))) return Path.Combine(dir.FullName, "assets", "fonts");
        throw new DirectoryNotFoundException("SnackStreet.slnx");
    }

    public void RunFrames(int n) => Host.RunFrames(n);
    public void RunSeconds(float s) => Host.RunSeconds(s);

    public bool LoggedError(string text)
    {
        foreach (var e in Host.Errors) if (e.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static float Alpha(GameObject go) => go.GetComponent<CanvasGroup>()!.alpha;

    public void Dispose()
    {
        Game2AsBridge.Uninstall();
        Host.Dispose();
        // Deleted only after the host is disposed; a folder still in use or denied is left behind
        // rather than failing the test.
        try { Directory.Delete(Host.DataFolder!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
