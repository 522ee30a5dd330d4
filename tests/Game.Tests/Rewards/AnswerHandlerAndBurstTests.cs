/*
 * Calls two answer handlers directly with hand-made answers, so no request is needed, and checks
 * the ledger and the number of redraw messages they cause. A third test compares two ways of
 * starting a currency burst: SetType only plays it, while PlayCollect also sends the position
 * message.
 */
using System.Numerics;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Message;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Rewards;

/// <summary>The plain answer handlers of the server client and the fly layer's burst without its message, on the real street.</summary>
public sealed class AnswerHandlerAndBurstTests
{
    sealed class Redraws : IDisposable
    {
        public int Count;
        readonly Action<object[]> _on;
        public Redraws()
        {
            // The count covers only the messages sent between construction and disposal, so the
            // object is made just before the handler under test runs.
            _on = _ => Count++;
            MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _on);
        }
        public void Dispose() => MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_REFREUSERDATA, _on);
    }

    [Fact]
    public void Get2000_adds_the_answer_red_packets_and_redraws()
    {
        using var h = Hosts.Street();
        var ledger = CurrencyManager.Inst;
        float red = ledger.Red;
        using var redraws = new Redraws();
        // The amount arrives as text and must be added as a number: "2000" raises the balance by
        // 2000.
        RequestWeb.Get2000(new HttpCallBackArgs { dataBase = new RequestGameGuide2000Back { Red = "2000" } });
        Assert.Equal(red + 2000, ledger.Red);
        Assert.Equal(1, redraws.Count);

        // An answer without a data object must neither throw nor change the balance, which
        // therefore still stands at one grant above the start.
        RequestWeb.Get2000(new HttpCallBackArgs());
        Assert.Equal(red + 2000, ledger.Red);
    }

    [Fact]
    public void Cb_adds_red_packets_and_diamonds_of_a_video_answer_then_redraws_once()
    {
        using var h = Hosts.Street(diamonds: 40);
        var ledger = CurrencyManager.Inst;
        float red = ledger.Red, dia = ledger.Dia;
        using var redraws = new Redraws();
        // One answer carries both currencies, red packets as a number and diamonds as text. Both
        // are added before the single redraw is counted, so a redraw per currency would fail here.
        RequestWeb.Cb(new HttpCallBackArgs { dataBase = new RewardVideoCheckBack { Red = 150, Diamond = "25" } });
        Assert.Equal((red + 150, dia + 25), (ledger.Red, ledger.Dia));
        Assert.Equal(1, redraws.Count);
    }

    [Fact]
    public void SetType_bursts_a_group_of_the_type_without_telling_the_tools()
    {
        using var h = Hosts.Street();
        var moved = new List<CollectType>();
        // Records the currency type from each position message; a message whose first argument is
        // something else is passed over.
        Action<object[]> on = a => { if (a[0] is CollectType t) moved.Add(t); };
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_ChangePosFly, on);
        try
        {
            var collect = UIAniTools.Inst.AddLayout_NewAni(false, Vector3.Zero)!;
            UIAniTools.Inst.SetAniParams(CollectType.Diamond, out var p, 120);
            collect.SetType(p);
            Assert.True(collect.isPlaying);
            Assert.Equal("Diamond", collect.sprite!.name);
            var layer = UIAniTools.Inst.rect!;
            var group = Enumerable.Range(0, layer.childCount).Select(layer.GetChild).Single(t => t.name == UICurrencyCollect.GroupPoolName);
            // The icons are counted by name, so other children of the group do not disturb the
            // expected eight.
            Assert.Equal(8, Enumerable.Range(0, group.childCount).Count(i => group.GetChild(i).name == "collectAniTemplate"));
            Assert.Empty(moved);

            // The same parameters through PlayCollect do send the message. This proves that the
            // listener works and that the empty list above was not a deaf one.
            collect.PlayCollect(p);
            Assert.Equal(new[] { CollectType.Diamond }, moved);
        }
        finally { MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_ChangePosFly, on); }
    }
}
