using System.Numerics;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// The piggy-bank view's amounts from the ledger and its claim press: the claim button is off while
/// the request is out; the accepted answer flies the moved coupons as red packets and closes the view,
/// a failed one turns the button back on and keeps the view open.
/// </summary>
public sealed class PiggyBankUtil
{
    int todayRed;
    int lastdayRed;
    Action? m_ShowCallBack;

    public int TodayRed => todayRed;
    public int Lastdared => lastdayRed;

    /// <summary>Today's coupons plus those of earlier days, and those of earlier days alone.</summary>
    public void ShowRed()
    {
        var ledger = CurrencyManager.Inst;
        lastdayRed = (int)ledger.TxPoxRed;
        todayRed = (int)ledger.PoxRed + lastdayRed;
    }

    public void ShowPiggyBank(Action? callBack)
    {
        ShowRed();
        m_ShowCallBack = callBack;
    }

    /// <summary>The claim press of the view at <paramref name="viewPath"/>; icons fly from <paramref name="pos"/>.</summary>
    public void GetPoxRed(string viewPath, Vector3 pos, Button? claimBtn)
    {
        if (claimBtn != null) claimBtn.interactable = false;
        bool sent = PiggyBankMgr.Inst.GetRed(moved =>
        {
            if (moved > 0)
                UIAniTools.Inst.PlayUIAnimation(new List<AniPra> { new(CollectType.Red, moved) }, pos, false);
            if (claimBtn != null) claimBtn.interactable = true;
            UIManager.Inst.HideView(viewPath, null);
        }, () =>
        {
            if (claimBtn != null) claimBtn.interactable = true;
        });
        if (!sent && claimBtn != null) claimBtn.interactable = true;
        ShowRed();
        m_ShowCallBack?.Invoke();
    }
}
