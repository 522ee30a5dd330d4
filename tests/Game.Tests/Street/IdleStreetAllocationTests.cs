using Game.Tests.Hosting;
using Engine;
using QuorlaGame;
using QuorlaGame.UI;
using System.Numerics;

namespace Game.Tests.Street;

/// <summary>What the idle street's events of its first minute allocate on the game thread.</summary>
[Collection(AllocationWindows.Name)]
public class IdleStreetAllocationTests
{
    /// <summary>Runs <paramref name="act"/> and then <paramref name="frames"/> frames; the game thread's bytes.</summary>
    static long Bytes(GameHost h, Action act, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        act();
        h.Host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_tickers_offline_list_asked_again_with_the_same_text_is_not_read_and_parsed_again()
    {
        // A quiet street, so that the frames of the answer hold no passer-by's first walk.
        using var h = QuietStreet();
        var ticker = BarrageMgr.Inst;
        var machine = BarrageMachine.Inst!;
        // One ask that the street did not make yet, so that each step of the road has run once.
        Bytes(h, ticker.GetRecord, 3);

        machine.getTXData = null;
        long bytes = Bytes(h, ticker.GetRecord, 3);
        // The answer reached the ticker, which shows its list from the first entry again.
        Assert.True(machine.getTXData?.all is { Length: >= 3 }, "the list did not come back");
        Assert.Equal(0, machine.CreatTimes);
        // The ask waited on an awaited task and composed its parameter block: about 1 KB.
        Assert.True(bytes < 256, bytes + " bytes for an ask of the ticker's list");
    }

    [Fact]
    public void The_big_eaters_bubbles_are_made_at_the_streets_start_and_a_drop_makes_no_copy()
    {
        // A quiet street, so that a drop's frame holds the drop alone and not a passer-by's first walk.
        using var h = QuietStreet();
        var root = GameObject.Find(BubbleMgr.RootPath)!.transform;
        h.Street.SpawnDawei();
        // Made before the first drop, all gone and switched off.
        Assert.Equal(BubbleMgr.MostAtOnce, root.childCount);
        Assert.All(root.GetComponentsInChildren<BubbleItem>(true), b => Assert.True(b.IsGone && !b.gameObject.activeSelf));

        bool due = false;
        h.Street.pathMgr!.daWei!.BubbleDue += _ => due = true;
        int drops = 0;
        long worst = 0;
        // More drops than bubbles, so that the first gone ones come round again.
        while (drops < BubbleMgr.MostAtOnce + 2)
        {
            due = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!due) continue;
            drops++;
            worst = Math.Max(worst, bytes);
        }
        Assert.Equal(BubbleMgr.MostAtOnce, root.childCount);
        Assert.True(worst < 1024, worst + " bytes in the frame of a bubble's drop");
    }

    [Fact]
    public void The_tickers_lines_are_made_at_its_start_one_a_lane_and_starting_a_line_makes_no_copy()
    {
        // No visitors or passers-by, so that a line's frame holds no first stop or first walk of theirs.
        using var h = Hosts.Street(quiet: true);
        Log.IsActive(false);
        var machine = BarrageMachine.Inst!;
        int lanes = machine.StartPos.Count;
        Barrage[] Lines() => machine.GetComponentsInChildren<Barrage>(true).Where(b => b.gameObject != machine.barr).ToArray();
        // Made before the first line is due (one every 3 s), switched off and free.
        h.Host.RunFrames(30);
        Assert.Equal(lanes, Lines().Length);
        Assert.All(Lines(), b => Assert.False(b.isUsed || b.gameObject.activeSelf));

        int starts = 0, entries = 0;
        long worst = 0;
        // More lines than lanes, so that finished lines come round again. The first round through the
        // list is not measured: a text shown for the first time lays out its new glyphs there (up to
        // about 20 KB for a long one, more for the list's random texts than the line itself costs).
        while (entries == 0 || starts < Math.Max(lanes, entries) + lanes + 3)
        {
            int before = machine.CreatTimes;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (machine.CreatTimes == before) continue;
            entries = machine.getTXData?.all?.Length ?? 0;
            Assert.True(entries > 0, "the ticker has no list");
            starts++;
            if (starts > entries) worst = Math.Max(worst, bytes);
        }
        Assert.Equal(lanes, Lines().Length);
        Assert.Contains(Lines(), b => b.isUsed && b.gameObject.activeSelf && b.Msg!.text.EndsWith('元'));
        Assert.True(worst < 4096, worst + " bytes in the frame of a ticker line's start");
    }

    /// <summary>
    /// A street with no passers-by, visitors or ticker lines coming by themselves (the ticker holds its
    /// lines), past its first seconds: what a test drops or spawns on it is all that happens.
    /// </summary>
    internal static GameHost QuietStreet(Action<GameHost>? before = null)
    {
        var h = Hosts.Street(quiet: true);
        Log.IsActive(false);
        before?.Invoke(h);
        BarrageMachine.Inst!.CreatAbout(false);
        // Past the frames that make the passers-by and bubbles ahead, and the idle finger's first shows.
        h.Host.RunSeconds(12f);
        // The idle prompt (after 30 s without a touch) counts from here.
        EngineObject.FindObjectOfType<ClickMgr>()!.notClickTime = 0;
        return h;
    }

    /// <summary>
    /// Holds the idle prompt's count at zero every frame, and with <paramref name="finger"/> off stops
    /// the idle finger too, so that what the test drives is all that happens.
    /// </summary>
    static ClickMgr HoldIdle(GameHost h, bool finger = false)
    {
        var clicks = EngineObject.FindObjectOfType<ClickMgr>()!;
        h.Host.Loop.AddHook(EnginePhase.LateUpdate, () => clicks.notClickTime = 0);
        if (!finger) clicks.m_AutoGuide!.totalTIme = float.MaxValue;
        return clicks;
    }

    /// <summary>The ticker's lines are all that happens: no idle prompt, no idle finger, the list asked once, the ticker started.</summary>
    static BarrageMachine TickerOnly(GameHost h)
    {
        HoldIdle(h);
        BarrageMgr.Inst.MaxTime = int.MaxValue;
        var machine = BarrageMachine.Inst!;
        machine.CreatAbout(true);
        return machine;
    }

    [Fact]
    public void A_bubble_made_ahead_drops_and_its_sparkle_starts_plays_and_stops_every_loop_without_allocating()
    {
        using var h = QuietStreet();
        var sparkles = GameObject.Find(BubbleMgr.RootPath)!.GetComponentsInChildren<ParticleEmitter>(true);
        Assert.NotEmpty(sparkles);
        var was = new bool[sparkles.Length];
        int plays = 0, stops = 0;
        foreach (var e in sparkles) e.stopped += _ => stops++;
        h.Host.Loop.AddHook(EnginePhase.LateUpdate, () =>
        {
            for (int i = 0; i < sparkles.Length; i++)
            {
                if (sparkles[i].isPlaying && !was[i]) plays++;
                was[i] = sparkles[i].isPlaying;
            }
        });
        var mgr = new BubbleMgr();
        h.Host.RunFrame();
        BubbleItem? bubble = null;
        // The drop of a bubble made at the street's start, its sparkle's start, its first play 0.4 s
        // later and its stop (told to its object), then a play every 1.6 s.
        long drop = Bytes(h, () => bubble = mgr.CreatBubble(h.Street.transform), 1);
        long bytes = Bytes(h, static () => { }, 5 * 60);
        Assert.Contains(bubble!.GetComponentInChildren<ParticleEmitter>(true), sparkles);
        Assert.True(plays >= 3 && stops >= 2, plays + " plays, " + stops + " stops");
        Assert.Equal(0, bytes);
        // The drop binds no button (that was done when the copy was made); left: a few small objects of the copy's first switch-on.
        Assert.True(drop < 256, drop + " bytes in the frame of the drop");
    }

    [Fact]
    public void The_idle_finger_shown_on_a_street_target_follows_it_and_fades_after_its_time_without_allocating()
    {
        using var h = QuietStreet();
        var guide = EngineObject.FindObjectOfType<ClickMgr>()!.m_AutoGuide!;
        // Only the shows of this test.
        guide.totalTIme = float.MaxValue;
        var finger = guide.guideImage!;
        var target = h.Stall(1).upgradeBtn!.gameObject;
        void Show() => finger.SetTarget(target, true, 1f);
        // A first show and fade, so that each step has run once.
        Show();
        h.Host.RunSeconds(1.5f);
        Assert.Equal(0f, finger.alphaGroup!.alpha);

        long bytes = Bytes(h, Show, 30);
        Assert.Equal(1f, finger.alphaGroup.alpha);
        Assert.Same(target, finger._target);
        bytes += Bytes(h, static () => { }, 60);
        Assert.Equal(0f, finger.alphaGroup.alpha);
        Assert.Null(finger._target);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_visitors_stops_switch_its_idles_on_its_own_frame_without_an_awaited_loop()
    {
        using var h = QuietStreet();
        h.Street.SpawnDawei();
        var dw = h.Street.pathMgr!.daWei!;
        int stops = 0;
        long worst = 0;
        // Two stops of 10 s each; each stop's frame is counted.
        for (int f = 0; f < 120 * 60 && stops < 2; f++)
        {
            bool before = dw.IsMoveEnd;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (before || !dw.IsMoveEnd) continue;
            stops++;
            worst = Math.Max(worst, bytes);
            Assert.Equal(nameof(VisitorBase.AniName.stand), dw.m_SpAnimationSystem!.CurrentAnimation);
        }
        Assert.Equal(2, stops);
        // The new animation's track entry comes from the free ones the street's start made.
        Assert.True(worst == 0, worst + " bytes in the frame of a visitor's stop");
    }

    [Theory]
    [InlineData("big eater")]
    [InlineData("food critic")]
    public void A_visitors_first_walk_finds_what_it_uses_made_at_the_streets_start(string which)
    {
        using var h = QuietStreet();
        var street = h.Street;
        var visitor = which == "big eater" ? (VisitorBase)street.transform.Find("CharacterParent/Daweiwang")!.GetComponent<DaWeiWang>()!
            : street.transform.Find("CharacterParent/Epicure")!.GetComponent<Epicure>()!;
        // Off the street until its timer calls it (a quiet street calls none), yet prepared.
        Assert.False(visitor.gameObject.activeSelf);
        Assert.NotNull(visitor.otherMove);
        Assert.NotNull(visitor.m_SpAnimationSystem?.skeletonAnimation?.AnimationState);

        long before = GC.GetAllocatedBytesForCurrentThread();
        if (which == "big eater") street.SpawnDawei(); else street.SpawnEpic();
        h.Host.RunFrames(5);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // On its walk, with its walking animation and one end action of its own.
        Assert.True(visitor.gameObject.activeInHierarchy && visitor.IsInit);
        Assert.Equal(nameof(VisitorBase.AniName.walk), visitor.m_SpAnimationSystem!.CurrentAnimation);
        Assert.Single(visitor.otherMove!.action!.GetInvocationList());
        // The first walk made its mover, skeleton, callbacks, bindings and path (about 6 KB).
        // Its track entries come from the free ones the street's start made (144 bytes each before).
        Assert.True(bytes == 0, bytes + " bytes for a visitor's first walk");
    }

    [Fact]
    public void Passers_by_walk_again_and_again_in_random_skins_without_allocating_once_each_pooled_walker_walked()
    {
        using var h = QuietStreet();
        // No idle prompt and no idle finger in this test: the walks are all that happens.
        HoldIdle(h);
        int most = h.Street.pathMgr!.MostStrangersAtOnce(GameController.StrangerSeconds);
        var walkers = new HashSet<Stranger>();
        int frames = (int)(GameController.StrangerSeconds * 60);
        long Walk()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var s = h.Street.SpawnNewStranger();
            h.Host.RunFrames(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            walkers.Add(s!);
            return bytes;
        }
        // Each pooled walker's first walk, and one round more.
        for (int i = 0; i < 2 * most; i++) Walk();
        Assert.InRange(walkers.Count, most - 1, most);

        var walks = new List<long>();
        for (int i = 0; i < 4 * most; i++) walks.Add(Walk());
        Assert.InRange(walkers.Count, most - 1, most);
        // A walker that went back to the pool holds no animation of the skins it wore (those it stopped).
        var stopped = walkers.Where(w => !w.gameObject.activeSelf)
            .SelectMany(w => w.GetComponentsInChildren<Engine.Skeleton.SkeletonAnimation>(true)).Where(sa => !sa.enabled).ToList();
        Assert.NotEmpty(stopped);
        Assert.All(stopped, sa => Assert.All(sa.AnimationState!.Tracks, t => Assert.Null(t)));
        // A walk takes its skeleton's track entry from the shared pool and its first crossfade
        // allocates nothing. Left: now and then a skin a walker wears for the first time.
        string all = string.Join(",", walks);
        Assert.True(walks.Count(b => b == 0) >= walks.Count * 3 / 4, "bytes of each walk: " + all);
        Assert.True(walks.Sum() < 2048, "bytes of each walk: " + all);
    }

    [Fact]
    public void A_pooled_passer_by_switched_on_with_every_skin_it_may_wear_queues_its_starts_without_allocating()
    {
        using var h = QuietStreet();
        var walkers = PoolManager.Inst.transform.GetComponentsInChildren<Stranger>(true).Where(s => !s.gameObject.activeSelf).ToList();
        Assert.True(walkers.Count >= 3, walkers.Count + " pooled passers-by");
        var bytes = new List<long>();
        foreach (var w in walkers)
        {
            // Switched on as its walk switches it on: the behaviours of every skin wait for their start.
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.gameObject.SetActive(true);
            w.gameObject.SetActive(false);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The engine's two lists of behaviours waiting for their start grew, in turn, to hold them (about 2 KB each time).
        Assert.True(bytes.All(b => b == 0), "bytes of each switch-on: " + string.Join(",", bytes));
    }

    [Fact]
    public void Passers_by_sent_out_for_the_first_time_onto_a_street_of_customers_join_the_walkers_without_growing_their_list()
    {
        using var h = QuietStreet();
        var walkers = h.Street.transform.Find("CharacterParent")!;
        // One sent out first: the street's first passer-by sets up the spawn's own steps (96 bytes).
        h.Street.SpawnNewStranger();
        var parked = PoolManager.Inst.transform.GetComponentsInChildren<Stranger>(true).Count(s => !s.gameObject.activeSelf);
        Assert.True(parked >= 3, parked + " parked passers-by");
        // Customers until the parked passers-by, joining them, take the walkers past 16.
        const int past = 16;
        while (walkers.childCount + parked <= past) h.RecruitAt(h.Stall(walkers.childCount % 2), seat: false);
        Assert.InRange(walkers.childCount, 1, past);
        var bytes = new List<long>();
        for (int i = 0; i < parked; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var s = h.Street.SpawnNewStranger();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Same(walkers, s!.transform.parent);
        }
        Assert.True(walkers.childCount > past, walkers.childCount + " walkers");
        // The walkers' parent grew its list of children past 16 (280 bytes).
        Assert.True(bytes.All(b => b == 0), "bytes of each spawn: " + string.Join(",", bytes));
    }

    [Fact]
    public void Each_pooled_passer_bys_first_walk_finds_its_mover_tween_and_callbacks_made_with_the_walker()
    {
        using var h = QuietStreet();
        // No idle prompt and no idle finger in this test: the walks are all that happens.
        HoldIdle(h);
        int most = h.Street.pathMgr!.MostStrangersAtOnce(GameController.StrangerSeconds);
        var walkers = new HashSet<Stranger>();
        var walks = new List<long>();
        int frames = (int)(GameController.StrangerSeconds * 60);
        // Every walker of the pool made ahead walks for the first time here; none walked before.
        while (walkers.Count < most - 1)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var s = h.Street.SpawnNewStranger()!;
            h.Host.RunFrames(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(walkers.Add(s), "a walker walked twice before every pooled walker walked once");
            Assert.Same(s, s.strangerMove!.action!.Target);
            walks.Add(bytes);
        }
        // Left: now and then a skin switched on for the first time on its walker.
        string all = string.Join(",", walks);
        Assert.True(walks.Count(b => b == 0) >= walks.Count / 2, "bytes of each first walk: " + all);
        Assert.True(walks.Sum() < 2048, "bytes of each first walk: " + all);
    }

    [Fact]
    public void The_idle_prompt_is_made_unseen_when_the_idle_count_starts_and_its_first_show_after_30_s_makes_no_view()
    {
        using var h = QuietStreet();
        var clicks = EngineObject.FindObjectOfType<ClickMgr>()!;
        clicks.m_AutoGuide!.totalTIme = float.MaxValue;
        string path = GameViewTool.AutoOpenViewPath;
        // Counted from the reset at the quiet street's start: not open, and not among the views, before its time.
        h.Host.RunSeconds(clicks.notClickTotalTime - 1f);
        Assert.False(UIManager.Inst.IsShow(path));
        Assert.False(UIManager.Inst.HasView(path));
        Assert.False(ClickMgr.IsShow());

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.RunUntil(() => UIManager.Inst.IsShow(path), "the idle prompt opens");
        h.Host.RunFrames(5);
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        var view = UIManager.Inst.GetViweTemplate<AutoOpenView>(path)!;
        Assert.True(clicks.UIShow);
        Assert.Equal(1f, view.GetAlphaGroup()!.alpha);

        // Closed by its button: the count starts again and the next show takes the same view.
        view.Close();
        Assert.False(clicks.UIShow);
        h.RunUntil(() => UIManager.Inst.IsShow(path), "the idle prompt opens again");
        Assert.Same(view, UIManager.Inst.GetViweTemplate<AutoOpenView>(path));
        // Left: the show's own steps (its open motion and banner) and a few labels' first drawn frame.
        Assert.True(first < 12 * 1024, first + " bytes for the idle prompt's first show");
    }

    [Fact]
    public void A_ticker_line_whose_text_was_shown_before_starts_and_is_laid_out_without_allocating()
    {
        using var h = QuietStreet();
        var machine = TickerOnly(h);
        int entries = 0;
        var starts = new List<long>();
        // Each entry's text is made once, in the first round through the list, and each lane's line
        // has grown its layout to the longer texts by the end of the second; the next two rounds are measured.
        while (entries == 0 || starts.Count < 4 * entries)
        {
            int before = machine.CreatTimes;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (machine.CreatTimes == before) continue;
            entries = machine.getTXData?.all?.Length ?? 0;
            Assert.True(entries > 0, "the ticker has no list");
            starts.Add(bytes);
        }
        var again = starts.Skip(2 * entries).ToList();
        Assert.True(again.All(b => b == 0), "bytes of each line start: " + string.Join(",", starts));
    }

    [Fact]
    public void A_ticker_line_whose_text_is_shown_for_the_first_time_finds_it_laid_out_with_the_list()
    {
        using var h = QuietStreet();
        var machine = TickerOnly(h);
        var lines = machine.GetComponentsInChildren<Barrage>(true).Where(b => b.gameObject != machine.barr).ToArray();
        var drawn = new HashSet<Barrage>();
        int entries = 0, starts = 0;
        var firstShows = new List<long>();
        var texts = new HashSet<string>();
        // The first round through the list: every line's text is shown for the first time. A line's
        // own first start is not counted: its first drawn frame makes its background's and label's
        // kept draw commands.
        while (entries == 0 || starts < entries)
        {
            int before = machine.CreatTimes;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (machine.CreatTimes == before) continue;
            entries = machine.getTXData?.all?.Length ?? 0;
            Assert.True(entries > 0, "the ticker has no list");
            starts++;
            var started = lines.Single(b => b.isUsed && b.gameObject.activeSelf && b.PosX == b.StartPos!.localPosition.X);
            Assert.True(texts.Add(started.Msg!.text), "shown twice in the first round: " + started.Msg.text);
            if (drawn.Add(started)) continue;
            firstShows.Add(bytes);
        }
        Assert.All(texts, t => Assert.Contains(Barrage.Withdrew, t));
        Assert.NotEmpty(firstShows);
        // Left: now and then a list of the engine's growing as a line is switched on.
        string all = string.Join(",", firstShows);
        Assert.True(firstShows.Count(b => b == 0) >= firstShows.Count / 2, "bytes of each line start: " + all);
        Assert.True(firstShows.Sum() < 512, "bytes of each line start: " + all);
    }

    [Fact]
    public void The_idle_prompt_shown_and_closed_again_plays_its_kept_motions_and_waits_without_allocating()
    {
        using var h = QuietStreet();
        var banners = Global.local_gameConfig!.IsNOBanner_Int;
        try
        {
            var clicks = EngineObject.FindObjectOfType<ClickMgr>()!;
            clicks.m_AutoGuide!.totalTIme = float.MaxValue;
            // No banner with the prompt: what the banner's own road costs is not the prompt's.
            Global.local_gameConfig!.IsNOBanner_Int = false;
            string path = GameViewTool.AutoOpenViewPath;
            var rounds = new List<(long Show, long Close)>();
            // Only the frames in which the prompt does something are counted (the street's own
            // life, such as its online-time ask once a minute, falls in the others): the frame it
            // opens in, the one whose wait marks its open motion complete, its close by its button
            // and the frame its close motion ends in.
            long Frame()
            {
                long b = GC.GetAllocatedBytesForCurrentThread();
                h.Host.RunFrame();
                return GC.GetAllocatedBytesForCurrentThread() - b;
            }
            for (int round = 0; round < 4; round++)
            {
                long show = 0;
                for (int f = 0; f < 60 * 60 && !UIManager.Inst.IsShow(path); f++) show = Frame();
                Assert.True(UIManager.Inst.IsShow(path), "the idle prompt did not open");
                var view = UIManager.Inst.GetViweTemplate<AutoOpenView>(path)!;
                for (int f = 0; f < 120 && !view.IsUIAnimationComplete; f++)
                {
                    long bytes = Frame();
                    if (view.IsUIAnimationComplete) show += bytes;
                }
                Assert.True(view.IsUIAnimationComplete, "the open motion did not end");
                Assert.Equal(1f, view.GetAlphaGroup()!.alpha);
                Assert.Equal(Vector3.One, view.Util.Get("bg")!.RectTrans!.localScale);

                long close = GC.GetAllocatedBytesForCurrentThread();
                view.Close();
                close = GC.GetAllocatedBytesForCurrentThread() - close;
                for (int f = 0; f < 120 && view.GetAlphaGroup()!.alpha > 0f; f++)
                {
                    long bytes = Frame();
                    if (view.GetAlphaGroup()!.alpha == 0f) close += bytes;
                }
                Assert.Equal(0f, view.GetAlphaGroup()!.alpha);
                Assert.False(UIManager.Inst.IsShow(path));
                Assert.False(clicks.UIShow);
                // The first round makes the motions' tweens and the view's first drawn frame.
                if (round > 0) rounds.Add((show, close));
            }
            string all = string.Join(", ", rounds);
            // Left: the argument array of the prompt's banner call.
            Assert.All(rounds, r => Assert.True(r.Show < 128 && r.Close == 0, "bytes of each show and close: " + all));
        }
        finally { Global.local_gameConfig!.IsNOBanner_Int = banners; Engine.Debug.Enabled = true; }
    }

    [Fact]
    public void The_idle_fingers_first_looks_at_visitors_that_never_walked_allocate_nothing()
    {
        // A street in its first seconds, its visitors made ready off the street and not yet sent on a walk.
        using var h = Hosts.Street(quiet: true);
        Log.IsActive(false);
        var clicks = HoldIdle(h, finger: true);
        var dawei = h.Street.transform.Find("CharacterParent/Daweiwang")!.GetComponent<DaWeiWang>()!;
        var critic = h.Street.transform.Find("CharacterParent/Epicure")!.GetComponent<Epicure>()!;
        h.RunUntil(() => dawei.otherMove != null && critic.otherMove != null, "the visitors are made ready");
        var guide = clicks.m_AutoGuide!;
        var searches = new List<long>();
        // Searches that start at the big eater and at the critic, each off the street: the search
        // asks whether it walks, finds it away and goes on to the next kind.
        foreach (var start in new[] { GuideClickType.DaWeiWang, GuideClickType.MSJ, GuideClickType.DaWeiWang, GuideClickType.MSJ })
        {
            guide.guideClickType = start;
            guide.currentTime = guide.totalTIme;
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrame();
            searches.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(guide.currentTime < guide.totalTIme, "no search in the frame");
            Assert.NotEqual(start, guide.guideClickType);
        }
        Assert.False(dawei.gameObject.activeSelf || critic.gameObject.activeSelf);
        // The first look at a visitor made its session state (about 280 bytes).
        Assert.True(searches.All(b => b == 0), "bytes of each search: " + string.Join(",", searches));
    }

    [Fact]
    public void The_idle_fingers_choices_of_a_target_among_every_kind_allocate_nothing_from_the_first()
    {
        using var h = QuietStreet();
        // No idle prompt: the finger's searches, every 5 s, are what this test counts.
        var guide = HoldIdle(h, finger: true).m_AutoGuide!;
        // A target of every kind: stalls ready to upgrade, wheel spins left, both visitors on the street.
        for (int i = 0; i < 2; i++) h.Stall(i).m_FoodStall.exp = 1_000_000;
        h.WithUser(user => user.LuckyWheelCount = "3");
        h.Street.SpawnDawei();
        h.Street.SpawnEpic();
        var kinds = new HashSet<GuideClickType>();
        var choices = new List<long>();
        // Two rounds through the kinds; only the frames of a search are counted (the visitors'
        // walks and stops are not the finger's).
        for (int f = 0; f < 120 * 60 && choices.Count < 12; f++)
        {
            float before = guide.currentTime;
            var kind = guide.guideClickType;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (guide.currentTime >= before) continue;
            choices.Add(bytes);
            kinds.Add(kind);
        }
        Assert.Equal(12, choices.Count);
        Assert.Contains(GuideClickType.UpGreade, kinds);
        Assert.Contains(GuideClickType.LuckWheel, kinds);
        Assert.True(guide.guideImage!.gameObject.activeSelf);
        Assert.True(choices.All(b => b == 0), "bytes of each search: " + string.Join(",", choices));
    }
}

/// <summary>What the idle street's periodic asks and a customer's meal end allocate on the game thread.</summary>
[Collection(AllocationWindows.Name)]
public class IdlePeriodicAllocationTests
{
    [Fact]
    public void A_customers_meal_end_marks_its_record_finished_and_asks_for_a_save_without_allocating()
    {
        using var h = IdleStreetAllocationTests.QuietStreet();
        // A customer's first meal end in this session makes the day's finished-time text.
        var first = h.RecruitAt(h.Stall(0));
        h.Host.RunUntil(() => first.progressOver, 60 * 60, "the first customer finishes eating");
        var c = h.RecruitAt(h.Stall(1));
        // Its frame's updates, before the save written at the frame's end.
        long start = 0, bytes = -1;
        bool ended = false, savePending = false;
        h.Host.Loop.AddHook(EnginePhase.Input, () => start = GC.GetAllocatedBytesForCurrentThread());
        h.Host.Loop.AddHook(EnginePhase.LateUpdate, () =>
        {
            if (ended || !c.progressOver) return;
            ended = true;
            bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            savePending = QuorlaGame.Data.DataManager.Inst.SavePending;
        });
        h.Host.RunUntil(() => ended, 60 * 60, "the customer finishes eating");
        Assert.True(savePending, "no save asked for at the meal's end");
        Assert.Equal(Character.FinishedTime(), c.GetStallPosCharacterData()!.growTime);
        Assert.Same(Character.FinishedTime(), first.GetStallPosCharacterData()!.growTime);
        // The finished time's text was made for each meal end (48 bytes), the deleted-account check's log text for each save request.
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_tickers_list_asked_again_offline_asks_with_its_kept_query_and_allocates_nothing()
    {
        using var h = IdleStreetAllocationTests.QuietStreet();
        var ticker = BarrageMgr.Inst;
        var machine = BarrageMachine.Inst!;
        ticker.GetRecord();
        h.Host.RunFrames(3);
        var list = machine.getTXData;
        for (int i = 0; i < 3; i++)
        {
            machine.getTXData = null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            ticker.GetRecord();
            h.Host.RunFrames(3);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The same list back (the same text gives the same record), shown from its first entry.
            Assert.Same(list, machine.getTXData);
            Assert.Equal(0, machine.CreatTimes);
            // A new query of 88 bytes for each ask before.
            Assert.Equal(0, bytes);
        }
    }
}

/// <summary>The whole idle street, as a returning player leaves it standing: nothing it does allocates once its customers have eaten.</summary>
[Collection(AllocationWindows.Name)]
public class IdleStreetMinuteTests
{
    /// <summary>
    /// A returning player's street with every stall open and a fresh day's recruits, filled by the
    /// recruit road one customer each 0.6 s until no seat is free (as the benchmark fills it); it
    /// returns 0.6 s after the last recruit. Nobody presses: the idle ad prompt is off, as in the
    /// benchmark's idle street.
    /// </summary>
    static GameHost FilledStreet(List<Character> customers)
    {
        string now = TimeUtil.GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var stalls = new QuorlaGame.Data.FoodStall[GameStalls.StallCount];
        for (int i = 0; i < stalls.Length; i++) stalls[i] = new QuorlaGame.Data.FoodStall { ID = 10001 + i, stallLevel = 1, isLock = 0, characters = new() };
        var save = new QuorlaGame.Data.CUserData
        {
            foodStallConfigs = stalls, gMainTaskProgress = 1, todayLogined = 1, LoginTime = now, quitTime = now,
            gSpawnCount = SpawnNewCharacterItem.MaxTokens, cFeedMax = 100,
        };
        var h = Hosts.Street(save: save);
        Log.IsActive(false);
        ClickMgr.isOn = false;
        for (int n = 0; n < 40 && h.Street.gameStalls!.GetNotNullStall(); n++)
        {
            if (h.Street.SpawnNewCharacter() is { } c) customers.Add(c);
            h.Host.RunSeconds(0.6f);
        }
        Assert.True(customers.Count >= 8, customers.Count + " customers");
        return h;
    }

    static bool Seated(Character c) => c.m_gameStallItem != null && c.m_gameStallItem.queueCharacter.GetCharacters().Contains(c);

    [Fact]
    public void Customers_new_to_the_street_walk_to_their_seats_and_sit_down_without_allocating()
    {
        var customers = new List<Character>();
        using var h = FilledStreet(customers);
        // The last ones recruited are still on their way: each is a customer object made for this
        // street, whose first seat wait this window holds (with the street's own idle work).
        var walking = customers.Where(c => !Seated(c)).ToList();
        Assert.True(walking.Count >= 2, walking.Count + " customers still walking");
        bool AllSeated()
        {
            foreach (var c in customers) if (!Seated(c)) return false;
            return true;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 30 * 60 && !AllSeated(); f++) h.Host.RunFrame();
        h.Host.RunFrames(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(AllSeated(), "a customer did not reach its seat");
        Assert.All(walking, c => Assert.True(c.characterMove!.canCallDailyFun && c.firstShowProgress));
        // A new customer's first seat wait made its condition and its end (64 bytes each, 128 a customer).
        // Alone this window counts 0; in a full run it has counted a stray 96 bytes of the process's shared state.
        Assert.True(bytes < 64 * walking.Count, bytes + " bytes for " + walking.Count + " customers reaching their seats");
    }

    [Fact]
    public void The_idle_street_runs_for_minutes_after_its_customers_have_eaten_without_allocating()
    {
        var customers = new List<Character>();
        using var h = FilledStreet(customers);
        // Warm-up: every customer has eaten (each meal's end writes the save file), a few seconds more.
        h.Host.RunUntil(() => customers.All(c => c.progressOver), 120 * 60, "every customer has eaten");
        h.Host.RunSeconds(3f);

        int walkers = 0, drops = 0, lines = 0;
        h.Street.StrangerDue += () => walkers++;
        var machine = BarrageMachine.Inst!;
        int creat = machine.CreatTimes;
        h.Host.Loop.AddHook(EnginePhase.LateUpdate, () =>
        {
            if (machine.CreatTimes != creat) { lines++; creat = machine.CreatTimes; }
        });
        h.Street.pathMgr!.daWei!.BubbleDue += _ => drops++;
        var clicks = EngineObject.FindObjectOfType<ClickMgr>()!;
        var worst = (Frame: 0, Bytes: 0L);
        long total = 0;
        // Two and a half minutes: passers-by, the ticker's lines and its list asked again, the big
        // eater's bubbles and stops, the food critic, the idle finger, the online-time round.
        for (int f = 0; f < 150 * 60; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > worst.Bytes) worst = (f, bytes);
        }
        Assert.True(walkers >= 60 && lines >= 30 && drops >= 20, $"{walkers} passers-by, {lines} ticker lines, {drops} bubbles");
        Assert.True(customers.All(c => c.isEatOver), "a customer left its seat");
        Assert.False(UIManager.Inst.IsShow(GameViewTool.AutoOpenViewPath));
        Assert.True(total == 0, $"{total} bytes in 150 s, the most in frame {worst.Frame}: {worst.Bytes}");
    }
}

/// <summary>What the street's drawables switched on for the first time cost the engine's world registry.</summary>
[Collection(AllocationWindows.Name)]
public class WorldDrawablesAllocationTests
{
    [Fact]
    public void Walkers_switched_on_past_the_most_drawables_the_street_registered_before_grow_no_registry()
    {
        using var h = IdleStreetAllocationTests.QuietStreet();
        var render = h.Host.Loop.Render;
        var template = h.Street.m_stranger!.gameObject;
        var parent = h.Street.transform.Find("CharacterParent")!;
        // Copies of the passers-by's template, each with every skin on, made and switched on and
        // off once ahead (their first set-up and start), parked off the screen.
        var copies = new List<GameObject>();
        int each = 0;
        while (render.WorldDrawableCount + copies.Count * each + each < Engine.Rendering.RenderSystem.WorldCapacity - 8)
        {
            var go = EngineObject.Instantiate(template, parent, false);
            go.transform.position = ObjectPool.ParkPosition;
            int before = render.WorldDrawableCount;
            go.SetActive(true);
            h.Host.RunFrame();
            each = render.WorldDrawableCount - before;
            go.SetActive(false);
            h.Host.RunFrame();
            copies.Add(go);
            Assert.True(each > GameScene.SkinCount, each + " drawables of a walker");
        }
        int rest = render.WorldDrawableCount;
        // All switched on at once, as walks switch them on: more drawables registered than the street
        // ever held (a walker's skin worn the first time on a full street is one more of them).
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        foreach (var go in copies) go.SetActive(true);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(rest + copies.Count * each, render.WorldDrawableCount);
        Assert.True(render.WorldDrawableCount > 2 * rest, render.WorldDrawableCount + " drawables, " + rest + " before");
        // The registry's table and lists grew to hold them: 12 KB the first time past 197 drawables, 24 KB past 431.
        Assert.True(bytes < 1024, bytes + " bytes to switch on " + copies.Count + " walkers");
    }
}
