namespace QuorlaGame.Net.Tools;

/// <summary>A chat message of the TCP tools.</summary>
public class Message
{
    public string? username;
    public string? msg;
    public string? time;
}
