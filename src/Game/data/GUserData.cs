namespace QuorlaGame.Data;

/// <summary>Answer of the cloud load: the enciphered client record text.</summary>
public class GUserData : DataBase
{
    public object? gameData;
}
