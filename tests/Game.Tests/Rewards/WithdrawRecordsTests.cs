/*
 * Drives the withdrawal records view through opening, closing and reopening, and reads back its
 * rows, total and markers. The T property starts the host on first use, logs in, and then sets the
 * clock and the UTC+8 zone; the static helpers reach the view through UIManager.Inst, so T has to
 * be touched before them. A test sets the answer for "VXZ", opens the view, runs the loop until
 * loading ends and then reads. Setting TiXianQueryUtil.isSuc before an opening forces a new fetch.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using Game.Tests.Net;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>The withdrawal records view against the fake game server ("VXZ"), with a clock the test moves.</summary>
public sealed class WithdrawRecordsTests : IDisposable
{
    /// <summary>
    /// One optime is a number and the other a string, so both forms must parse. Amounts are in
    /// hundredths: 30 and 150 are drawn as 0.3 and 1.5, with a total of 1.8.
    /// </summary>
    const string Two = "{\"self\":[{\"optime\":1619408262,\"amount\":30},{\"optime\":\"1619494662\",\"amount\":150}]}";
    const string Five = "{\"self\":[{\"optime\":1,\"amount\":10},{\"optime\":2,\"amount\":20},{\"optime\":3,\"amount\":30},{\"optime\":4,\"amount\":40},{\"optime\":5,\"amount\":50}]}";

    GameHost? _host;
    DateTime _now = new(2026, 3, 10, 4, 0, 0, DateTimeKind.Utc);

    GameHost T
    {
        get
        {
            if (_host != null) return _host;
            _host = Hosts.Online().WithUi();
            _host.Login("7", "abcdefgh12345678");
            // The lambda reads _now at each call, so a test moves the game's time by assigning the
            // field.
            TimeUtil.UtcClock = () => _now;
            TimeUtil.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
            return _host;
        }
    }

    public void Dispose()
    {
        _host?.Dispose();
    }

    const string Path = PersonalRecordingViewExtend.PATH;
    static Transform Find(string child) => UIManager.Inst.GetViweTemplate(Path)!.Find(child)!;
    static bool Active(string child) => Find(child).gameObject.activeSelf;
    static string Total => Find("parent/AllMoney").GetComponent<Text>()!.text;
    int Fetches => T.Server.Count("VXZ");
    static PersonalRecordingUtil Util => UIManager.Inst.GetViweTemplate<PersonalRecordingView>(Path)!.RecordingUtil!;

    /// <summary>The rows shown, as (time text, amount text).</summary>
    static List<(string Time, string Amount)> Rows()
    {
        var content = Find("parent/RecordList/Viewport/Content");
        var rows = new List<(string, string)>();
        for (int i = 0; i < content.childCount; i++)
        {
            var row = content.GetChild(i);
            // The row's own flag is tested, not its parents', so rows left active inside a hidden
            // view would still be counted.
            if (!row.gameObject.activeSelf) continue;
            rows.Add((row.Find("optime")!.GetComponent<Text>()!.text, row.Find("omount")!.GetComponent<Text>()!.text));
        }
        return rows;
    }

    void Open() => UIManager.Inst.ShowView(Path, null);

    void Close() => T.Host.Press(Find("parent/CloseBtn").gameObject);

    /// <summary>Opens the view and runs until its records are drawn and its open motion is over (the close button takes no press before).</summary>
    void OpenAndWait()
    {
        Open();
        // The records drawn and the view's opening motion over, so that its close button acts.
        T.RunUntil(() => !Util.IsLoading && UIManager.Inst.GetViweTemplate<PersonalRecordingView>(Path)!.IsUIAnimationComplete, "the records are drawn");
        T.Host.RunFrames(2);
    }

    [Fact]
    public void The_answer_is_drawn_as_rows_with_their_time_amount_and_total_after_the_loading_marker()
    {
        _ = T;
        T.Server.DataOverride["VXZ"] = Two;
        Open();
        Assert.True(Active("parent/Loading"));
        Assert.False(Active("parent/NoData"));
        T.RunUntil(() => !Util.IsLoading, "the records are drawn");
        T.Host.RunFrames(2);

        Assert.False(Active("parent/Loading"));
        // 1619408262 is 03:37:42 UTC on 26 April 2021, which the zone set in T turns into
        // 11:37:42.
        Assert.Equal(new[] { ("2021/4/26 11:37:42提现", "0.3"), ("2021/4/27 11:37:42提现", "1.5") }, Rows());
        Assert.Equal("1.8元", Total);
        Assert.True(Active("parent/HasData"));
        Assert.False(Active("parent/NoData"));
        Assert.Equal(1, Fetches);
    }

    [Fact]
    public void An_error_answer_ends_the_loading_and_draws_the_empty_list()
    {
        _ = T;
        T.Server.DataOverride["VXZ"] = Two;
        T.Server.Inject("VXZ", FakeFault.ErrorCode);
        Open();
        // Waiting for the count first proves that the request went out, so the empty list comes
        // from the fault and not from a fetch that never started.
        T.RunUntil(() => Fetches == 1, "the request");
        T.RunUntil(() => !Util.IsLoading, "the error arrives");
        T.Host.RunFrames(2);
        Assert.False(Active("parent/Loading"));
        Assert.True(Active("parent/NoData"));
        Assert.Empty(Rows());
        Assert.Equal("0元", Total);
    }

    /// <summary>
    /// 59 and 61 seconds stand on either side of the one-minute limit. 3630 is an hour and 30
    /// seconds, so it catches a check that looks at the seconds part of the span instead of its
    /// whole length. The last case fetches after only 5 seconds because a withdrawal was settled.
    /// </summary>
    [Theory]
    [InlineData(30, false, 1)]
    [InlineData(59, false, 1)]
    [InlineData(61, false, 2)]
    [InlineData(3630, false, 2)]
    [InlineData(5, true, 2)]
    public void A_reopening_fetches_again_only_after_a_minute_or_after_a_settled_withdrawal(int seconds, bool settled, int fetches)
    {
        _ = T;
        T.Server.DataOverride["VXZ"] = Two;
        OpenAndWait();
        Close();
        // The server's data now differs from what was drawn, so the rows tell whether the kept
        // list or a new answer is shown.
        T.Server.DataOverride["VXZ"] = "{\"self\":[{\"optime\":1619408262,\"amount\":500}]}";
        _now = _now.AddSeconds(seconds);
        TiXianQueryUtil.isSuc = settled;
        OpenAndWait();

        Assert.Equal(fetches, Fetches);
        // The opening that acts on the flag also clears it, so the next one goes back to the
        // minute rule.
        Assert.False(TiXianQueryUtil.isSuc);
        if (fetches == 1)
        {
            Assert.Equal(2, Rows().Count);
            Assert.Equal("1.8元", Total);
        }
        else
        {
            Assert.Equal(new[] { ("2021/4/26 11:37:42提现", "5") }, Rows());
            Assert.Equal("5元", Total);
        }
    }

    [Fact]
    public void A_list_that_shrank_shows_only_its_rows_and_an_empty_answer_shows_no_data()
    {
        _ = T;
        T.Server.DataOverride["VXZ"] = Five;
        OpenAndWait();
        Assert.Equal(5, Rows().Count);
        Assert.Equal("1.5元", Total);
        Close();
        Assert.Empty(Rows());

        T.Server.DataOverride["VXZ"] = Two;
        // The clock stands still in this test, so the flag is what makes the reopening fetch.
        TiXianQueryUtil.isSuc = true;
        OpenAndWait();
        Assert.Equal(2, Rows().Count);
        Assert.Equal("1.8元", Total);

        Close();
        T.Server.DataOverride["VXZ"] = "{\"self\":[]}";
        TiXianQueryUtil.isSuc = true;
        OpenAndWait();
        Assert.Empty(Rows());
        Assert.True(Active("parent/NoData"));
        Assert.Equal("0元", Total);
    }

    [Fact]
    public void The_answer_of_an_older_fetch_is_dropped()
    {
        _ = T;
        T.Server.DataOverride["VXZ"] = Five;
        // The first answer is on its way when the view is closed and a new fetch starts.
        T.Server.Hold("VXZ");
        Open();
        T.RunUntil(() => Fetches == 1, "the first request");
        T.Server.DataOverride["VXZ"] = Two;
        // Hidden directly, because the close button takes no press until the opening motion is
        // over.
        UIManager.Inst.HideView(Path, null);
        TiXianQueryUtil.isSuc = true;
        Open();
        T.Server.Release();
        T.RunUntil(() => Fetches == 2 && !Util.IsLoading, "the second answer");
        // The extra second gives a late older answer time to arrive; if it were drawn, the total
        // would read 1.5 instead of 1.8.
        T.RunSeconds(1);

        Assert.Equal(new[] { ("2021/4/26 11:37:42提现", "0.3"), ("2021/4/27 11:37:42提现", "1.5") }, Rows());
        Assert.Equal("1.8元", Total);
    }
}
