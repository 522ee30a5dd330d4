/*
 * Scales the bone by adding the weighted gap between the keyed scale and the basis, or the bone's
 * current scale when there is no basis.
 */
namespace Engine.Skeleton;

/// <summary>Bone scale keys, as factors of the bone's setup scale.</summary>
public sealed class ScaleTimeline(int frameCount, int boneIndex) : BoneXYTimeline(frameCount, boneIndex)
{
    internal override void Apply(Skeleton skeleton, float time, float alpha, PoseBuffer? basis)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        Evaluate(time, out float x, out float y);
        // A key of 1.5 on a setup scale of 2 targets 3.
        x *= bone.SetupScaleX; y *= bone.SetupScaleY;
        float fx = basis != null ? basis.ScaleX(BoneIndex) : bone.ScaleX, fy = basis != null ? basis.ScaleY(BoneIndex) : bone.ScaleY;
        bone.ScaleX += (x - fx) * alpha;
        bone.ScaleY += (y - fy) * alpha;
    }
}
