/*
 * Gives the build configuration's reward switch its two values, Normal by default.
 */
namespace QuorlaGame.Data;

public enum InternalVerRewardType
{
    Normal = 0,
    Internal = 1,
}
