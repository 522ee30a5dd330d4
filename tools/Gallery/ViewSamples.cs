using System.Globalization;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace SnackStreet.Samples;

/// <summary>
/// The data each view of the registry is opened with when it is looked at by itself: one opening
/// per entry, and a view not named here opens without data. The gallery draws every opening and
/// the view audit inspects every one, so both see the views filled as players see them.
/// </summary>
public static class ViewSamples
{
    /// <summary>Seconds from the opening to the sample account freeze's end: three days to come.</summary>
    public const long FreezeAhead = 3 * 24 * 3600;

    public static readonly IReadOnlyDictionary<string, Func<object?>[]> Data = new Dictionary<string, Func<object?>[]>(StringComparer.Ordinal)
    {
        // The login screen as a first start shows it (no stored player).
        ["UI/BASE_UI/MainView"] = [() => true],
        // A video's grant: red packets, experience and diamonds.
        [RewardViewExtend.PATH] = [() => Grant()],
        [InternalRewardViewExtend.PATH] = [() => Grant()],
        // The floating window's video reward, as the video claim answers it.
        [GameViewTool.XFCRewardViewPath] = [() => new XFCClassReward { data = VideoClaim(RewardUtil.VideoTable), rewardType = RewardType.VideoRewardData }],
        // A fragment page of a premium video's reward, as the reward's pages show it.
        [ChipRewardViewExtend.PATH] = [() => VideoClaim(RewardUtil.VideoGuideTable)],
        // Two of the treasure bowl's prizes renewed.
        [PromptRefreshViewExtend.PATH] = [() => new RewardADData.PRefreshData { strs = new List<string> { "3day", "15day" } }],
        ["UI/TOP_UI/CommonADView"] =
        [
            () => new CommAdClass { commonAdType = CommonAdType.DAWEIWANG },
            () => new CommAdClass { commonAdType = CommonAdType.EPIC },
            () => new CommAdClass { commonAdType = CommonAdType.GAMEVIEWAD },
        ],
        ["UI/TOP_UI/StallADView"] =
        [
            () => new CommAdClass { commonAdType = CommonAdType.STALLUP },
            () => new CommAdClass { commonAdType = CommonAdType.STALLUNLOCK },
            () => new CommAdClass { commonAdType = CommonAdType.ADTIME },
        ],
        [GameViewTool.AbnormalViewPath] =
        [
            () => Status(6, new() { ["title"] = "温馨提示", ["content"] = "检测到异常操作，请正常游戏。" }),
            () => Status(7, new() { ["title"] = "账号冻结", ["content"] = "账号已被冻结。", ["freezeTime"] = FreezeEnd(), ["info"] = "冻结期间无法提现" }),
            () => Status(8, new() { ["title"] = "无法游戏", ["content"] = "当前设备无法继续游戏。" }),
        ],
        [GameViewTool.TipsClickAdViewPath] =
        [
            () => new Dictionary<string, string> { ["title"] = "温馨提示", ["content"] = "观看完整视频后才能领取奖励哦。", ["button"] = "知道了", ["isExit"] = "0" },
        ],
        [GameViewTool.S2CMSGViewPath] = [() => Message()],
        ["UI/MIDDLE_UI/PopUpWinViewTest"] = [() => Message()],
        [VerUpdateViewExtend.PATH] = [() => new UpdateData { url = "https://127.0.0.1/snackstreet.apk", msg = "新版本修复了若干问题，优化了游戏体验。" }],
    };

    static RewardViewUtil.RewardData Grant() => new() { Red = 3000, exp = 20, Diamond = 5 };

    static RewardVideoCheckBack? VideoClaim(string table) => ReadConfigurationTable.ConfigurationTable2Json<RewardVideoCheckBack>(table);

    static UserStatusClass Status(int state, Dictionary<string, string> content) => new() { state = state, popUpContent = content };

    /// <summary>The end of the sample freeze, as the status's field carries it: Unix seconds, three days from now.</summary>
    public static string FreezeEnd() => (TimeUtil.GetTimeStamp() + FreezeAhead).ToString(CultureInfo.InvariantCulture);

    /// <summary>A server message with a freeze line, a row of text and two buttons.</summary>
    static PopUpData Message() => new()
    {
        title = "账号提示",
        freezeTime = FreezeEnd(),
        contentList = new() { new() { type = "text", content = "您的账号存在异常，部分功能暂时无法使用，请联系客服。" } },
        buttonList = new() { new() { type = "url", content = "联系客服###https://127.0.0.1/help" }, new() { type = "goto", content = "知道了" } },
    };
}
