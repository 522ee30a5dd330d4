namespace QuorlaGame.Net.Tools;

/// <summary>An account of the TCP tools.</summary>
public class Account
{
    public string? username;
    public string? password;
    public int born;
}
