using Engine;

namespace Game.Tests.Desktop;

/// <summary>
/// The program's first frame fills its window: the window is made at the framework's default size
/// and resized when the device is made, and a frame drawn before the GL buffers took the new size
/// lost part of its picture (rows left black). Needs an X display or Xvfb; skipped without.
/// </summary>
public class FirstFrameTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void the_first_frame_is_drawn_over_the_whole_window(int width, int height)
    {
        Skipping.IfMissing(ScriptedWindow.Missing);
        string program = Path.Combine(AppContext.BaseDirectory, "SnackStreet.dll");
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-first-frame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string png = Path.Combine(dir, "first.png");
            // A screenshot due at once is the first frame's.
            var (code, stdout, stderr) = ScriptedWindow.RunOnDisplay(program, ["--screenshot", png, "--after", "0", "--data", Path.Combine(dir, "data"), "--size", $"{width}x{height}"]);
            output.WriteLine(stdout + stderr);
            Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
            var shot = Texture2D.Decode(File.ReadAllBytes(png), "first")!;
            Assert.Equal((width, height), (shot.width, shot.height));
            // The bars are dark but not black and the game area is light: a row of black pixels was never drawn.
            var black = new List<int>();
            for (int y = 0; y < height; y++)
            {
                bool all = true;
                for (int x = 0; x < width && all; x++)
                {
                    int i = (y * width + x) * 4;
                    all = shot.Pixels[i] == 0 && shot.Pixels[i + 1] == 0 && shot.Pixels[i + 2] == 0;
                }
                if (all) black.Add(y);
            }
            Assert.True(black.Count == 0, $"{black.Count} black rows in the first frame (first at y={(black.Count > 0 ? black[0] : -1)})");
            // Left and right edges match (bars or game area), as in every later frame.
            Assert.Equal(shot.GetPixel(2, height / 2), shot.GetPixel(width - 3, height / 2));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
