using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame.Net;
using QuorlaGame.Data;

namespace QuorlaGame.UI;

/// <summary>A row of the fragment reward view: a picture with its badge and placeholder, and an amount text.</summary>
public class ChipRewardItemBase : Behaviour
{
    protected Image? rewardImg;
    protected RectTransform? SP_rect;
    protected GameObject? updateImg;
    protected GameObject? chipImg;
    protected Sprite? tjhc_Init_Sp;
    protected Text? rewardTex;
    protected RectTransform? tex_Rect;

    public Image? RewardImg => rewardImg;
    public Text? RewardTex => rewardTex;
    public GameObject? UpdateImg => updateImg;
    public GameObject? ChipImg => chipImg;

    public void Init(Transform view)
    {
        var chip = transform.Find("chip");
        rewardImg = chip?.GetComponent<Image>();
        SP_rect = chip as RectTransform;
        updateImg = transform.Find("chip/update")?.gameObject;
        chipImg = transform.Find("chip/chipTip")?.gameObject;
        tjhc_Init_Sp = view.Find("bg/tjhcImg")?.GetComponent<Image>()?.sprite;
        rewardTex = transform.Find("num")?.GetComponent<Text>();
        tex_Rect = rewardTex?.rectTransform;
    }

    /// <summary>The tutorial form of <see cref="Init"/>: the same parts without the renewal badge "chip/update".</summary>
    public void GuideInit(Transform view)
    {
        var chip = transform.Find("chip");
        rewardImg = chip?.GetComponent<Image>();
        SP_rect = chip as RectTransform;
        chipImg = transform.Find("chip/chipTip")?.gameObject;
        tjhc_Init_Sp = view.Find("bg/tjhcImg")?.GetComponent<Image>()?.sprite;
        rewardTex = transform.Find("num")?.GetComponent<Text>();
        tex_Rect = rewardTex?.rectTransform;
    }

    Vector2 _pictureSize, _textSize;

    public virtual void Show(object?[] args) => gameObject.SetActive(true);

    /// <summary>Notes the picture's and the text's sizes of a row just copied from the template.</summary>
    public void KeepTemplateSizes()
    {
        if (SP_rect != null) _pictureSize = SP_rect.sizeDelta;
        if (tex_Rect != null) _textSize = tex_Rect.sizeDelta;
    }

    /// <summary>Gives a row shown again the picture and text sizes a new copy of the template has.</summary>
    public void RestoreTemplateSizes()
    {
        if (SP_rect != null) SP_rect.sizeDelta = _pictureSize;
        if (tex_Rect != null) tex_Rect.sizeDelta = _textSize;
    }

    /// <summary>The row is removed from the view: a picture still on its way is no longer shown on it.</summary>
    public virtual void Retire() { }

    public virtual void Hide() => Destroy(gameObject);

    /// <summary>Scales the picture to the given width keeping its aspect; after the tutorial the text takes that width too.</summary>
    protected void SetSize(float width)
    {
        if (rewardImg != null && SP_rect != null && rewardImg.sprite != null)
        {
            rewardImg.SetNativeSize();
            var old = SP_rect.sizeDelta;
            if (old.X > 0) SP_rect.sizeDelta = new Vector2(width, old.Y * width / old.X);
        }
        if (DataSaveUtil.GuideFinished() && tex_Rect != null) tex_Rect.sizeDelta = new Vector2(width, tex_Rect.sizeDelta.Y);
    }
}

/// <summary>A granted fragment prize: its picture (downloaded, or prefetched during the tutorial) and "title碎片 / n个".</summary>
public sealed class ChipRewardItem : ChipRewardItemBase
{
    public int id;
    string? _pictureName;
    Action<Sprite>? _pictureArrived;

    public override void Show(object?[] args)
    {
        base.Show(args);
        _pictureName = null;
        chipImg?.SetActive(false);
        updateImg?.SetActive(true);
        // No picture yet: the image draws nothing and the placeholder shows.
        if (rewardImg != null) { rewardImg.sprite = null; rewardImg.enabled = false; }
        if (rewardTex != null)
            rewardTex.text = ExtendUtil.ToSelfString(args[1]) + "碎片\n" + ExtendUtil.ToSelfString(args[2]) + "个";
        id = ExtendUtil.ToInt(args[3]);
        float width = args[4] is float w ? w : ChipTurnTableUtil.const2_W;
        bool tutorial = args[5] is true;
        if (!tutorial) LoadImg(ExtendUtil.ToSelfString(args[0]));
        else if (args[0] is Sprite sp) SetImage(sp);
        SetSize(width);
    }

    void LoadImg(string url)
    {
        _pictureName = id.ToString(CultureInfo.InvariantCulture);
        SpriteWWWUtil.GetWWWSprite(_pictureName, _pictureArrived ??= PictureArrived, url, null).Forget();
    }

    /// <summary>A picture arrived: shown when the row still waits for that picture.</summary>
    void PictureArrived(Sprite sp)
    {
        if (!this.Alive() || _pictureName == null || !ReferenceEquals(sp, SpriteWWWUtil.GetWWWSprite(_pictureName))) return;
        SetImage(sp);
        SetSize(ChipTurnTableUtil.const2_W);
    }

    public override void Retire() => _pictureName = null;

    void SetImage(Sprite sp)
    {
        if (rewardImg != null) { rewardImg.sprite = sp; rewardImg.enabled = true; }
        chipImg?.SetActive(true);
        updateImg?.SetActive(false);
    }
}

/// <summary>The granted cash-goal amount: the cash-goal picture and "{yuan}元".</summary>
public sealed class ChipReward_TJHCItem : ChipRewardItemBase
{
    public override void Show(object?[] args)
    {
        base.Show(args);
        chipImg?.SetActive(false);
        updateImg?.SetActive(false);
        if (rewardImg != null) { rewardImg.sprite = tjhc_Init_Sp; rewardImg.enabled = tjhc_Init_Sp != null; }
        float yuan = ExtendUtil.ToFloat(args[0]) / 100f;
        if (rewardTex != null) rewardTex.text = string.Format(CultureInfo.InvariantCulture, "{0}元", yuan.ToString("G", CultureInfo.InvariantCulture));
        SetSize(args.Length > 1 && args[1] is float w ? w : ChipTurnTableUtil.const2_W);
    }
}
