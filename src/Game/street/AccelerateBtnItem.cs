/*
 * Moves a single button to whichever stall asked for it and passes the click on to that stall.
 * InitData must run before ShowAccelerate, which binds the click to the button found there. A
 * click ends in HideSelf, which unbinds everything until the next show.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.UI;

/// <summary>The one accelerate button shared by the stalls: finishes a stall's eating for 40 diamonds.</summary>
public sealed class AccelerateBtnItem : Behaviour
{
    public const int Price = 40;
    public const string NotEnoughTip = "加速失败，金币数量不够";
    public Button? button;
    public ButtonAniUtils? buttonAniUtils;
    public GameStallItem? m_GameStallItem;
    public bool isShow { get; private set; }
    public bool HasInit;

    public void InitData()
    {
        if (HasInit) return;
        button = GetComponent<Button>();
        HasInit = true;
    }

    public void Init() => InitData();

    public void ShowAccelerate(Transform stallTrans, GameStallItem stall)
    {
        m_GameStallItem = stall;
        Log.I("{0}: m_GameStallItem::: {1}", nameof(AccelerateBtnItem), stall.name);
        // The button may still be bound from an earlier stall; clearing first keeps one click from
        // running the callback twice.
        ExtendUtil.RemoveAllButtonAction(button);
        ExtendUtil.ButtonAction(button, AccelerateCallBack);
        buttonAniUtils = GetComponent<ButtonAniUtils>() ?? gameObject.AddComponent<ButtonAniUtils>();
        var p = stallTrans.position;
        transform.position = new Vector3(p.X, p.Y + GameStallItem.AccelerateButtonRise, 0);
        gameObject.SetActive(true);
        isShow = true;
    }

    public void AccelerateCallBack()
    {
        // Exactly 40 diamonds is enough. The balance is only compared here, not reduced.
        if (CurrencyManager.Inst.Dia >= Price) m_GameStallItem?.AccelerateEat(true, true);
        else UIManager.Inst.ShowTip(NotEnoughTip, 2.5f);
        // Hides after a refusal too, so another try needs a new ShowAccelerate.
        HideSelf();
    }

    public void HideSelf()
    {
        gameObject.SetActive(false);
        isShow = false;
        ExtendUtil.RemoveAllButtonAction(button);
        buttonAniUtils?.RemoveBtnUtil_EnterListener();
        buttonAniUtils?.RemoveBtnUtil_ExitListener();
    }
}
