using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;
using static Game.Tests.Hosting.RewardViews;

namespace Game.Tests.Rewards;

/// <summary>
/// What the street's common views cost the game thread when they come: a granted reward, a stall's
/// checkout pop-up, the recruit button's video offer and a bubble's video offer are made while the loading bar finishes,
/// out of sight, so their first show on the street builds nothing; a reward view shown again pops
/// its cells with their kept tweens and makes a cell's number only when it changes; the fragment
/// wheel shown again fills the answer it kept.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class StreetViewReuseTests
{
    static readonly string RewardPath = RewardViewExtend.PATH;

    /// <summary>Banners and full-screen ads that a show would ask for stay off: their bytes are not the view's.</summary>
    static void NoAds() => Global.local_gameConfig!.IsNOBanner_Int = false;

    static long Bytes(Action show)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        show();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_streets_common_views_are_made_out_of_sight_during_the_loading_and_their_first_show_builds_nothing()
    {
        using var h = Hosts.Street(quiet: true);
        NoAds();
        Log.IsActive(false);
        try
        {
            string[] paths = [RewardPath, GameStallItem.CheckoutViewPath, GameViewTool.StallADViewPath, GameViewTool.TurnTableRewardViewPath, GameViewTool.ChipRewardViewPath, GameViewTool.CommonADViewPath];
            Assert.Equal(paths, GameViewTool.StreetViewPaths());
            // Made, but nothing is open, cached or findable: a press or a script's wait finds none of their objects.
            foreach (var path in paths)
            {
                Assert.False(UIManager.Inst.HasView(path), path);
                Assert.False(UIManager.Inst.IsShow(path), path);
            }
            Assert.Null(GameObject.Find("UICanvas(Clone)/TOP_UI/RewardView(Clone)/bg/title/closeTopBtn"));
            Assert.Null(GameObject.Find("UICanvas(Clone)/TOP_UI/StallADView(Clone)/parent/AdBtn"));

            // A view made on the street after the loading sits in the reward view's layer; the reward
            // view shown now goes over it, as it would have had it been made at this show.
            Assert.False(UIManager.Inst.HasView(GameViewTool.XFCRewardViewPath));
            Assert.True(UIManager.Inst.Prepare(GameViewTool.XFCRewardViewPath));
            var grant = new RewardViewUtil.RewardData { exp = 20, Red = 3000, Diamond = 5 };
            long reward = Bytes(() => UIManager.Inst.ShowView(RewardPath, grant));
            var view = UIManager.Inst.GetViweTemplate(RewardPath)!;
            Assert.True(UIManager.Inst.IsShow(RewardPath));
            Assert.Equal(view.parent!.childCount - 1, view.GetSiblingIndex());
            Assert.Equal(["expItem(1)=20", "redItem(1)=3000", "coinItem(1)=5"], ShownCells(RewardPath).Select(c => c.Name + "=" + c.Num));
            Assert.NotNull(GameObject.Find("UICanvas(Clone)/TOP_UI/RewardView(Clone)/bg/title/closeTopBtn"));
            h.Settle();
            h.PressIn(RewardPath, "bg/title/closeTopBtn");
            h.Host.RunSeconds(3f);

            var stall = h.Stall(0);
            long checkout = Bytes(() => UIManager.Inst.ShowView(GameStallItem.CheckoutViewPath, stall));
            Assert.True(UIManager.Inst.IsShow(GameStallItem.CheckoutViewPath));
            Assert.Same(stall, UIManager.Inst.GetViweTemplate<AD_TipView>(GameStallItem.CheckoutViewPath)!.GameStallItem);
            h.Settle();
            UIManager.Inst.HideView(GameStallItem.CheckoutViewPath, null);
            h.Host.RunSeconds(1f);

            var offer = new CommAdClass { commonAdType = CommonAdType.ADTIME };
            long video = Bytes(() => UIManager.Inst.ShowView(GameViewTool.StallADViewPath, offer));
            var stallAd = UIManager.Inst.GetViweTemplate<StallADView>(GameViewTool.StallADViewPath)!;
            Assert.True(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
            Assert.Equal((StallADView.RefillTitle, StallADView.RefillMsg), (stallAd.Title!.text, stallAd.Msg!.text));
            Assert.True(stallAd.ADBtn!.gameObject.activeInHierarchy);

            // A big eater's bubble pressed: its video offer.
            var bubbleOffer = new CommAdClass { commonAdType = CommonAdType.NULL };
            long bubble = Bytes(() => UIManager.Inst.ShowView(GameViewTool.CommonADViewPath, bubbleOffer));
            Assert.True(UIManager.Inst.IsShow(GameViewTool.CommonADViewPath));
            h.Settle();
            UIManager.Inst.HideView(GameViewTool.CommonADViewPath, null);
            h.Host.RunSeconds(1f);

            // Copying a view from its template and setting it up took about 50-250 KB at its first show.
            Assert.True(reward < 16384, reward + " bytes for the reward view's first show");
            Assert.True(checkout < 16384, checkout + " bytes for the checkout pop-up's first show");
            Assert.True(video < 16384, video + " bytes for the video offer's first show");
            Assert.True(bubble < 16384, bubble + " bytes for a bubble's video offer's first show");
        }
        finally { Engine.Debug.Enabled = true; Global.local_gameConfig!.IsNOBanner_Int = true; }
    }

    [Fact]
    public void A_reward_view_shown_again_pops_its_cells_with_kept_tweens_from_small_to_whole_in_reading_order()
    {
        using var h = Hosts.RewardViews();
        NoAds();
        Log.IsActive(false);
        try
        {
            var grant = new RewardViewUtil.RewardData { exp = 20, Red = 3000, Diamond = 5, Applied = true };
            void ShowAndClose()
            {
                UIManager.Inst.ShowView(RewardPath, grant);
                h.Settle();
                h.PressIn(RewardPath, "bg/title/closeTopBtn");
                h.Host.RunSeconds(3f);
            }
            ShowAndClose();
            ShowAndClose();
            long bytes = Bytes(() => UIManager.Inst.ShowView(RewardPath, grant));
            // A new pop tween for every cell, each cell's number made again: about 1.5 KB more a show.
            Assert.True(bytes < 1536, bytes + " bytes for the reward view shown again");

            // The cells pop in reading order, 0.12 s apart, from a fifth of their size to whole.
            var parent = UIManager.Inst.GetViweTemplate(RewardPath)!.Find("bg/parent")!;
            var cells = new[] { "expItem(1)", "redItem(1)", "coinItem(1)" }.Select(n => parent.Find(n)!).ToArray();
            Assert.All(cells, c => Assert.Equal(new Vector3(0.2f, 0.2f, 1f), c.localScale));
            // The first frame pops the first cell; the third waits its 0.24 s.
            h.Host.RunFrame();
            Assert.InRange(cells[0].localScale.X, 0.3f, 0.45f);
            h.Host.RunSeconds(0.15f);
            Assert.True(cells[1].localScale.X > 0.2f);
            Assert.Equal(0.2f, cells[2].localScale.X);
            h.Host.RunSeconds(0.8f);
            Assert.All(cells, c => Assert.Equal(1f, c.localScale.X, 0.001f));
            Assert.Equal(["expItem(1)=20", "redItem(1)=3000", "coinItem(1)=5"], ShownCells(RewardPath).Select(c => c.Name + "=" + c.Num));

            // Closed, the cells are whole and hidden; a new grant shows its own numbers.
            h.PressIn(RewardPath, "bg/title/closeTopBtn");
            h.Host.RunSeconds(3f);
            Assert.All(cells, c => Assert.Equal((Vector3.One, false), (c.localScale, c.gameObject.activeSelf)));
            UIManager.Inst.ShowView(RewardPath, grant with { exp = 21, Red = 0, Diamond = 0 });
            Assert.Equal(["expItem=21"], ShownCells(RewardPath).Select(c => c.Name + "=" + c.Num));
            h.Host.RunSeconds(0.6f);
            Assert.Equal(1f, parent.Find("expItem")!.localScale.X, 0.001f);
        }
        finally { Engine.Debug.Enabled = true; Global.local_gameConfig!.IsNOBanner_Int = true; }
    }

    /// <summary>What a fragment reward row shows: its text, its picture's and text's sizes and which of its parts are on.</summary>
    static string RowLook(Transform row)
    {
        var chip = row.Find("chip")!;
        var num = row.Find("num")!.GetComponent<Engine.UI.Text>()!;
        return string.Join(";", num.text, ((RectTransform)chip).sizeDelta, num.rectTransform.sizeDelta, row.localScale, row.gameObject.activeSelf,
            chip.GetComponent<Engine.UI.Image>()!.enabled, row.Find("chip/update")!.gameObject.activeSelf, row.Find("chip/chipTip")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_fragment_reward_views_rows_are_copied_during_the_loading_and_show_as_a_row_copied_at_the_show()
    {
        using var h = Hosts.Street(quiet: true);
        NoAds();
        Log.IsActive(false);
        const string Rows = ChipRewardViewExtend.PATH;
        try
        {
            var first = new RewardVideoCheckBack { TJHC = 250f, PieceData = [Prize("31", "7day", "薯条", "4")] };
            long bytes = Bytes(() => UIManager.Inst.ShowView(Rows, first));
            var parent = UIManager.Inst.GetViweTemplate(Rows)!.Find("bg/itemP")!;
            Assert.Equal(3, parent.childCount);
            Assert.Equal("2.5元", parent.GetChild(1).Find("num")!.GetComponent<Engine.UI.Text>()!.text);
            var firstLook = RowLook(parent.GetChild(2));
            h.Settle();
            UIManager.Inst.HideView(Rows, null);
            h.Host.RunSeconds(3f);

            // One prize more than the rows copied ahead: the last row is a copy made at this show; all look alike.
            var many = new RewardVideoCheckBack { TJHC = 250f, PieceData = Enumerable.Range(0, ChipTurnTableUtil.PrizeRowsAhead + 1).Select(_ => Prize("31", "7day", "薯条", "4")).ToArray() };
            UIManager.Inst.ShowView(Rows, many);
            Assert.Equal(3 + ChipTurnTableUtil.PrizeRowsAhead, parent.childCount);
            var madeAtShow = parent.GetChild(parent.childCount - 1);
            for (int i = 2; i < parent.childCount - 1; i++) Assert.Equal(RowLook(madeAtShow), RowLook(parent.GetChild(i)));
            Assert.Equal(firstLook, RowLook(parent.GetChild(2)));
            h.Host.RunFrame();
            for (int i = 2; i < parent.childCount - 1; i++) Assert.Equal(RowLook(madeAtShow), RowLook(parent.GetChild(i)));
            UIManager.Inst.HideView(Rows, null);
            h.Host.RunSeconds(3f);

            // As many prizes as the rows copied ahead: the show copies nothing (a row copy is about 11 KB).
            var full = new RewardVideoCheckBack { TJHC = 250f, PieceData = Enumerable.Range(0, ChipTurnTableUtil.PrizeRowsAhead).Select(_ => Prize("31", "7day", "薯条", "4")).ToArray() };
            long fullBytes = Bytes(() => UIManager.Inst.ShowView(Rows, full));

            // Copying the cash-goal row and a prize row from the template took about 40 KB at the first show.
            Assert.True(bytes < 12288, bytes + " bytes for the fragment reward view's first show");
            Assert.True(fullBytes < 8192, fullBytes + " bytes for a show of as many prizes as rows copied ahead");
        }
        finally { Engine.Debug.Enabled = true; Global.local_gameConfig!.IsNOBanner_Int = true; }
    }

    /// <summary>A recorded frame written out: every command with its texture, clip, text and the vertices it draws.</summary>
    internal static string Frame(Engine.Rendering.DrawList list)
    {
        var sb = new System.Text.StringBuilder();
        var vertices = list.Vertices;
        var indices = list.Indices;
        foreach (ref readonly var c in list.Commands)
        {
            sb.Append(c.Kind).Append(' ').Append(c.Texture?.name).Append(' ').Append(c.Clip).Append(' ')
                .Append(Engine.Text.DisplayFace.Unmap(c.Text)).Append(' ').Append(c.FontSize).Append(' ').Append(c.Transform).Append(' ').Append(c.Color).Append('|');
            if (c.Kind != Engine.Rendering.DrawCommandKind.Triangles) continue;
            foreach (int i in indices.Slice(c.IndexStart, c.IndexCount))
                sb.Append(vertices[i].Position).Append(vertices[i].UV).Append(vertices[i].Color).Append(',');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The street booted, then the fragment wheel shown with a cash-goal grant, its first frames
    /// written out, and the bytes of the show; with <paramref name="madeAtShow"/> the wheel made
    /// during the loading is removed first, so the show makes it as a show of a view not made ahead does.
    /// </summary>
    static (long Bytes, List<string> Frames) ShowWheel(bool madeAtShow)
    {
        using var h = Hosts.Street(quiet: true);
        NoAds();
        Log.IsActive(false);
        try
        {
            if (madeAtShow)
            {
                var ahead = UIManager.Inst.CurrentCanvas!.transform.Find("TOP_UI/TurnTableRewardView(Clone)");
                Assert.NotNull(ahead);
                EngineObject.Destroy(ahead.gameObject);
            }
            h.Host.RunFrames(2);
            var grant = new RewardViewUtil.RewardData { tjhcNum = 250f, PieceData = [Prize("31", "7day", "薯条", "4")] };
            long bytes = Bytes(() => GameViewTool.Inst.ShowChipTurnTableView(grant));
            Assert.True(UIManager.Inst.IsShow(TurnTableRewardViewExtend.PATH));
            // Only the wheel's layer is drawn: the street and the other layers change from one boot to the next.
            var canvas = UIManager.Inst.CurrentCanvas!.transform;
            for (int i = 0; i < canvas.childCount; i++)
                if (canvas.GetChild(i).name != "TOP_UI") canvas.GetChild(i).gameObject.SetActive(false);
            Camera.main!.enabled = false;
            var frames = new List<string>();
            for (int f = 0; f < 40; f++)
            {
                h.Host.RunFrames(1);
                frames.Add(Frame(h.Host.Loop.Render.DrawList));
            }
            return (bytes, frames);
        }
        finally { Engine.Debug.Enabled = true; Global.local_gameConfig!.IsNOBanner_Int = true; }
    }

    [Fact]
    public void The_fragment_wheel_is_made_during_the_loading_and_draws_as_a_wheel_made_at_its_show()
    {
        var ahead = ShowWheel(madeAtShow: false);
        var atShow = ShowWheel(madeAtShow: true);
        for (int f = 0; f < ahead.Frames.Count; f++)
        {
            var (a, b) = (ahead.Frames[f], atShow.Frames[f]);
            int d = 0;
            while (d < a.Length && d < b.Length && a[d] == b[d]) d++;
            Assert.True(a == b, $"frame {f} differs at {d} of {a.Length}: made ahead ...{a.Substring(Math.Max(0, d - 200), Math.Min(400, a.Length - Math.Max(0, d - 200)))}; made at its show ...{b.Substring(Math.Max(0, d - 200), Math.Min(400, b.Length - Math.Max(0, d - 200)))}");
        }
        // The wheel is drawn and moves (it scales in).
        Assert.Contains("Triangles", ahead.Frames[^1]);
        Assert.True(ahead.Frames.Distinct().Count() > 10, "the wheel's frames do not change");
        // Copying the wheel from its template and setting it up took about 100 KB at its first show.
        Assert.True(ahead.Bytes < 16384, ahead.Bytes + " bytes for the fragment wheel's first show");
        Assert.True(atShow.Bytes > 32768, atShow.Bytes + " bytes for a wheel made at its show");
    }

    static ChipData Prize(string id, string category, string title, string pieces) =>
        new() { id = id, category = category, title = title, pieces = pieces, url = "http://127.0.0.1:9/" + id + ".png" };

    [Fact]
    public void The_fragment_wheel_shown_again_makes_no_new_answer_and_still_spins_to_each_grants_slot_and_shows_it()
    {
        using var h = Hosts.RewardViews();
        NoAds();
        Log.IsActive(false);
        const string Wheel = TurnTableRewardViewExtend.PATH, Rows = ChipRewardViewExtend.PATH;
        try
        {
            var cash = new RewardViewUtil.RewardData { tjhcNum = 250f, PieceData = [Prize("31", "7day", "薯条", "4")] };
            var piece = new RewardViewUtil.RewardData { PieceData = [Prize("32", "15day", "蛋糕", "3")] };
            var bytes = new List<long>();
            var rows = new List<string>();
            foreach (var grant in new[] { cash, piece, cash, cash })
            {
                bytes.Add(Bytes(() => GameViewTool.Inst.ShowChipTurnTableView(grant)));
                h.Host.RunUntil(() => Shown(Rows), 60 * 20, "the fragment reward view opens after the spin");
                var parent = UIManager.Inst.GetViweTemplate(Rows)!.Find("bg/itemP")!;
                var texts = new List<string>();
                for (int i = 1; i < parent.childCount; i++)
                    if (parent.GetChild(i).gameObject.activeInHierarchy) texts.Add(parent.GetChild(i).Find("num")!.GetComponent<Engine.UI.Text>()!.text);
                rows.Add(string.Join("|", texts));
                h.Settle();
                h.Host.Press(UIManager.Inst.GetViweTemplate(Rows)!.gameObject);
                h.Host.RunSeconds(3f);
                Assert.False(Shown(Wheel));
            }
            Assert.Equal(["2.5元|薯条碎片\n4个", "蛋糕碎片\n3个", "2.5元|薯条碎片\n4个", "2.5元|薯条碎片\n4个"], rows);
            // A new answer with its three boxed amounts and a new end-of-spin callback took about 250 bytes a show.
            Assert.True(bytes[3] < 1100, bytes[3] + " bytes for the fragment wheel shown again");
        }
        finally { Engine.Debug.Enabled = true; Global.local_gameConfig!.IsNOBanner_Int = true; }
    }
}
