using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of the real-name check (endpoint "jkl"): 1 passed, -1 rejected.</summary>
public class SMRZData : DataBase
{
    public object? Adult;
}
