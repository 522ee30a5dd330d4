namespace QuorlaGame.Data;

/// <summary>
/// The client state: the whole content of the local save file and of the cloud save. The field
/// order is the order of the saved JSON and must not change.
/// </summary>
public class CUserData : CData
{
    public int gDaySmallRed;
    public int gDaySmallExp;
    public int gDaySmallDiamond;
    public int gSignInDay;
    public string? gSignInTime;
    public int todayLogined;
    public Dictionary<string, int> gDailyTaskReceiveArr = new();
    public Dictionary<string, int> gDailyTaskProgressArr = new();
    public Dictionary<string, int> gDailyTaskProgressBtn = new();
    public string? TaskProgress;
    public int gMainTaskProgress;
    public int gDayVideoCount;
    public string? LoginTime;
    public string? quitTime;
    public int GuideTaskType;
    public int hasDoneAmount;
    public int CompleteAmount;
    public int hasSpecialClick;
    public int cFeedMax = 100;
    public int gSkipWindow;
    public FoodStall[]? foodStallConfigs;
    public int gSpawnCount = 10;
    public string? gExitLoginTime;
}
