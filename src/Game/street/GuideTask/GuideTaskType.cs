namespace QuorlaGame;

/// <summary>The guide-task kinds; 1 to 11 are drawn, <see cref="SpecialClick"/> is never drawn nor counted.</summary>
public enum GuideTaskType
{
    Zero = 0,
    CheckCustormer = 1,
    ADCheckCustormer = 2,
    AccectEat = 3,
    CheckWithStall1 = 4,
    CheckWithStall2 = 5,
    CheckWithStall3 = 6,
    CheckWithStall4 = 7,
    LockStall = 8,
    LuckWheel = 9,
    Shopaholic = 10,
    Researcher = 11,
    SpecialClick = 12,
    Count = 13,
}
