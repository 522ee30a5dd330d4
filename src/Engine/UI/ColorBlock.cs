/*
 * Groups four state colours, a multiplier and a fade time in a struct copied on assignment, with
 * equality by value: both operators and the object overload go through the typed Equals.
 */
namespace Engine.UI;

/// <summary>The tints a <see cref="Selectable"/> fades its target graphic to, per state.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    /// <summary>Scales the state colour (values above 1 brighten).</summary>
    public float colorMultiplier;
    /// <summary>Seconds of real time a change of state takes.</summary>
    public float fadeDuration;

    /// <summary>
    /// Builds a new value on each read, so editing a copy leaves the defaults alone. A field
    /// omitted here would be zero, and a zero colorMultiplier scales colours to nothing.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    /// <summary>
    /// The two floats are compared exactly, so NaN in either makes a block unequal to itself. A new
    /// field belongs here and in GetHashCode.
    /// </summary>
    public readonly bool Equals(ColorBlock o) =>
        normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor &&
        disabledColor == o.disabledColor && colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, disabledColor, colorMultiplier, fadeDuration);
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
