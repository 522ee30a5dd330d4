/*
 * Tests how SPAnimationSystem runs timed animation loops on a skeleton and sets its sorting layer.
 * Driver builds a walker with one skin child and returns the initialised system; the tests create
 * a scene first, then advance host time and read the current animation.
 */
using Engine;
using Engine.Skeleton;
using Game.Tests.Hosting;
using QuorlaGame;

namespace Game.Tests.Street;

public class AnimationDriverTests
{
    /// <summary>
    /// InitAnimator takes an untyped array, so position carries the meaning: parent transform,
    /// child name, layer name, sorting order, skeleton data. The child must be attached under the
    /// name passed here.
    /// </summary>
    static SPAnimationSystem Driver(out SkeletonAnimation sa)
    {
        var walker = new GameObject("walker");
        var skin = new GameObject("SP0");
        skin.transform.SetParent(walker.transform, false);
        sa = skin.AddComponent<SkeletonAnimation>();
        sa.initialSkinName = "cust0";
        sa.AnimationName = "walk";
        var driver = new SPAnimationSystem();
        driver.InitAnimator(new object?[] { walker.transform, "SP0", "Game", 7, Resources.Load<SkeletonData>(StartScenes.CustomerSkeleton) });
        return driver;
    }

    /// <summary>
    /// Replacement happens at 1 s and the check at 3.5 s, past the old loop's switch at 3 s. The
    /// new loop would change to "happy" only at 4 s, so "walk" is still expected.
    /// </summary>
    [Theory]
    [InlineData("a new loop", "walk")]
    [InlineData("a closing play", "happy")]
    [InlineData("disabling", "")]
    public void An_older_loop_ends_when_it_is_replaced(string by, string shown)
    {
        using var h = Hosts.Street(boot: false);
        Engine.SceneManager.CreateScene("anim");
        var d = Driver(out var sa);
        Assert.Equal(7, d.sortingGroup!.sortingOrder);
        d.PlaySwitchingAnimations(new[] { "stand", "stand2" }, new[] { 3f, 3f });
        h.Host.RunSeconds(1);
        Assert.Equal("stand", d.CurrentAnimation);
        switch (by)
        {
            case "a new loop": d.PlaySwitchingAnimations("walk", "happy", 3f, 3f); break;
            case "a closing play": d.Play("happy", null, true); break;
            default: d.DisableComponent(); break;
        }
        // The old loop would have switched to "stand2" at 3 s.
        h.Host.RunSeconds(2.5f);
        Assert.Equal(shown, d.CurrentAnimation);
        Assert.Equal(by != "disabling", sa.enabled);
    }

    [Fact]
    public void Lists_of_different_lengths_log_and_play_nothing_and_the_default_layer_is_Game_3()
    {
        using var h = Hosts.Street(boot: false);
        Engine.SceneManager.CreateScene("anim");
        var d = Driver(out _);
        // Two names with three times are rejected as a whole, so the initial "walk" keeps playing.
        d.PlaySwitchingAnimations(new[] { "stand", "stand2" }, new[] { 3f, 3f, 1f });
        Assert.True(h.Logged(" 动画的数量与等待时间不相同 "));
        Assert.False(d.IsRunningSwitch);
        Assert.Equal("walk", d.CurrentAnimation);
        // A null layer with -999 selects the defaults, replacing the order of 7 given by Driver
        // with 3.
        d.SetDefaultAnimationLayer(null, -999);
        Assert.Equal("Game", d.sortingGroup!.sortingLayerName);
        Assert.Equal(3, d.sortingGroup.sortingOrder);
    }
}
