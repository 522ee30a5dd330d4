using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>What the forced-update view needs: the package address and message, where to store the package, what to run once it is stored, and the view's widgets.</summary>
public struct UpdateData
{
    public string url;
    public string msg;
    public Action? DownSuccessCallBack;
    public string apkPath;
    public Text? msgText;
    /// <summary>The bar's fill image (fill amount 0..1).</summary>
    public Image? progress;
    /// <summary>The percentage beside the bar, when the view has one.</summary>
    public Text? percentText;
    public Button? startUpdateButton;
    public Button? exitButton;
}

/// <summary>
/// The forced-update flow of the update view: the update button downloads the package with the
/// bar following the download, then runs the data's success action; the exit button quits. A
/// failed download gives the update button back and says so, so the player can retry or quit.
/// </summary>
public sealed class VersionUpdateUtil
{
    public const string DownloadFailedTip = "下载失败，请检查网络后重试";

    /// <summary>The update view's path, handed over at start-up.</summary>
    public static string? VersionViewPath { get => S.VersionViewPath; private set => S.VersionViewPath = value; }

    public static void SetWinViewPath(string path) => VersionViewPath = path;

    UpdateData m_UpdateData;
    readonly FileDownLoad fileDownLoad;

    public FileDownLoad Downloads => fileDownLoad;

    public VersionUpdateUtil(UpdateData data, Behaviour host)
    {
        PathErrorTip.Tip(VersionViewPath);
        m_UpdateData = data;
        fileDownLoad = new FileDownLoad(host);
        ExtendUtil.ButtonAction(m_UpdateData.startUpdateButton, UpdateGame);
        ExtendUtil.ButtonAction(m_UpdateData.exitButton, ExitGame, false, true, UIAduio.CloseBtn);
        UpdataProgress(0f);
        if (m_UpdateData.msgText != null) m_UpdateData.msgText.text = m_UpdateData.msg ?? "";
    }

    /// <summary>Disables the update button and starts the package download.</summary>
    public void UpdateGame()
    {
        if (m_UpdateData.startUpdateButton != null) m_UpdateData.startUpdateButton.interactable = false;
        UpdataProgress(0f);
        fileDownLoad.DownAsyn(m_UpdateData.url ?? "", m_UpdateData.apkPath ?? "", CompleteFun, UpdataProgress, 0, DownloadFailed);
    }

    public void UpdataProgress(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (m_UpdateData.progress != null) m_UpdateData.progress.fillAmount = value;
        if (m_UpdateData.percentText != null) m_UpdateData.percentText.text = ((int)(value * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    public void CompleteFun(FileRequest request) => m_UpdateData.DownSuccessCallBack?.Invoke();

    public void ExitGame() => GameManager.QuitApplicationGame();

    void DownloadFailed(string error)
    {
        if (m_UpdateData.startUpdateButton != null) m_UpdateData.startUpdateButton.interactable = true;
        UIManager.Inst.ShowTip(DownloadFailedTip, TipMsg.ShowTime);
    }

    /// <summary>Stops a running download and unbinds the buttons.</summary>
    public void Release()
    {
        fileDownLoad.DisposeAll();
        ExtendUtil.RemoveAllButtonAction(m_UpdateData.startUpdateButton);
        ExtendUtil.RemoveAllButtonAction(m_UpdateData.exitButton);
    }

    sealed class SessionState
    {
        public string? VersionViewPath;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
