using System.Globalization;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The local ledger over the server user record's balances: reads them as whole numbers and changes
/// them in place without a server call. A change that would leave a balance below zero is refused.
/// </summary>
public sealed class CurrencyManager : NormalSingleton<CurrencyManager>
{
    static UserInfoSheet Sheet => Global.userData.sUserData;

    public float Exp => ExtendUtil.ToInt(Sheet.Exp);
    public float Dia => ExtendUtil.ToInt(Sheet.Diamond);
    public float Red => ExtendUtil.ToInt(Sheet.Red);
    public float PoxRed => ExtendUtil.ToInt(Sheet.PotRed);
    public float TxPoxRed => ExtendUtil.ToInt(Sheet.TxPotRed);

    public void initData() => MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);

    public void ChangeCurr(CurrType type, float Num, bool refreshData, Action? action)
    {
        float now = type switch
        {
            CurrType.Exp => Exp,
            CurrType.Dia => Dia,
            CurrType.Red => Red,
            CurrType.PoxRed => PoxRed,
            CurrType.TxPoxRed => TxPoxRed,
            _ => 0,
        };
        float next = now + Num;
        if (next < 0)
        {
            UIManager.Inst.ShowTip(string.Format(CultureInfo.InvariantCulture, "{0}数据同步失败", Name(type)), 2.5f);
            return;
        }
        string text = ((long)next).ToString(CultureInfo.InvariantCulture);
        switch (type)
        {
            case CurrType.Exp: Sheet.Exp = text; break;
            case CurrType.Dia: Sheet.Diamond = text; break;
            case CurrType.Red: Sheet.Red = text; break;
            case CurrType.PoxRed: Sheet.PotRed = text; break;
            case CurrType.TxPoxRed: Sheet.TxPotRed = text; break;
            default: return;
        }
        if (refreshData) initData();
        action?.Invoke();
    }

    static string Name(CurrType type) => type switch
    {
        CurrType.Exp => "经验",
        CurrType.Dia => "钻石",
        CurrType.Red => "红包",
        _ => type.ToString(),
    };
}
