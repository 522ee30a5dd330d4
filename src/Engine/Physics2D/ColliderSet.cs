namespace Engine;

/// <summary>The enabled colliders of one loop, kept as a loop service.</summary>
internal sealed class ColliderSet
{
    // Sized ahead for a full scene: enabling a collider does not grow the list.
    public readonly List<Collider2D> Colliders = new(256);
}
