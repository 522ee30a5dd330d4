namespace QuorlaGame;

/// <summary>Which rewarded-video offer a view shows.</summary>
public enum CommonAdType
{
    DAWEIWANG = 0,
    EPIC = 1,
    STALLUP = 2,
    STALLUNLOCK = 3,
    ADTIME = 4,
    GAMEVIEWAD = 5,
    GAMEVIEWCROP = 6,
    NULL = 7,
}
