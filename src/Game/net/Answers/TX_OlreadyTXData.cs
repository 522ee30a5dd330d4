namespace QuorlaGame.Net;

/// <summary>Withdrawals of one tier used today.</summary>
public class TX_OlreadyTXData
{
    public object? id;
    public object? Times;
}
