using System.Globalization;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The piggy-bank view's path.</summary>
public static class PiggyBankViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/PiggyBankView";
}

/// <summary>
/// Today's coupons (with those of earlier days) and the earlier days' coupons, and one claim button
/// that moves the earlier days' coupons into red packets.
/// </summary>
[BindTemplate(PiggyBankViewExtend.PATH, 0)]
public sealed class PiggyBankView : ViewBase
{
    public Button? RewardBtn, CloseBtn;
    Text? today, lastday;
    PiggyBankUtil? bankUtil;

    protected override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(CloseBtn);
        AutoNextOpenView = true;
    }

    void BindCompontent()
    {
        RewardBtn = Util.Get("parent/recordBtn")?.Btn;
        CloseBtn = Util.Get("parent/CloseBtn")?.Btn;
        today = Util.Get("parent/todayredTx")?.Text;
        lastday = Util.Get("parent/lastdayredTx")?.Text;
        ExtendUtil.ButtonAction(RewardBtn, GetPoxRed);
        bankUtil = new PiggyBankUtil();
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        PiggyBankMgr.Inst.InitData();
        bankUtil?.ShowPiggyBank(ShowRed);
        ShowRed();
    }

    /// <summary>The claim button's action; the tutorial calls it on the view it shows.</summary>
    public void GetPoxRed() => bankUtil?.GetPoxRed(PiggyBankViewExtend.PATH, transform.position, RewardBtn);

    public void ShowRed()
    {
        if (bankUtil == null) return;
        if (today != null) today.text = bankUtil.TodayRed.ToString(CultureInfo.InvariantCulture);
        if (lastday != null) lastday.text = bankUtil.Lastdared.ToString(CultureInfo.InvariantCulture);
        // The claim moves only the earlier days' coupons: with none, the button looks muted.
        ButtonLook.Set(RewardBtn, bankUtil.Lastdared > 0);
    }
}
