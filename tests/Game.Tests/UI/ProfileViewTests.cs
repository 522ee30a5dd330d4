/*
 * Runs the offline game, opens the profile view by pressing the player card, and then presses the
 * view's buttons as a player would. Open is the common first step and returns the view component
 * that the checks read. Outcomes are taken from the view's texts and images and from static state
 * such as Global, PlayerPrefs, AudioManager and CurrencyManager. Because that state is shared, the
 * values a check depends on are set before the view opens, and the invite test lowers the flag it
 * raises.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>The profile view in the real game offline, opened from the main screen's player card.</summary>
public sealed class ProfileViewTests
{
    const string Card = "UICanvas(Clone)/BASE_UI/GameView(Clone)/userData/exp";

    static UserInfoView Open(GameHost h)
    {
        // Time has to run on both sides of the press: before it so that the main screen is there
        // to be hit, after it so that the view has opened by the time it is looked up.
        h.Host.RunSeconds(0.5f);
        h.Host.Press(Card);
        h.Host.RunSeconds(0.5f);
        Assert.True(UIManager.Inst.IsShow(UserInfoViewExtend.PATH));
        return UIManager.Inst.GetViweTemplate<UserInfoView>(UserInfoViewExtend.PATH)!;
    }

    static string TextAt(UserInfoView v, string path) => v.transform.Find(path)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Checks both signs of a switch's state, its sprite and its position: on is sprite Kai at x
    /// 136, off is sprite Guan at x 278.
    /// </summary>
    static void AssertSwitch(Image img, bool on)
    {
        Assert.Same(Utils.GetSprite(on ? "Kai" : "Guan"), img.sprite);
        // Assert.Same also passes when both sides are null, so a missing sprite needs this check
        // of its own.
        Assert.NotNull(img.sprite);
        Assert.Equal(on ? 136f : 278f, img.transform.localPosition.X);
    }

    [Fact]
    public void The_music_switch_stores_the_choice_stops_and_starts_the_music_and_slides()
    {
        // The switches are drawn from these flags, so they are set before the street is built and
        // do not depend on what ran earlier.
        Global.musicOn = Global.soundOn = true;
        using var h = Hosts.Street();
        var v = Open(h);
        AssertSwitch(v.MusicImg!, true);
        AssertSwitch(v.SoundImg!, true);
        // Music has to be playing first, or the later check that the switch stops it would prove
        // nothing.
        AudioManager.Inst.PlayBG(BGAudio.BGM);
        Assert.True(AudioManager.Inst.MusicSource!.isPlaying);

        h.Host.Press(v.MusicBtn!.gameObject);
        h.Host.RunFrames(2);
        Assert.False(Global.musicOn);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("musicOn", -1));
        Assert.False(AudioManager.Inst.MusicSource.isPlaying);
        AssertSwitch(v.MusicImg!, false);
        Assert.True(h.Logged("音乐开关"));

        h.Host.Press(v.MusicBtn.gameObject);
        h.Host.RunFrames(2);
        Assert.True(Global.musicOn);
        Assert.Equal(1, PlayerPrefs.GetInt("musicOn", -1));
        Assert.True(AudioManager.Inst.MusicSource.isPlaying);
        AssertSwitch(v.MusicImg!, true);
    }

    [Fact]
    public void The_sound_switch_pressed_twice_writes_0_then_1_and_leaves_the_volume_at_1()
    {
        Global.musicOn = Global.soundOn = true;
        using var h = Hosts.Street();
        var v = Open(h);
        h.Host.Press(v.SoundBtn!.gameObject);
        h.Host.RunFrames(2);
        Assert.Equal(0, PlayerPrefs.GetInt("soundOn", -1));
        // The sound switch shows in the volume, 0 for off and 1 for on, whereas the music switch
        // is checked by whether its source plays.
        Assert.Equal(0f, AudioManager.Inst.GetSoundVolumeValue());
        AssertSwitch(v.SoundImg!, false);
        h.Host.Press(v.SoundBtn.gameObject);
        h.Host.RunFrames(2);
        Assert.Equal(1, PlayerPrefs.GetInt("soundOn", -1));
        Assert.Equal(1f, AudioManager.Inst.GetSoundVolumeValue());
        Assert.True(Global.soundOn);
        AssertSwitch(v.SoundImg!, true);
    }

    [Fact]
    public void A_switch_that_is_off_is_drawn_off_on_opening()
    {
        using var h = Hosts.Street();
        // As the start-up reads back a stored "musicOn" 0.
        h.WithAudio(music: false, sound: true);
        var v = Open(h);
        AssertSwitch(v.MusicImg!, false);
        Assert.False(v.ismusic);
        AssertSwitch(v.SoundImg!, true);
    }

    [Fact]
    public void The_balance_and_level_show_on_opening_and_follow_the_user_data_refresh()
    {
        using var h = Hosts.Street(playerLevel: 7);
        h.WithUser(user => user.UserID = "880123");
        // Red is the raw balance; the Rmb text shows it divided by 10000 to two decimals, so 12345
        // gives 1.23 and 500 gives 0.05.
        CurrencyManager.Inst.Red = 12345;
        var v = Open(h);
        Assert.Equal("12345", TextAt(v, "parent/Red/Redbg/Text"));
        Assert.Equal("1.23", TextAt(v, "parent/Red/Rmb"));
        Assert.Equal("LV:7", TextAt(v, "parent/user/Level"));
        Assert.Equal("ID:880123", TextAt(v, "parent/user/UserId"));
        Assert.Equal("V" + Application.version, TextAt(v, "parent/BottomPanel/Version"));

        CurrencyManager.Inst.Red = 500;
        // The view redraws within the dispatch itself: no frame runs between the message and the
        // checks that follow.
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);
        Assert.Equal("500", TextAt(v, "parent/Red/Redbg/Text"));
        Assert.Equal("0.05", TextAt(v, "parent/Red/Rmb"));
    }

    [Fact]
    public void The_policy_links_open_the_web_panel_and_its_close_hides_it()
    {
        using var h = Hosts.Street();
        var v = Open(h);
        var desc = v.transform.Find("Description")!;
        var group = desc.GetComponent<CanvasGroup>()!;
        // The panel's alpha and its active state are separate, so the steps below check both when
        // it opens and when it closes.
        Assert.Equal(0f, group.alpha);
        Assert.False(v.CloseWebBtn!.gameObject.activeSelf);

        h.Host.Press("UICanvas(Clone)/MIDDLE_UI/UserInfoView(Clone)/parent/BottomPanel/ProvacyPolicy");
        h.Host.RunFrames(2);
        Assert.True(desc.gameObject.activeInHierarchy);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);
        Assert.True(v.CloseWebBtn.gameObject.activeSelf);
        Assert.True(h.Logged("TODO,打开网页"));

        h.Host.Press(v.CloseWebBtn.gameObject);
        h.Host.RunFrames(2);
        Assert.False(desc.gameObject.activeSelf);
        Assert.Equal(0f, group.alpha);

        h.Host.Press("UICanvas(Clone)/MIDDLE_UI/UserInfoView(Clone)/parent/BottomPanel/UserPolicy");
        h.Host.RunFrames(2);
        Assert.True(desc.gameObject.activeInHierarchy);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void The_invite_button_is_silent_when_sharing_is_off_and_waits_for_the_picture()
    {
        using var h = Hosts.Street();
        var v = Open(h);
        h.WithSharePicture(false);
        // Here "1" means sharing is off, and the press gives neither a toast nor the share view.
        // With "0" below it is on, and the unready picture brings the toast.
        h.WithServerConfig(config => config.cShareOpen = "1");
        h.Host.Press(v.InviteBtn!.gameObject);
        h.Host.RunFrames(2);
        Assert.False(GameHost.Toasted(GameView.ShareNotReadyTip));
        Assert.False(UIManager.Inst.IsShow(ShareViewExtend.PATH));

        Global.gameConfig.cShareOpen = "0";
        h.Host.Press(v.InviteBtn.gameObject);
        h.Host.RunFrames(2);
        Assert.True(GameHost.Toasted(GameView.ShareNotReadyTip));
        Assert.False(UIManager.Inst.IsShow(ShareViewExtend.PATH));

        // With the invite picture ready the card's record is filled once and reused.
        Global.isReady = true;
        // isReady is static and outlives the host, so it is lowered even when a check fails;
        // otherwise later tests would see a ready picture.
        try
        {
            h.Host.Press(v.InviteBtn.gameObject);
            h.Host.RunFrames(2);
            var first = v.share;
            Assert.NotNull(first);
            Assert.Equal(WXLogin.Inst.GetWxNickName(), first!.WXNicKName);
            v.InviteFun();
            Assert.Same(first, v.share);
        }
        finally { Global.isReady = false; }
    }

    [Fact]
    public void The_withdrawal_button_opens_the_withdrawal_screen()
    {
        using var h = Hosts.Street();
        var v = Open(h);
        h.Host.Press(v.WithdrawBtn!.gameObject);
        h.Host.RunSeconds(0.5f);
        Assert.True(UIManager.Inst.IsShow("UI/MIDDLE_UI/TiXIanView"));
        Assert.True(h.Logged("TODO,打开提现页面"));
    }
}
