using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>The withdrawal tier configuration (endpoint "wqf").</summary>
public class TXConfigSheet : DataBase
{
    public TXConfigSheetDatas[]? commonconfig;
    public object?[]? olreadytx;
    public object? checkingid;
}
