using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>The withdrawal tier configuration (endpoint "wqf").</summary>
public class TXConfigSheet : DataBase
{
    public TXConfigSheetDatas[]? commonconfig;
    public object?[]? olreadytx;
    public object? checkingid;

    /// <summary>Sorts the tiers in place by their sort value, ascending.</summary>
    public void CompareTo() => Utils.CompareTo(commonconfig);
}
