using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Offline;

/// <summary>
/// The offline treasure bowl across runs of the real game: video grants add their fragments to
/// the prizes, the fragments stay for the next start, a prize is never filled past its need, and a
/// category whose round is over is renewed with its starting fragments and announced once.
/// </summary>
public sealed class OfflineBowlTests : IDisposable
{
    readonly OfflineRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    static readonly string[] s_categories = { "3day", "7day", "15day", "30day" };

    /// <summary>The bowl opened as the player opens it: the progress text and the days left of each prize row.</summary>
    static (string[] Progress, string[] Days) Bowl(GameHost h)
    {
        GameViewTool.Inst.ShowChipView();
        h.RunSeconds(1.2);
        var view = UIManager.Inst.GetViweTemplate<ChipView>(ChipViewExtend.PATH)!;
        var rows = view.loopListView!.GetComponentsInChildren<ChipItem>().Where(c => c.gameObject.activeInHierarchy).OrderBy(c => c.transform.GetSiblingIndex()).ToList();
        var shown = (rows.Select(r => r.chipSliderProgressTex!.text).ToArray(), rows.Select(r => r.timeHours!.text).ToArray());
        UIManager.Inst.HideView(ChipViewExtend.PATH, null);
        UIManager.Inst.HideView(PromptRefreshViewExtend.PATH, null);
        h.RunSeconds(1);
        return shown;
    }

    [Fact]
    public void Video_grants_fill_the_prizes_and_a_later_start_shows_them_as_left()
    {
        using (var first = _runs.StartPastTutorial())
        {
            Assert.Equal(new[] { "3/10", "2/20", "2/30", "1/50" }, Bowl(first).Progress);
            OfflineRuns.ClaimVideo(first, sEventType.UIRewardVideo);
            // The fragment video's four fragments kinds: 3, 2, 2 and 1 more.
            OfflineRuns.ClaimVideo(first, sEventType.PieceFirstVideo);
            Assert.Equal(new[] { "7/10", "5/20", "5/30", "3/50" }, Bowl(first).Progress);
            // The "3day" prize needs 10: two more grants fill it, and the last one adds no fragment of it.
            OfflineRuns.ClaimVideo(first, sEventType.PieceFirstVideo);
            RewardVideoCheckBack? full = null;
            RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.LuckyWheel, a => full = a);
            first.RunSeconds(0.5);
            Assert.DoesNotContain(full!.PieceData!, p => ExtendUtil.ToSelfString(p.category) == "3day");
            Assert.Equal(new[] { "10/10", "8/20", "8/30", "5/50" }, Bowl(first).Progress);
        }

        using var again = _runs.Start(TimeSpan.FromDays(1) + TimeSpan.FromHours(1));
        var bowl = Bowl(again);
        Assert.Equal(new[] { "10/10", "8/20", "8/30", "5/50" }, bowl.Progress);
        Assert.Equal(new[] { "剩余 2天", "剩余 6天", "剩余 14天", "剩余 29天" }, bowl.Days);
        Assert.False(ChipItemDataMgr.Inst.showChipUpdate);
    }

    [Fact]
    public void At_the_daily_cap_of_videos_every_prize_fills_within_its_time_limit()
    {
        using var h = Hosts.Online(online: false);
        // The day of its round each prize is first full on, by category.
        var filled = new Dictionary<string, int>();
        var limits = new Dictionary<string, int>();
        for (int day = 1; day <= 30 && filled.Count < s_categories.Length; day++)
        {
            for (int i = OfflineUser.DailyVideos(); i > 0; i--) Assert.NotNull(OfflineRewards.VideoClaim(sEventType.UIRewardVideo));
            foreach (var p in OfflineRewards.Bowl()!.PieceData!)
            {
                string category = ExtendUtil.ToSelfString(p.category);
                limits[category] = ExtendUtil.ToInt(p.timeLimit) / 86400;
                if (!filled.ContainsKey(category) && ExtendUtil.ToInt(p.pieces) >= ExtendUtil.ToInt(p.piecesMax)) filled[category] = day;
            }
            h.FixedNow = h.FixedNow.AddDays(1);
        }
        Assert.Equal(30, OfflineUser.DailyVideos());
        Assert.All(s_categories, c => Assert.True(filled.TryGetValue(c, out int day) && day <= limits[c],
            c + " fills on day " + (filled.TryGetValue(c, out int d) ? d : -1) + " of " + limits[c]));
    }

    [Fact]
    public void A_round_that_is_over_starts_again_with_its_starting_fragments_and_is_announced_once()
    {
        using (var first = _runs.StartPastTutorial())
            OfflineRuns.ClaimVideo(first, sEventType.UIRewardVideo);

        // Eight days on, the "3day" and "7day" rounds are over; the start-up fetch reports them.
        using var later = _runs.Start(TimeSpan.FromDays(8));
        Assert.True(ChipItemDataMgr.Inst.showChipUpdate);
        GameViewTool.Inst.ShowChipView();
        later.RunSeconds(1.2);
        Assert.True(UIManager.Inst.IsShow(PromptRefreshViewExtend.PATH));
        var prompt = UIManager.Inst.GetViweTemplate<PromptRefreshView>(PromptRefreshViewExtend.PATH)!;
        Assert.StartsWith("3天、7天的奖励已更新", prompt.Msg!.text);
        UIManager.Inst.HideView(PromptRefreshViewExtend.PATH, null);
        UIManager.Inst.HideView(ChipViewExtend.PATH, null);
        later.RunSeconds(1);

        var bowl = Bowl(later);
        Assert.Equal(new[] { "2/10", "4/20", "3/30", "2/50" }, bowl.Progress);
        Assert.Equal(new[] { "剩余 3天", "剩余 7天", "剩余 7天", "剩余 22天" }, bowl.Days);
        // Reported once: the next answers say nothing was renewed.
        Assert.False(ChipItemDataMgr.Inst.showChipUpdate);
        RewardVideoCheckBack? next = null;
        RewardUtil.CommonVideoReward(sEventType.UIRewardVideo, VideoRewardCallBackType.LuckyWheel, a => next = a);
        later.RunSeconds(0.5);
        Assert.Equal(s_categories, next!.UpdatePiece!.Select(u => ExtendUtil.ToSelfString(u.category)));
        Assert.All(next.UpdatePiece!, u => Assert.Equal(0, ExtendUtil.ToInt(u.PieceDataUpdated)));
    }
}
