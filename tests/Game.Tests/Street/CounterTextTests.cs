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
}
