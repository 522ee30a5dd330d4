/*
 * Unpacks hostile and damaged zips into a populated data folder, and runs downloads that break
 * off, exceed a limit or carry a wrong digest, to prove that existing files survive. Zip and
 * Damaged make the packages, DataFolder lays out the files and links and runs PackageUpdate, and
 * Snapshot records the folder before and after. OneAnswerServer gives HotDownload a fixed HTTP
 * answer on the loopback address. The last two tests go through HotResourcesDown and check where
 * fetched bundles land and how a damaged one is repaired.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.ZeroHot;

namespace Game.Tests.Bundles;

/// <summary>Crafted packages unpacked into the data folder, and downloads that go wrong.</summary>
public class HostileArchiveTests
{
    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>A zip of (name, text) entries, stored uncompressed so a byte of an entry can be found and changed.</summary>
    static byte[] Zip(params (string name, string text)[] entries)
    {
        using var m = new MemoryStream();
        using (var zip = new ZipArchive(m, ZipArchiveMode.Create, true))
            foreach (var (name, text) in entries)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                s.Write(Bytes(text));
            }
        return m.ToArray();
    }

    /// <summary>The zip with the first occurrence of <paramref name="text"/> changed in one byte (its CRC no longer matches).</summary>
    static byte[] Damaged(byte[] zip, string text)
    {
        var needle = Bytes(text);
        // The first match is taken, and entry names are also stored as plain text, so the text
        // must not occur in a name or an earlier entry.
        int at = zip.AsSpan().IndexOf(needle);
        Assert.True(at >= 0);
        // The array is changed in place. Flipping this bit turns the D of DAMAGED ENTRY into d, so
        // lengths and offsets stay valid and only the checksum is wrong.
        zip[at] ^= 0x20;
        return zip;
    }

    /// <summary>Every entry below the folder (links not followed) with its bytes or link target.</summary>
    static SortedDictionary<string, string> Snapshot(string folder)
    {
        // Ordinal sorting makes two snapshots comparable with SequenceEqual, whatever order the
        // file system lists entries in.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        void Walk(string dir)
        {
            foreach (var path in Directory.GetFileSystemEntries(dir))
            {
                var info = new FileInfo(path);
                string rel = Path.GetRelativePath(folder, path);
                // Links are tested first. PkgDir/home points back to the data folder, so walking
                // into it would go round in circles. FileInfo.Exists is false for a folder, which
                // leads folders to the last branch.
                if (info.LinkTarget != null) all[rel] = "-> " + info.LinkTarget;
                else if (info.Exists) all[rel] = Convert.ToBase64String(File.ReadAllBytes(path));
                else
                {
                    // Folders get an entry of their own, marked by the trailing slash, so an empty
                    // folder left behind also counts as a change.
                    all[rel + "/"] = "";
                    Walk(path);
                }
            }
        }
        Walk(folder);
        return all;
    }

    /// <summary>A data folder holding a save, its kept copy, preferences, a log, a package file, and a link "out" to a folder outside it.</summary>
    sealed class DataFolder : IDisposable
    {
        public GameHost F { get; } = Hosts.Bundles();
        public string Root => F.Persistent;
        public string Outside { get; }

        public DataFolder()
        {
            Outside = Path.Combine(F.Streaming, "outside");
            Directory.CreateDirectory(Outside);
            // Saved here so that the preferences are on disk before a test takes its first
            // snapshot.
            Engine.PlayerPrefs.Save();
            File.WriteAllText(Path.Combine(Root, "Data.json"), "the save");
            File.WriteAllText(Path.Combine(Root, "Data.json.bak"), "the kept copy");
            Directory.CreateDirectory(Path.Combine(Root, "Log"));
            File.WriteAllText(Path.Combine(Root, "Log", "game.log"), "a log");
            Directory.CreateDirectory(Path.Combine(Root, "PkgDir"));
            File.WriteAllText(Path.Combine(Root, "PkgDir", "keep.txt"), "old keep");
            File.CreateSymbolicLink(Path.Combine(Root, "out"), Outside);
            // A relative target counts from the folder that holds the link: up leads to the parent
            // of the data folder, while home leads back to the data folder itself. One link leaves
            // the folder and the other reaches protected files by a second name.
            File.CreateSymbolicLink(Path.Combine(Root, "PkgDir", "up"), "../..");
            File.CreateSymbolicLink(Path.Combine(Root, "PkgDir", "home"), "..");
        }

        public void Unpack(byte[] zip, int expectedCompletions = 1)
        {
            // The package lies in the streaming folder, so it does not appear in a snapshot of the
            // data folder.
            var path = Path.Combine(F.Streaming, "pkg-" + Guid.NewGuid().ToString("N") + ".zip");
            File.WriteAllBytes(path, zip);
            int completed = 0;
            F.Drive(() => PackageUpdate.Start(() => completed++, null, path));
            // Completion is expected once by default, for refused and damaged packages too.
            Assert.Equal(expectedCompletions, completed);
        }

        public void Dispose()
        {
            // A recursive delete removes the links themselves without entering them. A failure
            // here is ignored so that the host is still disposed.
            try { Directory.Delete(Root, true); } catch (IOException) { }
            F.Dispose();
        }
    }

    /// <summary>
    /// Each row is a label for the failure message and a zip. The damaged, oversized and
    /// file-as-folder rows put a valid keep.txt first, so a package applied halfway would show as
    /// "new keep". Rows with odd letter case, a ./ prefix or a path through a link reach protected
    /// files by other spellings, so matching the plain entry name is not enough.
    /// </summary>
    public static TheoryData<string, byte[]> CraftedPackages => new()
    {
        { "climbing", Zip(("../evil.txt", "x"), ("PkgDir/../../evil2.txt", "x")) },
        { "rooted", Zip(("/tmp/evil-rooted.txt", "x"), ("C:/evil.txt", "x")) },
        { "through a link that leaves", Zip(("out/evil.txt", "x"), ("PkgDir/up/evil.txt", "x")) },
        { "damaged, after a good entry", Damaged(Zip(("PkgDir/keep.txt", "new keep"), ("PkgDir/new.txt", "DAMAGED ENTRY")), "DAMAGED ENTRY") },
        { "over the size cap", Zip(("PkgDir/keep.txt", new string('k', 3000)), ("PkgDir/big.bin", new string('b', 3000))) },
        { "the save and its copies", Zip(("Data.json", "{}"), ("data.JSON.bak", "{}"), ("Data.json.123.tmp", "{}"), ("./Data.json", "{}")) },
        { "the preferences and the logs", Zip(("prefs.json", "{}"), ("Log/game.log", "forged"), ("log/other.log", "forged"), ("Log/", "")) },
        { "the start-up cache, the phone side's ids and the invite picture", Zip(("StartupCache/ui.pixels", "forged"), ("startupcache/", ""),
            ("StartupCache/sub/startup.jitprofile", "forged"), ("android-side.json", "{}"), ("Android-Side.json.1.tmp", "{}"), ("WxShareImg.png", "x"), ("wxshareimg.png.tmp", "x")) },
        { "the save through a link inside", Zip(("PkgDir/home/Data.json", "{}"), ("PkgDir/home/prefs.json", "{}"), ("out/../Data.json", "{}")) },
        { "a file where a folder stands", Zip(("PkgDir/keep.txt", "new keep"), ("PkgDir/keep.txt/inner.txt", "x")) },
    };

    [Theory]
    [MemberData(nameof(CraftedPackages))]
    public void A_crafted_package_leaves_the_data_folder_and_the_outside_as_they_were(string what, byte[] zip)
    {
        using var d = new DataFolder();
        // Of the crafted packages only the oversized one passes this cap, with 3000 + 3000 bytes;
        // the others hold a few bytes each and must fail for their own reason.
        HotSettings.ZipMaxBytes = 4000;
        var before = Snapshot(d.Root);
        d.Unpack(zip);
        Assert.True(before.SequenceEqual(Snapshot(d.Root)), what + ": the data folder changed");
        // The snapshot records the link out by its target alone, so the folder behind it needs a
        // check of its own.
        Assert.Empty(Directory.EnumerateFileSystemEntries(d.Outside));
        Assert.False(File.Exists(Path.Combine(d.F.Streaming, "evil.txt")));
        Assert.False(File.Exists("/tmp/evil-rooted.txt"));
    }

    [Fact]
    public void A_good_package_replaces_its_files_beside_refused_entries_and_leaves_no_staging_behind()
    {
        using var d = new DataFolder();
        // A refused entry does not spoil the package: Data.json is passed over and counted as the
        // one skipped entry, while the rest is put in place. A damaged package, by contrast,
        // changes nothing.
        d.Unpack(Zip(("PkgDir/keep.txt", "new keep"), ("Data.json", "{}"), ("PkgDir/sub/", ""), ("PkgDir/sub/a.txt", "a")));
        Assert.Equal("new keep", File.ReadAllText(Path.Combine(d.Root, "PkgDir", "keep.txt")));
        Assert.Equal("a", File.ReadAllText(Path.Combine(d.Root, "PkgDir", "sub", "a.txt")));
        Assert.Equal("the save", File.ReadAllText(Path.Combine(d.Root, "Data.json")));
        Assert.True(d.F.LoggedFault("资源包中被跳过的条目：1"));
        Assert.Empty(Directory.GetDirectories(d.Root, ".unzip-*"));
    }

    [Fact]
    public void A_damaged_entry_is_reported_and_the_old_file_kept()
    {
        using var d = new DataFolder();
        // ZipHelper is used directly here because its error text is what the test reads. It
        // unpacks in the background, hence the wait for isDone.
        var z = new ZipHelper();
        z.UnZip(Damaged(Zip(("PkgDir/keep.txt", "NEW KEEP BYTES")), "NEW KEEP BYTES"), Path.Combine(d.Root, "PkgDir"));
        Assert.True(SpinWait.SpinUntil(() => z.isDone, TimeSpan.FromMinutes(1)));
        Assert.Contains("CRC", z.error);
        Assert.Equal("old keep", File.ReadAllText(Path.Combine(d.Root, "PkgDir", "keep.txt")));
    }

    /// <summary>A loopback HTTP server that answers every request with <paramref name="head"/> and <paramref name="body"/>, then closes.</summary>
    sealed class OneAnswerServer : IDisposable
    {
        readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        public Uri Url { get; }

        public OneAnswerServer(string head, byte[] body)
        {
            // Port 0 lets the system pick a free port, which is known only after Start, so the
            // address is built afterwards.
            _listener.Start();
            Url = new Uri("http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/a.kepra");
            _ = Task.Run(async () =>
            {
                // The loop has no exit of its own. Dispose stops the listener, the pending accept
                // then throws, and the catch below ends the task quietly.
                try
                {
                    while (true)
                    {
                        using var client = await _listener.AcceptTcpClientAsync();
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        // The request is read once and its content ignored; zero bytes mean that
                        // the client closed without asking.
                        if (await stream.ReadAsync(buffer) == 0) continue;
                        // The head comes without its final line break, which is added here. When
                        // no length is given, closing the connection marks the end of the body.
                        await stream.WriteAsync(Bytes(head + "\r\nConnection: close\r\n\r\n"));
                        await stream.WriteAsync(body);
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException) { }
            });
        }

        public void Dispose() => _listener.Stop();
    }

    /// <summary>
    /// The cap passed below is 4000 bytes, so a body of 5000 must be stopped both when its length
    /// is announced and when it shows only while reading. In the third row the connection closes
    /// after 1000 of 3000 announced bytes.
    /// </summary>
    [Theory]
    [InlineData("no length, over the cap", "HTTP/1.1 200 OK", 5000, null, HotDownload.TooLarge)]
    [InlineData("announced over the cap", "HTTP/1.1 200 OK\r\nContent-Length: 5000", 5000, null, HotDownload.TooLarge)]
    [InlineData("shorter than announced", "HTTP/1.1 200 OK\r\nContent-Length: 3000", 1000, null, "")]
    [InlineData("another digest", "HTTP/1.1 200 OK\r\nContent-Length: 1000", 1000, "00", HotDownload.DigestMismatch)]
    [InlineData("a refusal", "HTTP/1.1 404 Not Found\r\nContent-Length: 0", 0, null, "HTTP 404")]
    public void A_failed_download_leaves_the_old_file_and_no_temporary_file(string what, string head, int size, string? digest, string reason)
    {
        using var f = Hosts.Bundles(LoadLocation.Cache);
        var folder = Path.Combine(f.Persistent, "Res");
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, "a.kepra");
        File.WriteAllText(target, "old bundle");
        using var server = new OneAnswerServer(head, new byte[size]);
        string? error = null;
        // The digest column only tells whether a digest is passed; the value itself is built here
        // with 64 digits, the length of a SHA-256 in hex.
        f.Drive(async () => error = await HotDownload.ToFile(server.Url, target, 4000, digest == null ? null : new string('0', 64), TimeSpan.FromSeconds(20)));
        Assert.True(error != null, what);
        Assert.Contains(reason, error);
        Assert.Equal("old bundle", File.ReadAllText(target));
        // Comparing the whole listing catches a leftover temporary file whatever its name.
        Assert.Equal(["a.kepra"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_whole_download_with_its_digest_replaces_the_file()
    {
        using var f = Hosts.Bundles(LoadLocation.Cache);
        var target = Path.Combine(f.Persistent, "Res", "a.kepra");
        var body = Bytes("the new bundle");
        using var server = new OneAnswerServer("HTTP/1.1 200 OK", body);
        // Starts as a text, so the null check below passes only if the download really ran and
        // reported no error.
        string? error = "not run";
        // The manifest parser stores digests in lower case; passing upper case here shows that the
        // comparison ignores case.
        f.Drive(async () => error = await HotDownload.ToFile(server.Url, target, 4000, HotUtil.Sha256Hex(body).ToUpperInvariant(), TimeSpan.FromSeconds(20)));
        Assert.Null(error);
        Assert.Equal(body, File.ReadAllBytes(target));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!));
    }

    [Fact]
    public void With_the_streaming_location_downloads_go_to_the_data_folders_cache_not_the_programs_assets()
    {
        using var f = Hosts.Bundles(LoadLocation.Streaming);
        var good = Bytes("bundle a, newer");
        f.WriteSource("Res/versions.txt", Bytes("a.kepra|2|" + HotUtil.Sha256Hex(good)));
        var shipped = f.WriteSource("Res/a.kepra", good);
        File.WriteAllBytes(shipped, Bytes("bundle a, shipped"));
        f.WriteSource("Res/b.kepra", good);
        // The update source is the shipped folder itself here: what it serves lands in the cache only.
        File.WriteAllBytes(shipped, good);
        // Taken right before the run, so that any write by the download into the program's own
        // folder would show.
        var before = Snapshot(Path.Combine(f.Streaming, "Res"));
        f.Drive(() => HotResourcesDown.OnDownloadResources(new List<string> { "a" }, null, null, true));
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(f.Persistent, "Res", "a.kepra")));
        Assert.True(before.SequenceEqual(Snapshot(Path.Combine(f.Streaming, "Res"))));
        // Both folders now hold a.kepra, and the look-up must prefer the cached copy even with the
        // streaming location set.
        Assert.Equal(Path.GetFullPath(Path.Combine(f.Persistent, "Res", "a.kepra")), HotUtil.LocalBundlePath("a.kepra"));
    }

    [Fact]
    public void A_damaged_local_bundle_with_a_known_digest_is_fetched_again_when_it_loads()
    {
        using var f = Hosts.Bundles(LoadLocation.Cache);
        if (!Engine.TemplateRegistry.Has("UI/BASE_UI/GameView")) Engine.TemplateRegistry.Scan(typeof(GameBoot).Assembly);
        BundleBuilder.BundleBuild.Build(f.ShippedAssets, Path.Combine(f.Streaming, "Res"), Engine.TemplateRegistry.Paths);
        var cache = Path.Combine(f.Persistent, "Res");
        f.Drive(() => HotResourcesDown.OnDownloadResources(["Res"], null, null, false));
        f.Drive(() => HotResourcesDown.OnDownloadResources(["resources/UI/BASE_UI/GameView"], null, null, true));
        var view = Path.Combine(cache, "resources", "ui", "base_ui", "gameview.kepra");
        var built = File.ReadAllBytes(Path.Combine(f.Streaming, "Res", "resources", "ui", "base_ui", "gameview.kepra"));
        Assert.Equal(built, File.ReadAllBytes(view));

        var damaged = (byte[])built.Clone();
        // One byte in the middle is inverted and the length stays the same, so a size check would
        // not notice the damage.
        damaged[damaged.Length / 2] ^= 0xFF;
        File.WriteAllBytes(view, damaged);
        // The view may still be in memory from earlier work; dropping the cached bundles makes the
        // load read the damaged file.
        HotResourcesDown.ClearHotBundles(true);
        Global.loadType = LoadType.ABRes;
        // The load is called directly and not through Drive, so fetching the bundle again has to
        // finish inside this call.
        Assert.NotNull(new LoadManager().LoadTemplate("UI/BASE_UI/GameView"));
        Assert.Equal(built, File.ReadAllBytes(view));
        Assert.True(f.LoggedFault("资源包已损坏，重新下载：resources/ui/base_ui/gameview.kepra"));
    }
}
