using Desktop.Rendering;

namespace Engine.Tests.Desktop;

/// <summary>
/// The index span of a triangles command is scanned and moved into the batch several lanes at a
/// time: the lanes and the one-at-a-time tail give what a plain loop gives, at every length around
/// the lane widths.
/// </summary>
public class TriangleIndexTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 7)]
    [InlineData(15, -3)]
    [InlineData(16, 100)]
    [InlineData(17, 0)]
    [InlineData(33, 1)]
    [InlineData(64, -20)]
    [InlineData(999, 12345)]
    public void Wide_bounds_and_shift_match_a_plain_loop(int length, int shift)
    {
        var random = new Random(length * 31 + shift);
        var indices = new int[length];
        for (int i = 0; i < length; i++) indices[i] = random.Next(20, 20000);
        // The extremes in the tail and in a lane, where a merge of the lanes could lose them.
        if (length > 2) { indices[^1] = 19; indices[length / 2] = 20001; }

        DrawListRenderer.Bounds(indices, out int min, out int max);
        Assert.Equal(length == 0 ? int.MaxValue : indices.Min(), min);
        Assert.Equal(length == 0 ? -1 : indices.Max(), max);

        var moved = new short[length + 5];
        DrawListRenderer.Shift(indices, moved, shift - 20);
        for (int i = 0; i < length; i++) Assert.Equal((short)(indices[i] + shift - 20), moved[i]);
        Assert.All(moved[length..], v => Assert.Equal(0, v));
    }
}
