namespace QuorlaGame;

/// <summary>The lifecycle buckets, in the order objects are offered to them.</summary>
public enum LifeName
{
    INIT = 0,
    UPDATE = 1,
}
