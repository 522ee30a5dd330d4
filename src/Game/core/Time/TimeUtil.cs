using System.Globalization;
using System.Text;
using Engine;

namespace QuorlaGame;

/// <summary>
/// Unix seconds, the server times of the last user-record answer, same-day tests and duration texts.
/// "Local" means the zone of <see cref="LocalZone"/> (the device's zone unless replaced): local
/// date-times are wall-clock values of that zone, marked Local. Conversions use the offset in force
/// at the instant converted, so daylight-saving zones convert correctly. The formatters share their
/// text builders: main thread only.
/// </summary>
public static class TimeUtil
{
    const long EpochTicks = 621355968000000000L;
    const long TicksPerSecond = 10000000L;

    static TimeZoneInfo s_zone { get => S.s_zone; set => S.s_zone = value; }
    static Func<DateTime> s_utcClock { get => S.s_utcClock; set => S.s_utcClock = value; }

    public static long currentServerTime { get => S.currentServerTime; set => S.currentServerTime = value; }
    public static long lastLoginTime { get => S.lastLoginTime; set => S.lastLoginTime = value; }
    public static DateTime loginTime { get => S.loginTime; set => S.loginTime = value; }

    static StringBuilder timeSpanTime => S.timeSpanTime;
    static StringBuilder sbParseTime => S.sbParseTime;
    static StringBuilder sbParseTimeDays => S.sbParseTimeDays;

    /// <summary>The zone local date-times belong to. Replaceable so any zone can be tested on any machine.</summary>
    public static TimeZoneInfo LocalZone
    {
        get => s_zone;
        set => s_zone = value ?? TimeZoneInfo.Local;
    }

    /// <summary>The UTC clock (tests replace it; null restores the system clock).</summary>
    internal static Func<DateTime> UtcClock
    {
        get => s_utcClock;
        set => s_utcClock = value ?? (static () => DateTime.UtcNow);
    }

    public static DateTime UtcNow => DateTime.SpecifyKind(s_utcClock(), DateTimeKind.Utc);

    /// <summary>The wall-clock time of <see cref="LocalZone"/> now.</summary>
    public static DateTime LocalNow => ToLocal(UtcNow);

    static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), s_zone), DateTimeKind.Local);

    /// <summary>A local wall-clock value in UTC; a time skipped by a clock change takes the zone's base offset.</summary>
    static DateTime ToUtc(DateTime local)
    {
        if (local.Kind == DateTimeKind.Utc) return local;
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var offset = s_zone.IsInvalidTime(unspecified) ? s_zone.BaseUtcOffset : s_zone.GetUtcOffset(unspecified);
        long ticks = unspecified.Ticks - offset.Ticks;
        ticks = Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    public static long GetTimeStamp() => GetTimeStamp(UtcNow);

    /// <summary>Unix seconds of a date-time; a value not marked UTC is taken as local.</summary>
    public static long GetTimeStamp(DateTime time) => (ToUtc(time).Ticks - EpochTicks) / TicksPerSecond;

    public static long GetCSTTimeStamp() => (UtcNow.Ticks - EpochTicks) / TicksPerSecond;

    public static DateTime GetCSTTime() => UtcNow.AddHours(8);

    /// <summary>
    /// The local date-time of Unix seconds given as text. Empty text is 0; text that is not a whole
    /// decimal number, or out of the date range, gives a log line and the local epoch.
    /// </summary>
    public static DateTime StampToDateTime(string? timeStamp) => ToLocal(StampToUtc(timeStamp));

    static DateTime StampToUtc(string? timeStamp)
    {
        var epochUtc = new DateTime(EpochTicks, DateTimeKind.Utc);
        if (string.IsNullOrEmpty(timeStamp)) return epochUtc;
        if (!long.TryParse(timeStamp, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds))
        {
            Log.E("时间戳格式错误：" + timeStamp);
            return epochUtc;
        }
        try
        {
            return epochUtc.AddTicks(checked(seconds * TicksPerSecond));
        }
        catch (Exception e) when (e is OverflowException or ArgumentOutOfRangeException)
        {
            Log.E("时间戳超出范围：" + timeStamp);
            return epochUtc;
        }
    }

    /// <summary>Year, month and day equal, as the values stand (callers pass two local values).</summary>
    public static bool IsOneDay(DateTime t1, DateTime t2) => t1.Year == t2.Year && t1.Month == t2.Month && t1.Day == t2.Day;

    /// <summary>Whether the server time lies more than a day after the start of the UTC+8 day of the last login.</summary>
    public static bool IsNextDay()
    {
        long dayStart = (lastLoginTime + 28800) / 86400 * 86400 - 28800;
        bool result = Math.Abs((float)(currentServerTime - dayStart)) > 86400f;
        Debug.Log(result + "隔天");
        return result;
    }

    public static TimeSpan GetTomorrowBeginTime()
    {
        var now = LocalNow;
        return (now - now.AddDays(1).Date).Duration();
    }

    public static string GetTomorrowBeginTimeString()
    {
        var t = GetTomorrowBeginTime();
        return string.Concat(I(t.Hours), ":", I(t.Minutes), ":", I(t.Seconds));
    }

    public static string GetTomorrowBeginTimeString_HMS()
    {
        var t = GetTomorrowBeginTime();
        return string.Concat(I(t.Hours), "小时", I(t.Minutes), "分钟", I(t.Seconds), "秒");
    }

    public static double GetTomorrowBeginTimeTotalSecond() => GetTomorrowBeginTime().TotalSeconds;

    public static int GetTomorrowBeginTimeHour() => GetTomorrowBeginTime().Hours;

    /// <summary>Time from now to the Unix time given as text; zero when that time is not in the future.</summary>
    public static TimeSpan GetTimeSpanTime(string? time)
    {
        // Compared in UTC, so a clock change between now and the target does not shift the result.
        var target = StampToUtc(time);
        var now = UtcNow;
        return now < target ? target - now : TimeSpan.Zero;
    }

    /// <summary>"dd:hh:mm:ss" to the Unix time; <paramref name="seconds"/> is 50 while a minute or more is left.</summary>
    public static string GetTimeSpanTimeString(string? time, out int seconds)
    {
        var span = GetTimeSpanTime(time);
        int d = span.Days, h = span.Hours, m = span.Minutes, s = span.Seconds;
        seconds = d != 0 || h != 0 || m != 0 ? 50 : s;
        timeSpanTime.Clear();
        timeSpanTime.Append(Two(d)).Append(':').Append(Two(h)).Append(':').Append(Two(m)).Append(':').Append(Two(s));
        return timeSpanTime.ToString();
    }

    public static float GetGrowTime(long growTime) =>
        ExecDateDiff(StampToDateTime(growTime.ToString(CultureInfo.InvariantCulture)), LocalNow);

    /// <summary>Absolute difference in seconds.</summary>
    public static float ExecDateDiff(DateTime dateBegin, DateTime dateEnd)
    {
        double s = (dateBegin - dateEnd).Duration().TotalSeconds;
        return float.Parse(s.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    public static string GetSecTOHour(string? totalSeconds)
    {
        var t = StampToDateTime(totalSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", t.Hour, t.Minute);
    }

    /// <summary>"d:h:m:s" unpadded; <paramref name="seconds"/> is 50 while a minute or more is left.</summary>
    public static string parseTimeSeconds(int t, out int seconds)
    {
        short d = checked((short)(t / 86400));
        short h = checked((short)(t % 86400 / 3600));
        short m = checked((short)(t % 86400 % 3600 / 60));
        short s = checked((short)(t % 86400 % 3600 % 60));
        seconds = d != 0 || h != 0 || m != 0 ? 50 : s;
        sbParseTime.Clear();
        sbParseTime.Append(d).Append(':').Append(h).Append(':').Append(m).Append(':').Append(s);
        return sbParseTime.ToString();
    }

    /// <summary>Duration with English unit words; type 0 keeps the seconds from an hour up, other types drop them there.</summary>
    public static string parseTimeSeconds(int t, int type)
    {
        int d = t / 86400, h = t % 86400 / 3600, m = t % 3600 / 60, s = t % 60;
        sbParseTime.Clear();
        if (t > 86399)
        {
            sbParseTime.Append(d).Append("day").Append(h).Append("hour").Append(m).Append("minute");
            if (type == 0) sbParseTime.Append(s).Append("second");
        }
        else if (t >= 3600)
        {
            sbParseTime.Append(h).Append("hour").Append(m).Append("minute");
            if (type == 0) sbParseTime.Append(s).Append("second");
        }
        else if (t >= 60)
        {
            sbParseTime.Append(m).Append("minute").Append(s).Append("second");
        }
        else
        {
            sbParseTime.Append(t).Append("second");
        }
        return sbParseTime.ToString();
    }

    /// <summary>
    /// Whole days of <paramref name="t"/> seconds, a part day counting as a full one, followed by "天";
    /// <paramref name="seconds"/> is 0 for "0" and 50 for any other whole number.
    /// </summary>
    public static string parseTimeDays(string? t, out int seconds)
    {
        float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float total);
        int whole = ExtendUtil.ToInt(t);
        float days = total / 86400f;
        int h = whole % 86400 / 3600, m = whole % 86400 % 3600 / 60, s = whole % 60;
        // The day count tested here is the fractional one, so any non-zero input gives 50.
        seconds = days != 0f || h != 0 || m != 0 ? 50 : s;
        sbParseTimeDays.Clear();
        sbParseTimeDays.Append(((int)MathF.Ceiling(days)).ToString(CultureInfo.InvariantCulture)).Append('天');
        return sbParseTimeDays.ToString();
    }

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    static string Two(int v) => v <= 9 ? "0" + I(v) : I(v);

    sealed class SessionState
    {
        public Func<DateTime> s_utcClock = static () => DateTime.UtcNow;
        public TimeZoneInfo s_zone = TimeZoneInfo.Local;
        public long currentServerTime;
        public long lastLoginTime;
        public DateTime loginTime;
        public readonly StringBuilder timeSpanTime = new();
        public readonly StringBuilder sbParseTime = new();
        public readonly StringBuilder sbParseTimeDays = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
