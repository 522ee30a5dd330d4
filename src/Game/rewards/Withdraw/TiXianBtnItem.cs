using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Net;
using QuorlaGame.UI;
using QuorlaGame.Data;

namespace QuorlaGame;

/// <summary>
/// One tier cell of the withdrawal screen: the tier's cash amount, its position and the withdrawals
/// left today; a press checks the balance and the day's count, then sends the withdrawal request
/// and reacts to its answer with a toast or, while the payment is processed, the status view; a
/// settled withdrawal asks the withdrawal state again, which lays the tiers out with the day's counts.
/// </summary>
public sealed class TiXianBtnItem : ViewBase
{
    public const string NotEnoughTip = "红包数量不足以提现";
    public const string NoCountTip = "当日{0}的提现次数已用完";
    public const string UnderReview = "审核中....";
    public const string NoWithdrawal = "无法提现";
    public const string ProcessingStatus = "PROCESSING";
    const float TipTime = 2.5f;

    public Text? moneyTex;
    public Text? indexTex;
    public Text? countTex;
    public Image? tipImg;
    public string id = "";
    /// <summary>The tier's price in red-packet balance units (the tier's fen amount × 100).</summary>
    public int amount;
    /// <summary>Withdrawals of this tier left today; 0 or negative when used up.</summary>
    public int m_TXCount;
    public CollectMoneyData? m_CollectMoneyData;
    public TixianManager? m_TIXianMgr;
    /// <summary>The withdrawal request, composed when the cell is filled and sent unchanged at every press.</summary>
    public ServerQuery? url;
    public Button? rewardBtn;
    public bool HasInit;
    string _moneyText = "";

    protected override void InitChild() { }

    /// <summary>Fills the cell with tier <paramref name="Index"/>; a cell without a tier stays hidden (the name hides the base view's set-up flag, which this cell does not use).</summary>
    public new void InitData(TixianManager mgr, int Index)
    {
        m_TIXianMgr = mgr;
        m_CollectMoneyData = mgr.m_tIXianItemMgr.GetItemData(Index);
        if (m_CollectMoneyData == null) return;
        id = m_CollectMoneyData.id;
        m_TXCount = ExtendUtil.ToInt(m_CollectMoneyData.txCount) - mgr.GetOlreadyTXData(id);
        amount = ExtendUtil.ToInt(m_CollectMoneyData.amount) * 100;
        InitComponent(Index);
        InitBtn();
        gameObject.SetActive(true);
        InitU();
        SetBtn(false);
    }

    public void InitComponent(int Index)
    {
        moneyTex ??= Util.Get("money")?.Text;
        indexTex ??= Util.Get("index")?.Text;
        countTex ??= Util.Get("Image/count")?.Text;
        tipImg ??= Util.Get("Image")?.Img;
        _moneyText = ExtendUtil.ToMoney(m_CollectMoneyData?.amount, true, 100);
        if (moneyTex != null) moneyTex.text = _moneyText;
        if (indexTex != null) indexTex.text = Index.ToString(CultureInfo.InvariantCulture);
        if (countTex != null) countTex.text = m_TXCount.ToString(CultureInfo.InvariantCulture) + "次";
    }

    public void InitBtn()
    {
        if (HasInit) return;
        HasInit = true;
        rewardBtn = GetComponent<Button>();
        ExtendUtil.ButtonAction(rewardBtn, CollectFunction);
        // A tier the player cannot reach now looks muted; its press still says why.
        ButtonLook.Follow(rewardBtn, () => Reachable);
    }

    /// <summary>Whether a press would send the withdrawal: balance enough, a withdrawal left today, not under review.</summary>
    public bool Reachable =>
        m_CollectMoneyData != null && ExtendUtil.ToInt(Global.userData?.sUserData?.Red) >= amount && m_TXCount > 0
        && !(m_TIXianMgr?.CheckShenHeID(id) ?? false) && (rewardBtn?.interactable ?? false);

    public void InitU() =>
        url = new ServerQuery(SAccount.withDrawal, ServerDataParameters.GetUserID_Normally())
            .Add("WithDrawalType", "1")
            .Add("WithDrawalID", id);

    /// <summary>The money text and press state: under review, pressable with count left, or "无法提现".</summary>
    public void SetBtn(bool isNeedShenHe)
    {
        if (moneyTex != null) moneyTex.text = _moneyText;
        if (isNeedShenHe || (m_TIXianMgr?.CheckShenHeID(id) ?? false))
        {
            if (moneyTex != null) moneyTex.text = UnderReview;
            SetPressable(false);
        }
        else if (m_TXCount > 0) SetPressable(true);
        else if (moneyTex != null) moneyTex.text = NoWithdrawal;
    }

    void SetPressable(bool on)
    {
        if (rewardBtn != null) rewardBtn.interactable = on;
    }

    /// <summary>The press: the balance first, then the day's count, then the request; the button waits for the answer.</summary>
    public void CollectFunction()
    {
        if (ExtendUtil.ToInt(Global.userData.sUserData.Red) < amount)
        {
            UIManager.Inst.ShowTip(NotEnoughTip, TipTime);
            return;
        }
        if (m_TXCount < 1)
        {
            UIManager.Inst.ShowTip(string.Format(CultureInfo.InvariantCulture, NoCountTip, _moneyText), TipTime);
            return;
        }
        Debug.Log(" 提现成功：ID   " + id + "  金额： " + m_CollectMoneyData?.amount);
        Send(null);
        SetPressable(false);
    }

    void Send(Action<HttpCallBackArgs?>? error)
    {
        if (url == null) return;
        HttpManager.Inst.GetServerData<WithDrawal>(url, CallBackFun, false, error);
    }

    /// <summary>
    /// The answer. "PROCESSING" opens the status view, which queries by itself; any other answer
    /// shows its message and sets the tiers' press state. Every road that opens no status view
    /// raises <see cref="TiXianQueryUtil.threeTimesProcess"/>, which the tutorial waits for.
    /// </summary>
    public void CallBackFun(HttpCallBackArgs? args)
    {
        if (DataSaveUtil.GuideFinished()) UIManager.Inst.HideView(TIXianUtil.TiXianViewPath, null);
        if (args == null || args.HasError || args.Value.Length == 0)
        {
            TiXianQueryUtil.threeTimesProcess = true;
            return;
        }
        Debug.LogError("提现回调 ---- " + args.Value);
        var answer = args.Json2TFirst<WithDrawal>();
        if (answer == null)
        {
            TiXianQueryUtil.threeTimesProcess = true;
            return;
        }
        if (ExtendUtil.ToSelfString(answer.WechatDetailStatus) == ProcessingStatus)
        {
            UIManager.Inst.ShowView(TiXianQueryUtil.TiXianQueryPath, new TianXianBtnData { _action = AfterStatus, haveQueryBtn = false });
            return;
        }
        AllTiXianBtnToogle(false);
        UIManager.Inst.ShowTip(ExtendUtil.ToSelfString(answer.msg), TipTime);
        // Anything but the text "True" counts as a refusal.
        bool success = string.Equals(ExtendUtil.ToSelfString(answer.success), "True", StringComparison.OrdinalIgnoreCase);
        SetBtn(!success);
        if (success) AskState();
        TiXianQueryUtil.threeTimesProcess = true;
    }

    /// <summary>The status view's report: the tiers' press state and, once the withdrawal is settled, the day's counts asked again.</summary>
    void AfterStatus(bool settled)
    {
        AllTiXianBtnToogle(settled);
        if (settled) AskState();
    }

    /// <summary>Asks the player's withdrawal state again, so every tier's count badge shows what the day's ledger leaves.</summary>
    static void AskState() => GameManager.Inst.tiXianUtil.GetTXData();

    /// <summary>
    /// The tutorial's press: no balance or count check; a failed request (an error code, a reply
    /// that does not read, no reply) raises the flag the tutorial waits for and goes to <paramref name="failed"/>.
    /// </summary>
    public void CollectFunctionGT(Action<HttpCallBackArgs?>? failed = null) => Send(args =>
    {
        TiXianQueryUtil.threeTimesProcess = true;
        failed?.Invoke(args);
    });

    /// <summary>Sets the press state of every tier button of the screen, hidden ones included.</summary>
    public void AllTiXianBtnToogle(bool toogle)
    {
        var rows = m_TIXianMgr?.m_tIXianItemMgr.m_TiXianItems;
        if (rows == null) return;
        foreach (var row in rows)
            foreach (var btn in row.m_TIXianBtnItems)
                if (btn.rewardBtn != null) btn.rewardBtn.interactable = toogle;
    }

    /// <summary>Hides the count badge of tiers above one yuan.</summary>
    public void SetAct()
    {
        if (ExtendUtil.ToFloat(ExtendUtil.ToMoney(amount, false, 10000)) > 1f) tipImg?.gameObject.SetActive(false);
    }
}
