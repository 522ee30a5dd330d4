using System.Globalization;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The withdrawal screen's path.</summary>
public static class TiXIanViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/TiXIanView";
}

/// <summary>
/// The withdrawal screen: the red-packet balance in balance units and in yuan, the tier buttons in
/// rows of three, the record button and the close button. Each showing fetches the player's
/// withdrawal state; the balance redraws on every user-data refresh. The tap statistics pause while
/// the screen is shown.
/// </summary>
[BindTemplate(TiXIanViewExtend.PATH, 0)]
public sealed class TiXIanView : ViewBase
{
    public Text? RedTx;
    public Text? MoneyTx;
    public Transform? parentItems;
    public GameObject? m_Items;
    public GameObject? m_Item;
    public Button? CloseBtn;
    public TIXianUtil? tixianutil;
    GameManager.RefreshData? _refresh;

    protected override void InitChild()
    {
        base.InitChild();
        BindCompontent();
        if (parentItems != null && m_Items != null && m_Item != null) tixianutil?.InitViewItem(parentItems, m_Items, m_Item);
        SetCloseBtnListener(CloseBtn);
    }

    void BindCompontent()
    {
        tixianutil = GameManager.Inst.tiXianUtil;
        RedTx = Util.Get("parent/bg/RedBg/RedTx")?.Text;
        MoneyTx = Util.Get("parent/bg/MoneyBg/MoneyTx")?.Text;
        parentItems = Util.Get("parent/AllItem/ItemParent")?.Go.transform;
        m_Items = parentItems?.Find("Items")?.gameObject;
        m_Item = m_Items?.transform.Find("BtnItem")?.gameObject;
        CloseBtn = Util.Get("parent/bg/CloseBtn")?.Btn;
        ExtendUtil.ButtonAction(Util.Get("parent/RecordData")?.Btn, () => UIManager.Inst.ShowView(PersonalRecordingViewExtend.PATH, null));
        _refresh = RefreachData;
        GameManager.Inst.RegisterRefreshUserDataFun(_refresh);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        tixianutil?.GetTXData();
        RefreachData(null);
        UserClick.Inst.m_Pause = true;
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        UserClick.Inst.m_Pause = false;
    }

    public void RefreachData(object? obj)
    {
        float red = CurrencyManager.Inst.Red;
        if (RedTx != null) RedTx.text = ((int)red).ToString(CultureInfo.InvariantCulture);
        if (MoneyTx != null) MoneyTx.text = ExtendUtil.ToMoney(red, true, 10000);
    }
}
