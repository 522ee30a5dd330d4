namespace QuorlaGame.Net;

/// <summary>One of the player's own withdrawals.</summary>
public class PersonalTiXianData
{
    public object? optime;
    public object? amount;
}
