/*
 * Plays the real street offline, opens views on it by path and compares the names of the sprites
 * their images show with the names expected for the state of the game. Each test makes its own
 * host, sets balances or counters on the game's singletons and globals, then goes through Open,
 * Face and Close: show the view and let it settle, read a sprite, hide it again. A state set
 * before Open is what the view meets as it opens; a state set afterwards needs at least a frame
 * before Face is asked.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// On the real street offline: a button's face says whether a press will do what its label says,
/// and the offers and the bowl show pictures of their own.
/// </summary>
public sealed class ButtonLookTests
{
    /// <summary>
    /// The lookups carry no check of their own: a wrong path, or an object without an image or a
    /// sprite, ends the test in a null reference instead of a failed assertion.
    /// </summary>
    static string Face(Transform view, string path) => view.Find(path)!.GetComponent<Image>()!.sprite!.name;

    /// <summary>
    /// Gives the view 1.2 seconds of game time before it asks whether the view is shown, and takes
    /// the transform from the manager's table only then. A caller that opens a view a second time
    /// takes the new return value.
    /// </summary>
    static Transform Open(GameHost h, string path, object? data = null)
    {
        UIManager.Inst.ShowView(path, data);
        h.Host.RunSeconds(1.2f);
        Assert.True(UIManager.Inst.IsShow(path), path);
        return UIManager.Inst.Views[path].GetTrans()!.transform;
    }

    /// <summary>
    /// The second of game time after hiding lets the view go before the caller changes the state or
    /// opens the next one.
    /// </summary>
    static void Close(GameHost h, string path)
    {
        UIManager.Inst.HideView(path, null);
        h.Host.RunSeconds(1f);
    }

    [Fact]
    public void The_piggy_bank_claim_and_the_cash_goal_look_muted_until_there_is_something_to_take()
    {
        using var h = Hosts.Street();
        ClickMgr.isOn = false;
        // Piggy bank: only the earlier days' coupons are claimed.
        CurrencyManager.Inst.PoxRed = 1200;
        // 1200 in PoxRed with 0 here must still look muted, so the balance alone does not ready
        // the button.
        CurrencyManager.Inst.TxPoxRed = 0;
        var piggy = Open(h, PiggyBankViewExtend.PATH);
        Assert.Equal(ButtonLook.MutedButton, Face(piggy, "parent/recordBtn"));
        // The press still answers as before: a toast, no request.
        h.Host.Press(piggy.Find("parent/recordBtn")!.gameObject);
        h.Host.RunSeconds(0.3f);
        Assert.True(GameHost.Toasted(PiggyBankMgr.NoCouponsTip));
        Close(h, PiggyBankViewExtend.PATH);
        // PoxRed stays at 1200 and only this value rises, so it alone accounts for the yellow
        // face. The view was closed first and is opened again to pick its look.
        CurrencyManager.Inst.TxPoxRed = 800;
        piggy = Open(h, PiggyBankViewExtend.PATH);
        Assert.Equal("btn_yellow", Face(piggy, "parent/recordBtn"));
        Close(h, PiggyBankViewExtend.PATH);

        // Cash goal: 1.25 of 200 yuan is muted; the goal reached is ready.
        Global.userData.sUserData.TJHC = 125;
        var goal = Open(h, TJHCViewExtend.PATH);
        Assert.Equal(ButtonLook.MutedButton, Face(goal, "parent/RewardBtn"));
        // The amount is in hundredths of a yuan: 125 was 1.25, and 20000 is exactly the 200 of the
        // goal, so reaching it without passing it is enough. The view stays open here, and one
        // frame must change the face.
        Global.userData.sUserData.TJHC = 20000;
        h.Host.RunFrame();
        Assert.Equal("btn_yellow", Face(goal, "parent/RewardBtn"));
    }

    /// <summary>
    /// Buttons differ in their art, so a muted face may be any of these three names.
    /// </summary>
    static readonly string[] s_muted = [ButtonLook.MutedButton, ButtonLook.MutedVideoButton, ButtonLook.MutedVideoIcon];

    [Fact]
    public void Every_video_button_looks_muted_once_the_days_videos_are_used()
    {
        using var h = Hosts.Street();
        ClickMgr.isOn = false;
        var buttons = new (string View, string Button, object? Data)[]
        {
            (ADTipViewExtend.PATH, "parent/ADBtn", null),
            (CommonADViewExtend.PATH, "parent/RecordBtn", new CommAdClass { commonAdType = CommonAdType.DAWEIWANG }),
            (StallADViewExtend.PATH, "parent/AdBtn", new CommAdClass { commonAdType = CommonAdType.ADTIME }),
        };
        // The pass without videos runs first and the one with 3 left follows in the same host, so
        // the buttons must also come back from their muted look.
        foreach (int left in new[] { 0, 3 })
        {
            Global.rewardRedCount = left;
            foreach (var (path, button, data) in buttons)
            {
                var view = Open(h, path, data);
                var look = view.Find(button)!.GetComponent<ButtonLook>();
                Assert.NotNull(look);
                string face = Face(view, button);
                // The muted face is matched against the list, the ready one against the sprite
                // that this button's own ButtonLook holds.
                if (left == 0) Assert.Contains(face, s_muted);
                else Assert.Equal(look!.ReadySprite!.name, face);
                // A video icon on the face greys with it; a finger on it points only while a video can be had.
                foreach (var img in view.Find(button)!.GetComponentsInChildren<Image>(false).Where(i => i.transform != view.Find(button)))
                {
                    // Both names are let in, so an icon left in the wrong state is compared and
                    // fails instead of being passed over. Images with another sprite or none are
                    // skipped.
                    if (img.sprite?.name is "icon_video" or ButtonLook.MutedVideoIcon) Assert.Equal(left == 0 ? ButtonLook.MutedVideoIcon : "icon_video", img.sprite!.name);
                    if (img.sprite?.name == "finger") Assert.Equal(left > 0, img.enabled);
                }
                // Guards the comparison above: a look that had taken a muted sprite for its ready
                // one would otherwise agree with itself when videos are left.
                Assert.DoesNotContain(look!.ReadySprite!.name, s_muted);
                Close(h, path);
            }
        }
    }

    [Fact]
    public void A_claimed_task_looks_done_unlike_a_claimable_or_an_unfinished_one()
    {
        using var h = Hosts.Street();
        var row = EngineObject.Instantiate(Resources.Load<GameObject>(Paths.TaskItem)!).GetComponent<DailyTaskItem>()!;
        // The order matters as well as the names: muted, claimable, done at 0, 1 and 2. The row is
        // made straight from its prefab, with no task behind it.
        var sprites = row.sprites.Select(s => s!.name).ToArray();
        Assert.Equal(3, sprites.Distinct().Count());
        Assert.Equal(new[] { ButtonLook.MutedButton, "btn_yellow", "btn_done" }, sprites);
    }

    [Theory]
    [InlineData(CommonAdType.DAWEIWANG, "parent/Dawei/pic", "portrait_bigeater")]
    [InlineData(CommonAdType.EPIC, "parent/Epic/pic", "portrait_critic")]
    public void The_visitors_offers_show_the_visitors(CommonAdType kind, string path, string sprite)
    {
        using var h = Hosts.Street();
        ClickMgr.isOn = false;
        var offer = Open(h, CommonADViewExtend.PATH, new CommAdClass { commonAdType = kind });
        // Face reads a name without asking whether the picture is shown, so that is asserted
        // first.
        Assert.True(offer.Find(path)!.gameObject.activeInHierarchy);
        Assert.Equal(sprite, Face(offer, path));
    }

    [Theory]
    [InlineData(CommonAdType.STALLUP, "icon_upgrade")]
    [InlineData(CommonAdType.STALLUNLOCK, "icon_lock")]
    [InlineData(CommonAdType.ADTIME, "icon_refill")]
    public void The_stall_offer_shows_a_picture_of_its_kind(CommonAdType kind, string sprite)
    {
        using var h = Hosts.Street();
        ClickMgr.isOn = false;
        var offer = Open(h, StallADViewExtend.PATH, new CommAdClass { commonAdType = kind });
        Assert.Equal(sprite, Face(offer, "parent/pic"));
    }

    [Fact]
    public void The_feeding_view_shows_the_big_eater()
    {
        using var h = Hosts.Street();
        ClickMgr.isOn = false;
        var view = Open(h, FeedingViewExtend.PATH);
        Assert.Equal("portrait_bigeater", Face(view, "parent/portrait_bigeater"));
    }

    [Fact]
    public void Each_bowl_prize_has_a_picture_of_its_own()
    {
        using var h = Hosts.Street();
        ClickMgr.isOn = false;
        GameViewTool.Inst.ShowChipView();
        // This view is opened through the game's own tool and not through Open, so the test waits
        // by itself.
        h.Host.RunSeconds(1.2f);
        var view = UIManager.Inst.GetViweTemplate<ChipView>(ChipViewExtend.PATH)!;
        // Inactive rows are left out, so the count is of the prizes shown.
        var rows = view.loopListView!.GetComponentsInChildren<ChipItem>().Where(c => c.gameObject.activeInHierarchy).ToList();
        Assert.Equal(4, rows.Count);
        var names = rows.Select(r => r.icon!.sprite!.name).ToArray();
        Assert.Equal(4, names.Distinct().Count());
        // None is a picture the game uses for something else.
        Assert.All(names, n => Assert.StartsWith("prize_", n));
    }
}
