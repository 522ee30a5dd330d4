namespace Engine.UI;

/// <summary>What a label does with lines below its rect.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drop the lines that do not fit (the first line always stays).</summary>
    Truncate = 0,
    /// <summary>Let lines run past the rect.</summary>
    Overflow = 1,
}
