namespace QuorlaGame.Net;

/// <summary>A plain record of a skip reward.</summary>
public class RequestSkip
{
    public int Red;
}
