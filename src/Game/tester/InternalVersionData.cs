using System.Globalization;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The tester identity of test builds: generated openid and unionid (a new id on every read), the
/// tester's user id and advertising id, a random tester name kept in the preference "INTERNALNAME",
/// and the avatar address. <see cref="InternalMode"/> is the tester mode flag the banner placement
/// reads; it is off. Main thread only.
/// </summary>
public static class InternalVersionData
{
    public const string NoAppIdTip = "未配置 相关 gromoreAPPID ID";
    public const float TipSeconds = 2.5f;
    static string openid { get => S.openid; set => S.openid = value; }
    static string unionid { get => S.unionid; set => S.unionid = value; }

    /// <summary>The tester mode flag (the banner placement's own); always false.</summary>
    public static bool InternalMode => BannerAd.TesterMode;

    /// <summary>A new id on every read (empty when no mediation application id is configured).</summary>
    public static string Openid
    {
        get { openid = GetID(); return openid; }
    }

    /// <summary>A new id on every read (empty when no mediation application id is configured).</summary>
    public static string Unionid
    {
        get { unionid = GetID(); return unionid; }
    }

    /// <summary>Set by the tester login; no request reads it.</summary>
    public static string UserID { get => S.UserID; set => S.UserID = value; }

    public static string Oaid { get => S.Oaid; set => S.Oaid = value; }

    public static string? HeadUrl => ProjectIDUtil.GetProjectID()?.InternalHeadUri;

    /// <summary>True when a user id and token are stored.</summary>
    public static bool HasLocalData => !ClientStoredServerData.IsNotHaveClientData;

    /// <summary>The stored tester name; the first read makes and stores one.</summary>
    public static string UserName
    {
        get
        {
            string name = DataManager.Inst.GetStringValue(DataKeys.INTERNAL_NAME, "");
            return name.Length > 0 ? name : InternalName();
        }
    }

    /// <summary>A new tester name "xx_xxxxxx" of digits and letters, logged and stored.</summary>
    public static string InternalName()
    {
        string name = StringExtends.GetRandomString(2, null, true, true, true, false) + "_"
            + StringExtends.GetRandomString(6, null, true, true, true, false);
        Log.I("内部版本用户名：" + name);
        DataManager.Inst.SaveStringValue(DataKeys.INTERNAL_NAME, name);
        return name;
    }

    /// <summary>
    /// The decimal text of a new unique number without its first 15 characters, then a new GUID as
    /// 32 lower-case hexadecimal digits: 35 characters. No application id: a toast and empty text.
    /// </summary>
    public static string GetID()
    {
        if (string.IsNullOrEmpty(ProjectIDUtil.GetProjectID()?.gromoreAPPID))
        {
            UIManager.Inst.ShowTip(NoAppIdTip, TipSeconds);
            return "";
        }
        string number = GeneralNoHelper.GenaralId().ToString(CultureInfo.InvariantCulture).Trim();
        string head = number.Length > 15 ? number[15..] : "";
        return head + Guid.NewGuid().ToString("N");
    }

    sealed class SessionState
    {
        public string openid = "", unionid = "";
        public string UserID = "";
        public string Oaid = "";
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
