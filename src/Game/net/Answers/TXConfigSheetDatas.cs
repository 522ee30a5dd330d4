/*
 * Holds one entry of TXConfigSheet.commonconfig, which TXConfigSheet.CompareTo reorders in place;
 * a reader converts the object-typed fields and allows for null.
 */
namespace QuorlaGame.Net;

/// <summary>One withdrawal tier.</summary>
public class TXConfigSheetDatas
{
    public object? sort;
    public object? id;
    public object? amount;
    public object? txCount;
    public object? isTrue;
    public object? levelLimit;
    public object? needCheck;
    public object? txLimit;
    public object? videoCountLimit;
}
