/*
 * Carries the set-up and filling steps that the account-status panels share. BaseInit finds the
 * title and button by child name, wires the click and lets the subclass find its own texts; Show1
 * then writes the title, calls Fill and activates the panel. BaseInit must run first, since Show1
 * skips texts that were not found.
 */
using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>Base of the three account-status panels: a title and one button.</summary>
public abstract class AbnormalBaseItem : Behaviour
{
    protected Text? titleTex;
    protected Button? okBtn;
    Action? _click;

    public Text? Title => titleTex;
    public Button? OkBtn => okBtn;

    public void BaseInit()
    {
        titleTex = transform.Find("title")?.GetComponent<Text>();
        okBtn = transform.Find("rightBtn")?.GetComponent<Button>();
        // The delegate is made once, so a repeated BaseInit passes ButtonAction the same instance.
        _click ??= BtnClickFun;
        ExtendUtil.ButtonAction(okBtn, _click);
        InitChild();
    }

    protected abstract void InitChild();

    protected virtual void BtnClickFun() { }

    /// <summary>Fills the panel from the content dictionary (the only element) and activates it.</summary>
    public virtual void Show1(object[] data)
    {
        var dict = data.Length > 0 ? data[0] as IDictionary<string, string> : null;
        Log.I(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AbnormalSHOW::::::: {0}", ExtendUtil.ToSelfString(data.Length > 0 ? data[0] : null)));
        if (titleTex != null) titleTex.text = Get(dict, "title");
        Fill(dict);
        gameObject.SetActiveOptimize(true);
    }

    protected abstract void Fill(IDictionary<string, string>? dict);

    /// <summary>
    /// A missing dictionary, key or value gives "", which clears text left from an earlier showing.
    /// </summary>
    protected static string Get(IDictionary<string, string>? dict, string key) =>
        dict != null && dict.TryGetValue(key, out var v) && v != null ? v : "";
}
