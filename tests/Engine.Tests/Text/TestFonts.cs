using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>The game's own fonts, found from the test output folder by walking up to the solution.</summary>
internal static class TestFonts
{
    static readonly Lazy<FontLibrary> s_library = new(() => FontLibrary.Load(Folder));

    public static FontLibrary Library => s_library.Value;

    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "SnackStreet.slnx")))
                    return Path.Combine(dir.FullName, "assets", "fonts");
            }
            throw new DirectoryNotFoundException("SnackStreet.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A layout over the shared fonts with the given settings already built.</summary>
    public static TextLayout Build(in TextSettings settings)
    {
        var layout = new TextLayout(Library);
        layout.Build(settings);
        return layout;
    }

    public static TextSettings Settings(string text, float size = 40, float width = 0, float height = 0) => new()
    {
        Text = text,
        FontSize = size,
        Width = width,
        Height = height,
        VerticalOverflow = true,
    };

    /// <summary>Each line's content as text, hanging spaces and line feeds left out.</summary>
    public static string[] LineTexts(TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        for (int k = 0; k < layout.LineCount; k++)
        {
            var sb = new System.Text.StringBuilder();
            for (int r = 0; r < layout.Runs.Count; r++)
            {
                var run = layout.Runs[r];
                if (layout.Characters[run.CharStart].Line == k) sb.Append(run.Text);
            }
            lines[k] = sb.ToString();
        }
        return lines;
    }
}
