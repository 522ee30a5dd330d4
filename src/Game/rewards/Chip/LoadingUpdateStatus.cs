namespace QuorlaGame.UI;

/// <summary>State of the bowl's loading-tip row.</summary>
public enum LoadingUpdateStatus
{
    None = 0,
    WaitRelease = 1,
    WaitLoad = 2,
    Loaded = 3,
    Fail = 4,
}
