namespace QuorlaGame.Data;

/// <summary>Where resource bundles are read from.</summary>
public enum LoadLocation
{
    Streaming = 0,
    Cache = 1,
}
