using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Message;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>The stall checkout pop-up's path.</summary>
public static class AD_TipViewExtend
{
    public const string PATH = GameStallItem.CheckoutViewPath;
}

/// <summary>
/// A stall's checkout pop-up, opened with the stall as data when its customer has finished eating:
/// the plain collect (a red packet of level high and a full-screen ad by rule; after the tutorial
/// only) or a rewarded video after which the customer leaves, every customer at an unlocked stall
/// gains 30 s of eating and one more customer is recruited. Either close button leaves the customer
/// seated. A mid banner is asked for while the pop-up is open.
/// </summary>
[BindTemplate(AD_TipViewExtend.PATH, 0)]
public sealed class AD_TipView : ViewBase
{
    /// <summary>Eating progress every queued customer at an unlocked stall gains after a granted video.</summary>
    public const float VideoEatSeconds = 30f;

    /// <summary>The video button; the tutorial points its finger at it.</summary>
    public Button? AdReceiveBtn;
    public Transform? NormBtn;
    public UIAnimation? animation;
    public GameStallItem? GameStallItem;
    public int StallID;
    public bool isClick;
    GameObject? closeTopBtn, closeBottomBtn;
    readonly List<GameObject> hints = new();

    protected override void InitChild()
    {
        var parent = Util.Get("parent");
        animation = parent?.Go.GetComponent<UIAnimation>();
        NormBtn = Util.Get("parent/Receive")?.Go.transform;
        UtilBtn();
        SetUIParentListener(parent?.RectTrans);
    }

    void UtilBtn()
    {
        var top = Util.Get("parent/CloseTopBtn")?.Btn;
        var bottom = Util.Get("parent/CloseBtn")?.Btn;
        closeTopBtn = top?.gameObject;
        closeBottomBtn = bottom?.gameObject;
        ExtendUtil.ButtonAction(bottom, Close, false, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(top, Close, false, true, UIAduio.CloseBtn);
        ExtendUtil.ButtonAction(Util.Get("parent/Receive")?.Btn, Receive);
        foreach (var path in new[] { "parent/ADReceive/AD_TipImage", "parent/ADReceive/AD_TipText", "parent/ADReceive/AD_TipImage (1)" })
            if (Util.Get(path)?.Go is { } go) hints.Add(go);
        AdReceiveBtn = Util.Get("parent/ADReceive")?.Btn;
        // Each press requests its own video for the stall shown at that moment, so a late answer pays
        // that stall even when the pop-up shows another one by then.
        ADMgr.Add_ADListener(AdReceiveBtn, Util.Get("parent/ADReceive/timeSpanTex")?.Text,
            new ADParams(sEventType.RewardGetCows, VideoRewardCallBackType.Common, OutCallBack), PlayForShownStall, true, OnStartFun);
        ADClick.Inst.AddOnStartFun(OnStartFun);
        ADClick.Inst.AddOnCompleteFun(OnCompleteFun);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        isClick = false;
        NormBtn?.gameObject.SetActive(DataSaveUtil.GuideFinished());
        int height = 0;
        ADMgr.SwitchBannerWithMid(ref height, ref bannerPosBase, true, m_UISourcePos.Y, m_UIParentRectTrans,
            ADAbout.Banner, Global.gameConfig.cFarmBannerRate!);
        ShowBanner_SwitchButton(closeTopBtn, closeBottomBtn);
        GetStallData(data);
    }

    protected override void Hide(object? data)
    {
        base.Hide(data);
        ADMgr.HideBanner(BannerHeightType.Mid, true);
        if (animation != null) animation.enabled = false;
    }

    public void Close() => UIManager.Inst.HideView(AD_TipViewExtend.PATH, null);

    /// <summary>The plain collect: one red-packet request and one full-screen attempt per show.</summary>
    void Receive()
    {
        if (isClick) return;
        var stall = GameStallItem;
        int stallId = StallID;
        RewardUtil.CommonGetRed(sEventType.CommonGetCows, () => { CountGuideTask(false, stallId); CharacterOut(stall); }, Vector3.Zero, NormalGetRedLevel.high, true);
        ADMgr.PlayADQuanpin(ADAbout.AllSercen, Global.gameConfig.cSuperSellInterADRate!);
        UIManager.Inst.HideView(AD_TipViewExtend.PATH, null);
        isClick = true;
    }

    /// <summary>The video reward for the stall shown now: the customer leaves, the street's customers eat 30 s further and one more is recruited.</summary>
    public void OutCallBack(RewardVideoCheckBack? obj) => OutCallBack(GameStallItem, StallID, obj);

    /// <summary>The video reward for the stall the request was made for.</summary>
    void OutCallBack(GameStallItem? stall, int stallId, RewardVideoCheckBack? obj)
    {
        CountGuideTask(true, stallId);
        CharacterOut(stall);
        GameController.Inst?.gameStalls?.RefreshStallCharacterTime(VideoEatSeconds);
        MessageManager.Inst.DispatchMsg(GameEventID.EVENT_GAME_ADDSPAWNCHACTER, Array.Empty<object>());
    }

    /// <summary>The video button's press: plays a video whose answer pays the stall shown now; never plays the bound request.</summary>
    bool PlayForShownStall()
    {
        var stall = GameStallItem;
        int stallId = StallID;
        ADMgr.PlayAD(new ADParams(sEventType.RewardGetCows, VideoRewardCallBackType.Common, r => OutCallBack(stall, stallId, r)));
        return false;
    }

    /// <summary>A collected red packet counts the collect task, the video task (with the video) and the stall's task.</summary>
    static void CountGuideTask(bool video, int stallId)
    {
        var m = GuideTaskManager.Inst;
        m.CheckGuideTask(GuideTaskType.CheckCustormer);
        if (video) m.CheckGuideTask(GuideTaskType.ADCheckCustormer);
        CheckGuide(stallId);
    }

    /// <summary>Counts the guide task of the stall shown now (stalls 10001 to 10004 have one each).</summary>
    public void CheckGuide() => CheckGuide(StallID);

    static void CheckGuide(int stallId)
    {
        if (stallId > 0) GuideTaskManager.Inst.CheckGuideTask((GuideTaskType)(stallId % 10001 + 4));
    }

    /// <summary>Hides the pop-up, then the shown stall's first finished customer pays and leaves.</summary>
    public void CharacterOut() => CharacterOut(GameStallItem);

    /// <summary>
    /// The stall's first finished customer pays and leaves; the pop-up hides when it still shows
    /// that stall (a late answer leaves another stall's pop-up open).
    /// </summary>
    void CharacterOut(GameStallItem? stall)
    {
        if (stall == GameStallItem || !UIManager.Inst.IsShow(AD_TipViewExtend.PATH)) UIManager.Inst.HideView(AD_TipViewExtend.PATH, null);
        stall?.CharacterOut();
    }

    /// <summary>Stores the stall given as data and its id, read from the name of its scene object.</summary>
    public void GetStallData(object? obj)
    {
        GameStallItem = obj as GameStallItem;
        if (GameStallItem == null)
        {
            Log.E("AD_TipView: 打开时缺少摊位数据");
            StallID = 0;
            return;
        }
        StallID = int.TryParse(GameStallItem.name, NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : 0;
    }

    public void OnStartFun()
    {
        foreach (var h in hints) h.SetActive(false);
    }

    public void OnCompleteFun()
    {
        foreach (var h in hints) h.SetActive(true);
    }

    /// <summary>Requests the view's rewarded video without its button; the action is not used.</summary>
    public bool PlaAD(Action? action) =>
        ADMgr.PlayAD(new ADParams(sEventType.FirstRewardVideo, VideoRewardCallBackType.Common, OutCallBack));

    /// <summary>Waits the open motion's length, then turns the motion component of "parent" on.</summary>
    public async Task AniStart()
    {
        await WaitUtil.WaitForTaskDailyTime(this, UIAnimationMgr?.ShowAni?.AnimationDuration ?? 0f);
        if (animation != null && animation.Alive()) animation.enabled = true;
    }
}
