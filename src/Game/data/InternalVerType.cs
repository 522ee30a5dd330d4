namespace QuorlaGame.Data;

/// <summary>Internal test build kind: WebServer shows the local control port on the tester login.</summary>
public enum InternalVerType
{
    Normal = 0,
    WebServer = 1,
}
