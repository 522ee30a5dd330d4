/*
 * Lists the hair and headwear choices for a character look's Style.
 */
namespace AssetBuilder.Art;

public enum HairStyle
{
    Short,
    Bob,
    Spiky,
    Bun,
    Ponytail,
    Curly,
    SidePart,
    Cap,
    Headband,
    Beret,
    Headphones,
}
