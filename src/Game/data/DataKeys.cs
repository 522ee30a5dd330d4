/*
 * Holds the fixed texts that name stored preferences; changing one leaves values already saved
 * under the old text unread.
 */
namespace QuorlaGame.Data;

/// <summary>The other preference keys.</summary>
public static class DataKeys
{
    public const string AUDIO_NAME = "Name";
    public const string AUDIO_Volume = "Volume";
    public const string TASK_PROGRESS = "TASKPROGRESS";
    public const string PERMISSION = "ANDROIDPERMISSION";
    public const string GETAP = "ANDROIDPERMISSIONGETTIME";
    public const string GETPriv = "GETPriv";
    public const string INTERNAL_NAME = "INTERNALNAME";
    public const string YS = "YS";
    public static readonly string ClientMoreGameUrlBtnShow = "ClientMoreGameUrlBtnShow";
    public static readonly string ClientNoticePushContentShow = "ClientNoticePushContentShow";
    /// <summary>
    /// At 1 the account counts as deleted and DataManager drops save requests; a missing entry
    /// reads as 0, not deleted.
    /// </summary>
    public static readonly string USER_DEL = "USER_DELETE";
}
