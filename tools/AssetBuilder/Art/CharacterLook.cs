using AssetBuilder.Raster;

namespace AssetBuilder.Art;

/// <summary>What one character skin looks like; the rig (joint layout) follows from its build.</summary>
public sealed record CharacterLook(
    string Name,
    string Description,
    Rgba Skin,
    Rgba Hair,
    HairStyle Style,
    Rgba Shirt,
    Rgba Pants,
    Rgba Shoes,
    BodyBuild Build = BodyBuild.Regular,
    bool Glasses = false,
    bool Phone = false,
    bool BowTie = false,
    bool Bib = false,
    Rgba Accent = default);
