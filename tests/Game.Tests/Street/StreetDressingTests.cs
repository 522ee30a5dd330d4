/*
 * Inspects how the booted street looks by reading its scene objects: sprite positions for the
 * props, sprite names for the stools and skeleton slots for the steam over idle stalls. The first
 * two tests read the scene as it stands after the boot. The last one advances the virtual clock in
 * small steps and gathers what it sees, because a single pose cannot show movement.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame.Data;

namespace Game.Tests.Street;

/// <summary>The street is dressed all the way down, its stools differ from stall to stall, and an idle stall keeps moving.</summary>
public class StreetDressingTests
{
    [Fact]
    public void The_lower_third_of_the_street_holds_props_on_both_sides_of_the_road()
    {
        using var h = Hosts.Street();
        var bg = GameObject.Find("GameRootBg")!.transform;
        // The view is taken as 19.2 units high and centred on zero, so its lower third ends at
        // -9.6 + 6.4 = -3.2.
        float lowerThird = -9.6f + 19.2f / 3f;
        // Hidden objects are left out. A prop counts when its centre is below that limit and its
        // top reaches above the bottom edge, so one partly cut off still counts.
        var props = bg.GetComponentsInChildren<SpriteRenderer>(false)
            .Where(r => r.sortingLayerName == "Game" && r.WorldBounds.center.Y < lowerThird && r.WorldBounds.yMax > -9.6f)
            .ToList();
        Assert.Contains(props, r => r.WorldBounds.center.X < -1f);
        Assert.Contains(props, r => r.WorldBounds.center.X > 1f);
        // Kinds are counted over both sides together, by sprite name.
        Assert.True(props.Select(r => r.sprite!.name).Distinct().Count() >= 3, "kinds of props: " + string.Join(", ", props.Select(r => r.sprite!.name)));
    }

    [Fact]
    public void No_two_stalls_have_the_same_stools_and_no_stall_one_kind()
    {
        using var h = Hosts.Street();
        var rows = Enumerable.Range(0, 4).Select(i => h.Stall(i).transform.Find("stall")!.GetComponentsInChildren<SpriteRenderer>(true)
            .Select(r => r.sprite?.name ?? "").Where(n => n.StartsWith("seat", StringComparison.Ordinal)).ToList()).ToList();
        foreach (var row in rows)
        {
            Assert.Equal(4, row.Count);
            Assert.True(row.Distinct().Count() > 1, "one kind of stool: " + string.Join(", ", row));
        }
        // The names are joined in seat order, so two stalls with the same stools in a different
        // order count as different.
        var kinds = rows.Select(r => string.Join(",", r)).ToList();
        Assert.Equal(kinds.Count, kinds.Distinct().Count());
    }

    /// <summary>With no customer at it a stall's skeleton still moves: puffs of aroma rise from its counter in turn.</summary>
    [Fact]
    public void An_idle_stall_breathes_puffs_of_aroma_from_its_counter()
    {
        // All stalls are open and none has a customer, so any movement comes from the idle
        // animation.
        var stalls = new FoodStall[GameStalls.StallCount];
        for (int i = 0; i < stalls.Length; i++) stalls[i] = new FoodStall { ID = 10001 + i, stallLevel = 1, isLock = 0, characters = new() };
        using var h = Hosts.Street(new CUserData { foodStallConfigs = stalls, todayLogined = 1 });
        h.Host.RunSeconds(1f);
        for (int i = 0; i < 4; i++)
        {
            var stall = h.Stall(i);
            // The pose is brought up to date when the skeleton is read: read it again after each step.
            List<Engine.Skeleton.Slot> Puffs() => stall.StallSkeleton!.Skeleton!.Slots
                .Where(s => s.Data.Name.StartsWith("steam", StringComparison.Ordinal) && s.Attachment != null).ToList();
            Assert.Equal(2, Puffs().Count);
            var seen = new HashSet<string>();
            float highest = 0f;
            // 24 steps of 0.1 seconds watch 2.4 seconds of animation.
            for (int step = 0; step < 24; step++)
            {
                h.Host.RunSeconds(0.1f);
                foreach (var p in Puffs())
                {
                    // A puff counts as seen once it has grown past a fifth of its size; an
                    // attached but tiny one does not.
                    if (p.Bone.WorldScaleX > 0.2f) seen.Add(p.Data.Name);
                    // Height is the bone's current Y less the Y in its setup data, and the maximum
                    // over both puffs is kept.
                    highest = MathF.Max(highest, p.Bone.WorldY - p.Bone.Data.Y);
                }
            }
            Assert.True(seen.Count == 2, $"stall {stall.name}: puffs seen {string.Join(", ", seen)}");
            Assert.True(highest > 30f, $"the puffs rise above the counter: {highest}");
        }
    }
}
