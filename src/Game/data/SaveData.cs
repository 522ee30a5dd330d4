namespace QuorlaGame.Data;

/// <summary>Answer of the cloud save (not read).</summary>
public class SaveData : DataBase
{
    public object? id;
}
