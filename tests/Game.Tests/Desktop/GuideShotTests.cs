using Engine;
using QuorlaGame;

namespace Game.Tests.Desktop;

/// <summary>The tutorial overlay in the real window over a new player's street: the intro panel, then the first tip on the recruit button.</summary>
public class GuideShotTests(ITestOutputHelper output)
{
    const int Width = 540, Height = 960;

    /// <summary>A first start of the game: the game opens the tutorial once the street is up.</summary>
    internal static void BootStreetWithGuide() => GameBoot.Start();

    [Fact]
    public void the_intro_panel_and_a_tip_are_drawn_over_the_street()
    {
        Skipping.IfMissing(ScriptedWindow.Missing);
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-guide-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (code, shots, log) = ScriptedWindow.Run(dir, """
                until UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
                wait 0.5
                press UICanvas(Clone)/TIP_UP_UI/PrivacyAgreementView(Clone)/bg/HideBtn
                until UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
                wait 0.5
                press UICanvas(Clone)/BASE_UI/MainView(Clone)/APAbout/Toggle
                press UICanvas(Clone)/BASE_UI/MainView(Clone)/WeiXInLogin
                until UICanvas(Clone)/Guide(Clone)/GuideView/Guidebg/Go
                wait 3
                shot intro
                press UICanvas(Clone)/Guide(Clone)/GuideView/Guidebg/Go
                wait 2
                shot tip
                """, "guide", Width, Height);
            output.WriteLine(log);
            // SNACKSTREET_KEEP_SHOTS names a folder that keeps a copy of the shots for looking at.
            if (Environment.GetEnvironmentVariable("SNACKSTREET_KEEP_SHOTS") is { Length: > 0 } keep0 && Directory.Exists(shots))
                foreach (var f in Directory.GetFiles(shots)) File.Copy(f, Path.Combine(keep0, Path.GetFileName(f)), true);
            Assert.True(code == 0, $"exit code {code}\n{log}");
            var intro = Texture2D.Decode(File.ReadAllBytes(Path.Combine(shots, "intro.png")), "intro")!;
            var tip = Texture2D.Decode(File.ReadAllBytes(Path.Combine(shots, "tip.png")), "tip")!;

            // (Pixel rows count from the bottom.) The cream intro panel stands in the middle of the window, between its title and its text.
            Assert.True(IsCream(intro.GetPixel(Width / 2, Height - 350)), "the intro panel stands in the middle");
            // After GO the middle is the street's road again, and the tip stands above the recruit button.
            Assert.False(IsCream(tip.GetPixel(Width / 2, Height - 350)), "the intro panel has gone");
            int light = 0;
            for (int x = 180; x < 370; x += 4)
                if (Brightness(tip.GetPixel(x, Height - 790)) > 2.7f) light++;
            Assert.True(light > 3, "the tip's white letters stand above the recruit button");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static float Brightness(Color c) => c.r + c.g + c.b;
    static bool IsCream(Color c) => c.r > 0.9f && c.g > 0.85f && c.b > 0.7f;
}
