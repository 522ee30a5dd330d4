using Engine;
using Engine.Rendering;
using Engine.Text;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// The street's common views popping in and out, drawn through the window's renderer on fonts that
/// saw nothing before the game's loading: the loading showed the fonts every size and glyph their
/// labels are drawn at while they scale, so their frames allocate nothing in the renderer, and they
/// send the same draw calls as when each size and glyph first meets the fonts where it is drawn.
/// </summary>
[Collection(GpuCollection.Name)]
public class TextWarmupTests(DrawOrderTests.Gpu device)
{
    /// <summary>
    /// Boots the street on new fonts of the renderer (laid out and measured with by the game, as the
    /// window's are), draws it at rest, then the reward view and the checkout pop-up opening and
    /// closing, calling <paramref name="frame"/> after each of their frames is recorded.
    /// </summary>
    void PopViews(Action<EngineLoop> frame)
    {
        var gpu = device.Renderer;
        gpu.LoadFontsAgain();
        using var h = Hosts.Street(quiet: true, beforeBoot: () => FontLibrary.Default = gpu.Fonts);
        // Banners and full-screen ads a show would ask for stay off.
        Global.local_gameConfig!.IsNOBanner_Int = false;
        var loop = h.Host.Loop;
        void Frames(int count, bool seen = true)
        {
            for (int f = 0; f < count; f++)
            {
                h.Host.RunFrames(1);
                if (seen) frame(loop);
                else gpu.Draw(loop);
            }
        }
        // The street at rest: what it draws at its own sizes is drawn once before.
        Frames(30, seen: false);
        ShowAndHideViews(h, n => Frames(n), shown: 60, hidden: 40);
        Global.local_gameConfig!.IsNOBanner_Int = true;
    }

    /// <summary>The reward view and the checkout pop-up, each shown for <paramref name="shown"/> frames and hidden for <paramref name="hidden"/>.</summary>
    static void ShowAndHideViews(GameHost h, Action<int> frames, int shown, int hidden)
    {
        UIManager.Inst.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { exp = 20, Red = 3000, Diamond = 5 });
        frames(shown);
        UIManager.Inst.HideView(RewardViewExtend.PATH, null);
        frames(hidden);
        UIManager.Inst.ShowView(GameStallItem.CheckoutViewPath, h.Stall(0));
        frames(shown);
        UIManager.Inst.HideView(GameStallItem.CheckoutViewPath, null);
        frames(hidden);
    }

    [Fact]
    public void The_streets_common_views_pop_in_and_out_drawing_their_texts_without_allocating()
    {
        var gpu = device.Renderer;
        var frames = new List<string>();
        long total = 0;
        PopViews(loop =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            gpu.Draw(loop);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 64) frames.Add($"frame {frames.Count}: {bytes} bytes");
        });
        // Without the loading's measuring and the places made ahead these frames allocated about
        // 250 KB. What may come meanwhile is the street's own: a ticker line with characters not
        // drawn before.
        Assert.True(total <= 1024, $"{total} bytes in all; " + string.Join("; ", frames));
    }

    [Fact]
    public void The_tickers_first_round_of_lines_draws_without_allocating()
    {
        var gpu = device.Renderer;
        gpu.LoadFontsAgain();
        using var h = Hosts.Street(quiet: true, beforeBoot: () => FontLibrary.Default = gpu.Fonts);
        var loop = h.Host.Loop;
        var drawn = new HashSet<string>();
        var frames = new List<string>();
        long total = 0;
        // The ticker starts a line about every 3 s; the idle prompt's offer comes after about 30 s.
        for (int f = 0; f < 25 * 60; f++)
        {
            h.Host.RunFrames(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            gpu.Draw(loop);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var lines = new List<string>();
            foreach (ref readonly var c in loop.Render.DrawList.Commands)
                if (c.Kind == DrawCommandKind.Text && c.Text!.Contains("提现了", StringComparison.Ordinal) && drawn.Add(c.Text)) lines.Add(c.Text);
            if (f < 60) continue;
            total += bytes;
            if (bytes > 0) frames.Add($"frame {f}: {bytes} bytes [{string.Join(", ", lines)}]");
        }
        // Lines laid out ahead were measured at the label's reference size only; their first draw
        // at the size drawn made the fonts' records of each glyph new to the ticker (80 bytes each).
        Assert.True(drawn.Count >= 5, $"only {drawn.Count} ticker lines drawn");
        Assert.True(total == 0, $"{total} bytes in all; " + string.Join("; ", frames));
    }

    [Fact]
    public void The_views_send_the_same_draw_calls_with_their_sizes_measured_ahead_and_without()
    {
        var gpu = device.Renderer;
        // The frames recorded once, drawn on new fonts measured ahead as the loading measures them
        // (from the views as they stand made ahead, before any show) and on new fonts that meet
        // each size and glyph where it is drawn.
        var lists = new List<DrawList>();
        using (var h = Hosts.Street(quiet: true))
        {
            gpu.LoadFontsAgain();
            Assert.True(TextWarmup.Labels(UIManager.Inst.CurrentCanvas!.transform, gpu.Fonts) > 100);
            Global.local_gameConfig!.IsNOBanner_Int = false;
            void Record(int count)
            {
                for (int f = 0; f < count; f++)
                {
                    h.Host.RunFrames(1);
                    lists.Add(Copy(h.Host.Loop.Render.DrawList));
                }
            }
            Record(5);
            ShowAndHideViews(h, Record, shown: 40, hidden: 20);
            Global.local_gameConfig!.IsNOBanner_Int = true;
        }
        var screen = new ScreenState();
        screen.Resize(540, 960);
        var measured = lists.Select(l => gpu.DrawCalls(l, screen)).ToList();
        gpu.LoadFontsAgain();
        var met = lists.Select(l => gpu.DrawCalls(l, screen)).ToList();
        int changes = 0;
        for (int f = 0; f < lists.Count; f++)
        {
            int d = measured[f].FirstDifference(met[f]);
            Assert.True(d < 0, $"frame {f}: measured ahead {measured[f].Describe(d)}; without {met[f].Describe(d)}");
            if (f > 0 && !measured[f].Bytes.SequenceEqual(measured[f - 1].Bytes)) changes++;
        }
        // The views moved: most frames differ from the one before.
        Assert.True(changes > lists.Count / 2, $"only {changes} of {lists.Count} frames differed from the one before");
    }

    /// <summary>A copy of a recorded frame's commands, vertices and indices.</summary>
    static DrawList Copy(DrawList from)
    {
        var to = new DrawList();
        var vertices = from.Vertices;
        var indices = from.Indices;
        foreach (ref readonly var c in from.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Triangles:
                    var range = indices.Slice(c.IndexStart, c.IndexCount);
                    int lo = int.MaxValue, hi = -1;
                    foreach (int i in range) { lo = Math.Min(lo, i); hi = Math.Max(hi, i); }
                    var local = new int[range.Length];
                    for (int i = 0; i < range.Length; i++) local[i] = range[i] - lo;
                    to.AddMesh(c.Texture, vertices.Slice(lo, hi - lo + 1), local);
                    break;
                case DrawCommandKind.Text: to.AddText(c.Text!, c.FontSize, c.Transform, c.Color, c.Bold, c.Italic, c.TransientScale, c.TextWidth); break;
                case DrawCommandKind.PushClip: to.PushClip(c.Clip); break;
                case DrawCommandKind.PopClip: to.PopClip(); break;
                case DrawCommandKind.StencilWrite: to.BeginStencilWrite(); break;
                case DrawCommandKind.StencilTest: to.BeginStencilTest(); break;
                case DrawCommandKind.StencilEnd: to.EndStencil(); break;
            }
        }
        return to;
    }
}
