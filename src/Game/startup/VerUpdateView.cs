using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>The path of the forced-update view.</summary>
public static class VerUpdateViewExtend
{
    public const string PATH = "UI/TOP_UI_UP/VerUpdateView";
}

/// <summary>
/// The forced-update view: the server's message, the download bar, "update now" and "quit game".
/// Shown with an <see cref="UpdateData"/> payload, it fills in its widgets and runs the update flow.
/// </summary>
[BindTemplate(VerUpdateViewExtend.PATH, 0)]
public sealed class VerUpdateView : ViewBase
{
    Text? msgText, percentText;
    Image? progress;
    Button? startUpdateButton, exitButton;
    VersionUpdateUtil? versionUpdateUtil;

    public UpdateData Data { get; private set; }
    public VersionUpdateUtil? UpdateUtil => versionUpdateUtil;

    protected override void InitChild()
    {
        msgText = Util.Get("bg/msg")?.Text;
        progress = Util.Get("bg/progressBg/progress")?.Img;
        percentText = Util.Get("bg/percent")?.Text;
        startUpdateButton = Util.Get("bg/updateBtn")?.Btn;
        exitButton = Util.Get("bg/close")?.Btn;
    }

    protected override void Show(object? data)
    {
        base.Show(data);
        if (data is not UpdateData d) return;
        d.msgText = msgText;
        d.progress = progress;
        d.percentText = percentText;
        d.startUpdateButton = startUpdateButton;
        d.exitButton = exitButton;
        Data = d;
        // Shown again with new data: the earlier flow lets go of the buttons first.
        versionUpdateUtil?.Release();
        if (startUpdateButton != null) startUpdateButton.interactable = true;
        versionUpdateUtil = new VersionUpdateUtil(d, this);
    }
}
