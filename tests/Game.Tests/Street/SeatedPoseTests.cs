using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Tests.Hosting;

namespace Game.Tests.Street;

/// <summary>Customers sit on their stools while they eat, and stand again to walk.</summary>
public class SeatedPoseTests
{
    static SkeletonAnimation Skin(Character c) => c.m_SpAnimationSystem!.skeletonAnimation!;

    /// <summary>The hip (the skeleton's root bone) in world units.</summary>
    static float HipY(Character c)
    {
        var skin = Skin(c);
        var root = skin.Skeleton!.RootBone!;
        return Vector3.Transform(new Vector3(root.X / SkeletonAnimation.PixelsPerUnit, root.Y / SkeletonAnimation.PixelsPerUnit, 0), skin.transform.localToWorldMatrix).Y;
    }

    /// <summary>The stool under the customer: the stall's stool sprite nearest to it.</summary>
    static Rect Stool(GameStallItem stall, Character c)
    {
        Rect best = default;
        float d = float.MaxValue;
        foreach (var r in stall.transform.Find("stall")!.GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (r.sprite?.name.StartsWith("seat", StringComparison.Ordinal) != true) continue;
            var b = r.WorldBounds;
            float dist = MathF.Abs(b.center.X - c.transform.position.X);
            if (dist < d) { d = dist; best = b; }
        }
        Assert.True(d < 0.3f, "a stool under the seated customer");
        return best;
    }

    [Fact]
    public void A_seated_customer_sits_on_its_stool_and_stands_again_to_leave_and_to_come_back()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        var c = h.RecruitAt(stall);
        h.Host.RunFrames(2);
        Assert.True(c.IsSitting);
        var stool = Stool(stall, c);
        // On the seat: the hip at the stool's top, not in front of it at standing height, and the
        // feet off the ground, over the stool's front edge.
        Assert.InRange(HipY(c), stool.yMax - 0.06f, stool.yMax + 0.06f);
        Assert.True(Skin(c).WorldBounds.yMin > stool.yMin + stool.height * 0.25f, "the feet hang above the ground");
        // Seen from the front: each leg hangs below the seat, its foot within the stool's width (not
        // kicked out over the next stool), and drawn shorter than a standing leg.
        var skeleton = Skin(c).Skeleton!;
        foreach (var name in new[] { "leg_l", "leg_r" })
        {
            var leg = skeleton.FindBone(name)!;
            var hip = Skin(c).transform.localToWorldMatrix;
            var top = Vector3.Transform(new Vector3(leg.WorldX / SkeletonAnimation.PixelsPerUnit, leg.WorldY / SkeletonAnimation.PixelsPerUnit, 0), hip);
            var tip = leg.LocalToWorld(new Vector2(0, -57f)) / SkeletonAnimation.PixelsPerUnit;
            var foot = Vector3.Transform(new Vector3(tip, 0), hip);
            Assert.InRange(foot.X, stool.xMin, stool.xMax);
            Assert.True(foot.Y < top.Y && MathF.Abs(foot.X - top.X) < (top.Y - foot.Y) * 0.2f, $"{name} hangs down from the seat");
            Assert.InRange(top.Y - foot.Y, stool.height * 0.4f, stool.height * 0.75f);
        }

        c.AccelerateEat();
        h.Host.RunUntil(() => c.isEatOver, 600, "eating ends");
        Assert.True(c.IsSitting);
        stall.CharacterOut();
        h.Host.RunFrames(2);
        Assert.False(c.IsSitting);
        Assert.True(Skin(c).WorldBounds.yMin < c.transform.position.Y + 0.05f, "the feet on the ground");

        h.Host.RunUntil(() => !c.gameObject.activeSelf, 600, "the customer leaves the street");
        var again = h.Street.SpawnNewCharacter();
        Assert.Same(c, again);
        h.Host.RunFrames(2);
        Assert.False(c.IsSitting);
    }
}
