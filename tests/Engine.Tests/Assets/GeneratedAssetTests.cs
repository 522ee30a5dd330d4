/*
 * Runs the asset and skeleton builders in process on a temporary tree and compares each file they
 * write with the one at the same relative path in the repository. Each test finds the repository,
 * makes a scratch root, requires exit code 0 from the builder, compares, and deletes the scratch
 * root even when an assertion fails. The comparison starts from the produced files, so committed
 * files that the builders do not write are not looked at.
 */
namespace Engine.Tests.Assets;

/// <summary>
/// The committed art, sounds and skeleton are exactly what the generators make: running them into a
/// scratch tree gives the same bytes, so nobody edits a generated file by hand and loses it at the
/// next regeneration.
/// </summary>
public class GeneratedAssetTests
{
    static string RepoRoot()
    {
        // Climbs from the test binary's folder to the first one holding the solution file; Parent
        // is null at the top, which ends the loop and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SnackStreet.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    static string ScratchRoot()
    {
        var dir = Path.Combine(Path.GetTempPath(), "snackstreet-gen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "SnackStreet.slnx"), "<Solution />");
        return dir;
    }

    static void AssertSameFiles(string repo, string scratch, string folder)
    {
        var produced = Directory.GetFiles(Path.Combine(scratch, folder), "*", SearchOption.AllDirectories);
        // Without this, a builder that left the folder empty would pass, as the loop would have
        // nothing to compare.
        Assert.NotEmpty(produced);
        foreach (var f in produced)
        {
            var rel = Path.GetRelativePath(scratch, f);
            var committed = Path.Combine(repo, rel);
            Assert.True(File.Exists(committed), $"{rel} is generated but not committed");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(f)), $"{rel} differs from what the generator makes");
        }
    }

    [Fact]
    public void art_and_sounds_match_the_asset_builder()
    {
        var repo = RepoRoot();
        var scratch = ScratchRoot();
        try
        {
            Assert.Equal(0, AssetBuilder.Program.Main([scratch]));
            AssertSameFiles(repo, scratch, Path.Combine("assets", "Resources", "Atlas"));
            AssertSameFiles(repo, scratch, Path.Combine("assets", "Resources", "Audio"));
        }
        finally { Directory.Delete(scratch, true); }
    }

    [Fact]
    public void skeletons_match_the_skeleton_builder()
    {
        var repo = RepoRoot();
        var scratch = ScratchRoot();
        try
        {
            Directory.CreateDirectory(Path.Combine(scratch, "docs"));
            // The builder's input has to be in place before Main runs, because a new scratch tree
            // holds only the solution file.
            File.Copy(Path.Combine(repo, "docs", "characters.md"), Path.Combine(scratch, "docs", "characters.md"));
            Assert.Equal(0, SkeletonBuilder.Program.Main([scratch]));
            AssertSameFiles(repo, scratch, Path.Combine("assets", "Resources", "SP"));
        }
        finally { Directory.Delete(scratch, true); }
    }
}
