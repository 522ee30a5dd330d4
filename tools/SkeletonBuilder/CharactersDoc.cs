using System.Globalization;

namespace SkeletonBuilder;

/// <summary>
/// Reads the joint tables of docs/characters.md ("| skin | bone | parent | x | y | …" rows and the
/// "Skins with the same layout as the first table:" line) so the builder can tell when the art's
/// rig and the skeleton's layout have drifted apart.
/// </summary>
public static class CharactersDoc
{
    /// <summary>Joint (x, y) relative to the hip per skin and part.</summary>
    public static Dictionary<string, Dictionary<string, (float X, float Y)>> Read(string markdown)
    {
        var result = new Dictionary<string, Dictionary<string, (float X, float Y)>>(StringComparer.Ordinal);
        string? firstSkin = null;
        foreach (var raw in markdown.Split('\n'))
        {
            var line = raw.Trim();
            const string same = "Skins with the same layout as the first table:";
            if (line.StartsWith(same, StringComparison.Ordinal) && firstSkin != null)
            {
                foreach (var s in line[same.Length..].TrimEnd('.').Split(','))
                {
                    var skin = s.Trim();
                    if (skin.Length > 0) result[skin] = new(result[firstSkin]);
                }
                continue;
            }
            if (!line.StartsWith('|')) continue;
            var cells = line.Trim('|').Split('|');
            if (cells.Length < 5) continue;
            string name = cells[0].Trim(), part = cells[1].Trim();
            if (Array.IndexOf(PartLayout.Parts, part) < 0) continue;
            if (!float.TryParse(cells[3].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                !float.TryParse(cells[4].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) continue;
            if (!result.TryGetValue(name, out var joints)) result[name] = joints = new(StringComparer.Ordinal);
            joints[part] = (x, y);
            firstSkin ??= name;
        }
        return result;
    }

    /// <summary>Differences between the document and the layouts the builder uses, one line each.</summary>
    public static List<string> Compare(string markdown, IReadOnlyList<(string Skin, PartLayout Layout)> skins)
    {
        var doc = Read(markdown);
        var problems = new List<string>();
        foreach (var (skin, layout) in skins)
        {
            if (!doc.TryGetValue(skin, out var joints)) { problems.Add($"docs/characters.md has no joints for skin '{skin}'"); continue; }
            foreach (var part in PartLayout.Parts)
            {
                var want = layout.Joint(part);
                if (!joints.TryGetValue(part, out var got)) problems.Add($"docs/characters.md: {skin}/{part} is missing");
                else if (MathF.Abs(got.X - want.X) > 0.01f || MathF.Abs(got.Y - want.Y) > 0.01f)
                    problems.Add($"{skin}/{part}: the art joins at ({got.X}, {got.Y}) but the skeleton uses ({want.X}, {want.Y})");
            }
        }
        return problems;
    }
}
