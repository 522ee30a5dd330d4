namespace QuorlaGame.Net.Tools;

/// <summary>Wrapper of a list for JSON: {"target":[...]}.</summary>
public class SerializationList<T>
{
    public List<T> target = new();
    public SerializationList() { }
    public SerializationList(List<T> target) { this.target = target; }
}
