using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;
using static Game.Tests.Hosting.RewardViews;

namespace Game.Tests.Rewards;

/// <summary>
/// What a reward costs the game thread when it comes again: the fragment reward view's rows are shown
/// again rather than copied from their template and read exactly as new ones; the currency fly's icons
/// and flashes play their kept tweens again, with methods for callbacks, and still land on their counters.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class RewardFlyAllocationTests
{
    const string Path = ChipRewardViewExtend.PATH;

    static ChipData Prize(string id, string category, string title, string pieces) =>
        new() { id = id, category = category, title = title, pieces = pieces, url = "http://127.0.0.1:9/" + id + ".png" };

    static List<Transform> Rows()
    {
        var parent = UIManager.Inst.GetViweTemplate(Path)!.Find("bg/itemP")!;
        var rows = new List<Transform>();
        for (int i = 1; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.activeInHierarchy) rows.Add(parent.GetChild(i));
        return rows;
    }

    static string Text(Transform row) => row.Find("num")!.GetComponent<Text>()!.text;

    static void ShowAndClose(GameHost h, RewardVideoCheckBack grant, out long showBytes, out List<string> texts)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        GameViewTool.Inst.ShowChipReward(grant);
        h.Host.RunFrame();
        showBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        texts = Rows().Select(Text).ToList();
        h.Settle();
        h.Host.Press(UIManager.Inst.GetViweTemplate(Path)!.gameObject);
        Assert.False(Shown(Path));
        h.Host.RunSeconds(3f);
    }

    [Fact]
    public void The_fragment_reward_shown_again_copies_no_rows_and_its_rows_read_as_new_ones()
    {
        using var h = Hosts.RewardViews();
        Log.IsActive(false);
        try
        {
            var two = new RewardVideoCheckBack { TJHC = 250f, PieceData = [Prize("41", "7day", "薯条", "4"), Prize("42", "3day", "奶茶", "1")] };
            ShowAndClose(h, two, out _, out var first);
            Assert.Equal(["2.5元", "薯条碎片\n4个", "奶茶碎片\n1个"], first);
            ShowAndClose(h, two, out _, out _);
            ShowAndClose(h, two, out long bytes, out var again);
            Assert.Equal(first, again);
            // Copying the three rows from their template took about 18 KB on every show.
            Assert.True(bytes < 6144, bytes + " bytes for the fragment reward shown again");

            // A smaller grant shows only its own rows, in order, with the placeholder of a picture not yet there.
            GameViewTool.Inst.ShowChipReward(new RewardVideoCheckBack { PieceData = [Prize("43", "15day", "蛋糕", "5")] });
            var row = Assert.Single(Rows());
            Assert.Equal("蛋糕碎片\n5个", Text(row));
            Assert.Equal(43, row.GetComponent<ChipRewardItem>()!.id);
            Assert.True(row.Find("chip/update")!.gameObject.activeSelf);
            Assert.False(row.Find("chip/chipTip")!.gameObject.activeSelf);
            Assert.False(row.Find("chip")!.GetComponent<Image>()!.enabled);
            h.Settle();
            h.Host.Press(UIManager.Inst.GetViweTemplate(Path)!.gameObject);
            Assert.Empty(Rows());
            Assert.Equal(1, UIManager.Inst.GetViweTemplate(Path)!.Find("bg/itemP")!.childCount);
        }
        finally { Engine.Debug.Enabled = true; }
    }

    static List<Transform> Children(Transform parent, string name)
    {
        var list = new List<Transform>();
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).name == name) list.Add(parent.GetChild(i));
        return list;
    }

    static void Fly(List<AniPra> list)
    {
        list.Clear();
        UIAniTools.ShowReward(list, 3000, CollectType.Red);
        UIAniTools.ShowReward(list, 20, CollectType.Diamond);
        UIAniTools.ShowReward(list, 50, CollectType.Exp);
        UIAniTools.Inst.PlayUIAnimation(list, System.Numerics.Vector3.Zero, false);
    }

    /// <summary>A street with the game's log off, no ticker lines and the idle prompt held off (its clicks' idle time kept at 0).</summary>
    static GameHost StillStreet()
    {
        var h = Hosts.Street(quiet: true);
        Log.IsActive(false);
        BarrageMachine.Inst!.CreatAbout(false);
        var clicks = EngineObject.FindObjectOfType<ClickMgr>()!;
        h.Host.Loop.AddHook(EnginePhase.LateUpdate, () => clicks.notClickTime = 0);
        return h;
    }

    [Fact]
    public void The_first_currency_fly_of_a_session_lands_its_last_icon_and_parks_its_group_without_allocating()
    {
        using var h = StillStreet();
        try
        {
            h.Host.RunSeconds(12f);
            var list = new List<AniPra>();
            list.Clear();
            UIAniTools.ShowReward(list, 20, CollectType.Diamond);
            UIAniTools.Inst.PlayUIAnimation(list, System.Numerics.Vector3.Zero, false);
            var group = Assert.Single(Children(UIAniTools.Inst.rect!, UICurrencyCollect.GroupPoolName));
            var holder = PoolManager.Inst.transform;
            long landing = -1;
            // The frame in which the group's last icon lands and the group goes back to its pool.
            for (int f = 0; f < 10 * 60 && landing < 0; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                h.Host.RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (group.parent == holder) landing = bytes;
            }
            Assert.True(landing >= 0, "the group did not go back to its pool");
            // The layer's stack of kept flight records and the pools' lists of parked icons and groups grew for their first ones (224 bytes).
            Assert.True(landing == 0, landing + " bytes in the frame of the first fly's landing");
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Fact]
    public void A_currency_fly_played_again_makes_no_new_tweens_or_routines_and_its_icons_still_land_on_their_counters()
    {
        // A street without visitors, passers-by, ticker lines or the idle prompt, so that its own
        // frames, counted apart below, hold no first-time event of theirs.
        using var h = StillStreet();
        try
        {
            var list = new List<AniPra>();
            for (int i = 0; i < 2; i++) { Fly(list); h.Host.RunSeconds(4f); }

            // The street's own frames over the same time without a fly (the most of three) are counted apart.
            long street = 0, before;
            for (int i = 0; i < 3; i++)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                h.Host.RunSeconds(4f);
                street = Math.Max(street, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            before = GC.GetAllocatedBytesForCurrentThread();
            Fly(list);
            h.Host.RunSeconds(4f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - street;
            // New tweens for every icon's burst, pop, flight and shrink, a closure per icon and the
            // routine's waits took about 11 KB for these three currencies; an async method per
            // currency's icon group with its task and continuations about 1.7 KB.
            Assert.True(bytes < 1200, bytes + " bytes for a fly of three currencies played again");

            // Played again, each icon bursts out, holds, and ends its flight on its own counter.
            var view = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
            var target = new Dictionary<string, System.Numerics.Vector3>
            {
                ["Red"] = view.redPos!.position,
                ["Diamond"] = view.diamondPos!.position,
                ["Exp"] = view.expPos!.position,
            };
            float t0 = Time.time;
            Fly(list);
            var groups = Children(UIAniTools.Inst.rect!, UICurrencyCollect.GroupPoolName);
            var groupOf = groups.SelectMany(g => Children(g, "collectAniTemplate").Select(i => (i, g))).ToDictionary(p => p.i, p => p.g);
            var icons = groupOf.Keys.ToList();
            Assert.Equal(6, icons.Count);
            h.Host.RunSeconds(0.7f);
            Assert.All(icons, i => Assert.Equal(System.Numerics.Vector3.One, i.localScale));
            Assert.Equal(icons.Count, icons.Select(i => i.localPosition).Distinct().Count());
            var last = new Dictionary<Transform, System.Numerics.Vector3>();
            while (Time.time - t0 < 2.2f) h.Host.RunFrame();
            float coarse = h.Host.FrameSeconds;
            h.Host.FrameSeconds = 0.0005f;
            try
            {
                for (int i = 0; i < 3000 && icons.Any(ic => ic.parent == groupOf[ic]); i++)
                {
                    foreach (var icon in icons) if (icon.parent == groupOf[icon]) last[icon] = icon.position;
                    h.Host.RunFrame();
                }
            }
            finally { h.Host.FrameSeconds = coarse; }
            foreach (var icon in icons)
            {
                var name = icon.GetComponent<Image>()!.sprite!.name;
                Assert.True(System.Numerics.Vector3.Distance(target[name], last[icon]) < 3f, $"{name} icon ended at {last[icon]}, its counter is at {target[name]}");
                Assert.NotEqual(groupOf[icon], icon.parent);
            }
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
