/*
 * Checks the conversions of TimeUtil between Unix seconds, calendar dates and display texts
 * against values worked out by hand. TimeUtil reads its zone and its clock from static members, so
 * the tests set those instead of depending on the machine. The constructor puts a fixed UTC+8 zone
 * in place, Now freezes the clock at a given instant, and Dispose clears both. A test whose result
 * depends on the present moment has to call Now before it calls TimeUtil.
 */
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class TimeUtilTests : IDisposable
{
    const long Jan2024 = 1704067200;   // 2024-01-01 00:00:00 UTC
    /// <summary>
    /// No adjustment rule is given, so the offset is eight hours on any date and the expected hours
    /// can be written as constants.
    /// </summary>
    static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");

    // A zone one hour east of UTC with summer time (+2) from the last Sunday of March to the last Sunday of October.
    static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone("Test+1dst", TimeSpan.FromHours(1), "Test+1dst", "Test+1", "Test+2",
        [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday))]);

    readonly GameHost _h = Hosts.Engine();

    public TimeUtilTests() => TimeUtil.LocalZone = Utc8;

    public void Dispose()
    {
        // The zone and the clock are static and outlive this instance, so a value left here would
        // carry over into later tests.
        TimeUtil.LocalZone = null!;
        TimeUtil.UtcClock = null!;
        _h.Dispose();
    }

    static void Now(DateTime utc) => TimeUtil.UtcClock = () => utc;

    [Fact]
    public void Unix_seconds_of_utc_local_and_unmarked_values()
    {
        Assert.Equal(Jan2024, TimeUtil.GetTimeStamp(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        // Local and unmarked values are both read in LocalZone: 08:00 at UTC+8 is 00:00 UTC, the
        // same instant as the line above.
        Assert.Equal(Jan2024, TimeUtil.GetTimeStamp(new DateTime(2024, 1, 1, 8, 0, 0, DateTimeKind.Local)));
        Assert.Equal(Jan2024, TimeUtil.GetTimeStamp(new DateTime(2024, 1, 1, 8, 0, 0, DateTimeKind.Unspecified)));
        // The clock stands at 1.5 seconds past midnight. The stamps drop the half second and give
        // +1, while GetCSTTime keeps the 500 milliseconds.
        Now(new DateTime(2024, 1, 1, 0, 0, 1, 500, DateTimeKind.Utc));
        Assert.Equal(Jan2024 + 1, TimeUtil.GetTimeStamp());
        Assert.Equal(Jan2024 + 1, TimeUtil.GetCSTTimeStamp());
        Assert.Equal(new DateTime(2024, 1, 1, 8, 0, 1, 500), TimeUtil.GetCSTTime());
    }

    [Theory]
    [InlineData("1704067200", 2024, 1, 1, 8, 0)]
    [InlineData("0", 1970, 1, 1, 8, 0)]
    [InlineData("", 1970, 1, 1, 8, 0)]
    [InlineData("-60", 1970, 1, 1, 7, 59)]
    [InlineData("abc", 1970, 1, 1, 8, 0)]
    [InlineData("12.5", 1970, 1, 1, 8, 0)]
    [InlineData("99999999999999999", 1970, 1, 1, 8, 0)]
    public void Stamp_to_local_time_at_utc_plus_8(string stamp, int y, int mo, int d, int h, int mi)
    {
        // Stamp 0 is 08:00 on 1 January 1970 at UTC+8, and -60 is one minute earlier, 07:59. Text
        // that is no whole number, or a number too large for a date, gives the same result as 0.
        Assert.Equal(new DateTime(y, mo, d, h, mi, 0), TimeUtil.StampToDateTime(stamp));
    }

    [Fact]
    public void Unreadable_stamps_are_logged_not_thrown()
    {
        TimeUtil.StampToDateTime("abc");
        Assert.True(_h.LoggedFault("abc"));
    }

    [Theory]
    [InlineData(1704067200L, 1)]   // January: standard time
    [InlineData(1719792000L, 2)]   // 2024-07-01 00:00 UTC: summer time
    public void Stamp_to_local_time_uses_the_offset_in_force_at_that_instant(long stamp, int expectedHour)
    {
        // Replaces the UTC+8 zone of the constructor. Midnight UTC is 01:00 in January and 02:00
        // in July, and turning the local time back must take off the same offset to reach the
        // stamp again.
        TimeUtil.LocalZone = Summer;
        var local = TimeUtil.StampToDateTime(stamp.ToString());
        Assert.Equal(expectedHour, local.Hour);
        Assert.Equal(stamp, TimeUtil.GetTimeStamp(local));
    }

    [Theory]
    [InlineData("2024-01-01 23:59", "2024-01-02 00:01", false)]
    [InlineData("2024-01-02 00:01", "2024-01-02 23:59", true)]
    [InlineData("2023-01-02 10:00", "2024-01-02 10:00", false)]
    public void Same_day_compares_the_calendar_date(string a, string b, bool same)
    {
        // Two minutes across midnight make two days, while almost 24 hours within one date make
        // one. The last row has equal month and day in different years, so the year has to count
        // too.
        Assert.Equal(same, TimeUtil.IsOneDay(DateTime.Parse(a), DateTime.Parse(b)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Next_day_counts_from_the_start_of_the_utc8_day_of_the_last_login(int extraSeconds, bool expected)
    {
        TimeUtil.lastLoginTime = Jan2024;                           // 08:00 at UTC+8
        // Taking 28800 seconds (8 hours) from 08:00 gives the start of that UTC+8 day, and 86400
        // more gives the next midnight. The limit is exclusive: exactly at midnight it is not yet
        // the next day, one second later it is.
        TimeUtil.currentServerTime = Jan2024 - 28800 + 86400 + extraSeconds;   // 00:00 UTC+8 next day
        Assert.Equal(expected, TimeUtil.IsNextDay());
    }

    [Theory]
    [InlineData(3725, "00:01:02:05", 50)]
    [InlineData(7, "00:00:00:07", 7)]
    [InlineData(-10, "00:00:00:00", 0)]
    [InlineData(100 * 86400 + 1, "100:00:00:01", 50)]
    public void Time_left_to_a_stamp_as_four_fields(int secondsAhead, string text, int seconds)
    {
        Now(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // The text has days, hours, minutes and seconds: 3725 is 1 hour, 2 minutes and 5 seconds.
        // The out value is not the last field, since 3725 shows 05 but gives 50, while 7 gives 7.
        // A stamp already past gives zeros, not negative fields.
        Assert.Equal(text, TimeUtil.GetTimeSpanTimeString((Jan2024 + secondsAhead).ToString(), out int s));
        Assert.Equal(seconds, s);
    }

    [Theory]
    [InlineData(3725, -1, "0:1:2:5", 50)]
    [InlineData(45, -1, "0:0:0:45", 45)]
    [InlineData(59, 1, "59second", -1)]
    [InlineData(3600, 0, "1hour0minute0second", -1)]
    [InlineData(3661, 1, "1hour1minute", -1)]
    [InlineData(125, 1, "2minute5second", -1)]
    [InlineData(90061, 0, "1day1hour1minute1second", -1)]
    [InlineData(90061, 1, "1day1hour1minute", -1)]
    public void Duration_texts(int t, int type, string text, int seconds)
    {
        // A type of -1 is only this test's mark for the overload with an out value; the other rows
        // leave their seconds column at -1 unread. Type 0 keeps the seconds, and type 1 leaves
        // them out once there is an hour: 3661 gives 1hour1minute, but 125 still gives
        // 2minute5second.
        if (type < 0)
        {
            Assert.Equal(text, TimeUtil.parseTimeSeconds(t, out int s));
            Assert.Equal(seconds, s);
        }
        else Assert.Equal(text, TimeUtil.parseTimeSeconds(t, type));
    }

    [Theory]
    [InlineData("1", "1天", 50)]
    [InlineData("0", "0天", 0)]
    [InlineData("30", "1天", 50)]
    [InlineData("86400", "1天", 50)]
    [InlineData("90000", "2天", 50)]
    public void Days_text_counts_a_part_day_as_a_whole_one(string t, string text, int seconds)
    {
        // The input is in seconds and the days round up: 90000 is 86400 + 3600, so it counts as 2,
        // while exactly 86400 stays 1.
        Assert.Equal(text, TimeUtil.parseTimeDays(t, out int s));
        Assert.Equal(seconds, s);
    }

    [Fact]
    public void Time_to_next_local_midnight_and_hour_minute_of_a_stamp()
    {
        Now(new DateTime(2024, 1, 1, 14, 30, 15, DateTimeKind.Utc));   // 22:30:15 at UTC+8
        Assert.Equal("1:29:45", TimeUtil.GetTomorrowBeginTimeString());
        Assert.Equal("1小时29分钟45秒", TimeUtil.GetTomorrowBeginTimeString_HMS());
        // 1:29:45 is 3600 + 29 * 60 + 45 = 5385 seconds; the hour form below drops the remainder.
        Assert.Equal(5385, TimeUtil.GetTomorrowBeginTimeTotalSecond());
        Assert.Equal(1, TimeUtil.GetTomorrowBeginTimeHour());
        Assert.Equal("8:0", TimeUtil.GetSecTOHour(Jan2024.ToString()));
        Assert.Equal(90f, TimeUtil.GetGrowTime(TimeUtil.GetTimeStamp() - 90));
    }
}
