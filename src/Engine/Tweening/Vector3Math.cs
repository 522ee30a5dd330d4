/*
 * Lets Tweener animate a Vector3: Subtract yields the change once, then Scale and Add apply
 * progress at each evaluation.
 */
using System.Numerics;

namespace Engine.Tweening;

internal readonly struct Vector3Math : IAxisMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float factor) => a * factor;
    public static Axes All => Axes.All;

    /// <summary>
    /// Each axis bit is tested alone: with X and Z set, (1, 2, 3) and (7, 8, 9) give (7, 2, 9).
    /// </summary>
    public static Vector3 Merge(Vector3 current, Vector3 value, Axes axes) => new(
        (axes & Axes.X) != 0 ? value.X : current.X,
        (axes & Axes.Y) != 0 ? value.Y : current.Y,
        (axes & Axes.Z) != 0 ? value.Z : current.Z);
}
