/*
 * Checks the generated numbers and ids of a tester, the stored tester name, and how the register
 * and login controls react to a stored login or an empty account. The number tests run on a clock
 * held in _now, which the constructor installs and a test moves by assigning the field. The others
 * start a UI host first, because they read preferences, create game objects or look for toasts.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace Game.Tests.Tester;

public class TesterIdentityTests
{
    static readonly DateTime Start = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);
    DateTime _now = Start;

    /// <summary>
    /// The lambda reads the field at each call, so a later assignment to _now moves the game's
    /// clock without installing it again. xUnit makes a new instance for each test case, so _now
    /// begins at Start each time.
    /// </summary>
    public TesterIdentityTests()
    {
        GameSession.BeforeLoop();
        TimeUtil.UtcClock = () => _now;
    }

    /// <summary>The clock base put <paramref name="ms"/> milliseconds before the fixed now.</summary>
    static void StartAt(long ms, long appId) => GeneralNoHelper.StartAt(Start.Ticks - ms * 10000, appId);

    [Fact]
    public void Numbers_count_up_within_a_millisecond_start_over_in_the_next_and_the_4096th_raises()
    {
        const long ms = 123456;
        StartAt(ms, 0);
        long first = GeneralNoHelper.GenaralNo(1, 0);
        Assert.Equal((1L << 58) + ms * (1L << 18) + 1, first);
        Assert.Equal(first + 1, GeneralNoHelper.GenaralNo(1, 0));

        // 10000 ticks are one millisecond, which raises the number by 2^18 and starts the count at
        // 1 again.
        _now = Start.AddTicks(10000);
        Assert.Equal((1L << 58) + (ms + 1) * (1L << 18) + 1, GeneralNoHelper.GenaralNo(1, 0));
        // The call above took number 1 and the loop takes 2 to 4095, so the next call is the
        // 4096th in this millisecond.
        for (int i = 2; i <= 4095; i++) GeneralNoHelper.GenaralNo(1, 0);
        var e = Assert.Throws<InvalidOperationException>(() => GeneralNoHelper.GenaralNo(1, 0));
        Assert.Equal("唯一号超出最大生成数", e.Message);
        // The lock was let go: the next millisecond works again.
        _now = Start.AddTicks(20000);
        Assert.Equal((1L << 58) + (ms + 2) * (1L << 18) + 1, GeneralNoHelper.GenaralNo(1, 0));
    }

    [Fact]
    public void The_application_id_is_added_in_units_of_4096()
    {
        StartAt(7, 0);
        // The parts are summed, not packed into separate bits: 5000001 * 4096 = 20480004096 is
        // larger than 2^18.
        Assert.Equal(1 + 5000001L * 4096 + (1L << 58) + 7 * (1L << 18), GeneralNoHelper.GenaralNo(1, 5000001));
    }

    [Fact]
    public void Ids_are_35_characters_and_each_openid_read_makes_a_new_one()
    {
        using var h = Hosts.Ui();
        StartAt(1000, 5000001);
        string id = InternalVersionData.GetID();
        Assert.Equal(35, id.Length);
        Assert.Matches("^[0-9]{3}[0-9a-f]{32}$", id);
        // Each read generates a value, so code that needs the same id twice has to keep the one it
        // read.
        string a = InternalVersionData.Openid, b = InternalVersionData.Openid;
        Assert.Equal(35, a.Length);
        Assert.NotEqual(a, b);
        Assert.NotEqual(InternalVersionData.Unionid, InternalVersionData.Unionid);
        Assert.False(InternalVersionData.InternalMode);
    }

    [Fact]
    public void The_tester_name_is_made_once_and_kept_in_its_preference()
    {
        using var h = Hosts.Ui();
        string name = InternalVersionData.UserName;
        Assert.Matches("^[0-9a-zA-Z]{2}_[0-9a-zA-Z]{6}$", name);
        Assert.Equal(name, DataManager.Inst.GetStringValue("INTERNALNAME", ""));
        Assert.Equal(name, InternalVersionData.UserName);
    }

    [Fact]
    public void Register_with_a_stored_login_only_toasts()
    {
        using var h = Hosts.Ui();
        var logs = new List<string>();
        Action<string, string, LogType> onLog = (m, _, _) => { lock (logs) logs.Add(m); };
        Debug.logMessageReceived += onLog;
        try
        {
            ClientStoredServerData.UserID = "u7";
            ClientStoredServerData.TokenID = "t7";
            var button = new GameObject("LoginBtn").AddComponent<Button>();
            InternalVersionUtil.Init(new MainViewUtil(), null, button);
            InternalVersionUtil.RegisterGame();
            h.RunFrames(2);
            Assert.True(GameHost.Toasted(InternalVersionUtil.StoredLoginTip));
            Assert.True(button.interactable);
            lock (logs) Assert.DoesNotContain(logs, l => l.Contains("调用注册", StringComparison.Ordinal));
            Assert.Equal("u7", ClientStoredServerData.UserID);
        }
        finally
        {
            // The log event and the stored ids are static and outlive the test, so they are put
            // back even when an assertion fails.
            Debug.logMessageReceived -= onLog;
            ClientStoredServerData.UserID = "";
            ClientStoredServerData.TokenID = "";
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("12", true)]
    public void The_login_button_works_exactly_while_the_account_has_text(string text, bool interactable)
    {
        using var h = Hosts.Ui();
        var button = new GameObject("LoginBtn").AddComponent<Button>();
        // Init hands over the button that InputEventFunction switches, so it has to come first.
        InternalVersionUtil.Init(new MainViewUtil(), null, button);
        InternalVersionUtil.InputEventFunction(text);
        Assert.Equal(interactable, button.interactable);
    }
}
