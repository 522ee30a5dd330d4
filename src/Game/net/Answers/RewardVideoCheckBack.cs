/*
 * Holds the server's reply to a rewarded-video claim; the object-typed fields fix no type, so a
 * reader converts each and allows for null.
 */
using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of a rewarded-video claim (endpoint "XVX").</summary>
public class RewardVideoCheckBack : DataBase
{
    public object? PotRed;
    public object? Red;
    public object? Exp;
    public object? Diamond;
    public object? TJHC;
    public object? Ae;
    public ChipData[]? PieceData;
    public UpdatePieceData[]? UpdatePiece;
    public object? RewardRedCount;
    public object? DailyVideoCount;
    public object? Walkthrough;
}
