namespace QuorlaGame.Data;

/// <summary>One stall level: its experience and the cumulative experience at which it is complete.</summary>
public class StallLevelData
{
    public int level;
    public double exp;
    public double totalExp;
}
