using Game.Tests.Hosting;
using Game.Tests.Street;
using QuorlaGame;
using QuorlaGame.Net;

namespace Game.Tests.Offline;

/// <summary>What an offline video claim and the street's other offline asks cost the game thread.</summary>
[Collection(AllocationWindows.Name)]
public sealed class OfflineClaimAllocationTests
{
    [Fact]
    public void A_video_claim_neither_deciphers_nor_parses_its_unchanged_tables_again()
    {
        using var h = Hosts.Street();
        // As shipped, with no log lines: the test host keeps every line it is sent.
        Log.IsActive(false);
        try
        {
            var first = OfflineRewards.VideoClaim(sEventType.UIRewardVideo)!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var second = OfflineRewards.VideoClaim(sEventType.UIRewardVideo)!;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The second claim counts on from the first, with the table's grant and its fragments.
            Assert.Equal(ExtendUtil.ToInt(first.DailyVideoCount) + 1, ExtendUtil.ToInt(second.DailyVideoCount));
            Assert.Equal(ExtendUtil.ToInt(first.RewardRedCount) - 1, ExtendUtil.ToInt(second.RewardRedCount));
            Assert.Equal(ExtendUtil.ToSelfString(first.Red), ExtendUtil.ToSelfString(second.Red));
            Assert.Equal(first.PieceData!.Select(p => ExtendUtil.ToSelfString(p.category)), second.PieceData!.Select(p => ExtendUtil.ToSelfString(p.category)));
            // Deciphering and parsing the claim, treasure-bowl and user tables on every claim took about 63 KB;
            // a copy of the claim and bowl tables, the bowl state read and written as JSON and the answer made
            // through text took 33 KB.
            Assert.True(bytes < 2048, bytes + " bytes for a video claim");
        }
        finally { Engine.Debug.Enabled = true; }
    }

    static long Bytes(GameHost h, Action ask, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        ask();
        h.Host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The street's offline asks, each the first of its kind on the street, and the bytes it may take.</summary>
    public static TheoryData<string, int> FirstAsks => new()
    {
        // Copies of the claim and bowl tables, read anew, and the answer through text: 48 KB, 51 KB a wheel spin.
        { "video claim", 2048 },
        { "lucky-wheel claim", 2048 },
        // A copy of the bowl table, its state and answer through text: 32 KB.
        { "treasure bowl", 2048 },
        // The table deciphered and read anew for each checkout: 1.1 KB, 10 KB the first time.
        { "red packet", 1024 },
        // The table deciphered, the answer parsed, the parameter block built, an awaited task: 12.9 KB the
        // first time, 1.5 KB after.
        { "video handshake", 1024 },
    };

    static void Ask(string kind, GameHost h, Action<HttpCallBackArgs> answered)
    {
        switch (kind)
        {
            case "video claim": Assert.NotNull(OfflineRewards.VideoClaim(sEventType.UIRewardVideo)?.PieceData); break;
            case "lucky-wheel claim": Assert.NotNull(OfflineRewards.VideoClaim(sEventType.LuckyWheel)?.Diamond); break;
            case "treasure bowl": Assert.Equal(4, OfflineRewards.Bowl()?.PieceData?.Length); break;
            case "red packet": Assert.Equal(1000, ExtendUtil.ToInt(OfflineRewards.Red(sEventType.CommonGetCows)?.RedMoney)); break;
            case "video handshake":
                HttpManager.Inst.GetServerData<RewardVideoFirst>(
                    new ServerQuery(SAccount.rewardVideoFirst, ServerDataParameters.GetUserID_Normally).Add("adId", "ad-1"), answered.Invoke);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(FirstAsks))]
    public void The_streets_first_offline_asks_read_no_table_and_make_no_text(string kind, int bound)
    {
        // A quiet street: the frames that carry an answer hold nothing of the street's own life.
        using var h = IdleStreetAllocationTests.QuietStreet();
        try
        {
            string? skey = null;
            void Answered(HttpCallBackArgs args) => skey = ExtendUtil.ToSelfString(args.Json2TFirst<RewardVideoFirst>()?.skey);
            Action<HttpCallBackArgs> answered = Answered;
            long bytes = Bytes(h, () => Ask(kind, h, answered), kind == "video handshake" ? 2 : 0);
            if (kind == "video handshake") Assert.Equal("offline-skey-0001", skey);
            Assert.True(bytes < bound, bytes + " bytes for the first " + kind);
        }
        finally { Engine.Debug.Enabled = true; }
    }
}
