using System.Runtime.CompilerServices;
using Engine;

namespace QuorlaGame;

/// <summary>
/// The whole state of one run of the game: the values of <see cref="Global"/>, the managers'
/// instances and every other value the game keeps between frames. It hangs off the engine loop of
/// the calling thread, so a new loop (a new host) is a fresh game, and hosts on different threads
/// never see each other's state. Work started from a loop's thread (a task, a thread, a timer) runs
/// in that loop's session wherever it runs, as the engine's own state follows it. A thread-pool
/// thread that runs no loop and carries none over is refused with an exception: it would otherwise
/// read a blank game of its own. Any other thread with no loop gets a session of that thread; the
/// next loop that starts on the thread takes it over, so what a host's owner sets up before the loop
/// runs is the start of that loop's game, and the thread's next values start afresh.
///
/// Each owner of state declares a <see cref="SessionSlot{T}"/>; its value is made on first use in
/// each session. Reaching a value costs the loop's thread-static read, two field reads and an array
/// read: no lookup by key and no allocation.
/// </summary>
public sealed class GameSession
{
    [ThreadStatic] static GameSession? t_loose;
    static int s_slotCount;

    readonly object _lock = new();
    object?[] _values = new object?[Math.Max(64, Volatile.Read(ref s_slotCount))];

    /// <summary>The session of the calling thread's engine loop (made on first use).</summary>
    public static GameSession Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var loop = EngineLoop.CurrentOrNull;
            if (loop == null) return t_loose ?? Away();
            return loop.ProgramState as GameSession ?? Attach(loop);
        }
    }

    /// <summary>The session of a thread that runs no loop and has entered none.</summary>
    static GameSession Away()
    {
        if (EngineLoop.Flowing is { } loop) return loop.ProgramState as GameSession ?? AttachFrom(loop);
        if (Thread.CurrentThread.IsThreadPoolThread)
            throw new InvalidOperationException(
                "This thread-pool thread runs no engine loop and carries no game session: start the work from the game's thread " +
                "(a task or thread started there carries the game with it), or enter the game's session with GameSession.Enter().");
        return t_loose = new GameSession();
    }

    /// <summary>The session of <paramref name="loop"/> reached first from work it started on another thread.</summary>
    static GameSession AttachFrom(EngineLoop loop)
    {
        var made = new GameSession();
        return Interlocked.CompareExchange(ref loop.ProgramState, made, null) as GameSession ?? made;
    }

    static GameSession Attach(EngineLoop loop)
    {
        var session = t_loose ?? new GameSession();
        t_loose = null;
        // Work the loop started on another thread may have reached the session first.
        return Interlocked.CompareExchange(ref loop.ProgramState, session, null) as GameSession ?? session;
    }

    /// <summary>
    /// Gives the calling thread a session of its own for the loop it starts next, if it has none: for
    /// a host's owner on a thread-pool thread that sets the game up before its loop runs. Other
    /// threads with no loop get one on first use.
    /// </summary>
    public static void BeforeLoop() => t_loose ??= new GameSession();

    /// <summary>Drops the calling thread's own session (the one <see cref="BeforeLoop"/> or a first use gave it), if a loop has not taken it over.</summary>
    public static void LeaveThread() => t_loose = null;

    /// <summary>
    /// Makes this session the one of the calling thread until the scope is disposed: for a thread
    /// with no engine loop (a worker answering for the game) that must read the game's values.
    /// A thread that runs a loop keeps its loop's session.
    /// </summary>
    public Scope Enter()
    {
        var previous = t_loose;
        t_loose = this;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        readonly GameSession? _previous;
        internal Scope(GameSession? previous) => _previous = previous;
        public void Dispose() => t_loose = _previous;
    }

    readonly List<Type> _managers = new();

    /// <summary>The managers (the singletons' types) this session has made or registered, in the order it first reached each.</summary>
    public IReadOnlyList<Type> ManagersReached
    {
        get { lock (_lock) return _managers.ToArray(); }
    }

    /// <summary>Notes that the session reached the manager <paramref name="manager"/> (its first instance was made or registered).</summary>
    internal void Reached(Type manager)
    {
        lock (_lock)
            if (!_managers.Contains(manager)) _managers.Add(manager);
    }

    internal static int NewSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object? Get(int slot)
    {
        var values = _values;
        return (uint)slot < (uint)values.Length ? values[slot] : null;
    }

    internal T Create<T>(int slot) where T : class, new() => Create<T>(slot, out _);

    /// <summary>The slot's value, made now if it has none; <paramref name="madeHere"/> says whether this call made it.</summary>
    internal T Create<T>(int slot, out bool madeHere) where T : class, new()
    {
        madeHere = false;
        lock (_lock)
        {
            if (Get(slot) is T made) return made;
            var value = new T();
            // A value whose construction reached a slot of its own kind keeps the first one made.
            if (Get(slot) is T early) return early;
            if ((uint)slot >= (uint)_values.Length)
            {
                var grown = new object?[Math.Max(slot + 1, _values.Length * 2)];
                Array.Copy(_values, grown, _values.Length);
                _values = grown;
            }
            _values[slot] = value;
            madeHere = true;
            return value;
        }
    }
}

/// <summary>
/// One owner's share of the game session: <see cref="Value"/> is that owner's state object in the
/// current session, made with its initial values the first time a session reaches it.
/// </summary>
public sealed class SessionSlot<T> where T : class, new()
{
    readonly int _slot = GameSession.NewSlot();
    readonly Action? _setUp;

    public SessionSlot() { }

    /// <param name="setUp">Runs once in each session, right after the state object is made there;
    /// the state it reaches through this slot is that new object.</param>
    public SessionSlot(Action setUp) => _setUp = setUp;

    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var session = GameSession.Current;
            return session.Get(_slot) is { } value ? Unsafe.As<T>(value) : Make(session);
        }
    }

    /// <summary>The state object in <paramref name="session"/>.</summary>
    public T In(GameSession session) => session.Get(_slot) is { } value ? Unsafe.As<T>(value) : Make(session);

    T Make(GameSession session)
    {
        var value = session.Create<T>(_slot, out bool madeHere);
        if (madeHere) _setUp?.Invoke();
        return value;
    }
}
