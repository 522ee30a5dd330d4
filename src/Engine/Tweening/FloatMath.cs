/*
 * Gives the generic tweener plain float arithmetic through the static members of ITweenMath.
 */
namespace Engine.Tweening;

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float factor) => a * factor;
}
