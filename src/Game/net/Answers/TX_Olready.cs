using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>The player's withdrawal state (endpoint "XCz").</summary>
public class TX_Olready : DataBase
{
    public TX_OlreadyTXData[]? TXData;
    public object?[]? olreadytx;
    public object? Red;
    public object?[]? checkingid;
    public object? WechatDetailStatus;
}
