namespace QuorlaGame;

/// <summary>Starts the ad mediation SDK; the ad manager owns the one instance and calls it after login.</summary>
public sealed class GromoreInit
{
    public void Init(string qd) => GromoreAsApi.initSDK(qd);
}
