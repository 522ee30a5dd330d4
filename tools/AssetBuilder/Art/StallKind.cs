namespace AssetBuilder.Art;

/// <summary>The four stall themes, in stall order.</summary>
public enum StallKind
{
    Noodles = 1,
    Baozi = 2,
    Skewers = 3,
    MilkTea = 4,
}
