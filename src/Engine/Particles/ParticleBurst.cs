namespace Engine;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle of the emitter's duration.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}
