using System.Numerics;

namespace QuorlaGame;

/// <summary>A granted experience or diamond change as the reward view shows it; only the requested resource's amount is set.</summary>
public class AddRewardGetDiamond
{
    public AddRewardType addRewardType;
    public int addExp;
    public int addDiamond;
    /// <summary>Where the icons start their flight.</summary>
    public Vector3 startPos;
}
