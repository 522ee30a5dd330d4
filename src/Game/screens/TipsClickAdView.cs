/*
 * Shows a notice filled from a string dictionary and uses its "isExit" entry to choose between a
 * dismissible message and a forced exit. Show runs on each display and sets the texts, isExit and
 * the UIManager.ison flag; Close, bound once in InitChild, later acts on the stored isExit.
 */
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// A notice with a server-given title, text and button. With "isExit" 1 it locks the views and its
/// button quits the game, like the server message's exit button.
/// </summary>
[BindTemplate("UI/TIP_UP_UI/TipsClickAdView", 0)]
public sealed class TipsClickAdView : ViewBase
{
    Text? title;
    Text? content;
    Text? btnText;
    int isExit;
    /// <summary>
    /// True while this view is the one that cleared ison, so a later ordinary notice restores only
    /// its own lock.
    /// </summary>
    bool _ownLock;
    public Button? CloseBtn;

    public int IsExit => isExit;

    protected override void InitChild()
    {
        title = Util.Get("bg/title")?.Text;
        content = Util.Get("bg/ScrollView/Viewport/content")?.Text;
        btnText = Util.Get("bg/rightBtn/btnTex")?.Text;
        Util.Get("bg/rightBtn")?.AddButtonClick(Close);
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        var dict = data as IDictionary<string, string>;
        Log.I(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AbnormalSHOW::::::: {0}", ExtendUtil.ToSelfString(data)));
        Log.I((dict?.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (title != null) title.text = Get(dict, "title");
        if (content != null) content.text = Get(dict, "content");
        if (btnText != null) btnText.text = Get(dict, "button");
        isExit = ExtendUtil.ToInt(Get(dict, "isExit"));
        var ui = UIManager.Inst;
        if (isExit == 1)
        {
            // If ison is already false, ownership stays as it was, so repeated exit notices keep
            // the first claim.
            if (ui.ison) { ui.ison = false; _ownLock = true; }
        }
        else if (_ownLock)
        {
            ui.ison = true;
            _ownLock = false;
        }
        Game2AsBridge.PopWindowGameBridgeShow(isExit != 1);
    }

    /// <summary>
    /// A missing dictionary, key or value gives "", so text from an earlier show is overwritten.
    /// </summary>
    static string Get(IDictionary<string, string>? dict, string key) =>
        dict != null && dict.TryGetValue(key, out var v) && v != null ? v : "";

    void Close()
    {
        // Returns before HideView, so an exit notice is not hidden here.
        if (isExit == 1)
        {
            Log.I("退出游戏");
            GameManager.QuitApplicationGame();
            return;
        }
        UIManager.Inst.HideView(GameViewTool.TipsClickAdViewPath, null);
    }
}
