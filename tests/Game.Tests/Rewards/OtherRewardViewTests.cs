/*
 * Opens the floating-window reward view, the test reward view and two notice pages in a hosted
 * game and closes them as a player would. The tests start their own host, show a view through
 * GameViewTool or UIManager and compare its cells or texts, and for rewards the balances as well.
 * Settle lets the opening motion end before a press or tap is expected to close the view. Balances
 * gives red, diamond and exp in that order, which start at 1000, 100 and 50.
 */
using System.Numerics;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;
using static Game.Tests.Hosting.RewardViews;

namespace Game.Tests.Rewards;

public class OtherRewardViewTests
{
    const string Xfc = XFCRewardViewExtend.PATH;
    const string Internal = InternalRewardViewExtend.PATH;

    [Theory]
    [InlineData("OKbtn", false)]
    [InlineData("Gamebtn", true)]
    public void The_floating_window_view_applies_its_grant_and_both_buttons_close_it(string button, bool toBackground)
    {
        using var h = Hosts.RewardViews();
        var calls = new List<string>();
        // The recorder wraps the desktop side and writes the bridge calls into the list, so it
        // must be in place before the button is pressed; the GoBackground check below reads that
        // list.
        Game2AsBridge.Install(RecordingAndroidSide.Wrap(new AndroidSide.DesktopAndroidSide(h.Host.Loop.Context), calls));
        h.WithUser(user => user.checkJbpTjhcShowUser = 0);
        GameViewTool.Inst.ShowRewardXFC(new RewardVideoCheckBack { Red = 2000, Exp = 20, TJHC = 50 }, RewardType.VideoRewardData);
        Assert.True(Shown(Xfc));
        // Red is 1000 + 2000 and exp 50 + 20, already applied while the view is open; the TJHC of
        // 50 shows in none of the three.
        Assert.Equal((3000f, 100f, 70f), Balances());
        Assert.Equal(0, h.Redraws);
        Assert.Equal(["expItem=20", "redItem=2000"], ShownCells(Xfc).Select(c => c.Name + "=" + c.Num));
        Assert.All(ShownCells(Xfc), c => Assert.Equal(new Vector2(112, 112) * 0.7f, c.Size));

        h.Settle();
        h.PressIn(Xfc, button);
        Assert.False(Shown(Xfc));
        // Closing starts the fly with the granted amounts: 20 exp, 0 diamonds and 2000 red.
        Assert.Equal(new RewardViewUtil.FlyPlan(20, 0, 2000, null, Vector3.Zero, false), RewardViewUtil.LastFly);
        Assert.True(Playing(nameof(GameAudio.RewardRed)));
        // The cash goal goes on to the fragment wheel, offline too.
        Assert.True(Shown(GameViewTool.TurnTableRewardViewPath));
        Assert.Equal(toBackground, calls.Contains("android:GoBackground"));
        h.Host.RunSeconds(0.5f);
        Assert.Empty(ShownCells(Xfc));
    }

    [Fact]
    public void The_floating_window_view_with_an_answer_that_maps_to_nothing_opens_empty()
    {
        using var h = Hosts.RewardViews();
        // A NormalGetRed does not fit VideoRewardData, so its RedMoney of 5 reaches neither the
        // cells nor the balances.
        GameViewTool.Inst.ShowRewardXFC(new NormalGetRed { RedMoney = 5 }, RewardType.VideoRewardData);
        Assert.True(Shown(Xfc));
        Assert.Empty(ShownCells(Xfc));
        Assert.Equal((1000f, 100f, 50f), Balances());
    }

    [Fact]
    public void The_test_reward_view_shows_three_positive_amounts_with_the_ecpm_and_closes_on_a_tap_after_its_motion()
    {
        using var h = Hosts.RewardViews();
        UIManager.Inst.ShowView(Internal, new RewardViewUtil.RewardData { exp = 10, Red = 500, Diamond = 3, AE = 37 });
        Assert.Equal("Ecpm: 37", UIManager.Inst.GetViweTemplate(Internal)!.Find("bg/ECPMText")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal(["expItem(1)=10", "redItem(1)=500", "coinItem(1)=3"], ShownCells(Internal).Select(c => c.Name + "=" + c.Num));
        Assert.All(ShownCells(Internal), c => Assert.Equal(new Vector2(112, 112) * 1.2f, c.Size));
        // Applied with a redraw after the changes, unlike the reward view.
        Assert.Equal((1500f, 103f, 60f), Balances());
        Assert.True(h.Redraws >= 3);

        // A tap during the open motion does nothing; after it, the view closes.
        h.Host.Tap(new Vector2(100, 100));
        Assert.True(Shown(Internal));
        h.Settle();
        h.Host.Tap(new Vector2(100, 100));
        Assert.False(Shown(Internal));
        Assert.True(Playing(nameof(GameAudio.RewardRed)));
    }

    [Theory]
    [InlineData(ShequnViewExtend.PATH, "玩家交流群")]
    [InlineData(StrategiesViewExtend.PATH, "游戏攻略")]
    public void The_notice_pages_open_by_path_and_close_with_their_button(string path, string title)
    {
        using var h = Hosts.RewardViews();
        UIManager.Inst.ShowView(path, null);
        Assert.True(Shown(path));
        Assert.Equal(title, UIManager.Inst.GetViweTemplate(path)!.Find("parent/title/titleText")!.GetComponent<Engine.UI.Text>()!.text);
        h.Settle();
        h.PressIn(path, "parent/CloseBtn");
        // The page is checked half a second after the press, which leaves time for a closing
        // motion.
        h.Host.RunSeconds(0.5f);
        Assert.False(Shown(path));
    }
}
