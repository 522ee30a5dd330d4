/*
 * Passes fixed view paths to the classes that later show or hide those views. UIStartUp.Init runs
 * it as its first step, before anything can use the stored paths.
 */
namespace QuorlaGame.UI;

/// <summary>Start-up step that hands the feature utilities the resource paths of the views they open.</summary>
public static class ViewPathInit
{
    public const string S2CMSGViewPath = "UI/TIP_UI/S2CMSGView";
    /// <summary>
    /// Must equal VerUpdateViewExtend.PATH, the path the view is bound to.
    /// </summary>
    public const string VerUpdateViewPath = "UI/TOP_UI_UP/VerUpdateView";
    /// <summary>
    /// SMRZViewUtil hides its form by this path, so a value different from SMRZViewExtend.PATH
    /// would leave the form open.
    /// </summary>
    public const string SMRZViewPath = "UI/TOP_UI_UP/SMRZView";
    public const string RewardViewPath = "UI/TOP_UI/RewardView";
    public const string InternalRewardViewPath = "UI/TIP_UP_UI/InternalRewardView";
    public const string TiXianQueryViewPath = "UI/TIP_UP_UI/TiXianQueryView";
    public const string TiXIanViewPath = "UI/MIDDLE_UI/TiXIanView";
    public const string AutoOpenViewPath = "UI/TOP_UI_UP/AutoOpenView";

    public static void Init()
    {
        PopUpWin.SetWinViewPath(S2CMSGViewPath);
        VersionUpdateUtil.SetWinViewPath(VerUpdateViewPath);
        SMRZViewUtil.SetWinViewPath(SMRZViewPath);
        RewardViewUtil.SetViewPath(RewardViewPath, InternalRewardViewPath);
        TiXianQueryUtil.SetWinViewPath(TiXianQueryViewPath);
        TIXianUtil.SetWinViewPath(TiXIanViewPath);
        ADMgr.InitAutoOpenViewPath(AutoOpenViewPath);
    }
}
