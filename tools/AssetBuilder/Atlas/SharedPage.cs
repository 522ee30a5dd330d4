namespace AssetBuilder.Atlas;

/// <summary>
/// Several atlases packed onto one page, so everything drawn from them can go in one draw call.
/// Each atlas keeps its own manifest (its sprites, names and pivots) and names the page as its
/// texture. The rows below the sprites stay transparent for the renderer's glyph cache.
/// </summary>
public sealed class SharedPage(string name, PackedAtlas all, int contentRows, List<PackedAtlas> atlases)
{
    /// <summary>The page's file name without extension.</summary>
    public string Name { get; } = name;

    /// <summary>Every sprite of every atlas on the page, for the checks and the PNG.</summary>
    public PackedAtlas All { get; } = all;

    /// <summary>Rows from the top that hold sprites (padding included).</summary>
    public int ContentRows { get; } = contentRows;

    /// <summary>The atlases in plan order, each with its own sprites' placements on the page.</summary>
    public List<PackedAtlas> Atlases { get; } = atlases;
}
