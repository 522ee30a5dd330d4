namespace QuorlaGame.Data;

/// <summary>One player level (loosely typed: level, its experience, the cumulative experience at which it is complete).</summary>
public class LevelData
{
    public object? level;
    public object? exp;
    public object? totalExp;
}
