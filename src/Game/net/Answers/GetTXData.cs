using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Recent withdrawals of other players (endpoint "BNW").</summary>
public class GetTXData : DataBase
{
    public QuanFuTiXianData[]? all;
}
