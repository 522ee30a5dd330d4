/*
 * Runs enumerators as engine coroutines that callers steer by integer id. Execute and ExecuteOnce
 * wrap each one in a RoutineController hosted on this component; the id calls find that controller
 * and set its state, which the wrapper in RoutineItem reads at each resumption.
 */
using System.Collections;
using Engine;

namespace QuorlaGame;

/// <summary>Hosts id-addressed routines on its persistent object. Unknown ids are ignored.</summary>
public sealed class RoutineManager : ComponentSingletonAutoAdd<RoutineManager>
{
    readonly Dictionary<int, RoutineController> _controllersDic = new();
    readonly Dictionary<int, RoutineController> _onceDic = new();

    public int Execute(IEnumerator routine, bool autoStart)
    {
        var c = new RoutineController(this, routine);
        // Stored before the start, because StartExecute finds the controller by its id.
        _controllersDic[c.ID] = c;
        if (autoStart) StartExecute(c.ID);
        return c.ID;
    }

    public int ExecuteOnce(IEnumerator routine)
    {
        var c = new RoutineController(this, routine);
        c.Start();
        _onceDic[c.ID] = c;
        return c.ID;
    }

    public RoutineController? GetController(int id)
    {
        if (_controllersDic.TryGetValue(id, out var c)) return c;
        return _onceDic.TryGetValue(id, out c) ? c : null;
    }

    public void StartExecute(int id) => GetController(id)?.Start();

    public void Restart(int id) => GetController(id)?.ReStart();

    public void Pause(int id) => GetController(id)?.Pause();

    public void Continue(int id) => GetController(id)?.Continue();

    public void Stop(int id)
    {
        // Must precede the removal, after which a once routine's id finds nothing; the wrapper
        // ends at its next resumption.
        GetController(id)?.Stop();
        _onceDic.Remove(id);
    }

    /// <summary>Calls <paramref name="callBack"/> once after <paramref name="time"/> game seconds.</summary>
    public int Delay(float time, Action? callBack) => Execute(Wait(time, callBack), true);

    public IEnumerator Wait(float time, Action? callBack)
    {
        yield return new WaitForSeconds(time);
        // Pausing does not stretch the wait: paused at 2 of 5 seconds and continued at 8, this
        // runs at about 8.
        callBack?.Invoke();
    }
}
