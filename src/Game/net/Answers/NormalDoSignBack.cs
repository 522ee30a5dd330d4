using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of the server sign-in (endpoint "gn5").</summary>
public class NormalDoSignBack : DataBase
{
    public object? ContinueSignDay;
    public object? RedMoney;
}
