namespace QuorlaGame.Data;

/// <summary>Holder of the live stall array (the same array as the client state's).</summary>
public class FoodStallsDatas
{
    public FoodStall[]? foodStallConfigs;
}
