namespace Engine.Tests.Assets;

/// <summary>A large picture decoded once is read from its kept pixels by the next start, and a kept entry that does not match its PNG is never used.</summary>
public sealed class DecodedPictureCacheTests : IDisposable
{
    const int Side = 512;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "pixels-" + Guid.NewGuid().ToString("N"));
    readonly byte[] _png = PngDecodeTests.Png(PngDecodeTests.Picture(Side, Side, 7), Side, Side, [0, 1, 2, 3, 4]);

    public void Dispose()
    {
        DecodedPictureCache.Flush();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    string Entry => Path.Combine(_folder, "Atlas_Big.pixels");

    Texture2D Load(byte[] png)
    {
        var t = DecodedPictureCache.Decode(png, "Atlas/Big", "Big", _folder);
        DecodedPictureCache.Flush();
        return t;
    }

    [Fact]
    public void the_second_load_reads_the_kept_pixels()
    {
        // What a killed write leaves: a temporary file of a process that is gone. Keeping the entry removes it.
        Directory.CreateDirectory(_folder);
        string stale = Path.Combine(_folder, ".Atlas_Big.pixels." + int.MaxValue + ".1.tmp");
        File.WriteAllBytes(stale, new byte[64]);
        var first = Load(_png);
        Assert.True(File.Exists(Entry));
        Assert.False(File.Exists(stale));
        // Mark the kept pixels: the next load shows the mark, so it read them instead of decoding.
        var bytes = File.ReadAllBytes(Entry);
        bytes[^1] ^= 0x5A;
        File.WriteAllBytes(Entry, bytes);
        var second = Load(_png);
        Assert.Equal((first.width, first.height, first.name), (second.width, second.height, second.name));
        Assert.Equal(first.Pixels[^1] ^ 0x5A, second.Pixels[^1]);
        Assert.True(first.Pixels.AsSpan(0, first.Pixels.Length - 1).SequenceEqual(second.Pixels.AsSpan(0, second.Pixels.Length - 1)));
    }

    public static TheoryData<string> Damages => ["png changed", "cut short", "other magic", "other size", "empty"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void an_entry_that_does_not_match_is_decoded_again_and_replaced(string damage)
    {
        var png = _png;
        Load(png);
        // The kept pixels are marked: a load that used them would show the mark.
        var bytes = File.ReadAllBytes(Entry);
        bytes[^1] ^= 0x5A;
        File.WriteAllBytes(Entry, bytes);
        switch (damage)
        {
            // Same length, other bytes (the end chunk's check sum): only the hash tells.
            case "png changed": png = (byte[])_png.Clone(); png[^1] ^= 1; break;
            case "cut short": File.WriteAllBytes(Entry, bytes[..^4]); break;
            case "other magic": bytes[0] ^= 1; File.WriteAllBytes(Entry, bytes); break;
            case "other size": bytes[8] = 1; File.WriteAllBytes(Entry, bytes); break; // width 1 instead of 512
            case "empty": File.WriteAllBytes(Entry, []); break;
        }
        var tex = Load(png);
        var fresh = Texture2D.DecodeOrThrow(png, "Big");
        Assert.Equal((fresh.width, fresh.height), (tex.width, tex.height));
        Assert.True(fresh.Pixels.AsSpan().SequenceEqual(tex.Pixels));
        // The entry now holds this PNG's pixels: the next load reads them and gets the same picture.
        Assert.Equal(56 + fresh.Pixels.Length, new FileInfo(Entry).Length);
        Assert.True(fresh.Pixels.AsSpan().SequenceEqual(Load(png).Pixels));
    }

    [Fact]
    public void small_pictures_are_not_kept_and_a_folder_that_cannot_be_made_only_costs_the_keeping()
    {
        var small = PngDecodeTests.Png(PngDecodeTests.Picture(64, 64, 1), 64, 64, [4]);
        Assert.Equal(64, Load(small).width);
        Assert.False(Directory.Exists(_folder));

        // A file where the folder should be: the picture still loads, nothing is kept.
        File.WriteAllBytes(_folder, [1]);
        try
        {
            var tex = Load(_png);
            Assert.True(Texture2D.DecodeOrThrow(_png, "Big").Pixels.AsSpan().SequenceEqual(tex.Pixels));
        }
        finally { File.Delete(_folder); }
    }
}
