using Engine.Hosting;
using Engine.Skeleton;
using SkeletonPose = Engine.Skeleton.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>
/// The generated stall skeletons, loaded the way a stall loads "SP/" + its "&lt;id&gt;SP" child's name:
/// every part comes from the Street atlas, the idle loop has no jump at its seam, and the animated
/// sweets stay on the stall front (between the ground and the signboard) however far they move.
/// </summary>
public class StallDataTests
{
    // The stall sprites are 420 x 380 with the pivot at the bottom centre; the signboard starts 64 px below their top.
    const float HalfWidth = 210f, BelowSignboard = 380f - 64f;

    [Theory]
    [InlineData("10001SP")]
    [InlineData("10002SP")]
    [InlineData("10003SP")]
    [InlineData("10004SP")]
    public void stall_skeleton_loops_idle_with_street_parts_on_its_stall_front(string name)
    {
        using var host = new HeadlessHost();
        var data = Resources.Load<SkeletonData>("SP/" + name);
        Assert.NotNull(data);
        Assert.Equal("Atlas/Street", data!.AtlasPath);
        var idle = data.FindAnimation("idle");
        Assert.NotNull(idle);
        Assert.True(idle!.Duration > 0.5f, $"{name}: idle lasts {idle.Duration} s");

        var skeleton = new SkeletonPose(data);
        skeleton.SetSlotsToSetupPose();
        var page = Resources.FindSprite("stall_1")!.texture;
        int shown = 0;
        foreach (var slot in skeleton.DrawOrder)
        {
            if (slot.Attachment is not { } a) continue;
            Assert.True(a.Sprite != null, $"{name}: region {a.RegionName} is not in the atlas");
            Assert.Same(page, a.Sprite!.texture);
            shown++;
        }
        Assert.True(shown >= 2, $"{name} shows {shown} parts");

        var state = new AnimationState(data);
        state.SetAnimation(0, "idle", true);
        var start = Pose(skeleton, state, 0f);
        for (float t = 0.1f; t < idle.Duration; t += 0.1f)
        {
            Pose(skeleton, state, 0.1f);
            Assert.True(skeleton.GetBounds(out var min, out var max), $"{name}: nothing shown at {t:0.0} s");
            Assert.True(min.X >= -HalfWidth && max.X <= HalfWidth && min.Y >= 0f && max.Y <= BelowSignboard,
                $"{name} at {t:0.0} s spans ({min.X:0}, {min.Y:0})..({max.X:0}, {max.Y:0}), off its stall front");
        }

        // Just before the loop ends, every bone is back where it started.
        state.SetAnimation(0, "idle", true);
        var end = Pose(skeleton, state, idle.Duration - 0.001f);
        for (int i = 0; i < start.Length; i++)
        {
            Assert.True(Vector3Near(start[i], end[i]), $"{name}: bone {skeleton.Bones[i / 2].Name} jumps from {end[i]} to {start[i]} at the loop seam");
        }
    }

    static System.Numerics.Vector3[] Pose(SkeletonPose skeleton, AnimationState state, float advance)
    {
        state.Update(advance);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        var pose = new System.Numerics.Vector3[skeleton.Bones.Count * 2];
        for (int i = 0; i < skeleton.Bones.Count; i++)
        {
            var b = skeleton.Bones[i];
            pose[i * 2] = new(b.X, b.Y, b.Rotation);
            pose[i * 2 + 1] = new(b.ScaleX, b.ScaleY, 0f);
        }
        return pose;
    }

    static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 0.05f;
}
