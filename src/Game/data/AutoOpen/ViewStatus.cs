namespace QuorlaGame.UI;

/// <summary>State of one auto-open entry.</summary>
public enum ViewStatus
{
    None = 0,
    FirstOpen = 1,
    CustomOpen = 2,
}
