/*
 * Starts currency flights with UIAniTools.Inst.PlayUIAnimation, then steps the hosted game by hand
 * and checks where the icons are at chosen moments. A play puts a layer on the canvas with one
 * group of icons per entry. An icon that lands leaves its group, and after 2.8 s the layer goes
 * back to the pool, message 100 is sent and the end sound starts, in that order.
 * UIAniTools.Inst.rect is the layer of the latest play, so the tests read it right after starting
 * one. Groups and Icons read the live hierarchy, so their lists have to be taken before the icons
 * land.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>The currency fly animation on the real street: the layer, the burst, the flights to the main screen's counters and the end.</summary>
public class CurrencyFlyTests
{
    /// <summary>
    /// Seconds of game time from PlayUIAnimation to the redraw; the tests allow up to 0.1 s more,
    /// because the end falls on a frame and not on the exact moment.
    /// </summary>
    const float AniTime = 2.8f;

    static GameView View() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;

    /// <summary>
    /// Child order is kept, so the groups come in the order of the entries that made them; a group
    /// that has gone back to the pool is no longer a child and is left out.
    /// </summary>
    static List<Transform> Groups(Transform layer)
    {
        var list = new List<Transform>();
        for (int i = 0; i < layer.childCount; i++)
            if (layer.GetChild(i).name == UICurrencyCollect.GroupPoolName) list.Add(layer.GetChild(i));
        return list;
    }

    /// <summary>
    /// Sees just the icons still sitting in the group: one that has landed has another parent, so
    /// call this before the flight and keep the list.
    /// </summary>
    static List<Transform> Icons(Transform group)
    {
        var list = new List<Transform>();
        for (int i = 0; i < group.childCount; i++)
            if (group.GetChild(i).name == "collectAniTemplate") list.Add(group.GetChild(i));
        return list;
    }

    static string SpriteOf(Transform icon) => icon.GetComponent<Image>()!.sprite!.name;

    /// <summary>
    /// Looks through the audio sources on the AudioManager's own object for one playing the
    /// Reward_Over clip; a source without a clip doesn't match.
    /// </summary>
    static bool RewardOverPlaying() =>
        AudioManager.Inst.GetComponents<AudioSource>().Any(s => s.clip?.name == nameof(GameAudio.Reward_Over) && s.isPlaying);

    /// <summary>
    /// A parked object hangs directly under the pool manager, so its parent alone tells whether it
    /// was given back.
    /// </summary>
    static bool InPool(Transform t) => t.parent == PoolManager.Inst.transform;

    /// <summary>Records each message 100 with the game time since <paramref name="t0"/> and whether the end sound was already playing.</summary>
    sealed class EndWatch : IDisposable
    {
        /// <summary>
        /// One entry per message, sampled while the message is being handled, so the flags show
        /// what had already happened when the redraw was asked for.
        /// </summary>
        public readonly List<(float at, bool soundBefore, bool layerParked)> Redraws = new();
        readonly Action<object[]> _on;
        readonly float _t0;
        /// <summary>
        /// Set by the test once the play has made its layer; while it is null, layerParked is
        /// recorded as false.
        /// </summary>
        public Transform? Layer;

        /// <summary>
        /// Takes the start time here, so create the watch before the play and run no frame in
        /// between, or the recorded times won't count from the play's start.
        /// </summary>
        public EndWatch()
        {
            _t0 = Time.time;
            _on = _ => Redraws.Add((Time.time - _t0, RewardOverPlaying(), Layer != null && InPool(Layer)));
            MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _on);
        }

        /// <summary>
        /// Removes the same delegate that was added. A using declared after the host's is disposed
        /// first, so the listener goes while the street is still up.
        /// </summary>
        public void Dispose() => MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _on);
    }

    /// <summary>
    /// Runs until every icon in <paramref name="icons"/> has left its group, with fine frames from just before the
    /// first landing (2.2 s after <paramref name="t0"/>), and returns where each was last seen (the end of its flight).
    /// </summary>
    static Dictionary<Transform, Vector3> FlyToEnd(GameHost h, float t0, List<Transform> icons, Dictionary<Transform, Transform> groupOf)
    {
        // Holds the latest position seen for each icon while it was still in its group; once the
        // icon leaves, its entry stays as it was, which makes it the end of the flight.
        var last = new Dictionary<Transform, Vector3>();
        void Look()
        {
            foreach (var icon in icons)
                if (icon.parent == groupOf[icon]) last[icon] = icon.position;
        }
        float coarse = h.Host.FrameSeconds;
        while (Time.time - t0 < 2.2f) h.Host.RunFrame();
        // With frames of half a millisecond the last look comes at most one such frame before the
        // landing, so the recorded point lies close to the target. The old frame length is put
        // back in the finally block.
        h.Host.FrameSeconds = 0.0005f;
        try
        {
            // Stops after 3000 frames, 1.5 s of game time, so an icon that never lands fails the
            // assertion below instead of hanging the test. Looking comes before running the frame,
            // since the frame that lands an icon also takes it out of its group.
            for (int i = 0; i < 3000 && icons.Any(ic => ic.parent == groupOf[ic]); i++)
            {
                Look();
                h.Host.RunFrame();
            }
        }
        finally { h.Host.FrameSeconds = coarse; }
        Assert.All(icons, ic => Assert.NotEqual(groupOf[ic], ic.parent));
        return last;
    }

    /// <summary>
    /// The amounts sit on both sides of each step: 10 gives 2 icons and 11 gives 4, 50 gives 4 and
    /// 51 gives 8, 150 gives 8 and 151 gives 12. Zero and negative amounts still give 2, and a huge
    /// one stays at 12.
    /// </summary>
    [Theory]
    [InlineData(-5, 2)]
    [InlineData(0, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 4)]
    [InlineData(50, 4)]
    [InlineData(51, 8)]
    [InlineData(150, 8)]
    [InlineData(151, 12)]
    [InlineData(100000, 12)]
    public void Icon_count_follows_the_amount(int amount, int icons) => Assert.Equal(icons, UIAniTools.SetMaxCount(amount));

    /// <summary>
    /// The amount decides just whether an entry is added: 0 adds none, while -2 does. The stored
    /// valueCount is 0 either way, so entries made here fly with the smallest number of icons, two.
    /// </summary>
    [Fact]
    public void ShowReward_adds_an_entry_without_amount_only_for_a_non_zero_amount()
    {
        var list = new List<AniPra>();
        UIAniTools.ShowReward(list, 50, CollectType.Exp);
        UIAniTools.ShowReward(list, 0, CollectType.Diamond);
        UIAniTools.ShowReward(list, 3000, CollectType.Red);
        UIAniTools.ShowReward(list, -2, CollectType.PotRed);
        Assert.Equal(new[] { (CollectType.Exp, 0), (CollectType.Red, 0), (CollectType.PotRed, 0) },
            list.Select(e => (e.collectType, e.valueCount)));
    }

    [Fact]
    public void Red_diamond_and_exp_burst_hold_land_on_their_counters_then_the_counters_redraw_and_the_sound_plays()
    {
        using var h = Hosts.Street();
        var view = View();
        var canvas = UIManager.Inst.Canvas!.transform;
        var baseLayer = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI)!;
        // The ledger changes without a redraw: only the animation's end redraws the counter.
        string before = view.transform.Find("userData/red/redTex")!.GetComponent<Text>()!.text;
        CurrencyManager.Inst.ChangeCurr(CurrType.Red, 3000, false, null);
        string after = ((int)CurrencyManager.Inst.Red).ToString(CultureInfo.InvariantCulture);

        using var watch = new EndWatch();
        var list = new List<AniPra>();
        UIAniTools.ShowReward(list, 3000, CollectType.Red);
        UIAniTools.ShowReward(list, 20, CollectType.Diamond);
        UIAniTools.ShowReward(list, 50, CollectType.Exp);
        // No frame has run since the watch was made, so t0 and the watch's own start are the same
        // game time.
        float t0 = Time.time;
        UIAniTools.Inst.PlayUIAnimation(list, Vector3.Zero, false);

        var layer = UIAniTools.Inst.rect!;
        watch.Layer = layer;
        Assert.Same(canvas, layer.parent);
        // The layer sits directly after the base UI among the canvas's children and is stretched
        // over the whole canvas with no offsets.
        Assert.Equal(baseLayer.GetSiblingIndex() + 1, layer.GetSiblingIndex());
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (layer.anchorMin, layer.anchorMax, layer.offsetMin, layer.offsetMax));
        Assert.Equal(Vector2.Zero, layer.anchoredPosition);

        var groups = Groups(layer);
        Assert.Equal(3, groups.Count);
        var icons = groups.SelectMany(Icons).ToList();
        // Remembers the group of each icon now, because landing is recognised by the icon's parent
        // no longer being this group.
        var groupOf = groups.SelectMany(g => Icons(g).Select(i => (i, g))).ToDictionary(p => p.i, p => p.g);
        // Two icons per entry although 3000 was granted, because ShowReward stored a count of 0;
        // the groups follow the list's order.
        Assert.Equal(new[] { "Red", "Red", "Diamond", "Diamond", "Exp", "Exp" }, icons.Select(SpriteOf));
        Assert.All(icons, i => Assert.Equal(Vector3.Zero, i.localPosition));

        // Burst: each icon moves to its own point around its group within the range, then holds there.
        h.Host.RunSeconds(0.7f);
        var burst = icons.Select(i => i.localPosition).ToList();
        float range = layer.GetComponent<UICurrencyCollect>()!.range;
        Assert.All(burst, p => Assert.InRange(p.Length(), 0f, range + 0.01f));
        Assert.Equal(icons.Count, burst.Distinct().Count());
        // At 1.3 s the icons must be exactly where they were at 0.7 s, which shows the burst is
        // over and the flight hasn't begun.
        h.Host.RunSeconds(0.6f);
        Assert.Equal(burst, icons.Select(i => i.localPosition));
        Assert.Empty(watch.Redraws);

        var landed = FlyToEnd(h, t0, icons, groupOf);
        // Targets are keyed by sprite name, which is how an icon is matched to its counter below.
        var target = new Dictionary<string, Vector3>
        {
            ["Red"] = view.redPos!.position,
            ["Diamond"] = view.diamondPos!.position,
            ["Exp"] = view.expPos!.position,
        };
        foreach (var icon in icons)
            Assert.True(Vector3.Distance(target[SpriteOf(icon)], landed[icon]) < 3f,
                $"{SpriteOf(icon)} icon ended at {landed[icon]}, its counter is at {target[SpriteOf(icon)]}");
        Assert.All(groups, g => Assert.True(InPool(g)));

        // The flights are over before the layer's time is up; nothing has redrawn or sounded yet.
        Assert.Empty(watch.Redraws);
        Assert.False(RewardOverPlaying());
        Assert.False(InPool(layer));
        Assert.Equal(before, view.transform.Find("userData/red/redTex")!.GetComponent<Text>()!.text);

        h.Host.RunUntil(() => watch.Redraws.Count > 0, 120, "the redraw");
        // Runs a few frames more, so that a second redraw would show up in Assert.Single and the
        // sound has had time to start.
        h.Host.RunFrames(6);
        var redraw = Assert.Single(watch.Redraws);
        Assert.InRange(redraw.at, AniTime, AniTime + 0.1f);
        // Together these fix the order of the end: the layer is already parked when the message
        // arrives, and the sound isn't playing until after it.
        Assert.False(redraw.soundBefore);
        Assert.True(redraw.layerParked);
        Assert.True(RewardOverPlaying());
        Assert.Equal(after, view.transform.Find("userData/red/redTex")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain(h.Host.ErrorLines, l => l.Contains("找不到", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_list_still_takes_a_layer_and_ends_with_the_redraw_and_the_sound()
    {
        using var h = Hosts.Street();
        using var watch = new EndWatch();
        UIAniTools.Inst.PlayUIAnimation(new List<AniPra>(), Vector3.Zero, false);
        var layer = UIAniTools.Inst.rect!;
        watch.Layer = layer;
        Assert.Same(UIManager.Inst.Canvas!.transform, layer.parent);
        Assert.Empty(Groups(layer));
        // Checks 0.1 s before the end and again at about 2.85 s, so the empty list is shown to
        // take the full time and not to end at once.
        h.Host.RunSeconds(AniTime - 0.1f);
        Assert.Empty(watch.Redraws);
        Assert.False(RewardOverPlaying());
        h.Host.RunSeconds(0.15f);
        Assert.Single(watch.Redraws);
        Assert.True(InPool(layer));
        Assert.True(RewardOverPlaying());
    }

    [Fact]
    public void A_Count_entry_logs_and_ends_the_loop_yet_the_animation_still_ends()
    {
        using var h = Hosts.Street();
        using var watch = new EndWatch();
        // The loop stops at the Count entry: Red before it gets its group, Diamond after it gets
        // none.
        var list = new List<AniPra> { new(CollectType.Red, 0), new(CollectType.Count, 0), new(CollectType.Diamond, 0) };
        UIAniTools.Inst.PlayUIAnimation(list, Vector3.Zero, false);
        var layer = UIAniTools.Inst.rect!;
        Assert.Contains(h.Host.ErrorLines, l => l.Contains(UIAniTools.CountError, StringComparison.Ordinal));
        var group = Assert.Single(Groups(layer));
        Assert.All(Icons(group), i => Assert.Equal("Red", SpriteOf(i)));
        h.Host.RunSeconds(AniTime + 0.1f);
        Assert.Single(watch.Redraws);
        Assert.True(RewardOverPlaying());
    }

    /// <summary>
    /// Chip and PotRed lower the layer, Diamond and Exp put it back. Chip followed by Diamond
    /// therefore ends at zero, although Chip alone would have lowered it.
    /// </summary>
    public static TheoryData<CollectType[], bool> Moves => new()
    {
        // Entries, whether the layer ends half a screen lower.
        { new[] { CollectType.Red, CollectType.Exp }, false },
        { new[] { CollectType.TJHC, CollectType.Chip }, true },
        { new[] { CollectType.Chip, CollectType.Diamond }, false },
        { new[] { CollectType.Chip, CollectType.PotRed }, true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_entry_moves_the_layer_for_its_type_and_the_last_one_wins(CollectType[] types, bool lower)
    {
        using var h = Hosts.Street();
        UIAniTools.Inst.PlayUIAnimation(types.Select(t => new AniPra(t, 0)).ToList(), Vector3.Zero, false);
        var expected = lower ? new Vector2(0, -(Screen.height / 2)) : Vector2.Zero;
        Assert.Equal(expected, UIAniTools.Inst.rect!.anchoredPosition);
        Assert.Equal(types.Length, Groups(UIAniTools.Inst.rect!).Count);
    }

    [Fact]
    public void Piggy_bank_coupons_fly_as_red_packets_to_the_piggy_bank_with_icons_by_amount()
    {
        using var h = Hosts.Street();
        var view = View();
        float t0 = Time.time;
        UIAniTools.Inst.PlayUIAnimation(new List<AniPra> { new(CollectType.PotRed, 120) }, Vector3.Zero, false);
        var layer = UIAniTools.Inst.rect!;
        var group = Assert.Single(Groups(layer));
        var icons = Icons(group);
        // 120 lies between 51 and 150, so the entry bursts into 8 icons; built directly, it keeps
        // its amount, unlike one added by ShowReward.
        Assert.Equal(8, icons.Count);
        Assert.All(icons, i => Assert.Equal("Red", SpriteOf(i)));
        var landed = FlyToEnd(h, t0, icons, icons.ToDictionary(i => i, _ => group));
        Assert.All(icons, i => Assert.True(Vector3.Distance(view.bankPos!.position, landed[i]) < 3f));
    }

    [Fact]
    public void Unregistered_targets_fly_to_the_origin_and_a_shorter_array_sets_only_the_leading_targets()
    {
        using var h = Hosts.Street();
        var view = View();
        var tools = UIAniTools.Inst;
        Assert.Equal(view.bankPos!.position, tools.SetTarget(CollectType.PotRed));

        // Six nulls clear all the targets the street registered, after which each real type
        // answers the origin; Count isn't a target and answers NoTarget.
        tools.SetR_D_E_Position(new object?[6]);
        Assert.All(Enum.GetValues<CollectType>().Where(t => t != CollectType.Count), t => Assert.Equal(Vector3.Zero, tools.SetTarget(t)));
        Assert.Equal(UIAniTools.NoTarget, tools.SetTarget(CollectType.Count));

        float t0 = Time.time;
        UIAniTools.Inst.PlayUIAnimation(new List<AniPra> { new(CollectType.Diamond, 0) }, Vector3.Zero, false);
        var group = Assert.Single(Groups(UIAniTools.Inst.rect!));
        var icons = Icons(group);
        var landed = FlyToEnd(h, t0, icons, icons.ToDictionary(i => i, _ => group));
        Assert.All(icons, i => Assert.True(landed[i].Length() < 3f, $"ended at {landed[i]}"));

        // The array's order is Red, Diamond, Exp, Chip, TJHC, PotRed. The street's own targets go
        // back first, so the last three have known positions to keep when the shorter array
        // follows.
        tools.SetR_D_E_Position(new object?[] { view.redPos, view.diamondPos, view.expPos, view.chipPos, view.tjhcPos, view.bankPos });
        var a = view.transform.Find("SpawnCharacterBtn")!;
        var b = view.transform.Find("TurnTableBtn")!.gameObject;
        var c = view.transform.Find("taskBtn")!.GetComponent<Button>()!;
        // A Transform, a GameObject and a component are each accepted as a target. Only the first
        // three slots change, and the empty array below changes none.
        tools.SetR_D_E_Position(new object?[] { a, b, c });
        Assert.Equal(new[] { a.position, b.transform.position, c.transform.position, view.chipPos!.position, view.tjhcPos!.position, view.bankPos.position },
            new[] { CollectType.Red, CollectType.Diamond, CollectType.Exp, CollectType.Chip, CollectType.TJHC, CollectType.PotRed }.Select(tools.SetTarget));
        tools.SetR_D_E_Position(System.Array.Empty<object>());
        Assert.Equal(a.position, tools.SetTarget(CollectType.Red));
    }

    [Fact]
    public void Single_placement_puts_the_group_at_the_start_point_instead_of_the_row()
    {
        using var h = Hosts.Street();
        var start = new Vector3(1.5f, -2f, 0);
        UIAniTools.Inst.PlayUIAnimation(new List<AniPra> { new(CollectType.Red, 0) }, start, true);
        var layer = UIAniTools.Inst.rect!;
        // With the row layout switched off the group keeps the point it was given, which is the
        // start point converted by CameraObjW2U; the two frames below would let an active layout
        // move it.
        Assert.False(layer.GetComponent<HorizontalLayoutGroup>()!.enabled);
        var at = CameraUtils.CameraObjW2U(start);
        var group = Assert.Single(Groups(layer));
        h.Host.RunFrames(2);
        Assert.Equal(new Vector2(at.X, at.Y), new Vector2(group.position.X, group.position.Y));

        // The first play is still running, so its layer isn't back in the pool and this one gets a
        // different layer, with the row layout on.
        UIAniTools.Inst.PlayUIAnimation(new List<AniPra> { new(CollectType.Red, 0), new(CollectType.Exp, 0) }, start, false);
        var row = UIAniTools.Inst.rect!;
        Assert.NotSame(layer, row);
        Assert.True(row.GetComponent<HorizontalLayoutGroup>()!.enabled);
        h.Host.RunFrames(2);
        var inRow = Groups(row);
        Assert.Equal(2, inRow.Count);
        // Two groups in a row centred on the layer: same height, mirrored about the centre.
        Assert.Equal(inRow[0].localPosition.Y, inRow[1].localPosition.Y, 0.01f);
        Assert.Equal(0f, inRow[0].localPosition.X + inRow[1].localPosition.X, 0.01f);
        Assert.True(inRow[1].localPosition.X > inRow[0].localPosition.X);
    }

    [Fact]
    public void A_missing_sprite_logs_and_the_icons_keep_the_sprite_they_had()
    {
        using var h = Hosts.Street();
        UIAniTools.Inst.PlayUIAnimation(new List<AniPra> { new(CollectType.Exp, 0) }, Vector3.Zero, false);
        // The atlas is static, so it is put back in the finally block even if the play throws;
        // later tests on this thread would otherwise find no sprites.
        var atlas = Utils.atlas;
        Utils.atlas = null;
        try
        {
            UIAniTools.Inst.PlayUIAnimation(new List<AniPra> { new(CollectType.Diamond, 0) }, Vector3.Zero, false);
        }
        finally { Utils.atlas = atlas; }
        Assert.Contains(h.Host.ErrorLines, l => l.Contains(UICurrencyCollect.MissingSpriteError + "Diamond", StringComparison.Ordinal));
        var layer = UIAniTools.Inst.rect!;
        var group = Assert.Single(Groups(layer));
        // The layer's icon template keeps the sprite it had: the one of the fly it last played (a pooled
        // layer the street already used) or the one it was made with; never another type's.
        string kept = layer.GetComponent<UICurrencyCollect>()!.sprite!.name;
        Assert.NotEqual(UICurrencyCollect.SpriteName(CollectType.Diamond), kept);
        Assert.All(Icons(group), i => Assert.Equal(kept, SpriteOf(i)));
    }
}
