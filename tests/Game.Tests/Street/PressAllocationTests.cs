using System.Numerics;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>
/// What the game's answers to a player's presses cost the game thread once they have been given
/// before: the sounds they play, a stall's checkout, its plain collect and the granted reward's close.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class PressAllocationTests
{
    static long Bytes(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Sounds_played_again_allocate_nothing_and_each_one_shot_still_hands_its_source_back_when_its_clip_ends()
    {
        using var h = Hosts.Engine();
        var audio = AudioManager.Inst;
        audio.Init();
        // A press's click, a view's close and a granted red packet, one after another and over each other.
        string[] names = [nameof(UIAduio.UI_BtnClick), nameof(UIAduio.CloseBtn), nameof(GameAudio.RewardRed)];
        float longest = names.Max(n => audio.GetClip(n)!.length);
        void PlayAll() { foreach (var n in names) { audio.Play(n); audio.Play(n); } }
        PlayAll();
        h.Host.RunSeconds(longest + 0.1f);
        Assert.Equal(0, audio.ActiveSourceCount);

        long bytes = Bytes(PlayAll);
        Assert.Equal(6, audio.ActiveSourceCount);
        bytes += Bytes(() => h.Host.RunSeconds(longest + 0.1f));
        // A routine, its wait and its iterator for every one-shot took about 250 bytes a sound.
        Assert.True(bytes < 64, bytes + " bytes for six sounds played again");
        Assert.Equal((0, 6), (audio.ActiveSourceCount, audio.InactiveSourceCount));
    }

    const string Tip = "UICanvas(Clone)/TOP_UI_UP/AD_TipView(Clone)/parent/Receive";
    const string CloseTop = "UICanvas(Clone)/TOP_UI/RewardView(Clone)/bg/title/closeTopBtn";

    [Fact]
    public void A_checkout_played_again_opens_its_pop_up_and_closes_its_granted_red_packet_on_kept_waits()
    {
        using var h = Hosts.Street(quiet: true);
        Global.local_gameConfig!.IsNOBanner_Int = false;
        Log.IsActive(false);
        try
        {
            var host = h.Host;
            var stall = h.Stall(0);
            // Each press's cost over a tap's on an empty corner, the least of the last three rounds (the
            // street's own periodic work now and then falls in one of them).
            long press = long.MaxValue, collect = long.MaxValue, close = long.MaxValue;
            // A player's checkout: the finished stall, its plain collect, and the granted red packet's close.
            for (int round = 0; round < 6; round++)
            {
                h.RecruitAt(stall);
                stall.AccelerateEat(true, false);
                host.RunSeconds(0.9f);
                int customers = stall.queueCharacter.GetCount;
                long pressed = Bytes(() => host.Press("GameRoot/10001"));
                Assert.True(UIManager.Inst.IsShow(GameStallItem.CheckoutViewPath));
                host.RunSeconds(0.6f);
                long collected = Bytes(() => host.Press(Tip));
                Assert.Equal(customers - 1, stall.queueCharacter.GetCount);
                host.RunSeconds(0.6f);
                Assert.True(UIManager.Inst.IsShow(RewardViewExtend.PATH));
                int flies = RewardViewUtil.FlyCount;
                // Any press on the street records its touch; a press on an empty corner counts that apart.
                long tap = Bytes(() => host.Tap(new Vector2(3, 3)));
                long closed = Bytes(() => { host.Press(CloseTop); host.RunSeconds(3f); });
                if (round >= 3)
                {
                    press = Math.Min(press, pressed - tap);
                    collect = Math.Min(collect, collected - tap);
                    close = Math.Min(close, closed - tap);
                }
                Assert.False(UIManager.Inst.IsShow(RewardViewExtend.PATH));
                Assert.Equal(flies + 1, RewardViewUtil.FlyCount);
                Assert.Equal(new Vector3(0, 81, 0), UIManager.Inst.GetViweTemplate(RewardViewExtend.PATH)!.Find("bg")!.localPosition);
            }
            // The stall's press debounce took a state machine of its own, about 380 bytes a press.
            Assert.True(press < 320, press + " bytes for a press on a finished stall");
            // The customer's leaving redrew every counter and read the level table through texts, and
            // the grant boxed every balance it did not change (about 2.2 KB a collect).
            Assert.True(collect < 1600, collect + " bytes for the plain collect: its red packet and the customer's leaving");
            // A state machine for the panel's return and another with its task for the fly layer's
            // return took about 1 KB more a close; the icon groups' async methods and the counters'
            // texts about 1.9 KB more.
            Assert.True(close < 1280, close + " bytes for a granted red packet's close and its fly");
            // The fly layer went back to its pool: no layer is left over the street.
            var canvas = UIManager.Inst.Canvas!.transform;
            for (int i = 0; i < canvas.childCount; i++)
                Assert.False(canvas.GetChild(i).gameObject.activeSelf && canvas.GetChild(i).GetComponent<UICurrencyCollect>() != null, "a fly layer left over the street");
        }
        finally { Engine.Debug.Enabled = true; Global.local_gameConfig!.IsNOBanner_Int = true; }
    }

    const string Recruit = "UICanvas(Clone)/BASE_UI/GameView(Clone)/SpawnCharacterBtn";

    [Fact]
    public void A_recruit_played_again_walks_a_kept_path_to_its_seat_and_ends_its_waits_on_kept_methods()
    {
        using var h = Hosts.Street(quiet: true);
        Global.local_gameConfig!.IsNOBanner_Int = false;
        Log.IsActive(false);
        try
        {
            var host = h.Host;
            var button = Engine.GameObject.Find(Recruit)!.GetComponent<SpawnNewCharacterItem>()!;
            long press = long.MaxValue, walk = long.MaxValue;
            // A player's recruit, then a checkout of every customer, so the next recruit takes a customer
            // back from the pool; the least of the later rounds (a pooled customer's skin may still be built).
            for (int round = 0; round < 14; round++)
            {
                if (button.GetCount < 2) { button.CallBackFun(); host.RunSeconds(0.6f); }
                int tokens = button.GetCount;
                long pressed = Bytes(() => host.Press(Recruit));
                Assert.Equal(tokens - 1, button.GetCount);
                Assert.False(button.isCanClick);
                host.RunSeconds(0.6f);
                Assert.True(button.isCanClick);
                long walked = Bytes(() => host.RunSeconds(7.4f));
                int served = 0;
                for (int i = 0; i < GameStalls.StallCount; i++)
                {
                    var stall = h.Stall(i);
                    while (stall.queueCharacter.GetCount > 0 && served++ < 4)
                    {
                        stall.AccelerateEat(true, false);
                        host.RunSeconds(0.9f);
                        host.Press("GameRoot/" + stall.name);
                        host.RunSeconds(0.6f);
                        host.Press(Tip);
                        host.RunSeconds(0.6f);
                        host.Press(CloseTop);
                        host.RunSeconds(3f);
                    }
                }
                Assert.InRange(served, 1, 4);
                if (round >= 4) (press, walk) = (Math.Min(press, pressed), Math.Min(walk, walked));
            }
            // The recruit composed its customer's walk into a new list and array (about 240 bytes), and
            // its press debounce took a state machine of its own (about 380 bytes).
            Assert.True(press < 1300, press + " bytes for a recruit with a customer from the pool");
            // The customer's wait for its seat took a state machine and its task (about 390 bytes an arrival).
            Assert.True(walk < 200, walk + " bytes for the recruit's walk to its seat and its sitting down");
        }
        finally { Engine.Debug.Enabled = true; Global.local_gameConfig!.IsNOBanner_Int = true; }
    }
}

/// <summary>What a customer taken back from the pool costs when it is recruited in a skin it has not worn before.</summary>
[Collection(AllocationWindows.Name)]
public sealed class PooledCustomerSkinAllocationTests
{
    [Fact]
    public void A_pooled_customer_recruited_again_in_a_skin_it_never_wore_finds_that_skin_built()
    {
        using var h = IdleStreetAllocationTests.QuietStreet();
        var stall = h.Stall(0);
        var worn = new HashSet<(Character, int)>();
        var firstWears = new List<long>();
        // The first recruit makes its customer; each one after it takes that customer back from the pool.
        var c = h.RecruitAt(stall);
        worn.Add((c, c.m_characterID));
        for (int round = 0; round < 24 && firstWears.Count < 3; round++)
        {
            stall.AccelerateEat(true, false);
            h.Host.RunSeconds(0.9f);
            Assert.True(c.isEatOver, "the customer did not finish eating");
            stall.CharacterOut();
            var left = c;
            h.RunUntil(() => !left.gameObject.activeSelf, "the customer left the street");

            long before = GC.GetAllocatedBytesForCurrentThread();
            c = h.RecruitAt(stall, seat: false);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(left, c);
            Assert.Equal(SPAnimationSystem.SkinName(c.m_characterID), c.m_SpAnimationSystem!.skeletonAnimation!.name);
            Assert.NotNull(c.m_SpAnimationSystem.skeletonAnimation.AnimationState);
            // The skin it wears walks to the seat.
            Assert.Equal(nameof(Character.AniType.walk), c.m_SpAnimationSystem.CurrentAnimation);
            if (worn.Add((c, c.m_characterID))) firstWears.Add(bytes);
            h.RunUntilSeated(c);
        }
        Assert.True(firstWears.Count >= 3, firstWears.Count + " recruits in a skin not worn before");
        // Each such recruit built that skin's skeleton and state (about 4.2 KB).
        Assert.True(firstWears.Max() < 1024, "bytes of each recruit in a new skin: " + string.Join(",", firstWears));
    }
}
