/*
 * Gives each button record of a pop-up a button and a click action chosen by the record's type:
 * leave the game, go on, or open an address. GeneratorAllBtn takes a button from the pool, links
 * it to the record, binds it and sets its visibility, one row at a time. The pool is static and a
 * button's active flag is its only in-use mark, so RemoveBtnListener frees buttons by hiding them.
 * Exit and go-on callbacks are read at click time, so they can be set after the buttons are
 * generated.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.UI;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>
/// Turns a pop-up's button rows into live buttons drawn from one shared pool of copies of a
/// template button. A row whose button stays hidden hands that button on to the next row.
/// </summary>
public sealed class GeneratorBtns
{
    static List<Button> m_Buttons => S.m_Buttons;

    readonly List<PopUpData.ButtonsData> m_buttonsDatas;
    Action? m_exitCallBack;
    Action? m_goonCallBack;
    [SuppressMessage("Style", "IDE0052", Justification = "The optional custom callback a caller may set; none of the pop-up's buttons calls it.")]
    Action? m_customCallBack;

    public GeneratorBtns(List<PopUpData.ButtonsData> buttonsDatas) => m_buttonsDatas = buttonsDatas;

    /// <summary>The shared pool of button copies (it only grows).</summary>
    public static IReadOnlyList<Button> Pool => m_Buttons;

    public void AddExitListener(Action? action) => m_exitCallBack = action;
    public void AddGoOnListener(Action? action) => m_goonCallBack = action;
    public void AddCustomListener(Action? action) => m_customCallBack = action;

    public void GeneratorAllBtn(Button template, Transform parent)
    {
        for (int i = 0; i < m_buttonsDatas.Count; i++)
        {
            // The record needs its button and label before binding, because AddClickListener
            // returns early when the button is null.
            var record = m_buttonsDatas[i];
            var button = GetButtonItem(template, parent);
            record.button = button;
            record.buttonText = button.transform.Find("BtnText")?.GetComponent<Text>();
            bool shown = BindButtonFunction(record);
            // Visibility is settled before the next row asks for a button, since an inactive one
            // counts as free. With an empty pool and three rows whose second has show 0, rows two
            // and three get the same button and the pool ends with two.
            button.gameObject.SetActiveOptimize(shown);
        }
    }

    public Button GetButtonItem(Button template, Transform parent)
    {
        // Destroyed buttons go first, as the search below reads gameObject on each entry; counting
        // down keeps RemoveAt from shifting entries not yet checked.
        for (int i = m_Buttons.Count - 1; i >= 0; i--)
            if (!m_Buttons[i].Alive()) m_Buttons.RemoveAt(i);
        for (int i = 0; i < m_Buttons.Count; i++)
            if (!m_Buttons[i].gameObject.activeSelf) return m_Buttons[i];
        var copy = EngineObject.Instantiate(template.gameObject, parent);
        var button = copy.GetComponent<Button>()!;
        m_Buttons.Add(button);
        return button;
    }

    /// <summary>
    /// Returns whether the row's button should be visible; a row with show 0 gets no click action.
    /// </summary>
    public bool BindButtonFunction(PopUpData.ButtonsData record)
    {
        if (record.show == 0) return false;
        switch (record.type)
        {
            case PopUpConstDataType.ExitBtn:
                record.AddClickListener(Exit, record.content);
                return true;
            case PopUpConstDataType.GameBtn:
                record.AddClickListener(GoOn, record.content);
                return true;
            case PopUpConstDataType.UrlBtn:
            {
                var (label, address) = HyperLinkMgr.LabelAndAddress(record.content ?? "");
                record.AddClickListener(() => OpenAddress(address), label);
                return true;
            }
            default:
                // Logged before NoBtnType, which blanks the type.
                Log.E("类型错误 ********** " + record.type + " ");
                NoBtnType(record);
                return false;
        }
    }

    void Exit()
    {
        m_exitCallBack?.Invoke();
        // Quits at once, as the game manager's quit does.
        Application.Quit();
    }

    /// <summary>Closes the message, then runs the go-on action, so anything it shows again is not closed with it.</summary>
    void GoOn()
    {
        // Read before hiding, so the action set at the time of the click runs even if hiding the
        // view changes the field.
        var then = m_goonCallBack;
        if (!string.IsNullOrEmpty(PopUpWin.PopUpWinPath)) UIManager.Inst.HideView(PopUpWin.PopUpWinPath, null);
        then?.Invoke();
    }

    /// <summary>Server addresses open only as web addresses; anything else is refused with a log line.</summary>
    internal static void OpenAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return;
        if (!Application.TryParseWebAddress(address, out _))
        {
            Log.W("拒绝打开非网页地址：" + address);
            return;
        }
        Application.OpenURL(address);
    }

    static void NoBtnType(PopUpData.ButtonsData record)
    {
        record.m_clickAction = null;
        record.type = "";
        record.content = "";
        record.button?.gameObject.SetActiveOptimize(false);
        if (record.buttonText != null) record.buttonText.text = "";
    }

    public void RemoveBtnListener()
    {
        // Walks the whole shared pool, not only the buttons this instance handed out.
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            if (!m_Buttons[i].Alive()) continue;
            ExtendUtil.RemoveAllButtonAction(m_Buttons[i]);
            m_Buttons[i].gameObject.SetActiveOptimize(false);
        }
        // AddClickListener takes a non-null action as a sign that old listeners need removing, so
        // the records are reset along with the buttons.
        for (int i = 0; i < m_buttonsDatas.Count; i++) m_buttonsDatas[i].m_clickAction = null;
    }

    sealed class SessionState
    {
        public readonly List<Button> m_Buttons = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
