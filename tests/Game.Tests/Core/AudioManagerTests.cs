/*
 * Plays clips through the shared AudioManager and checks how many sources are busy, how many are
 * free and which volume each one got. Each test opens the engine with Hosts.Engine first and calls
 * Ready after it, because Init has to run against that engine. Time is moved on with RunSeconds,
 * in steps taken from the clips' own lengths, so the checks hold whatever those lengths are.
 */
using Engine;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Core;

public class AudioManagerTests
{
    static AudioManager Ready()
    {
        var audio = AudioManager.Inst;
        audio.Init();
        return audio;
    }

    [Fact]
    public void Null_and_missing_clips_take_no_source()
    {
        using var h = Hosts.Engine();
        var audio = Ready();
        audio.Play(GameAudio.Null);
        audio.Play("Null");
        audio.Play("NoSuchClip");
        // The three calls share one check: a single source taken by any of them would make the
        // count non-zero.
        Assert.Equal(0, audio.ActiveSourceCount);
        Assert.True(h.LoggedFault("无法找到当前音频，名称：NoSuchClip"));
    }

    [Fact]
    public void A_one_shot_returns_its_source_after_the_clip_and_a_loop_keeps_it_until_stopped()
    {
        using var h = Hosts.Engine();
        var audio = Ready();
        var clip = audio.GetClip(UIAduio.UI_BtnClick)!;
        audio.Play(UIAduio.UI_BtnClick);
        audio.Play(GameAudio.Checkout, loop: true);
        Assert.Equal(2, audio.ActiveSourceCount);
        h.Host.RunSeconds(clip.length + 0.1f);
        Assert.Equal(1, audio.ActiveSourceCount);
        // A full Checkout length passes, so a source that did not loop would have been released by
        // now.
        h.Host.RunSeconds(audio.GetClip(GameAudio.Checkout)!.length + 0.1f);
        Assert.Equal(1, audio.ActiveSourceCount);
        audio.Stop(GameAudio.Checkout);
        Assert.Equal(0, audio.ActiveSourceCount);
        Assert.Equal(2, audio.InactiveSourceCount);

        audio.Play(UIAduio.CloseBtn);
        Assert.Equal(1, audio.InactiveSourceCount);   // a free source is reused
    }

    [Fact]
    public void A_replayed_name_keeps_playing_when_the_first_play_ends_and_both_sources_return()
    {
        using var h = Hosts.Engine();
        var audio = Ready();
        float length = audio.GetClip(GameAudio.Checkout)!.length;
        audio.Play(GameAudio.Checkout);
        // For a clip of length L the second play starts at L/2. The next step ends at L + 0.05,
        // past the first play's end, and the last at 1.5L + 0.1, past the second's.
        h.Host.RunSeconds(length / 2);
        audio.Play(GameAudio.Checkout);
        Assert.Equal(2, audio.ActiveSourceCount);
        h.Host.RunSeconds(length / 2 + 0.05f);
        // The first play's end released its own source only; the second still plays.
        Assert.Equal(1, audio.ActiveSourceCount);
        h.Host.RunSeconds(length / 2 + 0.05f);
        Assert.Equal(0, audio.ActiveSourceCount);
        Assert.Equal(2, audio.InactiveSourceCount);
    }

    [Fact]
    public void Effect_volume_applies_to_later_effects_and_is_stored()
    {
        using var h = Hosts.Engine();
        var audio = Ready();
        audio.Play(GameAudio.Checkout, loop: true);
        audio.SetSoundVolume(0f);
        audio.Play(GameAudio.QuickEat, loop: true);
        // The -1 default tells a stored 0 from a key that was not written.
        Assert.Equal(0f, PlayerPrefs.GetFloat(AudioManager.VolumeSoundKey, -1f));
        float checkout = -1, quick = -1;
        foreach (var s in audio.GetComponents<AudioSource>())
        {
            if (s.clip?.name == "Checkout") checkout = s.volume;
            if (s.clip?.name == "QuickEat") quick = s.volume;
        }
        // Checkout started before the change and keeps 1; only QuickEat, started after it, gets 0.
        Assert.Equal((1f, 0f), (checkout, quick));

        audio.SetMusicVolume(0.5f);
        audio.PlayBG(BGAudio.BGM);
        Assert.Equal(0.5f, audio.MusicSource!.volume);
        Assert.True(audio.MusicSource.loop && audio.MusicSource.isPlaying);
        audio.StopBG();
        Assert.False(audio.MusicSource.isPlaying);
        audio.Stop(GameAudio.Checkout);
        audio.Stop(GameAudio.QuickEat);
    }
}
