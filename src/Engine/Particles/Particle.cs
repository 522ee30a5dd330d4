using System.Numerics;

namespace Engine;

/// <summary>One live particle, in the emitter's simulation space.</summary>
internal struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float rotation;
    public float size;
    public float age;
    public float lifetime;
}
