/// <summary>A walker path. The lane members are named 7 to 9 but hold 6 to 8.</summary>
public enum MovePathType
{
    None = 0,
    Path1 = 1,
    Path2 = 2,
    Path3 = 3,
    Path4 = 4,
    PathCount = 5,
    Path7 = 6,
    Path8 = 7,
    Path9 = 8,
    DaWeiWangPath = 9,
    EpicPath = 10,
}

public enum NodeType
{
    Normally = 0,
    Stall = 1,
}
