using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// The piggy bank's amounts from the user record (today's coupons and those of earlier days) and
/// the claim that moves the earlier days' coupons into red packets through the game server.
/// </summary>
public sealed class PiggyBankMgr : NormalSingleton<PiggyBankMgr>
{
    public const string NoCouponsTip = "红包券数量不足以提现";
    public const float TipTime = 2.5f;
    public const string ShortLog = "红包券余额少于领取数量，本次不转入红包";

    /// <summary>The user record's PotRed as a whole number.</summary>
    public int Todayred;
    /// <summary>The user record's TxPotRed as a whole number: the amount a claim moves.</summary>
    public int Lastdayred;

    public void InitData()
    {
        var sheet = Global.userData.sUserData;
        Todayred = ExtendUtil.ToInt(sheet.PotRed);
        Lastdayred = ExtendUtil.ToInt(sheet.TxPotRed);
    }

    /// <summary>
    /// Sends the claim; false (with a toast, nothing sent) when there are no coupons of earlier days.
    /// <paramref name="accepted"/> runs after the accepted answer has been applied with the amount
    /// moved (0 when nothing moved); <paramref name="failed"/> runs on an error, a refusal or a spent budget.
    /// </summary>
    public bool GetRed(Action<int>? accepted, Action? failed)
    {
        if (Lastdayred <= 0)
        {
            UIManager.Inst.ShowTip(NoCouponsTip, TipTime);
            return false;
        }
        RewardUtil.SendUserEventType(sEventType.GetTxPotRed, true);
        var query = new ServerQuery(SAccount.moveTxPotRed, ServerDataParameters.GetUserID_Normally());
        HttpManager.Inst.GetServerData<DataBase>(query, args =>
        {
            if (args == null || args.HasError)
            {
                failed?.Invoke();
                return;
            }
            accepted?.Invoke(MoveRed(args));
        }, false, _ => failed?.Invoke());
        return true;
    }

    /// <summary>
    /// The accepted claim: moves the amount held in <see cref="Lastdayred"/> from TxPoxRed into Red,
    /// both or neither; message 100 once after the move. A TxPoxRed balance below that amount (the
    /// record was replaced while the request was out) moves nothing and logs one line. Returns the amount moved.
    /// </summary>
    public int MoveRed(HttpCallBackArgs? args)
    {
        int amount = Lastdayred;
        var ledger = CurrencyManager.Inst;
        int moved = 0;
        if (amount > 0 && ledger.TxPoxRed >= amount)
        {
            ledger.ChangeCurr(CurrType.Red, amount, false, null);
            ledger.ChangeCurr(CurrType.TxPoxRed, -amount, true, null);
            moved = amount;
        }
        else Log.W(ShortLog);
        InitData();
        return moved;
    }
}
