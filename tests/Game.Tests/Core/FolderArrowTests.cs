using System.Text.RegularExpressions;
using QuorlaGame;

namespace Game.Tests.Core;

/// <summary>
/// The folders of src/Game name each other only as the table in docs/layers.md allows, read from the
/// built game assembly; no type is declared in two folders.
/// </summary>
public partial class FolderArrowTests
{
    static readonly Lazy<GameAssemblyReferences> s_refs = new(() => GameAssemblyReferences.Read(typeof(GameBoot).Assembly.Location));

    static string GameFolder => Path.Combine(BoundaryTests.RepositoryRoot(), "src", "Game");

    /// <summary>The table's rows: each folder and the folders it may name (null: any).</summary>
    static Dictionary<string, HashSet<string>?> Table()
    {
        var rows = new Dictionary<string, HashSet<string>?>(StringComparer.Ordinal);
        foreach (string line in File.ReadAllLines(Path.Combine(BoundaryTests.RepositoryRoot(), "docs", "layers.md")))
        {
            var m = TableRow().Match(line);
            if (!m.Success) continue;
            string targets = m.Groups[2].Value.Trim();
            rows[m.Groups[1].Value] = targets == "any"
                ? null
                : Folders().Matches(targets).Select(t => t.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
        }
        return rows;
    }

    [GeneratedRegex(@"^\|\s*`([a-z]+)/`\s*\|([^|]*)\|\s*$")]
    private static partial Regex TableRow();

    [GeneratedRegex(@"`([a-z]+)/`")]
    private static partial Regex Folders();

    [Fact]
    public void the_table_has_one_row_for_every_folder_of_the_game()
    {
        var onDisk = Directory.GetDirectories(GameFolder).Select(d => Path.GetFileName(d))
            .Where(d => d is not ("bin" or "obj") && Directory.EnumerateFiles(Path.Combine(GameFolder, d), "*.cs", SearchOption.AllDirectories).Any())
            .Order(StringComparer.Ordinal).ToList();
        var table = Table();
        Assert.Equal(onDisk, table.Keys.Order(StringComparer.Ordinal).ToList());
        foreach (var (folder, targets) in table)
            if (targets != null) Assert.True(targets.IsSubsetOf(onDisk), folder + " names a folder that does not exist: " + string.Join(", ", targets));
    }

    [Fact]
    public void every_folder_names_only_the_folders_its_row_allows()
    {
        var refs = s_refs.Value;
        var table = Table();
        var bad = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (folder, from, to) in refs.Uses)
        {
            if (!table.TryGetValue(folder, out var allowed)) { bad.Add(folder + "/ has no row in the table"); continue; }
            if (allowed == null) continue;
            var toFolders = refs.FoldersOf(to);
            if (toFolders.Count == 0 || toFolders.Contains(folder) || toFolders.Any(allowed.Contains)) continue;
            bad.Add($"{folder}/ → {string.Join("+", toFolders)}/: {from} names {refs.Name(to)}");
        }
        Assert.True(bad.Count == 0, "references the table does not allow:\n" + string.Join("\n", bad));
    }

    /// <summary>
    /// Uses the reader must see, one of each kind, all real in the game: without them the arrow check
    /// above would pass on a reader that finds nothing.
    /// </summary>
    [Theory]
    [InlineData("ui", "ButtonBinding", "QuorlaGame.AudioManager")] // a call in a method body
    [InlineData("ui", "ButtonBinding", "ButtonAniUtils")] // a generic method's type argument
    [InlineData("data", "QuorlaGame.Data.DataBase", "QuorlaGame.PopUpData")] // a field's type
    [InlineData("street", "QuorlaGame.GameManager", "QuorlaGame.ComponentSingletonAutoAdd`1")] // a generic base type
    [InlineData("street", "QuorlaGame.GameManager", "QuorlaGame.DailyTaskManager")] // inside a lambda
    [InlineData("tutorial", "QuorlaGame.GuideController", "QuorlaGame.Data.DataSaveUtil")] // a static call in an expression body
    public void the_reader_sees_each_kind_of_reference(string folder, string from, string to)
    {
        var refs = s_refs.Value;
        Assert.Contains(refs.Uses, u => u.Folder == folder && u.From == from && refs.Name(u.To) == to);
    }

    [Fact]
    public void no_type_is_declared_in_two_folders()
    {
        var split = new SortedSet<string>(StringComparer.Ordinal);
        // Parts with method bodies, as the debug symbols place them.
        foreach (var (name, folders) in s_refs.Value.Types)
            if (folders.Count > 1) split.Add(name + ": " + string.Join(", ", folders));
        // Every partial declaration in the sources, including parts with no bodies.
        var parts = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(GameFolder, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(GameFolder, file);
            string folder = rel.Split(Path.DirectorySeparatorChar)[0];
            if (folder is "bin" or "obj") continue;
            string text = File.ReadAllText(file);
            var ns = FileNamespace().Match(text);
            foreach (Match m in PartialType().Matches(text))
            {
                string key = (ns.Success ? ns.Groups[1].Value + "." : "") + m.Groups[1].Value;
                if (!parts.TryGetValue(key, out var set)) parts[key] = set = new(StringComparer.Ordinal);
                set.Add(folder);
            }
        }
        foreach (var (name, folders) in parts)
            if (folders.Count > 1) split.Add(name + ": " + string.Join(", ", folders));
        Assert.True(split.Count == 0, "types declared in more than one folder:\n" + string.Join("\n", split));
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"\bpartial\s+(?:class|struct|record|interface)\s+(\w+)")]
    private static partial Regex PartialType();
}
