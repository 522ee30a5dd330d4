/*
 * Drives a headless loop frame by frame to check that a key swallowed in the Input phase stays
 * hidden from Update code until it is released, and that a later press is reported again.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class InputSwallowTests
{
    [Fact]
    public void a_swallowed_key_stays_hidden_through_its_release_and_the_next_press_is_seen()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var seen = new List<string>();
        bool swallow = true;
        host.Loop.AddHook(EnginePhase.Input, () => { if (swallow && Input.GetKeyDown(KeyCode.Escape)) host.Loop.Input.Swallow(KeyCode.Escape); });
        host.Loop.AddHook(EnginePhase.Update, () =>
        {
            if (Input.GetKeyDown(KeyCode.Escape)) seen.Add("down");
            if (Input.GetKey(KeyCode.Escape)) seen.Add("held");
            if (Input.GetKeyUp(KeyCode.Escape)) seen.Add("up");
        });

        // Down for the first frame, still held in the second with swallowing off, released for the
        // third: `seen` must stay empty through all three.
        host.Loop.Input.SetKey(KeyCode.Escape, true);
        host.RunFrame();
        swallow = false; // hidden until released, even once nobody swallows any more
        host.RunFrame();
        host.Loop.Input.SetKey(KeyCode.Escape, false);
        host.RunFrame();
        Assert.Empty(seen);

        host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "down", "held", "up" }, seen);
    }
}
