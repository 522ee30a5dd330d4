using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Engine;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The seven-day sign-in strip: builds the seven day cells from a template, places the strip so the
/// current day sits in the middle, colours the cells from the current day, and signs in when a
/// watched video's reward is granted (the day moves on, after the seventh back to the first).
/// The day index, the sign-in time and today's flag live in the saved client state.
/// </summary>
public sealed class SignInUtil
{
    /// <summary>A cell's look: before the current day, the current day, after it.</summary>
    public enum SignType
    {
        AlreadySign = 0,
        Signing = 1,
        CantSign = 2,
    }

    public const int DayCount = 7;

    /// <summary>The strip's x for each current day; the cells are about 383 units apart.</summary>
    static readonly ImmutableArray<float> s_contentX = [292, -98, -474, -866, -1243, -1631, -2009];

    public string? m_ViewPath;
    public int signWhichDay;
    public SignInItem?[] itemArray = new SignInItem?[DayCount];
    public RectTransform? m_Rect;
    public bool m_UserDefaultPos;
    public Action? m_SignInSuccessCallBack;

    static CUserData User => Global.userData.cUserData;

    /// <summary>The strip's x for <paramref name="day"/>; 0 for a day outside 0 to 6.</summary>
    public static float ContentX(int day) => day >= 0 && day < s_contentX.Length ? s_contentX[day] : 0f;

    public void InitSignIn(RectTransform? rect, string viewPath)
    {
        m_UserDefaultPos = true;
        m_Rect = rect;
        m_ViewPath = viewPath;
        signWhichDay = User.gSignInDay;
    }

    /// <summary>As the two-argument form, with the strip's x taken from <paramref name="dayToX"/> (0 for a missing day).</summary>
    public void InitSignIn(RectTransform? rect, string viewPath, IReadOnlyDictionary<int, float> dayToX)
    {
        signWhichDay = User.gSignInDay;
        m_Rect = rect;
        SetContentX(dayToX.TryGetValue(signWhichDay, out float x) ? x : 0f);
        m_ViewPath = viewPath;
    }

    /// <summary>Seven active copies of <paramref name="template"/> beside it, days "1" to "7", then the strip's place.</summary>
    public void InitItem(GameObject? template)
    {
        if (template == null) return;
        if (template.activeSelf) template.SetActive(false);
        var parent = template.transform.parent;
        for (int i = 0; i < DayCount; i++)
        {
            var copy = EngineObject.Instantiate(template, parent);
            var item = copy.AddComponent<SignInItem>();
            item.CustomInitItem();
            itemArray[i] = item;
            item.CreateStrCustom((i + 1).ToString(CultureInfo.InvariantCulture));
            copy.SetActive(true);
        }
        if (m_UserDefaultPos) SetContentPos(signWhichDay);
    }

    public void SetContentPos(int day) => SetContentX(ContentX(day));

    void SetContentX(float x)
    {
        if (m_Rect == null) return;
        var p = m_Rect.localPosition;
        m_Rect.localPosition = new Vector3(x, p.Y, p.Z);
    }

    public void RefreshItem()
    {
        for (int i = 0; i < itemArray.Length; i++)
        {
            var type = i < signWhichDay ? SignType.AlreadySign : i > signWhichDay ? SignType.CantSign : SignType.Signing;
            itemArray[i]?.RefreshDataCustom(type);
        }
    }

    public void AddSignInSuccessCustomListener(Action action) => m_SignInSuccessCallBack = action;

    /// <summary>The granted video reward of the sign-in: the time, the view hidden, today's flag, the next day, saved at once.</summary>
    public void RewardVideoCheckBackFun(RewardVideoCheckBack answer)
    {
        var user = User;
        user.gSignInTime = TimeUtil.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
        m_SignInSuccessCallBack?.Invoke();
        if (m_ViewPath != null) UIManager.Inst.HideView(m_ViewPath, null);
        user.todayLogined = 1;
        signWhichDay = signWhichDay == DayCount - 1 ? 0 : signWhichDay + 1;
        user.gSignInDay = signWhichDay;
        DataSaveUtil.SaveLocalGameData();
    }
}
