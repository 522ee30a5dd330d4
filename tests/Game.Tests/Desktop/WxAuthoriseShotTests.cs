using Engine;
using QuorlaGame;

namespace Game.Tests.Desktop;

/// <summary>The desktop Android side's WeChat authorise dialog in the real window, over a scene.</summary>
public class WxAuthoriseShotTests(ITestOutputHelper output)
{
    const int Width = 540, Height = 960; // one screen pixel is two game units

    /// <summary>A warm empty scene with the game's UI and the receiver object, and a WeChat login started: the dialog opens.</summary>
    internal static void BootWithAuthoriseDialog()
    {
        GameBoot.Register();
        SceneManager.CreateScene("wx");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.98f, 0.9f, 0.78f);
        QuorlaGame.UI.UIStartUp.Init();
        AS2GameMessage.CreateReceiver();
        WXLogin.Inst.LoginWx(static _ => { }, null);
    }

    [Fact]
    public void the_authorise_dialog_is_drawn_above_the_scene()
    {
        Skipping.IfMissing(ScriptedWindow.Missing);
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-wx-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (code, file, log) = ScriptedWindow.Screenshot(dir, "wx-authorise", 2, Width, Height);
            output.WriteLine(log);
            Assert.True(code == 0, $"exit code {code}\n{log}");
            var shot = Texture2D.Decode(File.ReadAllBytes(file), "shot")!;
            Assert.Equal((Width, Height), (shot.width, shot.height));

            // The dialog's white panel (920 x 860 units, centre 40 units below the middle) fills the
            // middle of the window; the dimmed start scene shows above and below it.
            int white = 0, samples = 0;
            for (int x = 60; x < 480; x += 12)
            {
                samples++;
                if (IsWhite(shot.GetPixel(x, Height / 2 + 20))) white++;
            }
            output.WriteLine($"{white}/{samples} white across the panel");
            Assert.True(white > samples * 0.6, "the middle row of the window should be the white dialog panel");
            Assert.False(IsWhite(shot.GetPixel(Width / 2, 30)), "above the dialog the scene shows, dimmed");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static bool IsWhite(Color c) => c.r > 0.93f && c.g > 0.93f && c.b > 0.93f;
}
