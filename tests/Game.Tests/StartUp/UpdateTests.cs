/*
 * Checks the package download at two levels: through the update view, where Fixture opens it and
 * presses its buttons, and directly on the downloader, where a bare online host is enough. Faults,
 * gates, delays and size caps are set before the download starts, and frames are then run until
 * the button returns, a callback fires or progress moves. A failed transfer must leave neither a
 * target nor a temporary file, keep an older target intact, and allow a retry. The last tests
 * cover the size text and the file name derived from the version.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.StartUp;

/// <summary>The forced-update view and its package download, against the fake server's files.</summary>
public sealed class UpdateTests
{
    /// <summary>
    /// Starts with a slash because the fake server keys its files by request path.
    /// </summary>
    const string PackagePath = "/pkg/snack.apk";
    /// <summary>
    /// Start of the error line logged when a sound clip is missing. Errors filters these lines out,
    /// and the exit test uses one to learn which click sound was asked for.
    /// </summary>
    const string MissingClip = "无法找到当前音频，名称：";

    /// <summary>
    /// Holds a host with UI, a served package and the target path. Set faults and gates after
    /// construction, then call Show; Widget and what builds on it need the View that Show assigns.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        // The package travels over the loopback socket: these tests prove a transfer byte for byte.
        public readonly GameHost N = Hosts.Online(socket: true).WithUi();
        public readonly byte[] Package = new byte[300 * 1024];
        public readonly string ApkPath;
        public int Installs;
        public GameObject View = null!;

        public Fixture()
        {
            // The fixed seed gives the same bytes on each run, and varied content makes a lost,
            // repeated or shifted block show up in the comparison, which zeros would hide.
            new Random(7).NextBytes(Package);
            N.Server.Files[PackagePath] = Package;
            // Set before the path is requested, because the file name carries the version: "test"
            // and 2.1.0 give test2.1.0.apk.
            Global.version_Game = "2.1.0";
            ApkPath = PlatformPathUtil.GetVersionPath("test");
            // This path is static state that the exit test empties, so construction sets it anew
            // for the next test.
            VersionUpdateUtil.SetWinViewPath(VerUpdateViewExtend.PATH);
        }

        public string Url => N.Server.BaseAddress.TrimEnd('/') + PackagePath;

        /// <summary>
        /// A null url means the served package; an explicit one, even a refused one, is passed on
        /// as it stands. The half second lets the opening motion finish so that the buttons take
        /// presses.
        /// </summary>
        public Fixture Show(string? url = null)
        {
            View = UIManager.Inst.ShowView(VerUpdateViewExtend.PATH, new UpdateData
            {
                url = url ?? Url, msg = "新版本修复了若干问题。", apkPath = ApkPath, DownSuccessCallBack = () => Installs++,
            })!;
            N.Host.RunSeconds(0.5f);
            return this;
        }

        public Button UpdateBtn => Widget("bg/updateBtn").GetComponent<Button>()!;
        public float Fill => Widget("bg/progressBg/progress").GetComponent<Image>()!.fillAmount;
        public GameObject Widget(string path) => View.transform.Find(path)!.gameObject;
        public void Press(string path) => N.Host.Press(Widget(path));

        public bool ToastShown(string text) =>
            UILayerMgr.Inst.GetLayerTrans(UILayer.TIP_UI)!.GetComponentsInChildren<Text>().Any(t => t.text == text);

        /// <summary>Error lines but those of the click sounds, which this host has no clips for.</summary>
        public string[] Errors() => N.Host.ErrorLines.Where(l => !l.StartsWith(MissingClip, StringComparison.Ordinal)).ToArray();

        /// <summary>
        /// Temporary files are looked for beside the target, which is where an unfinished download
        /// keeps its data.
        /// </summary>
        public string[] PartFiles() => Directory.GetFiles(Path.GetDirectoryName(ApkPath)!, "*.part");

        public void Dispose() => N.Dispose();
    }

    [Fact]
    public void Update_downloads_the_package_with_the_bar_rising_then_hands_it_over_once()
    {
        using var f = new Fixture();
        // The closed gate must be in place before the press, otherwise the whole file could arrive
        // before the half-way state is inspected.
        f.N.Server.FileGate = new ManualResetEventSlim(false);
        f.Show();
        Assert.Equal("新版本修复了若干问题。", f.Widget("bg/msg").GetComponent<Text>()!.text);
        Assert.Equal(0f, f.Fill);
        Assert.True(f.UpdateBtn.interactable);

        f.Press("bg/updateBtn");
        Assert.False(f.UpdateBtn.interactable);
        // The server holds the second half back: the bar stands part-way and the target is not written yet.
        f.N.RunUntil(() => f.Fill >= 0.5f, "progress");
        Assert.Equal(0.5f, f.Fill);
        Assert.False(File.Exists(f.ApkPath));
        Assert.Equal("50%", f.Widget("bg/percent").GetComponent<Text>()!.text);

        // The running address starts nothing a second time, even from the same view's downloader.
        var util = f.View.GetComponent<VerUpdateView>()!.UpdateUtil!;
        // Null means that no download was started. The hit count after the next press confirms
        // that neither attempt reached the server.
        Assert.Null(util.Downloads.DownAsyn(f.Url, f.ApkPath, null, null, 0));
        f.Press("bg/updateBtn");
        Assert.Equal(1, f.N.Server.FileHits);

        f.N.Server.FileGate.Set();
        f.N.RunUntil(() => f.Installs > 0, "hand-over");
        Assert.Equal(f.Package, File.ReadAllBytes(f.ApkPath));
        Assert.Equal(1f, f.Fill);
        // Ten more frames would expose a second hand-over, which a check right after the first
        // could miss.
        f.N.Host.RunFrames(10);
        Assert.Equal(1, f.Installs);
        Assert.False(util.Downloads.IsRunning(f.Url));
        Assert.Empty(f.PartFiles());
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// The empty expected text is contained in any string, so the dropped transfer only has to log
    /// exactly one error, while the status failure must also name its code.
    /// </summary>
    [Theory]
    [InlineData(FakeFileFault.Http500, "HTTP/1.1 500")]
    [InlineData(FakeFileFault.DropHalfway, "")]
    public void A_failed_download_says_so_and_gives_the_button_back_for_a_retry(FakeFileFault fault, string logged)
    {
        using var f = new Fixture();
        f.N.Server.InjectFile(PackagePath, fault);
        f.Show();
        f.Press("bg/updateBtn");
        f.N.RunUntil(() => f.UpdateBtn.interactable, "button back");
        Assert.Contains(logged, Assert.Single(f.Errors()));
        Assert.True(f.ToastShown(VersionUpdateUtil.DownloadFailedTip));
        Assert.False(File.Exists(f.ApkPath));
        Assert.Empty(f.PartFiles());
        Assert.Equal(0, f.Installs);

        f.Press("bg/updateBtn");
        f.N.RunUntil(() => f.Installs == 1, "retry");
        Assert.Equal(f.Package, File.ReadAllBytes(f.ApkPath));
        // One hit for the failure and one for the second press: the downloader does not retry by
        // itself, and the injected fault is used up by the first request.
        Assert.Equal(2, f.N.Server.FileHits);
    }

    [Fact]
    public void A_package_that_trickles_in_ends_at_the_download_deadline_and_leaves_nothing_behind()
    {
        using var f = new Fixture();
        // 20 chunks of 1 KiB, 100 ms apart: each read comes well inside the send time-out, the whole
        // transfer takes at least 2 s.
        f.N.Server.Files[PackagePath] = f.Package[..(20 * 1024)];
        f.N.Server.FileChunkDelayMs = 100;
        // The limit covers the whole transfer, not a single read. At 100 ms a chunk, only about 5
        // of the 20 can be in when 500 ms are up, so the abort falls in mid-transfer.
        FileRequest.FetchTimeout = TimeSpan.FromMilliseconds(500);
        f.Show();
        f.Press("bg/updateBtn");
        f.N.RunUntil(() => f.UpdateBtn.interactable, "button back");
        Assert.Contains("Request timeout", Assert.Single(f.Errors()));
        Assert.True(f.ToastShown(VersionUpdateUtil.DownloadFailedTip));
        Assert.False(File.Exists(f.ApkPath));
        Assert.Empty(f.PartFiles());
        Assert.Equal(0, f.Installs);
    }

    [Fact]
    public void A_package_over_the_cap_is_refused_and_leaves_nothing_behind()
    {
        using var f = new Fixture();
        try
        {
            // One byte under the package size, 307199 against 307200, so the smallest possible
            // excess is what gets refused.
            QuorlaGame.ZeroHot.HotSettings.ZipMaxBytes = f.Package.Length - 1;
            f.Show();
            f.Press("bg/updateBtn");
            f.N.RunUntil(() => f.UpdateBtn.interactable, "button back");
            Assert.Contains(QuorlaGame.ZeroHot.HotDownload.TooLarge, Assert.Single(f.Errors()));
            Assert.False(File.Exists(f.ApkPath));
            Assert.Empty(f.PartFiles());
            Assert.Equal(0, f.Installs);
        }
        finally { QuorlaGame.ZeroHot.HotSettings.Reset(); }
    }

    [Fact]
    public void A_new_package_replaces_an_older_file_only_when_it_is_complete()
    {
        using var f = new Fixture();
        // Three recognisable bytes stand for the older package. The dropped transfer must leave
        // them as they are, which rules out writing into the target while data is still arriving.
        File.WriteAllBytes(f.ApkPath, new byte[] { 1, 2, 3 });
        f.N.Server.InjectFile(PackagePath, FakeFileFault.DropHalfway);
        f.Show();
        f.Press("bg/updateBtn");
        f.N.RunUntil(() => f.UpdateBtn.interactable, "failure");
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(f.ApkPath));
        f.Press("bg/updateBtn");
        f.N.RunUntil(() => f.Installs == 1, "retry");
        Assert.Equal(f.Package, File.ReadAllBytes(f.ApkPath));
    }

    /// <summary>
    /// Two other schemes, a relative name and an empty address: all must be turned down before a
    /// request is made.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/snack.apk")]
    [InlineData("file:///etc/passwd")]
    [InlineData("snack.apk")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        using var n = Hosts.Online();
        var downloads = n.FileDownloads();
        string? failed = null;
        bool succeeded = false;
        string target = Path.Combine(Application.persistentDataPath, "x.apk");
        // A refusal shows in three ways: a null result, a message to the failure callback, and the
        // same message among the error lines.
        Assert.Null(downloads.DownAsyn(url, target, _ => succeeded = true, null, 0, e => failed = e));
        n.Host.RunFrames(5);
        Assert.NotNull(failed);
        Assert.Contains(failed, n.Host.ErrorLines);
        Assert.False(succeeded || downloads.IsRunning(url) || File.Exists(target));
    }

    [Fact]
    public void The_refused_address_in_the_view_gives_the_button_back_with_the_toast()
    {
        using var f = new Fixture();
        f.Show("ftp://127.0.0.1/snack.apk");
        f.Press("bg/updateBtn");
        // No waiting for frames here, unlike the failed transfers: the address is refused within
        // the press itself, so the button is already usable.
        Assert.True(f.UpdateBtn.interactable);
        Assert.True(f.ToastShown(VersionUpdateUtil.DownloadFailedTip));
        Assert.Equal(0, f.N.Server.FileHits);
    }

    [Fact]
    public void Progress_is_scaled_by_a_given_size_and_the_data_form_hands_back_the_callers_object()
    {
        using var n = Hosts.Online();
        n.Server.Files[PackagePath] = new byte[4096];
        var downloads = n.FileDownloads();
        var seen = new List<float>();
        object? got = null;
        var token = new object();
        string target = Path.Combine(Application.persistentDataPath, "data.bin");
        Assert.NotNull(downloads.DownAsynData(n.Server.BaseAddress + "pkg/snack.apk", target, o => got = o, token, seen.Add, 4096));
        n.RunUntil(() => got != null, "download");
        Assert.Same(token, got);
        // Progress is the finished share times the given size, so a complete transfer ends on 1 ×
        // 4096.
        Assert.Equal(4096f, seen[^1]);
        // Forgotten right after the callback: the same address can start again at once.
        Assert.False(downloads.IsRunning(n.Server.BaseAddress + "pkg/snack.apk"));
        Assert.Equal(4096, new FileInfo(target).Length);
    }

    [Fact]
    public void Dispose_aborts_a_running_download_and_leaves_no_file()
    {
        using var n = Hosts.Online();
        n.Server.Files[PackagePath] = new byte[64 * 1024];
        n.Server.FileGate = new ManualResetEventSlim(false);
        var downloads = n.FileDownloads();
        string url = n.Server.BaseAddress + "pkg/snack.apk";
        string target = Path.Combine(Application.persistentDataPath, "aborted.apk");
        float last = 0;
        bool succeeded = false;
        downloads.DownAsyn(url, target, _ => succeeded = true, p => last = p, 0);
        // Some progress must have arrived first, so that the abort hits a running transfer and not
        // one still waiting to start.
        n.RunUntil(() => last > 0, "part-way");
        downloads.DisposeAll();
        Assert.False(downloads.IsRunning(url));
        // Releasing the held half after the abort lets late data through, which must neither call
        // back nor create the target.
        n.Server.FileGate.Set();
        n.RunSeconds(0.5);
        Assert.False(succeeded);
        Assert.False(File.Exists(target));
        // Polled instead of asserted at once, since the temporary file may go a little after the
        // abort.
        n.RunUntil(() => Directory.GetFiles(Application.persistentDataPath, "*.part").Length == 0, "temporary file removed");
    }

    [Fact]
    public void Exit_quits_and_a_missing_view_path_is_reported()
    {
        using var f = new Fixture();
        // Must follow the Fixture constructor, which sets a valid path. The view still opens and
        // its close button still works; only the error line reports the gap.
        VersionUpdateUtil.SetWinViewPath("");
        f.Show();
        Assert.Contains(f.N.Host.ErrorLines, l => l.Contains("ViewPathInit", StringComparison.Ordinal));
        Assert.False(Application.QuitRequested);
        f.Press("bg/close");
        Assert.True(Application.QuitRequested);
        // The close button asks for its own click sound, not the default one.
        Assert.Equal(MissingClip + UIAduio.CloseBtn, f.N.Host.ErrorLines[^1]);
        Assert.Equal(0, f.N.Server.FileHits);
    }

    /// <summary>
    /// The first step is inclusive and the later ones are not: 1024 bytes read as 1.00KB, but 1024
    /// × 1024 stays 1024.00KB and one byte more turns it into 1.00M. In between, 1536 / 1024 gives
    /// 1.50KB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.00B")]
    [InlineData(500L, "500.00B")]
    [InlineData(1023L, "1023.00B")]
    [InlineData(1024L, "1.00KB")]
    [InlineData(1536L, "1.50KB")]
    [InlineData(1024L * 1024, "1024.00KB")]
    [InlineData(1024L * 1024 + 1, "1.00M")]
    [InlineData(1024L * 1024 * 1024, "1024.00M")]
    [InlineData(1024L * 1024 * 1024 * 3, "3.00GB")]
    public void Byte_counts_read_as_text(long bytes, string text) => Assert.Equal(text, FileDownLoad.GetLength(bytes));

    /// <summary>
    /// Separators, colons, spaces and non-ASCII characters each become one underscore, while dots
    /// stay: "版本 2:β" gives three underscores, the 2, and two more. A null version adds nothing to
    /// the name.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "test1.0.0.apk")]
    [InlineData(null, "test.apk")]
    [InlineData("1.0/../../etc", "test1.0_.._.._etc.apk")]
    [InlineData("版本 2:β", "test___2__.apk")]
    [InlineData("C:\\x\\y", "testC__x_y.apk")]
    public void The_package_file_is_named_after_the_version_inside_the_data_folder(string? version, string file)
    {
        using var n = Hosts.Online();
        n.WithVersion(version);
        string path = PlatformPathUtil.GetVersionPath("test");
        Assert.Equal(file, Path.GetFileName(path));
        // Both sides are resolved to full paths, so a surviving ".." step would surface as a
        // different folder.
        Assert.Equal(Path.GetFullPath(Application.persistentDataPath), Path.GetDirectoryName(Path.GetFullPath(path)));
        Assert.True(n.Logged("路径  " + path));
    }

    [Fact]
    public void A_very_long_version_still_gives_a_file_name_of_bounded_length()
    {
        using var n = Hosts.Online();
        n.WithVersion(new string('9', 400));
        string name = Path.GetFileName(PlatformPathUtil.GetVersionPath("test"));
        // The cut has to fall in the version part: the name is exactly at the limit and still ends
        // in its extension.
        Assert.Equal(PlatformPathUtil.MaxFileNameLength, name.Length);
        Assert.EndsWith(".apk", name);
    }
}
