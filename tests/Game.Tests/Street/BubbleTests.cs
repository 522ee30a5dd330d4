/*
 * Follows reward bubbles through their life on the street: dropped or made, growing and drifting,
 * tapped or timed out, faded, then used again. BubbleMgr makes them under BubbleRoot from two
 * random draws, and a scripted Draws fixes these so that tilt and kind are known. Rewards land in
 * _shown through the RewardUtil.Presenting hook. Time is virtual and moves only when the host runs
 * frames, so the checks on growth, drift and fading depend on the exact seconds run before them.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>The big eater's reward bubbles on the real street (offline build).</summary>
public sealed class BubbleTests
{
    readonly List<(object? data, RewardType type)> _shown = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so _shown starts empty and the static hook is
    /// pointed at the current test's list.
    /// </summary>
    public BubbleTests()
    {
        GameSession.BeforeLoop();
        RewardUtil.Presenting = (d, k) => _shown.Add((d, k));
    }

    /// <summary>Stands in for the walker that drops bubbles: its frame runs the manager's drop step, walking up or standing.</summary>
    sealed class Dropper : Behaviour
    {
        /// <summary>
        /// Set this before the next frame runs, because Update uses it without a null check.
        /// </summary>
        public BubbleMgr? mgr;
        public bool walking = true;
        protected override void Update()
        {
            if (walking) transform.position += new Vector3(0, 1.5f * Time.deltaTime, 0);
            mgr!.DropStep(transform, Time.deltaTime);
        }
    }

    /// <summary>
    /// Looked up at each use, as every test has its own street. It throws when the layer is gone,
    /// so nothing may read it after the layer has been destroyed.
    /// </summary>
    static Transform BubbleRoot => GameObject.Find(BubbleMgr.RootPath)!.transform;

    static List<BubbleItem> Bubbles()
    {
        // A bubble that is gone stays under the layer as an inactive child, so the activeSelf test
        // is what keeps it out of the count.
        var list = new List<BubbleItem>();
        foreach (var t in BubbleRoot.Children)
            if (t.gameObject.Alive() && t.gameObject.activeSelf && t.GetComponent<BubbleItem>() is { } b) list.Add(b);
        return list;
    }

    /// <summary>Off the street: switched off under its layer, kept for the next bubble.</summary>
    static bool Gone(BubbleItem b) => b.IsGone && !b.gameObject.activeSelf && b.gameObject.Alive() && b.transform.parent == BubbleRoot;

    static Transform Spot(Vector3 at)
    {
        var go = new GameObject("spot");
        go.transform.SetParent(GameObject.Find("GameRoot")!.transform, false);
        // The position is set after parenting, so it is a world position whatever the layer's own
        // transform is.
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>One bubble of <paramref name="kind"/> and <paramref name="tilt"/> made at <paramref name="at"/>, grown to full size.</summary>
    static BubbleItem Made(GameHost h, BubbleType kind, int tilt, Vector3 at)
    {
        // The manager draws the tilt before the kind, and the scripted values must keep that
        // order.
        var mgr = new BubbleMgr { random = new Draws(tilt, (int)kind) };
        var b = mgr.CreatBubble(Spot(at))!;
        Assert.NotNull(b);
        // Growing takes a little less than these 2.2 s. The bubble drifts meanwhile at 0.5 units a
        // second, so it is about 1.1 units from its spot, along its tilt, when the caller gets it.
        h.Host.RunSeconds(2.2f);
        return b;
    }

    [Fact]
    public void A_walker_drops_a_bubble_every_5_seconds_walking_or_standing_and_each_grows_where_he_stood()
    {
        // The test's walker is the only one dropping bubbles.
        using var h = Hosts.Street(quiet: true);
        ClickMgr.isOn = false;
        var walker = new GameObject("walker").AddComponent<Dropper>();
        walker.transform.SetParent(GameObject.Find("GameRoot")!.transform, false);
        walker.transform.position = new Vector3(0, -6, 0);
        walker.mgr = new BubbleMgr();

        double t0 = h.Host.VirtualTime;
        // Just short of the 5 s interval, so a bubble dropped too early is caught here.
        h.Host.RunSeconds(4.9f);
        Assert.Empty(Bubbles());
        h.Host.RunUntil(() => Bubbles().Count > 0, 12, "the first bubble");
        Assert.InRange(h.Host.VirtualTime - t0, 4.99, 5.04);
        var first = Assert.Single(Bubbles());
        Assert.Equal(BubbleRoot, first.transform.parent);
        // It starts where the walker was (it has drifted a frame or two), from nothing.
        Assert.InRange(Vector3.Distance(first.transform.position, walker.transform.position), 0f, 0.1f);
        // RunUntil stops on the frame where the bubble is first seen, so its scale has hardly left
        // zero.
        Assert.InRange(first.transform.localScale.X, 0f, 0.05f);
        h.Host.RunSeconds(2.2f);
        Assert.InRange(first.transform.localScale.X, 0.999f, 1.001f);
        Assert.True(first.transform.Find("FX_Sparkle")!.GetComponent<FXAnimation>()!.Loop);

        walker.walking = false;
        h.Host.RunSeconds(2.85f); // 10.1 s
        Assert.Equal(2, Bubbles().Count);
        // About 15.1 s in, the third drop has happened, and the oldest bubble is only some 10 s
        // old, far from the 45 s at which it would go.
        h.Host.RunSeconds(5f);
        Assert.Equal(3, Bubbles().Count);
        // Bubbles are the walker's no longer: they stay when he goes.
        EngineObject.Destroy(walker.gameObject);
        h.Host.RunSeconds(1f);
        Assert.Equal(3, Bubbles().Count);
    }

    [Fact]
    public void The_tilt_and_the_kind_are_drawn_from_their_ranges_and_the_kind_shows_its_picture()
    {
        using var h = Hosts.Street();
        // The numbers are read in pairs of tilt and kind: (-60, 1), (59, 3), (0, 2) and (12, 0).
        // The four kinds 0 to 3 thus come up once each, in the order AdRed, Dia, Exp, Red.
        var draws = new Draws(-60, 1, 59, 3, 0, 2, 12, 0);
        var mgr = new BubbleMgr { random = draws };
        var made = new List<BubbleItem>();
        for (int i = 0; i < 4; i++) made.Add(mgr.CreatBubble(Spot(new Vector3(0, 0, 0)))!);
        // Even positions in the list of asked ranges are tilt draws and odd ones are kind draws.
        Assert.All(draws.Asked.Where((_, i) => i % 2 == 0), r => Assert.Equal((-60, 60), r));
        Assert.All(draws.Asked.Where((_, i) => i % 2 == 1), r => Assert.Equal((0, 4), r));

        // Only three pictures exist for four kinds: AdRed and Red share the Red child, and Dia
        // uses the one named Gold.
        string Shown(BubbleItem b) => string.Join(",", new[] { "Red", "Gold", "Exp" }.Where(n => b.transform.Find(n)!.gameObject.activeSelf));
        Assert.Equal(new[] { BubbleType.AdRed, BubbleType.Dia, BubbleType.Exp, BubbleType.Red }, made.Select(b => b.type1));
        Assert.Equal(new[] { "Red", "Gold", "Exp", "Red" }, made.Select(Shown));
        Assert.Equal(new[] { -60f, 59f, 0f, 12f }, made.Select(b => MathF.Round(Tilt(b.transform))));
        Assert.All(made, b => Assert.Same(b.renderer, b.transform.Find(Shown(b))!.GetComponent<SpriteRenderer>()));
        // A kind outside the four shows nothing and keeps the red picture as its renderer.
        var odd = made[0];
        // The red picture is switched off first; otherwise it would already be showing, and the
        // check could not tell whether ChangPic had switched it on.
        odd.transform.Find("Red")!.gameObject.SetActive(false);
        odd.type1 = (BubbleType)7;
        Assert.Same(odd.Reditem, odd.ChangPic());
        Assert.False(odd.Reditem!.gameObject.activeSelf);
    }

    static float Tilt(Transform t)
    {
        // A lean to the left counts as positive, hence the minus: at 30 degrees up is (-0.5,
        // 0.87), and Atan2(0.5, 0.87) gives 30 back.
        var up = t.up;
        return MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(BubbleType.Red, 0f, 1f)]
    [InlineData(BubbleType.Exp, 0f, 1f)]
    [InlineData(BubbleType.Dia, 2.6f, 1.6f)] // over stall 10002, which takes taps too
    public void A_tapped_bubble_gives_its_reward_once_and_fades_out_at_once(BubbleType kind, float x, float y)
    {
        using var h = Hosts.Street();
        var b = Made(h, kind, 0, new Vector3(x, y, 0));
        h.Host.Press(b.gameObject);
        // Read after the press, when the bubble has stopped. The reward's start position and the
        // later standstill check are both compared with this point.
        var at = b.transform.position;
        Assert.False(b.IsMove);
        Assert.True(b.IsDes);
        Assert.False(b.selfBtn!.interactable);
        // The second press must add nothing, which Assert.Single on _shown proves.
        h.Host.Press(b.gameObject);

        var (data, type) = Assert.Single(_shown);
        if (kind == BubbleType.Red)
        {
            Assert.Equal(RewardType.Red, type);
            Assert.Equal(at, Assert.IsType<NormalGetRed>(data).redStartPos);
        }
        else
        {
            Assert.Equal(RewardType.Diamond, type);
            var grant = Assert.IsType<AddRewardGetDiamond>(data);
            Assert.Equal(kind == BubbleType.Exp ? AddRewardType.Exp : AddRewardType.Diamond, grant.addRewardType);
            Assert.Equal(10, kind == BubbleType.Exp ? grant.addExp : grant.addDiamond);
            Assert.Equal(at, grant.startPos);
        }
        // Its own sound, not the default click.
        var playing = AudioManager.Inst.GetComponentsInChildren<AudioSource>(false).Where(a => a.isPlaying).Select(a => a.clip!.name).ToList();
        Assert.Contains(nameof(GameAudio.DWWBubble), playing);
        Assert.DoesNotContain(nameof(UIAduio.UI_BtnClick), playing);

        // It stays put and fades over about 100 fixed steps, then is gone.
        h.Host.RunSeconds(1f);
        Assert.Equal(at, b.transform.position);
        // One hundred fixed steps of 0.02 s make a 2 s fade, so after 1 s about half the alpha is
        // left. The further 1.2 s take it past the end.
        Assert.InRange(b.renderer!.color.a, 0.4f, 0.6f);
        h.Host.RunSeconds(1.2f);
        Assert.True(Gone(b));
    }

    [Fact]
    public void An_untapped_bubble_drifts_along_its_tilt_and_is_gone_after_45_seconds()
    {
        // No visitor drops a bubble that would take the gone one again.
        using var h = Hosts.Street(quiet: true);
        ClickMgr.isOn = false;
        var mgr = new BubbleMgr { random = new Draws(30, (int)BubbleType.Exp) };
        var b = mgr.CreatBubble(Spot(new Vector3(1, -8, 0)))!;
        var start = b.transform.position;
        // At 0.5 units a second, 44.9 s give 22.45 units, inside the accepted 22.4 to 22.475. The
        // 0.2 s run afterwards crosses the 45 s limit.
        h.Host.RunSeconds(44.9f);
        Assert.True(b.gameObject.activeSelf && !b.IsGone);
        var moved = b.transform.position - start;
        // 0.01 a fixed step of 0.02 s along the bubble's up, tilted 30° to the left.
        Assert.InRange(moved.Length(), 0.5f * 44.8f, 0.5f * 44.95f);
        Assert.InRange(Vector3.Distance(Vector3.Normalize(moved), new Vector3(-0.5f, MathF.Sqrt(3) / 2, 0)), 0f, 0.001f);
        h.Host.RunSeconds(0.2f);
        Assert.True(Gone(b));
    }

    [Fact]
    public void The_ad_bubble_stops_while_its_offer_is_open_drifts_on_when_closed_opens_it_again_and_fades_on_the_reward()
    {
        using var h = Hosts.Street();
        ClickMgr.isOn = false;
        var b = Made(h, BubbleType.AdRed, -20, new Vector3(0, 1, 0));
        h.Host.Press(b.gameObject);
        var common = UIManager.Inst.GetViweTemplate<CommonADView>(CommonADViewExtend.PATH)!;
        Assert.True(UIManager.Inst.IsShow(CommonADViewExtend.PATH));
        Assert.Equal((CommonAdType.NULL, sEventType.CrabBubbleRewardVideo), (common.adType, common.m_sEventType));
        var held = (b.transform.position, b.time);
        // Sixty seconds is longer than a bubble's whole 45 s life, so one that still aged behind
        // the offer would be gone by now.
        h.Host.RunSeconds(60f);
        // While the offer is open it neither moves nor ages.
        Assert.True(b.gameObject.activeSelf && !b.IsGone);
        Assert.Equal(held, (b.transform.position, b.time));

        h.Host.Press(common.CloseBtn!.gameObject);
        Assert.False(UIManager.Inst.IsShow(CommonADViewExtend.PATH));
        Assert.True(b.IsMove);
        Assert.False(b.IsDes);
        h.Host.RunSeconds(0.5f);
        Assert.True(b.time > held.time);
        Assert.True(b.selfBtn!.interactable);

        h.Host.Press(b.gameObject);
        Assert.True(UIManager.Inst.IsShow(CommonADViewExtend.PATH));
        Assert.False(b.IsMove);
        // The reward answer is handed to the view directly, so no video has to play. It ends the
        // bubble, whereas the close button let it drift on.
        common.AdCallBackRecord(new RewardVideoCheckBack());
        Assert.True(b.IsDes);
        h.Host.RunSeconds(2.2f);
        Assert.True(Gone(b));
    }

    [Fact]
    public void A_bubble_is_made_only_with_its_layer_and_the_manager_says_when_the_layer_is_missing()
    {
        using var h = Hosts.Street();
        var spot = Spot(Vector3.Zero);
        // Destroyed at once, not at the end of a frame, so that the manager built next already
        // finds no layer. Its constructor logs the message, and CreatBubble then returns null
        // instead of throwing.
        EngineObject.DestroyImmediate(BubbleRoot.gameObject);
        var mgr = new BubbleMgr();
        Assert.True(h.Logged("未找到气泡父物体"));
        Assert.Null(mgr.CreatBubble(spot));
    }

    [Fact]
    public void A_bubble_that_is_gone_is_the_next_one_made_and_starts_new_with_only_its_own_kind_shown()
    {
        using var h = Hosts.Street(quiet: true);
        ClickMgr.isOn = false;
        var old = Made(h, BubbleType.Exp, 0, new Vector3(0, 1, 0));
        float fullAlpha = old.renderer!.color.a;
        h.Host.Press(old.gameObject);
        h.Host.RunSeconds(2.2f);
        Assert.True(Gone(old));

        // This is a different manager from the one inside Made, so a gone bubble is found again
        // even by a manager that did not create it.
        var b = new BubbleMgr { random = new Draws(20, (int)BubbleType.Dia) }.CreatBubble(Spot(new Vector3(0, 1.5f, 0)))!;
        Assert.Same(old, b);
        Assert.True(b.gameObject.activeSelf);
        Assert.Equal((false, true, false, 0f), (b.IsDes, b.IsMove, b.IsGone, b.time));
        Assert.True(b.selfBtn!.interactable);
        Assert.Equal(new[] { false, true, false }, new[] { "Red", "Gold", "Exp" }.Select(n => b.transform.Find(n)!.gameObject.activeSelf));
        // The first life faded the Exp picture, which is hidden now. Its alpha must be restored as
        // well, or a later Exp bubble from this object would start out faded.
        Assert.Equal(new[] { fullAlpha, fullAlpha }, new[] { b.ExpItem!.color.a, b.renderer!.color.a });
        Assert.InRange(Vector3.Distance(b.transform.position, new Vector3(0, 1.5f, 0)), 0f, 0.001f);
        Assert.Equal(20f, MathF.Round(Tilt(b.transform)));
        Assert.Equal(0f, b.transform.localScale.X);

        // It grows and pays as a new copy does (a view of the first reward covers the street, so no press).
        h.Host.RunSeconds(2.2f);
        Assert.InRange(b.transform.localScale.X, 0.999f, 1.001f);
        // Its button pays once: the listeners of its first life were not bound a second time.
        b.selfBtn.onClick.Invoke();
        Assert.True(b.IsDes);
        // One reward comes from each life. Listeners bound a second time would have made it three.
        Assert.Equal(2, _shown.Count);
    }
}
