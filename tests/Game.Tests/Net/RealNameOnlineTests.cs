/*
 * Fills in the real-name form, presses OK and checks what the form does with the server's answer
 * to "jkl". Open logs in, shows the view and types the two values; the test then sets up the fake
 * server's reply, calls PressOk and waits with AwaitOutcome. A pass hides the form, while the
 * other outcomes leave it open with OK enabled and a toast. The result is also kept as a stored
 * preference, which the tests read back.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Net;

/// <summary>The real-name form online: the game server's "jkl" answer decides, and no outcome but a pass leaves OK disabled.</summary>
public sealed class RealNameOnlineTests : IDisposable
{
    const string Path = SMRZViewExtend.PATH;
    /// <summary>
    /// Eighteen characters long, the length the form demands before it sends anything.
    /// </summary>
    const string GoodId = "11010119900307123X";

    GameHost? _host;
    GameHost _t => _host ??= Hosts.Online().WithUi();
    public void Dispose() => _host?.Dispose();

    static SMRZView View() => UIManager.Inst.GetViweTemplate<SMRZView>(Path)!;
    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
    static bool Toasted(string text) => Game.Tests.Hosting.GameHost.Toasted(text);

    SMRZView Open(string name, string id)
    {
        // The login comes before the view is shown, so the form opens for a known user.
        _t.Login("1001", "token-12345678");
        SMRZViewUtil.SetWinViewPath(Path);
        UIManager.Inst.ShowView(Path, null);
        _t.RunSeconds(0.5);
        var view = View();
        view.namefield!.text = name;
        view.idfield!.text = id;
        return view;
    }

    void PressOk(SMRZView view) => _t.Host.Press(PathOf(view.transform) + "/bg/Button");

    /// <summary>
    /// Call this after PressOk, which switches OK off. Before that the button is still enabled and
    /// the wait would end at once without any answer.
    /// </summary>
    void AwaitOutcome(SMRZView view) =>
        _t.RunUntil(() => view.InBtn!.interactable || !UIManager.Inst.IsShow(Path), "the real-name answer");

    /// <summary>
    /// The two ids have 17 and 19 characters, one on either side of the required 18.
    /// </summary>
    [Theory]
    [InlineData("11010119900307123")]
    [InlineData("110101199003071234X")]
    public void An_ID_of_the_wrong_length_sends_nothing_clears_the_ID_and_keeps_the_name(string id)
    {
        var view = Open("张三", id);
        PressOk(view);
        _t.RunSeconds(0.2);
        Assert.Equal(0, _t.Server.Count("jkl"));
        Assert.Equal("", view.idfield!.text);
        Assert.Equal("张三", view.namefield!.text);
        Assert.True(view.InBtn!.interactable);
        Assert.True(Toasted(SMRZViewUtil.WrongInputTip));
        // The fallback passed in is 0, so reading -1 shows that the failed check was really
        // stored.
        Assert.Equal(-1, DataManager.Inst.GetIntValue(PreferenceKeys.Smrz, 0));
    }

    [Fact]
    public void A_pass_hides_the_form_and_takes_the_rewards_and_clocks_from_the_stored_user_record()
    {
        var view = Open("张三", GoodId);
        _t.Server.DataOverride["jkl"] = "{\"Adult\":1}";
        // The record holds 30 while the live reward count is set to 0, so the 30 found later can
        // be traced to the record.
        _t.WithUser(new UserInfoSheet { RewardRedCount = 30, ServerTime = 1773115200L, LastLoginTime = "1773110000" })
            .WithRewardRedCount(0);
        // Both clocks are cleared for the same reason. The login time is text in the record and
        // must arrive as a number.
        TimeUtil.currentServerTime = TimeUtil.lastLoginTime = 0;

        PressOk(view);
        Assert.False(view.InBtn!.interactable);   // checking: OK is off while the request is out
        AwaitOutcome(view);

        Assert.False(UIManager.Inst.IsShow(Path));
        Assert.Equal(1, _t.Server.Count("jkl"));
        Assert.Equal(30, Global.rewardRedCount);
        Assert.Equal(1773115200L, TimeUtil.currentServerTime);
        Assert.Equal(1773110000L, TimeUtil.lastLoginTime);
        Assert.Equal(1, DataManager.Inst.GetIntValue(PreferenceKeys.Smrz, 0));
    }

    /// <summary>
    /// An Adult value of -1 is a definite refusal and clears both fields. Zero, a value that is not
    /// a number, and a null reply decide nothing, so the typed values stay for another try.
    /// </summary>
    [Theory]
    [InlineData("{\"Adult\":-1}", SMRZViewUtil.WrongInputTip, true)]
    [InlineData("{\"Adult\":0}", SMRZViewUtil.UndecidedTip, false)]
    [InlineData("{\"Adult\":\"x\"}", SMRZViewUtil.UndecidedTip, false)]
    [InlineData("null", SMRZViewUtil.UndecidedTip, false)]
    public void Every_answer_but_a_pass_gives_OK_back(string data, string toast, bool cleared)
    {
        var view = Open("张三", GoodId);
        _t.Server.DataOverride["jkl"] = data;
        PressOk(view);
        AwaitOutcome(view);
        Assert.True(UIManager.Inst.IsShow(Path));
        Assert.True(view.InBtn!.interactable);
        Assert.True(Toasted(toast));
        Assert.Equal(cleared ? "" : "张三", view.namefield!.text);
        Assert.Equal(cleared ? "" : GoodId, view.idfield!.text);
    }

    [Theory]
    [InlineData(FakeFault.Http405)]
    [InlineData(FakeFault.ErrorCode)]
    [InlineData(FakeFault.Garbage)]
    public void A_failed_request_gives_OK_back_with_a_toast(FakeFault fault)
    {
        var view = Open("张三", GoodId);
        // Three faults are lined up, so a request sent again would meet the same failure up to the
        // third try.
        _t.Server.Inject("jkl", fault, fault, fault);
        PressOk(view);
        AwaitOutcome(view);
        Assert.True(UIManager.Inst.IsShow(Path));
        Assert.True(view.InBtn!.interactable);
        Assert.True(Toasted(SMRZViewUtil.FailedTip));
    }

    [Fact]
    public void Typed_values_arrive_intact_as_their_own_values_and_are_never_logged()
    {
        // The quote and backslash would break badly built JSON, and the ampersand with "IDcode="
        // would split a badly built form body.
        const string name = "O\"Brien\\张";
        const string id = "110101&IDcode=1234";
        // 6 + 1 + 6 + 1 + 4 = 18, so the odd id passes the length check and really reaches the
        // server.
        Assert.Equal(18, id.Length);
        var view = Open(name, id);
        _t.Server.DataOverride["jkl"] = "{\"Adult\":-1}";
        PressOk(view);
        AwaitOutcome(view);

        var request = Assert.Single(_t.Server.Requests, r => r.Code == "jkl");
        Assert.Null(request.Refusal);
        Assert.Equal(name, request.Piece("realName"));
        Assert.Equal(id, request.Piece("IDcode"));
        // Exactly three pieces in this order: the text hidden in the id has not turned into a
        // second IDcode.
        Assert.Equal(new[] { "verifyinfo", "realName", "IDcode" }, request.Body!.Select(p => p.Key));
        Assert.DoesNotContain("O\"Brien", _t.AllLogs());
        Assert.DoesNotContain("110101&", _t.AllLogs());
    }
}
