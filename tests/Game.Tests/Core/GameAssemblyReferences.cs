using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;

namespace Game.Tests.Core;

/// <summary>
/// Which folder of src/Game names which of the game's own types, read from the built assembly and its
/// portable PDB. A method body belongs to the folder of the source file its sequence points are in;
/// a type's declarations (base type, interfaces, fields, signatures, attributes) belong to the folders
/// of the files that declare the type. A reference is any of the game's types in an IL operand, a
/// signature, a local, a base type, an interface, a constraint or an attribute, and (from the sources,
/// as the IL keeps only their values) a const field or an enum member.
/// </summary>
internal sealed partial class GameAssemblyReferences
{
    /// <summary>The custom debug information that lists the source files of a type with no method bodies.</summary>
    static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    readonly MetadataReader _md;
    readonly MetadataReader _pdb;
    readonly PEReader _pe;
    readonly Dictionary<TypeDefinitionHandle, SortedSet<string>> _typeFolders = new();

    /// <summary>Each use of a game type: the folder it is used in, the type using it, the type used.</summary>
    public List<(string Folder, string From, TypeDefinitionHandle To)> Uses { get; } = new();

    GameAssemblyReferences(PEReader pe, MetadataReader md, MetadataReader pdb)
    {
        _pe = pe;
        _md = md;
        _pdb = pdb;
    }

    /// <summary>
    /// Reads the assembly at <paramref name="dll"/>, the .pdb beside it and the sources the .pdb names,
    /// for the constants and enum members the IL holds only as values.
    /// </summary>
    public static GameAssemblyReferences Read(string dll)
    {
        string pdbPath = Path.ChangeExtension(dll, ".pdb");
        if (!File.Exists(pdbPath)) throw new FileNotFoundException("the game's portable PDB is not beside its assembly", pdbPath);
        var refs = Read(File.ReadAllBytes(dll), File.ReadAllBytes(pdbPath));
        refs.CollectConstantUses(refs.GameSources());
        return refs;
    }

    /// <summary>
    /// Reads an assembly and its portable PDB; with <paramref name="sources"/> (path and text of each
    /// file) also the uses of constants and enum members written there, without them the IL alone.
    /// </summary>
    public static GameAssemblyReferences Read(byte[] dll, byte[] pdb, IEnumerable<(string Path, string Text)>? sources = null)
    {
        var pe = new PEReader(new MemoryStream(dll));
        var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(new MemoryStream(pdb));
        var refs = new GameAssemblyReferences(pe, pe.GetMetadataReader(), pdbProvider.GetMetadataReader());
        refs.MapFolders();
        refs.CollectUses();
        if (sources != null) refs.CollectConstantUses(sources);
        return refs;
    }

    /// <summary>The folders a type is declared in (more than one for a partial type split across folders).</summary>
    public IReadOnlyCollection<string> FoldersOf(TypeDefinitionHandle type) =>
        _typeFolders.TryGetValue(type, out var f) ? f : [];

    /// <summary>Every type declared in source, with its folders.</summary>
    public IEnumerable<(string Name, IReadOnlyCollection<string> Folders)> Types =>
        _typeFolders.Where(kv => !IsGenerated(kv.Key)).Select(kv => (Name(kv.Key), (IReadOnlyCollection<string>)kv.Value));

    public string Name(TypeDefinitionHandle h)
    {
        var t = _md.GetTypeDefinition(h);
        string name = _md.GetString(t.Name);
        var outer = t.GetDeclaringType();
        if (!outer.IsNil) return Name(outer) + "." + name;
        string ns = _md.GetString(t.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    bool IsGenerated(TypeDefinitionHandle h)
    {
        for (var t = h; !t.IsNil; t = _md.GetTypeDefinition(t).GetDeclaringType())
            if (_md.GetString(_md.GetTypeDefinition(t).Name).Contains('<')) return true;
        return false;
    }

    /// <summary>The user-written type a compiler-generated one (closure, state machine) belongs to.</summary>
    TypeDefinitionHandle Owner(TypeDefinitionHandle h)
    {
        while (IsGenerated(h))
        {
            var outer = _md.GetTypeDefinition(h).GetDeclaringType();
            if (outer.IsNil) return h;
            h = outer;
        }
        return h;
    }

    // Sources the build generates (under obj/) belong to no folder: their types are placed by the
    // hand-written part they complete.
    [GeneratedRegex(@"[\\/]src[\\/]Game[\\/](?!obj[\\/]|bin[\\/])([^\\/]+)[\\/]")]
    private static partial Regex FolderOfPath();

    string? Folder(DocumentHandle doc)
    {
        if (doc.IsNil) return null;
        var m = FolderOfPath().Match(_pdb.GetString(_pdb.GetDocument(doc).Name));
        return m.Success ? m.Groups[1].Value : null;
    }

    SortedSet<string> FoldersFor(TypeDefinitionHandle t)
    {
        if (!_typeFolders.TryGetValue(t, out var set)) _typeFolders[t] = set = new(StringComparer.Ordinal);
        return set;
    }

    IEnumerable<string> MethodFolders(MethodDefinitionHandle m)
    {
        var info = _pdb.GetMethodDebugInformation(m.ToDebugInformationHandle());
        if (info.SequencePointsBlob.IsNil) yield break;
        var seen = new HashSet<string>();
        foreach (var sp in info.GetSequencePoints())
            if (Folder(sp.Document.IsNil ? info.Document : sp.Document) is { } f && seen.Add(f)) yield return f;
    }

    void MapFolders()
    {
        foreach (var th in _md.TypeDefinitions)
        {
            if (IsGenerated(th)) continue;
            var set = FoldersFor(th);
            foreach (var mh in _md.GetTypeDefinition(th).GetMethods())
                foreach (var f in MethodFolders(mh)) set.Add(f);
            foreach (var cdi in _pdb.GetCustomDebugInformation(th))
            {
                var info = _pdb.GetCustomDebugInformation(cdi);
                if (_pdb.GetGuid(info.Kind) != TypeDefinitionDocuments) continue;
                var blob = _pdb.GetBlobReader(info.Value);
                while (blob.RemainingBytes > 0)
                    if (Folder(MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())) is { } f) set.Add(f);
            }
        }
        // Nested types with no source of their own (no bodies, no record of their file) sit with their outer type.
        foreach (var th in _md.TypeDefinitions)
        {
            if (IsGenerated(th) || FoldersFor(th).Count > 0) continue;
            for (var outer = _md.GetTypeDefinition(th).GetDeclaringType(); !outer.IsNil; outer = _md.GetTypeDefinition(outer).GetDeclaringType())
                if (FoldersFor(outer).Count > 0)
                {
                    FoldersFor(th).UnionWith(FoldersFor(outer));
                    break;
                }
        }
        foreach (var key in _typeFolders.Where(kv => kv.Value.Count == 0).Select(kv => kv.Key).ToList()) _typeFolders.Remove(key);
    }

    void CollectUses()
    {
        foreach (var th in _md.TypeDefinitions)
        {
            var owner = Owner(th);
            string from = Name(owner);
            var typeFolders = FoldersOf(owner);
            var t = _md.GetTypeDefinition(th);

            // Declarations: written in the files of the type.
            var declared = new HashSet<TypeDefinitionHandle>();
            if (!IsGenerated(th))
            {
                AddType(t.BaseType, declared);
                foreach (var ih in t.GetInterfaceImplementations()) AddType(_md.GetInterfaceImplementation(ih).Interface, declared);
                AddAttributes(t.GetCustomAttributes(), declared);
                AddGenericParameters(t.GetGenericParameters(), declared);
                foreach (var fh in t.GetFields())
                {
                    var field = _md.GetFieldDefinition(fh);
                    if (_md.GetString(field.Name).Contains('<')) continue; // a property's or event's backing field
                    field.DecodeSignature(new Provider(this, declared), null);
                    AddAttributes(field.GetCustomAttributes(), declared);
                }
                foreach (var ph in t.GetProperties())
                {
                    var property = _md.GetPropertyDefinition(ph);
                    property.DecodeSignature(new Provider(this, declared), null);
                    AddAttributes(property.GetCustomAttributes(), declared);
                }
                foreach (var eh in t.GetEvents()) AddType(_md.GetEventDefinition(eh).Type, declared);
            }
            foreach (var to in declared)
                foreach (var folder in typeFolders)
                    Uses.Add((folder, from, to));

            // Method bodies and signatures: written where the method's source is.
            foreach (var mh in t.GetMethods())
            {
                var used = new HashSet<TypeDefinitionHandle>();
                var method = _md.GetMethodDefinition(mh);
                method.DecodeSignature(new Provider(this, used), null);
                AddAttributes(method.GetCustomAttributes(), used);
                AddGenericParameters(method.GetGenericParameters(), used);
                foreach (var p in method.GetParameters()) AddAttributes(_md.GetParameter(p).GetCustomAttributes(), used);
                if (method.RelativeVirtualAddress != 0) AddBody(_pe.GetMethodBody(method.RelativeVirtualAddress), used);
                var folders = MethodFolders(mh).ToList();
                IEnumerable<string> where = folders.Count > 0 ? folders : typeFolders;
                foreach (var to in used)
                    foreach (var folder in where)
                        Uses.Add((folder, from, to));
            }
        }
    }

    void AddType(EntityHandle h, HashSet<TypeDefinitionHandle> into)
    {
        if (h.IsNil) return;
        switch (h.Kind)
        {
            case HandleKind.TypeDefinition:
                into.Add(Owner((TypeDefinitionHandle)h));
                break;
            case HandleKind.TypeSpecification:
                _md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(new Provider(this, into), null);
                break;
        }
    }

    void AddAttributes(CustomAttributeHandleCollection attributes, HashSet<TypeDefinitionHandle> into)
    {
        foreach (var ah in attributes) AddMember(_md.GetCustomAttribute(ah).Constructor, into);
    }

    void AddGenericParameters(GenericParameterHandleCollection parameters, HashSet<TypeDefinitionHandle> into)
    {
        foreach (var gh in parameters)
            foreach (var ch in _md.GetGenericParameter(gh).GetConstraints())
                AddType(_md.GetGenericParameterConstraint(ch).Type, into);
    }

    void AddMember(EntityHandle h, HashSet<TypeDefinitionHandle> into)
    {
        switch (h.Kind)
        {
            case HandleKind.TypeDefinition:
            case HandleKind.TypeSpecification:
                AddType(h, into);
                break;
            case HandleKind.FieldDefinition:
            {
                var f = _md.GetFieldDefinition((FieldDefinitionHandle)h);
                into.Add(Owner(f.GetDeclaringType()));
                f.DecodeSignature(new Provider(this, into), null);
                break;
            }
            case HandleKind.MethodDefinition:
            {
                var m = _md.GetMethodDefinition((MethodDefinitionHandle)h);
                into.Add(Owner(m.GetDeclaringType()));
                m.DecodeSignature(new Provider(this, into), null);
                break;
            }
            case HandleKind.MemberReference:
            {
                var r = _md.GetMemberReference((MemberReferenceHandle)h);
                AddMember(r.Parent, into);
                if (r.GetKind() == MemberReferenceKind.Method) r.DecodeMethodSignature(new Provider(this, into), null);
                else r.DecodeFieldSignature(new Provider(this, into), null);
                break;
            }
            case HandleKind.MethodSpecification:
            {
                var s = _md.GetMethodSpecification((MethodSpecificationHandle)h);
                AddMember(s.Method, into);
                s.DecodeSignature(new Provider(this, into), null);
                break;
            }
            case HandleKind.StandaloneSignature:
            {
                var sig = _md.GetStandaloneSignature((StandaloneSignatureHandle)h);
                if (sig.GetKind() == StandaloneSignatureKind.Method) sig.DecodeMethodSignature(new Provider(this, into), null);
                else sig.DecodeLocalSignature(new Provider(this, into), null);
                break;
            }
        }
    }

    void AddBody(MethodBodyBlock body, HashSet<TypeDefinitionHandle> into)
    {
        if (!body.LocalSignature.IsNil) AddMember(body.LocalSignature, into);
        foreach (var region in body.ExceptionRegions)
            if (region.Kind == ExceptionRegionKind.Catch) AddType(region.CatchType, into);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short value = il.ReadByte();
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il.ReadByte()));
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    AddMember(MetadataTokens.EntityHandle(il.ReadInt32()), into);
                    break;
                default: // InlineBrTarget, InlineI, InlineString, ShortInlineR
                    il.Offset += 4;
                    break;
            }
        }
    }

    /// <summary>Decodes signatures only for their side effect: every game type met goes into the set.</summary>
    sealed class Provider(GameAssemblyReferences refs, HashSet<TypeDefinitionHandle> into) : ISignatureTypeProvider<object?, object?>
    {
        public object? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            into.Add(refs.Owner(handle));
            return null;
        }

        public object? GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public object? GetArrayType(object? elementType, ArrayShape shape) => null;
        public object? GetByReferenceType(object? elementType) => null;
        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;
        public object? GetGenericInstantiation(object? genericType, ImmutableArray<object?> typeArguments) => null;
        public object? GetGenericMethodParameter(object? genericContext, int index) => null;
        public object? GetGenericTypeParameter(object? genericContext, int index) => null;
        public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;
        public object? GetPinnedType(object? elementType) => null;
        public object? GetPointerType(object? elementType) => null;
        public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
        public object? GetSZArrayType(object? elementType) => null;
        public object? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => null;
    }
}
