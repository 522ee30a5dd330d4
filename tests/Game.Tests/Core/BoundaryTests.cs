using System.Diagnostics;

namespace Game.Tests.Core;

/// <summary>
/// The game and the engine never see MonoGame: the build of src/Game refuses a source file that
/// names a MonoGame type. The check builds the real project with one extra file in a scratch output
/// folder, so the solution's own build output is untouched.
/// </summary>
public class BoundaryTests
{
    [Theory]
    [InlineData("static object Colour() => new Microsoft.Xna.Framework.Color(1, 2, 3);")]
    [InlineData("static object Blend() => Microsoft.Xna.Framework.Graphics.BlendState.Opaque;")]
    public async Task a_monogame_type_in_the_game_fails_its_build(string member)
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
            string text = stdout + await stderr;
            Assert.NotEqual(0, p.ExitCode);
            Assert.Contains("BoundaryProbe.cs", text);
            Assert.Contains("error RS0030", text);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SnackStreet.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
