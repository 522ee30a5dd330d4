namespace QuorlaGame;

/// <summary>The idle-hint target kinds, in the order one search tries them.</summary>
public enum GuideClickType
{
    /// <summary>The upgrade button of a stall that has reached its level's total experience.</summary>
    UpGreade = 0,
    /// <summary>The main screen's lucky-wheel button, while spins are left.</summary>
    LuckWheel = 1,
    /// <summary>The big eater, while it stands on the street.</summary>
    DaWeiWang = 2,
    /// <summary>The food critic, while it stands on the street.</summary>
    MSJ = 3,
    /// <summary>The main screen's ad button, while it is shown.</summary>
    Reward_UI = 4,
    /// <summary>The video-unlock button of the first locked stall.</summary>
    CanLockClick = 5,
    /// <summary>End of the cycle: the next search starts again at <see cref="UpGreade"/>.</summary>
    NONE = 6,
}
