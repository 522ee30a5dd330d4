/*
 * Checks the food stalls and their saved state by booting the game on a street and driving it
 * frame by frame. A test writes a save with SaveWith or LivelySave, or starts with none, then
 * calls a stall's own methods and compares the live customers, the saved record and the toasts.
 * The save must be built before the boot, because the seats are filled from it during loading. The
 * stall level table belongs to the shared DataManager, so a test that damages it reloads it at its
 * end. The last class boots a fuller street and also counts how its drawing is batched.
 */
using System.Globalization;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Street;

public class StallTests
{
    /// <summary>
    /// Gives a moment in the past as whole Unix seconds in text, the form growTime is saved in. The
    /// cast drops the fraction: at 1000.7, four seconds ago becomes "996", so a customer may appear
    /// up to one second further along than asked.
    /// </summary>
    static string Now(double secondsAgo) =>
        ((long)((TimeUtil.UtcNow - DateTime.UnixEpoch).TotalSeconds - secondsAgo)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a save of four level 1 stalls with IDs 10001 to 10004, the first two open and the
    /// last two locked. Customers are appended in argument order, and that order is what the tests
    /// later rely on for seats and record indexes. A stall index outside 0 to 3 throws.
    /// </summary>
    static CUserData SaveWith(params (int stall, int skin, double secondsAgo)[] customers)
    {
        var save = new CUserData();
        var stalls = new FoodStall[4];
        for (int i = 0; i < 4; i++)
            stalls[i] = new FoodStall { ID = 10001 + i, stallLevel = 1, isLock = i > 1 ? 1 : 0, characters = new() };
        // The path type is one more than the stall's index, so a customer of stall 0 is saved with
        // path 1.
        foreach (var (stall, skin, ago) in customers)
            stalls[stall].characters!.Add(new StallPosCharacterData { characterID = skin, growTime = Now(ago), pathType = stall + 1 });
        save.foodStallConfigs = stalls;
        return save;
    }

    [Fact]
    public void Saved_customers_come_back_to_their_seats_with_the_time_away_counted()
    {
        // The times away are the saved ones: the loading's virtual seconds do not add to them.
        using var h = Hosts.Street(SaveWith((0, 3, 500), (0, 5, 4), (1, 2, 0)), tieClock: false);
        var first = h.Stall(0);
        h.Host.RunFrames(30);
        Assert.Equal(2, first.queueCharacter.GetCount);
        // Queue order follows the saved order: skin 3, away 500 seconds, comes first, and skin 5,
        // away 4 seconds, second.
        var done = first.queueCharacter.GetCharacter(0)!;
        var eating = first.queueCharacter.GetCharacter(1)!;
        Assert.Equal(3, done.m_characterID);
        Assert.True(done.isEatOver);
        Assert.True(done.RedPacket!.gameObject.activeSelf);
        // A customer who finished while away has its saved start time replaced by the finished
        // marker, so the record no longer holds the 500 seconds.
        Assert.Equal(Character.FinishedTime(), done.GetStallPosCharacterData()!.growTime);
        // Same instance, not an equal copy: the live customer and the saved stall share one
        // record, so a change through either is seen by both.
        Assert.Same(first.GetFoodStall().characters![0], done.GetStallPosCharacterData());
        Assert.True(eating.isEating);
        // The bar resumes at about 4 seconds. The room above it covers the second lost by rounding
        // in Now and the 30 frames run since the boot.
        Assert.InRange(eating.dailyProgress!.time, 4f, 6f);
        Assert.Same(first.GetFoodStall().characters![1], eating.GetStallPosCharacterData());
        Assert.Equal(new[] { 3, 5 }, first.queueCharacter.GetNEWID_Characters().OrderBy(x => x));
        Assert.True(Vector(done) <= Character.SitDistance);
        Assert.Equal(1, h.Stall(1).queueCharacter.GetCount);
    }

    /// <summary>
    /// Distance between a customer and its seat in world units; compared with Character.SitDistance
    /// it tells whether the customer has arrived. The customer must have a seat.
    /// </summary>
    static float Vector(Character c) => System.Numerics.Vector3.Distance(c.transform.position, c.Seat!.GetPosition);

    [Fact]
    public void Checkout_takes_the_first_finished_customer_and_with_none_changes_nothing()
    {
        // The finished customer stands in the middle on purpose: checkout has to pass over the one
        // still eating at index 0 and then leave a gap for the third to close.
        using var h = Hosts.Street(SaveWith((0, 1, 2), (0, 2, 500), (0, 4, 1)));
        var stall = h.Stall(0);
        h.Host.RunFrames(30);
        var eating = stall.queueCharacter.GetCharacter(0)!;
        var done = stall.queueCharacter.GetCharacter(1)!;
        var last = stall.queueCharacter.GetCharacter(2)!;
        Assert.False(eating.isEatOver);
        Assert.True(done.isEatOver);

        stall.CharacterOut();
        // Skin 2's record is gone at once, before any frame runs, and the remaining records keep
        // their order.
        Assert.Equal(new[] { 1, 4 }, stall.GetFoodStall().characters!.Select(r => r.characterID));
        // The leaving customer's skin is also taken off the in-use list, and its seat no longer
        // counts as having a bar.
        Assert.DoesNotContain(2, stall.queueCharacter.GetNEWID_Characters());
        Assert.False(done.Seat!.HasDaily);
        // The others close up toward seat 0, one per frame, and keep their own records.
        h.Host.RunFrames(3);
        // Record indexes must follow the customers when they move up: the third customer's record
        // is now at index 1 and must still be its own.
        Assert.Same(stall.GetFoodStall().characters![0], eating.GetStallPosCharacterData());
        Assert.Same(stall.GetFoodStall().characters![1], last.GetStallPosCharacterData());
        // Walking to the new seat takes time, so this waits up to 300 frames for both the new seat
        // index and the arrival.
        h.Host.RunUntil(() => Vector(last) <= Character.SitDistance && last.Seat!.GetPosIndex == 1, 300, "the last customer closes up");
        Assert.Equal(0, eating.Seat!.GetPosIndex);

        // Nobody has finished now: only the tip, no record, skin or experience touched.
        int exp = stall.GetFoodStall().exp;
        stall.CharacterOut();
        Assert.True(GameHost.Toasted(Character.NoCustomerTip));
        Assert.Equal(2, stall.GetFoodStall().characters!.Count);
        Assert.Equal(new[] { 1, 4 }, stall.queueCharacter.GetNEWID_Characters().OrderBy(x => x));
        Assert.Equal(exp, stall.GetFoodStall().exp);
        Assert.Equal(2, stall.queueCharacter.GetCount);
    }

    [Fact]
    public void Stalls_unlock_in_order_by_video_and_by_player_level()
    {
        using var h = Hosts.Street();
        var third = h.Stall(2);
        var fourth = h.Stall(3);
        // HasLock reads opposite to its name: it is false while the stall is locked and true once
        // it is open.
        Assert.False(third.HasLock());
        // The third stall is still locked, so asking for the fourth gives only the tip and opens
        // no offer.
        fourth.ADUnLockStall();
        Assert.True(GameHost.Toasted(GameStallItem.UnlockInOrderTip));
        Assert.False(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));

        // The next stall in order opens the unlock offer; its granted video unlocks the stall.
        third.ADUnLockStall();
        Assert.True(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
        // The reward callback is called directly, so the unlock is tested without a video being
        // played.
        UIManager.Inst.GetViweTemplate<StallADView>(GameViewTool.StallADViewPath)!.AdCallBackRecord(new RewardVideoCheckBack());
        Assert.False(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
        Assert.True(third.HasLock());
        Assert.True(GameHost.Toasted(GameStallItem.UnlockedTip));
        // Unlocking also registers the stall as the target of its path, which lets customers be
        // sent there, and clears isLock in the save.
        Assert.Same(third, h.Street.pathMgr!.randomPath.GetOnePath(MovePathType.Path3));
        Assert.Equal(0, Global.userData.cUserData.foodStallConfigs![2].isLock);

        // The other way to open a stall: level 5 is enough for the fourth, but it takes effect
        // through RefreshStallLock, not by setting the level.
        Global.userData.level = 5;
        h.Street.gameStalls!.RefreshStallLock();
        Assert.True(fourth.HasLock());
        Assert.Same(fourth, h.Street.pathMgr.randomPath.GetOnePath(MovePathType.Path4));
        Assert.False(fourth.transform.Find("LOCK")!.gameObject.activeSelf);
        Assert.True(fourth.transform.Find("UpgradeBtn")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_full_bar_levels_up_for_free_and_a_video_fills_the_rest()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(0);
        var rows = stall.m_StallLevelExpData!.levelExpDatas;
        var record = stall.GetFoodStall();
        // Ten short of the first row's total, so the next ten points fill the bar exactly and test
        // the boundary itself.
        record.exp = (int)rows[0].totalExp - 10;
        stall.RefreshStallExp(10);
        Assert.Equal(2, record.stallLevel);
        // Experience is a running total that is not reset on a level up. The bar is empty because
        // it shows progress since the previous row's total.
        Assert.Equal((int)rows[0].totalExp, record.exp);
        Assert.Equal(0f, stall.spSliderProgress!.FillWidth, 3);
        Assert.True(GameHost.Toasted(GameStallItem.UpgradedTip));

        // Not full: the upgrade button offers the video; its reward skips to the next level with an empty bar.
        stall.RefreshStallExp(10);
        Assert.True(stall.spSliderProgress.FillWidth > 0);
        stall.UpgradeStall();
        Assert.True(UIManager.Inst.IsShow(GameViewTool.StallADViewPath));
        UIManager.Inst.GetViweTemplate<StallADView>(GameViewTool.StallADViewPath)!.AdCallBackRecord(new RewardVideoCheckBack());
        Assert.Equal(3, record.stallLevel);
        // The video raises the experience to the total that ends level 2, which is row index 1, so
        // level 3 starts with nothing filled.
        Assert.Equal((int)rows[1].totalExp, record.exp);
        Assert.Equal(0f, stall.spSliderProgress.FillWidth, 3);

        // At the last level a full bar stays full and the button only says so.
        record.stallLevel = rows.Count;
        // The last row's total is the ceiling: adding ten more must change neither the experience
        // nor the level.
        record.exp = (int)rows[^1].totalExp;
        stall.RefreshStallExp(10);
        Assert.Equal(rows.Count, record.stallLevel);
        Assert.Equal((int)rows[^1].totalExp, record.exp);
        stall.UpgradeStall();
        Assert.True(GameHost.Toasted(GameStallItem.MaxLevelTip));
    }

    [Fact]
    public void Eating_time_shrinks_with_the_stall_level()
    {
        using var h = Hosts.Street();
        var stall = h.Stall(3);
        // 10004 is the ID of the stall at index 3, so the base time and the stall under test
        // belong together.
        int g = DataManager.Inst.GetGrowTime("10004");
        for (int level = 1; level <= 5; level++)
        {
            stall.GetFoodStall().stallLevel = level;
            // Each level adds a tenth to the divisor and the result is rounded up. A base of 60
            // would give 55 at level 1 (60 / 1.1 = 54.5) and 40 at level 5 (60 / 1.5).
            Assert.Equal((int)Math.Ceiling(g / (level * 0.1 + 1)), stall.dailyTime);
        }
    }

    [Theory]
    [InlineData("empty table")]
    [InlineData("row needs no experience")]
    [InlineData("level beyond the table")]
    public void An_unusable_level_table_keeps_the_level_shows_an_empty_bar_and_logs_once(string fault)
    {
        using var h = Hosts.Street();
        var stall = h.Stall(1);
        var table = stall.m_StallLevelExpData!;
        var record = stall.GetFoodStall();
        // Each case makes the row for the current level unusable in a different way: no rows, a
        // row whose span is zero and cannot be divided by, or a level three past the end.
        switch (fault)
        {
            case "empty table": table.levelExpDatas.Clear(); break;
            case "row needs no experience": table.levelExpDatas[0].exp = 0; break;
            default: record.stallLevel = table.levelExpDatas.Count + 3; break;
        }
        // Read after the switch, since the last case changes the level itself.
        int level = record.stallLevel;
        // A large total, so a level up would follow if the stall trusted the damaged table.
        record.exp = 5000;
        stall.RefreshStallExp(10);
        stall.RefreshStallExp(10);
        stall.UpgradeStall();
        Assert.Equal(level, record.stallLevel);
        Assert.Equal(0f, stall.spSliderProgress!.FillWidth, 3);
        // Three calls met the bad table, two refreshes and one upgrade, yet the error is logged a
        // single time.
        Assert.Equal(1, h.Count(GameStallItem.BadLevelTableError));
        Assert.False(GameHost.Toasted(GameStallItem.UpgradedTip));
        // The table is shared: put the shipped one back for the next test.
        DataManager.Inst.foodStallsData.InitData();
    }
}

public class StreetSaveTests
{
    /// <summary>
    /// A lively street: three customers at the first stall (one finished), two eating at the second,
    /// partly filled level bars, the last two stalls still locked. Set SNACKSTREET_SAVE_OUT to a folder
    /// to also write it there (for a desktop run with --data).
    /// </summary>
    public static CUserData LivelySave()
    {
        string Ago(double s) => ((long)((TimeUtil.UtcNow - DateTime.UnixEpoch).TotalSeconds - s)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var stalls = new FoodStall[4];
        for (int i = 0; i < 4; i++) stalls[i] = new FoodStall { ID = 10001 + i, stallLevel = 1, isLock = i > 1 ? 1 : 0, characters = new() };
        stalls[0].exp = 60;
        stalls[0].characters!.AddRange(new[]
        {
            new StallPosCharacterData { characterID = 2, growTime = Ago(600), pathType = 1 },
            new StallPosCharacterData { characterID = 5, growTime = Ago(12), pathType = 1 },
            new StallPosCharacterData { characterID = 0, growTime = Ago(3), pathType = 1 },
        });
        stalls[1].stallLevel = 2;
        // A running total, so the 180 at level 2 includes what level 1 took.
        stalls[1].exp = 180;
        stalls[1].characters!.AddRange(new[]
        {
            new StallPosCharacterData { characterID = 7, growTime = Ago(20), pathType = 2 },
            new StallPosCharacterData { characterID = 3, growTime = Ago(8), pathType = 2 },
        });
        return new CUserData { foodStallConfigs = stalls, gMainTaskProgress = 1 };
    }

    [Fact]
    public void The_lively_save_boots_into_seated_customers_at_two_stalls_with_one_finished()
    {
        using var h = Hosts.Street(LivelySave());
        h.Host.RunFrames(10);
        Assert.Equal(3, h.Stall(0).queueCharacter.GetCount);
        Assert.Equal(2, h.Stall(1).queueCharacter.GetCount);
        // Only the first customer, away 600 seconds, has passed its eating time; the others were
        // saved seconds ago.
        Assert.True(h.Stall(0).queueCharacter.GetCharacter(0)!.isEatOver);
        Assert.False(h.Stall(2).HasLock());
        // The pattern rejects both an unset and an empty variable, so a normal run writes nothing
        // outside the host's folder.
        if (Environment.GetEnvironmentVariable("SNACKSTREET_SAVE_OUT") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            File.Copy(Paths.DataPath, Path.Combine(dir, "Data.json"), true);
        }
    }

    [Fact]
    public void The_lively_street_draws_its_sprites_labels_and_overhead_bars_in_few_texture_runs()
    {
        using var h = Hosts.Street(LivelySave());
        // The street alone: the main screen and the notice banner over it are hidden.
        UIManager.Inst.GetViweTemplate(GameViewExtend.PATH)!.gameObject.SetActive(false);
        GameNoticeUtil.Current?.gameObject.SetActive(false);
        h.Host.RunFrames(30);
        var cmds = h.Host.Loop.Render.DrawList.Commands;
        // Consecutive draws of one texture are one run for the renderer; all glyphs share one page.
        int runs = 0;
        object? last = null;
        int glyphRuns = 0;
        for (int i = 0; i < cmds.Length; i++)
        {
            // Text is keyed by one shared string and triangles by their texture. Other commands,
            // and triangles without a texture, give null and are skipped without ending the
            // current run.
            object? key = cmds[i].Kind switch
            {
                Engine.Rendering.DrawCommandKind.Text => "glyphs",
                Engine.Rendering.DrawCommandKind.Triangles => cmds[i].Texture,
                _ => null,
            };
            if (key == null) continue;
            // A run starts when the key changes. Texture A, A, text, text, A makes three runs, one
            // of them glyphs.
            if (!Equals(key, last))
            {
                runs++;
                if (key is string) glyphRuns++;
            }
            last = key;
        }
        Assert.InRange(runs, 1, 12);
        // A second glyph run would mean a sprite was drawn between two labels, splitting the text
        // batch.
        Assert.Equal(1, glyphRuns); // shop names and level numbers draw together, above the street
    }
}
