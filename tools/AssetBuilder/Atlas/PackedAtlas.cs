namespace AssetBuilder.Atlas;

/// <summary>A packed page: size, placements in sprite order, and straight-alpha RGBA pixels.</summary>
public sealed class PackedAtlas(AtlasPlan plan, int width, int height, List<Placement> placements, byte[] rgba)
{
    public AtlasPlan Plan { get; } = plan;

    public string Name => Plan.Name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public List<Placement> Placements { get; } = placements;

    public byte[] Rgba { get; } = rgba;

    /// <summary>The PNG the manifest names: its own, or the page it shares with other atlases.</summary>
    public string TextureName { get; init; } = plan.Name;
}
