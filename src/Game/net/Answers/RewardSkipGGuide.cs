using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of a tutorial skip (endpoint "VEQ").</summary>
public class RewardSkipGGuide : DataBase
{
    public object? Red;
}
