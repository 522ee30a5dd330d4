using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Tweening;
using Engine.UI;
using QuorlaGame.UI;

/// <summary>
/// The pointer component every bound button carries: while the pointer is over the object it grows
/// to <see cref="Scala"/> × <see cref="coefficient"/> (when <see cref="isScale"/>), and it relays
/// click, down, up, enter and exit to optional callbacks. Disabling the object snaps it back to rest.
/// </summary>
public sealed class ButtonAniUtils : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Grow while hovered; every binding sets it, so the last binding decides.</summary>
    public bool isScale = true;
    public Vector3 Scala = Vector3.One;
    public float coefficient = 1.1f;
    public float time = 0.5f;

    Action<GameObject, PointerEventData>? m_PointerClickAction;
    Action<GameObject, PointerEventData>? m_PointerClickDownAction;
    Action<GameObject, PointerEventData>? m_PointerClickUpAction;
    Action<GameObject, PointerEventData>? m_PointerEnterAction;
    Action<GameObject, PointerEventData>? m_PointerExitAction;

    Tween? _scaleTween;
    ButtonGrey? _buttonGrey;

    /// <summary>The button's cool-down overlay, once made.</summary>
    public ButtonGrey? buttonGrey => _buttonGrey;

    /// <summary>Makes the cool-down overlay on the first call; later calls return the same one, whatever they pass.</summary>
    public ButtonGrey InitButtonGray(Button? button, Text? text)
    {
        if (_buttonGrey != null) return _buttonGrey;
        _buttonGrey = new ButtonGrey();
        _buttonGrey.SetGrey(button, text);
        return _buttonGrey;
    }

    public void AddBtnUtil_ClickListener(Action<GameObject, PointerEventData>? action) => m_PointerClickAction = action;
    public void AddBtnUtil_ClickDownListener(Action<GameObject, PointerEventData>? action) => m_PointerClickDownAction = action;
    public void AddBtnUtil_ClickUpListener(Action<GameObject, PointerEventData>? action) => m_PointerClickUpAction = action;
    public void AddBtnUtil_EnterListener(Action<GameObject, PointerEventData>? action) => m_PointerEnterAction = action;
    public void AddBtnUtil_ExitListener(Action<GameObject, PointerEventData>? action) => m_PointerExitAction = action;

    public void RemoveBtnUtil_ClickListener() => m_PointerClickAction = null;
    public void RemoveBtnUtil_ClickDownListener() => m_PointerClickDownAction = null;
    public void RemoveBtnUtil_ClickUpListener() => m_PointerClickUpAction = null;
    public void RemoveBtnUtil_EnterListener() => m_PointerEnterAction = null;
    public void RemoveBtnUtil_ExitListener() => m_PointerExitAction = null;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isScale) ScaleTo(Scala * coefficient);
        m_PointerEnterAction?.Invoke(gameObject, eventData);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isScale) ScaleTo(Scala);
        m_PointerExitAction?.Invoke(gameObject, eventData);
    }

    public void OnPointerClick(PointerEventData eventData) => m_PointerClickAction?.Invoke(gameObject, eventData);

    public void OnPointerDown(PointerEventData eventData) => m_PointerClickDownAction?.Invoke(gameObject, eventData);

    public void OnPointerUp(PointerEventData eventData) => m_PointerClickUpAction?.Invoke(gameObject, eventData);

    void ScaleTo(Vector3 target)
    {
        _scaleTween?.Kill();
        _scaleTween = transform.DOScale(target, time);
    }

    protected override void OnDisable()
    {
        _scaleTween?.Kill();
        _scaleTween = null;
        transform.localScale = Scala;
    }
}
