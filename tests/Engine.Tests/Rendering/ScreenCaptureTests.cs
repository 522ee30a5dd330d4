using Engine.Hosting;
using Engine.Tests.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>A capture backend belongs to the loop that installed it: hosts side by side each read their own window.</summary>
public sealed class ScreenCaptureTests
{
    [Fact]
    public void Two_hosts_on_two_threads_each_capture_through_their_own_backend_and_one_without_gets_its_clear_colour()
    {
        var captured = new Color[2];
        var errors = SideBySide.Run((i, meet) =>
        {
            using var host = new HeadlessHost(width: 64, height: 64);
            var mine = i == 0 ? Color.red : Color.blue;
            // Host 0 installs a backend; host 1 installs one, then takes it away again.
            ScreenCapture.Backend = r => Task.FromResult<Texture2D?>(Texture2D.Filled((int)r.width, (int)r.height, mine));
            meet.SignalAndWait();
            if (i == 1) ScreenCapture.Backend = null;
            meet.SignalAndWait();
            var picture = ScreenCapture.CaptureRectAsync(new Rect(0, 0, 4, 4)).GetAwaiter().GetResult()!;
            captured[i] = picture.GetPixel(0, 0);
        });
        Assert.All(errors, e => Assert.Null(e));
        Assert.Equal(Color.red, captured[0]);
        // No backend on its loop: the camera's clear colour (none here: black), not the other host's window.
        Assert.Equal(Color.black, captured[1]);
    }

    [Fact]
    public void A_backend_set_on_a_thread_with_no_loop_running_is_refused()
    {
        Exception? error = null;
        var t = new Thread(() => error = Record.Exception(() => ScreenCapture.Backend = _ => Task.FromResult<Texture2D?>(null)));
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(error);
    }
}
