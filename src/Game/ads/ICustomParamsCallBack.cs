namespace QuorlaGame;

/// <summary>
/// Takes an ad kind's play rule and clear rule, for every pairing of their arities (play rule of 0 to 3
/// object arguments, each with a clear rule of 0 to 3).
/// </summary>
public interface ICustomParamsCallBack
{
    void SetADPlayRuleListener(Func<bool> play, Action clear);
    void SetADPlayRuleListener(Func<bool> play, Action<object> clear);
    void SetADPlayRuleListener(Func<bool> play, Action<object, object> clear);
    void SetADPlayRuleListener(Func<bool> play, Action<object, object, object> clear);
    void SetADPlayRuleListener(Func<object, bool> play, Action clear);
    void SetADPlayRuleListener(Func<object, bool> play, Action<object> clear);
    void SetADPlayRuleListener(Func<object, bool> play, Action<object, object> clear);
    void SetADPlayRuleListener(Func<object, bool> play, Action<object, object, object> clear);
    void SetADPlayRuleListener(Func<object, object, bool> play, Action clear);
    void SetADPlayRuleListener(Func<object, object, bool> play, Action<object> clear);
    void SetADPlayRuleListener(Func<object, object, bool> play, Action<object, object> clear);
    void SetADPlayRuleListener(Func<object, object, bool> play, Action<object, object, object> clear);
    void SetADPlayRuleListener(Func<object, object, object, bool> play, Action clear);
    void SetADPlayRuleListener(Func<object, object, object, bool> play, Action<object> clear);
    void SetADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object> clear);
    void SetADPlayRuleListener(Func<object, object, object, bool> play, Action<object, object, object> clear);
}
