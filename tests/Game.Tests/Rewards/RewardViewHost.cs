using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>
/// The real street with the reward view paths handed out, a count of message 100 and the
/// balances set to known values.
/// </summary>
sealed class RewardViewHost : IDisposable
{
    public GameHost Street { get; }
    public int Redraws;
    readonly Action<object[]> _onRedraw;

    public RewardViewHost(bool tutorialDone = true)
    {
        Street = Hosts.Street(tutorialDone: tutorialDone);
        RewardViewUtil.SetViewPath(ViewPathInit.RewardViewPath, ViewPathInit.InternalRewardViewPath);
        var sheet = Global.userData.sUserData;
        sheet.Red = "1000";
        sheet.Diamond = "100";
        sheet.Exp = "50";
        if (!tutorialDone)
        {
            // The views' tutorial mode, without the overlay over them.
            Global.userData.cUserData.gMainTaskProgress = 0;
            GameHost.RemoveTutorialOverlay();
        }
        _onRedraw = _ => Redraws++;
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _onRedraw);
    }

    public Engine.Hosting.HeadlessHost Host => Street.Host;

    public static (float Red, float Dia, float Exp) Balances() =>
        (CurrencyManager.Inst.Red, CurrencyManager.Inst.Dia, CurrencyManager.Inst.Exp);

    public static T View<T>(string path) where T : class => UIManager.Inst.GetViweTemplate<T>(path)!;

    public static bool Shown(string path) => UIManager.Inst.IsShow(path);

    /// <summary>Presses a child of an open view, the way a player taps it.</summary>
    public void PressIn(string viewPath, string child) =>
        Host.Press(UIManager.Inst.GetViweTemplate(viewPath)!.Find(child)!.gameObject);

    /// <summary>Runs until the view's open motion is over (a close before it is refused by some views).</summary>
    public void Settle() => Host.RunSeconds(0.6f);

    /// <summary>The cells shown under "bg/parent", by name, with their number text and size.</summary>
    public static List<(string Name, string Num, System.Numerics.Vector2 Size)> ShownCells(string path)
    {
        var parent = UIManager.Inst.GetViweTemplate(path)!.Find("bg/parent")!;
        var cells = new List<(string, string, System.Numerics.Vector2)>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var c = parent.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            cells.Add((c.name, c.Find("num")!.GetComponent<Text>()!.text, ((RectTransform)c).sizeDelta));
        }
        return cells;
    }

    /// <summary>Whether a sound of that clip name is playing now.</summary>
    public static bool Playing(string clip)
    {
        foreach (var s in AudioManager.Inst.GetComponents<AudioSource>()) if (s.isPlaying && s.clip?.name == clip) return true;
        return false;
    }

    /// <summary>The view manager refused the path: nothing is bound to it in this build.</summary>
    public bool Requested(string path) => UIManager.Inst.IsShow(path) || Host.ErrorLines.Any(l => l.Contains("当前数据中未包含路径：" + path, StringComparison.Ordinal));

    public void Dispose()
    {
        MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _onRedraw);
        RewardViewUtil.SetViewPath("", "");
        Street.Dispose();
    }
}
