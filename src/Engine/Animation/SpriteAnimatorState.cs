namespace Engine;

/// <summary>One named state of a <see cref="SpriteAnimator"/>: frames shown at a fixed rate, once or looping.</summary>
public sealed class SpriteAnimatorState
{
    public SpriteAnimatorState(string name, IReadOnlyList<Sprite> sprites, float framesPerSecond, bool loop)
    {
        this.name = name;
        this.sprites = new List<Sprite>(sprites);
        this.framesPerSecond = framesPerSecond;
        this.loop = loop;
    }

    public string name { get; }
    public List<Sprite> sprites { get; }
    public float framesPerSecond { get; set; }
    public bool loop { get; set; }

    /// <summary>Seconds for one pass over the frames.</summary>
    public float length => framesPerSecond > 0f && sprites.Count > 0 ? sprites.Count / framesPerSecond : 0f;

    /// <summary>The frame shown at a time into the state (the last one held when not looping).</summary>
    public int FrameAt(float time)
    {
        int n = sprites.Count;
        if (n == 0 || framesPerSecond <= 0f || time <= 0f) return 0;
        long f = (long)MathF.Floor(time * framesPerSecond + 1e-4f);
        return loop ? (int)(f % n) : (int)Math.Min(f, n - 1);
    }
}
