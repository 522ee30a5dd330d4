namespace QuorlaGame.Data;

/// <summary>The stall configuration table.</summary>
public class FoodStallsConfigSheet
{
    public FoodStallConfig[]? foodStallConfigs;
}
