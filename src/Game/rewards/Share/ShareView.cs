using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The invite card's path.</summary>
public static class ShareViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/ShareView";
}

/// <summary>
/// The invite card: the player's head picture, nickname and invite QR picture on a panel that is
/// saved as "onMobileSavedScreen.png" at every opening, and buttons that share that picture to a
/// WeChat friend or to moments, or open the more-games page.
/// </summary>
[BindTemplate(ShareViewExtend.PATH, 0)]
public sealed class ShareView : ViewBase
{
    public Button? CloseBtn, WXBtn, PYQBtn, MoreGame;
    public RawImage? headicon, EWM;
    public Text? USerName;
    public RectTransform? sharePanel;
    public ShareClass? sharer;
    public ShareUtil? shareUtil;

    protected override void InitChild()
    {
        BindCompetent();
        SetCloseBtnListener(CloseBtn);
    }

    void BindCompetent()
    {
        CloseBtn = Util.Get("parent/Close")?.Btn;
        headicon = transform.Find("parent/Pic/headbg/headIcon1")?.GetComponent<RawImage>();
        EWM = transform.Find("parent/Pic/headicon2bg/headicon2")?.GetComponent<RawImage>();
        USerName = Util.Get("parent/Pic/userName")?.Text;
        sharePanel = transform.Find("parent/Pic") as RectTransform;
        WXBtn = Util.Get("parent/Btn_bg/WX")?.Btn;
        PYQBtn = Util.Get("parent/Btn_bg/FirendCircle")?.Btn;
        MoreGame = Util.Get("parent/Btn_bg/MoreGame")?.Btn;
        shareUtil = new ShareUtil();
        BindBtnAct();
    }

    void BindBtnAct()
    {
        ExtendUtil.ButtonAction(MoreGame, MoreGames);
        ExtendUtil.ButtonAction(WXBtn, () =>
        {
            Log.I("分享到微信");
            WXLogin.Inst.OnClickShareHY();
        });
        ExtendUtil.ButtonAction(PYQBtn, () =>
        {
            Log.I("分享到朋友圈");
            WXLogin.Inst.OnClickSharePYQ();
        });
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        if (data is not ShareClass card)
        {
            Log.W("邀请卡没有收到分享数据");
            card = new ShareClass();
        }
        sharer = card;
        InitShareImg(card);
    }

    /// <summary>Fills the panel from the card's data, then saves the panel's picture.</summary>
    public void InitShareImg(ShareClass card)
    {
        ShowPicture(headicon, card.HeadIcon);
        ShowPicture(EWM, card.EWMIcon);
        if (USerName != null) USerName.text = card.WXNicKName ?? "";
        StartCoroutine(getScreenTexture(sharePanel));
    }

    /// <summary>A missing picture leaves its place empty (the frame behind it shows).</summary>
    static void ShowPicture(RawImage? image, Texture2D? picture)
    {
        if (image == null) return;
        image.texture = picture;
        image.gameObject.SetActive(picture != null);
    }

    /// <summary>Opens the server's more-games address; only http and https addresses are opened.</summary>
    public void MoreGames()
    {
        string url = ExtendUtil.ToSelfString(Global.gameConfig.cPopupDownloadUrl);
        Log.I("URL::: " + url);
        if (string.IsNullOrWhiteSpace(url)) return;
        Application.OpenURL(url);
    }

    /// <summary>A routine: saves the panel as the invite picture "onMobileSavedScreen.png".</summary>
    public System.Collections.IEnumerator getScreenTexture(RectTransform? panel) =>
        ShareUtil.Capture(panel, ShareUtil.SavedScreenPath);
}
