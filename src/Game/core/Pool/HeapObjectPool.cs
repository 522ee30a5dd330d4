/*
 * Hands out the most recently returned object first, or makes one when the stack is empty; OnInit
 * runs only for an object made here, OnPop at each hand-out.
 */
namespace QuorlaGame;

/// <summary>A static per-type stack of reusable objects, calling the <see cref="IHeapObjectInterface"/> hooks.</summary>
public static class HeapObjectPool<T> where T : class, new()
{
    static Stack<T> s_pool => S.s_pool;

    public static T GetObject()
    {
        T obj;
        if (s_pool.Count > 0) obj = s_pool.Pop();
        else
        {
            obj = new T();
            (obj as IHeapObjectInterface)?.OnInit();
        }
        (obj as IHeapObjectInterface)?.OnPop();
        return obj;
    }

    public static void PutObject(T obj)
    {
        if (obj == null) return;
        (obj as IHeapObjectInterface)?.OnPush();
        // Pushed only after the hook, so an object whose OnPush throws does not enter the stack.
        s_pool.Push(obj);
    }

    public static int GetCount() => s_pool.Count;

    sealed class SessionState
    {
        public readonly Stack<T> s_pool = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
