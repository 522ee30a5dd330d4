/*
 * Follows one customer through a whole visit, since each stage needs the one before it: spawning,
 * sitting down, eating, paying and leaving. Frames are run until each stage is reached, and the
 * stall's data, the balances and the customer are compared with values taken just before the step.
 */
using System.Numerics;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.Street;

public class CustomerLifeTests
{
    /// <summary>
    /// Eating time in whole seconds, rounded up; each stall level adds a tenth to the speed. A grow
    /// time of 10 at level 1 gives 10 / 1.1 = 9.09, so 10 seconds.
    /// </summary>
    static int Seconds(int grow, int level) => (int)Math.Ceiling(grow / (level * 0.1 + 1));

    [Fact]
    public void A_recruit_walks_in_sits_eats_its_time_pays_and_walks_back_to_the_pool()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        // Read before spawning, because a recruit uses up one of these.
        int feed = Global.userData.cUserData.cFeedMax;
        var c = h.Street.SpawnNewCharacter();
        Assert.NotNull(c);
        Assert.Equal(feed - 1, Global.userData.cUserData.cFeedMax);
        var home = c!.m_gameStallItem!;
        Assert.Single(home.GetFoodStall().characters!);
        Assert.Same(home.GetFoodStall().characters![0], c.GetStallPosCharacterData());

        h.RunUntilSeated(c);
        Assert.True(Vector3.Distance(c.transform.position, c.Seat!.GetPosition) <= Character.SitDistance);
        Assert.True(c.isEating);
        int expected = Seconds(DataManager.Inst.GetGrowTime(home.GetFoodStall().ID.ToString()), home.GetFoodStall().stallLevel);
        Assert.Equal(expected, home.dailyTime);

        double sat = h.Host.VirtualTime;
        // The limit is in frames, at 60 a second, with two seconds to spare.
        h.Host.RunUntil(() => c.isEatOver, (expected + 2) * 60, "eating ends");
        Assert.InRange(h.Host.VirtualTime - sat, expected - 0.1, expected + 0.1);
        Assert.True(c.RedPacket!.gameObject.activeSelf);
        Assert.Equal(c.Seat!.GetPosIndex % 2 == 0 ? "RedAni1" : "RedAni2", c.RedAnimation);
        Assert.Equal(Character.FinishedTime(), c.GetStallPosCharacterData()!.growTime);

        int exp = (int)CurrencyManager.Inst.Exp;
        int stallExp = home.GetFoodStall().exp;
        home.CharacterOut();
        // CharacterOut pays 10 experience to the player and 10 to the stall, and frees the place
        // at once, while the customer is still walking.
        Assert.Equal(exp + 10, (int)CurrencyManager.Inst.Exp);
        Assert.Equal(stallExp + 10, home.GetFoodStall().exp);
        Assert.Empty(home.GetFoodStall().characters!);
        Assert.Equal(0, home.queueCharacter.GetCount);
        Assert.False(c.RedPacket.gameObject.activeSelf);

        h.Host.RunUntil(() => !c.gameObject.activeSelf, 600, "the customer leaves the street");
        Assert.Equal(MovePathType.None, c.m_movePathType);
        Assert.DoesNotContain(c.GetStallPosCharacterData()!.characterID, home.queueCharacter.GetNEWID_Characters());
        // The pooled object is the next recruit.
        var again = h.Street.SpawnNewCharacter();
        Assert.Same(c, again);
    }
}
