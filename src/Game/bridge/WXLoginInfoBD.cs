/*
 * Holds WeChat login values behind static properties. Each token, id and error property passes
 * through its lower-case private twin to the SessionState object that the session slot returns,
 * looked up again at each access, so this class keeps no second copy. The nickname and picture
 * address go through DataManager instead, which is why Clear leaves them as they are.
 */
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// The WeChat login of this run: tokens and ids in memory (null until a login), nickname and head
/// picture address in the preferences, read and written through at each use.
/// </summary>
public static class WXLoginInfoBD
{
    static string? access_token { get => S.access_token; set => S.access_token = value; }
    static string? refresh_token { get => S.refresh_token; set => S.refresh_token = value; }
    static string? openid { get => S.openid; set => S.openid = value; }
    static string? unionid { get => S.unionid; set => S.unionid = value; }
    static string? scope { get => S.scope; set => S.scope = value; }
    static string? errmsg { get => S.errmsg; set => S.errmsg = value; }
    static int errcode { get => S.errcode; set => S.errcode = value; }

    public static string? Access_token { get => access_token; set => access_token = value; }
    public static string? Refresh_token { get => refresh_token; set => refresh_token = value; }
    public static string? Openid { get => openid; set => openid = value; }
    public static string? Unionid { get => unionid; set => unionid = value; }
    public static string? Scope { get => scope; set => scope = value; }
    public static int Errcode { get => errcode; set => errcode = value; }
    public static string? Errmsg { get => errmsg; set => errmsg = value; }

    public static string NickName
    {
        get => DataManager.Inst.GetStringValue(PreferenceKeys.NickName, "");
        // A null is replaced before saving, so DataManager is never handed null from here.
        set => DataManager.Inst.SaveStringValue(PreferenceKeys.NickName, value ?? "");
    }

    public static string WxHeadImgurl
    {
        get => DataManager.Inst.GetStringValue(PreferenceKeys.WxHeadImgurl, "");
        set => DataManager.Inst.SaveStringValue(PreferenceKeys.WxHeadImgurl, value ?? "");
    }

    /// <summary>Forgets the in-memory login (a new run).</summary>
    internal static void Clear()
    {
        // The chain runs the setters from right to left, errmsg first and access_token last. A
        // field added to SessionState must be reset here too, or its value outlives Clear.
        access_token = refresh_token = openid = unionid = scope = errmsg = null;
        errcode = 0;
    }

    sealed class SessionState
    {
        public string? access_token, refresh_token, openid, unionid, scope, errmsg;
        public int errcode;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
