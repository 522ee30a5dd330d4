namespace QuorlaGame;

/// <summary>The size of a red packet asked for; sent by member name.</summary>
public enum NormalGetRedLevel
{
    high = 0,
    middle = 1,
    low = 2,
}

/// <summary>The resource of an experience or diamond request; sent as its number.</summary>
public enum AddRewardType
{
    Exp = 0,
    Diamond = 1,
}

/// <summary>Whether an experience or diamond request adds or takes away; sent as its number.</summary>
public enum OperatorType
{
    Add = 0,
    Reduce = 1,
}
