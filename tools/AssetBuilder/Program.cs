using AssetBuilder.Art;
using AssetBuilder.Atlas;

namespace AssetBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        string root = args.Length > 0 ? args[0] : "/work/main";
        var errors = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        AtlasSpec spec = args.Length > 1 && args[1] == "street" ? StreetArt.Build() : UiArt.Build();
        PackedAtlas? atlas = AtlasPacker.Pack(spec, out string? failure);
        if (atlas == null)
        {
            Console.Error.WriteLine(failure); foreach (var sp in spec.Sprites) Console.Error.WriteLine($"{sp.Name} {sp.Width}x{sp.Height} {(sp.Width+4)*(sp.Height+4)}");
            return 1;
        }

        AtlasChecks.Check(atlas, names, errors);
        byte[] png = AtlasWriter.EncodePng(atlas.Rgba, atlas.Width, atlas.Height);
        AtlasChecks.CheckRoundTrip(atlas, png, errors);
        string dir = Path.Combine(root, "assets", "Resources", "Atlas");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, atlas.Name + ".png"), png);
        File.WriteAllText(Path.Combine(dir, atlas.Name + ".atlas.json"), AtlasWriter.Manifest(atlas));
        foreach (string e in errors)
        {
            Console.Error.WriteLine(e);
        }

        Console.WriteLine($"{atlas.Name}: {atlas.Width}x{atlas.Height}");
        return errors.Count == 0 ? 0 : 1;
    }
}
