namespace Engine.Tweening;

/// <summary>Which vector components a tween writes; the others keep following the live value.</summary>
[Flags]
internal enum Axes
{
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    All = X | Y | Z,
}
