namespace Engine.Tweening;

/// <summary>
/// The arithmetic of a vector a tween may write on some axes only: which axes the vector has, and
/// how a masked value keeps the other components of the live value.
/// </summary>
internal interface IAxisMath<T> : ITweenMath<T> where T : struct
{
    /// <summary>Every axis the vector has; a mask covering them all writes the value whole.</summary>
    static abstract Axes All { get; }

    /// <summary><paramref name="value"/> on the axes in <paramref name="axes"/>, <paramref name="current"/> on the rest.</summary>
    static abstract T Merge(T current, T value, Axes axes);
}
