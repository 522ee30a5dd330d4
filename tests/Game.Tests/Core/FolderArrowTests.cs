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

    // A row: the folder, the folders it may name, and optionally a column saying why it sits there.
    [GeneratedRegex(@"^\|\s*`([a-z]+)/`\s*\|([^|]*)\|(?:[^|]*\|)?\s*$")]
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
    [InlineData("net", "QuorlaGame.PopUpData.ContentData", "QuorlaGame.PopUpConstDataType")] // a const in a case label
    [InlineData("ui", "ButtonBinding", "QuorlaGame.UIAduio")] // an enum member passed as an argument
    public void the_reader_sees_each_kind_of_reference(string folder, string from, string to)
    {
        var refs = s_refs.Value;
        Assert.Contains(refs.Uses, u => u.Folder == folder && u.From == from && refs.Name(u.To) == to);
    }

    /// <summary>
    /// Two folders of a small assembly built here: data/ gives a field the default of tester/'s const
    /// port, and a method compares with another folder's enum member in a case label and takes it as
    /// a parameter's default. The IL holds only the numbers; the sources name the types.
    /// </summary>
    [Fact]
    public void constants_and_enum_members_count_as_references_to_the_types_that_declare_them()
    {
        const string root = "/fixture/src/Game/";
        (string Path, string Text)[] sources =
        [
            (root + "tester/LocalHTTPServer.cs", """
                namespace QuorlaGame;
                public class LocalHTTPServer { public const int DefaultPort = 65535; public void Serve() { } }
                """),
            (root + "ui/Sound.cs", """
                namespace QuorlaGame.UI;
                public enum Sound { Click = 1, Close = 2 }
                """),
            (root + "data/GameConfig.cs", """
                using QuorlaGame.UI;
                namespace QuorlaGame.Data;
                public class GameConfig
                {
                    public int LocalHTTPServerPort = LocalHTTPServer.DefaultPort;
                    public int Loudness(int sound = (int)Sound.Close) { switch (sound) { case (int)Sound.Click: return 1; default: return 0; } }
                }
                """),
            // A simple name that only clashes with the const's: a field of its own, not the port.
            (root + "net/Ports.cs", """
                namespace QuorlaGame.Net;
                public class Ports { public int DefaultPort = 1; public int Twice() => DefaultPort * 2; }
                """),
        ];
        var (dll, pdb) = Compile(sources);

        var ilOnly = GameAssemblyReferences.Read(dll, pdb);
        var withSources = GameAssemblyReferences.Read(dll, pdb, sources);

        static bool Names(GameAssemblyReferences r, string folder, string to) =>
            r.Uses.Any(u => u.Folder == folder && r.Name(u.To) == to);
        Assert.False(Names(ilOnly, "data", "QuorlaGame.LocalHTTPServer"));
        Assert.False(Names(ilOnly, "data", "QuorlaGame.UI.Sound"));
        Assert.True(Names(withSources, "data", "QuorlaGame.LocalHTTPServer"));
        Assert.True(Names(withSources, "data", "QuorlaGame.UI.Sound"));
        Assert.False(Names(withSources, "net", "QuorlaGame.LocalHTTPServer"));
    }

    static (byte[] Dll, byte[] Pdb) Compile((string Path, string Text)[] sources)
    {
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) is "System.Runtime.dll" or "System.Private.CoreLib.dll")
            .Select(p => Microsoft.CodeAnalysis.MetadataReference.CreateFromFile(p));
        var compilation = Microsoft.CodeAnalysis.CSharp.CSharpCompilation.Create("Fixture",
            sources.Select(s => Microsoft.CodeAnalysis.CSharp.CSharpSyntaxTree.ParseText(s.Text, path: s.Path, encoding: System.Text.Encoding.UTF8)),
            references,
            new(Microsoft.CodeAnalysis.OutputKind.DynamicallyLinkedLibrary));
        using var dll = new MemoryStream();
        using var pdb = new MemoryStream();
        var result = compilation.Emit(dll, pdb, options: new(debugInformationFormat: Microsoft.CodeAnalysis.Emit.DebugInformationFormat.PortablePdb));
        Assert.True(result.Success, string.Join("\n", result.Diagnostics));
        return (dll.ToArray(), pdb.ToArray());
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
