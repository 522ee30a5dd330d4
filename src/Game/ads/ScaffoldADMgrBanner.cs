// UNCOMMITTED SCAFFOLD: signatures of pieces another helper builds. Never commit this file.
using Engine;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace QuorlaGame;

public static partial class ADMgr
{
    /// <summary>True when the build switches banner, interstitial and full-screen ads off.</summary>
    public static bool IsNoBanner_Int() => false;
    public static void SwitchBannerWithLong(ref int height, ref BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, params object[] datas) { height = 0; bannerPos = BannerPos.None; }
    public static void SwitchBannerWithMid(ref int height, ref BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, params object[] datas) { height = 0; bannerPos = BannerPos.None; }
    public static void PlayBannerWithLongORMid(ref int height, ref BannerPos bannerPos, bool isMove, float SourcePosY, RectTransform? bg, params object[] datas) { height = 0; bannerPos = BannerPos.None; }
    public static void HideBanner(BannerHeightType bannerHeightType, bool isClean) { }
    public static void HideBanner(bool isClean) { }
    public static void PlayADInt(params object[] objs) { }
    public static void PlayADQuanpin(params object[] objs) { }
}
