namespace SkeletonBuilder;

/// <summary>An animation being authored: per bone, its rotate, translate and scale keys (relative to the setup pose).</summary>
public sealed class AnimationSpec
{
    readonly List<(string Bone, string Kind, List<Key> Keys)> _timelines = new();

    public AnimationSpec(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<(string Bone, string Kind, List<Key> Keys)> Timelines => _timelines;

    /// <summary>Rotation keys as (time, degrees) pairs, eased between keys.</summary>
    public AnimationSpec Rotate(string bone, params float[] timeValue) => Add(bone, "rotate", timeValue, 2);

    /// <summary>Offset keys as (time, x, y) triples, eased between keys.</summary>
    public AnimationSpec Translate(string bone, params float[] timeXy) => Add(bone, "translate", timeXy, 3);

    /// <summary>Scale keys as (time, x, y) triples, eased between keys.</summary>
    public AnimationSpec Scale(string bone, params float[] timeXy) => Add(bone, "scale", timeXy, 3);

    AnimationSpec Add(string bone, string kind, float[] values, int stride)
    {
        if (values.Length == 0 || values.Length % stride != 0) throw new ArgumentException($"{Name}/{bone}/{kind}: keys come in groups of {stride}");
        var keys = new List<Key>();
        for (int i = 0; i < values.Length; i += stride)
        {
            bool last = i + stride >= values.Length;
            float y = stride == 3 ? values[i + 2] : 0f;
            keys.Add(new Key(values[i], values[i + 1], y, last ? null : Key.Ease));
        }
        _timelines.Add((bone, kind, keys));
        return this;
    }
}
