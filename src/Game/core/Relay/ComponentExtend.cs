using Engine;

namespace QuorlaGame;

/// <summary>
/// A component stepped by <see cref="ComponentManager"/> in ascending <see cref="callLevel"/> order
/// rather than in the engine's order. It joins the list while enabled.
/// </summary>
public abstract class ComponentExtend : Behaviour
{
    /// <summary>Lower levels are stepped first.</summary>
    public int callLevel = 1;

    protected virtual void OnUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnGUIUpdate() { }

    public void UpdateExtend() => OnUpdate();
    public void FixedUpdateExtend() => OnFixedUpdate();
    public void LateUpdateExtend() => OnLateUpdate();
    public void OnGUIExtend() => OnGUIUpdate();

    protected override void OnEnable() => ComponentManager.Add(this);

    protected override void OnDisable() => ComponentManager.Remove(this);
}
