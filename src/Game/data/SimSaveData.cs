namespace QuorlaGame.Data;

/// <summary>The balances of offline builds, kept in preferences.</summary>
public static class SimSaveData
{
    public static int Red
    {
        get => DataManager.Inst.GetIntValue(PreferenceKeys.SimRed, 0);
        set => DataManager.Inst.SaveIntValue(PreferenceKeys.SimRed, value);
    }

    public static int Exp
    {
        get => DataManager.Inst.GetIntValue(PreferenceKeys.SimExp, 0);
        set => DataManager.Inst.SaveIntValue(PreferenceKeys.SimExp, value);
    }

    public static int Diamond
    {
        get => DataManager.Inst.GetIntValue(PreferenceKeys.SimDiamond, 0);
        set => DataManager.Inst.SaveIntValue(PreferenceKeys.SimDiamond, value);
    }

    public static float TJHC
    {
        get => DataManager.Inst.GetFloatValue(PreferenceKeys.SimTJHC, 0f);
        set => DataManager.Inst.SaveFloatValue(PreferenceKeys.SimTJHC, value);
    }
}
