/*
 * Checks that asking the desktop's Android side to install a package only shows a dialog naming
 * the storage folder, and that the file is neither run nor changed. The test asks twice, reads the
 * dialog, closes it and then looks again for the marker file.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;

namespace Game.Tests.StartUp;

/// <summary>The desktop's stand-in for the package installer.</summary>
public sealed class InstallNoticeTests
{
    [Fact]
    public void The_package_is_never_run_and_a_notice_says_where_it_was_stored()
    {
        using var ui = Hosts.Ui();
        var logs = new List<string>();
        Action<string, string, LogType> onLog = (m, _, _) => logs.Add(m);
        // The log event is static, so the finally block removes the handler; otherwise the list
        // would go on collecting the logs of later tests.
        Debug.logMessageReceived += onLog;
        try
        {
            string folder = Application.persistentDataPath;
            string marker = Path.Combine(folder, "ran.txt");
            string apk = Path.Combine(folder, "test1.0.0.apk");
            // A package that would leave a marker if anything ran or opened it as a program.
            File.WriteAllText(apk, "#!/bin/sh\necho ran > '" + marker + "'\n");
            // Without the execute bit a Unix system would refuse to start the script, and a
            // missing marker would prove nothing.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(apk, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            ui.Android.InstallApk(ui.Android.ReadCurrentActivity(), apk);
            // The second request must not stack a second dialog: two log lines are expected below,
            // but one canvas.
            ui.Android.InstallApk(ui.Android.ReadCurrentActivity(), apk);
            ui.Host.RunSeconds(1f);

            var text = GameObject.Find("InstallNoticeCanvas/dialog/text")!.GetComponent<Text>()!;
            Assert.Equal("新版本安装包已下载到：\n" + Path.GetFullPath(folder) + "\n桌面版不会自动安装。", text.text);
            Assert.Single(EngineObject.FindObjectsOfType<Canvas>(), c => c.gameObject.name == "InstallNoticeCanvas");
            Assert.Equal(2, logs.Count(l => l.StartsWith("[Android] InstallApk", StringComparison.Ordinal)));
            Assert.False(File.Exists(marker));

            ui.Host.Press("InstallNoticeCanvas/dialog/ok");
            ui.RunFrames(2);
            Assert.Null(GameObject.Find("InstallNoticeCanvas"));
            // A started program would have written its marker by now.
            Thread.Sleep(300);
            Assert.False(File.Exists(marker));
            Assert.Equal("#!/bin/sh\necho ran > '" + marker + "'\n", File.ReadAllText(apk));
        }
        finally { Debug.logMessageReceived -= onLog; }
    }
}
