using System.Text.RegularExpressions;
using Game.Tests.Tutorial;
using QuorlaGame;

namespace Game.Tests.Core;

/// <summary>
/// The order the game reaches its managers is written down in docs/managers.md: a new player's
/// offline start reaches the start-up list exactly in its order, and what play reaches later is named
/// there too (see also <see cref="PlayThrough.FirstDayPlayTests"/>).
/// </summary>
public sealed partial class ManagerOrderTests
{
    [GeneratedRegex(@"^\d+\. `([^`]+)`")]
    private static partial Regex NumberedName();

    [GeneratedRegex(@"^- `([^`]+)`")]
    private static partial Regex ListedName();

    /// <summary>The page's start-up list, in order, and its managers reached later.</summary>
    internal static (List<string> StartUp, List<string> Later) Written()
    {
        var startUp = new List<string>();
        var later = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(BoundaryTests.RepositoryRoot(), "docs", "managers.md")))
        {
            if (NumberedName().Match(line) is { Success: true } n) startUp.Add(n.Groups[1].Value);
            else if (ListedName().Match(line) is { Success: true } l) later.Add(l.Groups[1].Value);
        }
        return (startUp, later);
    }

    /// <summary>The managers <paramref name="session"/> reached that docs/managers.md does not name.</summary>
    internal static List<string> Unwritten(GameSession session)
    {
        var (startUp, later) = Written();
        return session.ManagersReached.Select(t => t.FullName!).Where(n => !startUp.Contains(n) && !later.Contains(n)).ToList();
    }

    [Fact]
    public void A_new_players_start_reaches_the_written_start_up_list_in_its_order()
    {
        var (startUp, later) = Written();
        Assert.True(startUp.Count > 20 && later.Count > 0, $"read {startUp.Count} and {later.Count} names from docs/managers.md");
        var game = typeof(GameSession).Assembly;
        Assert.DoesNotContain(startUp.Concat(later), n => game.GetType(n) == null);

        using var h = TutorialPlayTests.FirstStart(online: false);
        Assert.Equal(startUp, GameSession.Current.ManagersReached.Select(t => t.FullName!));
    }
}
