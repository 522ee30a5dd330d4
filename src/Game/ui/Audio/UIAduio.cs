namespace QuorlaGame;

/// <summary>Interface sounds; each member's name is the name of its clip.</summary>
public enum UIAduio
{
    UI_Feed = 0,
    UI_BubbleClick = 1,
    UI_ClickTigerRed = 2,
    UI_AccelFood = 3,
    /// <summary>The default click sound of every bound button.</summary>
    UI_BtnClick = 4,
    UI_GameReward = 5,
    CloseBtn = 6,
    OpenBtn = 7,
}
