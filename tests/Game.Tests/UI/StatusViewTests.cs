/*
 * Checks how GameViewTool turns an account status into a view and a lock on the view manager.
 * UIManager.ison is that lock: true leaves the views free, false bars them. The barring status 8
 * returns true and locks, while the warning status 6 returns false and does not. The tool lifts a
 * lock it set itself once a harmless status such as 3 arrives, but leaves alone one set elsewhere.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.UI;

public class StatusViewTests
{
    static Dictionary<string, string> Content(string freeze = "1700000000") => new()
    {
        ["title"] = "账号提示", ["content"] = "检测到异常操作", ["freezeTime"] = freeze, ["info"] = "如有疑问请联系客服",
    };

    static Transform Abnormal() => UIManager.Inst.GetViweTemplate(GameViewTool.AbnormalViewPath)!;

    [Fact]
    public void Warning_leaves_the_views_unlocked_and_barred_locks_them()
    {
        using var h = Hosts.Ui();
        var tool = GameViewTool.Inst;
        Assert.False(tool.CheckUserStatus(6, Content()));
        Assert.True(UIManager.Inst.ison);
        Assert.True(Abnormal().Find("panels/warnning")!.gameObject.activeSelf);
        Assert.False(Abnormal().Find("panels/abNotGame")!.gameObject.activeSelf);
        Assert.Equal("检测到异常操作", Abnormal().Find("panels/warnning/ScrollView/Viewport/content")!.GetComponent<Text>()!.text);

        Abnormal().Find("panels/warnning/rightBtn")!.GetComponent<Button>()!.onClick.Invoke();
        // The click does not have to close the view at once; 0.3 seconds of frames run before it
        // must be gone.
        h.Host.RunSeconds(0.3f);
        Assert.False(UIManager.Inst.IsShow(GameViewTool.AbnormalViewPath));

        Assert.True(tool.CheckUserStatus(8, Content()));
        Assert.False(UIManager.Inst.ison);
        Assert.True(Abnormal().Find("panels/abNotGame")!.gameObject.activeSelf);
        // Status 7 has no content to show here, so the tool logs a fault and returns false.
        Assert.False(tool.CheckUserStatus(7, null));
        Assert.True(h.LoggedFault("内容为空！！！！！"));
        // Status 3 lifts the lock that status 8 set a few steps earlier, so the order of these
        // calls matters.
        Assert.False(tool.CheckUserStatus(3, Content()));
        Assert.True(UIManager.Inst.ison);
    }

    [Fact]
    public void The_checks_never_lift_a_lock_they_did_not_set()
    {
        using var h = Hosts.Ui();
        // The lock is set from outside the tool, which makes it one that the checks must leave in
        // place.
        UIManager.Inst.ison = false;
        Assert.False(GameViewTool.Inst.CheckUserStatus(3, Content()));
        Assert.False(GameViewTool.Inst.CheckCommonStatus(5, Content()));
        Assert.False(UIManager.Inst.ison);
    }

    [Fact]
    public void Frozen_panel_shows_the_reset_time_and_a_bad_time_leaves_it_empty()
    {
        using var h = Hosts.Ui();
        // "soon" is not a number, unlike the default 1700000000, so no time can be made from it;
        // the panel still opens, with its time text empty.
        GameViewTool.Inst.CheckUserStatus(7, Content("soon"));
        var panel = Abnormal().Find("panels/abResetTime")!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal("", panel.Find("LineBg/resetTime_P/resetTimeTex")!.GetComponent<Text>()!.text);
        Assert.Equal("如有疑问请联系客服", panel.Find("LineBg")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Login_out_shows_a_message_with_one_exit_button_and_locks()
    {
        using var h = Hosts.Ui();
        Assert.True(GameViewTool.Inst.CheckLoginOutStatus(0, Content()));
        Assert.False(UIManager.Inst.ison);
        var view = UIManager.Inst.GetViweTemplate("UI/TIP_UI/S2CMSGView")!;
        Assert.Equal("账号提示", view.Find("bg/Title/title")!.GetComponent<Text>()!.text);
        var labels = new List<string>();
        // The pool can hold switched-off buttons, which must not count towards the single exit
        // button.
        foreach (var b in GeneratorBtns.Pool) if (b.gameObject.activeSelf) labels.Add(b.transform.Find("BtnText")!.GetComponent<Text>()!.text);
        Assert.Equal(new[] { "退出游戏" }, labels);
    }

    [Fact]
    public void TipsClickAdView_with_isExit_1_locks_and_its_button_quits()
    {
        using var h = Hosts.Ui();
        var data = new Dictionary<string, string> { ["title"] = "提示", ["content"] = "请观看广告", ["button"] = "好的", ["isExit"] = "1" };
        UIManager.Inst.ShowView(GameViewTool.TipsClickAdViewPath, data);
        // The lock falls as soon as the view is shown, while the quit waits for the button.
        Assert.False(UIManager.Inst.ison);
        var btn = UIManager.Inst.GetViweTemplate(GameViewTool.TipsClickAdViewPath)!.Find("bg/rightBtn")!.GetComponent<Button>()!;
        btn.onClick.Invoke();
        Assert.True(Application.QuitRequested);
    }
}
