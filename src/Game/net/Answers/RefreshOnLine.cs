using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of the online-time report (no fields).</summary>
public class RefreshOnLine : DataBase
{
}
