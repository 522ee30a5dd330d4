/*
 * Runs the prize table (ChipItemDataMgr) and the once-a-second ticker (ChipUpdateMgr) inside a
 * hosted offline game. A test starts a street host first and only then reads the static Inst
 * managers, which start-up has filled by that time. Most tests build an answer from Prize, Answer
 * and Four and push it in through Apply. They then read the manager at once, or advance the host's
 * clock so that the delayed loading action and the ticks can run.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Chip;

/// <summary>The treasure-bowl data in the real game offline: start-up fetch, apply passes, renewal notice, ticker.</summary>
public class ChipDataTests
{
    /// <summary>
    /// The rest time is in seconds, passed as object to suit the field. Every prize stands at 1 of
    /// 10 pieces, so only id, category and rest time tell two of them apart.
    /// </summary>
    static ChipData Prize(string id, string category, object restTime) => new()
    {
        id = id, category = category, restTime = restTime, url = "", title = "t" + id, content = "c", pieces = 1, piecesMax = 10, amount = 5,
    };

    /// <summary>
    /// A null array is let through on purpose, since one test needs an answer without prizes. With
    /// no updates given, UpdatePiece is an empty array, not null, and so renews nothing.
    /// </summary>
    static GetJBPDataCheckBack Answer(ChipData?[]? pieces, params (string category, int updated)[] updates) => new()
    {
        PieceData = pieces!,
        UpdatePiece = updates.Select(u => new UpdatePieceData { category = u.category, PieceDataUpdated = u.updated }).ToArray(),
    };

    /// <summary>
    /// Each default is the category's days times 86400, for example 3 × 86400 = 259200. Only the
    /// first two can be changed, which is enough to let two categories run out together.
    /// </summary>
    static ChipData?[] Four(int rest0 = 259200, int rest1 = 604800) => new ChipData?[]
    {
        Prize("1", "3day", rest0), Prize("2", "7day", rest1), Prize("3", "15day", 1296000), Prize("4", "30day", 2592000),
    };

    static HttpCallBackArgs Reply(GetJBPDataCheckBack answer) => new() { Value = "{}", dataBase = answer };

    /// <summary>
    /// The answer is applied before this returns, so callers can check the manager on the next line
    /// without running a frame.
    /// </summary>
    static void Apply(GetJBPDataCheckBack answer, Action? loading = null) =>
        ChipItemDataMgr.Inst.GetChipItemConfig(new ChipItemParaStruct { ts = true, args = Reply(answer), loadingCallBack = loading });

    [Fact]
    public void Start_up_reads_the_offline_table_without_a_request_and_caches_the_prize_pictures()
    {
        using var s = Hosts.Street();
        var mgr = ChipItemDataMgr.Inst;
        Assert.True(mgr.InitChipMgr);
        Assert.Equal(new[] { "3day", "7day", "15day", "30day" }, mgr.ChipDatas.Select(c => ExtendUtil.ToSelfString(c.category)));
        Assert.NotNull(ChipUpdateMgr.Inst);
        s.Host.RunFrames(3);
        foreach (var id in new[] { "30001", "30002", "30003", "30004" }) Assert.NotNull(SpriteWWWUtil.GetWWWSprite(id));
        // The log must be free of the message here, otherwise finding it after the second InitObj
        // would prove nothing.
        Assert.False(s.Logged("已经初始化过了"));
        ChipUpdateMgr.InitObj();
        Assert.True(s.Logged("已经初始化过了，不能二次初始化"));
        Assert.Single(EngineObject.FindObjectsOfType<ChipUpdateMgr>());
    }

    [Fact]
    public void An_answer_with_a_missing_prize_is_not_applied_and_runs_the_loading_action_after_five_seconds()
    {
        using var s = Hosts.Street();
        var mgr = ChipItemDataMgr.Inst;
        var before = mgr.ChipDatas.Select(c => c.id).ToArray();
        // The ids 9, 8 and 7 would show up if the prizes around the gap were copied; the second
        // case has no array at all.
        foreach (var pieces in new[] { new ChipData?[] { Prize("9", "3day", 5), null, Prize("8", "7day", 5), Prize("7", "15day", 5) }, null })
        {
            int ran = 0;
            Apply(Answer(pieces), () => ran++);
            Assert.Equal(before, mgr.ChipDatas.Select(c => c.id));
            // 4.5 s and then 1 s more bracket the five-second delay, and the first case's action
            // has run before the second case begins.
            s.Host.RunSeconds(4.5f);
            Assert.Equal(0, ran);
            s.Host.RunSeconds(1f);
            Assert.Equal(1, ran);
        }
    }

    [Fact]
    public void Short_answers_copy_the_prizes_there_are_and_a_missing_copy_reads_null()
    {
        using var s = Hosts.Street();
        var mgr = ChipItemDataMgr.Inst;
        Apply(Answer(new ChipData?[] { Prize("1", "3day", 5), Prize("2", "7day", 5) }, ("3day", 0)));
        Assert.Equal(2, mgr.ChipDatas.Count);
        Assert.Equal("2", mgr.GetItemData(1)!.id);
        Assert.Null(mgr.GetItemData(2));
        Assert.Null(mgr.GetItemData(-1));
        // More prizes than slots: the first four are copied, and the copies are not the answer's records.
        var six = Four().Concat(new[] { Prize("5", "3day", 1), Prize("6", "7day", 1) }).ToArray();
        Apply(Answer(six));
        Assert.Equal(new object?[] { "1", "2", "3", "4" }, mgr.ChipDatas.Select(c => c.id));
        Assert.NotSame(six[0], mgr.GetItemData(0));
        // The manager keeps the answer's own array, all six records, beside its four copies.
        Assert.Same(six, mgr.chipDicDatas);
    }

    [Fact]
    public void The_renewal_notice_is_armed_by_renewed_categories_disarmed_by_none_and_not_armed_during_the_tutorial()
    {
        using var s = Hosts.Street();
        var mgr = ChipItemDataMgr.Inst;
        Apply(Answer(Four(), ("3day", 1), ("7day", 0), ("15day", 1)));
        Assert.True(mgr.showChipUpdate);
        Assert.Equal(new[] { "3day", "15day" }, mgr.m_pRefreshData!.Value.strs);
        // Disarming here also gives the tutorial check below a false flag to start from.
        Apply(Answer(Four(), ("3day", 0)));
        Assert.False(mgr.showChipUpdate);

        Global.userData.cUserData.gMainTaskProgress = 0;
        Apply(Answer(Four(), ("7day", 1)));
        Assert.False(mgr.showChipUpdate);
    }

    [Fact]
    public void The_ticker_writes_day_texts_once_a_second_and_skips_negative_rest_times()
    {
        using var s = Hosts.Street();
        var mgr = ChipItemDataMgr.Inst;
        var upd = ChipUpdateMgr.Inst!;
        // Days round up: 90000 s is a day and an hour and reads 2, 3600 s reads 1, and a full
        // 86400 s still reads 1.
        Apply(Answer(new ChipData?[] { Prize("1", "3day", 90000), Prize("2", "7day", -1), Prize("3", "15day", 3600), Prize("4", "30day", 86400) }));
        var texts = new string?[4];
        var calls = new int[4];
        for (int i = 0; i < 4; i++)
        {
            // The lambda needs its own copy: the loop's i is shared and would be 4 by the time a
            // tick runs.
            int k = i;
            upd.AddUpdateFunList(t => { texts[k] = "剩余 " + t; calls[k]++; });
        }
        s.Host.RunSeconds(1.05f);
        Assert.Equal(new[] { "剩余 2天", null, "剩余 1天", "剩余 1天" }, texts);
        Assert.Equal(1, calls[0]);
        s.Host.RunSeconds(1f);
        Assert.Equal(2, calls[0]);
        // A rest time of -1 means the updater is not called at all, and the category is not
        // recorded as run out either.
        Assert.Equal(0, calls[1]);
        Assert.Empty(upd.updateOverDays);
    }

    [Fact]
    public void A_long_frame_gives_one_tick_and_drops_the_excess()
    {
        using var s = Hosts.Street();
        var upd = ChipUpdateMgr.Inst!;
        Apply(Answer(Four()));
        int calls = 0;
        upd.AddUpdateFunList(_ => calls++);
        // Clears whatever start-up frames had added, so that half a second cannot reach a tick.
        upd.time = 0;
        s.Host.RunSeconds(0.5f);
        Assert.Equal(0, calls);
        float cap = Time.maximumDeltaTime;
        // The cap on delta time has to rise above 2.5 s, or the long frame would be cut short
        // before the ticker saw it.
        Time.maximumDeltaTime = 3f;
        s.Host.FrameSeconds = 2.5f;
        s.Host.RunFrame();
        s.Host.FrameSeconds = 1f / 60f;
        Time.maximumDeltaTime = cap;
        Assert.Equal(1, calls);
        // About 3 s had gathered, yet one call came and the remainder was thrown away, so another
        // 0.9 s gives no tick.
        Assert.Equal(0f, upd.time);
        s.Host.RunSeconds(0.9f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Two_categories_at_zero_are_refetched_on_two_ticks_and_once_per_run()
    {
        using var s = Hosts.Street();
        var upd = ChipUpdateMgr.Inst!;
        var zero = Answer(Four(rest0: 0, rest1: 0));
        Apply(zero);
        s.Host.RunSeconds(1.05f);
        // Both categories stand at zero, but a tick refetches only the first one not yet recorded
        // in updateOverDays.
        Assert.Equal(new[] { "3day" }, upd.updateOverDays.Keys);
        Assert.Equal(1, s.Count("请求服务器拉去配置"));
        // The refetch read the offline table; the next answer reports both at 0 again.
        Apply(zero);
        s.Host.RunSeconds(1f);
        Assert.Equal(new[] { "3day", "7day" }, upd.updateOverDays.Keys);
        // Both keys are recorded by now, so three more seconds at zero add no request and the log
        // count stays at 2.
        Apply(zero);
        s.Host.RunSeconds(3f);
        Assert.Equal(2, s.Count("请求服务器拉去配置"));
    }
}
