namespace QuorlaGame.Net.Tools;

/// <summary>A vector of three double-precision reals for JSON.</summary>
public class JSVector3
{
    public double x;
    public double y;
    public double z;
}
