using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace BundleBuilder;

/// <summary>
/// Builds the resource bundles from an assets folder: one zip "resources/&lt;path in lower case&gt;.kepra"
/// per resource path, holding its files named by asset name ("Atlas/UI" gives "UI.atlas.json" and
/// "UI.png"), and one per registered template, holding "&lt;Name&gt;.template" with the template's
/// path. Template bundles depend on the atlas bundles (templates draw their sprites from the
/// atlases). The manifest bundle "Res" holds "manifest.json" (each bundle's direct dependencies);
/// "versions.txt" lists every bundle as "name|version|sha256". Everything is built in memory and
/// checked before the output folder is written.
/// </summary>
public static class BundleBuild
{
    public const string Suffix = ".kepra";
    public const string ManifestBundle = "Res";
    public const string VersionsFile = "versions.txt";
    static readonly DateTimeOffset s_stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Builds into <paramref name="outDir"/>; gives the number of bundles, or throws with every problem found.</summary>
    public static int Build(string assetsDir, string outDir, IEnumerable<string> templatePaths)
    {
        var resources = Path.Combine(assetsDir, "Resources");
        if (!Directory.Exists(resources)) throw new DirectoryNotFoundException("no Resources folder in " + assetsDir);
        var errors = new List<string>();
        // bundle name -> (entry name -> bytes); bundle name -> resource path as written
        var bundles = new SortedDictionary<string, SortedDictionary<string, byte[]>>(StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        var atlasBundles = new SortedSet<string>(StringComparer.Ordinal);

        void Add(string resPath, string entry, byte[] bytes)
        {
            var name = "resources/" + resPath.ToLowerInvariant() + Suffix;
            if (sources.TryGetValue(name, out var other) && other != resPath)
            {
                errors.Add($"'{resPath}' and '{other}' differ only in case and would share the bundle {name}");
                return;
            }
            sources[name] = resPath;
            if (!bundles.TryGetValue(name, out var entries)) bundles[name] = entries = new(StringComparer.Ordinal);
            if (!entries.TryAdd(entry, bytes)) errors.Add($"{name} would hold {entry} twice");
        }

        foreach (var file in Directory.GetFiles(resources, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(resources, file).Replace('\\', '/');
            var (resPath, ext) = Split(rel);
            var asset = resPath[(resPath.LastIndexOf('/') + 1)..];
            Add(resPath, asset + ext, File.ReadAllBytes(file));
            if (ext == ".atlas.json") atlasBundles.Add("resources/" + resPath.ToLowerInvariant() + Suffix);
        }
        foreach (var path in templatePaths.Order(StringComparer.Ordinal))
        {
            if (path.Contains("..") || path.StartsWith('/') || path.Contains('\\')) { errors.Add("template path not usable as a bundle name: " + path); continue; }
            var asset = path[(path.LastIndexOf('/') + 1)..];
            Add(path, asset + ".template", Encoding.UTF8.GetBytes(path));
        }
        if (errors.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, errors));

        var manifest = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (name, entries) in bundles)
            if (entries.Keys.Any(e => e.EndsWith(".template", StringComparison.Ordinal))) manifest[name] = atlasBundles.ToArray();

        var zips = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, entries) in bundles) zips[name] = Zip(entries);
        zips[ManifestBundle] = Zip(new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["manifest.json"] = JsonSerializer.SerializeToUtf8Bytes(manifest, new JsonSerializerOptions { WriteIndented = true }),
        });
        var versions = new StringBuilder();
        foreach (var (name, bytes) in zips)
        {
            var sha = Convert.ToHexStringLower(SHA256.HashData(bytes));
            versions.Append(name).Append('|').Append(sha[..16]).Append('|').Append(sha).Append('\n');
        }

        Directory.CreateDirectory(outDir);
        var oldTree = Path.Combine(outDir, "resources");
        if (Directory.Exists(oldTree)) Directory.Delete(oldTree, true);
        foreach (var (name, bytes) in zips)
        {
            var target = Path.Combine(outDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
        File.WriteAllText(Path.Combine(outDir, VersionsFile), versions.ToString(), new UTF8Encoding(false));
        return zips.Count;
    }

    static (string resPath, string ext) Split(string rel)
    {
        if (rel.EndsWith(".atlas.json", StringComparison.Ordinal)) return (rel[..^".atlas.json".Length], ".atlas.json");
        int slash = rel.LastIndexOf('/'), dot = rel.LastIndexOf('.');
        return dot > slash ? (rel[..dot], rel[dot..]) : (rel, "");
    }

    static byte[] Zip(SortedDictionary<string, byte[]> entries)
    {
        using var m = new MemoryStream();
        using (var zip = new ZipArchive(m, ZipArchiveMode.Create, true))
        {
            foreach (var (name, bytes) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.Optimal);
                e.LastWriteTime = s_stamp;
                using var s = e.Open();
                s.Write(bytes);
            }
        }
        return m.ToArray();
    }
}
