/*
 * Drives the idle hint through a simulated street: an idle count rises with frame time, and on
 * reaching its limit a search picks a target and places the finger on it. Each test opens its own
 * street, arranges which targets are available, runs time just past the limit, then reads the
 * finger, its target and the remembered kind of hint. The remembered kind carries over from one
 * search to the next, so the order of runs within a test matters. Several tests also turn a static
 * click switch off and must turn it back on in a finally block, because it outlives the host.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>The idle-hint finger on the real street after the tutorial.</summary>
public class IdleHintTests
{
    static AutoGuide Guide() => EngineObject.FindObjectOfType<ClickMgr>()!.m_AutoGuide!;
    static GuideTipAniContro Finger() => Guide().guideImage!;
    /// <summary>
    /// Both halves are needed: a street press leaves the object active but invisible, while a UI
    /// touch deactivates it.
    /// </summary>
    static bool Shown => Finger().gameObject.activeInHierarchy && Finger().alphaGroup!.alpha == 1f;
    static GameView MainScreen() => UIManager.Inst.Views[GameViewExtend.PATH].GetTrans()!.GetComponent<GameView>()!;

    /// <summary>
    /// An experience amount large enough for the stall's upgrade to count as a target.
    /// </summary>
    static void Upgradable(GameStallItem stall) => stall.m_FoodStall.exp = 1_000_000;

    /// <summary>Only the targets a test turns on: no spins, no standing visitor, no ad button, every stall unlocked.</summary>
    static void NothingToShow(GameHost h)
    {
        Global.userData.sUserData.LuckyWheelCount = 0;
        DaWeiWang.isMoving = true;
        Epicure.isMoving = true;
        MainScreen().ADBtn!.gameObject.SetActive(false);
        for (int i = 0; i < 4; i++) h.Stall(i).m_FoodStall.isLock = 0;
    }

    /// <summary>
    /// Compares screen points with a tolerance of 1.5, so the finger's parent and the target's
    /// parent may differ.
    /// </summary>
    static void AssertOn(GameHost h, GameObject target)
    {
        // A street object is pointed at at its position, seen through the street camera.
        var s = Global.Camera!.WorldToScreenPoint(target.transform.position);
        var want = target.GetComponentInParent<Canvas>() != null ? h.Host.ScreenPointOf(target) : new Vector2(s.X, s.Y);
        var got = h.Host.ScreenPointOf(Finger().gameObject);
        Assert.True(Vector2.Distance(want, got) < 1.5f, $"want {want}, got {got}");
    }

    [Fact]
    public void After_5_s_without_a_UI_touch_the_finger_follows_an_upgrade_button_on_the_dragged_street_for_8_s()
    {
        using var h = Hosts.Street();
        Upgradable(h.Stall(1));
        var btn = h.Stall(1).upgradeBtn!.gameObject;
        var cam = Global.Camera!;
        cam.transform.position += new Vector3(1.5f, -2f, 0);
        // A press on the street alone does not restart the count.
        h.Host.RunSeconds(3f);
        h.Host.Press(h.Street.gameObject);
        // 3 + 1.8 = 4.8 s stays under the 5 s limit, and the next 0.3 s crosses it. Had the street
        // press restarted the count, it would stand at only 2.1 s by then and nothing would show.
        h.Host.RunSeconds(1.8f);
        Assert.False(Shown);
        h.Host.RunSeconds(0.3f);
        Assert.True(Shown);
        Assert.Same(btn, Finger()._target);
        // After a hit the guide already remembers the kind that follows, here the wheel after the
        // upgrade.
        Assert.Equal(GuideClickType.LuckWheel, Guide().guideClickType);
        AssertOn(h, btn);

        // It stays on the button while the camera moves on.
        cam.transform.position += new Vector3(-2.5f, 3f, 0);
        h.Host.RunFrame();
        AssertOn(h, btn);

        // Its own 8 s, with no next search in the way.
        Guide().totalTIme = 1000f;
        // The raised limit keeps another search from moving or renewing the finger. The hint
        // appeared about 0.1 s before this run, so 7.5 s ends near 7.6 s and the further 0.6 s
        // passes 8 s.
        h.Host.RunSeconds(7.5f);
        Assert.True(Shown);
        h.Host.RunSeconds(0.6f);
        Assert.False(Shown);
        Assert.Null(Finger()._target);
    }

    [Fact]
    public void A_search_tries_the_kinds_in_order_from_the_remembered_one_and_wraps_after_the_last()
    {
        // No visitor comes to stand and be pointed at.
        using var h = Hosts.Street(quiet: true);
        ClickMgr.isOn = false;
        try
        {
            NothingToShow(h);
            Upgradable(h.Stall(0));
            Global.userData.sUserData.LuckyWheelCount = 2;
            MainScreen().ADBtn!.gameObject.SetActive(true);
            h.Stall(3).m_FoodStall.isLock = 1;
            var gv = MainScreen();
            // Each row pairs the target one search should find with the kind remembered
            // afterwards. The third search starts at DaWeiWang, passes both visitors, stops at the
            // video button and leaves CanLockClick for the fourth.
            var expected = new (GameObject target, GuideClickType next)[]
            {
                (h.Stall(0).upgradeBtn!.gameObject, GuideClickType.LuckWheel),
                (gv.luckWheelBtn!.gameObject, GuideClickType.DaWeiWang),
                // Both visitors are walking: the search passes them over.
                (gv.ADBtn!.gameObject, GuideClickType.CanLockClick),
                (h.Stall(3).ADUnLockBtn!.gameObject, GuideClickType.NONE),
            };
            foreach (var (target, next) in expected)
            {
                // Slightly more than the 5 s limit, so exactly one search falls into each pass.
                h.Host.RunSeconds(5.05f);
                Assert.True(Shown, target.name);
                AssertOn(h, target);
                Assert.Equal(next, Guide().guideClickType);
            }
            // NONE ends a search without a hint; the one after starts again at the upgrade.
            Finger().DoFade();
            // The finger was faded first because the fourth hint would otherwise still be visible
            // and hide the fact that this search found nothing.
            h.Host.RunSeconds(5.05f);
            Assert.False(Shown);
            Assert.Equal(GuideClickType.UpGreade, Guide().guideClickType);
            h.Host.RunSeconds(5.05f);
            Assert.Same(h.Stall(0).upgradeBtn!.gameObject, Finger()._target);

        }
        finally { ClickMgr.isOn = true; }
    }

    [Fact]
    public void With_the_days_videos_used_the_finger_points_at_no_video_button_and_the_buttons_look_muted()
    {
        using var h = Hosts.Street(quiet: true);
        ClickMgr.isOn = false;
        try
        {
            NothingToShow(h);
            var gv = MainScreen();
            gv.ADBtn!.gameObject.SetActive(true);
            h.Stall(3).m_FoodStall.isLock = 1;
            Global.rewardRedCount = 0;
            h.Host.RunFrame();
            Assert.Equal(ButtonLook.MutedVideoIcon, gv.ADBtn.GetComponent<Image>()!.sprite!.name);
            // Several searches in a row, so that an empty result cannot be down to the kind the
            // first one happened to start from.
            for (int i = 0; i < 3; i++)
            {
                h.Host.RunSeconds(5.05f);
                Assert.False(Shown, "a hint on " + Finger()._target?.name);
            }

            // Videos again (a new day's count): the button looks ready and the finger finds it.
            Global.rewardRedCount = 5;
            h.Host.RunFrame();
            Assert.Equal("icon_video", gv.ADBtn.GetComponent<Image>()!.sprite!.name);
            bool pointed = false;
            // The starting kind is not set here and a search may end empty, so up to six are
            // allowed.
            for (int i = 0; i < 6 && !pointed; i++)
            {
                h.Host.RunSeconds(5.05f);
                // Without a followed target the hint marks a place, so it is recognised by its
                // distance to the video button; with one, it must be the locked stall's button.
                pointed = Shown && (Finger()._target == null ? Vector2.Distance(h.Host.ScreenPointOf(gv.ADBtn.gameObject), h.Host.ScreenPointOf(Finger().gameObject)) < 1.5f : Finger()._target == h.Stall(3).ADUnLockBtn!.gameObject);
            }
            Assert.True(pointed);
        }
        finally { ClickMgr.isOn = true; }
    }

    [Fact]
    public void A_standing_big_eater_gets_the_finger_which_follows_it_on_the_dragged_street()
    {
        using var h = Hosts.Street(new QuorlaGame.Data.CUserData());
        ClickMgr.isOn = false;
        try
        {
            NothingToShow(h);
            var eater = h.Street.transform.Find("CharacterParent/Daweiwang")!.GetComponent<DaWeiWang>()!;
            h.Host.RunUntil(() => eater.IsMoveEnd, 60 * 20, "the big eater's first stop");
            var cam = Global.Camera!;
            cam.transform.position += new Vector3(-1f, 2.5f, 0);
            Guide().guideClickType = GuideClickType.DaWeiWang;
            // Leaves 0.01 s to the limit, so the search runs within the next two frames, while the
            // eater is still standing.
            Guide().currentTime = Guide().totalTIme - 0.01f;
            h.Host.RunFrames(2);
            Assert.True(Shown);
            Assert.Same(eater.gameObject, Finger()._target);
            Assert.Equal(GuideClickType.MSJ, Guide().guideClickType);
            AssertOn(h, eater.gameObject);
            cam.transform.position += new Vector3(2f, -1f, 0);
            h.Host.RunFrame();
            AssertOn(h, eater.gameObject);
        }
        finally { ClickMgr.isOn = true; }
    }

    [Fact]
    public void From_the_critic_with_only_an_upgradable_stall_the_search_finds_nothing_and_the_next_shows_the_upgrade()
    {
        using var h = Hosts.Street();
        NothingToShow(h);
        Upgradable(h.Stall(2));
        Guide().guideClickType = GuideClickType.MSJ;
        // The upgrade comes before MSJ in the order and a search does not wrap within itself, so
        // it runs to the end empty and only resets the remembered kind.
        h.Host.RunSeconds(5.05f);
        Assert.False(Shown);
        Assert.Equal(GuideClickType.UpGreade, Guide().guideClickType);
        h.Host.RunSeconds(5.05f);
        Assert.True(Shown);
        Assert.Same(h.Stall(2).upgradeBtn!.gameObject, Finger()._target);
    }

    [Fact]
    public void A_place_hint_stays_60_s_and_a_press_hides_it_while_a_UI_touch_also_restarts_the_count()
    {
        // No visitor comes to stand, and no walker is on the road where the street is pressed.
        using var h = Hosts.Street(quiet: true);
        ClickMgr.isOn = false;
        try
        {
            NothingToShow(h);
            Global.userData.sUserData.LuckyWheelCount = 1;
            Guide().guideClickType = GuideClickType.LuckWheel;
            h.Host.RunSeconds(5.05f);
            Assert.True(Shown);
            // A null target marks a place hint, which lasts 60 s instead of the 8 s of a followed
            // one.
            Assert.Null(Finger()._target);
            AssertOn(h, MainScreen().luckWheelBtn!.gameObject);
            Guide().totalTIme = 1000f;
            h.Host.RunSeconds(59.5f);
            Assert.True(Shown);
            h.Host.RunSeconds(0.6f);
            Assert.False(Shown);

            // A press on the street makes the finger invisible at once but restarts nothing.
            Guide().totalTIme = 5f;
            Guide().guideClickType = GuideClickType.LuckWheel;
            // The count has passed 60 s by now, so with the limit back at 5 s a search would fire
            // at once without this reset.
            Guide().currentTime = 0;
            h.Host.RunSeconds(5.05f);
            Assert.True(Shown);
            h.Host.RunSeconds(1f);
            var counted = Guide().currentTime;
            h.Host.Press(h.Street.gameObject);
            Assert.False(Shown);
            Assert.True(Finger().gameObject.activeSelf);
            Assert.True(Guide().currentTime > counted);

            // A touch on the user interface deactivates it and restarts the count.
            Guide().guideClickType = GuideClickType.LuckWheel;
            // About 1 s was already counted before the street press, so 4 s more reaches the
            // limit. A restarted count would stop at 4 s and show nothing.
            h.Host.RunSeconds(4f);
            Assert.True(Shown);
            h.Host.Press(GameObject.Find("UICanvas(Clone)/BASE_UI/GameView(Clone)/userData/exp")!);
            Assert.False(Finger().gameObject.activeSelf);
            Assert.True(Guide().currentTime < 0.1f);
            // Stays below 5 s from the touch, so the finger must still be off.
            h.Host.RunSeconds(4.8f);
            Assert.False(Finger().gameObject.activeSelf);
        }
        finally { ClickMgr.isOn = true; }
    }

    [Fact]
    public void No_hint_shows_during_the_tutorial_however_long_the_player_idles()
    {
        using var h = Hosts.Street();
        Upgradable(h.Stall(0));
        h.WithRecord(record => record.gMainTaskProgress = 0);
        float before = Guide().currentTime;
        h.Host.RunSeconds(40f);
        Assert.False(Shown);
        // The count is frozen during the tutorial rather than merely ignored; otherwise 40 s would
        // have accumulated and a hint would appear as soon as progress changed.
        Assert.Equal(before, Guide().currentTime);
        Assert.Equal(0f, Finger().alphaGroup!.alpha);
        Global.userData.cUserData.gMainTaskProgress = 1;
        h.Host.RunSeconds(5.1f);
        Assert.True(Shown);
    }
}
