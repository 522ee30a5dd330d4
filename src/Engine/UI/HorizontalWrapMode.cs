namespace Engine.UI;

/// <summary>What a label does with lines wider than its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at the rect's width.</summary>
    Wrap = 0,
    /// <summary>Let lines run past the rect.</summary>
    Overflow = 1,
}
