using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.UI;
using SnackStreet.Samples;

namespace Game.Tests.UI;

/// <summary>
/// Every view the registry knows, opened by itself over the street of a returning player, at both
/// window sizes, looked over by <see cref="ViewAudit"/>. What it finds fails the test unless it is
/// a finding the views draw on purpose, listed with its reason. Each view opens with the data the
/// gallery draws it with (<see cref="ViewSamples"/>).
/// </summary>
[LongRunning("every view of the game is opened and laid out, at two screen sizes")]
public sealed class ViewAuditTests(ITestOutputHelper output)
{
    /// <summary>Findings the views draw on purpose: a finding containing the first text, and why.</summary>
    static readonly (string Finding, string Reason)[] s_exceptions =
    {
        ("unlabelled control on the panel's edge", "a close cross sits on its panel's corner, half over the edge"),
    };

    /// <summary>Views not opened here, with the reason.</summary>
    static readonly Dictionary<string, string> s_notOpened = new(StringComparer.Ordinal)
    {
        ["UI/MIDDLE_UI/PopUpWinViewTest"] = "a developer's test view, not shown to players",
    };

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_view_reads_whole_inside_its_panel(int width, int height)
    {
        var stalls = new FoodStall[GameStalls.StallCount];
        for (int i = 0; i < stalls.Length; i++) stalls[i] = new FoodStall { ID = 10001 + i, stallLevel = 1, isLock = 0, characters = new() };
        using var s = Hosts.Street(new CUserData { foodStallConfigs = stalls, todayLogined = 1 }, width: width, height: height);
        ClickMgr.isOn = false;
        // Banner ads stay off: the audit looks at the views; how a panel dodges a banner is the banners' own matter.
        Global.local_gameConfig!.IsNOBanner_Int = false;
        s.Host.RunSeconds(2);
        CloseAll(s);
        var found = new List<string>();
        var notOpened = new List<string>();
        foreach (var entry in ViewBindings.All)
        {
            if (s_notOpened.ContainsKey(entry.Path)) continue;
            string name = entry.Path[(entry.Path.LastIndexOf('/') + 1)..];
            var openings = ViewSamples.Data.TryGetValue(entry.Path, out var fill) ? fill : [() => null];
            for (int k = 0; k < openings.Length; k++)
            {
                string label = openings.Length > 1 ? $"{name}#{k + 1}" : name;
                var go = UIManager.Inst.ShowView(entry.Path, openings[k]());
                s.Host.RunSeconds(1.5f);
                if (go == null || !UIManager.Inst.IsShow(entry.Path)) { notOpened.Add(label); continue; }
                found.AddRange(ViewAudit.Inspect(go, label));
                CloseAll(s);
            }
            // A screen of the base layer took the main screen's place: it comes back for the views after.
            if (entry.Path.StartsWith("UI/BASE_UI/", StringComparison.Ordinal) && entry.Path != GameViewExtend.PATH)
            {
                UIManager.Inst.ShowView(GameViewExtend.PATH, null);
                s.Host.RunSeconds(1f);
            }
        }
        foreach (var f in found) output.WriteLine(f);
        foreach (var n in notOpened) output.WriteLine("not opened: " + n);
        var unexplained = found.Where(f => !s_exceptions.Any(e => f.Contains(e.Finding, StringComparison.Ordinal))).ToList();
        Assert.True(unexplained.Count == 0, string.Join("\n", unexplained));
        Assert.Empty(notOpened);
    }

    static void CloseAll(GameHost s)
    {
        for (int round = 0; round < 3; round++)
        {
            bool any = false;
            foreach (var entry in ViewBindings.All)
            {
                if (entry.Path == GameViewExtend.PATH || !UIManager.Inst.IsShow(entry.Path)) continue;
                UIManager.Inst.HideView(entry.Path, null);
                any = true;
            }
            s.Host.RunSeconds(1f);
            if (!any) break;
        }
    }
}
