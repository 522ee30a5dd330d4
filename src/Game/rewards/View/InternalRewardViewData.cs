namespace QuorlaGame.UI;

/// <summary>The banner record of the test-build reward view.</summary>
public sealed class InternalRewardViewData
{
    /// <summary>The view a banner goes beside, and the banner's kind.</summary>
    public struct InternalRewardData
    {
        public ViewBase? viewBase;
        public BannerType bannerType;
    }

    /// <summary>A banner of the record's kind beside its view, without moving the view's panel.</summary>
    public static void ShowAD(InternalRewardData data, params object[] datas)
    {
        var view = data.viewBase;
        if (view == null) return;
        int height = 0;
        float y = view.m_UISourcePos.Y;
        var rect = view.UIParentRectTrans;
        switch (data.bannerType)
        {
            case BannerType.LongOrMid: ADMgr.PlayBannerWithLongORMid(ref height, ref view.bannerPosBase, false, y, rect, datas); break;
            case BannerType.Mid: ADMgr.SwitchBannerWithMid(ref height, ref view.bannerPosBase, false, y, rect, datas); break;
            case BannerType.Long: ADMgr.SwitchBannerWithLong(ref height, ref view.bannerPosBase, false, y, rect, datas); break;
        }
    }
}
