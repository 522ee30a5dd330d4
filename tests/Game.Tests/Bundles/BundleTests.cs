/*
 * Checks the rules that bundle files follow: parsing the version manifest, resolving names and
 * folders, storing versions, working through a download queue and unpacking zips within limits.
 * Download tests write a small update source into Res under the streaming folder and look for the
 * outcome in Res under the persistent folder. HotResourcesDown, HotFileManager, HotSettings and
 * PlayerPrefs are reached through static members, so a test that uses them opens its own host
 * first. For unpacking, Zip builds an archive in memory and Unzip waits for ZipHelper to finish
 * before anything is asserted.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.ZeroHot;

namespace Game.Tests.Bundles;

public class BundleTests
{
    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void The_version_manifest_keeps_the_first_line_of_a_name_and_skips_lines_without_a_version()
    {
        using var f = Hosts.Bundles();
        // Names are lower-cased before they are compared, so A.kepra repeats a.kepra and its
        // version 2 is dropped. The b.kepra line has no version and is skipped, as is the blank
        // one. /Res/C.kepra loses its leading slash, and its digest is stored in lower case.
        HotResourcesDown.ParseVersions("a.kepra|1\r\nA.kepra|2\r\nb.kepra\r\n\r\n/Res/C.kepra|3|ABCDEF");
        Assert.Equal(new Dictionary<string, string> { ["a.kepra"] = "1", ["res/c.kepra"] = "3" }, HotResourcesDown.RemoteVersions);
        Assert.Equal("abcdef", HotResourcesDown.RemoteDigests["res/c.kepra"]);
        Assert.False(HotResourcesDown.RemoteDigests.ContainsKey("a.kepra"));
    }

    /// <summary>
    /// Both kinds of slash split segments, and only the last extension is cut: x\y.z.kepra gives
    /// y.z.
    /// </summary>
    [Theory]
    [InlineData("resources/UI/MainView.txt", "MainView")]
    [InlineData("x\\y.z.kepra", "y.z")]
    [InlineData("NoExt", "NoExt")]
    public void Bundle_asset_names_are_the_last_segment_without_its_extension(string name, string expected) =>
        Assert.Equal(expected, HotUtil.GetHotBundleName(name));

    /// <summary>
    /// A null expectation means the name is refused. Climbing is judged on the whole path, so
    /// a/../../x.kepra fails because it ends one level above the folder. A leading slash is dropped
    /// rather than read as a root, and backslashes count as separators.
    /// </summary>
    [Theory]
    [InlineData("../x.kepra", null)]
    [InlineData("a/../../x.kepra", null)]
    [InlineData("..\\x.kepra", null)]
    [InlineData("C:/x.kepra", null)]
    [InlineData("", null)]
    [InlineData("/resources/a.kepra", "resources/a.kepra")]
    [InlineData("resources\\ui\\b.kepra", "resources/ui/b.kepra")]
    public void Bundle_names_must_stay_inside_the_bundle_folder(string name, string? inside)
    {
        using var f = Hosts.Bundles();
        var folder = Path.Combine(f.Streaming, "Res");
        var got = HotUtil.PathInside(folder, name);
        if (inside == null)
        {
            Assert.Null(got);
            Assert.True(f.LoggedFault("资源包名称无效"));
        }
        else Assert.Equal(Path.GetFullPath(Path.Combine(folder, inside)), got);
    }

    [Theory]
    [InlineData(LoadLocation.Streaming)]
    [InlineData(LoadLocation.Cache)]
    public void The_bundle_folder_is_Res_under_streaming_assets_or_persistent_data(LoadLocation location)
    {
        using var f = Hosts.Bundles(location);
        var expected = (location == LoadLocation.Cache ? f.Persistent : f.Streaming) + "/Res";
        Assert.Equal(expected, HotUtil.ConfigSaveDir);
    }

    [Fact]
    public void A_local_file_is_registered_with_its_digest_which_is_stored_for_the_next_lookup()
    {
        using var f = Hosts.Bundles();
        var path = f.WriteSource("Res/resources/a.kepra", Bytes("first"));
        // A missing file and a name that climbs out both give null, with no exception.
        Assert.Null(HotFileManager.Inst.OnGetFile("/resources/missing.kepra"));
        Assert.Null(HotFileManager.Inst.OnGetFile("/../outside.kepra"));

        var md5 = HotUtil.GetMD5HashFromFile(path);
        Assert.Equal(32, md5.Length);
        // With no version stored yet, the MD5 of the content becomes the version. The mixed
        // slashes are brought to one form, as the preference key on the next line shows.
        Assert.Equal(md5, HotFileManager.Inst.OnGetFile("/resources\\a.kepra")!.version);
        Assert.Equal(md5, PlayerPrefs.GetString("v/resources/a.kepra"));

        // A new registry and changed content: the stored preference still gives the version.
        HotFileManager.Inst.Clear();
        File.WriteAllBytes(path, Bytes("second"));
        Assert.Equal(md5, HotFileManager.Inst.OnGetFile("/resources/a.kepra")!.version);

        var ex = Assert.Throws<InvalidOperationException>(() => HotUtil.GetMD5HashFromFile(path + ".none"));
        Assert.StartsWith("GetMD5HashFromFile() fail,error:", ex.Message);
    }

    [Fact]
    public void Without_bundle_mode_the_check_reports_done_at_once_and_fetches_nothing()
    {
        using var f = Hosts.Bundles(LoadLocation.Cache);
        // The source offers a listed bundle, so the empty version table and the absent cache
        // folder come from the switched-off mode and not from having nothing to fetch.
        f.WriteSource("Res/versions.txt", Bytes("/a.kepra|1"));
        f.WriteSource("Res/a.kepra", Bytes("A"));
        HotEnvironment.UseAB = false;
        int done = 0;
        var task = HotResourcesDown.OnDownloadResources(() => done++, ["a"]);
        // No frame has run at this point, so the task must already be complete when the call
        // returns.
        Assert.True(task.IsCompleted);
        Assert.Equal(1, done);
        Assert.Empty(HotResourcesDown.RemoteVersions);
        Assert.False(Directory.Exists(Path.Combine(f.Persistent, "Res")));
    }

    [Fact]
    public void The_download_queue_stores_and_registers_files_and_goes_past_failures_to_the_end()
    {
        using var f = Hosts.Bundles(LoadLocation.Cache);
        var good = Bytes("bundle a");
        var tampered = Bytes("bundle c as served");
        var current = Bytes("bundle d, already here");
        // Each line sets up one outcome. The digest of a matches its file, b has no file, c
        // carries the digest of other content, d has the version already stored locally, and e is
        // listed but not requested.
        f.WriteSource("Res/versions.txt", Bytes(string.Join("\r\n",
            "a.kepra|1|" + HotUtil.Sha256Hex(good),
            "b.kepra|1",
            "c.kepra|1|" + HotUtil.Sha256Hex(Bytes("bundle c as built")),
            "d.kepra|7",
            "e.kepra|1")));
        f.WriteSource("Res/a.kepra", good);
        f.WriteSource("Res/c.kepra", tampered);
        f.WriteSource("Res/d.kepra", Bytes("newer d that must not be fetched"));
        f.WriteSource("Res/e.kepra", Bytes("not asked for"));
        var local = Path.Combine(f.Persistent, "Res");
        Directory.CreateDirectory(local);
        File.WriteAllBytes(Path.Combine(local, "d.kepra"), current);
        // The stored version 7 equals the listed one, so d counts as current. The source holds
        // different bytes for it, so a needless fetch would show in the content check.
        PlayerPrefs.SetString("v/d.kepra", "7");

        int done = 0;
        bool onMainThread = false;
        var progress = new List<float>();
        // Names are given without their extension. zzz is not in the manifest, and neither it nor
        // the failures of b and c may keep the queue from reaching its end.
        f.Drive(() => HotResourcesDown.OnDownloadResources(["a", "b", "c", "d", "zzz"], () =>
        {
            done++;
            onMainThread = f.Loop.Context.IsMainThread;
        }, progress.Add, true));

        Assert.Equal(1, done);
        Assert.True(onMainThread);
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(local, "a.kepra")));
        Assert.Equal("1", HotFileManager.Inst.OnGetFile("/a.kepra")!.version);
        Assert.Equal("1", PlayerPrefs.GetString("v/a.kepra"));
        Assert.False(File.Exists(Path.Combine(local, "b.kepra")));
        Assert.False(File.Exists(Path.Combine(local, "c.kepra")));
        Assert.False(File.Exists(Path.Combine(local, "e.kepra")));
        Assert.Equal(current, File.ReadAllBytes(Path.Combine(local, "d.kepra")));
        Assert.Empty(Directory.GetFiles(local, "*.tmp"));
        Assert.True(f.LoggedFault("Download /b.kepra failed:"));
        Assert.True(f.LoggedFault("Download /c.kepra failed:SHA-256"));
        Assert.Equal(1f, progress[^1]);
        // After the run the shared counters are back at their idle values, -1 and 0, although the
        // last value passed to the callback was 1.
        Assert.Equal(-1f, HotResourcesDown.Progress);
        Assert.Equal(0, HotResourcesDown.TotalCount);
    }

    /// <summary>
    /// The manifest is written only for the rows with an address, so those fail because of the
    /// scheme and not for want of a file. Here the done callback must stay silent, unlike a run in
    /// which single bundles fail.
    /// </summary>
    [Theory]
    [InlineData("", "文件不存在")]
    [InlineData("http://127.0.0.1:9/", "只接受 https")]
    [InlineData("file:///etc/", "只接受 https")]
    public void A_failed_manifest_fetch_ends_the_run_without_reporting_done(string source, string reason)
    {
        using var f = Hosts.Bundles(LoadLocation.Cache);
        HotSettings.SourceUrl = source;
        f.WriteSource("Res/a.kepra", Bytes("A"));
        if (source.Length > 0) f.WriteSource("Res/versions.txt", Bytes("a.kepra|1"));
        int done = 0;
        f.Drive(() => HotResourcesDown.OnDownloadResources(() => done++, ["a"]));
        Assert.Equal(0, done);
        Assert.True(f.LoggedFault("资源版本清单获取失败"));
        Assert.True(f.LoggedFault(reason));
        Assert.False(File.Exists(Path.Combine(f.Persistent, "Res", "a.kepra")));
    }

    static byte[] Zip(params (string name, int size)[] entries)
    {
        using var m = new MemoryStream();
        // The archive leaves the memory stream open and is disposed before ToArray, because
        // disposing writes the zip's directory.
        using (var zip = new ZipArchive(m, ZipArchiveMode.Create, true))
            foreach (var (name, size) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(new byte[size]);
            }
        return m.ToArray();
    }

    /// <summary>
    /// UnZip works in the background, so the helper polls isDone for up to a minute. Progress must
    /// be 1 even when unpacking ended with an error, since the cap test comes through here too.
    /// </summary>
    static ZipHelper Unzip(byte[] zip, string target)
    {
        var z = new ZipHelper();
        z.UnZip(zip, target);
        Assert.True(SpinWait.SpinUntil(() => z.isDone, TimeSpan.FromMinutes(1)));
        Assert.Equal(1f, z.progress);
        return z;
    }

    [Fact]
    public void Unpacking_skips_entries_that_climb_out_or_are_absolute()
    {
        using var f = Hosts.Bundles();
        var target = Path.Combine(f.Streaming, "out", "pkg");
        // The two climbing names and the absolute one make the three skipped entries; the folder
        // entry dir/ is not counted. Both climbing names would land in out, the parent of the
        // target, which is checked below.
        var z = Unzip(Zip(("../evil.txt", 3), ("/abs.txt", 3), ("sub/../../evil2.txt", 3), ("dir/", 0), ("dir/ok.txt", 5)), target);
        Assert.Null(z.error);
        Assert.Equal(3, z.skipped);
        Assert.Equal(5, new FileInfo(Path.Combine(target, "dir", "ok.txt")).Length);
        Assert.False(File.Exists(Path.Combine(f.Streaming, "out", "evil.txt")));
        Assert.False(File.Exists(Path.Combine(f.Streaming, "out", "evil2.txt")));
        Assert.False(File.Exists("/abs.txt"));
    }

    /// <summary>
    /// The archive unpacks to 3000 + 3000 + 10 bytes in three entries. The first row stops at the
    /// third entry. The second crosses 4,000 at b.bin, and as the zero bytes pack far below that,
    /// the cap must count unpacked bytes. Either way c.bin is not written.
    /// </summary>
    [Theory]
    [InlineData(2, 1_000_000L, "entries")]
    [InlineData(100, 4_000L, "bytes")]
    public void Unpacking_stops_with_an_error_past_the_entry_or_size_cap(int maxEntries, long maxBytes, string what)
    {
        using var f = Hosts.Bundles();
        HotSettings.ZipMaxEntries = maxEntries;
        HotSettings.ZipMaxBytes = maxBytes;
        var target = Path.Combine(f.Streaming, "pkg");
        var z = Unzip(Zip(("a.bin", 3000), ("b.bin", 3000), ("c.bin", 10)), target);
        Assert.NotNull(z.error);
        Assert.Contains(what, z.error);
        Assert.False(File.Exists(Path.Combine(target, "c.bin")));
    }
}
