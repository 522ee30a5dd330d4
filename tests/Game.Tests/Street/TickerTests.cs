/*
 * Checks the withdrawal ticker from its HTTP reply to the lines scrolling on the main screen. Most
 * tests go through the nested Ticker, which installs a scripted reply before the street boots,
 * records the time of each fetch and reports the lines that start in each frame. BarrageMgr keeps
 * the received list, BarrageMachine takes it and starts lines on free lanes, and a finished line
 * gives back its lane and is used again. Tests drive this by running frames, then compare start
 * times, positions and lane counts.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Street;

public class TickerTests
{
    /// <summary>
    /// Amounts are hundredths of a yuan with trailing zeros dropped: 123 gives 1.23, 30 gives 0.3,
    /// 100 gives 1. Names are cut after 12 characters, markup included: the 14-character name keeps
    /// 12 and gains an ellipsis, while the 9-character one stays whole. A null name leaves the
    /// prefix empty.
    /// </summary>
    [Theory]
    [InlineData("小明", 123, "小明提现了1.23元")]
    [InlineData("小明", 30, "小明提现了0.3元")]
    [InlineData("小明", 100, "小明提现了1元")]
    [InlineData(null, 0, "提现了0元")]
    [InlineData("一二三四五六七八九十甲乙丙丁", 50, "一二三四五六七八九十甲乙…提现了0.5元")]
    [InlineData("<color=red>{0}</color>", 30, "<color=red>{…提现了0.3元")]
    [InlineData("<b>阿花</b>", 30, "<b>阿花</b>提现了0.3元")]
    public void A_line_reads_nickname_withdrew_and_yuan_with_long_names_cut(string? name, int amount, string expected) =>
        Assert.Equal(expected, Barrage.LineText(name, amount));

    /// <summary>
    /// Owns the host for one test and must be disposed, since it also installs an answerer on the
    /// HTTP manager.
    /// </summary>
    sealed class Ticker : IDisposable
    {
        public readonly GameHost H;
        public readonly List<double> Fetches = new();
        public Func<int, string> Reply;
        /// <summary>
        /// Whether each line was in use at the end of the previous Frame call; comparing with it is
        /// what turns a state into a start.
        /// </summary>
        readonly Dictionary<Barrage, bool> _was = new();

        public Ticker(bool tutorialDone = true, Func<int, string>? reply = null)
        {
            Reply = reply ?? (_ => "{\"all\":[{\"nickname\":\"小明\",\"amount\":\"123\"}]}");
            // The answerer is in place before the game's first fetch.
            H = Hosts.Street(new QuorlaGame.Data.CUserData(), tutorialDone: tutorialDone,
                beforeBoot: () => HttpManager.Inst.SetOfflineAnswerer("BNW", _ =>
                {
                    // The time is added before the reply is asked for, so Reply gets 1 for the
                    // first fetch, 2 for the second.
                    Fetches.Add(Time.unscaledTime);
                    return Reply(Fetches.Count);
                }));
            // Keeps the idle ad prompt from opening during long waits without a touch.
            ClickMgr.isOn = false;
        }

        public BarrageMachine Machine => BarrageMachine.Inst!;

        /// <summary>
        /// Only active objects are searched, so lines under a hidden machine are left out even
        /// while they are still in use.
        /// </summary>
        public List<Barrage> Moving() =>
            Machine.transform.GetComponentsInChildren<Barrage>(false).Where(b => b.isUsed).ToList();

        /// <summary>Runs one frame; the lines that started in it.</summary>
        public List<Barrage> Frame()
        {
            H.Host.RunFrame();
            var started = new List<Barrage>();
            foreach (var b in Machine.transform.GetComponentsInChildren<Barrage>(true))
            {
                // barr sits among the machine's children but is not counted as a line, here or in
                // the totals below.
                if (b.gameObject == Machine.barr) continue;
                bool was = _was.TryGetValue(b, out var w) && w;
                // A line met for the first time has no entry and counts as idle before, so a new
                // line already in use is reported as started.
                if (b.isUsed && !was) started.Add(b);
                _was[b] = b.isUsed;
            }
            return started;
        }

        public void Dispose()
        {
            // The answerer is taken off while the host still exists, then the host goes.
            HttpManager.Inst.SetOfflineAnswerer("BNW", null);
            H.Dispose();
        }
    }

    [Fact]
    public void The_main_screen_shows_one_line_every_three_seconds_as_plain_text_and_refetches_only_after_30_s()
    {
        using var t = new Ticker(reply: _ => "{\"all\":[{\"nickname\":\"<b>小明</b>\",\"amount\":\"123\"}]}");
        var m = t.Machine;
        Assert.True(m.gameObject.activeInHierarchy);
        Assert.Single(t.Fetches);
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
        Assert.Same(m, view.transform.Find("BarrageMachine")!.GetComponent<BarrageMachine>());

        var starts = new List<(double at, Barrage line)>();
        while (starts.Count < 5)
            foreach (var b in t.Frame()) starts.Add((t.H.Host.VirtualTime, b));
        // Three free lanes take a line every 3 s; the fourth waits for the first lane to come back.
        Assert.InRange(starts[1].at - starts[0].at, 2.95, 3.1);
        Assert.InRange(starts[2].at - starts[1].at, 2.95, 3.1);
        Assert.Same(starts[0].line, starts[3].line);

        // The latest line has only just started, so it still has room to scroll during the half
        // second below.
        var line = starts[^1].line;
        Assert.Equal("<b>小明</b>提现了1.23元", line.Msg!.text);
        Assert.False(line.Msg.supportRichText);
        // Lines scroll left on the fixed step; at most one line per lane is ever made.
        float x = line.PosX;
        t.H.Host.RunSeconds(0.5f);
        Assert.True(line.PosX < x);
        Assert.True(m.transform.GetComponentsInChildren<Barrage>(true).Count(b => b.gameObject != m.barr) <= 3);

        // A one-entry list asks again after every showing, but a fetch is made only 30 s after the last.
        while (t.Fetches.Count < 3) t.Frame();
        // The list asks again at 3 s steps, so the first request allowed after 30 s can come up to
        // one step later: 33 s plus a small margin.
        Assert.InRange(t.Fetches[1] - t.Fetches[0], 30, 33.1);
        Assert.InRange(t.Fetches[2] - t.Fetches[1], 30, 33.1);
    }

    [Fact]
    public void With_every_lane_busy_the_ticker_pauses_and_the_first_line_to_finish_lets_the_next_follow_at_once()
    {
        using var t = new Ticker();
        var m = t.Machine;
        // At this speed the lines do not reach the end during the waits below, so lanes fill up
        // and stay taken. Inactive objects are included, which covers barr as well.
        foreach (var b in m.transform.GetComponentsInChildren<Barrage>(true)) b.Speed = 0.01f;
        // Three starts 3 s apart need about 9 s; the guard gives up after 12 s of frames.
        int guard = 0;
        while (t.Moving().Count < 3 && guard++ < 60 * 12) t.Frame();
        Assert.Equal(3, t.Moving().Count);
        // StartPos on the machine holds the free lanes, so it is empty once three lines are
        // moving, and StartCraet goes false to stop further starts.
        Assert.Empty(m.StartPos);
        Assert.False(m.StartCraet);
        // Six seconds cover two full 3 s periods, so a start that was merely late would show up
        // here.
        for (int i = 0; i < 60 * 6; i++) Assert.Empty(t.Frame());
        Assert.Equal(3, m.transform.GetComponentsInChildren<Barrage>(true).Count(b => b.gameObject != m.barr));

        // Lines move left, so the smallest x belongs to the one furthest along.
        var first = t.Moving().OrderBy(b => b.PosX).First();
        var lane = first.StartPos;
        // Placed just short of the end, the line crosses it by its own movement in the next frame
        // and goes through the normal finishing path.
        first.PosX = m.EndPos!.localPosition.X + 0.001f;
        t.Frame();
        Assert.False(first.gameObject.activeSelf);
        // UsedCount goes to 1 when the finished line becomes available and back to 0 when it is
        // taken again below.
        Assert.Equal(1, m.UsedCount);
        Assert.True(m.StartCraet);
        var started = new List<Barrage>();
        // Three seconds plus ten frames of margin: enough for one start, too short for a second.
        for (int i = 0; i < 60 * 3 + 10; i++) started.AddRange(t.Frame());
        // The finished line is reused, 3 s on, on the lane it gave back, the only free one.
        Assert.Same(first, started.Single());
        Assert.Same(lane, first.StartPos);
        Assert.Equal(0, m.UsedCount);
        Assert.Equal(3, m.transform.GetComponentsInChildren<Barrage>(true).Count(b => b.gameObject != m.barr));

        // Hiding the ticker pauses its lines without freeing their lanes; shown again they move on.
        var moving = t.Moving();
        // Positions are noted before hiding and paired with the lines by order, so the last check
        // compares each line with itself.
        var xs = moving.Select(b => b.PosX).ToArray();
        m.gameObject.SetActive(false);
        t.H.Host.RunSeconds(1);
        m.gameObject.SetActive(true);
        Assert.Equal(moving, t.Moving());
        Assert.Empty(m.StartPos);
        Assert.Equal(0, m.UsedCount);
        t.H.Host.RunSeconds(0.5f);
        Assert.All(moving.Zip(xs), p => Assert.True(p.First.PosX < p.Second));
    }

    [Fact]
    public void No_ticker_runs_during_the_tutorial_and_a_list_that_came_first_is_shown_when_it_ends()
    {
        using var t = new Ticker(tutorialDone: false);
        var machine = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform.Find("BarrageMachine")!;
        Assert.False(machine.gameObject.activeSelf);
        // The list is fetched even during the tutorial; only showing it has to wait.
        Assert.NotNull(BarrageMgr.Inst.Data?.all);
        t.H.Host.RunSeconds(5);
        Assert.DoesNotContain(machine.GetComponentsInChildren<Barrage>(true), b => b.isUsed);
        Global.userData.cUserData.gMainTaskProgress = 1;
        UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.GuideOver();
        // Still one fetch: ending the tutorial uses the stored list and sends no new request.
        Assert.Single(t.Fetches);
        t.H.Host.RunSeconds(3.2f);
        Assert.Equal("小明提现了1.23元", t.Moving().Single().Msg!.text);
    }

    [Fact]
    public void A_failed_first_request_is_retried_every_30_s_until_a_list_arrives()
    {
        // The first two answers cannot be read; the third is a list.
        using var t = new Ticker(reply: n => n <= 2 ? "@@" : "{\"all\":[{\"nickname\":\"小明\",\"amount\":30}]}");
        var m = t.Machine;
        Assert.Single(t.Fetches);
        // Without a readable list there is nothing to show, so line creation stays off.
        Assert.False(m.StartCraet);
        while (t.Fetches.Count < 3 && Time.unscaledTime - t.Fetches[0] < 70) t.Frame();
        // The 70 s limit on the loop leaves room for two waits of 30 s, which bring the third,
        // readable answer.
        Assert.Equal(3, t.Fetches.Count);
        Assert.InRange(t.Fetches[1] - t.Fetches[0], 29, 31);
        Assert.InRange(t.Fetches[2] - t.Fetches[1], 29.9, 30.2);
        Assert.Empty(t.Moving());
        t.H.Host.RunSeconds(3.2f);
        // The amount comes as a JSON number here and as a string in other replies; both end up as
        // yuan, 30 giving 0.3.
        Assert.Equal("小明提现了0.3元", t.Moving().Single().Msg!.text);
    }

    [Fact]
    public void A_reply_without_a_ticker_is_kept_and_handed_over_when_the_ticker_starts()
    {
        using var h = Hosts.Street(boot: false);
        SceneManager.CreateScene("ticker");
        var list = new GetTXData { all = new[] { new QuanFuTiXianData { nickname = "小明", amount = 123 } } };
        Assert.Null(BarrageMachine.Inst);
        // With no machine to receive it, the list can only be kept in BarrageMgr.Data.
        BarrageMgr.Inst.AllRecord(new HttpCallBackArgs { dataBase = list });
        Assert.Same(list, BarrageMgr.Inst.Data);
        // A failed request changes nothing.
        BarrageMgr.Inst.AllRecord(new HttpCallBackArgs { HasError = true });
        Assert.Same(list, BarrageMgr.Inst.Data);

        var m = new GameObject("BarrageMachine").AddComponent<BarrageMachine>();
        // No frame has run since AddComponent, so the machine takes the stored list while it is
        // being added.
        Assert.Same(list, m.getTXData);
        Assert.True(m.StartCraet);
        Assert.Equal(0, m.CreatTimes);
    }

    [Fact]
    public void Offline_the_ticker_shows_the_simulated_list()
    {
        using var h = Hosts.Street(new QuorlaGame.Data.CUserData());
        ClickMgr.isOn = false;
        var all = BarrageMgr.Inst.Data!.all!;
        Assert.True(all.Length >= 3);
        // The first line starts after 3 s and the second after 6 s, so exactly one is in use at
        // 3.5 s.
        h.Host.RunSeconds(3.5f);
        var line = BarrageMachine.Inst!.transform.GetComponentsInChildren<Barrage>(false).Single(b => b.isUsed);
        // The expected text is built from the list's own first entry, so the test does not depend
        // on the simulated names or amounts.
        Assert.Equal(Barrage.LineText(ExtendUtil.ToSelfString(all[0].nickname), ExtendUtil.ToInt(all[0].amount)), line.Msg!.text);
        Assert.EndsWith("元", line.Msg.text);
    }
    [Fact]
    public void Lines_scroll_in_their_own_lane_between_the_button_columns_and_are_drawn_only_inside_it()
    {
        // A name of exactly 12 characters is shown uncut, which with 200 yuan gives a long line;
        // the second entry gives a short one.
        using var t = new Ticker(reply: _ => "{\"all\":[{\"nickname\":\"一二三四五六七八九十甲乙\",\"amount\":\"20000\"},{\"nickname\":\"小明\",\"amount\":\"30\"}]}");
        var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform;
        var lane = t.Machine.GetComponent<Engine.UI.RectMask2D>();
        Assert.NotNull(lane);
        var laneBox = UI.ViewAudit.Box((Engine.RectTransform)t.Machine.transform);
        // What the lane must stay clear of: the side buttons with their captions and the notice strip above.
        var others = new List<(string, Engine.Rect)>();
        foreach (var name in new[] { "TurnTableBtn", "taskBtn", "tjhcBtn", "ChipBtn", "PiggyBank", "ADRewardBtn" })
        {
            var b = view.Find(name)!;
            others.Add((name, UI.ViewAudit.Box((Engine.RectTransform)b)));
            // Captions are measured by their drawn text apart from the button's box; empty labels
            // draw nothing and are skipped.
            foreach (var label in b.GetComponentsInChildren<Engine.UI.Text>(false))
                if (label.text.Length > 0) others.Add((name + "/" + label.name, UI.ViewAudit.InkBox(label)));
        }
        foreach (var (name, box) in others)
            Assert.False(Overlap(laneBox, box), $"the lane {laneBox} overlaps {name} {box}");
        // The notice strip is checked only if it is present on the canvas.
        if (UIManager.Inst.CurrentCanvas?.transform.Find("GameNoticeUtil(Clone)")?.Find(GameNoticeUtil.BackgroundPath) is { } strip)
            Assert.False(Overlap(laneBox, UI.ViewAudit.Box((Engine.RectTransform)strip)), "the lane overlaps the notice strip");

        int seen = 0;
        for (double end = Time.unscaledTime + 20; Time.unscaledTime < end;)
        {
            t.Frame();
            foreach (var line in t.Moving())
            {
                seen++;
                // A line far out on either side is not drawn at all: the lane clips it.
                Assert.Same(lane, line.GetComponentInParent<Engine.UI.RectMask2D>());
                var ink = UI.ViewAudit.InkBox(line.Msg!);
                // Only the height is checked, because lines begin and end outside the lane's
                // sides, where the mask hides them.
                Assert.InRange(ink.center.Y, laneBox.yMin, laneBox.yMax);
            }
        }
        // Without this the loop would pass even if no line had ever moved.
        Assert.True(seen > 0);
    }

    /// <summary>
    /// Both axes must overlap by more than zero, so boxes that only touch are clear of each other:
    /// spans 0 to 10 and 10 to 20 give 10 - 10 = 0, which is false.
    /// </summary>
    static bool Overlap(Engine.Rect a, Engine.Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 0 && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 0;
}
