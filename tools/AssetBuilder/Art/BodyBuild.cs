namespace AssetBuilder.Art;

/// <summary>Proportions: regular customers, or the round big eater.</summary>
public enum BodyBuild
{
    Regular,
    Big,
}
