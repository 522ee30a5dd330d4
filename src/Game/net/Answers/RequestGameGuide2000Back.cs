using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of the tutorial cash request (endpoint "OIU").</summary>
public class RequestGameGuide2000Back : DataBase
{
    public object? Red;
    public object? TxPotRed;
}
