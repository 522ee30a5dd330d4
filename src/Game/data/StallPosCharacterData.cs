namespace QuorlaGame.Data;

/// <summary>One seated customer: skin id, the Unix seconds (as text) it sat down, and the path kind it came by.</summary>
public class StallPosCharacterData
{
    public int characterID;
    public string? growTime;
    public int pathType;
}
