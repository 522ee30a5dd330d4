using System.Collections;
using Engine;
using QuorlaGame;

/// <summary>One id-addressed routine hosted on a component. Ids are unique within the game session, from 1.</summary>
public sealed class RoutineController
{
    static int _id { get => S._id; set => S._id = value; }

    readonly Behaviour _host;
    readonly IEnumerator _routine;
    Routine? _handle;
    readonly RoutineItem _item = new();

    public int ID { get; private set; }

    public RoutineItem Item => _item;

    public RoutineController(Behaviour host, IEnumerator routine)
    {
        _host = host;
        _routine = routine;
        ResetData();
    }

    void ResetData() => ID = Interlocked.Increment(ref S._id);

    public void Start()
    {
        _item.State = RoutineItem.RoutineState.RUNNING;
        if (_host.Alive()) _handle = _host.StartCoroutine(_item.Body(_routine));
    }

    public void Pause() => _item.State = RoutineItem.RoutineState.PASUED;

    public void Stop() => _item.State = RoutineItem.RoutineState.STOP;

    public void Continue() => _item.State = RoutineItem.RoutineState.RUNNING;

    /// <summary>Stops the running wrapper and starts again; the inner routine continues where it stood.</summary>
    public void ReStart()
    {
        if (_handle != null && _host.Alive()) _host.StopCoroutine(_handle);
        Start();
    }

    sealed class SessionState
    {
        public int _id;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
