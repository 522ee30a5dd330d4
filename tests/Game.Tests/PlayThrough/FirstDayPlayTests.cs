using Game.Tests.Tutorial;
using QuorlaGame;

namespace Game.Tests.PlayThrough;

/// <summary>
/// A new player's first day, offline, in the real game from its start scene: consent, the agreement
/// tick and the login, the whole tutorial pressing every pointed button at once, then ten minutes of
/// street play pressing everything the game points at.
/// </summary>
[LongRunning("one test plays the tutorial and ten minutes of street, over 36,000 frames at 60 a second, each drawn and recorded")]
public sealed class FirstDayPlayTests
{
    [Fact]
    public void A_fresh_offline_start_plays_the_tutorial_and_ten_minutes_of_street_without_a_refused_ready_video_a_dead_pointer_or_a_doubled_grant()
    {
        using var h = TutorialPlayTests.FirstStart(online: false);
        var tutorial = new TutorialPlayer(h);
        tutorial.PressGo();
        tutorial.PlayTo();
        Assert.True(GuideController.HasGuide(), "the tutorial ends\n" + h.AllLogs());
        Assert.Empty(tutorial.IntervalRefusals);

        var player = new StreetPlayer(h);
        var start = StreetPlayer.Ledger.Now();
        player.Play(600);
        var end = StreetPlayer.Ledger.Now();

        Assert.True(player.Faults.Count == 0, player.Report());
        // The play reached what it is about: the finger, videos and reward views.
        Assert.True(player.FingerPresses > 0 && player.ReadyVideoPresses > 0 && player.Videos > 0 && player.Showings.Count > 0,
            $"fingers {player.FingerPresses}, ready video presses {player.ReadyVideoPresses}, videos {player.Videos}\n" + player.Report());
        // Every grant moved the ledger once: the end is the start plus what the views showed, less the spends.
        Assert.True(end == start + player.Shown + player.Spent,
            $"start {start}, end {end}, shown {player.Shown}, spent {player.Spent}\n" + player.Report());
        // Every manager the day reached is written down with the order of start-up.
        Assert.Empty(Core.ManagerOrderTests.Unwritten(GameSession.Current));
    }
}
