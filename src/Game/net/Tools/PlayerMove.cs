namespace QuorlaGame.Net.Tools;

/// <summary>A player position and rotation of the TCP tools.</summary>
public class PlayerMove
{
    public string? username;
    public JSVector3? pos;
    public JSVector3? rot;
}
