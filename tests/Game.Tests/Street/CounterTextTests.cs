using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Message;
using QuorlaGame.UI;

namespace Game.Tests.Street;

/// <summary>
/// The main screen's counters on message 100: each shows its number's text, made again only when the number
/// changed or something else wrote the label.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class CounterTextTests
{
    static Text Label(string path) => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!.transform.Find(path)!.GetComponent<Text>()!;

    static void Refresh() => MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);

    [Fact]
    public void Counters_show_their_numbers_and_an_unchanged_number_makes_no_text()
    {
        using var h = Hosts.Street(quiet: true);
        Log.IsActive(false);
        try
        {
            var cm = CurrencyManager.Inst;
            Text coin = Label("userData/coin/coinTex"), red = Label("userData/red/redTex"), level = Label("userData/exp/level"), piggy = Label("PiggyBank/Text");
            (string, string, string, string) Shown() => (coin.text, red.text, level.text, piggy.text);
            (string, string, string, string) Expected() => (cm.Dia.ToString(System.Globalization.CultureInfo.InvariantCulture), cm.Red.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Global.userData.level.ToString(System.Globalization.CultureInfo.InvariantCulture), (cm.PoxRed + cm.TxPoxRed).ToString(System.Globalization.CultureInfo.InvariantCulture));

            Refresh();
            Assert.Equal(Expected(), Shown());
            cm.HasAdd(CurrType.Dia, 12);
            cm.HasAdd(CurrType.Red, 0.37f);
            cm.HasAdd(CurrType.PoxRed, 5);
            cm.HasAdd(CurrType.Exp, 100000);
            Refresh();
            Assert.Equal(Expected(), Shown());
            // Another writer of a label: the next refresh writes the number again.
            coin.text = "x";
            red.text = cm.Red.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Refresh();
            Assert.Equal(Expected(), Shown());

            Refresh();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5; i++) Refresh();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Each refresh made the counters' texts and read the level table's numbers through their texts (about 850 bytes).
            Assert.True(bytes < 64, bytes + " bytes for five refreshes with nothing changed");
        }
        finally { Engine.Debug.Enabled = true; }
    }

    [Fact]
    public void A_grant_leaves_its_unchanged_balances_as_they_are_and_stamps_the_coupons_with_today()
    {
        using var h = Hosts.Street(quiet: true);
        var cm = CurrencyManager.Inst;
        var sheet = Global.userData.sUserData;
        // A day after the street's start, so that the coupons' offline day is this clock's date.
        var tomorrow = DateTime.UtcNow.Date.AddDays(1).AddHours(12);
        TimeUtil.UtcClock = () => tomorrow;
        try
        {
            var grant = new RewardViewUtil.RewardData { Red = 120, exp = 10 };
            RewardViewUtil.ChangeData(grant, false);
            object dia = sheet.Diamond!, pot = sheet.PotRed!;
            string day = TimeUtil.LocalNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(day, Engine.PlayerPrefs.GetString(QuorlaGame.Data.PreferenceKeys.SimPotDay));
            long before = GC.GetAllocatedBytesForCurrentThread();
            RewardViewUtil.ChangeData(default, false);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Each of the six balances took a new box and the coupons' stamp a new date text (about 190 bytes).
            Assert.True(bytes < 32, bytes + " bytes for a grant of nothing");
            Assert.Same(dia, sheet.Diamond);
            Assert.Same(pot, sheet.PotRed);
            Assert.Equal(day, QuorlaGame.Data.SimSaveData.PotDay);

            // A balance held as another kind of number or as text takes the int it is set to.
            sheet.Diamond = "37";
            cm.ChangeCurr(CurrType.Dia, 0, false, null);
            Assert.Equal(37, sheet.Diamond);
            // A new day is stamped as before.
            TimeUtil.UtcClock = () => tomorrow.AddDays(1);
            cm.ChangeCurr(CurrType.PoxRed, 0, false, null);
            Assert.Equal(TimeUtil.LocalNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), QuorlaGame.Data.SimSaveData.PotDay);
            Assert.NotEqual(day, QuorlaGame.Data.SimSaveData.PotDay);
        }
        finally { TimeUtil.UtcClock = null!; }
    }

    // The counters' texts after each step of a play of changes, with their texts kept or written anew.
    static List<string> Play(bool keep)
    {
        using var h = Hosts.Street(quiet: true);
        KeptNumberText.KeepTexts = keep;
        try
        {
            var cm = CurrencyManager.Inst;
            UIManager.Inst.ShowView(TJHCViewExtend.PATH, null);
            h.Host.RunFrames(2);
            var tjhc = UIManager.Inst.GetViweTemplate(TJHCViewExtend.PATH)!.Find("parent/Text")!.GetComponent<Text>()!;
            Text coin = Label("userData/coin/coinTex"), red = Label("userData/red/redTex"), level = Label("userData/exp/level"), piggy = Label("PiggyBank/Text");
            var seen = new List<string>();
            void Step(Action change)
            {
                change();
                Refresh();
                seen.Add(string.Join("|", new[] { coin.text, red.text, level.text, piggy.text }.Append(tjhc.text)));
            }
            Step(() => { });
            Step(() => cm.HasAdd(CurrType.Dia, 40));
            Step(() => { });
            Step(() => { cm.HasAdd(CurrType.Red, 2.5f); cm.HasAdd(CurrType.TJHC, 1234); });
            Step(() => { coin.text = ""; tjhc.text = ""; });
            Step(() => { cm.HasAdd(CurrType.Exp, 5000); cm.HasAdd(CurrType.PoxRed, -3); });
            Step(() => { cm.HasAdd(CurrType.Dia, -40); cm.HasAdd(CurrType.Dia, 40); });
            Step(() => { cm.HasAdd(CurrType.TJHC, 50000); red.text = "9"; });
            return seen;
        }
        finally { KeptNumberText.KeepTexts = true; }
    }

    [Fact]
    public void Counters_show_the_same_texts_with_their_texts_kept_or_written_anew()
    {
        var anew = Play(false);
        Assert.Equal(anew, Play(true));
        // The changes show, and a label another writer changed shows its number again.
        Assert.NotEqual(anew[0], anew[1]);
        Assert.NotEqual(anew[2], anew[3]);
        Assert.Equal(anew[3], anew[4]);
        Assert.Contains("元", anew[3]);
    }
}
