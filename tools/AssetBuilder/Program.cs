using AssetBuilder.Art;
using AssetBuilder.Atlas;
using AssetBuilder.Audio;
using AssetBuilder.Docs;
using AssetBuilder.Fonts;

namespace AssetBuilder;

/// <summary>
/// Regenerates the game's atlases, sounds and their docs. Everything is checked before
/// anything is written, so a failed run leaves the committed assets untouched.
/// Usage: dotnet run --project tools/AssetBuilder [repository root]
/// </summary>
public static class Program
{
    private const string SolutionFile = "SnackStreet.slnx";

    // The UI, street and character atlases share one page, so the street and the UI over it draw
    // from a single texture; the rows below the sprites hold the renderer's glyph cache.
    private const string PageName = "Sprites";
    private const int PageWidth = 4096;
    private const int PageMaxHeight = 4096;
    private const int GlyphRows = 768;

    public static int Main(string[] args)
    {
        string? root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine($"error: could not find the repository root (a folder holding {SolutionFile}); pass it as the first argument");
            return 2;
        }

        if (!File.Exists(Path.Combine(root, SolutionFile)))
        {
            Console.Error.WriteLine($"error: {root} does not hold {SolutionFile}");
            return 2;
        }

        var errors = new List<string>();
        var atlases = new List<PackedAtlas>();
        var pngs = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var allNames = new HashSet<string>(StringComparer.Ordinal);
        AtlasPlan[] plans = [UiArt.Build(), StreetArt.Build(), CharacterArt.Build()];
        SharedPage? page = AtlasPacker.PackShared(PageName, plans, PageWidth, PageMaxHeight, GlyphRows, out string? failure);
        if (page == null)
        {
            errors.Add(failure ?? $"page {PageName} could not be packed");
        }
        else
        {
            AtlasChecks.Check(page.All, allNames, errors);
            byte[] png = AtlasWriter.EncodePng(page.All.Rgba, page.All.Width, page.All.Height);
            AtlasChecks.CheckRoundTrip(page.All, png, errors);
            atlases.AddRange(page.Atlases);
            pngs[PageName] = png;
        }

        List<SoundClip> clips = SoundLibrary.Build();
        var wavs = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < clips.Count; i++)
        {
            wavs[clips[i].Name] = WavWriter.Encode(clips[i].Buffer);
        }

        AudioChecks.Check(clips, wavs, errors);
        string fontsDir = Path.Combine(root, "assets", "fonts");
        byte[]? displayFont = BuildDisplayFont(root, fontsDir, errors);
        if (errors.Count > 0)
        {
            for (int i = 0; i < errors.Count; i++)
            {
                Console.Error.WriteLine("error: " + errors[i]);
            }

            Console.Error.WriteLine($"{errors.Count} problem(s); nothing was written.");
            return 1;
        }

        string atlasDir = Path.Combine(root, "assets", "Resources", "Atlas");
        string audioDir = Path.Combine(root, "assets", "Resources", "Audio");
        string docsDir = Path.Combine(root, "docs");
        var written = new HashSet<string>(StringComparer.Ordinal);
        int changed = 0;
        changed += Save(Path.Combine(atlasDir, PageName + ".png"), pngs[PageName], written);
        Console.WriteLine($"{PageName}: {page!.All.Width}x{page.All.Height}, sprites in the top {page.ContentRows} rows");
        for (int i = 0; i < atlases.Count; i++)
        {
            PackedAtlas a = atlases[i];
            changed += Save(Path.Combine(atlasDir, a.Name + ".atlas.json"), System.Text.Encoding.UTF8.GetBytes(AtlasWriter.Manifest(a)), written);
            Console.WriteLine($"{a.Name}: {a.Placements.Count} sprites on {a.TextureName}.png");
        }

        for (int i = 0; i < clips.Count; i++)
        {
            changed += Save(Path.Combine(audioDir, clips[i].Name + ".wav"), wavs[clips[i].Name], written);
        }

        Console.WriteLine($"Audio: {clips.Count} clips");
        changed += Save(Path.Combine(docsDir, "art.md"), System.Text.Encoding.UTF8.GetBytes(ArtDocWriter.Write(page, clips)), written);
        changed += Save(Path.Combine(docsDir, "characters.md"), System.Text.Encoding.UTF8.GetBytes(CharacterDocWriter.Write(CharacterArt.Looks())), written);
        if (displayFont != null)
        {
            changed += Save(Path.Combine(fontsDir, DisplayFont.FileName), displayFont, written);
        }

        WarnAboutStrays(atlasDir, written);
        WarnAboutStrays(audioDir, written);
        Console.WriteLine($"{written.Count} files checked, {changed} changed.");
        return 0;
    }

    /// <summary>
    /// The display face cut to the game's characters, or null when its source font is not on this
    /// machine: then the committed subset stays, with a warning naming the characters it lacks.
    /// </summary>
    private static byte[]? BuildDisplayFont(string root, string fontsDir, List<string> errors)
    {
        SortedSet<int> characters = DisplayFont.Characters(root);
        string? source = DisplayFont.FindSource();
        if (source == null)
        {
            string committed = Path.Combine(fontsDir, DisplayFont.FileName);
            string how = $"install Debian's fonts-lxgw-wenkai or set {DisplayFont.SourceVariable} to LXGWWenKai-Bold.ttf";
            if (!File.Exists(committed))
            {
                // A tree without the game's fonts (a scratch copy) gets its art and sounds all the same.
                Console.WriteLine($"warning: no display font written: its source is not here and {committed} is missing ({how})");
                return null;
            }

            var lacking = new SortedSet<int>(characters);
            lacking.ExceptWith(DisplayFont.Covered(File.ReadAllBytes(committed)));
            Console.WriteLine(lacking.Count == 0
                ? $"Display font: source not found, the committed subset covers all {characters.Count} characters"
                : $"warning: display font not rebuilt ({how}); {lacking.Count} new character(s) fall back to the body font: {DisplayFont.Sample(lacking)}");
            return null;
        }

        try
        {
            byte[] subset = DisplayFont.Build(File.ReadAllBytes(source), characters, out List<int> missing);
            Console.WriteLine($"Display font: {characters.Count - missing.Count} characters, {subset.Length / 1024} KB"
                + (missing.Count > 0 ? $"; {missing.Count} the face lacks are left to the body font" : ""));
            return subset;
        }
        catch (InvalidDataException e)
        {
            errors.Add($"display font {source}: {e.Message}");
            return null;
        }
    }

    /// <summary>Walks up from the working folder, then from the tool's own folder, to the solution.</summary>
    private static string? FindRoot()
    {
        string?[] starts = [Directory.GetCurrentDirectory(), AppContext.BaseDirectory];
        for (int i = 0; i < starts.Length; i++)
        {
            for (string? dir = starts[i]; dir != null; dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(Path.Combine(dir, SolutionFile)))
                {
                    return dir;
                }
            }
        }

        return null;
    }

    /// <summary>Writes a file only when its bytes differ, so unchanged assets keep their timestamps.</summary>
    private static int Save(string path, byte[] bytes, HashSet<string> written)
    {
        written.Add(Path.GetFullPath(path));
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return 0;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return 1;
    }

    // Files the tool did not produce are left alone (they may be someone's work) but reported.
    private static void WarnAboutStrays(string dir, HashSet<string> written)
    {
        if (!Directory.Exists(dir))
        {
            return;
        }

        string[] files = Directory.GetFiles(dir);
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++)
        {
            if (!written.Contains(Path.GetFullPath(files[i])))
            {
                Console.WriteLine("warning: " + files[i] + " is not produced by this tool");
            }
        }
    }
}
