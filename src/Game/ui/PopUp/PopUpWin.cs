using System.Globalization;
using Engine;
using Engine.UI;
using QuorlaGame.Data;
using QuorlaGame.UI;

namespace QuorlaGame;

/// <summary>Fills the server message view from one pop-up record: title, freeze line, buttons, rows.</summary>
public sealed class PopUpWin
{
    public const string FreezeLabel = "解禁时间:";
    static readonly CultureInfo s_dateCulture = CultureInfo.GetCultureInfo("zh-CN");

    PopUpData? m_PopUpData;
    GeneratorBtns? generatorBtns;

    /// <summary>The message view's path, handed out at start-up.</summary>
    public static string? PopUpWinPath { get => S.PopUpWinPath; private set => S.PopUpWinPath = value; }

    /// <summary>True from <see cref="ShowPopUpWin"/> until <see cref="HidePopWin"/>: a server message is on screen.</summary>
    public static bool IsShow { get => S.IsShow; private set => S.IsShow = value; }

    public static void SetWinViewPath(string path) => PopUpWinPath = path;

    public PopUpData? Data => m_PopUpData;
    public GeneratorBtns? Generator => generatorBtns;

    /// <summary>Opens the message view with a record; the server client's way in.</summary>
    public static void OpenFromServer(PopUpData data)
    {
        PathErrorTip.Tip(PopUpWinPath);
        if (string.IsNullOrEmpty(PopUpWinPath)) return;
        UIManager.Inst.ShowView(PopUpWinPath, data);
    }

    public void ShowPopUpWin(PopUpData? data)
    {
        PathErrorTip.Tip(PopUpWinPath);
        m_PopUpData = data;
        if (data != null && (Global.DevolopType == DevelopType.Debug || Global.DevolopType == DevelopType.NoNet))
            PopUpData.GetPopUpDataFields(data);
        ViewBanner.HideBanner(true);
        IsShow = true;
    }

    public void SetTitle(GameObject? titleObj, Text? titleTex)
    {
        string? title = m_PopUpData?.title;
        if (string.IsNullOrEmpty(title))
        {
            titleObj?.SetActiveOptimize(false);
            return;
        }
        titleObj?.SetActiveOptimize(true);
        if (titleTex != null) titleTex.text = title;
    }

    public void SetFreezeTime(Text? desTex, Text? timeTex)
    {
        string? freeze = m_PopUpData?.freezeTime;
        string? shown = string.IsNullOrEmpty(freeze) ? null : FormatFreezeTime(freeze);
        bool on = shown != null;
        desTex?.gameObject.SetActiveOptimize(on);
        timeTex?.gameObject.SetActiveOptimize(on);
        if (!on) return;
        if (desTex != null) desTex.text = FreezeLabel;
        if (timeTex != null) timeTex.text = shown!;
    }

    /// <summary>
    /// The local date and time of Unix seconds given as whole decimal digits; any other text gives
    /// null with a log line, so a bad value never breaks the reply it came with.
    /// </summary>
    public static string? FormatFreezeTime(string? freeze)
    {
        if (string.IsNullOrEmpty(freeze)) return null;
        if (!long.TryParse(freeze, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            Log.W("解禁时间不是整数秒，已忽略：" + freeze);
            return null;
        }
        return TimeUtil.StampToDateTime(freeze).ToString("G", s_dateCulture);
    }

    public void SetButtonList(Button? template, Transform? parent)
    {
        var rows = m_PopUpData?.buttonList;
        if (m_PopUpData == null || rows == null || rows.Count == 0 || template == null || parent == null) return;
        template.gameObject.SetActiveOptimize(false);
        var records = m_PopUpData.contentData.GetButtonsData(rows);
        generatorBtns = new GeneratorBtns(records);
        generatorBtns.GeneratorAllBtn(template, parent);
    }

    public void SetContentList(HyperLinkView? view)
    {
        var rows = m_PopUpData?.contentList;
        if (m_PopUpData == null || rows == null || rows.Count == 0 || view == null) return;
        view.DORefreshMsg(m_PopUpData.contentData.GetHyperLinkData(rows));
    }

    public void HidePopWin()
    {
        generatorBtns?.RemoveBtnListener();
        IsShow = false;
    }

    public void AddExitCustomListener(Action? action) => generatorBtns?.AddExitListener(action);
    public void AddGoOnCustomListener(Action? action) => generatorBtns?.AddGoOnListener(action);
    public void AddCustomListener(Action? action) => generatorBtns?.AddCustomListener(action);

    sealed class SessionState
    {
        public string? PopUpWinPath;
        public bool IsShow;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
