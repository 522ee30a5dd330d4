namespace QuorlaGame;

/// <summary>Street and reward sounds; each member's name is the name of its clip.</summary>
public enum GameAudio
{
    Null = 0,
    Reward_Over = 1,
    PaoPao = 2,
    GrowUp = 3,
    TurnTable = 4,
    RewardRed = 5,
    Enter_Hunger_State = 6,
    QuickEat = 7,
    ChipTable = 8,
    DWWBubble = 9,
    FarmNewCows = 10,
    Checkout = 11,
}
