namespace Engine;

/// <summary>
/// An asynchronous scene load. Progress runs to 0.9 while the scene is built; with
/// <see cref="allowSceneActivation"/> false it waits there, and activates (progress 1, isDone) on the
/// first frame after activation is allowed. Awaitable, and usable as a routine yield.
/// </summary>
public sealed class SceneLoadOperation
{
    internal readonly string sceneName;
    internal int framesBuilding;
    readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(string sceneName) { this.sceneName = sceneName; }

    public bool allowSceneActivation { get; set; } = true;
    public float progress { get; internal set; }
    public bool isDone { get; private set; }
    public event Action<SceneLoadOperation>? completed;

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        _done.TrySetResult();
        try { completed?.Invoke(this); } catch (Exception e) { Debug.LogException(e); }
    }

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => _done.Task.GetAwaiter();
    public Task AsTask() => _done.Task;
}
