namespace QuorlaGame.Data;

/// <summary>
/// The server game configuration, fetched at start (or read from its simulation table offline).
/// Loosely typed fields; a new record has only the empty eating-time map. The auto-open list
/// <c>cOpenUI</c> joins this record together with the auto-open queue's list type.
/// </summary>
public class GameConfigSheet : DataBase
{
    public object? msg;
    public object? cVideoCD;
    public object? cFarmBannerRate;
    public object? cNormalSellInterADRate;
    public object? cSuperSellInterADRate;
    public object? success;
    public object? apk_url;
    public object? reward_ad_button_cycletime;
    /// <summary>Stall id (as text) to that stall's eating seconds; values are read back through their text form.</summary>
    public Dictionary<object, object> cGrowTime = new();
    public object? aliyun_protected_open;
    public object? cShareOpen;
    public object? cTopBannerRate;
    public object? cUnValidTopBannerRate;
    public object? cRegisterAliyunRiskOpen;
    public object? cPrivacyOpen;
    public object? cShareUrl;
    public object? cCustomerInv;
    public object? cPlantClickDiamondValue;
    public object? cPopupDownloadUrl;
    public object? cClientAdLoadingTimeMin;
    public object? cClientAdLoadingTimeMax;
    public object? cHuoshanRiskOpen;
    /// <summary>The auto-open view list.</summary>
    public QuorlaGame.UI.ViewParamsList? cOpenUI;
}
