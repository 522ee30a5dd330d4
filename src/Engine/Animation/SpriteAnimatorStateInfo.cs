namespace Engine;

/// <summary>What a <see cref="SpriteAnimator"/> plays now.</summary>
public readonly struct SpriteAnimatorStateInfo
{
    public SpriteAnimatorStateInfo(string? name, float normalizedTime, float length, bool loop, int frame)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.frame = frame;
    }

    /// <summary>The state's name, or null when nothing plays.</summary>
    public string? name { get; }
    /// <summary>Passes completed plus the fraction of the current one (1 or more once a single play is over).</summary>
    public float normalizedTime { get; }
    public float length { get; }
    public bool loop { get; }
    public int frame { get; }

    public bool IsName(string stateName) => name != null && name == stateName;
}
