namespace QuorlaGame.Data;

/// <summary>Development type of a build: NoNet answers every request from the simulation tables.</summary>
public enum DevelopType
{
    Debug = 0,
    Release = 1,
    NoNet = 2,
}
