/*
 * Checks the desktop program in two ways: one test publishes it and runs the result under a
 * virtual X display, the other inspects the assembly that lies beside the tests. The publish test
 * is a chain in which each step needs the one before: publish, check the file list, run the
 * program, then read the screenshot it wrote. All its output except the kept build artifacts goes
 * under one temporary folder, removed at the end. Both child processes go through Run, which hands
 * back an exit code and the captured text so that a failed assertion can show it.
 */
using System.Diagnostics;
using System.Reflection.PortableExecutable;

namespace Game.Tests.Desktop;

/// <summary>
/// The release build README describes: a self-contained single-file publish for linux-x64 into a
/// folder of its own, started from another folder, draws its first frame from the assets it carries.
/// </summary>
[LongRunning("publishes the desktop program (a Release build, compiled ahead of time) and starts it")]
public class ReleaseBuildTests(ITestOutputHelper output)
{
    /// <summary>
    /// Ten minutes for the publish and one for the run; Run reports an expired limit as exit code
    /// -1, so the ordinary exit code assertions catch it.
    /// </summary>
    const int PublishTimeoutMs = 600_000, RunTimeoutMs = 60_000;

    [Fact]
    public void a_published_build_started_from_another_folder_finds_its_assets_and_draws_its_first_frame()
    {
        // The published binary is executed on this machine, so system and architecture must match
        // the linux-x64 passed to the publish.
        Skipping.Unless(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64,
            "the release test publishes for linux-x64 and runs it here");
        string? xvfb = ScriptedWindow.FindOnPath("xvfb-run");
        // xvfb-run calls xauth to set up access to its display, so finding xvfb-run alone is not
        // enough.
        Skipping.When(xvfb == null || ScriptedWindow.FindOnPath("xauth") == null, "no xvfb-run or xauth on PATH (install the xvfb and xauth packages)");
        Skipping.IfMissing(ScriptedWindow.MissingGl);

        string root = Path.Combine(Path.GetTempPath(), "snackstreet-release-" + Guid.NewGuid().ToString("N"));
        string publish = Path.Combine(root, "SnackStreet"), elsewhere = Path.Combine(root, "elsewhere");
        // Creates the root as well. The working folder is a sibling of the publish folder, so
        // assets looked up relative to the current directory would not be found.
        Directory.CreateDirectory(elsewhere);
        try
        {
            // README's command. Its restore and intermediate files go to a folder of their own that
            // stays between runs (obj/release-test at the top of the repository): a restore for
            // linux-x64, self-contained, in the projects' own obj/ would stand in for the solution's,
            // each test run's restore would undo it, and every publish would compile again.
            var (code, text) = Run(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { "publish", Path.Combine(RepositoryRoot, "src", "Desktop"), "-c", "Release", "-r", "linux-x64", "--self-contained",
                                 "-p:PublishSingleFile=true", "-o", publish, "-nologo",
                                 "--artifacts-path", Path.Combine(RepositoryRoot, "obj", "release-test") },
                WorkingDirectory = RepositoryRoot,
            }, PublishTimeoutMs);
            Assert.True(code == 0, $"publish failed ({code}):\n{text}");

            // Relative paths with forward slashes, the form the checks below compare against.
            var files = Directory.GetFiles(publish, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(publish, f).Replace('\\', '/')).ToList();
            output.WriteLine(string.Join("\n", files.Where(f => !f.StartsWith("assets/Resources/", StringComparison.Ordinal))));
            Assert.Contains("SnackStreet", files);
            Assert.Contains("snackstreet.desktop", files);
            Assert.Contains("snackstreet.png", files);
            Assert.Contains("assets/settings/keys.json", files);
            Assert.Contains("assets/Resources/Atlas/Sprites.png", files);
            // The fonts travel with their licences.
            foreach (var font in Directory.GetFiles(Path.Combine(RepositoryRoot, "assets", "fonts")))
                Assert.Contains("assets/fonts/" + Path.GetFileName(font), files);
            Assert.DoesNotContain(files, f => f.StartsWith("assets/Tables/", StringComparison.Ordinal));
            Assert.DoesNotContain(files, f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".xml", StringComparison.Ordinal));
            Assert.DoesNotContain(files, f => f.Contains("System.Drawing.Common", StringComparison.Ordinal) || f.Contains("Microsoft.Win32.SystemEvents", StringComparison.Ordinal));
            // The launcher entry must name the executable and the icon checked above; the icon is
            // given without its .png extension.
            string desktop = File.ReadAllText(Path.Combine(publish, "snackstreet.desktop"));
            Assert.Contains("Exec=SnackStreet", desktop);
            Assert.Contains("Icon=snackstreet", desktop);

            string shot = Path.Combine(root, "shot.png");
            (code, text) = Run(new ProcessStartInfo(xvfb!)
            {
                ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", Path.Combine(publish, "SnackStreet"),
                                 "--size", "540x960", "--data", Path.Combine(root, "data"), "--screenshot", shot, "--after", "1" },
                WorkingDirectory = elsewhere,
            }, RunTimeoutMs);
            Assert.True(code == 0, $"the published program exited {code}:\n{text}");
            Assert.Contains("first frame after ", text);
            Assert.True(File.Exists(shot), "no screenshot:\n" + text);
            var picture = Engine.Texture2D.Decode(File.ReadAllBytes(shot), "shot");
            Assert.NotNull(picture);
            var colours = new HashSet<uint>();
            // Each four-byte pixel becomes one number, so the set counts distinct colours whatever
            // the channel order. A frame of one flat colour gives 1, far below the 64 required.
            for (int i = 0; i < picture!.Pixels.Length; i += 4) colours.Add(BitConverter.ToUInt32(picture.Pixels, i));
            Assert.True(colours.Count >= 64, $"only {colours.Count} colour(s): the published program drew nothing");
        }
        finally
        {
            // A folder that can't be deleted must not fail the test or hide an earlier assertion.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void the_program_is_a_windowed_one_that_carries_its_icon()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "SnackStreet.dll");
        using (var pe = new PEReader(File.OpenRead(program)))
        {
            // No console window opens beside the game on Windows.
            Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
            // The executable's own icon and manifest are Win32 resources.
            Assert.True(pe.PEHeaders.PEHeader.ResourceTableDirectory.Size > 0, "no Win32 resources (icon, manifest) in " + program);
        }
        // The window's icon is the resource the framework looks for in the entry assembly.
        var assembly = typeof(global::Desktop.DesktopHost).Assembly;
        Assert.Contains("Icon.bmp", assembly.GetManifestResourceNames());
        using var bmp = assembly.GetManifestResourceStream("Icon.bmp")!;
        // A bitmap file begins with the letters BM. ReadByte gives -1 at the end of the stream,
        // which matches neither letter, so an empty resource fails too.
        Assert.Equal((byte)'B', (byte)bmp.ReadByte());
        Assert.Equal((byte)'M', (byte)bmp.ReadByte());
    }

    /// <summary>
    /// Climbs from the test output folder to the nearest parent holding the solution file, and
    /// throws once it has passed the file system root.
    /// </summary>
    static string RepositoryRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "SnackStreet.slnx"))) return d.FullName;
            throw new InvalidOperationException("no SnackStreet.slnx above " + AppContext.BaseDirectory);
        }
    }

    static (int Code, string Output) Run(ProcessStartInfo psi, int timeoutMs)
    {
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        // Both pipes are read while the child runs; a child that filled an unread pipe would block
        // and look like a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // The whole tree is killed because xvfb-run and dotnet start processes of their own,
            // which could outlive them and hold the pipes open. The exception covers a child that
            // exits just before the kill.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return (-1, $"timed out after {timeoutMs / 1000} s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        // Result waits for each stream to end. Standard error follows all of standard output, so
        // the text doesn't show how their lines interleaved.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
