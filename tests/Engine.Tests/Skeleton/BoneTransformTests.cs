using System.Numerics;
using SkeletonPose = Engine.Skeleton.Skeleton;

namespace Engine.Tests.Skeleton;

public class BoneTransformTests
{
    public static TheoryData<float, float, float, bool, float, float, float> Cases => new()
    {
        // arm rotation, arm scaleX, arm scaleY, flipX → hand world x, y, world rotation (hand is 20 px along the arm, 10° of its own)
        { 0f, 1f, 1f, false, 30f, 0f, 10f },
        { 90f, 1f, 1f, false, 10f, 20f, 100f },
        { 180f, 1f, 1f, false, -10f, 0f, 190f - 360f },
        { 45f, 1f, 1f, false, 10f + 14.1421f, 14.1421f, 55f },
        { 0f, 2f, 1f, false, 50f, 0f, 5.0383f },   // stretching the parent along x bends the child's angle towards x
        { 90f, 2f, 1f, false, 10f, 40f, 95.0383f },
        { 0f, 1f, 1f, true, -30f, 0f, 170f },       // mirrored: the chain points left
        { 90f, 1f, -1f, false, 10f, 20f, 80f },     // a negative y scale mirrors the child's own turn
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void a_child_bone_follows_its_parents_rotation_and_scale(float rotation, float scaleX, float scaleY, bool flip,
        float expectX, float expectY, float expectRotation)
    {
        var data = SkeletonFixtures.Load();
        var s = new SkeletonPose(data) { FlipX = flip };
        var arm = s.FindBone("arm")!;
        arm.Rotation = rotation;
        arm.ScaleX = scaleX;
        arm.ScaleY = scaleY;
        s.UpdateWorldTransform();
        var hand = s.FindBone("hand")!;
        Assert.Equal(expectX, hand.WorldX, 3);
        Assert.Equal(expectY, hand.WorldY, 3);
        Assert.Equal(expectRotation, hand.WorldRotationX, 2);
        // The bone maps its own points consistently both ways.
        var p = new Vector2(3f, -4f);
        var back = hand.WorldToLocal(hand.LocalToWorld(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void the_skeleton_position_and_scale_carry_the_whole_chain()
    {
        var s = new SkeletonPose(SkeletonFixtures.Load()) { X = 100f, Y = 50f, ScaleX = 2f, ScaleY = 3f };
        s.UpdateWorldTransform();
        var hand = s.FindBone("hand")!;
        Assert.Equal(100f + 2f * 30f, hand.WorldX, 3);
        Assert.Equal(50f, hand.WorldY, 3);
        Assert.Equal(2f * MathF.Cos(10f * MathUtil.Deg2Rad), hand.A, 3);
        Assert.Equal(3f * MathF.Sin(10f * MathUtil.Deg2Rad), hand.C, 3);
    }
}
