/*
 * Taps a bubble against a logged-in test server and checks the requests that follow. The server's
 * canned answers are set first, then the GameRoot/GameRootBg/BubbleRoot layer is built by hand,
 * because BubbleMgr needs it to make a bubble. BeClick starts the fade at once, while the reward
 * reaches _shown only after the answer, so the test runs the host until both the reward and the
 * QAV record have arrived.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

/// <summary>What a tapped bubble asks the game server for.</summary>
public sealed class BubbleRequestTests : IDisposable
{
    readonly List<(object? data, RewardType type)> _shown = new();
    GameHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
    }

    [Theory]
    [InlineData(BubbleType.Red, "fas", "Level=low", "CommonRedCrabBubble")]
    [InlineData(BubbleType.Exp, "bfc", "Opt=0,ResType=0,Num=10", "CommonCrabBubble")]
    [InlineData(BubbleType.Dia, "bfc", "Opt=0,ResType=1,Num=10", "CommonCrabBubble")]
    public void A_tapped_bubble_asks_for_its_reward_records_its_event_and_has_started_fading_before_the_answer(BubbleType kind, string code, string pieces, string eventType)
    {
        _host = Hosts.Online();
        _host.Login("7", "abcdefgh12345678");
        // The hook records each presented reward, so the count in _shown tells when the answer has
        // been handled.
        RewardUtil.Presenting = (d, k) => _shown.Add((d, k));
        _host.Server.DataOverride["fas"] = "{\"RedMoney\":1500,\"Exp\":10,\"TJHC\":\"12.5\"}";
        _host.Server.DataOverride["bfc"] = "{\"Success\":1}";
        GameBoot.Register();
        var layer = new GameObject("GameRoot");
        var bg = new GameObject("GameRootBg");
        bg.transform.SetParent(layer.transform, false);
        new GameObject("BubbleRoot").transform.SetParent(bg.transform, false);
        var spot = new GameObject("spot");
        spot.transform.position = new Vector3(2, 3, 0);

        // Two numbers are drawn per bubble, tilt first and kind second, so this one stands upright
        // and has the kind under test.
        var b = new BubbleMgr { random = new Draws(0, (int)kind) }.CreatBubble(spot.transform)!;
        _host.Host.RunFrame();
        b.BeClick();
        Assert.True(b.IsDes);
        Assert.Empty(_shown);
        _host.RunUntil(() => _shown.Count == 1 && _host.Server.Count("QAV") == 1, "the reward and its event record");

        var req = _host.Server.Requests.Single(r => r.Code == code);
        // A row such as Opt=0,ResType=1,Num=10 becomes three pairs, each compared with the
        // request's piece of that name.
        foreach (var p in pieces.Split(','))
        {
            var kv = p.Split('=');
            Assert.Equal(kv[1], req.Piece(kv[0]));
        }
        Assert.Equal(eventType, _host.Server.Requests.Single(r => r.Code == "QAV").Piece("Type"));
    }
}
