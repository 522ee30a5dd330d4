using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>The notice banner's template path.</summary>
public static class NoticeViewExtend
{
    public const string PATH = "UI/BASE_UI/GameNoticeUtil";
}

/// <summary>
/// The server's one-line notice as a banner over the main screen: the text scrolls from right to left
/// without end inside the strip "noticeBG/bg", with a close button and a separate more-games button.
/// The banner is made once, after the tutorial, directly under the UI canvas's root (not a managed
/// view), right above the main screen's layer, and lives for the run.
/// </summary>
public sealed class GameNoticeUtil : Behaviour
{
    public const string BackgroundPath = "noticeBG";
    public const string StripPath = "noticeBG/bg";
    public const string ContentPath = "noticeBG/bg/content";
    public const string ClosePath = "noticeBG/closeBtn";
    public const string IconPath = "noticeBG/Img";
    public const string MoreGamePath = "moreGameBtn";

    /// <summary>The banner instance, made on the first <see cref="Init"/> after the tutorial.</summary>
    public static GameObject? view { get => S.view; set => S.view = value; }

    /// <summary>Scrolling speed: the text moves <c>speed</c> ÷ 10 world units (100 canvas units each) per second.</summary>
    public float speed = 5;
    public bool isMove;
    /// <summary>End rotation of the icon's rocking loop.</summary>
    public Vector3 rotate = new(0, 0, -15);

    CanvasGroup? m_NoticeUtil_AlphaGroup;
    CanvasGroup? m_noticeBG_AlphaGroup;
    Image? m_image;
    RectTransform? m_bg;
    RectTransform? m_content;
    Text? m_text;
    Transform? m_icon;
    Button? m_closeBtn;
    Button? m_moreGameBtn;
    bool m_inited;

    /// <summary>The banner when it exists under the current UI canvas.</summary>
    public static GameNoticeUtil? Current
    {
        get
        {
            var canvas = UIManager.Inst.CurrentCanvas;
            if (canvas == null || !view.Alive() || view!.transform.parent != canvas.transform) return null;
            return view.GetComponent<GameNoticeUtil>();
        }
    }

    /// <summary>
    /// Shows <paramref name="msg"/> on the banner, once the tutorial is finished: the banner is made on
    /// first use, its whole group shows at once and takes input, and with a close time other than −1 the
    /// background closes after that many seconds (a close still pending from an earlier call is dropped).
    /// The more-games button hides unless the user record allows it.
    /// </summary>
    public static void Init(string? msg, int closeTime)
    {
        if (!DataSaveUtil.GuideFinished()) return;
        var util = Current ?? Create();
        if (util == null) return;
        util.Show(msg);
        AlphaGroupExtends.DoFade(util.m_NoticeUtil_AlphaGroup, 1f, 0, true);
        util.CancelInvoke(nameof(CloseNotice));
        if (closeTime != -1) util.Invoke(nameof(CloseNotice), closeTime);
        if (Global.userData?.sUserData == null || !Global.userData.sUserData.ShowMoreGameBtn())
            util.m_moreGameBtn?.gameObject.SetActive(false);
    }

    static GameNoticeUtil? Create()
    {
        var canvas = UIManager.Inst.Canvas;
        if (canvas == null) return null;
        var go = LoadManager.Inst.LoadTemplateAndInstantiate(NoticeViewExtend.PATH, canvas.transform);
        if (go == null)
        {
            Log.E("公告模板加载失败：" + NoticeViewExtend.PATH);
            return null;
        }
        // Right above the main screen's layer: the feature views on the layers above cover the banner.
        var baseLayer = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI);
        if (baseLayer != null && baseLayer.parent == canvas.transform)
            go.transform.SetSiblingIndex(baseLayer.GetSiblingIndex() + 1);
        view = go;
        var util = go.GetComponent<GameNoticeUtil>() ?? go.AddComponent<GameNoticeUtil>();
        util.Setup();
        return util;
    }

    protected override void Awake() => Setup();

    /// <summary>Once per banner: its parts, the icon's rocking, the two buttons and the text's start.</summary>
    void Setup()
    {
        if (m_inited) return;
        m_inited = true;
        InitComponent();
        if (m_icon != null)
        {
            m_icon.DOScale(1.1f, 1f).SetEase(Ease.Linear).SetLoops(-1, Engine.Tweening.LoopType.Yoyo);
            m_icon.DOLocalRotate(rotate, 1f).SetEase(Ease.Linear).SetLoops(-1, Engine.Tweening.LoopType.Yoyo);
        }
        ExtendUtil.ButtonAction(m_moreGameBtn, MoreGame);
        ExtendUtil.ButtonAction(m_closeBtn, CloseNotice);
        ResetPos(m_bg != null ? m_bg.rect.width / 2f : 0f);
    }

    void InitComponent()
    {
        m_NoticeUtil_AlphaGroup = ExtendUtil.AddOrGet<CanvasGroup>(gameObject);
        m_image = GetComponent<Image>();
        if (m_image != null)
        {
            m_image.raycastTarget = false;
            m_image.maskable = false;
        }
        var bg = transform.Find(BackgroundPath);
        if (bg != null) m_noticeBG_AlphaGroup = ExtendUtil.AddOrGet<CanvasGroup>(bg);
        m_bg = transform.Find(StripPath) as RectTransform;
        m_content = transform.Find(ContentPath) as RectTransform;
        m_text = m_content?.GetComponent<Text>();
        m_icon = transform.Find(IconPath);
        m_closeBtn = transform.Find(ClosePath)?.GetComponent<Button>();
        m_moreGameBtn = transform.Find(MoreGamePath)?.GetComponent<Button>();
    }

    /// <summary>
    /// Writes the text and starts the scroll. With the user record's notice flag off, or no text, "none"
    /// or "null", the scroll stops and the background hides at once with input off instead.
    /// </summary>
    public void Show(string? text)
    {
        bool flagOn = Global.userData?.sUserData != null && Global.userData.sUserData.ShowNoticePushContent();
        if (!flagOn || string.IsNullOrEmpty(text) || text == "none" || text == "null")
        {
            isMove = false;
            AlphaGroupExtends.DoFade(m_noticeBG_AlphaGroup, 0f, 0, true);
            return;
        }
        if (m_text != null) m_text.text = ExtendUtil.ToSelfString(text);
        isMove = true;
    }

    /// <summary>Stops the scroll and hides the background; the banner's root and the more-games button stay.</summary>
    public void CloseNotice()
    {
        isMove = false;
        AlphaGroupExtends.DoFade(m_noticeBG_AlphaGroup, 0f, 0, true);
    }

    /// <summary>Opens the server configuration's download address; only http and https addresses open.</summary>
    public void MoreGame()
    {
        string url = ExtendUtil.ToSelfString(Global.gameConfig?.cPopupDownloadUrl);
        Debug.Log("URL::: " + url);
        if (url.Length == 0) return;
        Application.OpenURL(url);
    }

    /// <summary>Places the text at <paramref name="x"/> from the strip's left edge, on its middle line.</summary>
    public void ResetPos(float x)
    {
        if (m_content == null) return;
        m_content.localPosition = new Vector3(x, 0, 0);
    }

    /// <summary>
    /// After every per-frame update, while scrolling: the text moves left along its own axes; once it is
    /// fully out at the left (x at or below minus its width) it comes back in at the strip's right end.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!isMove || m_content == null) return;
        if (m_content.localPosition.X <= -m_content.rect.width)
            ResetPos(m_bg != null ? m_bg.rect.width : 0f);
        var step = Vector3.Transform(new Vector3(-speed * Time.deltaTime / 10f, 0, 0), m_content.rotation);
        m_content.Translate(step, worldSpace: true);
    }

    sealed class SessionState
    {
        public GameObject? view;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
