using Engine;
using Game.Tests.Hosting;

namespace Game.Tests.UI;

/// <summary>
/// The real game's frames drawn through the window's renderer with the frame's clear writing only
/// the buffers the frame uses (the colour; the stencil just before a mask pass) and with every clear
/// writing colour, depth and stencil: frame after frame, while customers walk and views open, with
/// and without letterbox bars, the pictures are the same to the byte.
/// </summary>
[Collection(GpuCollection.Name)]
public class ClearCutTests(DrawOrderTests.Gpu device)
{
    public static TheoryData<string, int, int> Scenes => BatchCutsTests.AtBothSizes("idle street", "busy street", "reward view opening");

    static GameHost Scene(string scene, int width, int height) => BatchCutsTests.Scene(scene, width, height);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Clearing_only_the_used_buffers_draws_the_same_picture_as_clearing_all_of_them(string scene, int width, int height)
    {
        var gpu = device.Renderer;
        using var h = Scene(scene, width, height);
        const int Frames = 48;
        int changes = 0;
        byte[]? before = null;
        try
        {
            for (int f = 0; f < Frames; f++)
            {
                h.Host.RunFrames(1);
                if (f % 3 != 0) continue;
                // Which of the two draws comes first (and finds the other's picture and buffers in the target) changes.
                bool cutFirst = f % 2 == 0;
                var first = Render(gpu, h.Host.Loop, cutFirst);
                var second = Render(gpu, h.Host.Loop, !cutFirst);
                var (cut, full) = cutFirst ? (first, second) : (second, first);
                Assert.True(cut.AsSpan().SequenceEqual(full), $"{scene} at {width}x{height}, frame {f}: {Differing(cut, full)} pixels differ");
                if (before != null && !cut.AsSpan().SequenceEqual(before)) changes++;
                before = cut;
            }
        }
        finally { gpu.ClearUsedBuffersOnly = true; }
        // The street moved between the pictures compared.
        Assert.True(changes > 3, $"{scene}: only {changes} pictures differed from the one before");
    }

    static byte[] Render(global::Desktop.Rendering.OffscreenRenderer gpu, EngineLoop loop, bool cut)
    {
        gpu.ClearUsedBuffersOnly = cut;
        return gpu.Render(loop);
    }

    static int Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) n++;
        return n;
    }
}
