/*
 * Checks two pieces of state a stall holds on a booted street: the sorting order it hands its
 * seats, derived from its sprite's order, and its cached reference to the shared level table.
 */
using Game.Tests.Hosting;
using QuorlaGame.Data;

namespace Game.Tests.Street;

/// <summary>The seats' sorting order as the stall sets it, and the stall's own copy of the level table.</summary>
public sealed class SeatAndLevelTableFieldTests
{
    [Fact]
    public void Each_stall_sets_its_seats_order_from_its_sprite_the_front_seat_level_with_it_and_the_rest_behind()
    {
        using var h = Hosts.Street();
        for (int order = 0; order < 4; order++)
        {
            var stall = h.Stall(order);
            var seats = stall.m_dailyPos;
            Assert.Equal(4, seats.Count);
            // Yields the index of the front seat, the one seat allowed to share the sprite's
            // order; the others must be strictly lower.
            stall.GetMinPos_Y_OnStall(out int front);
            Assert.Equal(stall.StallSpriteOrder, seats[front].m_sortLayer);
            Assert.All(seats.Where((_, k) => k != front), s => Assert.True(s.m_sortLayer < stall.StallSpriteOrder));
            Assert.All(seats, s => Assert.Equal(s.m_sortLayer, s.GetSortLayer));

            var before = seats.Select(s => s.m_sortLayer).ToArray();
            // Raising the base by 100 must raise each seat by 100, keeping their relative order;
            // the next call but one puts the old base back.
            stall.SetStallWaitPosLayer(stall.StallSpriteOrder + 100);
            Assert.Equal(before.Select(o => o + 100), seats.Select(s => s.m_sortLayer));
            stall.SetStallWaitPosLayer(stall.StallSpriteOrder);
        }
    }

    [Fact]
    public void A_stall_keeps_the_level_table_it_fetched_once_and_fetches_again_only_when_it_has_none()
    {
        using var h = Hosts.Street();
        var store = DataManager.Inst.foodStallsData;
        var shipped = store.m_stallLevelExpData!;
        var stall = h.Stall(0);
        Assert.Same(shipped, stall.m_StallLevelExpData);
        Assert.Same(shipped, stall.m_stallLevelExpData);

        // Swapping the store's table tells a cached read from a fresh one: the property keeps
        // returning the shipped table until the field is null, then fetches the other.
        var other = new StallLevelExpData();
        store.m_stallLevelExpData = other;
        try
        {
            Assert.Same(shipped, stall.m_StallLevelExpData);
            stall.m_stallLevelExpData = null;
            Assert.Same(other, stall.m_StallLevelExpData);
        }
        finally
        {
            // Both the store and the stall's field now hold the substitute, so both are put back
            // even when an assert throws.
            store.m_stallLevelExpData = shipped;
            stall.m_stallLevelExpData = shipped;
        }
    }
}
