using System.Globalization;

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

    /// <summary>Today's piggy-bank coupons; writing them stamps them with the offline day (<see cref="Today"/>).</summary>
    public static int PotRed
    {
        get => DataManager.Inst.GetIntValue(PreferenceKeys.SimPotRed, 0);
        set
        {
            DataManager.Inst.SaveIntValue(PreferenceKeys.SimPotRed, value);
            DataManager.Inst.SaveStringValue(PreferenceKeys.SimPotDay, Today);
        }
    }

    /// <summary>The offline day (yyyy-MM-dd) today's coupons were collected on; "" before any.</summary>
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

    /// <summary>
    /// The offline day (yyyy-MM-dd) every daily check of the offline records counts by: today's local
    /// date once it passes the latest day already seen, which it then becomes (a new day begins); while
    /// the clock reads an earlier date (set back, or a time zone further west), the latest day seen, so
    /// such a date gives nothing new and takes nothing away. The latest day is kept in the preferences.
    /// </summary>
    public static string Today
    {
        get
        {
            var dm = DataManager.Inst;
            string latest = dm.GetStringValue(PreferenceKeys.SimLatestDay, "");
            // Today's date formatted on the stack: no string while the day stays.
            Span<char> day = stackalloc char[16];
            if (!TimeUtil.LocalNow.TryFormat(day, out int n, DayFormat, CultureInfo.InvariantCulture)) return latest;
            if (IsDay(latest) && day[..n].SequenceCompareTo(latest) <= 0) return latest;
            dm.SaveStringValue(PreferenceKeys.SimLatestDay, day[..n]);
            return dm.GetStringValue(PreferenceKeys.SimLatestDay, "");
        }
    }

    /// <summary>True when the first day (yyyy-MM-dd) is earlier than the second: a day "" or unreadable is earlier than any.</summary>
    public static bool IsEarlier(string first, string second) => !IsDay(first) ? IsDay(second) : IsDay(second) && string.CompareOrdinal(first, second) < 0;

    const string DayFormat = "yyyy-MM-dd";

    /// <summary>True for a text of the form yyyy-MM-dd (digits and dashes in their places), which orders as its day does.</summary>
    static bool IsDay(string text)
    {
        if (text.Length != DayFormat.Length) return false;
        for (int i = 0; i < text.Length; i++)
            if (i is 4 or 7 ? text[i] != '-' : !char.IsAsciiDigit(text[i])) return false;
        return true;
    }
}
