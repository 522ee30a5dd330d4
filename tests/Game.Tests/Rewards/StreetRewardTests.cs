/*
 * Presses the street's recruit button and accelerates a stall for diamonds on a booted game, then
 * checks what each action grants or charges. The constructor points RewardUtil.Presenting at a
 * list, so grants arrive there as data and type pairs in the order they are presented. One test
 * expects two grants in that list; the other expects a charge that leaves it empty.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>The street's rewards go through the reward requests on the real booted game (offline build).</summary>
public sealed class StreetRewardTests
{
    readonly List<(object? data, RewardType type)> _shown = new();

    /// <summary>
    /// Presenting is static while xUnit builds a new instance for each test, so it is set again
    /// here to fill this test's own list.
    /// </summary>
    public StreetRewardTests()
    {
        GameSession.BeforeLoop();
        RewardUtil.Presenting = (d, k) => _shown.Add((d, k));
    }

    static GameView View() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    [Fact]
    public void The_recruit_buttons_free_rewards_are_a_red_packet_from_the_table_then_the_configured_diamonds()
    {
        using var h = Hosts.Street(save: new CUserData { gSpawnCount = 10 });
        h.WithServerConfig(config => config.cFarmBannerRate = "3");
        h.WithRecord(record => record.cFeedMax = 100);
        h.UnlockAllStalls();
        string button = PathOf(View().SpawnCharacter!.transform);
        var recruit = View().SpawnCharacter!.GetComponent<SpawnNewCharacterItem>()!;
        var firstAt = new List<int>();
        for (int i = 1; i <= 8; i++)
        {
            // A list that has grown after the press means press i was rewarded; of the eight
            // presses only 4 and 8 may be.
            int before = _shown.Count;
            h.Host.Press(button);
            h.Host.RunSeconds(0.5f);
            if (_shown.Count > before)
            {
                firstAt.Add(i);
                // The reward view covers the street: the player closes it before recruiting again.
                UIManager.Inst.HideView(RewardViewUtil.RewardViewPath, null);
                h.Host.RunSeconds(3.5f);
            }
            if (recruit.GetCount < 2) recruit.CallBackFun();
        }
        Assert.Equal(new[] { 4, 8 }, firstAt.ToArray());
        var red = Assert.IsType<NormalGetRed>(_shown[0].data);
        Assert.Equal(RewardType.Red, _shown[0].type);
        Assert.Equal(1000, ExtendUtil.ToInt(red.RedMoney));
        var dia = Assert.IsType<AddRewardGetDiamond>(_shown[1].data);
        Assert.Equal(RewardType.Diamond, _shown[1].type);
        Assert.Equal(ExtendUtil.ToInt(Global.gameConfig.cPlantClickDiamondValue), dia.addDiamond);
        Assert.True(dia.addDiamond > 0);
    }

    [Fact]
    public void Paid_acceleration_asks_to_take_the_diamonds_and_takes_them_on_the_accepted_answer()
    {
        using var h = Hosts.Street(diamonds: 100);
        var stall = h.Stall(0);
        var a = h.RecruitAt(stall);
        // Starting from 100 diamonds, a charge of 40 leaves 60, and the same 40 must stand in the
        // request that RewardUtil keeps.
        stall.AccelerateEat(false, true);
        Assert.True(a.isEatOver);
        Assert.Equal(60, (int)CurrencyManager.Inst.Dia);
        Assert.Equal((AddRewardType.Diamond, 40), (RewardUtil.addRewardGetDiamond!.addRewardType, RewardUtil.addRewardGetDiamond.addDiamond));
        // Taking diamonds is no grant: nothing is shown.
        Assert.Empty(_shown);
    }
}
