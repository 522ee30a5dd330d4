/*
 * Puts the "content" entry of the status dictionary into the scrolled text under "contentTitle",
 * blanking it when the entry is missing, and leaves title, button and activation to the base
 * class.
 */
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The barred panel (statuses 8 and 9); its button does nothing.</summary>
public sealed class AbnormalItem : AbnormalBaseItem
{
    Text? content;
    public Text? Content => content;

    protected override void InitChild() => content = transform.Find("contentTitle/ScrollView/Viewport/content")?.GetComponent<Text>();

    protected override void Fill(IDictionary<string, string>? dict)
    {
        if (content != null) content.text = Get(dict, "content");
    }
}
