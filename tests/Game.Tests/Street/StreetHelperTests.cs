/*
 * Exercises small street helpers directly, calling each one and checking its result or the state
 * it leaves. Tests that need only data or a hand-built object skip the boot with boot: false,
 * while those that need stalls, the main screen or a walking customer start the whole street.
 * Timed behaviour is checked by running the virtual clock to a point before and a point after the
 * expected change.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>Street operations no flow of the game calls: random picks, the eating bar's helpers, a customer's own plays.</summary>
public class StreetHelperTests
{
    [Fact]
    public void Random_picks_stay_in_their_ranges()
    {
        using var h = Hosts.Street(boot: false);
        // One random pick proves little, so the draw is repeated 20 times.
        for (int i = 0; i < 20; i++)
        {
            Assert.Contains(PathMgr.RandomTypeS(), new[] { MovePathType.Path9, MovePathType.DaWeiWangPath, MovePathType.EpicPath });
            // The null argument shows that the pick does not depend on a character.
            Assert.InRange(CharacterAni.RandomStandAnimation(null!), 1, 2);
        }
        Assert.Equal(("walk", "stand", "stand2"),
            (CharacterAni.ResetAniName(Character.AniType.walk), CharacterAni.ResetAniName(Character.AniType.stand), CharacterAni.ResetAniName(Character.AniType.stand2)));
    }

    [Fact]
    public void Taking_an_id_off_the_in_use_list_does_not_free_it()
    {
        using var h = Hosts.Street(boot: false);
        var skins = DataManager.Inst.skeletonDatas;
        // The queue fills its list of free ids from the number of skins when it is constructed.
        // Two empty slots give ids 0 and 1, and the real skins go back right after, since
        // DataManager is shared.
        DataManager.Inst.skeletonDatas = new Engine.Skeleton.SkeletonData[2];
        var q = new QueueCharacter();
        DataManager.Inst.skeletonDatas = skins;
        q.AddNewIDToList(1);
        q.RemoveNEWID_Characters(1);
        // Id 5 was never in use; removing it must do nothing.
        q.RemoveNEWID_Characters(5);
        Assert.Empty(q.GetNEWID_Characters());
        // Taking id 1 into use left 0 as the free id, and removing it from the in-use list did not
        // return it.
        Assert.Equal(new[] { 0 }, q.CharactersOldID);
    }

    [Fact]
    public void The_eating_bar_hides_only_once_eating_is_over_and_takes_a_new_finish_handler()
    {
        using var h = Hosts.Street(boot: false);
        var bg = GameObject.CreateUI("ProgressBg", null);
        bg.AddComponent<Image>();
        var fill = GameObject.CreateUI("progress", bg.transform).AddComponent<Image>();
        // Hidden first, so that ShowProgress is what makes the bar visible.
        bg.SetActive(false);
        var bar = new DailyProgress(fill) { progressStatus = true };
        bar.ShowProgress(0);
        Assert.True(bar.IsBarShown);
        // Eating is not over yet, so the check must leave the bar showing.
        bar.CheckEatover();
        Assert.True(bar.IsBarShown);

        int done = 0;
        bar.SetDailyCallBack(() => done++);
        bar.hasEatover = true;
        bar.CheckEatover();
        Assert.False(bar.IsBarShown);
        // Accelerate ends the meal through the handler set above, which must run exactly once.
        bar.Accelerate();
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_seat_record_carries_the_skin_the_stall_path_and_now()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(1);
        int before = stall.GetFoodStall().characters!.Count;
        var record = stall.GetNewPosData(3);
        Assert.Equal(3, record.characterID);
        Assert.Equal((int)stall.stallPathType, record.pathType);
        // The two seconds of slack allow the clock to tick between making the record and this
        // check.
        Assert.InRange(long.Parse(record.growTime!, System.Globalization.CultureInfo.InvariantCulture), TimeUtil.GetTimeStamp() - 2, TimeUtil.GetTimeStamp());
        // GetNewPosData builds a record without adding it to the stall; that is left to the
        // caller.
        Assert.Equal(before, stall.GetFoodStall().characters!.Count);
    }

    [Fact]
    public void The_recruit_button_counts_presses_again_half_a_second_after_the_wait_starts()
    {
        using var h = Hosts.Street();
        var recruit = UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.SpawnCharacter!.GetComponent<SpawnNewCharacterItem>()!;
        recruit.isCanClick = false;
        recruit.WaitToClick();
        // Sampled at 0.3 and 0.6 seconds, on either side of the half second.
        h.Host.RunSeconds(0.3f);
        Assert.False(recruit.isCanClick);
        h.Host.RunSeconds(0.3f);
        Assert.True(recruit.isCanClick);
    }

    [Fact]
    public void A_customer_plays_one_animation_in_a_loop_or_a_list_in_turn()
    {
        using var h = Hosts.Street();
        var c = h.Street.SpawnNewCharacter()!;
        h.RunUntilSeated(c);
        var d = c.m_SpAnimationSystem!;
        // The first name is looped, and no switch to the second follows even after six seconds.
        c.PlayAni_Bool("walk", "stand");
        Assert.False(d.IsRunningSwitch);
        Assert.Equal("walk", d.CurrentAnimation);
        h.Host.RunSeconds(6);
        Assert.Equal("walk", d.CurrentAnimation);

        // Each name plays for one second and the list starts over at its end. The samples at 0.5,
        // 1.5 and 2.5 seconds fall mid-play, so a frame of drift cannot change the result.
        c.SwitchPlayAni_More(new[] { "stand2", "walk" }, new[] { 1f, 1f });
        h.Host.RunSeconds(0.5f);
        Assert.True(d.IsRunningSwitch);
        Assert.Equal("stand2", d.CurrentAnimation);
        h.Host.RunSeconds(1f);
        Assert.Equal("walk", d.CurrentAnimation);
        h.Host.RunSeconds(1f);
        Assert.Equal("stand2", d.CurrentAnimation);
    }
}
