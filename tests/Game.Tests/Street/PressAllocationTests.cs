using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

/// <summary>
/// What the game's answers to a player's presses cost the game thread once they have been given
/// before: the sounds they play, a stall's checkout, its plain collect and the granted reward's close.
/// </summary>
[Collection(AllocationWindows.Name)]
public sealed class PressAllocationTests
{
    static long Bytes(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Sounds_played_again_allocate_nothing_and_each_one_shot_still_hands_its_source_back_when_its_clip_ends()
    {
        using var h = Hosts.Engine();
        var audio = AudioManager.Inst;
        audio.Init();
        // A press's click, a view's close and a granted red packet, one after another and over each other.
        string[] names = [nameof(UIAduio.UI_BtnClick), nameof(UIAduio.CloseBtn), nameof(GameAudio.RewardRed)];
        float longest = names.Max(n => audio.GetClip(n)!.length);
        void PlayAll() { foreach (var n in names) { audio.Play(n); audio.Play(n); } }
        PlayAll();
        h.Host.RunSeconds(longest + 0.1f);
        Assert.Equal(0, audio.ActiveSourceCount);

        long bytes = Bytes(PlayAll);
        Assert.Equal(6, audio.ActiveSourceCount);
        bytes += Bytes(() => h.Host.RunSeconds(longest + 0.1f));
        // A routine, its wait and its iterator for every one-shot took about 250 bytes a sound.
        Assert.True(bytes < 64, bytes + " bytes for six sounds played again");
        Assert.Equal((0, 6), (audio.ActiveSourceCount, audio.InactiveSourceCount));
    }
}
