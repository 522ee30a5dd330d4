using AssetBuilder.Raster;

namespace AssetBuilder.Atlas;

/// <summary>
/// One drawn sprite waiting to be packed. Pivot is normalised with (0, 0) at the bottom-left;
/// Border is [left, bottom, right, top] in pixels for 9-slice drawing, or null.
/// Tileable sprites get their edge extrusion from the opposite edge, so a repeated tile
/// filters seamlessly across its seams.
/// </summary>
public sealed class SpriteImage(string name, string purpose, Canvas image, double pivotX = 0.5, double pivotY = 0.5, int[]? border = null, bool tileable = false)
{
    public string Name { get; } = name;

    public string Purpose { get; } = purpose;

    public Canvas Image { get; } = image;

    public double PivotX { get; } = pivotX;

    public double PivotY { get; } = pivotY;

    public int[]? Border { get; } = border;

    public bool Tileable { get; } = tileable;

    public int Width => Image.Width;

    public int Height => Image.Height;
}
