using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of an experience or diamond request (endpoint "bfc"): 1 when applied.</summary>
public class NormalGetDiamond : DataBase
{
    public object? Success;
}
