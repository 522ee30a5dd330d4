namespace Engine.UI;

/// <summary>One laid-out line of a label, in the label's local canvas units (y up).</summary>
public struct UILineInfo
{
    /// <summary>Index of the line's first character in the visible text (markup removed).</summary>
    public int startCharIdx;
    /// <summary>Line height including line spacing.</summary>
    public float height;
    /// <summary>The line's top edge.</summary>
    public float topY;
}
