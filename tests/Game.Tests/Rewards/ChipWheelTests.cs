/*
 * Checks the fragment wheel and the reward view it leads to: which slot a grant picks, which rows
 * the view builds, and what flies when it closes. The view tests pass a grant to GameViewTool and
 * read the rows back from the view's item parent. Presses count only once the show animation has
 * settled, and flying icons are looked for on a layer opened after the press.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;
using static Game.Tests.Hosting.RewardViews;

namespace Game.Tests.Rewards;

/// <summary>The fragment wheel's slot choice and the fragment reward view on the real street.</summary>
public class ChipWheelTests
{
    const string Path = ChipRewardViewExtend.PATH;

    /// <summary>
    /// The picture address has no server behind it, so a prize keeps its placeholder unless its
    /// sprite was registered beforehand.
    /// </summary>
    static ChipData Prize(string id, string category, string title = "奶茶", string pieces = "2") =>
        new() { id = id, category = category, title = title, pieces = pieces, url = "http://127.0.0.1:9/" + id + ".png" };

    /// <summary>
    /// Each row holds the cash-goal amount, the prize categories in order (null for no list) and
    /// the expected slot. A whole amount above zero decides alone, with the step to the large slot
    /// between 5 and 6; at 0 the first prize present decides, and with none the slot is 0.
    /// </summary>
    public static TheoryData<float, string?[]?, int> Slots => new()
    {
        { 5f, new[] { "7day" }, 0 },              // a small cash-goal amount
        { 6f, new[] { "7day" }, 6 },              // a large one, whatever the prizes
        { 150f, null, 6 },
        { 5.5f, new[] { "3day" }, 1 },            // fractional amount reads as 0: the prize decides
        { 0f, new[] { "7day", "3day" }, 3 },      // the first prize decides
        { 0f, new[] { null, "15day" }, 5 },       // a missing prize is skipped
        { 0f, new[] { "30day" }, 7 },
        { 0f, new[] { "90day" }, -1 },            // unknown category
        { 0f, null, 0 },
        { 0f, new string?[] { null }, 0 },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_wheel_stops_on_the_slot_of_the_grant(float tjhc, string?[]? categories, int slot)
    {
        // A null category becomes a null prize, not a prize without a category, so the skipping of
        // missing entries is what gets tested.
        var prizes = categories?.Select((c, i) => c == null ? null : Prize("p" + i, c)).ToArray();
        Assert.Equal(slot, TurnTableRewardView.SlotFor(tjhc, prizes));
    }

    /// <summary>
    /// Starts at child 1 because the first child stays in the parent even when no rows are shown;
    /// inactive children are left out too.
    /// </summary>
    static List<Transform> Rows()
    {
        var parent = UIManager.Inst.GetViweTemplate(Path)!.Find("bg/itemP")!;
        var rows = new List<Transform>();
        for (int i = 1; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.activeSelf) rows.Add(parent.GetChild(i));
        return rows;
    }

    static string Text(Transform row) => row.Find("num")!.GetComponent<Text>()!.text;

    /// <summary>The sprite names of the icons in flight on a fly layer opened since <paramref name="before"/> was the latest.</summary>
    static List<string> Flying(RectTransform? before)
    {
        var names = new List<string>();
        var layer = UIAniTools.Inst.rect;
        // The same layer as before means no new burst was opened, so icons still on it from an
        // earlier one are not reported.
        if (layer == null || layer == before) return names;
        foreach (var img in layer.GetComponentsInChildren<Image>())
            if (img.gameObject.name == "collectAniTemplate" && img.sprite != null) names.Add(img.sprite.name);
        return names;
    }

    [Fact]
    public void Rows_show_the_cash_goal_first_then_each_prize_and_closing_flies_both_and_clears_them()
    {
        using var h = Hosts.RewardViews();
        GameViewTool.Inst.ShowChipReward(new RewardVideoCheckBack
        {
            TJHC = 150f,
            PieceData = [Prize("11", "7day", "奶茶", "3"), null!, Prize("12", "3day", "汉堡", "1")],
        });
        var rows = Rows();
        // The null entry yields no row, so the amount and three list entries give three rows. The
        // amount is divided by 100: 150 shows as 1.5.
        Assert.Equal(["1.5元", "奶茶碎片\n3个", "汉堡碎片\n1个"], rows.Select(Text));
        Assert.IsType<ChipReward_TJHCItem>(rows[0].GetComponent<ChipRewardItemBase>());
        Assert.Equal("TJHC", rows[0].Find("chip")!.GetComponent<Image>()!.sprite!.name);
        // The text ids "11" and "12" come back as numbers, in the order of the list.
        Assert.Equal([11, 12], rows.Skip(1).Select(r => r.GetComponent<ChipRewardItem>()!.id));
        // Pictures not downloaded (no server): the placeholder stays, no badge.
        h.Host.RunSeconds(0.3f);
        Assert.True(rows[1].Find("chip/update")!.gameObject.activeSelf);
        Assert.False(rows[1].Find("chip/chipTip")!.gameObject.activeSelf);
        var before = UIAniTools.Inst.rect;

        h.Settle();
        Assert.Empty(Flying(before));
        h.Host.Press(UIManager.Inst.GetViweTemplate(Path)!.gameObject);
        Assert.False(Shown(Path));
        h.Host.RunSeconds(0.1f);
        var flying = Flying(before);
        Assert.Contains("TJHC", flying);
        Assert.Contains("Chip", flying);
        Assert.Empty(Rows());
        // Only the first child is left under the parent, so the rows were removed and not just
        // hidden.
        Assert.Single(Enumerable.Range(0, UIManager.Inst.GetViweTemplate(Path)!.Find("bg/itemP")!.childCount));
    }

    /// <summary>
    /// Without prizes no fragment icon may fly. 100 shows as 1 yuan and flies; 0.4 still shows as
    /// 0.004 but rounds to 0, so nothing flies.
    /// </summary>
    [Theory]
    [InlineData(100f, "1元", true, false)]
    [InlineData(0.4f, "0.004元", false, false)]   // rounds to no cash-goal fly
    public void A_cash_goal_grant_alone_shows_its_yuan_text_and_flies_only_when_it_rounds_above_zero(float amount, string text, bool cashFly, bool chipFly)
    {
        using var h = Hosts.RewardViews();
        GameViewTool.Inst.ShowChipReward(new RewardVideoCheckBack { TJHC = amount });
        Assert.Equal([text], Rows().Select(Text));
        var before = UIAniTools.Inst.rect;
        h.Settle();
        h.PressIn(Path, "bg/close");
        Assert.False(Shown(Path));
        h.Host.RunSeconds(0.1f);
        Assert.Equal(cashFly, Flying(before).Contains("TJHC"));
        Assert.Equal(chipFly, Flying(before).Contains("Chip"));
    }

    [Fact]
    public void A_press_before_the_show_animation_is_over_is_ignored()
    {
        using var h = Hosts.RewardViews();
        GameViewTool.Inst.ShowChipReward(new RewardVideoCheckBack { PieceData = [Prize("21", "15day")] });
        var root = UIManager.Inst.GetViweTemplate(Path)!.gameObject;
        // The early press must neither close the view nor clear its row; the same press after
        // settling closes it.
        h.Host.Press(root);
        Assert.True(Shown(Path));
        Assert.Single(Rows());
        h.Settle();
        h.Host.Press(root);
        Assert.False(Shown(Path));
    }

    [Fact]
    public void During_the_tutorial_prize_rows_show_the_prefetched_picture_without_a_download()
    {
        using var h = Hosts.RewardViews(tutorialDone: false);
        var sprite = Resources.FindSprite("Diamond")!;
        // The sprite is registered under the prize's id before the view opens, which is how the
        // row finds it without a download.
        SpriteWWWUtil.AddWWWSprite("9301", sprite);
        GameViewTool.Inst.ShowChipReward(new RewardVideoCheckBack { PieceData = [Prize("9301", "30day", "蛋糕", "5")] });
        var row = Assert.Single(Rows());
        Assert.Equal("蛋糕碎片\n5个", Text(row));
        Assert.Same(sprite, row.Find("chip")!.GetComponent<Image>()!.sprite);
        Assert.True(row.Find("chip/chipTip")!.gameObject.activeSelf);
        Assert.False(row.Find("chip/update")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_wheel_starts_with_its_sound_after_a_pause_then_opens_the_reward_view_with_the_grant()
    {
        using var h = Hosts.RewardViews();
        const string Wheel = TurnTableRewardViewExtend.PATH;
        GameViewTool.Inst.ShowChipTurnTableView(new RewardViewUtil.RewardData { tjhcNum = 250f, PieceData = [Prize("31", "7day", "薯条", "4")] });
        Assert.True(Shown(Wheel));
        // The sound is still silent at 0.6 s and playing at 0.9 s, so the pause must end between
        // the two.
        h.Host.RunSeconds(0.6f);
        Assert.False(Playing(nameof(GameAudio.ChipTable)));
        h.Host.RunSeconds(0.3f);
        Assert.True(Playing(nameof(GameAudio.ChipTable)));

        h.Host.RunUntil(() => Shown(Path), 60 * 20, "the reward view opens after the spin");
        Assert.False(Shown(Wheel));
        Assert.Equal(["2.5元", "薯条碎片\n4个"], Rows().Select(Text));
        h.Host.RunSeconds(1f);
        var disc = UIManager.Inst.GetViweTemplate(Wheel)!.Find("bg/turnTableBG")!;
        // The wheel's disc must be back at zero rotation after the spin, or the next showing would
        // begin from the old angle.
        Assert.Equal(System.Numerics.Quaternion.Identity, disc.localRotation);
    }
}
