using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The local ledger over the server user record's six balances. Every change goes through
/// <see cref="ChangeCurr"/>: one rule per balance (none may fall below zero, except today's piggy-bank
/// coupons; the cash goal is capped at 19999), a toast when a change of experience, diamonds or red
/// packets is refused, and message 100 so that every counter redraws. It makes no server call and
/// saves nothing itself; offline builds also keep the red packets, diamonds, experience, cash goal
/// and both piggy-bank balances in their preferences. Main thread only.
/// </summary>
public sealed class CurrencyManager : NormalSingleton<CurrencyManager>
{
    /// <summary>The cash goal never stays at or above this after a change.</summary>
    public const float TJHCLimit = 20000f;
    public const float TJHCCap = 19999f;
    public const string FailTip = "{0}数据同步失败";

    static UserInfoSheet Sheet => Global.userData.sUserData;
    static bool NoNet => Global.DevolopType == DevelopType.NoNet;

    /// <summary>
    /// Sets a whole balance of the sheet (offline builds also keep it in their preference). A field
    /// that already holds the number is left as it is: no new box for the same value.
    /// </summary>
    static void SetWhole(ref object? field, float value, Action<int> keepOffline)
    {
        int v = Whole(value);
        if (NoNet) keepOffline(v);
        if (field is not int now || now != v) field = v;
    }

    public float Exp
    {
        get => ExtendUtil.ToInt(Sheet.Exp);
        set => SetWhole(ref Sheet.Exp, value, static v => SimSaveData.Exp = v);
    }

    public float Dia
    {
        get => ExtendUtil.ToInt(Sheet.Diamond);
        set => SetWhole(ref Sheet.Diamond, value, static v => SimSaveData.Diamond = v);
    }

    public float Red
    {
        get => ExtendUtil.ToInt(Sheet.Red);
        set => SetWhole(ref Sheet.Red, value, static v => SimSaveData.Red = v);
    }

    /// <summary>The cash goal in hundredths of a yuan (may be fractional); offline builds read their preference.</summary>
    public float TJHC
    {
        get => NoNet ? SimSaveData.TJHC : ExtendUtil.ToFloat(Sheet.TJHC);
        set
        {
            if (NoNet) SimSaveData.TJHC = value;
            if (Sheet.TJHC is not float now || BitConverter.SingleToInt32Bits(now) != BitConverter.SingleToInt32Bits(value)) Sheet.TJHC = value;
        }
    }

    public float PoxRed
    {
        get => ExtendUtil.ToInt(Sheet.PotRed);
        set => SetWhole(ref Sheet.PotRed, value, static v => SimSaveData.PotRed = v);
    }

    public float TxPoxRed
    {
        get => ExtendUtil.ToInt(Sheet.TxPotRed);
        set => SetWhole(ref Sheet.TxPotRed, value, static v => SimSaveData.TxPotRed = v);
    }

    /// <summary>
    /// Applies the signed change to one balance. Refused: the toast of <see cref="AddFail"/>, no
    /// message, no action. Applied: message 100 when asked for, then the action.
    /// </summary>
    public void ChangeCurr(CurrType type, float Num, bool refreshData, Action? action)
    {
        if (!HasAdd(type, Num))
        {
            AddFail(type);
            return;
        }
        if (refreshData) RefreshData();
        action?.Invoke();
    }

    /// <summary>Tests the change and applies it; true when it was applied. An amount that is no number is refused.</summary>
    public bool HasAdd(CurrType type, float Num)
    {
        if (float.IsNaN(Num)) return false;
        switch (type)
        {
            case CurrType.Exp:
                if (!(Num >= -Exp)) return false;
                Exp += Num;
                return true;
            case CurrType.Dia:
                if (!(Num >= -Dia)) return false;
                Dia += Num;
                return true;
            case CurrType.Red:
                if (!(Num >= -Red)) return false;
                Red += Num;
                return true;
            case CurrType.TxPoxRed:
                if (!(Num >= -TxPoxRed)) return false;
                TxPoxRed += Num;
                return true;
            case CurrType.TJHC:
                if (!(Num >= -TJHC)) return false;
                TJHC += Num;
                if (TJHC >= TJHCLimit) TJHC = TJHCCap;
                return true;
            case CurrType.PoxRed:
                PoxRed += Num;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The refusal toast for experience, diamonds and red packets; other balances are refused silently.</summary>
    public void AddFail(CurrType type)
    {
        string? name = type switch
        {
            CurrType.Exp => "经验",
            CurrType.Dia => "钻石",
            CurrType.Red => "红包",
            _ => null,
        };
        if (name != null) UIManager.Inst.ShowTip(FailTip, 2.5f, new object?[] { name });
    }

    /// <summary>The same as <see cref="RefreshData"/>.</summary>
    public void initData() => RefreshData();

    /// <summary>Message 100 with an empty payload: every counter on screen redraws.</summary>
    public void RefreshData() => MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);

    /// <summary>Truncated toward zero; beyond the 32-bit range the nearest end of it.</summary>
    static int Whole(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }
}
