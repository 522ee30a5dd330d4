using Engine.Text;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// The street's common views popping in and out, drawn through the window's renderer on fonts that
/// saw nothing before the game's loading: the loading showed the fonts every size and glyph their
/// labels are drawn at while they scale, so their frames allocate nothing in the renderer.
/// </summary>
[Collection(GpuCollection.Name)]
public class TextWarmupTests(DrawOrderTests.Gpu device)
{
    [SkippableFact]
    public void The_streets_common_views_pop_in_and_out_drawing_their_texts_without_allocating()
    {
        var gpu = device.Renderer;
        // New fonts, laid out and measured with by the game as the window's are.
        gpu.LoadFontsAgain();
        using var h = Hosts.Street(quiet: true, beforeBoot: () => FontLibrary.Default = gpu.Fonts);
        Global.local_gameConfig!.IsNOBanner_Int = false;
        try
        {
            var loop = h.Host.Loop;
            var frames = new List<string>();
            long total = 0;
            void Draw(string what, int count, bool measured = true)
            {
                for (int f = 0; f < count; f++)
                {
                    h.Host.RunFrames(1);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    gpu.Draw(loop);
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (!measured) continue;
                    total += bytes;
                    if (bytes > 64) frames.Add($"{what} frame {f}: {bytes} bytes");
                }
            }
            // The street at rest: what it draws at its own sizes is drawn once before.
            Draw("street", 30, measured: false);
            UIManager.Inst.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { exp = 20, Red = 3000, Diamond = 5 });
            Draw("reward view opening", 60);
            UIManager.Inst.HideView(RewardViewExtend.PATH, null);
            Draw("reward view closing", 40);
            UIManager.Inst.ShowView(GameStallItem.CheckoutViewPath, h.Stall(0));
            Draw("checkout pop-up opening", 60);
            UIManager.Inst.HideView(GameStallItem.CheckoutViewPath, null);
            Draw("checkout pop-up closing", 40);
            // Without the loading's measuring and the places made ahead these frames allocated about 250 KB. What
            // may come meanwhile is the street's own: a ticker line with characters not drawn before.
            Assert.True(total <= 1024, $"{total} bytes in all; " + string.Join("; ", frames));
        }
        finally { Global.local_gameConfig!.IsNOBanner_Int = true; }
    }
}
