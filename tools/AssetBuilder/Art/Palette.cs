/*
 * Holds the named colours that the drawing code shares; all but White are parsed once from
 * six-digit hex strings when the type initialises and are read-only afterwards, so editing a value
 * here recolours every drawing that uses the name.
 */
using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>The shared warm palette, so the three atlases read as one set.</summary>
public static class Palette
{
    public static readonly Rgba Red = Rgba.Hex("EE4B3E");
    public static readonly Rgba RedDeep = Rgba.Hex("C7302E");
    public static readonly Rgba Orange = Rgba.Hex("FF9336");
    public static readonly Rgba Yellow = Rgba.Hex("FFC83A");
    public static readonly Rgba YellowLight = Rgba.Hex("FFE584");
    public static readonly Rgba Gold = Rgba.Hex("FFB62E");
    public static readonly Rgba Cream = Rgba.Hex("FFF5E1");
    public static readonly Rgba CreamDark = Rgba.Hex("F4DDB5");
    public static readonly Rgba Mint = Rgba.Hex("5AD2A0");
    public static readonly Rgba MintDark = Rgba.Hex("2FA77A");
    public static readonly Rgba Green = Rgba.Hex("4CC764");
    public static readonly Rgba Blue = Rgba.Hex("4BA6F2");
    public static readonly Rgba Sky = Rgba.Hex("9ADCF6");
    public static readonly Rgba Grey = Rgba.Hex("B9B3AB");
    public static readonly Rgba GreyDark = Rgba.Hex("7F7972");
    public static readonly Rgba Wood = Rgba.Hex("C98B55");
    public static readonly Rgba WoodDark = Rgba.Hex("94603A");
    /// <summary>
    /// Inside this namespace the bare name Ink means the static drawing class, so other classes
    /// must write Palette.Ink for this colour. Ink.Shadow and the shadows in StallArt take it with
    /// a lowered alpha.
    /// </summary>
    public static readonly Rgba Ink = Rgba.Hex("4A2C22");
    public static readonly Rgba Pink = Rgba.Hex("FF9DB3");
    public static readonly Rgba Purple = Rgba.Hex("A77CE3");
    public static readonly Rgba Jade = Rgba.Hex("5CCB98");
    public static readonly Rgba Diamond = Rgba.Hex("55C8F5");
    public static readonly Rgba White = Rgba.White;
}
