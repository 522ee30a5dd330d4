using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// Answer of the rewarded-video start handshake: the server key of this video. Read only, so an
/// offline answer of the same text hands back the same record.
/// </summary>
public class RewardVideoFirst : DataBase, ISharedAnswer
{
    public object? skey;
}
