/*
 * Switches the loading tip between its looks: hidden, release arrow, waiting icon or failure text.
 * ChipViewUtil picks the look from its loading status; the Load methods then set the root, the
 * icons and one of two labels. Parts that are not assigned are skipped.
 */
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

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
        // Hidden before the null check, so the failure text goes away even when there is no normal
        // label.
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

    /// <summary>
    /// Labels and icons keep their state while the root is inactive, so the methods that show the
    /// tip set them again.
    /// </summary>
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
        // Reactivates the root first, since an earlier LoadNone or Loaded may have switched it
        // off.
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
