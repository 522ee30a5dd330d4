namespace AssetBuilder.Art;

/// <summary>The four stall themes, in stall order (stalls 10001 to 10004).</summary>
public enum StallKind
{
    Chocolate = 1,
    Candy = 2,
    Biscuit = 3,
    NutsAndFruit = 4,
}
