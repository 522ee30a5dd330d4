using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.UI;
using QuorlaGame.UI;

namespace Game.Tests.Tutorial;

/// <summary>The tutorial's first cash in the reward view, under the round spotlight the guide opens on its collect button.</summary>
public sealed class FirstCashViewTests
{
    [Fact]
    public void The_spotlight_on_the_collect_button_leaves_the_amount_whole()
    {
        using var h = TutorialPlayTests.FirstStart(online: false);
        var player = new TutorialPlayer(h);
        player.PressGo();
        player.PlayTo(5);
        h.Host.RunSeconds(1f);
        Assert.True(UIManager.Inst.IsShow(RewardViewExtend.PATH));
        var view = UIManager.Inst.GetViweTemplate(RewardViewExtend.PATH)!;
        var button = ViewAudit.Box((RectTransform)view.Find("bg/closeBtn")!);
        // The guide's circle: centred on its target, as wide as the target's diagonal.
        float radius = MathF.Sqrt(button.width * button.width + button.height * button.height) / 2f;
        var centre = new Vector2(button.center.X, button.center.Y);
        var amount = view.GetComponentsInChildren<Text>(false).Single(t => t.text == "2000");
        var ink = ViewAudit.InkBox(amount);
        foreach (var corner in new[] { new Vector2(ink.xMin, ink.yMin), new Vector2(ink.xMax, ink.yMin), new Vector2(ink.xMin, ink.yMax), new Vector2(ink.xMax, ink.yMax) })
            Assert.True(Vector2.Distance(corner, centre) > radius + 16f, $"the spotlight's edge ({radius} around {centre}) runs through the amount {ink}");
    }
}
