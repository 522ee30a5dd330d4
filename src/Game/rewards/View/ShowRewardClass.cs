using System.Numerics;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>A reward to show, gathered in one record: the claim answer and its amounts. Nothing fills or reads it.</summary>
public sealed class ShowRewardClass
{
    public RewardVideoCheckBack? reward;
    public object? Red;
    public object? exp;
    public object? Diamond;
    public object? PotRed;
    public object? TxPotRed;
    public object? tjhcNum;
    public Vector3 Dia_Exp_StartPos;
    public Dictionary<string, string>[]? PieceData;
    public Dictionary<string, string>[]? UpdatePiece;
    public object? Walkthrough;
}
