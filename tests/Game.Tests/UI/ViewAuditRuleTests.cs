using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// The view audit's rules on a small view of its own over the street at 540 x 960: each row builds
/// one label the way a template would and says whether the audit names it, and with which words.
/// </summary>
public sealed class ViewAuditRuleTests
{
    public static TheoryData<string, string?> Cases => new()
    {
        // A plain label on the view's cream panel reads.
        { "plain", null },
        // 16 reference pixels a line is 8 window pixels at 540 x 960.
        { "small", "text too small" },
        // A later sibling picture over the label's ink.
        { "covered", "covers text" },
        // A picture that is the label's ancestor does not cover it.
        { "on its own button", null },
        // White on the street with a one-pixel outline: the outline is too thin to count.
        { "thin outline on the street", "hard to read" },
        // The same with an outline thick enough to carry it.
        { "bold outline on the street", null },
        // Dark ink whose middle is on the cream panel and whose end is on a dark patch: judged along the whole line.
        { "dark at one end", "hard to read" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_audit_names_what_reads_badly(string label, string? finding)
    {
        using var h = Hosts.Street();
        ClickMgr.isOn = false;
        var view = UiKit.Root("AuditFixture");
        view.transform.SetParent(UIManager.Inst.CurrentCanvas!.transform, false);
        view.SetActive(true);
        var panel = UiKit.Node("panel", view.transform, new Vector2(0, 300), new Vector2(700, 500));
        UiKit.Sprite(panel, "panel_cream");
        Text t;
        switch (label)
        {
            case "plain":
                t = UiKit.Label("t", panel.transform, "看一段视频", 40, UiKit.Ink, Vector2.Zero, new Vector2(600, 60));
                break;
            case "small":
                t = UiKit.Label("t", panel.transform, "看一段视频", 14, UiKit.Ink, Vector2.Zero, new Vector2(600, 60));
                break;
            case "covered":
                t = UiKit.Label("t", panel.transform, "看一段视频", 40, UiKit.Ink, Vector2.Zero, new Vector2(600, 60));
                UiKit.Sprite(UiKit.Node("sticker", panel.transform, Vector2.Zero, new Vector2(120, 120)), "icon_gift", false);
                break;
            case "on its own button":
                t = UiKit.Btn("b", panel.transform, "btn_green", "领取", Vector2.Zero, new Vector2(300, 120)).GetComponentInChildren<Text>()!;
                break;
            case "thin outline on the street":
            case "bold outline on the street":
                t = UiKit.Label("t", view.transform, "看视频", 30, Color.white, new Vector2(0, -500), new Vector2(300, 50), style: FontStyle.Bold);
                var o = t.gameObject.AddComponent<Outline>();
                o.effectColor = new Color(0.3f, 0.16f, 0.08f, 1f);
                o.effectDistance = label.StartsWith("thin", StringComparison.Ordinal) ? new Vector2(1, -1) : new Vector2(2.5f, 2.5f);
                break;
            default:
                // The middle of the line is on the cream panel; its right end runs over a dark patch.
                UiKit.Sprite(UiKit.Node("dark", panel.transform, new Vector2(130, 0), new Vector2(160, 80)), "white", true, new Color(0.2f, 0.15f, 0.1f, 1f));
                t = UiKit.Label("t", panel.transform, "看一段视频看一段视频", 40, UiKit.Ink, Vector2.Zero, new Vector2(600, 60));
                t.transform.SetAsLastSibling();
                break;
        }
        h.Host.RunFrames(2);
        var found = ViewAudit.Inspect(view, "AuditFixture").Where(f => f.Contains("\"" + t.text[..Math.Min(4, t.text.Length)], StringComparison.Ordinal)).ToList();
        if (finding == null) Assert.Empty(found);
        else Assert.Contains(found, f => f.Contains(finding, StringComparison.Ordinal));
    }
}
