using Engine.Hosting;

namespace Engine.Tests.Assets;

/// <summary>
/// A picture read from a file lets its pixels go once a renderer holds its own copy, and makes them
/// again as they were for whoever reads them after; a changed picture, one made in memory and one
/// whose file changed on disk keep what they are.
/// </summary>
public sealed class DroppedPixelsTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "snackstreet-dropped-" + Guid.NewGuid().ToString("N"));

    public DroppedPixelsTests() => Directory.CreateDirectory(Path.Combine(_root, "Pics"));

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>A host on this thread loading from the test's folder.</summary>
    HeadlessHost Host()
    {
        var host = new HeadlessHost();
        Resources.Root = _root;
        return host;
    }

    /// <summary>A 4x3 picture of distinct colours (one half transparent), written as a PNG under Pics/.</summary>
    string WritePicture(string name)
    {
        var t = new Texture2D(4, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, new Color(x / 3f, y / 2f, 0.25f, x == 3 ? 0.5f : 1f));
        string file = Path.Combine(_root, "Pics", name + ".png");
        File.WriteAllBytes(file, t.EncodeToPNG());
        return file;
    }

    [Fact]
    public void A_picture_read_from_a_file_lets_its_pixels_go_and_reads_them_again_as_they_were()
    {
        using var host = Host();
        WritePicture("a");
        var tex = Resources.Load<Texture2D>("Pics/a")!;
        var before = tex.Pixels.ToArray();
        var pixel = tex.GetPixel(3, 1);

        Assert.True(tex.DropPixels());
        Assert.False(tex.PixelsHeld);
        Assert.False(tex.DropPixels());
        Assert.Equal(pixel, tex.GetPixel(3, 1));
        Assert.True(tex.PixelsHeld);
        Assert.Equal(before, tex.Pixels);

        // The grey twin of a dropped picture reads it for itself and leaves it dropped; the twin can go too.
        var greyOfHeld = tex.Grey.Pixels.ToArray();
        var again = Resources.Load<Texture2D>("Pics/a")!;
        Assert.Same(tex, again);
        tex.DropPixels();
        var fresh = new Texture2D(4, 3);
        var twin = tex.Grey;
        Assert.False(tex.PixelsHeld);
        Assert.Equal(greyOfHeld, twin.Pixels);
        Assert.True(twin.DropPixels());
        Assert.Equal(greyOfHeld, twin.Pixels);
        Assert.False(tex.PixelsHeld);

        // A picture made in memory has nowhere to read its pixels again from: it keeps them.
        Assert.False(fresh.DropPixels());
        Assert.True(fresh.PixelsHeld);
    }

    [Fact]
    public void A_changed_picture_keeps_its_pixels_and_a_file_changed_since_refuses_to_stand_in()
    {
        using var host = Host();
        WritePicture("b");
        var changed = Resources.Load<Texture2D>("Pics/b")!;
        changed.SetPixel(0, 0, Color.red);
        changed.Apply();
        Assert.False(changed.DropPixels());
        Assert.Equal(Color.red, changed.GetPixel(0, 0));

        string file = WritePicture("c");
        var tex = Resources.Load<Texture2D>("Pics/c")!;
        Assert.True(tex.DropPixels());
        var other = new Texture2D(4, 3);
        other.Fill(Color.green);
        File.WriteAllBytes(file, other.EncodeToPNG());
        var e = Assert.Throws<InvalidDataException>(() => tex.Pixels);
        Assert.Contains("changed on disk", e.Message);
    }
}
