namespace Engine.Skeleton;

/// <summary>
/// Crossfade durations between animations: one per ordered pair where set, else <see cref="DefaultMix"/>.
/// Several animation states may share one instance.
/// </summary>
public sealed class AnimationStateData
{
    readonly Dictionary<(Animation from, Animation to), float> _mixes = new();

    public AnimationStateData(SkeletonData skeletonData)
    {
        SkeletonData = skeletonData ?? throw new ArgumentNullException(nameof(skeletonData));
        DefaultMix = skeletonData.DefaultMix;
    }

    public SkeletonData SkeletonData { get; }
    /// <summary>Seconds of crossfade between animations with no pair setting (starts at the data's default).</summary>
    public float DefaultMix { get; set; }

    /// <summary>Sets the crossfade from one animation to another; unknown names log an error and change nothing.</summary>
    public bool SetMix(string fromName, string toName, float duration)
    {
        var from = SkeletonData.FindAnimation(fromName);
        var to = SkeletonData.FindAnimation(toName);
        if (from == null || to == null)
        {
            Debug.LogError($"Cannot set a mix in '{SkeletonData.name}': no animation '{(from == null ? fromName : toName)}'");
            return false;
        }
        SetMix(from, to, duration);
        return true;
    }

    public void SetMix(Animation from, Animation to, float duration) => _mixes[(from, to)] = Math.Max(0f, duration);

    public float GetMix(Animation from, Animation to) => _mixes.TryGetValue((from, to), out var d) ? d : DefaultMix;
}
