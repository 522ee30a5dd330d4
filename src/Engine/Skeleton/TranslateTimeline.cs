/*
 * Adds the weighted gap between a keyed position and a reference position to one bone's X and Y.
 */
namespace Engine.Skeleton;

/// <summary>Bone position keys, in pixels added to the bone's setup position.</summary>
public sealed class TranslateTimeline(int frameCount, int boneIndex) : BoneXYTimeline(frameCount, boneIndex)
{
    internal override void Apply(Skeleton skeleton, float time, float alpha, PoseBuffer? basis)
    {
        var bone = skeleton.BoneArray[BoneIndex];
        Evaluate(time, out float x, out float y);
        x += bone.SetupX; y += bone.SetupY;
        // With setup 10, key 5, current 11 and alpha 0.5, no basis gives 11 + (15 - 11) * 0.5 =
        // 13; a basis of 10 gives 13.5.
        float fx = basis != null ? basis.X(BoneIndex) : bone.X, fy = basis != null ? basis.Y(BoneIndex) : bone.Y;
        bone.X += (x - fx) * alpha;
        bone.Y += (y - fy) * alpha;
    }
}
