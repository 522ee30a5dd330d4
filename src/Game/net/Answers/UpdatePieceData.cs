namespace QuorlaGame.Net;

/// <summary>Whether the prizes of one fragment category were renewed.</summary>
public class UpdatePieceData
{
    public object? PieceDataUpdated;
    public object? category;
}
