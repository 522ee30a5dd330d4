using System.Numerics;
using Engine;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

public class MotionTests
{
    // A 400 x 600 parent; the object sits at its centre. A slide travels d + the object's size,
    // where d = half the parent's size − half the object's, negative for an object larger than
    // its parent.
    [Theory]
    [InlineData(AnimationType.LeftIn, 100, 100, true, -250, 0)]
    [InlineData(AnimationType.RightIn, 600, 100, true, 500, 0)]
    [InlineData(AnimationType.TopIn, 100, 800, true, 0, 700)]
    [InlineData(AnimationType.DownIn, 100, 600, true, 0, -600)]
    [InlineData(AnimationType.LeftIn, 600, 100, false, -600, 0)]
    [InlineData(AnimationType.RightOut, 1000, 100, true, 700, 0)]
    [InlineData(AnimationType.DownOut, 100, 900, true, 0, -750)]
    [InlineData(AnimationType.TopOut, 100, 50, true, 0, 325)]
    public void Slides_travel_the_signed_edge_distance_plus_their_size(AnimationType type, float w, float h, bool outOfScreen, float dx, float dy)
    {
        using var host = Hosts.Ui();
        var parent = GameObject.CreateUI("parent", UIManager.Inst.Canvas!.transform);
        var prt = (RectTransform)parent.transform;
        prt.sizeDelta = new Vector2(400, 600);
        var go = GameObject.CreateUI("moving", parent.transform);
        ((RectTransform)go.transform).sizeDelta = new Vector2(w, h);
        var ani = go.AddComponent<UIAnimation>();
        ani.PlayType = AnimationPlayType.Custom;
        ani.ChoseAnimationType = type;
        ani.IsOutOfScreen = outOfScreen;
        var rest = go.transform.localPosition;

        ani.PlayAnimation();
        bool slidingIn = type is AnimationType.LeftIn or AnimationType.RightIn or AnimationType.TopIn or AnimationType.DownIn;
        if (!slidingIn) host.Host.RunSeconds(1f);
        // In-slides start at the offset and move back; out-slides end at it.
        var moved = go.transform.localPosition - rest;
        Assert.Equal(dx, moved.X, 2);
        Assert.Equal(dy, moved.Y, 2);

        if (slidingIn)
        {
            host.Host.RunSeconds(1f);
            Assert.Equal(rest.X, go.transform.localPosition.X, 2);
            Assert.Equal(rest.Y, go.transform.localPosition.Y, 2);
        }
    }
}
