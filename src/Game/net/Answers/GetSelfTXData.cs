using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>The player's own withdrawals (endpoint "VXZ").</summary>
public class GetSelfTXData : DataBase
{
    public PersonalTiXianData[]? self;
}
