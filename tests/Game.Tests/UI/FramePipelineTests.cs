using Desktop.Rendering;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Game.Tests.Hosting;

namespace Game.Tests.UI;

/// <summary>
/// The window's frames with the draw list recorded (and worked out into draw calls) on the helper
/// thread while the frame before is sent, over the real game in the headless host and the window's
/// renderer: each frame shows what the frame before would have shown drawn at once, draw call for
/// draw call and pixel for pixel; a frame drawn at once in between shows its own; a list that needs
/// the device's thread is drawn at once and the helper prepares again after it; a failure on the
/// helper is logged and the next frame draws; a steady street allocates nothing on either thread.
/// </summary>
[Collection(GpuCollection.Name)]
public class FramePipelineTests(DrawOrderTests.Gpu device)
{
    /// <summary>The window's frame target over the test's renderer: keeps the draw calls (and, when asked, the picture) of each frame shown.</summary>
    class Shown(OffscreenRenderer gpu, EngineLoop loop) : IFrameTarget
    {
        protected OffscreenRenderer Gpu => gpu;
        protected EngineLoop Loop => loop;

        public DrawCallLog? Calls;
        public byte[]? Picture;
        public bool KeepPicture;
        public int Overlays;

        /// <summary>Off: each frame is only drawn (as the window draws it), nothing kept.</summary>
        public bool Log = true;

        public void DrawList(DrawList list, Engine.Color background)
        {
            if (!Log)
            {
                gpu.Draw(list, loop.Screen, background);
                return;
            }
            Calls = gpu.DrawCalls(list, loop.Screen, background);
            Picture = KeepPicture ? gpu.LastPicture(loop.Screen) : null;
        }

        public void DrawOverlay() => Overlays++;
    }

    /// <summary>The window's target that also works each recorded list out into draw calls on the helper, as the window's does.</summary>
    sealed class Preparing(OffscreenRenderer gpu, EngineLoop loop) : Shown(gpu, loop), IPreparingFrameTarget
    {
        public int Sent;

        /// <summary>Off: the frame has labels to draw over it, so a prepared frame cannot be shown as it is.</summary>
        public bool CanDraw = true;

        public PreparedFrame? Prepare(DrawList list, Engine.Color background) => Gpu.Prepare(list, Loop.Screen, background);

        public bool CanDrawPrepared => CanDraw;

        public void BeforePrepare(PreparedFrame sending) => Gpu.BeforePrepare(sending);

        public void DrawPrepared(PreparedFrame frame)
        {
            Calls = Gpu.DrawPrepared(frame);
            Picture = KeepPicture ? Gpu.LastPicture(Loop.Screen) : null;
            Sent++;
            Overlays++;
        }
    }

    /// <summary>The street at a window size in a scene, laid out with the test renderer's fonts as the window's game is with its own.</summary>
    GameHost Scene(string scene, int width, int height)
    {
        var gpu = device.Renderer;
        return BatchCutsTests.Scene(scene, width, height, beforeBoot: () => FontLibrary.Default = gpu.Fonts, quiet: true);
    }

    public static TheoryData<string, int, int> Scenes => BatchCutsTests.AtBothSizes("busy street", "reward view opening", "task list opening");

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_frame_shows_what_the_frame_before_drew_at_once(string scene, int width, int height)
    {
        const int frames = 150;
        var gpu = device.Renderer;
        using var h = Scene(scene, width, height);
        var loop = h.Host.Loop;
        var shown = new Preparing(gpu, loop);
        using var pipeline = new FramePipeline(loop, shown, Debug.LogException);
        var drawing = new FinishingLate(pipeline);
        h.Host.Drawing = drawing;
        DrawCallLog? before = null;
        byte[]? beforePicture = null;
        int overlapped = 0, changes = 0;
        for (int f = 0; f < frames; f++)
        {
            // A stretch drawn at once in the middle: the frame switched off and the next one show their own frames.
            pipeline.Pipelined = f is not (60 or 61);
            // A stretch where the helper only records: the loop's thread draws those lists itself.
            pipeline.PrepareCalls = f is not (100 or 101);
            shown.KeepPicture = f % 25 == 1;
            // A stretch presented before the helper is waited for, as the window does.
            drawing.Late = f is >= 20 and < 50 or >= 110 and < 130;
            h.Host.RunFrame();
            // The frame's own list, drawn at once as the window without the helper would have drawn it.
            var own = gpu.DrawCalls(loop.Render.DrawList, loop.Screen, loop.Render.ClearColor);
            var ownPicture = shown.KeepPicture ? gpu.LastPicture(loop.Screen) : null;
            bool expectOverlap = f is not (0 or 60 or 61 or 62);
            Assert.True(pipeline.LastFramePipelined == expectOverlap, $"{scene}, frame {f}: drawn {(pipeline.LastFramePipelined ? "overlapped" : "at once")}");
            var (expected, expectedPicture) = pipeline.LastFramePipelined ? (before!, beforePicture) : (own, ownPicture);
            int d = shown.Calls!.FirstDifference(expected);
            Assert.True(d < 0, $"{scene}, frame {f}: shown {shown.Calls.Describe(d)}; expected {expected.Describe(d)}");
            if (expectedPicture != null && shown.Picture != null)
                Assert.True(shown.Picture.AsSpan().SequenceEqual(expectedPicture), $"{scene}, frame {f}: the picture shown differs from the one expected");
            if (pipeline.LastFramePipelined)
            {
                overlapped++;
                if (!own.Bytes.SequenceEqual(before!.Bytes)) changes++;
            }
            Assert.Equal(f + 1, shown.Overlays);
            before = own;
            // The picture of this frame's list drawn at once, for the frame that shows it next.
            beforePicture = f % 25 == 0 ? gpu.Render(loop.Render.DrawList, loop.Screen, loop.Render.ClearColor) : null;
        }
        Assert.Equal(frames - 4, overlapped);
        // Most frames only sent what the helper worked out.
        Assert.True(shown.Sent > frames / 2, $"{scene}: {shown.Sent} of {frames} frames sent prepared draw calls");
        // The scene moved while it was drawn one frame behind.
        Assert.True(changes > frames / 10, $"{scene}: only {changes} of {overlapped} overlapped frames drew another list than the frame before");
        Assert.Empty(h.Host.Exceptions);
    }

    /// <summary>What the game changes in a frame that its list cannot be worked out without the device's thread.</summary>
    public static TheoryData<string> NeedsDeviceThread => new() { "a texture changed", "a text with glyphs never drawn", "labels to draw over the frame" };

    [Theory]
    [MemberData(nameof(NeedsDeviceThread))]
    public void A_list_that_needs_the_device_thread_is_drawn_at_once_and_the_next_is_prepared_again(string change)
    {
        var gpu = device.Renderer;
        using var h = Scene("busy street", 540, 960);
        var loop = h.Host.Loop;
        var shown = new Preparing(gpu, loop);
        using var pipeline = new FramePipeline(loop, shown, Debug.LogException);
        h.Host.Drawing = pipeline;
        h.Host.RunFrames(30);
        Assert.True(pipeline.LastFrameSentPrepared, "a steady street sends prepared frames");
        int sent = shown.Sent;
        switch (change)
        {
            case "a texture changed":
                Engine.Texture2D? texture = null;
                foreach (ref readonly var c in loop.Render.DrawList.Commands)
                    if (c.Kind == DrawCommandKind.Triangles && c.Texture != null) { texture = c.Texture; break; }
                Assert.NotNull(texture);
                texture.Apply();
                break;
            case "a text with glyphs never drawn":
                var canvas = EngineObject.FindObjectOfType<Engine.UI.Canvas>();
                Assert.NotNull(canvas);
                var label = GameObject.CreateUI("rare glyphs", canvas.transform).AddComponent<Engine.UI.Text>();
                label.text = "龘靐齉";
                label.fontSize = 40;
                break;
            default:
                shown.CanDraw = false;
                break;
        }
        // Labels over the frame stop the very next frame from sending the prepared one; the other
        // changes reach the next frame's list, which the frame after draws.
        if (shown.CanDraw) h.Host.RunFrame();
        var changed = gpu.DrawCalls(loop.Render.DrawList, loop.Screen, loop.Render.ClearColor);
        h.Host.RunFrame();
        shown.CanDraw = true;
        // That list is drawn at once, as it would be without the helper.
        Assert.True(pipeline.LastFramePipelined);
        Assert.False(pipeline.LastFrameSentPrepared, change + ": the changed frame's list was sent prepared");
        int d = shown.Calls!.FirstDifference(changed);
        Assert.True(d < 0, $"{change}: shown {shown.Calls.Describe(d)}; expected {changed.Describe(d)}");
        // The helper prepared the next list once that drawing was done, and goes on preparing.
        h.Host.RunFrames(3);
        Assert.True(pipeline.LastFrameSentPrepared, change + ": the helper did not prepare again");
        Assert.True(shown.Sent >= sent + 3);
        Assert.Empty(h.Host.Exceptions);
    }

    /// <summary>A world drawable whose visibility check throws in chosen recordings, outside the recording's per-drawable guard.</summary>
    sealed class Failing : IWorldDrawable
    {
        public int FailIn = -1, Recordings;
        public int SortingLayerValue => 0;
        public int SortingOrderValue => 0;

        public bool ShouldDraw
        {
            get
            {
                if (Recordings++ == FailIn) throw new InvalidOperationException("recording failed on purpose");
                return false;
            }
        }

        public void Draw(DrawList list, in System.Numerics.Matrix4x4 worldToReference) { }
    }

    [Fact]
    public void A_failure_on_the_helper_is_logged_and_the_next_frame_draws_its_own_list()
    {
        var gpu = device.Renderer;
        using var h = Scene("busy street", 540, 960);
        var loop = h.Host.Loop;
        h.Host.ThrowOnException = false;
        var failing = new Failing();
        loop.Render.Register(failing);
        var shown = new Shown(gpu, loop);
        using var pipeline = new FramePipeline(loop, shown, Debug.LogException);
        h.Host.Drawing = pipeline;
        h.Host.RunFrames(5);
        Assert.True(pipeline.LastFramePipelined);
        failing.FailIn = failing.Recordings;
        int exceptions = h.Host.Exceptions.Count;
        h.Host.RunFrame();
        // The failed recording ran on the helper; its frame still drew the list before and ended.
        Assert.True(pipeline.LastFramePipelined);
        Assert.Equal(exceptions + 1, h.Host.Exceptions.Count);
        Assert.Contains("recording failed on purpose", h.Host.Exceptions[^1]);
        // The list it left is not drawn: the next frame records and draws its own at once.
        h.Host.RunFrame();
        Assert.False(pipeline.LastFramePipelined);
        var own = gpu.DrawCalls(loop.Render.DrawList, loop.Screen, loop.Render.ClearColor);
        Assert.True(shown.Calls!.FirstDifference(own) < 0);
        Assert.True(own.Draws > 0);
        // And then the helper records again.
        h.Host.RunFrames(3);
        Assert.True(pipeline.LastFramePipelined);
        Assert.Equal(exceptions + 1, h.Host.Exceptions.Count);
        loop.Render.Unregister(failing);
    }

    /// <summary>
    /// Draws through the pipeline and, with <see cref="Late"/>, leaves an overlapped frame's end for
    /// after a stand-in for presenting it, as the window does; the frame's end is then due exactly
    /// when the frame overlapped.
    /// </summary>
    sealed class FinishingLate(FramePipeline pipeline) : Engine.Hosting.IFrameDrawing
    {
        public bool Late;

        public void RecordAndDraw()
        {
            pipeline.RecordAndDraw(now: false, finishLater: Late);
            Assert.Equal(Late && pipeline.LastFramePipelined, pipeline.FinishPending);
            if (!pipeline.FinishPending) return;
            // The helper is still recording or preparing while the frame is presented.
            Thread.SpinWait(2000);
            pipeline.FinishFrame();
            Assert.False(pipeline.FinishPending);
            pipeline.FinishFrame();
        }
    }

    /// <summary>Measures the main thread's bytes around the pipeline's part of each frame.</summary>
    sealed class Measured(FramePipeline pipeline) : Engine.Hosting.IFrameDrawing
    {
        public long MainBytes;

        public void RecordAndDraw()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pipeline.RecordAndDraw();
            MainBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void A_steady_street_records_and_draws_without_allocating_on_either_thread()
    {
        var gpu = device.Renderer;
        using var h = Scene("idle street", 540, 960);
        var loop = h.Host.Loop;
        var shown = new Shown(gpu, loop) { Log = false };
        using var pipeline = new FramePipeline(loop, shown, Debug.LogException);
        var measured = new Measured(pipeline);
        h.Host.Drawing = measured;
        // Every size, glyph and place the street draws at has been met.
        h.Host.RunFrames(120);
        long main = measured.MainBytes, helper = pipeline.HelperAllocatedBytes;
        const int frames = 240;
        h.Host.RunFrames(frames);
        Assert.True(pipeline.LastFramePipelined);
        long mainBytes = measured.MainBytes - main, helperBytes = pipeline.HelperAllocatedBytes - helper;
        Assert.True(helperBytes == 0 && mainBytes == 0, $"over {frames} frames: {helperBytes} bytes on the helper, {mainBytes} on the main thread");
    }
}
