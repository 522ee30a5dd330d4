/*
 * Defines an enum with one choice, Default.
 */
namespace QuorlaGame.Data;

public enum JsonLoadType
{
    /// <summary>
    /// Zero, so an unset field already holds it.
    /// </summary>
    Default = 0,
}
