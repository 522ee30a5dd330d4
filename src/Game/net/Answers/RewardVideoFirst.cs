using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of the rewarded-video start handshake: the server key of this video.</summary>
public class RewardVideoFirst : DataBase
{
    public object? skey;
}
