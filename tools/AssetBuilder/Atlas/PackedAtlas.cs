namespace AssetBuilder.Atlas;

/// <summary>A packed page: size, placements in sprite order, and straight-alpha RGBA pixels.</summary>
public sealed class PackedAtlas(AtlasSpec spec, int width, int height, List<Placement> placements, byte[] rgba)
{
    public AtlasSpec Spec { get; } = spec;

    public string Name => Spec.Name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public List<Placement> Placements { get; } = placements;

    public byte[] Rgba { get; } = rgba;
}
