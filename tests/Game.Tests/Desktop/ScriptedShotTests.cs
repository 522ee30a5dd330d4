using System.Numerics;
using Engine;
using Engine.UI;
using QuorlaGame;
using QuorlaGame.Net;
using QuorlaGame.UI;

namespace Game.Tests.Desktop;

/// <summary>Play scripts in the real window: presses by path, waits and shots written as PNG files.</summary>
public class ScriptedShotTests(ITestOutputHelper output)
{
    const int Width = 540, Height = 960; // half the 1080 x 1920 game area: one screen pixel is two units

    /// <summary>
    /// The game's UI as it starts, over a street-coloured camera, with one button that hands a
    /// server message record to the server client's pop-up seam, exactly as a server reply does.
    /// </summary>
    internal static void BootWithMessageButton()
    {
        GameBoot.Register();
        SceneManager.CreateScene("message");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.2f, 0.45f, 0.3f);
        UIStartUp.Init();

        var canvasGo = GameObject.CreateUI("DevCanvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = -1;
        canvasGo.AddComponent<GraphicRaycaster>();
        var button = GameObject.CreateUI("ShowMessage", canvasGo.transform);
        var rt = (RectTransform)button.transform;
        rt.sizeDelta = new Vector2(400, 160);
        rt.anchoredPosition = new Vector2(0, -800);
        button.AddComponent<Image>().color = new Color(0.9f, 0.2f, 0.2f);
        button.AddComponent<Button>().onClick.AddListener(() => ServerUi.OpenPopUp!(new PopUpData
        {
            title = "系统消息",
            contentList = [new PopUpData.ServerData { type = "text", content = "服务器维护中，请稍后再试", show = 1 }],
            buttonList = [new PopUpData.ServerData { type = "goto", content = "知道了", show = 1 }],
        }));
    }

    [Fact]
    public void a_script_presses_a_button_that_opens_a_server_message_and_the_shot_shows_the_message()
    {
        Skipping.IfMissing(ScriptedWindow.Missing);
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (code, shots, log) = ScriptedWindow.Run(dir, """
                wait 0.3
                shot before
                press DevCanvas/ShowMessage
                until UICanvas(Clone)/TIP_UI/S2CMSGView(Clone)/bg
                wait 1
                shot message
                """, "server-message", Width, Height);
            output.WriteLine(log);
            Assert.True(code == 0, $"exit code {code}\n{log}");
            var before = Texture2D.Decode(File.ReadAllBytes(Path.Combine(shots, "before.png")), "before")!;
            var message = Texture2D.Decode(File.ReadAllBytes(Path.Combine(shots, "message.png")), "message")!;
            Assert.Equal((Width, Height), (message.width, message.height));
            output.WriteLine("shots in " + shots);

            // The message panel is 920 x 1100 units at the centre: 460 x 550 pixels here. Inside its
            // edge (its ribbon and rows aside) it shows the cream panel picture; before, the camera's green.
            var cream = PanelColour();
            int inPanel = 0, wasGreen = 0, samples = 0;
            for (int y = 230; y < 730; y += 10)
                for (int x = 50; x < 490; x += 10)
                {
                    samples++;
                    if (Near(message.GetPixel(x, y), cream)) inPanel++;
                    if (Near(before.GetPixel(x, y), new Color(0.2f, 0.45f, 0.3f))) wasGreen++;
                }
            output.WriteLine($"{inPanel}/{samples} panel-coloured after, {wasGreen}/{samples} background before");
            Assert.True(wasGreen > samples * 0.9, "before the press the middle of the window should be the background");
            Assert.True(inPanel > samples * 0.5, "after the press the middle of the window should be the message panel");
            // The red button at the bottom is still seen before, and dimmed by the message's backdrop after.
            var buttonBefore = before.GetPixel(Width / 2, 80);
            var buttonAfter = message.GetPixel(Width / 2, 80);
            Assert.True(buttonBefore.r > 0.8f && buttonBefore.g < 0.3f, $"the button should be red, got {buttonBefore}");
            Assert.True(buttonAfter.r < buttonBefore.r - 0.2f, $"the backdrop should dim the button, got {buttonAfter}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The centre colour of the message panel's picture.</summary>
    static Color PanelColour()
    {
        var s = Resources.FindSprite("panel_cream") ?? throw new InvalidOperationException("no panel_cream sprite");
        var r = s.rect;
        return s.texture.GetPixel((int)(r.x + r.width / 2), (int)(r.y + r.height / 2));
    }

    static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.06f && MathF.Abs(a.g - b.g) < 0.06f && MathF.Abs(a.b - b.b) < 0.06f;
}
