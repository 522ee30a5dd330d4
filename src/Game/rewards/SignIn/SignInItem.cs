using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// One day cell of the sign-in strip: its red-packet picture (the first image under it), its day
/// number (the first text under it) and its alpha group. Days before the current one show the
/// claimed picture fully transparent, the current day is drawn a little larger. A cell marked
/// waiting or current again (after the seventh day) is opaque again.
/// </summary>
public sealed class SignInItem : ViewBase
{
    public const string WaitingSprite = "Red";
    public const string ClaimedSprite = "YiLingQu";
    public const float CurrentScale = 1.1f;

    public Image? img;
    public Text? dayText;
    public CanvasGroup? canvasGroup;

    /// <summary>Forwards to <see cref="CustomInitItem"/>.</summary>
    public void InitItem() => CustomInitItem();

    /// <summary>Forwards to <see cref="CreateStrCustom"/>.</summary>
    public void CreateStr(string text) => CreateStrCustom(text);

    /// <summary>Forwards to <see cref="RefreshDataCustom"/>.</summary>
    public void RefreshData(SignInUtil.SignType type) => RefreshDataCustom(type);

    /// <summary>A cell that loses the selection keeps its look.</summary>
    public void Unselected() { }

    public void CustomInitItem()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        img = GetComponentInChildren<Image>(true);
    }

    public void CreateStrCustom(string text)
    {
        dayText ??= GetComponentInChildren<Text>(true);
        if (dayText != null) dayText.text = text;
    }

    public void RefreshDataCustom(SignInUtil.SignType type)
    {
        switch (type)
        {
            case SignInUtil.SignType.CantSign:
                SetSprite(WaitingSprite);
                Opaque();
                transform.localScale = Vector3.One;
                break;
            case SignInUtil.SignType.Signing:
                SetSprite(WaitingSprite);
                Opaque();
                transform.localScale = new Vector3(CurrentScale, CurrentScale, 1f);
                break;
            case SignInUtil.SignType.AlreadySign:
                SetSprite(ClaimedSprite);
                if (img != null) img.color = new Color(1f, 1f, 1f, 0f);
                transform.localScale = Vector3.One;
                break;
        }
    }

    void SetSprite(string name)
    {
        if (img != null) img.sprite = Utils.GetSprite(name);
    }

    void Opaque()
    {
        if (img != null) img.color = Color.white;
    }
}
