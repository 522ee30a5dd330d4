namespace Engine.Text;

/// <summary>
/// Where a text block sits in its box. The order is row-major (upper, middle, lower × left, center,
/// right) so that <c>(int)anchor % 3</c> is the horizontal part and <c>(int)anchor / 3</c> the vertical.
/// </summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}
