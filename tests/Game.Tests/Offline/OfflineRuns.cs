using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Offline;

/// <summary>
/// Runs of the real offline game from its start scene, one after the other on one data folder, as
/// a player quits and starts again: the first goes through consent and the login button, a later
/// one logs in with the stored login. The clock of a run starts at a fixed time from the first run's
/// morning (before it for a clock set back), in the zone the run is given, and follows the run's
/// virtual time.
/// </summary>
sealed class OfflineRuns : IDisposable
{
    const string Consent = "UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn";
    const string Login = "UICanvas(Clone)/BASE_UI/MainView(Clone)/";
    /// <summary>The first run's start: a morning, so that no run of a test crosses midnight.</summary>
    public static readonly DateTime FirstMorning = new(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc);

    readonly string _folder = Path.Combine(Path.GetTempPath(), "snackstreet-offline-runs-" + Guid.NewGuid().ToString("N"));
    bool _started;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static void Press(GameHost h, string path)
    {
        h.RunUntil(() => GameObject.Find(path).Alive(), "waiting for " + path);
        h.RunSeconds(0.6);
        h.Host.Press(path);
        h.Host.RunFrame();
    }

    /// <summary>
    /// The next run, up to the street (with the tutorial's intro panel while it is unfinished), its
    /// local time in <paramref name="zone"/> when one is given.
    /// </summary>
    public GameHost Start(TimeSpan? later = null, TimeZoneInfo? zone = null)
    {
        var start = FirstMorning + (later ?? TimeSpan.Zero);
        var h = new GameHost(dataFolder: _folder);
        TimeUtil.UtcClock = () => start.AddSeconds(h.Host.VirtualTime);
        if (zone != null) TimeUtil.LocalZone = zone;
        h.Boot();
        if (!_started)
        {
            _started = true;
            Press(h, Consent);
            h.RunUntil(() => GameObject.Find(Login + "WeiXInLogin").Alive(), "the login screen opens");
            if (GameObject.Find(Login + "APAbout/Toggle").Alive()) Press(h, Login + "APAbout/Toggle");
            Press(h, Login + "WeiXInLogin");
        }
        h.RunUntil(() => Global.IsInitAnimals && (GuideController.HasGuide() || GuideController.Inst != null), "the street starts");
        return h;
    }

    /// <summary>The first run with its tutorial counted as finished and saved, so later runs start on the street.</summary>
    public GameHost StartPastTutorial(TimeZoneInfo? zone = null)
    {
        var h = Start(zone: zone);
        GameHost.FinishTutorial();
        DataSaveUtil.SaveLocalGameData();
        h.RunSeconds(0.5);
        return h;
    }

    /// <summary>A watched video's claim of the kind, its reward view shown and closed when it opens one.</summary>
    public static void ClaimVideo(GameHost h, sEventType kind, VideoRewardCallBackType display = VideoRewardCallBackType.Common,
        Action<RewardVideoCheckBack>? granted = null)
    {
        RewardUtil.CommonVideoReward(kind, display, granted);
        h.RunSeconds(1);
        if (display != VideoRewardCallBackType.Common) return;
        Assert.True(h.Shown(RewardViewExtend.PATH));
        UIManager.Inst.HideView(RewardViewExtend.PATH, null);
        h.RunSeconds(1);
        // The fragment follow-ups: the wheel spins on to the fragment reward view, which is closed too.
        string[] followUps = { GameViewTool.PromptRefreshViewPath, GameViewTool.TurnTableRewardViewPath, GameViewTool.ChipRewardViewPath };
        double end = h.Host.VirtualTime + 30;
        while (followUps.Any(h.Shown))
        {
            Assert.True(h.Host.VirtualTime < end, "the fragment follow-ups of a video grant do not end");
            foreach (var path in new[] { GameViewTool.PromptRefreshViewPath, GameViewTool.ChipRewardViewPath })
                if (h.Shown(path)) UIManager.Inst.HideView(path, null);
            h.RunSeconds(0.5);
        }
        h.RunSeconds(1);
    }
}
