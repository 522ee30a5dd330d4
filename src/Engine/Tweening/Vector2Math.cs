/*
 * Supplies the static Vector2 arithmetic that Tweener calls through TMath to get start + change ×
 * progress.
 */
using System.Numerics;

namespace Engine.Tweening;

internal readonly struct Vector2Math : IAxisMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float factor) => a * factor;
    public static Axes All => Axes.XY;

    /// <summary>
    /// Axes outside the mask keep current: (1, 2) with (8, 9) under Axes.X gives (8, 2).
    /// </summary>
    public static Vector2 Merge(Vector2 current, Vector2 value, Axes axes) => new(
        (axes & Axes.X) != 0 ? value.X : current.X,
        (axes & Axes.Y) != 0 ? value.Y : current.Y);
}
