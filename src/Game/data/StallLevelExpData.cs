namespace QuorlaGame.Data;

/// <summary>The stall level table.</summary>
public class StallLevelExpData : DataBase
{
    public List<StallLevelData> levelExpDatas = new();
}
