using System.Numerics;
using Engine;
using Engine.Text;
using QuorlaGame.UI;

namespace AndroidSide;

/// <summary>
/// What the desktop shows in place of the package installer: a notice on a canvas of its own above
/// the game's, "InstallNoticeCanvas/dialog" with the folder the package was stored in and an OK
/// button "InstallNoticeCanvas/dialog/ok" that closes it. The package itself is never opened.
/// </summary>
internal sealed class InstallNoticeDialog : PhoneOverlay
{
    public const string CanvasName = "InstallNoticeCanvas";
    public const string TextPath = CanvasName + "/dialog/text";
    public const string OkPath = CanvasName + "/dialog/ok";
    public const string Title = "更新已下载";

    public static string NoticeText(string folder) => "新版本安装包已下载到：\n" + folder + "\n桌面版不会自动安装。";

    public static InstallNoticeDialog Open(string folder)
    {
        var d = new InstallNoticeDialog();
        d.Build(folder);
        return d;
    }

    void Build(string folder)
    {
        var (root, dialog) = PhoneDialog.Build(CanvasName, new Vector2(920, 760));
        Keep(root);
        UiKit.Label("title", dialog.transform, Title, 50, new Color(0.1f, 0.1f, 0.1f, 1f), new Vector2(0, 280), new Vector2(800, 90), style: FontStyle.Bold);
        var text = UiKit.Label("text", dialog.transform, NoticeText(folder), 38, new Color(0.25f, 0.25f, 0.25f, 1f), new Vector2(0, 20), new Vector2(800, 380), TextAnchor.MiddleCenter);
        text.lineSpacing = 1.15f;
        var ok = UiKit.Btn("ok", dialog.transform, "btn_green", "确定", new Vector2(0, -270), new Vector2(400, 124));
        ok.onClick.AddListener(Close);
    }

    void Close() => RemoveRoot();
}
