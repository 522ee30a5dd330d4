namespace QuorlaGame.Data;

/// <summary>One row of the stall configuration table.</summary>
public class FoodStallConfig : DataBase
{
    public int ID;
    public string? stallName;
    /// <summary>The stall id (10001 to 10004) the row describes.</summary>
    public int stallID;
    /// <summary>The player level that unlocks the stall.</summary>
    public int unlockLevel;
    public string? des;
}
