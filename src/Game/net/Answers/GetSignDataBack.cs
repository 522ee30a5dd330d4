using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of the sign-data endpoint ("egw"), kept as raw JSON values.</summary>
public class GetSignDataBack : DataBase
{
    public object? triggerEcpm;
    public object? DailyVideoCount;
    public object? ruleRateWeight;
}
