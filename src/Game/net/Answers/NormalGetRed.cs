using System.Numerics;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of a red-packet request (endpoint "fas").</summary>
public class NormalGetRed : DataBase
{
    public object? RedMoney;
    public object? Exp;
    public object? TJHC;
    /// <summary>Client side: where the reward starts its flight.</summary>
    public Vector3 redStartPos;
}
