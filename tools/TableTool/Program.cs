/*
 * Turns readable table sources into enciphered assets, and can verify or reverse the result. Main
 * settles the assets folder and installs the key settings before it dispatches to a command. The
 * commands all take their source, asset and cipher pairings from the catalogue in the Tables
 * folder and leave the conversion to TableCodec. The exit code is 0 for success, 1 for a failed
 * command or a mismatch, and 2 for wrong usage.
 */
using QuorlaGame.Data;

namespace TableTool;

/// <summary>
/// Writes the enciphered table assets from their readable sources, or deciphers one asset for checking.
///   dotnet run --project tools/TableTool -- encipher            every source of assets/Tables/tables.json
///   dotnet run --project tools/TableTool -- decipher ASSET      one asset by resource path, to standard output
///   dotnet run --project tools/TableTool -- check               fails when a committed asset differs from its source
/// Option --assets DIR points at another assets folder (default: the repository's).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? assets = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // The folder is consumed together with the option, so the pair may stand before or
            // after the command. Without a following value, --assets stays an ordinary argument.
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else rest.Add(args[i]);
        }
        assets ??= Engine.Application.FindAssetsFolder();
        KeySettings.Use(KeySettings.Load(Path.Combine(assets, KeySettings.RelativePath)));
        string tables = Path.Combine(assets, "Tables");
        string resources = Path.Combine(assets, "Resources");
        string command = rest.Count > 0 ? rest[0] : "encipher";
        try
        {
            switch (command)
            {
                case "encipher": return EncipherAll(tables, resources);
                case "check": return Check(tables, resources);
                // Any other argument count falls through to the usage message and exit code 2.
                case "decipher" when rest.Count == 2: return Decipher(tables, resources, rest[1]);
                default:
                    Console.Error.WriteLine("usage: TableTool [--assets DIR] encipher | check | decipher ASSET");
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or ArgumentException or FormatException or System.Security.Cryptography.CryptographicException)
        {
            // The listed exception types end as one line on standard error; other types propagate
            // with their stack trace.
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Assets are written one by one in catalogue order, so an error partway leaves the earlier
    /// ones already updated.
    /// </summary>
    static int EncipherAll(string tables, string resources)
    {
        foreach (var e in TableCodec.ReadCatalog(tables))
        {
            string json = TableCodec.ReadSource(Path.Combine(tables, e.Source));
            string file = TableCodec.AssetFile(resources, e.Asset);
            Engine.AtomicFile.WriteAllText(file, TableCodec.Encipher(json, e.Cipher));
            Console.WriteLine($"{e.Source} -> {Path.GetRelativePath(resources, file)} ({e.Cipher})");
        }
        return 0;
    }

    /// <summary>
    /// Enciphers each source again and compares the text, writing nothing. This relies on Encipher
    /// giving the same text for the same input and key settings.
    /// </summary>
    static int Check(string tables, string resources)
    {
        int bad = 0;
        foreach (var e in TableCodec.ReadCatalog(tables))
        {
            string expected = TableCodec.Encipher(TableCodec.ReadSource(Path.Combine(tables, e.Source)), e.Cipher);
            string file = TableCodec.AssetFile(resources, e.Asset);
            // A missing asset counts as out of date, and whitespace around the stored text is
            // ignored.
            if (!File.Exists(file) || File.ReadAllText(file).Trim() != expected)
            {
                Console.Error.WriteLine($"out of date: {e.Asset} (run the encipher command)");
                // Counting instead of returning lets one run report every stale asset.
                bad++;
            }
        }
        return bad == 0 ? 0 : 1;
    }

    static int Decipher(string tables, string resources, string asset)
    {
        foreach (var e in TableCodec.ReadCatalog(tables))
        {
            // The name must match the catalogue exactly, including case, because the entry
            // supplies the cipher to use.
            if (e.Asset != asset) continue;
            Console.WriteLine(TableCodec.Decipher(File.ReadAllText(TableCodec.AssetFile(resources, e.Asset)), e.Cipher));
            return 0;
        }
        Console.Error.WriteLine("not in the catalogue: " + asset);
        return 1;
    }
}
