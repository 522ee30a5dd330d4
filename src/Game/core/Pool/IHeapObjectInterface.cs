namespace QuorlaGame;

/// <summary>Hooks of objects kept in a <see cref="HeapObjectPool{T}"/>.</summary>
public interface IHeapObjectInterface
{
    void OnInit();
    void OnPop();
    void OnPush();
}
