/*
 * Runs a street through simulated presses and frames, then checks how input and drawing order
 * behave. Each test builds and disposes its own host, brings a customer to a stall, and reads the
 * outcome from the stall, the customer's sorting group or the shared managers.
 */
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Street;

public class WorldInputTests
{
    [Fact]
    public void Presses_reach_the_stall_buttons_and_the_street_and_the_stall_sounds_play()
    {
        using var h = Hosts.Street(diamonds: 100);
        var stall = h.Stall(1);
        var c = h.RecruitAt(stall);

        h.Host.Press("GameRoot/10002");
        var accelerate = stall.m_AccelerateBtn!;
        Assert.True(accelerate.isShow);
        // A press on the street behind everything hides the button.
        h.Host.Press(h.Street.gameObject);
        Assert.False(accelerate.isShow);

        h.Host.RunSeconds(0.9f); // past the stall's click debounce
        h.Host.Press("GameRoot/10002");
        // Accelerating ends the meal without another frame being run, and the balance falls from
        // 100 diamonds to 60.
        h.Host.Press("GameRoot/AccelerateBtn");
        Assert.True(c.isEatOver);
        Assert.Equal(60, (int)CurrencyManager.Inst.Dia);
        Assert.False(h.Logged("无法找到当前音频"));
        Assert.True(AudioManager.Inst.ActiveSourceCount > 0);

        // The locked stall's video button and an open stall's upgrade button open the stall offer of their kind.
        h.Host.Press("GameRoot/10003/ADUnLockBtn");
        var offer = UIManager.Inst.GetViweTemplate<StallADView>(GameViewTool.StallADViewPath)!;
        Assert.True(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
        Assert.Equal(CommonAdType.STALLUNLOCK, offer.adType);
        UIManager.Inst.HideView(GameViewTool.StallADViewPath, null);
        h.Host.RunSeconds(0.9f); // the offer's close motion and the stall's click debounce
        h.Host.Press("GameRoot/10002/UpgradeBtn");
        Assert.True(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
        // The offer was fetched once, before it was hidden, so reading STALLUP from it shows that
        // the same view object is reused with a new kind.
        Assert.Equal(CommonAdType.STALLUP, offer.adType);
        Assert.Equal(StallADView.StallUpTitle, offer.Title!.text);
    }

    [Fact]
    public void Walkers_draw_in_front_of_their_counter_and_behind_the_stall_in_front()
    {
        using var h = Hosts.Street();
        var back = h.Stall(0);
        var front = h.Stall(1);
        var c = h.Street.SpawnNewCharacter(h.Street.pathMgr!.spawnStartPos[1], back.stallPathType, back.RandomCharacterID(), true)!;
        int shop(GameStallItem s) => s.transform.Find("stall")!.GetChild(0).GetComponent<Engine.SpriteRenderer>()!.sortingOrder;
        var group = c.m_SpAnimationSystem!.sortingGroup!;
        // Right after spawning, the walker sorts 40 above its stall's sprite; once seated, the
        // seat decides the order.
        Assert.Equal(back.StallSpriteOrder + 40, group.sortingOrder);
        h.RunUntilSeated(c);
        Assert.Equal(c.Seat!.GetSortLayer, group.sortingOrder);
        // InRange includes both ends, so the + 1 and - 1 make the walker strictly above its own
        // stall and strictly below the front one.
        Assert.InRange(group.sortingOrder, shop(back) + 1, shop(front) - 1);
        back.AccelerateEat(false, false);
        back.CharacterOut();
        Assert.Equal(back.GetTotalLayerOnStall() + 1, group.sortingOrder);
    }
}
