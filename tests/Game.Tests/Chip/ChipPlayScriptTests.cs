/*
 * Plays one long session through the real screens: the bowl and the cash goal are opened and
 * closed from the street, then a video reward is claimed and followed to its end. Each step waits
 * until a view is shown before pressing something in it, because the press looks the view up by
 * path. The chain depends on that order: closing the reward view brings the renewal prompt, its
 * right button the wheel, and the wheel the fragment reward.
 */
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Chip;

public class ChipPlayScriptTests
{
    const string Street = "UICanvas(Clone)/BASE_UI/GameView(Clone)/";

    static bool Shown(string path) => UIManager.Inst.IsShow(path);

    /// <summary>
    /// The view must already be shown, as its template is used without a null check. The hidden
    /// state is checked 0.6 s after the press, and the path is the failure message.
    /// </summary>
    static void Close(GameHost h, string path, string child)
    {
        h.Host.RunSeconds(0.6f);
        h.Host.Press(UIManager.Inst.GetViweTemplate(path)!.Find(child)!.gameObject);
        h.Host.RunSeconds(0.6f);
        Assert.False(Shown(path), path);
    }

    [Fact]
    public void After_the_tutorial_the_bowl_and_the_cash_goal_open_and_a_video_grant_leads_through_the_prompt_and_the_wheel_to_the_fragment_reward()
    {
        using var h = Hosts.Street(tutorialDone: true);
        h.Host.Press(Street + "ChipBtn");
        h.Host.RunUntil(() => Shown(GameViewTool.ChipViewPath), 300, "the bowl opens");
        h.Host.RunUntil(() => UIManager.Inst.GetViweTemplate(GameViewTool.ChipViewPath)!.GetComponentsInChildren<ChipItem>(false).Length == 4, 600, "four prize rows");
        // The background image is left out, since it could have a sprite even when the prize
        // picture is missing.
        foreach (var row in UIManager.Inst.GetViweTemplate(GameViewTool.ChipViewPath)!.GetComponentsInChildren<ChipItem>(false))
            Assert.Contains(row.GetComponentsInChildren<Image>(false), i => i.sprite != null && i.gameObject.name != "bg");
        Close(h, GameViewTool.ChipViewPath, "parent/CloseBtn");

        h.Host.Press(Street + "tjhcBtn");
        h.Host.RunUntil(() => Shown(GameView.CashGoalPath), 300, "the cash goal opens");
        Close(h, GameView.CashGoalPath, "parent/CloseBtn");

        // A watched video's claim, answered offline once the "3day" round is over: it reports the renewal.
        var later = DateTime.UtcNow.AddDays(3).AddHours(1);
        // The instant is taken once, so the game's clock stands still at it: an hour past the
        // three-day round and well short of the seven-day one.
        TimeUtil.UtcClock = () => later;
        try
        {
            int chipsFlown = 0;
            RewardUtil.CommonVideoReward(sEventType.FloatWindowRewardVideo, VideoRewardCallBackType.Common, null);
            h.Host.RunUntil(() => Shown(RewardViewUtil.RewardViewPath), 300, "the reward view opens");
            Close(h, RewardViewUtil.RewardViewPath, "bg/closeBtn");
            h.Host.RunUntil(() => Shown(GameViewTool.PromptRefreshViewPath), 300, "the renewal prompt opens");
            Close(h, GameViewTool.PromptRefreshViewPath, "bg/rightBtn");
            h.Host.RunUntil(() => Shown(GameViewTool.TurnTableRewardViewPath), 300, "the fragment wheel opens");
            h.Host.RunUntil(() => Shown(GameViewTool.ChipRewardViewPath), 900, "the wheel stops and the fragment reward opens");
            var message207 = new List<CollectType>();
            // Listening starts before the reward view is dismissed, so the flights that follow are
            // caught; the first argument tells what flies.
            QuorlaGame.Message.MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_ChangePosFly, a => { if (a[0] is CollectType t) message207.Add(t); });
            h.Host.RunSeconds(1.5f);
            h.Host.Press(UIManager.Inst.GetViweTemplate(GameViewTool.ChipRewardViewPath)!.gameObject);
            h.Host.RunSeconds(0.8f);
            Assert.False(Shown(GameViewTool.ChipRewardViewPath));
            chipsFlown = message207.Count(t => t == CollectType.Chip);
            Assert.True(chipsFlown >= 1, string.Join(",", message207));
            Assert.Contains(CollectType.TJHC, message207);
        }
        finally { TimeUtil.UtcClock = null!; }
    }
}
