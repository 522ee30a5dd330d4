/*
 * Boots the start scene and reads what the launch leaves behind: the screen-sleep setting,
 * compared with that of a bare engine, and the recorded Android calls, which show whether the
 * father channel was asked for.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;

namespace Game.Tests.StartUp;

/// <summary>The start scene's screen-sleep component and the father-channel call of the launch.</summary>
public class LaunchSceneComponentTests
{
    [Fact]
    public void The_start_scene_keeps_the_display_awake_which_a_bare_engine_leaves_to_the_system()
    {
        // The bare host is disposed before the game host boots, so its value comes from an engine
        // on which the start scene has not run.
        using (var bare = new HeadlessHost())
            Assert.Equal(SleepTimeout.SystemSetting, Screen.sleepTimeout);
        using var h = new GameHost().Boot();
        Assert.NotNull(EngineObject.FindObjectOfType<IOSAdaptation>());
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Theory]
    [InlineData("")]
    [InlineData("30001")]
    public void The_father_channel_is_asked_of_the_phone_only_on_request_and_the_start_keeps_minus_one(string father)
    {
        using var h = new GameHost(channel: "1002");
        // Set before Boot, so a launch that did ask could receive this value.
        h.Android.FatherChannel = father;
        h.Boot();
        h.RunSeconds(0.5);
        Assert.True(h.IndexOf("android:GetC") >= 0);
        Assert.True(h.IndexOf("android:GetFather") < 0, "the start never asks for the father channel");
        Assert.Equal("-1", ChanelsData.channelFatherid);

        var app = Game2AsBridge.Side.GetApplicationContext(Game2AsBridge.Side.ReadCurrentActivity());
        // The explicit request returns the phone's answer unchanged, the empty one included.
        Assert.Equal(father, LaunchGame.GetOpenInstalldAccessFatherChannel(app));
        Assert.True(h.IndexOf("android:GetFather") >= 0);
    }
}
