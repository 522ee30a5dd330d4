/*
 * Adds and subtracts colours channel by channel, alpha included, and leaves scaling to Color's own
 * multiplication operator.
 */
namespace Engine.Tweening;

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color Scale(Color a, float factor) => a * factor;
}
