namespace QuorlaGame.UI;

/// <summary>The banner kinds the test-build reward view can place beside itself.</summary>
public enum BannerType
{
    Long = 0,
    Mid = 1,
    LongOrMid = 2,
}

/// <summary>The banner record of the test-build reward view.</summary>
public sealed class InternalRewardViewData
{
    /// <summary>The view a banner goes beside, and the banner's kind.</summary>
    public struct InternalRewardData
    {
        public ViewBase? viewBase;
        public BannerType bannerType;
    }
}
