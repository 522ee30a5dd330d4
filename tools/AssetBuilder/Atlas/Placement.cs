namespace AssetBuilder.Atlas;

/// <summary>Where a sprite's own pixels landed on the page (extrusion excluded).</summary>
public readonly record struct Placement(SpriteImage Sprite, int X, int Y);
