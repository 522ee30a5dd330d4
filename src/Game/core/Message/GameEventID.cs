namespace QuorlaGame;

/// <summary>The game-event keys of the bus; a key kind of its own, never equal to an <see cref="EventMsgID"/>.</summary>
public enum GameEventID
{
    EVENT_GAME_OPENCHIPTURN = 0,
    EVENT_GAME_AutoOpenView = 1,
    EVEVT_GAME_REFREAUTOGUIDE = 2,
    EVENT_GAME_RECORDENENT = 3,
    /// <summary>The food critic was tapped.</summary>
    EVENT_GAME_CLICKEPIC = 4,
    /// <summary>The big eater was tapped.</summary>
    EVENT_GAME_CLICKBUY = 5,
    EVENT_GAME_SENDSTALLDATA = 6,
    /// <summary>Recruit one more customer.</summary>
    EVENT_GAME_ADDSPAWNCHACTER = 7,
}
