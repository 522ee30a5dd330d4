using Engine.Events;

namespace Engine.UI;

/// <summary>A pressable widget: a click on it runs <see cref="onClick"/> while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    UIEvent _onClick = new();

    /// <summary>Runs once per click, listeners in the order they were added.</summary>
    public UIEvent onClick { get => _onClick; set => _onClick = value ?? new UIEvent(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        _onClick.Invoke();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _onClick = new UIEvent();
    }
}
