using System.Numerics;

namespace Engine.UI;

/// <summary>Caret metrics of one laid-out character of a label, in the label's local canvas units (y up).</summary>
public struct UICharInfo
{
    /// <summary>The caret before the character: x at its left edge, y at the top of its line.</summary>
    public Vector2 cursorPos;
    /// <summary>How far the caret moves past the character.</summary>
    public float charWidth;
}
