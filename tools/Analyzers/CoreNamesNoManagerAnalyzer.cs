using System;
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace QuorlaGame.Analyzers;

/// <summary>
/// The game's core/ folder (pools, loading, messages, timing, the singleton bases) sits under every
/// feature, so its plain code names no manager: no type that derives from <c>NormalSingleton&lt;&gt;</c>,
/// <c>ComponentSingleton&lt;&gt;</c> or <c>ComponentSingletonAutoAdd&lt;&gt;</c>. The bases themselves
/// are not managers. The managers core/ declares (loading, pools, messages, routines, the relays) are
/// where it meets the others: inside a manager's own declaration, managers may be named, and a
/// manager hands the plain classes it makes what they need (a loader, a holder) as parameters.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class CoreNamesNoManagerAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "QG0001";

    /// <summary>The folder, under the project's directory, that the rule covers.</summary>
    public const string CoreFolder = "core";

    static readonly DiagnosticDescriptor Rule = new(
        Id,
        "core/ names no manager",
        "'{0}' is a manager; code under core/ does not name managers: take what it needs from it as a parameter, or move this piece out of core/",
        "Layering",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    static readonly string[] SingletonBases = { "NormalSingleton", "ComponentSingleton", "ComponentSingletonAutoAdd" };

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSemanticModelAction(AnalyzeTree);
    }

    static void AnalyzeTree(SemanticModelAnalysisContext context)
    {
        var tree = context.SemanticModel.SyntaxTree;
        var options = context.Options.AnalyzerConfigOptionsProvider.GlobalOptions;
        options.TryGetValue("build_property.MSBuildProjectDirectory", out var projectDir);
        if (!IsUnderCore(tree.FilePath, projectDir)) return;

        var root = tree.GetRoot(context.CancellationToken);
        foreach (var node in root.DescendantNodes())
        {
            if (node is not SimpleNameSyntax name) continue;
            // The right-hand part of a qualified name is reported through the whole name's type.
            if (name.Parent is QualifiedNameSyntax q && q.Right == name) continue;
            var symbol = context.SemanticModel.GetSymbolInfo(name, context.CancellationToken).Symbol;
            if (symbol is not INamedTypeSymbol type) continue;
            if (!IsManager(type)) continue;
            if (IsInsideManagerDeclaration(name, context.SemanticModel)) continue;
            context.ReportDiagnostic(Diagnostic.Create(Rule, name.GetLocation(), type.Name));
        }
    }

    /// <summary>
    /// True for a file in the core folder right under the project's directory; without the directory
    /// (a compilation outside MSBuild), for a file with a folder of that name anywhere in its path.
    /// </summary>
    public static bool IsUnderCore(string filePath, string? projectDir)
    {
        if (string.IsNullOrEmpty(filePath)) return false;
        string path = filePath.Replace('\\', '/');
        if (!string.IsNullOrEmpty(projectDir))
        {
            string dir = projectDir!.Replace('\\', '/').TrimEnd('/') + "/";
            return path.StartsWith(dir + CoreFolder + "/", StringComparison.Ordinal);
        }
        return path.StartsWith(CoreFolder + "/", StringComparison.Ordinal)
            || path.IndexOf("/" + CoreFolder + "/", StringComparison.Ordinal) >= 0;
    }

    static bool IsManager(INamedTypeSymbol type)
    {
        if (IsSingletonBase(type.OriginalDefinition)) return false;
        for (var b = type.BaseType; b != null; b = b.BaseType)
            if (IsSingletonBase(b.OriginalDefinition)) return true;
        return false;
    }

    static bool IsSingletonBase(INamedTypeSymbol type) =>
        type.IsGenericType && type.TypeArguments.Length == 1 && Array.IndexOf(SingletonBases, type.Name) >= 0;

    static bool IsInsideManagerDeclaration(SyntaxNode node, SemanticModel model)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n is BaseTypeDeclarationSyntax decl && model.GetDeclaredSymbol(decl) is INamedTypeSymbol declared
                && (IsManager(declared) || IsSingletonBase(declared)))
                return true;
        }
        return false;
    }
}
