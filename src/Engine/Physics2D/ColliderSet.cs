namespace Engine;

/// <summary>The enabled colliders of one loop, kept as a loop service.</summary>
internal sealed class ColliderSet
{
    public readonly List<Collider2D> Colliders = new();
}
