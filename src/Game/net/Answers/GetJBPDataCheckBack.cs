using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>The treasure-bowl answer (endpoint "NUI").</summary>
public class GetJBPDataCheckBack : DataBase
{
    public ChipData[]? PieceData;
    public UpdatePieceData[]? UpdatePiece;
}
