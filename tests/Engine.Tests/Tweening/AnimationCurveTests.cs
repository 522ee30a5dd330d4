namespace Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]   // before the first key: held
    [InlineData(0f, 2f)]
    [InlineData(1f, 4f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 6f)]
    [InlineData(9f, 6f)]    // after the last key: held
    public void linear_is_a_straight_line_between_its_ends(float time, float value)
    {
        var c = AnimationCurve.Linear(0f, 2f, 2f, 6f);
        Assert.Equal(value, c.Evaluate(time), 0.0001f);
    }

    [Fact]
    public void ease_in_out_is_flat_at_both_ends_and_symmetric()
    {
        var c = AnimationCurve.EaseInOut(1f, 10f, 3f, 20f);
        Assert.Equal(15f, c.Evaluate(2f), 0.0001f);
        Assert.Equal(10f + 10f * 0.15625f, c.Evaluate(1.5f), 0.0001f);
        Assert.Equal(20f - 10f * 0.15625f, c.Evaluate(2.5f), 0.0001f);
        Assert.True(c.Evaluate(1.01f) - 10f < 0.001f); // leaves the start with zero slope
    }

    [Fact]
    public void tangents_shape_the_segment()
    {
        // over one unit of time from 0 to 0, leaving with slope 4 and arriving with slope -4: a hump
        // whose peak by the Hermite basis is h10(0.5)·4 + h11(0.5)·(-4) = 0.125·4 + 0.125·4 = 1
        var c = new AnimationCurve(new Keyframe(1f, 0f, 0f, 0f), new Keyframe(0f, 0f, 0f, 4f));
        Assert.Equal(0f, c[0].time); // kept in time order
        c.keys = [new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 0f, -4f, 0f)];
        Assert.Equal(1f, c.Evaluate(0.5f), 0.0001f);
        Assert.Equal(0f, c.Evaluate(1f));

        Assert.Equal(1, c.AddKey(0.5f, 7f));
        Assert.Equal(3, c.length);
        Assert.Equal(7f, c.Evaluate(0.5f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        // an infinite tangent is a step: the value holds until the next key
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
    }
}
