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

    /// <summary>Today's piggy-bank coupons; writing them stamps them with today's date.</summary>
    public static int PotRed
    {
        get => DataManager.Inst.GetIntValue(PreferenceKeys.SimPotRed, 0);
        set
        {
            DataManager.Inst.SaveIntValue(PreferenceKeys.SimPotRed, value);
            // Today's date formatted on the stack: the same stored text, no string while it stays.
            Span<char> day = stackalloc char[32];
            if (TimeUtil.LocalNow.TryFormat(day, out int n, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))
                DataManager.Inst.SaveStringValue(PreferenceKeys.SimPotDay, day[..n]);
            else DataManager.Inst.SaveStringValue(PreferenceKeys.SimPotDay, Today);
        }
    }

    /// <summary>The day (yyyy-MM-dd, local) today's coupons were collected on; "" before any.</summary>
    public static string PotDay
    {
        get => DataManager.Inst.GetStringValue(PreferenceKeys.SimPotDay, "");
        set => DataManager.Inst.SaveStringValue(PreferenceKeys.SimPotDay, value);
    }

    /// <summary>Piggy-bank coupons of earlier days, the ones a claim moves into red packets.</summary>
    public static int TxPotRed
    {
        get => DataManager.Inst.GetIntValue(PreferenceKeys.SimTxPotRed, 0);
        set => DataManager.Inst.SaveIntValue(PreferenceKeys.SimTxPotRed, value);
    }

    /// <summary>Today's local date as the offline records write it.</summary>
    public static string Today => TimeUtil.LocalNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
