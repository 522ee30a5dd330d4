/*
 * Tests for the helper code: strings, folder paths, table rows, scene objects and the camera in
 * the first class, random draws in the second, and sprite lookup in the third. Tests that touch
 * game objects, the data folder or the loader first open a host with Hosts.Engine() and keep it in
 * a using variable, so it lives until the test ends. The string, path-joining and row tests call
 * static helpers directly and need no host. Some state is static and outlives a call, such as
 * Utils.atlas, so the test that depends on it sets it first.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Extends;

namespace Game.Tests.Core;

public class HelperTests
{
    /// <summary>
    /// A text counts when a start marker is followed by an end marker: "a[1]b[22]c[" gives "1" and
    /// "22", and the last "[" has no partner, so it adds nothing. In "]a[" the end marker comes
    /// before the start marker, so nothing is paired and the result is an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData("a[1]b[22]c[", "[", "]", new[] { "1", "22" })]
    [InlineData("<b>x</b><b>y</b>", "<b>", "</b>", new[] { "x", "y" })]
    [InlineData("no markers", "[", "]", new string[0])]
    [InlineData("]a[", "[", "]", new string[0])]
    public void SplitExtend_collects_texts_between_markers(string value, string start, string end, string[] expected) =>
        Assert.Equal(expected, value.SplitExtend(start, end));

    /// <summary>
    /// Blanks inside the text go as well as those at the ends, so " a b\tc \n" becomes "abc". The
    /// helper is an extension method, so it can be called on null, and it must then give an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData(" a b\tc \n", "abc")]
    [InlineData(null, "")]
    [InlineData("", "")]
    public void TrimExtend_removes_every_blank(string? text, string expected) => Assert.Equal(expected, text.TrimExtend());

    /// <summary>
    /// One Han character among Latin letters is enough for true. The code point U+9FA6 must give
    /// false, which pins the upper end of the accepted range below it. Null counts as text without
    /// Chinese.
    /// </summary>
    [Theory]
    [InlineData("abc", false)]
    [InlineData("ab中c", true)]
    [InlineData("\u9FA6", false)]
    [InlineData(null, false)]
    public void HasChinese_finds_common_han_characters(string? text, bool expected) => Assert.Equal(expected, text.HasChinese());

    [Fact]
    public void Random_strings_draw_only_from_the_chosen_sets()
    {
        // With the first flag alone the six characters must all be digits, so that flag selects
        // the digit set.
        var digits = StringExtends.GetRandomString(6, "", true, false, false, false)!;
        Assert.Matches("^[0-9]{6}$", digits);
        // Here the digit flag is off and the other three are on. The extra "_" widens the choice
        // of characters without lengthening the result, which stays at 200.
        var mixed = StringExtends.GetRandomString(200, "_", false, true, true, true)!;
        Assert.Equal(200, mixed.Length);
        // The range from '!' to '~' is printable ASCII without the space, and it contains the
        // extra "_" too.
        foreach (char c in mixed) Assert.True(c is >= '!' and <= '~' && !char.IsDigit(c), $"unexpected '{c}'");
        // A length of zero gives null, not an empty string, so callers have to allow for it.
        Assert.Null(StringExtends.GetRandomString(0, "x", true, true, true, true));
    }

    /// <summary>
    /// The flag decides the final slash whatever the last part looks like: "b/" loses its slash
    /// when the flag is false and keeps a single one when it is true. A part that already ends in a
    /// slash, such as "a/", is not given a second one at the join.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "a", "b" }, "a/b/")]
    [InlineData(false, new[] { "a", "b/" }, "a/b")]
    [InlineData(true, new[] { "a/", "b/" }, "a/b/")]
    public void CombineDirs_ends_with_a_slash_only_when_asked(bool end, string[] parts, string expected) =>
        Assert.Equal(expected, FileSystem.CombineDirs(end, parts));

    [Fact]
    public void Path_separator_helpers_drop_exactly_one_separator()
    {
        // Joining no parts gives an empty string instead of throwing.
        Assert.Equal("", FileSystem.CombinePaths());
        Assert.Equal("a/b", FileSystem.StandardizeBackslashSeparator("a\\b"));
        // A leading backslash counts as a separator as well as a slash, and the slash further in
        // stays.
        Assert.Equal("a/b", FileSystem.RemoveStartPathSeparator("\\a/b"));
        // The leading slash must survive when the trailing one is removed.
        Assert.Equal("/a", FileSystem.RemoveEndPathSeparator("/a/"));
    }

    /// <summary>
    /// The folder is searched with its subfolders, since the files lie in "sub" while the call
    /// names "cache". The extension may be given with or without its dot, and its case matters:
    /// "tmp" removes a.tmp and leaves b.TMP.
    /// </summary>
    [Fact]
    public void DeleteFilesByExt_works_inside_the_data_folder_and_refuses_outside_it()
    {
        using var h = Hosts.Engine();
        var inside = Path.Combine(Application.persistentDataPath, "cache", "sub");
        Directory.CreateDirectory(inside);
        File.WriteAllText(Path.Combine(inside, "a.tmp"), "");
        File.WriteAllText(Path.Combine(inside, "b.TMP"), "");
        File.WriteAllText(Path.Combine(inside, "c.txt"), "");
        FileSystem.DeleteFilesByExt(Path.Combine(Application.persistentDataPath, "cache"), "tmp");
        // Directory.GetFiles promises no order, so the paths are sorted before the names are
        // compared.
        Assert.Equal(["b.TMP", "c.txt"], Array.ConvertAll(Directory.GetFiles(inside).OrderBy(f => f).ToArray(), f => Path.GetFileName(f)));

        // This folder lies beside the host's data and is not part of it, so the test has to remove
        // it itself, in the finally block. The Guid keeps parallel or repeated runs from sharing a
        // folder.
        var outside = Path.Combine(Path.GetTempPath(), "core-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.tmp"), "");
        try
        {
            FileSystem.DeleteFilesByExt(outside, ".tmp");
            Assert.True(File.Exists(Path.Combine(outside, "keep.tmp")));
            // The refusal is reported through the log and not by an exception, so the log is
            // searched for its text.
            Assert.True(h.LoggedFault("拒绝删除"));
        }
        finally { Directory.Delete(outside, true); }
    }

    [Fact]
    public void Rows_sort_ascending_by_their_key_and_equal_keys_swap()
    {
        // The keys mix strings with an int, as table rows may, and must still compare with one
        // another: "3", 1 and "2" end up as 1, "2", "3".
        var a = new Dictionary<string, object?> { ["sort"] = "3", ["id"] = "a" };
        var b = new Dictionary<string, object?> { ["sort"] = 1, ["id"] = "b" };
        var c = new Dictionary<string, object?> { ["sort"] = "2", ["id"] = "c" };
        var rows = new IDictionary<string, object?>[] { a, b, c };
        // The array is sorted in place, so the same variable is examined afterwards.
        Utils.CompareTo(rows, "sort");
        Assert.Equal([b, c, a], rows);

        var x = new Dictionary<string, object?> { ["sort"] = 1 };
        var y = new Dictionary<string, object?> { ["sort"] = 1 };
        var pair = new IDictionary<string, object?>[] { x, y };
        Utils.CompareTo(pair, "sort");
        Assert.Equal([y, x], pair);
    }

    [Fact]
    public void Scene_and_transform_helpers()
    {
        using var h = Hosts.Engine();
        var go = new GameObject("thing");
        go.transform.position = new Vector3(1, 2, 3);
        // Each helper returns the object it was called on, which is what lets the calls be
        // chained. ResetAxis_Z clears z alone, turning (1, 2, 3) into (1, 2, 0).
        Assert.Same(go, go.ResetAxis_Z().SetName("renamed").Hide());
        Assert.Equal(new Vector3(1, 2, 0), go.transform.position);
        Assert.Equal("renamed", go.Name());
        Assert.False(go.activeSelf);
        // Two calls must give the same component, so the second may not add another Timer.
        var first = go.Get<Timer>();
        Assert.Same(first, go.Get<Timer>());

        var rect = GameObject.CreateUI("rect").rectTransform!;
        // The position is set before the anchors so that the later check can show that moving the
        // anchors leaves anchoredPosition as it was.
        rect.anchoredPosition = new Vector2(5, 6);
        rect.SetAnchorsTop();
        Assert.Equal((new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f)), (rect.anchorMin, rect.anchorMax, rect.pivot));
        rect.SetAnchorsBottom();
        Assert.Equal(new Vector2(0.5f, 0), rect.anchorMax);
        Assert.Equal(new Vector2(5, 6), rect.anchoredPosition);
        // The two-dimensional cross product is a.X * b.Y - a.Y * b.X, here 1 * -2 - 0 * 3 = -2.
        Assert.Equal(-2f, TransformExtends.Cross(new Vector2(1, 0), new Vector2(3, -2)));

        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        // The call detaches the child and then places it in world space. Had it stayed under the
        // parent at x = 10 with this as its local position, its world x would be 11 instead of 1.
        child.transform.SetTOWorldTransform(new Vector3(1, 1, 0), Vector3.Zero, Vector3.One);
        Assert.Null(child.transform.parent);
        Assert.Equal(new Vector3(1, 1, 0), child.transform.position);
    }

    [Fact]
    public void In_view_needs_the_point_in_front_of_the_main_camera()
    {
        using var h = Hosts.Engine();
        // The camera is found through its tag, so the tag matters here. From z = -10 it looks
        // along positive z: a point at z = 0 is in front, one at z = -20 is behind, and x = 100
        // falls outside the side of the view.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        Assert.True(CameraUtils.IsInView(new Vector3(1, 1, 0)));
        Assert.False(CameraUtils.IsInView(new Vector3(1, 1, -20)));
        Assert.False(CameraUtils.IsInView(new Vector3(100, 1, 0)));

        // The two conversions must undo each other, so the world origin goes to the UI and comes
        // back as zero to three decimals.
        var screen = CameraUtils.CameraW2U(new Vector2(0, 0));
        var back = CameraUtils.CameraU2W(screen);
        Assert.Equal(0f, back.X, 3);
        Assert.Equal(0f, back.Y, 3);
    }
}

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another, which keeps the
/// other members of this collection away from the allocation count below.
/// </summary>
[Collection(AllocationWindows.Name)]
public class RandomTests
{
    [Fact]
    public void Ranged_draws_stay_within_inclusive_bounds()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 3000; i++)
        {
            // Both bounds can be drawn, unlike Random.Next, whose upper bound is exclusive.
            int a = RandomSystemUtil.RandomSeedNormally(1, 2);
            Assert.InRange(a, 1, 2);
            int b = RandomSystemUtil.RandomSeedEnhanced(20, 100);
            Assert.InRange(b, 20, 100);
            seen.Add(a);
            Assert.InRange(RandomSystemUtil.RNGRandom(5), 0, 5);
            Assert.Equal(0, RandomSystemUtil.RNGRandom(0));
        }
        // With an inclusive upper bound, (0, -1) equals the exclusive range from 0 to 0, which
        // Random.Next accepts and answers with 0. The range (5, 2) is truly reversed and throws.
        Assert.Equal(0, RandomSystemUtil.RandomSeedNormally(0, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomSystemUtil.RandomSeedNormally(5, 2));
    }

    /// <summary>
    /// The cases cover the edges of the generator: an empty range (5, 5), which gives 5, the seed
    /// int.MinValue, whose absolute value does not fit in an int, and ranges wider than
    /// int.MaxValue, which Random.Next handles on a separate path.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 4)]
    [InlineData(-1, -60, 60)]
    [InlineData(12345, 20, 101)]
    [InlineData(int.MaxValue, 5, 5)]
    [InlineData(int.MinValue, 0, 1000)]
    [InlineData(987654321, int.MinValue, int.MaxValue)]
    [InlineData(-42, -10, int.MaxValue)]
    public void A_seeded_draw_is_the_first_number_of_a_generator_made_with_that_seed_and_allocates_nothing(int seed, int min, int max)
    {
        Assert.Equal(new Random(seed).Next(min, max), SeededDraw.Next(seed, min, max));
        Assert.Equal(new Random(seed).Next(), SeededDraw.Next(seed));
        // This call comes before the measured window so that first-use work does not count as an
        // allocation of the draw.
        SeededDraw.Next(seed, min, max);
        // The counter belongs to the current thread, so allocations on other threads do not
        // disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        SeededDraw.Next(seed, min, max);
        SeededDraw.Next(seed);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Draws_within_one_millisecond_repeat()
    {
        // Retry until both draws fall inside one tick of the millisecond clock.
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            // The clock is read before and after the two draws. Equal readings show that both fell
            // in the same tick, and then the draws must match, as they do when each one takes its
            // seed from the clock.
            int t0 = Environment.TickCount;
            int a = RandomSystemUtil.RandomSeedNormally(0, 1000), b = RandomSystemUtil.RandomSeedNormally(0, 1000);
            if (Environment.TickCount != t0) continue;
            Assert.Equal(a, b);
            return;
        }
    }
}

public class SpriteAtlasTests
{
    [Fact]
    public void GetSprite_finds_each_sprite_the_game_asks_for_by_name_once_the_atlas_is_loaded()
    {
        using var h = Hosts.Engine();
        // The atlas is a static field and may still be set by an earlier test, so it is cleared to
        // check the lookup before loading, which must give null.
        Utils.atlas = null;
        Assert.Null(Utils.GetSprite("Red"));
        Utils.LoadAtlas(LoadManager.Inst);
        foreach (var name in new[] { "Exp", "Red", "Chip", "TJHC", "Diamond", "PotRed", "YiLingQu", "Kai", "Guan" })
        {
            var sprite = Utils.GetSprite(name);
            Assert.True(sprite != null, name + " is not in the atlas");
            Assert.True(sprite!.rect.width >= 64 && sprite.rect.height >= 64, name + " is too small");
        }
        // Names are case-sensitive: "Red" was found above and "red" is not.
        Assert.Null(Utils.GetSprite("red"));
    }
}
