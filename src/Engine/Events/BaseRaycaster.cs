namespace Engine.Events;

/// <summary>
/// Finds the objects under a screen point for the event system. Raycasters join the event system of
/// their loop while enabled. UI raycasters (<see cref="isUIRaycaster"/>) are asked first; the others
/// (world colliders) only when no UI graphic was hit, so UI in front always blocks the world behind it.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>Camera that maps screen points for this raycaster (null for overlay UI).</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>True for raycasters of UI graphics, which are tested before world objects.</summary>
    public virtual bool isUIRaycaster => false;

    /// <summary>Appends the hits under <see cref="PointerEventData.position"/>, front-most first.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    protected override void OnEnable() => EventSystem.ForLoop(EngineLoop.Current)?.AddRaycaster(this);
    protected override void OnDisable() => EventSystem.ForLoop(EngineLoop.Current)?.RemoveRaycaster(this);
}
