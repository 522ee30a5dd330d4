/*
 * Fills one prize row from a ChipData and loads its picture asynchronously. Init has to run first,
 * because it finds the child widgets by path; a widget that is not found stays null and is
 * skipped. SetItemData writes the texts and the progress, then updateIcon shows the loading look
 * and requests the sprite, and SetIcon swaps the picture in when it arrives.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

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
        // The title goes into the timeDays label; the remaining time reaches timeHours only
        // through UpdateTime.
        if (timeDays != null) timeDays.text = ExtendUtil.ToSelfString(data.title);
        if (itemDes != null) itemDes.text = ExtendUtil.ToSelfString(data.content);
        float pieces = ExtendUtil.ToFloat(data.pieces), max = ExtendUtil.ToFloat(data.piecesMax);
        // A maximum of zero or less gives an empty bar instead of a division by zero; 3 of 10
        // fills 0.3, and 12 of 10 is clamped to 1.
        if (chipProgress != null) chipProgress.fillAmount = max > 0 ? Math.Clamp(pieces / max, 0f, 1f) : 0f;
        if (chipSliderProgressTex != null) chipSliderProgressTex.text = string.Format(inv, "{0}/{1}", ExtendUtil.ToSelfString(data.pieces), ExtendUtil.ToSelfString(data.piecesMax));
        if (testTex != null) testTex.text = ExtendUtil.ToSelfString(data.id);
        if (moneyTex != null) moneyTex.text = string.Format(inv, "{0}元", ExtendUtil.ToSelfString(data.amount));
        url_Image = ExtendUtil.ToSelfString(data.url);
        // Reads chipData and url_Image, so both must be set before this call.
        updateIcon();
        transform.SetSiblingIndex(index);
    }

    public void updateIcon()
    {
        if (icon != null) icon.enabled = false;
        chip?.SetActive(false);
        update?.SetActive(true);
        // An inactive row keeps the loading look and requests nothing; updateIcon must run again
        // once it is active.
        if (!gameObject.activeInHierarchy || chipData == null) return;
        SpriteWWWUtil.GetWWWSprite(ExtendUtil.ToSelfString(chipData.id), SetIcon, url_Image, null).Forget();
    }

    public void SetIcon(Sprite sprite)
    {
        // The sprite arrives later, when the icon may already be gone.
        if (!icon.Alive()) return;
        icon!.sprite = sprite;
        icon.SetNativeSize();
        var r = icon.rectTransform;
        // Corner anchors with zero offset and zero size delta stretch the picture over its parent,
        // overriding the size from SetNativeSize.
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
        // A text sent to an inactive row is dropped, not kept for later.
        if (gameObject.activeInHierarchy) updateResetTime(text);
    }

    void updateResetTime(string text)
    {
        if (timeHours != null) timeHours.text = "剩余 " + text;
    }
}
