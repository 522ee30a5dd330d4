/*
 * Covers two street rules: paying diamonds to finish eating customers at a stall, and refusing a
 * recruit when no place or skin is left. Hosts.Street supplies a running street, and customers
 * arrive through RecruitAt, SpawnNewCharacter or a click on the stall. The assertions then compare
 * diamonds, the feed allowance, character lists and toasts, so that a refusal is shown to cost
 * nothing.
 */
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

public class AccelerateAndRefusalTests
{
    /// <summary>
    /// The price is a flat 40 for the stall, not per customer: 100 leaves 60 with two eating.
    /// Exactly 40 is enough and leaves 0, while 39 finishes nobody and stays 39.
    /// </summary>
    [Theory]
    [InlineData(100, true, 60)]
    [InlineData(40, true, 0)]
    [InlineData(39, false, 39)]
    public void The_accelerate_button_finishes_every_eating_customer_for_40_diamonds(int diamonds, bool finishes, int left)
    {
        using var h = Hosts.Street(diamonds: diamonds);
        var stall = h.Stall(1);
        var a = h.RecruitAt(stall);
        var b = h.RecruitAt(stall);
        Assert.True(a.isEating && b.isEating);

        // With customers eating, the click brings up the accelerate button; on an empty stall the
        // same click recruits.
        stall.StallClick();
        var button = stall.m_AccelerateBtn!;
        Assert.True(button.isShow);
        Assert.True(button.gameObject.activeSelf);
        button.button!.onClick.Invoke();

        Assert.Equal(finishes, a.isEatOver);
        Assert.Equal(finishes, b.isEatOver);
        Assert.Equal(left, (int)CurrencyManager.Inst.Dia);
        Assert.Equal(!finishes, GameHost.Toasted(AccelerateBtnItem.NotEnoughTip));
        Assert.False(button.isShow);
        // Hiding removed the action: a stray second click does nothing.
        button.button.onClick.Invoke();
        Assert.Equal(left, (int)CurrencyManager.Inst.Dia);
    }

    [Fact]
    public void Paid_acceleration_needs_the_diamonds_for_every_caller_and_the_free_one_stays_free()
    {
        using var h = Hosts.Street(diamonds: 10);
        var stall = h.Stall(0);
        var a = h.RecruitAt(stall);
        var b = h.RecruitAt(stall);
        // With 10 diamonds the paid call is refused as a whole, so neither customer finishes.
        stall.AccelerateEat(true, true);
        Assert.False(a.isEatOver || b.isEatOver);
        Assert.True(GameHost.Toasted(AccelerateBtnItem.NotEnoughTip));

        // The free call finishes only the first customer and leaves the 10 diamonds alone.
        stall.AccelerateEat(false, false);
        Assert.True(a.isEatOver);
        Assert.False(b.isEatOver);
        Assert.Equal(10, (int)CurrencyManager.Inst.Dia);
        Assert.False(a.dailyProgress!.IsBarShown);
        Assert.True(a.RedPacket!.gameObject.activeSelf);
        Assert.Equal(Character.FinishedTime(), a.GetStallPosCharacterData()!.growTime);
    }

    [Fact]
    public void A_full_street_refuses_the_recruit_with_its_tip_and_keeps_the_allowance()
    {
        using var h = Hosts.Street();
        // Eight recruits fill both stalls with four each, so the ninth finds no path and must
        // return null without using the allowance.
        for (int i = 0; i < 8; i++) Assert.NotNull(h.Street.SpawnNewCharacter());
        int feed = Global.userData.cUserData.cFeedMax;
        Assert.Null(h.Street.SpawnNewCharacter());
        Assert.True(GameHost.Toasted(PathMgr.StreetFullTip));
        Assert.Equal(feed, Global.userData.cUserData.cFeedMax);
        Assert.False(h.Street.pathMgr!.randomPath.HasPath());
        Assert.Equal(4, h.Stall(0).GetFoodStall().characters!.Count);
        Assert.Equal(4, h.Stall(1).GetFoodStall().characters!.Count);
    }

    [Fact]
    public void A_stall_without_a_free_skin_refuses_the_recruit_with_a_log_line()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        // Locking the other stall and removing its path leaves this stall as the only destination;
        // clearing its id list then leaves no skin to hand out.
        h.Stall(1).GetFoodStall().isLock = 1;
        h.Street.pathMgr!.randomPath.RemovePath(MovePathType.Path2);
        stall.queueCharacter.CharactersOldID.Clear();

        stall.StallClick();
        Assert.True(h.Logged("数量错误,人物队列数量少于全部复制人点"));
        Assert.Empty(stall.GetFoodStall().characters!);
        Assert.Null(h.Street.SpawnNewCharacter());
        Assert.True(GameHost.Toasted(PathMgr.StreetFullTip));
        Assert.Empty(stall.GetFoodStall().characters!);
    }

    [Fact]
    public void A_click_on_an_empty_stall_recruits_for_free_and_a_second_click_is_debounced()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(1);
        int feed = Global.userData.cUserData.cFeedMax;
        stall.StallClick();
        // No time passes between these two clicks, so only one customer arrives. After 0.9 s the
        // debounce has run out and a click counts again.
        stall.StallClick();
        Assert.Single(stall.GetFoodStall().characters!);
        Assert.Equal(feed, Global.userData.cUserData.cFeedMax);
        h.Host.RunSeconds(0.9f);
        stall.StallClick();
        Assert.Equal(2, stall.GetFoodStall().characters!.Count);
    }
}
