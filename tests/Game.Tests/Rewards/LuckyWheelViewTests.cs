/*
 * Plays the lucky wheel view and the cash goal view inside a running street and checks what the
 * player sees against the ledger. Most wheel tests hand a RewardVideoCheckBack straight to the
 * view's RewardVideoCheckBackFun, which books the grant, lowers the count, starts the spin and
 * shows the reward once the wheel stops. One theory goes through RewardUtil.CommonVideoReward
 * instead, with the offline prize draw fixed. The cash goal tests set TJHC in the user record and
 * read the text and bar. Views are kept when hidden, so a test can go on using its reference after
 * reopening.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>The lucky wheel and the cash goal in the real game, offline.</summary>
public sealed class LuckyWheelViewTests
{
    /// <summary>
    /// Any diamond amount other than zero decides the slot before red is looked at: up to 60 gives
    /// slot 2, even for -5, and 61 gives slot 5. Without diamonds, red above 500 gives slot 1 and
    /// anything up to 500, zero included, gives slot 3.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 2)]
    [InlineData(61, 0, 5)]
    [InlineData(-5, 9999, 2)]
    [InlineData(1, 9999, 2)]
    [InlineData(0, 500, 3)]
    [InlineData(0, 501, 1)]
    [InlineData(0, 0, 3)]
    public void Prize_picks_its_slot(int diamond, int red, int slot) => Assert.Equal(slot, TurntableView.SlotOf(diamond, red));

    /// <summary>
    /// The count goes into the user record before the view is shown, so the view opens with it.
    /// Half a second then passes so that the opening is over before a test touches the buttons.
    /// </summary>
    static TurntableView Open(GameHost h, int count)
    {
        h.WithUser(user => user.LuckyWheelCount = count);
        UIManager.Inst.ShowView(TurntableViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);
        return (TurntableView)UIManager.Inst.Views[TurntableViewExtend.PATH];
    }

    static string CountText(TurntableView v) =>
        v.transform.Find("parent/StartRotate/Text")!.GetComponent<Engine.UI.Text>()!.text;

    [Fact]
    public void A_spin_locks_the_buttons_lowers_the_count_stops_on_the_prize_and_opens_the_reward()
    {
        using var h = Hosts.Street();
        var v = Open(h, 3);
        Assert.Equal("今日剩余次数: 3", CountText(v));
        Assert.True(v.RotateBtn!.interactable);

        // Stands in for the answer to a watched video. 80 diamonds is above 60, so the wheel has
        // to stop on slot 5.
        v.RewardVideoCheckBackFun(new RewardVideoCheckBack { Diamond = 80, Red = 0 });
        Assert.Equal("今日剩余次数: 2", CountText(v));
        Assert.False(v.RotateBtn.interactable);
        Assert.False(v.CloseButton!.interactable);
        // The wheel is still turning at 1.5 s, so this press lands on a locked close button and
        // must leave the view open.
        h.Host.RunSeconds(1.5f);
        h.Host.Press(v.CloseButton.gameObject);
        h.Host.RunFrames(2);
        Assert.True(UIManager.Inst.IsShow(TurntableViewExtend.PATH));
        Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));

        h.Host.RunUntil(() => v.Wheel!.turnTable.CurState == LuckWheelObj.State.None, 60 * 20, "the wheel stops");
        float z = v.transform.Find("parent/Title/TurnTable")!.localEulerAngles.Z;
        // Slot 5 of 6 sits at 300 degrees. The sum is brought into 0 to 360 and then measured the
        // short way round, so 350 counts as 10. The limit of 21 is the 20 degree random offset
        // plus one degree of stop distance.
        float d = ((z + 5 * 60) % 360f + 360f) % 360f;
        Assert.InRange(MathF.Min(d, 360f - d), 0f, 21f);
        // Leaves a few frames after the stop for the reward view to open and the buttons to
        // unlock.
        h.Host.RunFrames(3);
        Assert.True(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        Assert.True(v.CloseButton.interactable);
        Assert.True(v.RotateBtn.interactable);
    }

    [Fact]
    public void A_granted_spin_counts_one_step_of_the_wheel_task_when_it_starts_and_a_refused_one_none()
    {
        using var h = Hosts.Street();
        var v = Open(h, 3);
        var counts = Global.userData.cUserData.gDailyTaskProgressArr;
        // The task may have no entry yet, in which case the count before the spin is 0.
        int before = counts.GetValueOrDefault("10007");
        int refreshes = 0;
        Action<object[]> onRefresh = _ => refreshes++;
        // Counts the task refresh messages, which shows that the granted spin sends exactly one.
        // The listener is removed in the finally block because the message manager outlives the
        // test.
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFRESHTASK, onRefresh);
        try
        {
            v.RewardVideoCheckBackFun(new RewardVideoCheckBack { Diamond = 0, Red = 300 });
            Assert.Equal(before + 1, counts["10007"]);
            Assert.Equal(1, refreshes);
            // A second reward while the wheel turns is ignored and counts nothing.
            v.RewardVideoCheckBackFun(new RewardVideoCheckBack { Diamond = 0, Red = 300 });
            Assert.Equal(before + 1, counts["10007"]);
            h.Host.RunUntil(() => v.Wheel!.turnTable.CurState == LuckWheelObj.State.None, 60 * 20, "the wheel stops");
            // Checked again after the stop, so a step counted at the end of the spin as well would
            // be caught.
            Assert.Equal(before + 1, counts["10007"]);
        }
        finally { MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFRESHTASK, onRefresh); }
    }

    [Fact]
    public void The_last_spin_of_the_day_leaves_the_spin_button_off_also_on_reopening()
    {
        using var h = Hosts.Street();
        var v = Open(h, 1);
        v.RewardVideoCheckBackFun(new RewardVideoCheckBack { Diamond = 0, Red = 300 });
        // The count drops to 0 as the spin starts, while the wheel is still turning.
        Assert.Equal("今日剩余次数: 0", CountText(v));
        h.Host.RunUntil(() => v.Wheel!.turnTable.CurState == LuckWheelObj.State.None, 60 * 20, "the wheel stops");
        h.Host.RunFrames(3);
        // The stop unlocks the close button but not the spin button, because no spins are left.
        Assert.False(v.RotateBtn!.interactable);
        Assert.True(v.CloseButton!.interactable);

        // Closes and reopens the view to show that the button's state comes from the count and is
        // not reset by opening.
        UIManager.Inst.HideView(TurntableViewExtend.PATH, null);
        h.Host.RunSeconds(1);
        UIManager.Inst.ShowView(TurntableViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);
        Assert.Equal("今日剩余次数: 0", CountText(v));
        Assert.False(v.RotateBtn.interactable);
        // A new day's record with spins left turns it on again.
        Global.userData.sUserData.LuckyWheelCount = "5";
        // Writing to the record alone does not redraw an open view, so the message is sent by
        // hand. The count is given as text here and must be read like a number.
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);
        Assert.Equal("今日剩余次数: 5", CountText(v));
        Assert.True(v.RotateBtn.interactable);
    }

    [Fact]
    public void Hiding_mid_spin_resets_the_wheel_keeps_and_shows_its_grant_and_a_new_spin_completes()
    {
        using var h = Hosts.Street();
        var v = Open(h, 4);
        // Balances are compared with this starting value, so the test does not depend on what the
        // street's player already owns.
        float dia = CurrencyManager.Inst.Dia;
        v.RewardVideoCheckBackFun(new RewardVideoCheckBack { Diamond = 10 });
        // The grant is on the ledger and its saved copy as soon as its answer arrives.
        Assert.Equal(dia + 10, CurrencyManager.Inst.Dia);
        Assert.Equal(dia + 10, SimSaveData.Diamond);
        h.Host.RunSeconds(1f);
        UIManager.Inst.HideView(TurntableViewExtend.PATH, null);
        // With the second before hiding, this makes 2.5 s since the start, past the two-second
        // stop step. A spin that had survived the hiding would have moved the disc from zero by
        // now.
        h.Host.RunSeconds(1.5f);
        var disc = v.transform.Find("parent/Title/TurnTable")!;
        Assert.Equal(0f, disc.localEulerAngles.Z);
        // The spin cut short still shows its grant, once.
        Assert.True(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        Assert.Equal(10, UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!.RewardData.Diamond);
        // The balance is the same as before the reward view opened, so showing the grant does not
        // book it a second time.
        Assert.Equal(dia + 10, CurrencyManager.Inst.Dia);
        // Hidden again so that the wait further down is ended by the second spin's reward and not
        // by this one.
        UIManager.Inst.HideView(RewardViewExtend.PATH, null);
        h.Host.RunSeconds(1f);

        UIManager.Inst.ShowView(TurntableViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);
        Assert.True(v.RotateBtn!.interactable);
        v.RewardVideoCheckBackFun(new RewardVideoCheckBack { Diamond = 0, Red = 800 });
        h.Host.RunUntil(() => UIManager.Inst.IsShow(RewardViewExtend.PATH), 60 * 20, "the reward view");
        // 800 red is above 500, so the second spin belongs to slot 1, at 60 degrees.
        float d = ((disc.localEulerAngles.Z + 1 * 60) % 360f + 360f) % 360f;
        Assert.InRange(MathF.Min(d, 360f - d), 0f, 21f);
    }

    /// <summary>
    /// Offline, a spin claimed through the real claim path stops on the slot whose prize is granted:
    /// the slot's label names the kind shown in the reward, and nothing else is granted with it.
    /// </summary>
    [Theory]
    [InlineData(0, "钻石")]
    [InlineData(1, "大量钻石")]
    [InlineData(2, "红包")]
    [InlineData(3, "大红包")]
    public void An_offline_spin_stops_on_the_slot_of_the_prize_it_grants(int prize, string slotLabel)
    {
        using var h = Hosts.Street();
        var v = Open(h, 3);
        var shown = new List<RewardVideoCheckBack>();
        // Notes what is handed over for showing and skips data of other types, so the grant can be
        // compared with the prize table.
        Action<object?, RewardType> onShow = (data, _) => { if (data is RewardVideoCheckBack a) shown.Add(a); };
        RewardUtil.Presenting += onShow;
        // Replaces the random draw with the prize under test. The hook is static, so the finally
        // block puts a random draw back for later tests.
        OfflineRewards.DrawWheelPrize = () => prize;
        try
        {
            // Takes the whole claim path, so the prize drawn there and the slot chosen by the view
            // have to agree without the test telling the view what was won.
            RewardUtil.CommonVideoReward(sEventType.LuckyWheel, VideoRewardCallBackType.LuckyWheel, v.RewardVideoCheckBackFun);
            h.Host.RunUntil(() => UIManager.Inst.IsShow(RewardViewExtend.PATH), 60 * 20, "the reward view");
        }
        finally
        {
            RewardUtil.Presenting -= onShow;
            OfflineRewards.DrawWheelPrize = () => System.Random.Shared.Next(OfflineRewards.WheelPrizes.Length);
        }
        var disc = v.transform.Find("parent/Title/TurnTable")!;
        // The disc turns clockwise, towards negative Z, so the negated angle says how far round
        // the slots have come. At Z = 225 it is 135, and 135 / 60 = 2.25 rounds to slot 2. The
        // offset stays under 30 degrees, so rounding finds the right slot, and % 6 turns a result
        // of 6, as from 345 degrees, back into slot 0.
        float turned = ((-disc.localEulerAngles.Z) % 360f + 360f) % 360f;
        int slot = (int)MathF.Round(turned / 60f) % 6;
        string label = disc.Find($"slot{slot}/label")!.GetComponent<Engine.UI.Text>()!.text;
        Assert.Equal(slotLabel, label);
        var grant = Assert.Single(shown);
        var (diamond, red) = OfflineRewards.WheelPrizes[prize];
        Assert.Equal((diamond, red), (ExtendUtil.ToInt(grant.Diamond), ExtendUtil.ToInt(grant.Red)));
        Assert.Equal(0, ExtendUtil.ToInt(grant.TJHC));
        Assert.True(grant.PieceData is null or { Length: 0 }, "a spin grants no fragments");
        // Both diamond labels contain this word and both red packet labels lack it, so the label's
        // kind must match the currency that was granted.
        Assert.Equal(label.Contains("钻石", StringComparison.Ordinal), diamond > 0);
    }

    /// <summary>Wherever the wheel comes to rest, every slot's label reads the right way up and at a readable size.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(120f)]
    [InlineData(180f)]
    [InlineData(240f)]
    [InlineData(300f)]
    [InlineData(35f)]
    public void The_slot_labels_read_upright_at_every_rest(float discAngle)
    {
        using var h = Hosts.Street();
        var v = Open(h, 3);
        var disc = v.transform.Find("parent/Title/TurnTable")!;
        // Sets the angle directly instead of spinning, which gives each rest position exactly. The
        // 35 degree case stands for a stop away from a slot's centre.
        disc.localEulerAngles = new System.Numerics.Vector3(0, 0, discAngle);
        h.Host.RunFrames(2);
        var labels = disc.GetComponentsInChildren<Engine.UI.Text>(false);
        // One label per slot. The count also keeps the loop below from passing over an empty list.
        Assert.Equal(6, labels.Length);
        foreach (var label in labels)
        {
            // The label's own up direction in world space. A positive Y means that it leans less
            // than 90 degrees from upright.
            var up = label.transform.TransformDirection(System.Numerics.Vector3.UnitY);
            Assert.True(up.Y > 0f, $"'{label.text}' reads upside down at {discAngle}°: up {up}");
            float line = Game.Tests.UI.ViewAudit.LineHeight(label);
            Assert.True(line >= 38f, $"'{label.text}' is drawn only {line} tall");
        }
    }

    /// <summary>
    /// The amount is the balance divided by 100 and the bar is the balance divided by 20000, so
    /// 12345 gives 123.45 and 0.61725. From 20000 upwards both are held at 199.90 and 0.999, so the
    /// goal does not show as reached. That puts 20000 slightly below what 19999 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "0.00元")]
    [InlineData(12345, 0.61725f, "123.45元")]
    [InlineData(19999, 0.99995f, "199.99元")]
    [InlineData(20000, 0.999f, "199.90元")]
    [InlineData(55555, 0.999f, "199.90元")]
    public void Cash_goal_bar_and_amount_and_the_same_tip_at_every_balance(int balance, float bar, string text)
    {
        using var h = Hosts.Street();
        h.WithUser(user => user.TJHC = balance);
        UIManager.Inst.ShowView(TJHCViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);
        var v = (TJHCView)UIManager.Inst.Views[TJHCViewExtend.PATH];
        Assert.Equal(text, v.transform.Find("parent/Text")!.GetComponent<Engine.UI.Text>()!.text);
        // The narrow tolerance is needed to tell 0.99995 from the held value of 0.999.
        Assert.InRange(v.transform.Find("parent/Slider/Background/Fill")!.GetComponent<Engine.UI.Image>()!.fillAmount, bar - 1e-5f, bar + 1e-5f);
        h.Host.Press(v.transform.Find("parent/RewardBtn")!.gameObject);
        h.Host.RunFrames(2);
        Assert.True(GameHost.Toasted(TJHCView.ClaimTip));
    }

    [Fact]
    public void Cash_goal_follows_a_user_data_refresh_while_open()
    {
        using var h = Hosts.Street();
        h.WithUser(user => user.TJHC = 100);
        UIManager.Inst.ShowView(TJHCViewExtend.PATH, null);
        h.Host.RunSeconds(0.5f);
        var v = (TJHCView)UIManager.Inst.Views[TJHCViewExtend.PATH];
        // Changes the record under the open view, as text. The message that follows makes the view
        // redraw, and 4050 must read as 40.50.
        Global.userData.sUserData.TJHC = "4050";
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);
        Assert.Equal("40.50元", v.transform.Find("parent/Text")!.GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void A_grant_arriving_during_a_spin_is_applied_and_shown_and_the_spin_still_shows_its_own()
    {
        using var h = Hosts.Street();
        var v = Open(h, 4);
        // Both balances are read before the first grant, so the sums below show that each grant is
        // booked once.
        float red = CurrencyManager.Inst.Red, dia = CurrencyManager.Inst.Dia;
        v.RewardVideoCheckBackFun(new RewardVideoCheckBack { Diamond = 80 });
        h.Host.RunSeconds(0.5f);
        // Arrives while the wheel is turning for the 80 diamonds. It must be booked and shown at
        // once, without replacing the reward that the spin still holds back.
        v.RewardVideoCheckBackFun(new RewardVideoCheckBack { Red = 300 });
        Assert.Equal((red + 300, dia + 80), (CurrencyManager.Inst.Red, CurrencyManager.Inst.Dia));
        Assert.Equal((red + 300, dia + 80), ((float)SimSaveData.Red, (float)SimSaveData.Diamond));
        // The same view object shows both rewards one after the other, so its RewardData tells
        // which of them is on screen.
        var view = UIManager.Inst.GetViweTemplate<RewardView>(RewardViewExtend.PATH)!;
        Assert.True(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        Assert.Equal(300, view.RewardData.Red);

        h.Host.RunUntil(() => v.Wheel!.turnTable.CurState == LuckWheelObj.State.None, 60 * 20, "the wheel stops");
        h.Host.RunSeconds(1f);
        // The red reward is still open when the wheel stops, so the spin's own reward has to wait
        // until this one is closed.
        UIManager.Inst.HideView(RewardViewExtend.PATH, null);
        // Being shown is not enough to end the wait, as the view was open for the red reward a
        // moment ago. The 80 diamonds identify the spin's grant.
        h.Host.RunUntil(() => UIManager.Inst.IsShow(RewardViewExtend.PATH) && view.RewardData.Diamond == 80, 300, "the spin's own reward follows");
        Assert.Equal((red + 300, dia + 80), (CurrencyManager.Inst.Red, CurrencyManager.Inst.Dia));
    }
}
