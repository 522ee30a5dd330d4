using System.Numerics;
using Engine;
using Engine.Events;
using Game.Tests.Hosting;

namespace Game.Tests.UI;

/// <summary>
/// The real street, with the pointer standing still over busy places (the ticker, a stall, the road,
/// a corner) and leaving the window in between: the hover skip, with its quick checks and without,
/// gives the same hover on every frame as a walk of the canvases on every frame, and it does skip
/// walks while the pointer stands.
/// </summary>
public class StreetHoverSkipTests
{
    [Fact]
    public void The_street_hovers_the_same_on_every_frame_with_the_skip_on_and_off()
    {
        var (on, onWalks) = Play(skip: true);
        var (slow, _) = Play(skip: true, quick: false);
        var (off, offWalks) = Play(skip: false);
        Assert.Contains(off, f => f.Hover.StartsWith("GameRoot", StringComparison.Ordinal));
        Assert.Equal(off, on);
        Assert.Equal(off, slow);
        Assert.True(onWalks < offWalks / 2, $"{onWalks} walks with the skip, {offWalks} without");
    }

    static (List<(int Frame, string Hover)> Changes, int Walks) Play(bool skip, bool quick = true)
    {
        using var h = Hosts.Street();
        var host = h.Host;
        var es = EventSystem.ForLoop(host.Loop)!;
        es.hoverSkip = skip;
        es.hoverQuickChecks = quick;
        var points = new[]
        {
            host.ScreenPointOf(GameObject.Find("BarrageMachine")!),
            host.ScreenPointOf(GameObject.Find("GameRoot/10003")!),
            new Vector2(270, 300),
            new Vector2(270, 480),
            new Vector2(5, 5),
        };
        var changes = new List<(int, string)>();
        string last = "";
        int frame = 0, walks0 = es.HoverWalks;
        foreach (var p in points)
        {
            for (int i = 0; i < 240; i++, frame++)
            {
                host.Loop.Input.SetPointerInWindow(i < 200);
                host.Loop.Input.SetPointer(p, false);
                host.RunFrame();
                var d = es.pointerEventData;
                var now = string.Join(",", d.hovered.Select(g => g.transform.GetPath())) + "|" + (d.pointerCurrentRaycast.gameObject?.transform.GetPath() ?? "-");
                if (now != last) changes.Add((frame, now));
                last = now;
            }
        }
        return (changes, es.HoverWalks - walks0);
    }
}
