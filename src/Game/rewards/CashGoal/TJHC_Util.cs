using System.Globalization;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// Shows the cash-goal balance (1/100 yuan, toward a goal of 200 yuan) as a bar and an amount, and
/// follows every user-data refresh once initialised.
/// </summary>
public sealed class TJHC_Util
{
    public const float GoalYuan = 200f;

    Image? m_valueImg;
    Text? m_valueTex;
    bool isInit;

    public void InitTJHC(Image? bar, Text? amount)
    {
        m_valueImg = bar;
        m_valueTex = amount;
        if (isInit) return;
        GameManager.Inst.RegisterRefreshUserDataFun(RefreshDataFun);
        isInit = true;
    }

    public void RefreshDataFun(object[] args) => RefreshData();

    /// <summary>Reports the look at the cash goal, then shows the current balance.</summary>
    public void ShowTJHC()
    {
        RewardUtil.SendUserEventType(sEventType.CheckTJHC, true);
        RefreshData();
    }

    public void RefreshData()
    {
        float yuan = ExtendUtil.ToFloat(Global.userData?.sUserData?.TJHC) / 100f;
        if (m_valueImg != null) m_valueImg.fillAmount = yuan / GoalYuan;
        ChangeValue(m_valueTex, yuan);
    }

    public void ChangeValue(Text? text, float yuan)
    {
        if (yuan >= GoalYuan)
        {
            if (m_valueImg != null) m_valueImg.fillAmount = 0.999f;
            yuan = 199.9f;
        }
        if (text == null) return;
        // The amount label's text is kept while its amount stays; another label is written as it stands.
        if (text == m_valueTex) _amountText.Show(text, yuan, "f2", "元");
        else text.text = yuan.ToString("f2", CultureInfo.InvariantCulture) + "元";
    }

    KeptNumberText _amountText;
}
