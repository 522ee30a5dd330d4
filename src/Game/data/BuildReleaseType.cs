/*
 * Distinguishes two release modes, with NONE as the default value.
 */
namespace QuorlaGame.Data;

public enum BuildReleaseType
{
    NONE = 0,
    AuditMode = 1,
    PromotionMode = 2,
}
