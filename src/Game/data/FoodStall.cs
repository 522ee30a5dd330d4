namespace QuorlaGame.Data;

/// <summary>
/// The saved state of one stall. The street's stall objects hold these very objects, so a change
/// made by a stall is written by the next local save.
/// </summary>
public class FoodStall
{
    public int ID;
    public int stallLevel = 1;
    /// <summary>1 locked, 0 unlocked.</summary>
    public int isLock = 1;
    public int exp;
    public List<StallPosCharacterData>? characters;
}
