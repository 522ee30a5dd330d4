/*
 * Gives three banner heights as numbers, readable by casting to int.
 */
namespace QuorlaGame.Data;

/// <summary>Banner heights.</summary>
public enum BannerHeightType
{
    Short = 100,
    Mid = 300,
    Long = 500,
}
