/*
 * Supplies constant toast texts and one duration. Texts with numbered placeholders are formats:
 * pass them to the ShowTip overload that takes an argument array, since the two-argument one shows
 * the braces as they stand.
 */
namespace QuorlaGame.UI;

/// <summary>The game's fixed toast texts, and the seconds callers pass to <see cref="UIManager.ShowTip(string, float)"/>.</summary>
public static class TipMsg
{
    /// <summary>
    /// Equal to TipMsgItem.m_FadeTime but a separate constant; the item returns to its own value
    /// after each toast.
    /// </summary>
    public const float ShowTime = 2.5f;

    public const string CantUsed = "功能未开放";
    public const string NoCustom = "当前没有可收取的顾客,请先加速或招揽";
    public const string Less200 = "不足200无法提现";
    public const string Red = "红包";
    public const string Diamond = "钻石";
    public const string Exp = "经验";
    public const string GuideOverTip = "现在，开始独自经营您的零食街吧！";
    public const string NOT_Collect_Chararcter = "还没有顾客到来哦";
    public const string NOT_Has_Chararcter = "还没有顾客到来哦";
    public const string NOT_Success = "{0}数据同步失败";
    public const string NOT_UpgradeSuccess = "摊位升级失败";
    public const string NOT_Upgrade = "摊位已满级";
    public const string NOT_Generator = "您今日招揽顾客的数量已达上限";
    public const string LoginFalse = "登陆失败";
    public const string LoginFalse1 = "登陆失败";
    public const string NOT_Dia = "加速失败，金币数量不够";
    public const string LuckyWheelCount = "今日剩余次数: {0}";
    public const string LuckyWheelCount1 = "{0}";
    public const string Not_AD = "广告加载中，请稍后再试";
    public const string Not_AD1 = "广告加载中，请稍后再试";
    public const string Not_AD_Today = "今日激励视频观看次数已达上限";
    public const string Today_AutoLogin = "登陆超时，已为您自动重新登陆";
    public const string Not_Network = "请检查您的设备是否链接网络";
    public const string Not_Network1 = "请检查您的设备是否链接网络";
    public const string shareNotReady = "分享还未准备好，请稍后再试";
    public const string shareNotReady1 = "分享还未准备好，请稍后再试";
    public const string QuitMsg = "再点一次就能退出游戏";
    public const string QuitMsg1 = "再点一次就能退出游戏";
    public const string NetworkError = "获取游戏数据失败，请检查网络后重试";
    public const string NetworkError1 = "获取游戏数据失败，请检查网络后重试";
    public const string InputError = "输入错误，请重新输入";
    public const string Not_Path = "当前零食街已满，无需招揽顾客";
    /// <summary>
    /// The day comes first, then the chip count: arguments 7 and 4 announce the 7-day reward and 4
    /// chips.
    /// </summary>
    public const string RefreshChip1 = "{0}天的奖励已更新，历史奖励碎片自动兑换为{1}个初始碎片奖励。集齐碎片，获得大奖";
    public const string RefreshChip2 = "{0}天、{1}天的奖励已更新，历史奖励碎片自动兑换为{2}、{3}个初始碎片奖励。集齐碎片，获得大奖";
    /// <summary>
    /// Three days, then their three counts in the same order; string.Format throws if fewer than
    /// six arguments are given.
    /// </summary>
    public const string RefreshChip3 = "{0}天、{1}天、{2}天的奖励已更新，历史奖励碎片自动兑换为{3}、{4}、{5}个初始碎片奖励。集齐碎片，获得大奖";
    /// <summary>
    /// Takes no arguments: the days and counts are written in, so 3, 7, 15 and 30 days pair with 2,
    /// 4, 8 and 20 chips.
    /// </summary>
    public const string RefreshChip4 = "3天、7天、15天、30天的奖励已更新，历史奖励碎片分别自动兑换为2、4、8、20个初始碎片奖励。集齐碎片，获得大奖";
    public const string Not_CollectMoney = "当日{0}的提现次数已用完";
    public const string Not_Money = "红包数量不足以提现";
    public const string Not_UnLock_Stall = "请依次解锁摊摊位";
    public const string UnLockStallSuccess = "摊位成功解锁";
    public const string UpgradeSuccess = "摊位成功升级";
    /// <summary>
    /// The line break counts as a row in TipMsgItem.CountRows: both lines are under 18 characters,
    /// so two rows give a height of 2 * 71 + 10 = 152 with the default sizes.
    /// </summary>
    public const string NoEatover = "当前摊位无可结账顾客\n请先加速顾客";
    public const string PeopelCome = "顾客正在赶来的路上";
}
