using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using QuorlaGame.Analyzers;

namespace Game.Tests.Core;

/// <summary>
/// The build rule that keeps managers out of core/: the same source compiled as a file under the
/// game's core/ folder and as a file elsewhere gets the error only in core/.
/// </summary>
public class CoreManagerBanTests
{
    const string ProjectDir = "/repo/src/Game";

    // Stand-ins for the singleton bases, two managers and the places plain code names them.
    const string Bases = """
        namespace QuorlaGame;
        public abstract class NormalSingleton<T> where T : class, new() { public static T Inst => null!; }
        public abstract class ComponentSingleton<T> where T : class { public static T Inst => null!; }
        public abstract class ComponentSingletonAutoAdd<T> where T : class { public static T Inst => null!; }
        public sealed class Loader : NormalSingleton<Loader> { public object? Load(string p) => null; }
        public sealed class Relay : ComponentSingletonAutoAdd<Relay> { public int Calls; }
        public sealed class Bus : ComponentSingleton<Bus> { }
        public interface ILoader { object? Load(string p); }
        """;

    public static TheoryData<string, int> Probes => new()
    {
        // A member read through the facade.
        { "static class Probe { static object? Read() => Loader.Inst.Load(\"a\"); }", 1 },
        // A parameter, a field and a type argument.
        { "static class Probe { static void Take(Relay r) { } static Bus? s_bus; static object Kind() => typeof(System.Collections.Generic.List<Bus>); }", 3 },
        // Qualified by namespace, once.
        { "static class Probe { static object? Read() => QuorlaGame.Loader.Inst; }", 1 },
        // A manager's own declaration names itself and the other managers freely.
        { "sealed class Pools : ComponentSingletonAutoAdd<Pools> { static object? Load() => Loader.Inst.Load(\"a\"); Pools Self => Inst; }", 0 },
        // The bases and what the caller hands in are not managers.
        { "static class Probe { static object? Read(ILoader l) => l.Load(\"a\"); static System.Type Base => typeof(NormalSingleton<>); }", 0 },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task Naming_a_manager_is_an_error_in_core_only(string probe, int inCore)
    {
        string source = "namespace QuorlaGame;\n" + probe + "\n";
        Assert.Equal(inCore, (await Diagnose(ProjectDir + "/core/Pool/Probe.cs", source, ProjectDir)).Length);
        Assert.Empty(await Diagnose(ProjectDir + "/street/Probe.cs", source, ProjectDir));
        // A folder named core deeper down is not the game's core/.
        Assert.Empty(await Diagnose(ProjectDir + "/street/core/Probe.cs", source, ProjectDir));
    }

    [Fact]
    public async Task Without_the_project_folder_a_core_folder_anywhere_in_the_path_counts()
    {
        const string source = "namespace QuorlaGame;\nstatic class Probe { static object? Read() => Loader.Inst; }\n";
        var found = Assert.Single(await Diagnose("/elsewhere/core/Probe.cs", source, projectDir: null));
        Assert.Equal(CoreNamesNoManagerAnalyzer.Id, found.Id);
        Assert.Equal(DiagnosticSeverity.Error, found.Severity);
        Assert.Contains("'Loader'", found.GetMessage());
        Assert.Empty(await Diagnose("/elsewhere/street/Probe.cs", source, projectDir: null));
    }

    static async Task<ImmutableArray<Diagnostic>> Diagnose(string path, string source, string? projectDir)
    {
        var trees = new[]
        {
            CSharpSyntaxTree.ParseText(Bases, path: "/repo/src/Game/core/Singleton/Bases.cs"),
            CSharpSyntaxTree.ParseText(source, path: path),
        };
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) is "System.Runtime.dll" or "System.Private.CoreLib.dll" or "System.Collections.dll")
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Probe", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var options = new AnalyzerOptions([], new ProjectOptions(projectDir));
        var analyzed = compilation.WithAnalyzers([new CoreNamesNoManagerAnalyzer()], options);
        var all = await analyzed.GetAnalyzerDiagnosticsAsync(TestContext.Current.CancellationToken);
        // The stand-in bases live in core/ too: only what the probe file says counts.
        return [.. all.Where(d => d.Location.SourceTree?.FilePath == path)];
    }

    sealed class ProjectOptions(string? projectDir) : AnalyzerConfigOptionsProvider
    {
        public override AnalyzerConfigOptions GlobalOptions { get; } = new Values(projectDir);
        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => new Values(null);
        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => new Values(null);
    }

    sealed class Values(string? projectDir) : AnalyzerConfigOptions
    {
        public override bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
        {
            value = key == "build_property.MSBuildProjectDirectory" ? projectDir : null;
            return value != null;
        }
    }
}
