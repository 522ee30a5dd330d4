namespace AssetBuilder.Atlas;

/// <summary>An atlas to build: its name, the largest page it may use, and its sprites.</summary>
public sealed class AtlasPlan(string name, int maxWidth, int maxHeight, List<SpriteImage> sprites)
{
    public string Name { get; } = name;

    public int MaxWidth { get; } = maxWidth;

    public int MaxHeight { get; } = maxHeight;

    public List<SpriteImage> Sprites { get; } = sprites;
}
