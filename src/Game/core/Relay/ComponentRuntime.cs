using Engine;

namespace QuorlaGame;

/// <summary>
/// Forwards the engine's callbacks of its own persistent object to callback lists: frame, timed
/// frame (with the frame's seconds), fixed step, late, immediate-mode GUI and quit. The gizmo
/// callback is kept for code that sets it; the engine has no editor to raise it.
/// </summary>
public sealed class ComponentRuntime : ComponentSingletonAutoAdd<ComponentRuntime>
{
    public CallBack? UpdateCallBack;
    public CallBack<float>? UpdateTimeCallBack;
    public CallBack? FixedUpdateCallBack;
    public CallBack? LateUpdateCallBack;
    public CallBack? OnGUICallBack;
    public CallBack? OnDrawGizmosCallBack;
    public CallBack? OnApplicationExit;

    protected override void Update()
    {
        UpdateCallBack?.Invoke();
        UpdateTimeCallBack?.Invoke(Time.deltaTime);
    }

    protected override void FixedUpdate() => FixedUpdateCallBack?.Invoke();

    protected override void LateUpdate() => LateUpdateCallBack?.Invoke();

    protected override void OnGUI() => OnGUICallBack?.Invoke();

    protected override void OnApplicationQuit() => OnApplicationExit?.Invoke();
}
