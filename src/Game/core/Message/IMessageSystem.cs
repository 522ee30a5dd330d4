namespace QuorlaGame.Message;

/// <summary>The int and string key kinds of the bus.</summary>
public interface IMessageSystem
{
    void AddListener(int key, Action<object[]> listener);
    void RemoveListener(int key, Action<object[]> listener);
    void DispatchMsg(int key, object[] args);
    void AddListener(string key, Action<object[]> listener);
    void RemoveListener(string key, Action<object[]> listener);
    void DispatchMsg(string key, object[] args);
}
