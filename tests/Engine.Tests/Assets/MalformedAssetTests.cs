using System.Buffers.Binary;
using System.Text;
using Engine.Hosting;
using Engine.Skeleton;

namespace Engine.Tests.Assets;

/// <summary>
/// Damaged files of every asset kind load as absent with one log line naming the resource path:
/// the load always ends and nothing is thrown to the caller.
/// </summary>
[Collection(Core.ProcessLog.Name)]
public class MalformedAssetTests
{
    static MalformedAssetTests()
    {
        TemplateRegistry.Register("Malformed/Throws", () => throw new InvalidOperationException("boom"));
        TemplateRegistry.Register("Malformed/Loose", () => new GameObject("loose"));
        TemplateRegistry.Register("Malformed/Nothing", () => null!);
    }

    static byte[] Wav(params (string Id, int Size, byte[] Body)[] chunks)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        foreach (var (id, size, body) in chunks) { w.Write(Encoding.ASCII.GetBytes(id)); w.Write(size); w.Write(body); }
        return ms.ToArray();
    }

    static byte[] Fmt(short channels = 1, int rate = 8000, short bits = 16)
    {
        var b = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(b, 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(14), bits);
        return b;
    }

    static byte[] Png(int w, int h) => Texture2D.EncodePng(new byte[w * h * 4], w, h, premultiplied: false);

    /// <summary>A PNG whose header claims a picture of w x h pixels, with no pixel data behind it.</summary>
    static byte[] PngHeader(uint w, uint h)
    {
        var b = Png(1, 1)[..33]; // signature and IHDR
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    const string OkSprite = """{ "name": "ok", "x": 0, "y": 0, "w": 2, "h": 2 }""";

    /// <summary>Files written under the resource folder of every case (good ones that bad ones lean on, too).</summary>
    static readonly Dictionary<string, byte[]> s_files = new()
    {
        ["Audio/NegativeChunk.wav"] = Wav(("LIST", -8, []), ("fmt ", 16, Fmt()), ("data", 4, new byte[4])),
        ["Audio/NegativeData.wav"] = Wav(("fmt ", 16, Fmt()), ("data", -2, new byte[4])),
        ["Audio/Truncated.wav"] = "RIFF\0\0"u8.ToArray(),
        ["Audio/NoChannels.wav"] = Wav(("fmt ", 16, Fmt(channels: 0)), ("data", 4, new byte[4])),
        ["Audio/ShortFmt.wav"] = Wav(("fmt ", 2, [1, 0])),
        ["Art/Garbage.png"] = Enumerable.Range(0, 64).Select(i => (byte)(i * 37)).ToArray(),
        ["Art/Truncated.png"] = Png(8, 8)[..40],
        ["Art/Huge.png"] = PngHeader(1u << 30, 1u << 30),
        ["Atlas/Ok.png"] = Png(4, 4),
        ["Atlas/NotJson.atlas.json"] = Utf8("""{ "texture": """),
        ["Atlas/NoSprites.atlas.json"] = Utf8("""{ "texture": "Ok.png" }"""),
        ["Atlas/BadSprite.atlas.json"] = Utf8("""{ "texture": "Ok.png", "sprites": [ """ + OkSprite + """, { "name": "bad", "x": "left", "y": 0, "w": 2, "h": 2 } ] }"""),
        ["Atlas/HugePage.atlas.json"] = Utf8("""{ "texture": "Ok.png", "page": [32768, 32768], "sprites": [ """ + OkSprite + " ] }"),
        ["SP/NotJson.skel.json"] = Utf8("""{ "bones": [ """),
        ["SP/Orphan.skel.json"] = Utf8("""{ "bones": [ { "name": "a", "parent": "root" }, { "name": "root" } ] }"""),
        ["Data/Latin1.txt"] = Encoding.Latin1.GetBytes("""{ "name": "café" }"""),
        ["Data/Utf16.json"] = [0xFF, 0xFE, (byte)'{', 0, (byte)'}', 0],
    };

    public static TheoryData<string, Type> Malformed => new()
    {
        { "Audio/NegativeChunk", typeof(AudioClip) },
        { "Audio/NegativeData", typeof(AudioClip) },
        { "Audio/Truncated", typeof(AudioClip) },
        { "Audio/NoChannels", typeof(AudioClip) },
        { "Audio/ShortFmt", typeof(AudioClip) },
        { "Art/Garbage", typeof(Texture2D) },
        { "Art/Garbage", typeof(Sprite) },
        { "Art/Truncated", typeof(Texture2D) },
        { "Art/Huge", typeof(Texture2D) },
        { "Atlas/NotJson", typeof(SpriteAtlas) },
        { "Atlas/NoSprites", typeof(SpriteAtlas) },
        { "Atlas/BadSprite", typeof(SpriteAtlas) },
        { "Atlas/HugePage", typeof(SpriteAtlas) },
        { "SP/NotJson", typeof(SkeletonData) },
        { "SP/Orphan", typeof(SkeletonData) },
        { "Malformed/Throws", typeof(GameObject) },
        { "Malformed/Loose", typeof(GameObject) },
        { "Malformed/Nothing", typeof(GameObject) },
        { "Data/Latin1", typeof(TextAsset) },
        { "Data/Utf16", typeof(TextAsset) },
    };

    /// <summary>Runs <paramref name="body"/> with the fixture files as the resource folder, collecting every log line.</summary>
    static void WithFixtures(Action<List<string>> body)
    {
        // A failing template builder is a fault in code and is logged as an exception; the rows here
        // count that line like any other, so the host does not rethrow it.
        using var host = new HeadlessHost { ThrowOnException = false };
        SceneManager.CreateScene("t");
        SkeletonDataLoader.Register();
        var oldRoot = Resources.Root;
        var root = Path.Combine(host.DataFolder!, "res");
        foreach (var (file, bytes) in s_files)
        {
            var full = Path.Combine(root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        var lines = new List<string>();
        Action<string, string, LogType> onLog = (m, _, _) => { lock (lines) lines.Add(m); };
        Resources.Root = root;
        Debug.logMessageReceived += onLog;
        try { body(lines); }
        finally
        {
            Debug.logMessageReceived -= onLog;
            Resources.Root = oldRoot;
        }
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void a_malformed_file_loads_as_absent_with_one_line_naming_its_path(string path, Type type)
    {
        WithFixtures(lines =>
        {
            Assert.Null(Resources.Load(path, type));
            var line = Assert.Single(lines);
            Assert.Contains($"'{path}'", line);
            // The absence is remembered: asking again neither decodes nor logs again.
            Assert.Null(Resources.Load(path, type));
            Assert.Single(lines);
        });
    }

    [Fact]
    public void a_rejected_atlas_lends_none_of_its_sprites_to_lookups_by_name()
    {
        WithFixtures(_ =>
        {
            Assert.Null(Resources.Load<SpriteAtlas>("Atlas/BadSprite"));
            Assert.Null(Resources.FindSprite("ok"));
            Assert.Null(Resources.Load<Sprite>("Atlas/BadSprite/ok"));
        });
    }

    [Fact]
    public void sound_and_binary_files_that_only_look_odd_still_load()
    {
        WithFixtures(lines =>
        {
            // An odd-sized chunk before the format (padded to even), and a data chunk that claims more than the file holds.
            File.WriteAllBytes(Path.Combine(Resources.Root, "Audio/Padded.wav"),
                Wav(("LIST", 3, [1, 2, 3, 0]), ("fmt ", 16, Fmt(channels: 2, rate: 11025)), ("data", 1000, new byte[8])));
            var clip = Resources.Load<AudioClip>("Audio/Padded");
            Assert.NotNull(clip);
            Assert.Equal((2, 11025, 2), (clip.channels, clip.frequency, clip.samples));
            // Binary data is not held to UTF-8.
            File.WriteAllBytes(Path.Combine(Resources.Root, "Data/Blob.bytes"), [0xFF, 0xFE, 0x00, 0xC3]);
            Assert.Equal(new byte[] { 0xFF, 0xFE, 0x00, 0xC3 }, Resources.Load<TextAsset>("Data/Blob")!.bytes);
            Assert.Empty(lines);
        });
    }
}
