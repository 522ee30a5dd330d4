using Engine;
using Engine.Events;

/// <summary>A click relay for world sprites: the click runs <see cref="ClickActionFun"/> with the stored objects.</summary>
public class SpriteButtonBase : Behaviour, IPointerClickHandler
{
    public Action<PointerEventData, object[]?>? ClickActionFun;
    public object[]? objs;

    public void SetClickListener(Action<PointerEventData, object[]?>? action, object[]? data)
    {
        ClickActionFun = action;
        objs = data;
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ClickActionFun?.Invoke(eventData, objs);
}
