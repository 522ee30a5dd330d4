/*
 * Exercises the sign-in cell and the sign-in helper on a street host, calling their methods
 * directly instead of pressing through the view. The cell tests take the last cell of the shown
 * view and compare its parts and look after each call. The helper tests build a SignInUtil of
 * their own, and set gSignInDay first because InitSignIn takes the current day from it.
 */
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.SignIn;

/// <summary>The sign-in cell's plain forms on the real sign-in view: set-up, day text and the three looks.</summary>
public sealed class SignInItemForwarderTests
{
    static SignInItem LastCell()
    {
        UIManager.Inst.ShowView(SignInViewExtend.PATH, null);
        var view = UIManager.Inst.GetViweTemplate<SignInView>(SignInViewExtend.PATH)!;
        return view.sign!.itemArray[^1]!;
    }

    [Fact]
    public void InitItem_finds_the_cell_parts_and_CreateStr_writes_the_day()
    {
        using var h = Hosts.Street();
        var cell = LastCell();
        // Cleared first, so that the checks below prove InitItem finds both parts again.
        cell.img = null;
        cell.canvasGroup = null;
        cell.InitItem();
        Assert.Same(cell.GetComponentInChildren<Image>(true), cell.img);
        Assert.Same(cell.GetComponent<CanvasGroup>(), cell.canvasGroup);
        cell.CreateStr("第7天");
        Assert.Equal("第7天", cell.dayText!.text);
    }

    [Theory]
    [InlineData(SignInUtil.SignType.CantSign, SignInItem.WaitingSprite, 1f, 1f)]
    [InlineData(SignInUtil.SignType.Signing, SignInItem.WaitingSprite, SignInItem.CurrentScale, 1f)]
    [InlineData(SignInUtil.SignType.AlreadySign, SignInItem.ClaimedSprite, 1f, 0f)]
    public void RefreshData_gives_each_day_state_its_look(SignInUtil.SignType type, string sprite, float scale, float alpha)
    {
        using var h = Hosts.Street();
        var cell = LastCell();
        // Puts the cell in a different state first, so the look under test has to undo another
        // one. Coming from AlreadySign, for example, the alpha must return from 0 to 1.
        cell.RefreshData(type == SignInUtil.SignType.AlreadySign ? SignInUtil.SignType.Signing : SignInUtil.SignType.AlreadySign);
        cell.RefreshData(type);
        Assert.Equal(sprite, cell.img!.sprite!.name);
        Assert.Equal(scale, cell.transform.localScale.X, 3);
        Assert.Equal(alpha, cell.img.color.a, 3);
        // Unselected must leave the sprite of the current state in place.
        cell.Unselected();
        Assert.Equal(sprite, cell.img.sprite!.name);
    }
}

/// <summary>The sign-in helper's forms beside the view's own: placing the strip by a given map and a success listener.</summary>
public sealed class SignInUtilFormTests
{
    /// <summary>
    /// Day 2 has an entry in the map and moves the strip to -500. Day 5 has none and gives 0, not
    /// the 10 stored under key 0.
    /// </summary>
    [Theory]
    [InlineData(2, -500f)]
    [InlineData(5, 0f)]
    public void The_map_form_places_the_strip_by_the_current_day_keeping_its_height(int day, float x)
    {
        using var h = Hosts.Street();
        QuorlaGame.Global.userData.cUserData.gSignInDay = day;
        UIManager.Inst.ShowView(SignInViewExtend.PATH, null);
        var rect = UIManager.Inst.GetViweTemplate<SignInView>(SignInViewExtend.PATH)!.ConTrs!;
        // Neither number is an expected x, so 77 must be replaced while the height of 40 must
        // survive.
        rect.anchoredPosition = new System.Numerics.Vector2(77, 40);
        var util = new SignInUtil();
        util.InitSignIn(rect, SignInViewExtend.PATH, new Dictionary<int, float> { [0] = 10f, [2] = -500f });
        Assert.Equal((day, SignInViewExtend.PATH, false), (util.signWhichDay, util.m_ViewPath, util.m_UserDefaultPos));
        Assert.Equal(new System.Numerics.Vector2(x, 40), rect.anchoredPosition);
    }

    [Fact]
    public void A_success_listener_runs_once_on_a_granted_sign_in_and_the_day_moves_on()
    {
        using var h = Hosts.Street();
        QuorlaGame.Global.userData.cUserData.gSignInDay = 6;
        var util = new SignInUtil();
        // No strip is passed, so the call only readies the helper's day and path.
        util.InitSignIn(null, SignInViewExtend.PATH);
        int ran = 0;
        util.AddSignInSuccessCustomListener(() => ran++);
        util.RewardVideoCheckBackFun(new QuorlaGame.Net.RewardVideoCheckBack());
        Assert.Equal(1, ran);
        // Day 6 is the last one, so the count wraps to 0 instead of reaching 7, in the helper and
        // in the user data alike.
        Assert.Equal((0, 0), (util.signWhichDay, QuorlaGame.Global.userData.cUserData.gSignInDay));
    }
}
