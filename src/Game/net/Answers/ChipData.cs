/*
 * Carries one element of the treasure-bowl answer's PieceData array; its untyped fields may be
 * null, so convert values before calculating.
 */
namespace QuorlaGame.Net;

/// <summary>One fragment prize.</summary>
public class ChipData
{
    public object? id;
    public object? restTime;
    public object? timeLimit;
    public object? category;
    public object? url;
    public object? content;
    public object? title;
    public object? pieces;
    public object? piecesMax;
    public object? PieceDataUpdated;
    public object? amount;
}
