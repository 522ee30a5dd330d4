namespace QuorlaGame.UI;

/// <summary>The six UI layers, back to front; the names are also the canvas children's names.</summary>
public enum UILayer
{
    BASE_UI = 0,
    MIDDLE_UI = 1,
    TOP_UI = 2,
    TOP_UI_UP = 3,
    TIP_UI = 4,
    TIP_UP_UI = 5,
    /// <summary>Not a layer: the answer for a path whose layer cannot be found.</summary>
    COUNT = 6,
}
