using System.Reflection;
using System.Reflection.Metadata;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Game.Tests.Core;

/// <summary>
/// Uses of constants and enum members, which the compiler writes into the IL as bare numbers and
/// strings: the game's const fields and enum members are taken from the metadata with their
/// declaring types, then the sources are read as syntax trees for the member accesses that name them
/// (<c>Type.Member</c>, <c>Namespace.Type.Member</c>, <c>Outer.Nested.Member</c>, an alias's
/// <c>Alias.Member</c>, and a bare <c>Member</c> of a type brought in by <c>using static</c>). A
/// qualifier is looked up as C# looks up a type name: the enclosing types, then the enclosing
/// namespaces from the innermost out, then the file's usings; a name two usings both bring in
/// resolves to nothing. A simple name with no <c>using static</c> behind it is never taken for another
/// type's member.
/// </summary>
internal sealed partial class GameAssemblyReferences
{
    /// <summary>Every type that declares a const field or an enum member: its full name, its handle and the members' names.</summary>
    Dictionary<string, (TypeDefinitionHandle Type, HashSet<string> Members)> LiteralOwners()
    {
        var owners = new Dictionary<string, (TypeDefinitionHandle, HashSet<string>)>(StringComparer.Ordinal);
        foreach (var th in _md.TypeDefinitions)
        {
            if (IsGenerated(th)) continue;
            HashSet<string>? members = null;
            foreach (var fh in _md.GetTypeDefinition(th).GetFields())
            {
                var field = _md.GetFieldDefinition(fh);
                if ((field.Attributes & FieldAttributes.Literal) == 0) continue;
                (members ??= new(StringComparer.Ordinal)).Add(_md.GetString(field.Name));
            }
            if (members != null) owners[Name(th)] = (th, members);
        }
        return owners;
    }

    /// <summary>Adds the uses of constants and enum members written in <paramref name="sources"/> (path and text of each file).</summary>
    void CollectConstantUses(IEnumerable<(string Path, string Text)> sources)
    {
        var owners = LiteralOwners();
        if (owners.Count == 0) return;
        var allTypes = new HashSet<string>(_md.TypeDefinitions.Where(t => !IsGenerated(t)).Select(Name), StringComparer.Ordinal);
        foreach (var (path, text) in sources)
        {
            var m = FolderOfPath().Match(path.Replace('\\', '/'));
            if (!m.Success) continue;
            string folder = m.Groups[1].Value;
            var root = CSharpSyntaxTree.ParseText(text, path: path).GetCompilationUnitRoot();
            var file = new SourceFile(root, owners, allTypes);
            foreach (var (from, to) in file.Uses())
                Uses.Add((folder, from, to));
        }
    }

    /// <summary>The C# files under the src/Game folder whose path the debug symbols give.</summary>
    IEnumerable<(string Path, string Text)> GameSources()
    {
        foreach (var dh in _pdb.Documents)
        {
            string name = _pdb.GetString(_pdb.GetDocument(dh).Name);
            var m = FolderOfPath().Match(name);
            if (!m.Success) continue;
            string game = name[..(m.Index + m.Length - m.Groups[1].Length - 1)];
            if (!Directory.Exists(game)) break;
            foreach (string file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
                if (FolderOfPath().IsMatch(file)) yield return (file, File.ReadAllText(file));
            yield break;
        }
    }

    sealed class SourceFile(
        CompilationUnitSyntax root,
        Dictionary<string, (TypeDefinitionHandle Type, HashSet<string> Members)> owners,
        HashSet<string> allTypes)
    {
        readonly List<string> _usings = root.DescendantNodes().OfType<UsingDirectiveSyntax>()
            .Where(u => u.Alias == null && u.StaticKeyword.IsKind(SyntaxKind.None) && u.Name != null)
            .Select(u => Plain(u.Name!)).ToList();

        readonly Dictionary<string, string> _aliases = root.DescendantNodes().OfType<UsingDirectiveSyntax>()
            .Where(u => u.Alias != null && u.Name != null)
            .GroupBy(u => u.Alias!.Name.Identifier.ValueText, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => Plain(g.First().Name!), StringComparer.Ordinal);

        readonly List<string> _statics = root.DescendantNodes().OfType<UsingDirectiveSyntax>()
            .Where(u => !u.StaticKeyword.IsKind(SyntaxKind.None) && u.Name != null)
            .Select(u => Plain(u.Name!)).ToList();

        /// <summary>The type declaring <paramref name="member"/> as a const or enum member, when <paramref name="left"/> names it.</summary>
        TypeDefinitionHandle? Named(ExpressionSyntax left, SimpleNameSyntax member, SyntaxNode at) =>
            Qualifier(left) is { } qualifier && Resolve(qualifier, at) is { } type
            && owners.TryGetValue(type, out var owner) && owner.Members.Contains(member.Identifier.ValueText)
                ? owner.Type
                : null;

        public IEnumerable<(string From, TypeDefinitionHandle To)> Uses()
        {
            foreach (var node in root.DescendantNodes())
            {
                switch (node)
                {
                    case MemberAccessExpressionSyntax access when access.IsKind(SyntaxKind.SimpleMemberAccessExpression):
                        if (Named(access.Expression, access.Name, access) is { } accessed) yield return (From(access), accessed);
                        break;
                    // A pattern (`x is Kind.A`, a switch arm) may parse its constant as a type name.
                    case QualifiedNameSyntax qualified when !qualified.Ancestors().OfType<UsingDirectiveSyntax>().Any():
                        if (Named(qualified.Left, qualified.Right, qualified) is { } named) yield return (From(qualified), named);
                        break;
                    case IdentifierNameSyntax id when _statics.Count > 0 && IsBare(id):
                    {
                        string member = id.Identifier.ValueText;
                        var hits = _statics.Where(s => owners.TryGetValue(s, out var o) && o.Members.Contains(member)).ToList();
                        if (hits.Count == 1) yield return (From(id), owners[hits[0]].Type);
                        break;
                    }
                }
            }
        }

        /// <summary>An identifier standing alone as an expression: not the right side of a dot, not a name being declared.</summary>
        static bool IsBare(IdentifierNameSyntax id) => id.Parent switch
        {
            MemberAccessExpressionSyntax ma => ma.Expression == id,
            QualifiedNameSyntax => false,
            NameColonSyntax or NameEqualsSyntax => false,
            _ => true,
        };

        /// <summary>The dotted text of a qualifier made only of names (generic arguments dropped), or null.</summary>
        static string? Qualifier(ExpressionSyntax e) => e switch
        {
            IdentifierNameSyntax id => id.Identifier.ValueText,
            GenericNameSyntax g => g.Identifier.ValueText,
            AliasQualifiedNameSyntax aq when aq.Alias.Identifier.IsKind(SyntaxKind.GlobalKeyword) => "global::" + Qualifier(aq.Name),
            MemberAccessExpressionSyntax ma when ma.IsKind(SyntaxKind.SimpleMemberAccessExpression) =>
                Qualifier(ma.Expression) is { } left ? left + "." + ma.Name.Identifier.ValueText : null,
            QualifiedNameSyntax qn => Qualifier(qn.Left) is { } l ? l + "." + qn.Right.Identifier.ValueText : null,
            _ => null,
        };

        static string Plain(NameSyntax name) => Qualifier(name)!.Replace("global::", "", StringComparison.Ordinal);

        /// <summary>The full name of the game type a qualifier names at <paramref name="at"/>, or null.</summary>
        string? Resolve(string qualifier, SyntaxNode at)
        {
            if (qualifier.StartsWith("global::", StringComparison.Ordinal))
                return allTypes.Contains(qualifier[8..]) ? qualifier[8..] : null;
            string first = qualifier.Split('.')[0];
            string rest = qualifier.Length > first.Length ? qualifier[first.Length..] : "";
            // The enclosing types and their nested types, innermost first.
            foreach (var type in at.Ancestors().OfType<BaseTypeDeclarationSyntax>().Where(t => t.Identifier.ValueText.Length > 0))
            {
                string full = FullName(type);
                if (allTypes.Contains(full + "." + qualifier)) return full + "." + qualifier;
                if (type.Identifier.ValueText == first && rest.Length == 0) return full;
            }
            // The enclosing namespaces, innermost first, then the global one.
            foreach (string ns in Namespaces(at))
            {
                string full = ns.Length == 0 ? qualifier : ns + "." + qualifier;
                if (allTypes.Contains(full)) return full;
            }
            if (_aliases.TryGetValue(first, out string? aliased))
                return allTypes.Contains(aliased + rest) ? aliased + rest : null;
            var fromUsings = _usings.Select(u => u + "." + qualifier).Where(allTypes.Contains).Distinct().ToList();
            return fromUsings.Count == 1 ? fromUsings[0] : null;
        }

        static IEnumerable<string> Namespaces(SyntaxNode at)
        {
            string? ns = at.Ancestors().OfType<BaseNamespaceDeclarationSyntax>()
                .Select(n => n.Name.ToString()).Reverse().Aggregate((string?)null, (acc, n) => acc == null ? n : acc + "." + n);
            for (; !string.IsNullOrEmpty(ns); ns = ns.Contains('.') ? ns[..ns.LastIndexOf('.')] : null)
                yield return ns;
            yield return "";
        }

        static string FullName(BaseTypeDeclarationSyntax type)
        {
            // An extension block has no name of its own: its members belong to the class around it.
            var names = type.AncestorsAndSelf().OfType<BaseTypeDeclarationSyntax>().Select(t => t.Identifier.ValueText).Where(n => n.Length > 0).Reverse();
            string ns = Namespaces(type).First();
            string nested = string.Join(".", names);
            return ns.Length == 0 ? nested : ns + "." + nested;
        }

        /// <summary>The type a use is written in (its outermost-to-innermost name), or the file's first type for a use outside any.</summary>
        string From(SyntaxNode at) =>
            at.Ancestors().OfType<BaseTypeDeclarationSyntax>().FirstOrDefault(t => t.Identifier.ValueText.Length > 0) is { } t ? FullName(t)
            : root.DescendantNodes().OfType<BaseTypeDeclarationSyntax>().Select(FullName).FirstOrDefault() ?? "";
    }
}
