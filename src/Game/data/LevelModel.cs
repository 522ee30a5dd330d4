namespace QuorlaGame.Data;

/// <summary>The player level table.</summary>
public class LevelModel : CData
{
    public List<LevelData> levelDatas = new();
}
