using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The frozen-until panel (status 7); its button does nothing.</summary>
public sealed class AbnormalTimeItem : AbnormalBaseItem
{
    Text? content;
    Text? resetTimeTex;
    Text? wranningTex;
    public Text? Content => content;
    public Text? ResetTime => resetTimeTex;
    public Text? Warning => wranningTex;

    protected override void InitChild()
    {
        content = transform.Find("contentTitle/ScrollView/Viewport/content")?.GetComponent<Text>();
        resetTimeTex = transform.Find("LineBg/resetTime_P/resetTimeTex")?.GetComponent<Text>();
        wranningTex = transform.Find("LineBg")?.GetComponent<Text>();
    }

    protected override void Fill(IDictionary<string, string>? dict)
    {
        if (content != null) content.text = Get(dict, "content");
        // A freeze time that is not whole seconds leaves the line empty (logged), never breaks the view.
        if (resetTimeTex != null) resetTimeTex.text = PopUpWin.FormatFreezeTime(Get(dict, "freezeTime")) ?? "";
        if (wranningTex != null) wranningTex.text = Get(dict, "info");
    }
}
