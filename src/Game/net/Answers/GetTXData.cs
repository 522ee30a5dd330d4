using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Recent withdrawals of other players (endpoint "BNW"); read only, so an offline answer of the same text hands back the same record.</summary>
public class GetTXData : DataBase, ISharedAnswer
{
    public QuanFuTiXianData[]? all;
}
