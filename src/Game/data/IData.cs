namespace QuorlaGame.Data;

/// <summary>A save writer and reader for one file format.</summary>
public interface IData
{
    /// <summary>The record saved at the path, or null when there is none or it cannot be read (logged).</summary>
    T? ReadData<T>(string path);
    void SaveData<T>(string path, T t);
    void DeleteData(string path);
}
