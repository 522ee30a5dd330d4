namespace QuorlaGame;

/// <summary>Where assets are loaded from (a build setting held in <see cref="Global.loadType"/>).</summary>
public enum LoadType
{
    Resources = 0,
    ABRes = 1,
    DateBase = 2,
}
