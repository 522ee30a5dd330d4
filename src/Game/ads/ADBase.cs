namespace QuorlaGame;

/// <summary>The number of object arguments a play or clear rule takes.</summary>
public enum CustomParamsType
{
    None = 0,
    T1 = 1,
    T2 = 2,
    T3 = 3,
}

/// <summary>
/// One play rule and one clear rule of an ad kind that is shown when a view asks and the rule allows
/// it. The play rule decides from the view's arguments whether a request shows an ad; the clear rule
/// runs when an ad is actually shown. A registration fills the slots of its arities; the first one
/// also runs <see cref="InitAD"/>. Main thread only.
/// </summary>
public abstract class ADBase : ICustomParamsCallBack
{
    protected Func<bool>? m_CustomPlayRule;
    protected Func<object, bool>? m_CustomPlayRuleT1;
    protected Func<object, object, bool>? m_CustomPlayRuleT2;
    protected Func<object, object, object, bool>? m_CustomPlayRuleT3;
    protected Action? m_CustomClearRule;
    protected Action<object>? m_CustomClearRuleT1;
    protected Action<object, object>? m_CustomClearRuleT2;
    protected Action<object, object, object>? m_CustomClearRuleT3;
    public CustomParamsType m_CustomPlayType;
    public CustomParamsType m_CustomClearType;
    public bool isInitListener;

    /// <summary>The player may see interstitial and full-screen ads: the user record's InterStatus is 1.</summary>
    public static bool Open => Global.userData?.sUserData is { } u && ExtendUtil.ToInt(u.InterStatus) == 1;

    /// <summary>The player may see banners: no server message is open and the user record's BannerStatus is 1.</summary>
    public static bool OpenBanner => Global.userData?.sUserData is { } u && !PopUpWin.IsShow && ExtendUtil.ToInt(u.BannerStatus) == 1;

    public virtual void SetADPlayRuleListener(Func<bool> play, Action clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<bool> play, Action<object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<bool> play, Action<object, object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<bool> play, Action<object, object, object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, bool> play, Action clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, bool> play, Action<object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, bool> play, Action<object, object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, bool> play, Action<object, object, object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, object, bool> play, Action clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, object, bool> play, Action<object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, object, bool> play, Action<object, object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, object, bool> play, Action<object, object, object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, object, object, bool> play, Action clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, object, object, bool> play, Action<object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }
    public virtual void SetADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object, object> clear) { SetPlay(play); SetClear(clear); AddRuleListenerSuccess(); }

    void SetPlay(Func<bool> play) { m_CustomPlayRule = play; m_CustomPlayType = CustomParamsType.None; }
    void SetPlay(Func<object, bool> play) { m_CustomPlayRuleT1 = play; m_CustomPlayType = CustomParamsType.T1; }
    void SetPlay(Func<object, object, bool> play) { m_CustomPlayRuleT2 = play; m_CustomPlayType = CustomParamsType.T2; }
    void SetPlay(Func<object, object, object, bool> play) { m_CustomPlayRuleT3 = play; m_CustomPlayType = CustomParamsType.T3; }
    void SetClear(Action clear) { m_CustomClearRule = clear; m_CustomClearType = CustomParamsType.None; }
    void SetClear(Action<object> clear) { m_CustomClearRuleT1 = clear; m_CustomClearType = CustomParamsType.T1; }
    void SetClear(Action<object, object> clear) { m_CustomClearRuleT2 = clear; m_CustomClearType = CustomParamsType.T2; }
    void SetClear(Action<object, object, object> clear) { m_CustomClearRuleT3 = clear; m_CustomClearType = CustomParamsType.T3; }

    /// <summary>On the first registration only: marks the kind as ruled and prepares it.</summary>
    public void AddRuleListenerSuccess()
    {
        if (isInitListener) return;
        isInitListener = true;
        Log.I(string.Format("AddRuleListenerSuccess ********* {0}", true));
        InitAD();
    }

    /// <summary>The preparation after the first registration; nothing for the base.</summary>
    public virtual void InitAD() { }

    /// <summary>
    /// Asks the play rule of the registered arity with the first objects of <paramref name="objs"/>;
    /// a list shorter than the rule's arity is refused with an error line.
    /// </summary>
    public bool CheckPlayRule(object[]? objs)
    {
        objs ??= Array.Empty<object>();
        int need = (int)m_CustomPlayType;
        if (objs.Length < need)
        {
            Log.E("广告规则参数不足: 需要 " + need + " 个, 收到 " + objs.Length + " 个");
            return false;
        }
        return m_CustomPlayType switch
        {
            CustomParamsType.None => m_CustomPlayRule?.Invoke() == true,
            CustomParamsType.T1 => m_CustomPlayRuleT1?.Invoke(objs[0]) == true,
            CustomParamsType.T2 => m_CustomPlayRuleT2?.Invoke(objs[0], objs[1]) == true,
            CustomParamsType.T3 => m_CustomPlayRuleT3?.Invoke(objs[0], objs[1], objs[2]) == true,
            _ => false,
        };
    }

    /// <summary>Runs the registered clear rule; a rule with arguments gets the request's objects (null where missing).</summary>
    protected void RunClearRule(object[]? objs)
    {
        object At(int i) => objs != null && i < objs.Length ? objs[i] : null!;
        switch (m_CustomClearType)
        {
            case CustomParamsType.None: m_CustomClearRule?.Invoke(); break;
            case CustomParamsType.T1: m_CustomClearRuleT1?.Invoke(At(0)); break;
            case CustomParamsType.T2: m_CustomClearRuleT2?.Invoke(At(0), At(1)); break;
            case CustomParamsType.T3: m_CustomClearRuleT3?.Invoke(At(0), At(1), At(2)); break;
        }
    }
}
