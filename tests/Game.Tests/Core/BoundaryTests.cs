using System.Diagnostics;
using System.Text.Json;

namespace Game.Tests.Core;

/// <summary>
/// The game and the engine never see MonoGame: neither project reaches a MonoGame or FontStashSharp
/// package, even through another project, so a source file in src/Game that names a MonoGame type does
/// not build. The build check builds the real project with one extra file in a scratch output folder,
/// so the solution's own build output is untouched.
/// </summary>
public class BoundaryTests
{
    /// <summary>Each member names MonoGame in its own way: in a body, as a member read, in a declaration.</summary>
    static readonly string[] s_members =
    [
        "static object Colour() => new Microsoft.Xna.Framework.Color(1, 2, 3);",
        "static object Blend() => Microsoft.Xna.Framework.Graphics.BlendState.Opaque;",
        "static Microsoft.Xna.Framework.Vector2 s_field;",
        "static void Take(Microsoft.Xna.Framework.Rectangle r) { }",
    ];

    public static TheoryData<string> Members => new(s_members);

    /// <summary>
    /// One build of the project for each member, all started by the first case, side by side (each
    /// in its own scratch folder), and each case waits for its own.
    /// </summary>
    static readonly Lazy<Dictionary<string, Task<(int Code, string Text)>>> s_builds =
        new(() => s_members.ToDictionary(m => m, m => Task.Run(() => BuildWithProbe(m))));

    [Theory]
    [MemberData(nameof(Members))]
    public async Task a_monogame_type_in_the_game_fails_its_build(string member)
    {
        var (code, text) = await s_builds.Value[member];
        Assert.NotEqual(0, code);
        Assert.Matches(@"BoundaryProbe\.cs\(4,\d+\): error", text);
    }

    static async Task<(int Code, string Text)> BuildWithProbe(string member)
    {
        string root = RepositoryRoot();
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-boundary-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string probe = Path.Combine(dir, "BoundaryProbe.cs");
            File.WriteAllText(probe, "namespace QuorlaGame;\nstatic class BoundaryProbe\n{\n    " + member + "\n}\n");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[]
                     {
                         "build", Path.Combine(root, "src", "Game", "Game.csproj"), "--no-restore", "--no-dependencies",
                         "-nologo", "-p:BoundaryProbe=" + probe,
                     })
                psi.ArgumentList.Add(a);
            psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = await p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            await p.WaitForExitAsync(timeout.Token);
            return (p.ExitCode, stdout + await stderr);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The packages each project reaches, directly or through the projects it references, as the
    /// build resolved them for this test assembly. Only the hosts and the font project reach MonoGame.
    /// </summary>
    [Theory]
    [InlineData("Engine", false)]
    [InlineData("Game", false)]
    [InlineData("AndroidSide", false)]
    [InlineData("FontStash", true)]
    [InlineData("SnackStreet", true)] // the desktop host
    public void only_the_hosts_and_the_font_project_reach_a_monogame_package(string project, bool reachesMonoGame)
    {
        string deps = Path.Combine(AppContext.BaseDirectory, typeof(BoundaryTests).Assembly.GetName().Name + ".deps.json");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(deps));
        var libraries = doc.RootElement.GetProperty("targets").EnumerateObject().First().Value;
        var byName = new Dictionary<string, JsonElement>();
        foreach (var lib in libraries.EnumerateObject()) byName[lib.Name.Split('/')[0]] = lib.Value;

        Assert.True(byName.ContainsKey(project), project + " is not in " + deps);
        var reached = new SortedSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>([project]);
        while (todo.Count > 0)
        {
            string name = todo.Pop();
            if (!byName.TryGetValue(name, out var lib) || !lib.TryGetProperty("dependencies", out var dependencies)) continue;
            foreach (var d in dependencies.EnumerateObject())
                if (reached.Add(d.Name)) todo.Push(d.Name);
        }
        var monoGame = reached.Where(n => n.StartsWith("MonoGame", StringComparison.OrdinalIgnoreCase)
            || n.StartsWith("FontStash", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(monoGame.Count > 0 == reachesMonoGame, project + " reaches " + string.Join(", ", reached));
    }

    internal static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SnackStreet.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
