namespace SkeletonBuilder;

/// <summary>
/// Writes the skeleton files under assets/Resources/SP/: the customer, the visitors' single-skin files and the four stalls. Usage: <c>dotnet run --project
/// tools/SkeletonBuilder [repository-root]</c>. The output is the same on every run. When
/// docs/characters.md exists, the joints it lists must match the layouts used here, else the run
/// fails with the differences (the art was redrawn and the skeleton must follow).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string root = args.Length > 0 ? args[0] : FindRoot();
        var doc = Path.Combine(root, "docs", "characters.md");
        if (File.Exists(doc))
        {
            var problems = CharactersDoc.Compare(File.ReadAllText(doc), CustomerSkeleton.Skins);
            if (problems.Count > 0)
            {
                foreach (var p in problems) Console.Error.WriteLine(p);
                return 1;
            }
        }
        else Console.Error.WriteLine("note: docs/characters.md not found; joints not cross-checked");

        var dir = Path.Combine(root, "assets", "Resources", "SP");
        Directory.CreateDirectory(dir);
        Write(Path.Combine(dir, "Customer.skel.json"), CustomerSkeleton.Write());
        // The visitors' own single-skin files, loaded when a visitor's skeleton has no data.
        Write(Path.Combine(dir, "DaWeiWang.skel.json"), CustomerSkeleton.Write("bigeater"));
        Write(Path.Combine(dir, "MSJ.skel.json"), CustomerSkeleton.Write("streamer"));
        foreach (var stall in StallSkeletons.All()) Write(Path.Combine(dir, stall.Name + ".skel.json"), StallSkeletons.Write(stall));
        return 0;
    }

    static void Write(string path, string text)
    {
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, text.Replace("\r\n", "\n"));
        File.Move(tmp, path, overwrite: true);
        Console.WriteLine(path);
    }

    /// <summary>The folder holding SnackStreet.slnx above the working directory.</summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SnackStreet.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
