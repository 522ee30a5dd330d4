using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.Message;

namespace QuorlaGame.UI;

/// <summary>The profile view's path.</summary>
public static class UserInfoViewExtend
{
    public const string PATH = "UI/MIDDLE_UI/UserInfoView";
}

/// <summary>
/// The player's profile and settings: WeChat picture and nickname, user id, level, the red-packet balance,
/// the music and sound switches (kept in preferences), the invite card, the withdrawal entry, and the privacy
/// policy and user agreement in the policy panel "Description". The balance redraws on every show and on
/// every user-data refresh.
/// </summary>
[BindTemplate(UserInfoViewExtend.PATH, 0)]
public sealed class UserInfoView : ViewBase
{
    public const string OnSprite = "Kai", OffSprite = "Guan";
    public const float OnX = 136f, OffX = 278f;
    public const string MusicKey = PreferenceKeys.MusicOn, SoundKey = PreferenceKeys.SoundOn;

    public bool ismusic = true;
    public bool issound = true;
    public ShareClass? share;
    public string? Headurl;

    Image? headIcon;
    Text? userName, userId, level, redCount, redMoney, version;
    public Image? SoundImg, MusicImg;
    public Button? SoundBtn, MusicBtn, CloseBtn, InviteBtn, WithdrawBtn, PrivacyBtn, AgreementBtn, CloseWebBtn;
    CanvasGroup? webGroup;
    public WebViewComponent? Web;

    protected override void InitChild()
    {
        BindCompontent();
        // The policy panel binds its own close (with the click sound) first; this then hides the panel's group.
        CloseWebBtn?.onClick.AddListener(CloseWeb);
        ChangeWeb(0);
        InitData();
        SetCloseBtnListener(CloseBtn);
        GameManager.Inst.RegisterRefreshUserDataFun(setRedData);
    }

    void BindCompontent()
    {
        headIcon = Util.Get("parent/user/Headbg/HeadIcon")?.Img;
        userName = Util.Get("parent/user/UserName")?.Text;
        userId = Util.Get("parent/user/UserId")?.Text;
        level = Util.Get("parent/user/Level")?.Text;
        redCount = Util.Get("parent/Red/Redbg/Text")?.Text;
        redMoney = Util.Get("parent/Red/Rmb")?.Text;
        var sound = Util.Get("parent/MusicAbout/SoundBtn");
        var music = Util.Get("parent/MusicAbout/MusicBtn");
        SoundBtn = sound?.Btn;
        SoundImg = sound?.Img;
        MusicBtn = music?.Btn;
        MusicImg = music?.Img;
        version = Util.Get("parent/BottomPanel/Version")?.Text;
        var desc = Util.Get("Description");
        webGroup = desc == null ? null : ExtendUtil.AddOrGet<CanvasGroup>(desc.Go);
        Web = desc?.Go.GetComponent<WebViewComponent>();
        CloseWebBtn = Util.Get("Description/closeWeb")?.Btn;
        CloseBtn = Util.Get("parent/Close")?.Btn;
        InviteBtn = Util.Get("parent/WeChatShare/WXBtn")?.Btn;
        WithdrawBtn = Util.Get("parent/Red/RedBtn")?.Btn;
        PrivacyBtn = Util.Get("parent/BottomPanel/ProvacyPolicy")?.Btn;
        AgreementBtn = Util.Get("parent/BottomPanel/UserPolicy")?.Btn;

        if (version != null) version.text = string.Format(CultureInfo.InvariantCulture, "V{0}", Application.version);
        Web?.LoadUrl(WebViewComponent.userAgentUrl);
        ExtendUtil.ButtonAction(InviteBtn, InviteFun);
        ExtendUtil.ButtonAction(MusicBtn, () =>
        {
            Log.I("音乐开关");
            ContonMusic();
        });
        ExtendUtil.ButtonAction(SoundBtn, () =>
        {
            Log.I("音量开关");
            ContonSound();
        });
        ExtendUtil.ButtonAction(WithdrawBtn, () =>
        {
            Log.I("TODO,打开提现页面");
            UIManager.Inst.ShowView(TiXIanViewExtend.PATH, null);
        });
        ExtendUtil.ButtonAction(PrivacyBtn, () =>
        {
            Log.I("TODO,打开网页");
            ChangeWeb(1);
            Web?.ShowPanel(WebViewComponent.userAgentUrl, true, true);
        });
        ExtendUtil.ButtonAction(AgreementBtn, () =>
        {
            Log.I("TODO,打开网页");
            ChangeWeb(1);
            Web?.ShowYHXY();
        });
    }

    new void InitData()
    {
        var head = WXLogin.Inst.GetHeadImg();
        if (head != null && headIcon != null)
            headIcon.sprite = Sprite.Create(head, new Engine.Rect(0, 0, head.width, head.height), Vector2.Zero);
        Headurl = WXLoginInfoBD.WxHeadImgurl;
        if (userName != null) userName.text = WXLoginInfoBD.NickName;
        if (userId != null) userId.text = "ID:" + ExtendUtil.ToSelfString(Global.userData.sUserData?.UserID);
        ChangeImg(SoundImg, Global.soundOn);
        issound = Global.soundOn;
        ChangeImg(MusicImg, Global.musicOn);
        ismusic = Global.musicOn;
        if (level != null) level.text = ExtendUtil.ToSelfString(Global.userData.level);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        setRedData(MessageManager.NoArgs);
    }

    /// <summary>The red-packet count, the same balance as money (ratio 10000, no unit) and "LV:" with the level.</summary>
    public void setRedData(object[] obj)
    {
        float red = CurrencyManager.Inst.Red;
        if (redCount != null) redCount.text = red.ToString(CultureInfo.InvariantCulture);
        if (redMoney != null) redMoney.text = ExtendUtil.ToMoney(red, false, 10000);
        if (level != null) level.text = "LV:" + ExtendUtil.ToSelfString(Global.userData.level);
    }

    /// <summary>1 shows the policy panel's group and its close button and takes input; 0 hides both.</summary>
    public void ChangeWeb(int value)
    {
        CloseWebBtn?.gameObject.SetActive(value == 1);
        AlphaGroupUtil.DoFade(webGroup, value, 0, true);
    }

    public void CloseWeb() => ChangeWeb(0);

    /// <summary>The invite card: silent when the server switches sharing off; waits for the invite picture.</summary>
    public void InviteFun() => GameViewTool.Inst.ShowShareView(share ??= new ShareClass());

    /// <summary>A switch drawn on ("Kai" at x 136) or off ("Guan" at x 278); each redraw asks for a local save.</summary>
    public void ChangeImg(Image? img, bool state)
    {
        if (img != null)
        {
            img.sprite = Utils.GetSprite(state ? OnSprite : OffSprite);
            var p = img.transform.localPosition;
            img.transform.localPosition = new Vector3(state ? OnX : OffX, p.Y, p.Z);
        }
        Log.I(state ? "切换为打开图片" : "切换为关闭图片");
        DataSaveUtil.SaveLocalGameData();
    }

    /// <summary>Flips the music, stores it, starts or stops the background music and redraws the switch.</summary>
    public void ContonMusic()
    {
        Global.musicOn = !Global.musicOn;
        ismusic = Global.musicOn;
        DataManager.Inst.SaveIntValue(MusicKey, ismusic ? 1 : 0);
        if (ismusic) AudioManager.Inst.PlayBG(BGAudio.BGM);
        else AudioManager.Inst.StopBG();
        ChangeImg(MusicImg, ismusic);
    }

    /// <summary>Flips the sound effects, stores it, sets the effect volume to 1 or 0 and redraws the switch.</summary>
    public void ContonSound()
    {
        Global.soundOn = !Global.soundOn;
        issound = Global.soundOn;
        DataManager.Inst.SaveIntValue(SoundKey, issound ? 1 : 0);
        AudioManager.Inst.SetSoundVolume(issound ? 1f : 0f);
        ChangeImg(SoundImg, issound);
    }
}
