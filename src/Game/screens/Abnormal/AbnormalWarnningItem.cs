/*
 * Puts the "content" entry into a scrolled text directly under the panel, with no "contentTitle"
 * between, and replaces the base's empty click handler with one that hides the whole
 * account-status view.
 */
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The warning panel (status 6); its button closes the view.</summary>
public sealed class AbnormalWarnningItem : AbnormalBaseItem
{
    Text? content;
    public Text? Content => content;

    protected override void InitChild() => content = transform.Find("ScrollView/Viewport/content")?.GetComponent<Text>();

    protected override void Fill(IDictionary<string, string>? dict)
    {
        if (content != null) content.text = Get(dict, "content");
    }

    protected override void BtnClickFun() => UIManager.Inst.HideView(GameViewTool.AbnormalViewPath, null);
}
