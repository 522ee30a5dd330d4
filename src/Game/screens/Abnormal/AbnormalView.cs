/*
 * Picks the panel for a user's status and fills it. InitChild finds the panels and runs their
 * BaseInit, which Show relies on; Show maps the state code to a panel, and Switch hides the others
 * before passing the content on.
 */
namespace QuorlaGame.UI;

/// <summary>The account-status view: one of three panels by the status code.</summary>
[BindTemplate("UI/TIP_UP_UI/AbnormalView", 0)]
public sealed class AbnormalView : ViewBase
{
    public AbnormalWarnningItem? warnning;
    public AbnormalTimeItem? abResetTime;
    public AbnormalItem? abNotGame;

    protected override void InitChild()
    {
        warnning = Util.Get("panels/warnning")?.Get<AbnormalWarnningItem>();
        abResetTime = Util.Get("panels/abResetTime")?.Get<AbnormalTimeItem>();
        abNotGame = Util.Get("panels/abNotGame")?.Get<AbnormalItem>();
        warnning?.BaseInit();
        abResetTime?.BaseInit();
        abNotGame?.BaseInit();
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        if (BannerMgr.BannerIsShow) ADMgr.HideBanner(true);
        if (data is not UserStatusClass status) return;
        // Show1 reads its dictionary from the first element of an array, hence the wrapping; null
        // content ends up as empty texts.
        var content = new[] { status.popUpContent! };
        // A state that holds no int becomes int.MinValue, which matches no case, so the panels
        // stay as they are.
        switch (status.state is int code ? code : int.MinValue)
        {
            case 6:
                Switch(warnning, content);
                break;
            case 7:
                Switch(abResetTime, content);
                Game2AsBridge.PopWindowGameBridgeShow(false);
                break;
            case 8:
            case 9:
                Switch(abNotGame, content);
                break;
        }
    }

    void Switch(AbnormalBaseItem? panel, object[] content)
    {
        if (warnning != null && warnning != panel) warnning.gameObject.SetActiveOptimize(false);
        if (abResetTime != null && abResetTime != panel) abResetTime.gameObject.SetActiveOptimize(false);
        if (abNotGame != null && abNotGame != panel) abNotGame.gameObject.SetActiveOptimize(false);
        panel?.Show1(content);
    }
}
