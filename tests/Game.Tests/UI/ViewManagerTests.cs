/*
 * Drives UIManager with fixture views and checks which view each layer shows and how hides, locks
 * and failed shows behave. Each test makes its own UI host first, then works through
 * UIManager.Inst. Counters on the fixture views, such as Shows and Refreshes, are read beside
 * IsShow, because IsShow alone cannot tell a refresh from a second full show.
 */
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

public class ViewManagerTests
{
    /// <summary>
    /// The null-forgiving mark checks nothing at run time, so call this after a ShowView of the
    /// same path; a null would only surface at the first counter read.
    /// </summary>
    static T View<T>(string path) where T : class => UIManager.Inst.GetViweTemplate<T>(path)!;

    [Fact]
    public void One_view_per_layer_and_an_open_view_is_refreshed_not_shown_again()
    {
        using var h = Hosts.Ui();
        var ui = UIManager.Inst;
        Assert.False(ui.HasView(Fixtures.SignIn));
        var a = ui.ShowView(Fixtures.SignIn, "first")!;
        var sign = View<SignInFixture>(Fixtures.SignIn);
        Assert.Equal(1, sign.Shows);
        Assert.Equal(1, sign.Inits);

        // An open view is refreshed in place: the same object comes back, Shows stays at 1 and the
        // new data arrives with the refresh.
        Assert.Same(a, ui.ShowView(Fixtures.SignIn, "again"));
        Assert.Equal(1, sign.Shows);
        Assert.Equal(1, sign.Refreshes);
        Assert.Equal("again", sign.LastData);

        // Another layer stays open beside it.
        ui.ShowView(Fixtures.Reward, null);
        Assert.True(ui.IsShow(Fixtures.Reward));

        // Share displaces SignIn because both use one layer. SignIn is hidden but HasView stays
        // true, so the later show reuses it and Inits stays at 1.
        ui.ShowView(Fixtures.Share, null);
        Assert.False(ui.IsShow(Fixtures.SignIn));
        Assert.Equal(1, sign.Hides);
        Assert.True(ui.IsShow(Fixtures.Share));
        Assert.True(ui.IsShow(Fixtures.Reward));
        Assert.True(ui.HasView(Fixtures.SignIn));

        // Not the layer's current view: no effect.
        ui.HideView(Fixtures.SignIn, null);
        Assert.Equal(1, sign.Hides);
        ui.HideView(Fixtures.Share, null);
        Assert.False(ui.IsShow(Fixtures.Share));

        // Shown again: set up once, shown a second time.
        ui.ShowView(Fixtures.SignIn, null);
        Assert.Equal(2, sign.Shows);
        Assert.Equal(1, sign.Inits);
        Assert.Equal(a.transform.parent, UILayerMgr.Inst.GetLayerTrans(UILayer.MIDDLE_UI));
    }

    [Fact]
    public void The_lock_ignores_shows_and_hides_but_not_toasts()
    {
        using var h = Hosts.Ui();
        var ui = UIManager.Inst;
        ui.ShowView(Fixtures.Share, null);
        ui.ison = false;
        // Share is already open, so unlocked this would refresh it and return its object; the null
        // here and the zero Refreshes below show that the lock also stops refreshes.
        Assert.Null(ui.ShowView(Fixtures.Share, null));
        Assert.Null(ui.ShowView(Fixtures.SignIn, null));
        ui.HideView(Fixtures.Share, null);
        Assert.True(ui.IsShow(Fixtures.Share));
        Assert.Equal(0, View<ShareFixture>(Fixtures.Share).Refreshes);
        ui.ShowTip("提示", 2.5f);
        Assert.NotEmpty(UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!.Children);
    }

    [Fact]
    public void Default_close_leaves_a_stale_entry_that_the_next_show_drops()
    {
        using var h = Hosts.Ui();
        var ui = UIManager.Inst;
        ui.ShowView(Fixtures.Share, null);
        var share = View<ShareFixture>(Fixtures.Share);
        // Closing through the view itself bypasses HideView. The next show must still be a full
        // one, taking Shows to 2, not a refresh of a view that is closed.
        share.BaseHide(null);
        Assert.False(ui.IsShow(Fixtures.Share));
        ui.ShowView(Fixtures.Share, null);
        Assert.True(ui.IsShow(Fixtures.Share));
        Assert.Equal(2, share.Shows);
        ui.HideView(Fixtures.Share, null);
        Assert.False(ui.IsShow(Fixtures.Share));
    }

    [Fact]
    public void A_closing_view_counts_as_hidden_and_a_show_during_its_motion_is_a_full_show()
    {
        using var h = Hosts.Ui();
        var ui = UIManager.Inst;
        var go = ui.ShowView(Fixtures.Motion, null)!;
        var view = View<MotionFixture>(Fixtures.Motion);
        h.Host.RunSeconds(0.6f);
        Assert.True(view.IsUIAnimationComplete);

        // The hide is counted at once, while alpha is still 1 and the closing motion has yet to
        // play.
        ui.HideView(Fixtures.Motion, null);
        Assert.Equal(1, view.Hides);
        Assert.False(ui.IsShow(Fixtures.Motion));
        Assert.Equal(1f, GameHost.Alpha(go));
        Assert.Equal(0.5f, view.HideDailyTime);
        h.RunFrames(3);

        ui.ShowView(Fixtures.Motion, "back");
        Assert.Equal(2, view.Shows);
        // One second outlasts the 0.5 of HideDailyTime, so a leftover of the interrupted close
        // would have taken effect before these checks.
        h.Host.RunSeconds(1f);
        Assert.True(ui.IsShow(Fixtures.Motion));
        Assert.Equal(1f, go.transform.Find("bg")!.localScale.X, 3);

        ui.HideView(Fixtures.Motion, null);
        h.Host.RunSeconds(1f);
        Assert.False(ui.IsShow(Fixtures.Motion));
    }

    [Fact]
    public void A_template_without_a_view_is_destroyed_logged_once_and_not_made_again()
    {
        using var h = Hosts.Ui();
        var ui = UIManager.Inst;
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(ui.ShowView(Fixtures.NoView, null));
            h.RunFrames(1);
        }
        Assert.False(ui.HasView(Fixtures.NoView));
        // Passing true includes inactive children, so a copy that was merely hidden would fail
        // here too.
        Assert.Empty(ui.Canvas!.GetComponentsInChildren<NoViewFixture>(true));
        Assert.Single(h.Host.ErrorLines, e => e.Contains("视图上没有IView组件，路径：" + Fixtures.NoView, StringComparison.Ordinal));
    }

    [Fact]
    public void GetViweTemplate_of_an_unknown_path_logs_and_gives_null()
    {
        using var h = Hosts.Ui();
        Assert.Null(UIManager.Inst.GetViweTemplate("UI/MIDDLE_UI/SignInView"));
        Assert.True(h.LoggedFault("当前预制为在uimanager管理当中,path:UI/MIDDLE_UI/SignInView"));
    }
}
