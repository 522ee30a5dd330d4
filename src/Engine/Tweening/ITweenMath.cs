namespace Engine.Tweening;

/// <summary>
/// The arithmetic a value tween needs, as static members of a struct so the generic tweener is
/// specialised per value type by the JIT: no boxing and no virtual call per frame.
/// </summary>
internal interface ITweenMath<T> where T : struct
{
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T a, float factor);
}
