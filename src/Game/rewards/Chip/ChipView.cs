using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

public static class ChipViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/ChipView";
}

public static class RulerViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/RulerView";
}

/// <summary>State of the bowl's loading-tip row.</summary>
public enum LoadingUpdateStatus
{
    None = 0,
    WaitRelease = 1,
    WaitLoad = 2,
    Loaded = 3,
    Fail = 4,
}

/// <summary>The treasure bowl: the four fragment prizes with picture, progress and days left, fetched afresh on every opening.</summary>
[BindTemplate(ChipViewExtend.PATH, 0)]
public sealed class ChipView : ViewBase
{
    public ChipViewUtil? viewUtil;
    public Button? Closebtn;
    public Button? RuluerBtn;
    public RecyclingListView? loopListView;
    public UpdateIconItem? iconItem;

    protected override void InitChild()
    {
        BindCompontent();
        SetCloseBtnListener(Closebtn);
        viewUtil!.InitChipView(loopListView, iconItem);
        AutoNextOpenView = true;
    }

    void BindCompontent()
    {
        viewUtil = new ChipViewUtil();
        Closebtn = Util.Get("parent/CloseBtn")?.Btn;
        RuluerBtn = Util.Get("parent/RulerBtn")?.Btn;
        loopListView = Util.Get("parent/Middle")?.Get<RecyclingListView>();
        iconItem = Util.Get("parent/Middle/Viewport/Content/Item0")?.Get<UpdateIconItem>();
        if (RuluerBtn != null) ExtendUtil.ButtonAction(RuluerBtn, () => UIManager.Inst.ShowView(RulerViewExtend.PATH, null), true, true, null);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        viewUtil?.CallServerData();
        RewardUtil.SendUserEventType(sEventType.CheckJBP, true);
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        ChipUpdateMgr.Inst?.ClearUpdateFunList();
    }
}

/// <summary>Fetches the bowl's data and builds its rows: row 0 the loading tip, rows 1 to 4 the prizes.</summary>
public sealed class ChipViewUtil
{
    public RecyclingListView? mLoopListView;
    public UpdateIconItem? mUpdateIconItem;
    public LoadingUpdateStatus loadingUpdateStatus = LoadingUpdateStatus.None;
    public float mLoadingTipItemHeight = 100;
    readonly GetJBPDataCheckBack? getJBPDataCheckBack = null;

    public GetJBPDataCheckBack? GetJBPDataCheckBack => getJBPDataCheckBack;

    public void InitChipView(RecyclingListView? list, UpdateIconItem? tip)
    {
        mLoopListView = list;
        mUpdateIconItem = tip;
        tip?.LoadWait();
        ChipItemDataMgr.Inst.ShowChipUpdateView();
    }

    public void CallServerData()
    {
        if (Global.DevolopType == QuorlaGame.Data.DevelopType.NoNet) CallBackFun(null);
        else RequestWeb.RequestJBPData(CallBackFun);
    }

    public void CallBackFun(HttpCallBackArgs? args) =>
        ChipItemDataMgr.Inst.GetChipItemConfig(new ChipItemParaStruct
        {
            ts = true, args = args, mLoopListView = mLoopListView, loopListCallBack = OnGetItemByIndex, loadingCallBack = LoadingFailFun,
        });

    public void LoadingFailFun()
    {
        loadingUpdateStatus = LoadingUpdateStatus.Fail;
        mUpdateIconItem?.LoadFail();
        if (mLoopListView != null && mLoopListView.IsInitialized && mLoopListView.GetCell(0) is { } row) UpdateLoadingTip(row.GetComponent<RecyclingListItem>());
    }

    public RecyclingListItem? OnGetItemByIndex(RecyclingListView list, int index)
    {
        var mgr = ChipItemDataMgr.Inst;
        if (index < 0 || index > mgr.totalCount) return null;
        if (index == 0)
        {
            var tipRow = list.NewItem("Item0");
            UpdateLoadingTip(tipRow);
            return tipRow;
        }
        var data = mgr.GetItemData(index - 1);
        if (data == null) return null;
        var row = list.NewItem("Item1");
        var item = row.GetComponent<ChipItem>() ?? row.gameObject.AddComponent<ChipItem>();
        if (!row.initHandlerCalled)
        {
            item.Init();
            row.initHandlerCalled = true;
        }
        ChipUpdateMgr.Inst?.AddUpdateFunList(item.UpdateTime);
        item.SetItemData(data, index - 1);
        return row;
    }

    public void UpdateLoadingTip(RecyclingListItem? row)
    {
        var tip = row?.GetComponent<UpdateIconItem>();
        if (tip == null) return;
        var layout = row!.GetComponent<LayoutElement>();
        var rect = (RectTransform)row.transform;
        switch (loadingUpdateStatus)
        {
            case LoadingUpdateStatus.None:
                tip.LoadNone();
                rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, 0);
                break;
            case LoadingUpdateStatus.WaitRelease:
                tip.LoadWaitRelease();
                rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, mLoadingTipItemHeight);
                break;
            case LoadingUpdateStatus.WaitLoad:
                tip.LoadWait();
                rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, mLoadingTipItemHeight);
                break;
            case LoadingUpdateStatus.Loaded:
                tip.Loaded();
                break;
            case LoadingUpdateStatus.Fail:
                tip.LoadFail();
                break;
        }
    }
}

/// <summary>The loading-tip row: waiting, failure or hidden.</summary>
public sealed class UpdateIconItem : Behaviour
{
    public GameObject? mRoot;
    public Text? mText;
    public Text? mFailTex;
    public GameObject? mArrow;
    public GameObject? mWaitingIcon;

    public GameObject GetRoot() => mRoot ?? gameObject;
    public GameObject? GetArrow() => mArrow;
    public GameObject? GetWaitingIcon() => mWaitingIcon;

    public void SetUpdateTipMsg(string text)
    {
        mFailTex?.gameObject.SetActive(false);
        if (mText == null) return;
        mText.gameObject.SetActive(true);
        mText.text = text;
    }

    public void SetFailTipMsg(string text)
    {
        mText?.gameObject.SetActive(false);
        if (mFailTex == null) return;
        mFailTex.gameObject.SetActive(true);
        mFailTex.text = text;
    }

    public void LoadNone() => GetRoot().SetActive(false);

    public void LoadWaitRelease()
    {
        GetRoot().SetActive(true);
        SetUpdateTipMsg("Release to Load More");
        mArrow?.SetActive(true);
        mWaitingIcon?.SetActive(false);
    }

    public void LoadWait()
    {
        GetRoot().SetActive(true);
        mArrow?.SetActive(false);
        mWaitingIcon?.SetActive(true);
        SetUpdateTipMsg("加载中 ...");
    }

    public void Loaded() => GetRoot().SetActive(false);

    public void LoadFail()
    {
        GetRoot().SetActive(true);
        mArrow?.SetActive(false);
        mWaitingIcon?.SetActive(false);
        SetFailTipMsg("加载失败 ...");
    }
}

/// <summary>One prize row: picture, title, description, value, fragment progress and days left.</summary>
public sealed class ChipItem : Behaviour
{
    public Text? timeDays;
    public Text? timeHours;
    public Text? itemDes;
    public Image? chipProgress;
    public Text? chipSliderProgressTex;
    public Image? icon;
    public GameObject? chip;
    public GameObject? update;
    public Text? testTex;
    public Text? moneyTex;
    public string url_Image = "";

    public ChipData? chipData { get; private set; }

    public void Init()
    {
        var t = transform;
        timeDays = t.Find("right/timeDays")?.GetComponent<Text>();
        timeHours = t.Find("right/timeHours/time")?.GetComponent<Text>();
        itemDes = t.Find("right/des")?.GetComponent<Text>();
        chipProgress = t.Find("right/SliderNum/numProgress")?.GetComponent<Image>();
        chipSliderProgressTex = t.Find("right/SliderNum/sliderProgressNum")?.GetComponent<Text>();
        icon = t.Find("left/bg/icon")?.GetComponent<Image>();
        chip = t.Find("left/bg/chip")?.gameObject;
        update = t.Find("left/bg/update")?.gameObject;
        testTex = t.Find("left/bg/Text")?.GetComponent<Text>();
        moneyTex = t.Find("left/bg/MoneyBg/money")?.GetComponent<Text>();
    }

    public void SetItemData(ChipData data, int index)
    {
        chipData = data;
        var inv = CultureInfo.InvariantCulture;
        if (timeDays != null) timeDays.text = ExtendUtil.ToSelfString(data.title);
        if (itemDes != null) itemDes.text = ExtendUtil.ToSelfString(data.content);
        float pieces = ExtendUtil.ToFloat(data.pieces), max = ExtendUtil.ToFloat(data.piecesMax);
        if (chipProgress != null) chipProgress.fillAmount = max > 0 ? Math.Clamp(pieces / max, 0f, 1f) : 0f;
        if (chipSliderProgressTex != null) chipSliderProgressTex.text = string.Format(inv, "{0}/{1}", ExtendUtil.ToSelfString(data.pieces), ExtendUtil.ToSelfString(data.piecesMax));
        if (testTex != null) testTex.text = ExtendUtil.ToSelfString(data.id);
        if (moneyTex != null) moneyTex.text = string.Format(inv, "{0}元", ExtendUtil.ToSelfString(data.amount));
        url_Image = ExtendUtil.ToSelfString(data.url);
        updateIcon();
        transform.SetSiblingIndex(index);
    }

    public void updateIcon()
    {
        if (icon != null) icon.enabled = false;
        chip?.SetActive(false);
        update?.SetActive(true);
        if (!gameObject.activeInHierarchy || chipData == null) return;
        SpriteWWWUtil.GetWWWSprite(ExtendUtil.ToSelfString(chipData.id), SetIcon, url_Image, null).Forget();
    }

    public void SetIcon(Sprite sprite)
    {
        if (!icon.Alive()) return;
        icon!.sprite = sprite;
        icon.SetNativeSize();
        var r = icon.rectTransform;
        r.anchorMin = System.Numerics.Vector2.Zero;
        r.anchorMax = System.Numerics.Vector2.One;
        r.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        r.anchoredPosition = System.Numerics.Vector2.Zero;
        r.sizeDelta = System.Numerics.Vector2.Zero;
        update?.SetActive(false);
        icon.enabled = true;
        chip?.SetActive(true);
    }

    public void UpdateTime(string text)
    {
        if (gameObject.activeInHierarchy) updateResetTime(text);
    }

    void updateResetTime(string text)
    {
        if (timeHours != null) timeHours.text = "剩余 " + text;
    }
}

/// <summary>The treasure bowl's rules page.</summary>
[BindTemplate(RulerViewExtend.PATH, 0)]
public sealed class RulerView : ViewBase
{
    public Button? Closebtn;

    protected override void InitChild()
    {
        Closebtn = Util.Get("parent/CloseBtn")?.Btn;
        SetCloseBtnListener(Closebtn);
    }
}
