using System.Numerics;

namespace QuorlaGame.UI;

/// <summary>The currencies that fly to a counter. Each name is also its icon sprite's name, except <see cref="PotRed"/>, which flies as "Red".</summary>
public enum CollectType
{
    Exp = 0,
    Diamond = 1,
    Red = 2,
    Chip = 3,
    TJHC = 4,
    PotRed = 5,
    Count = 6,
}

/// <summary>One fly entry: the currency and the amount that decides how many icons fly.</summary>
public struct AniPra
{
    public CollectType collectType;
    public int valueCount;

    public AniPra(CollectType collectType, int valueCount)
    {
        this.collectType = collectType;
        this.valueCount = valueCount;
    }
}

/// <summary>What one icon group needs: its currency, where it starts and lands (world space) and how many icons fly.</summary>
public struct UIAnimationParams
{
    public CollectType collectType;
    public Vector3 startPos;
    public Vector3 target;
    public int maxCount;
}
