using Engine;

namespace BundleBuilder;

/// <summary>
/// Builds the resource bundles, the manifest bundle "Res" and "versions.txt" from assets/.
///   dotnet run --project tools/BundleBuilder [-- --assets DIR] [--out DIR]
/// The output folder defaults to assets/Res (the bundle folder the game reads in bundle mode).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? assets = null, output = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else
            {
                Console.Error.WriteLine("usage: BundleBuilder [--assets DIR] [--out DIR]");
                return 2;
            }
        }
        assets ??= Application.FindAssetsFolder();
        output ??= Path.Combine(assets, "Res");
        try
        {
            TemplateRegistry.Scan(typeof(QuorlaGame.GameBoot).Assembly);
            int n = BundleBuild.Build(assets, output, TemplateRegistry.Paths);
            Console.WriteLine($"{n} bundles written to {output}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
