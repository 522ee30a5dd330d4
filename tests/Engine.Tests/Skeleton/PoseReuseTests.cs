using Engine.Hosting;
using Engine.Skeleton;
using SkeletonPose = Engine.Skeleton.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>
/// A skeleton keeps the world transforms of bones whose inputs did not change: its poses are the same,
/// bit for bit, as those of a skeleton that recomputes every bone, through animations, crossfades,
/// skin changes, flips, moves and direct bone edits; its pose version moves whenever the drawn pose does.
/// </summary>
public class PoseReuseTests
{
    sealed class Rig
    {
        public readonly SkeletonPose Skeleton;
        public readonly AnimationState State;

        public Rig(SkeletonData data, bool reuse)
        {
            Skeleton = new SkeletonPose(data) { skipUnchangedBones = reuse };
            Skeleton.SetSkin("cust0");
            Skeleton.SetSlotsToSetupPose();
            State = new AnimationState(data);
        }
    }

    /// <summary>Every bone's world transform and every slot's colour and attachment, as bits.</summary>
    static string Pose(SkeletonPose s)
    {
        var sb = new System.Text.StringBuilder().Append(s.Color).Append(';');
        foreach (var b in s.Bones)
            foreach (var v in new[] { b.A, b.B, b.C, b.D, b.WorldX, b.WorldY }) sb.Append(BitConverter.SingleToInt32Bits(v)).Append(',');
        foreach (var slot in s.DrawOrder) sb.Append(slot.Name).Append(slot.Attachment?.Name).Append(slot.Color).Append(';');
        return sb.ToString();
    }

    // What happens at a frame, to both skeletons alike.
    static readonly (int Frame, string Step)[] Script =
    [
        (0, "walk"), (40, "crossfade to stand"), (70, "skin bigeater"), (90, "flip"), (100, "move x"), (105, "move y"), (110, "scale"),
        (120, "bend arm"), (125, "bend arm again"),  (140, "happy once"), (200, "empty"), (260, "end"), (270, "colour"), (280, "slot colour"), (290, "hide head"),
    ];

    static void Do(Rig r, string step)
    {
        var s = r.Skeleton;
        switch (step)
        {
            case "walk": r.State.SetAnimation(0, "walk", true); break;
            case "crossfade to stand": r.State.Data.DefaultMix = 0.2f; r.State.SetAnimation(0, "stand", true); break;
            case "skin bigeater": s.SetSkin("bigeater"); break;
            case "flip": s.FlipX = true; break;
            case "move x": s.X = 12.5f; break;
            case "move y": s.Y = -3f; break;
            case "scale": s.ScaleY = 0.5f; break;
            case "bend arm": s.FindBone("body")!.ScaleX = 1.25f; break;
            case "bend arm again": s.FindBone("body")!.ScaleX = 1f; break;
            case "colour": s.Color = new Color(1f, 0.5f, 0.5f, 1f); break;
            case "slot colour": s.FindSlot("head")!.Color = new Color(0.5f, 1f, 1f, 1f); break;
            case "hide head": s.SetAttachment("head", null); break;
            case "happy once": r.State.SetAnimation(0, "happy", false); break;
            case "empty": r.State.SetEmptyAnimation(0, 0.1f); break;
        }
    }

    [Fact]
    public void kept_bones_pose_the_same_as_recomputed_ones_and_the_version_follows_the_pose()
    {
        using var host = new HeadlessHost();
        var data = Resources.Load<SkeletonData>("SP/Customer")!;
        var kept = new Rig(data, reuse: true);
        var fresh = new Rig(data, reuse: false);
        string? last = null;
        int lastVersion = kept.Skeleton.PoseVersion, still = 0;
        for (int frame = 0; frame < 320; frame++)
        {
            foreach (var (at, step) in Script)
                if (at == frame) { Do(kept, step); Do(fresh, step); }
            foreach (var r in new[] { kept, fresh })
            {
                // From the end nothing plays: the skeleton is only posed, as a frozen component's is.
                if (frame < 260) { r.State.Update(1f / 60f); r.State.Apply(r.Skeleton); }
                r.Skeleton.UpdateWorldTransform();
            }
            string pose = Pose(kept.Skeleton);
            Assert.True(pose == Pose(fresh.Skeleton), $"frame {frame}: the kept pose differs from the recomputed one");
            if (last != null && pose != last) Assert.True(kept.Skeleton.PoseVersion != lastVersion, $"frame {frame}: the pose changed, its version did not");
            if (frame > 262 && kept.Skeleton.PoseVersion == lastVersion) still++;
            last = pose;
            lastVersion = kept.Skeleton.PoseVersion;
        }
        // A skeleton that stands still keeps its version, so a drawer can keep its mesh: every frame
        // after the end but the three that change its colours and attachments.
        Assert.Equal(320 - 263 - 3, still);
    }
}
