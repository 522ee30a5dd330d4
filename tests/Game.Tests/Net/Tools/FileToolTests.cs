/*
 * Exercises the small file, text and network helpers against real files in a temporary folder and
 * a real listener on the loopback address. The constructor makes the folder and starts collecting
 * log lines, which many tests check because these helpers report bad input by logging and
 * returning a default, null or a shortened result. Dispose undoes both. Tests that need components
 * or callbacks on the main thread also make a HeadlessHost and run its frames themselves, since
 * nothing is delivered between frames.
 */
using System.Net;
using System.Text;
using Engine;
using Engine.Hosting;
using QuorlaGame.Data;
using QuorlaGame.Net.Tools;

namespace Game.Tests.Net.Tools;

/// <summary>The configuration reader, the query-text parser, the JSON wrappers, the binary save writer and the request helper.</summary>
public sealed class FileToolTests : IDisposable
{
    /// <summary>
    /// Each entry is the log type, a colon and the message, such as "Warning: ..."; the assertions
    /// match on that form.
    /// </summary>
    readonly List<string> _logs = new();
    /// <summary>
    /// Kept in a field because the same delegate has to be given when unsubscribing.
    /// </summary>
    readonly Action<string, string, LogType> _onLog;
    /// <summary>
    /// The random part of the name keeps test cases that run at the same time out of each other's
    /// files.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "snackstreet-tools-" + Guid.NewGuid().ToString("N"));

    public FileToolTests()
    {
        Directory.CreateDirectory(_folder);
        // The lock covers messages logged from other threads while a request is in progress.
        _onLog = (m, _, t) => { lock (_logs) _logs.Add(t + ": " + m); };
        Debug.logMessageReceived += _onLog;
    }

    public void Dispose()
    {
        // The event is static: without this it would keep the instance alive and go on adding the
        // log lines of later tests.
        Debug.logMessageReceived -= _onLog;
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void A_configuration_file_keeps_the_first_value_of_a_key_and_numbers_the_other_lines()
    {
        string path = Path.Combine(_folder, "config.ini");
        // Holds one of each case: a repeated key, a comment, a line without "=", a value that
        // itself contains "=", and a value that is no number.
        File.WriteAllText(path, "port=8806\n# the server\nport=9000\nno equals sign\nname=a=b\nflag=true\ncount=x\n", Encoding.UTF8);
        var ini = new IniConfigTool(path);

        Assert.Equal("8806", ini.Get("port"));
        // Lines that are no key and value are stored under "#" and a running number that counts
        // only such lines, so the comment gets #0 and the line without "=" gets #1.
        Assert.Equal("# the server", ini.Get("#0"));
        Assert.Equal("no equals sign", ini.Get("#1"));
        Assert.Equal("a=b", ini.Get("name"));
        // Keys keep the order of their first appearance. The second port line adds nothing and
        // leaves only the warning.
        Assert.Equal(["port", "#0", "#1", "name", "flag", "count"], ini.ConfigData.Keys);
        Assert.Single(_logs, l => l == "Warning: 已包含key:port");

        Assert.Equal(8806, ini.GetInt("port", 1));
        Assert.True(ini.GetBool("flag", false));
        // A value that cannot be converted gives the caller's default and logs an error, while an
        // absent key simply gives the default.
        Assert.Equal(7, ini.GetInt("count", 7));
        Assert.Contains(_logs, l => l.StartsWith("Error: 配置值转换失败 count", StringComparison.Ordinal));
        Assert.Equal(5, ini.GetInt("absent", 5));
        Assert.Equal("d", ini.GetString("absent", "d"));
        Assert.Null(ini.Get("absent"));

        // Set replaces an existing value, unlike the reading of a file, where the first value
        // stays.
        ini.Set("port", "1");
        Assert.Equal("1", ini.Get("port"));

        // ReInit drops what was loaded before and numbers from #0 again. The empty line is skipped
        // without using up a number, and \r\n endings leave nothing behind in the values.
        ini.ReInit("a=1\r\n\r\n#c\r\nb=2");
        Assert.Equal(["a", "#0", "b"], ini.ConfigData.Keys);
        // A missing file gives an empty configuration, not an exception.
        Assert.Empty(new IniConfigTool(Path.Combine(_folder, "missing.ini")).ConfigData);
    }

    /// <summary>
    /// Parsing stops at a repeated key or a part without "=" and keeps the pairs read so far, so
    /// b=3 and c=3 are lost. In "a=1=x" the third piece is dropped without an error.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a=1&b=2", "a:1,b:2")]
    [InlineData("a=1&a=2&b=3", "a:1")]
    [InlineData("a=1&b&c=3", "a:1")]
    [InlineData("a=1=x", "a:1")]
    public void ParseString_splits_pairs_and_stops_at_a_bad_one(string text, string expected)
    {
        var map = WebRequestTool.ParseString(text);
        Assert.Equal(expected, string.Join(",", map.Select(p => p.Key + ":" + p.Value)));
        // Recognises the two failing rows by their text: "a=2" is the repeated key and "&b&" the
        // part without a value. A new failing row must match one of these or extend the test.
        bool bad = text.Contains("a=2") || text.Contains("&b&");
        Assert.Equal(bad, _logs.Any(l => l.StartsWith("Error: ParseString", StringComparison.Ordinal)));
    }

    [Fact]
    public void Lists_and_maps_are_written_in_their_wrappers_and_read_back()
    {
        Assert.Equal("{\"target\":[\"a\",\"b\"]}", SerializeToJson.ListToJson(new List<string> { "a", "b" }));
        Assert.Equal([1, 2], SerializeToJson.ListFromJson<int>("{\"target\":[1,2]}"));

        var map = new Dictionary<string, int> { ["z"] = 1, ["a"] = 2 };
        // A map is written as two parallel arrays, where the key and the value at the same index
        // belong together.
        Assert.Equal("{\"keys\":[\"z\",\"a\"],\"values\":[1,2]}", SerializeToJson.DicToJson(map));
        Assert.Equal(map, SerializeToJson.DicFromJson<string, int>(SerializeToJson.DicToJson(map)));
        // A map is rebuilt from as many keys as there are values.
        Assert.Equal(new Dictionary<string, int> { ["k"] = 5 }, SerializeToJson.DicFromJson<string, int>("{\"keys\":[\"k\",\"l\"],\"values\":[5]}"));
        // Text that cannot be parsed gives null and does not throw.
        Assert.Null(SerializeToJson.ListFromJson<int>("not json"));
    }

    [Fact]
    public void The_serialisation_component_logs_its_sample_list_and_map_when_it_starts()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("test");
        new GameObject("s").AddComponent<SerializeToJson.Serialization>();
        // The component does its work when the host runs a frame; until then neither line has been
        // logged.
        host.RunFrame();
        string list = string.Join(",", Enumerable.Range(0, 10).Select(i => "\"listvalue_" + i + "\""));
        Assert.Contains("Log: list to json: {\"target\":[" + list + "]}", _logs);
        string keys = string.Join(",", Enumerable.Range(0, 10).Select(i => "\"key_" + i + "\""));
        string values = string.Join(",", Enumerable.Range(0, 10).Select(i => "\"value_" + i + "\""));
        Assert.Contains("Log: dic to json: {\"keys\":[" + keys + "],\"values\":[" + values + "]}", _logs);
    }

    /// <summary>
    /// Gold is 7 and not 1, so a writer that stored the position of a member and not its value
    /// would be caught.
    /// </summary>
    public enum Kind { None, Gold = 7 }

    /// <summary>
    /// Gives the binary writer one member of each supported shape: numbers, text, an enum, a
    /// nullable, lists, a map, an array, a nested object and, besides the fields, one property.
    /// </summary>
    public sealed class Record
    {
        public string? name;
        public int count;
        public long big;
        public float f;
        public double d;
        public bool on;
        public Kind kind;
        public int? maybe;
        public List<JSVector3> points = new();
        public Dictionary<string, int> map = new();
        public int[] numbers = [];
        public PlayerMove? move;
        public string Label { get; set; } = "";
    }

    [Fact]
    public void A_record_survives_a_binary_round_trip_and_a_file_of_another_type_gives_nothing()
    {
        string path = Path.Combine(_folder, "save.bin");
        var data = new BinaryData();
        var r = new Record
        {
            name = "小吃", count = -3, big = long.MaxValue, f = 1.5f, d = Math.PI, on = true, kind = Kind.Gold, maybe = 4,
            points = [new JSVector3 { x = 1, y = 2, z = 3 }],
            map = new() { ["b"] = 2, ["a"] = 1 },
            numbers = [5, 6],
            move = new PlayerMove { username = "u", pos = new JSVector3 { x = -1 }, rot = null },
            Label = "L",
        };
        data.SaveData(path, r);
        Assert.Contains("Log: 成功存储 path: " + path, _logs);

        var back = data.ReadData<Record>(path)!;
        // These classes have no equality by value, so both records are compared through their JSON
        // text.
        Assert.Equal(JsonReaderUtil.DataToJson(r), JsonReaderUtil.DataToJson(back));
        // A null inside a nested object comes back as null and not as an empty vector.
        Assert.Null(back.move!.rot);

        // The type comes from the caller: a record file read as a list is refused.
        Assert.Null(data.ReadData<List<string>>(path));
        Assert.Contains(_logs, l => l.StartsWith("Error: 存储读取失败", StringComparison.Ordinal));
        // A member the type does not have is skipped.
        Assert.Equal("u", data.ReadData<Message>(Save(data, new PlayerMove { username = "u", pos = new JSVector3() }))!.username);

        // A damaged file (cut short, or a count past its end) gives nothing rather than throwing.
        byte[] bytes = File.ReadAllBytes(path);
        // Cutting the file in half leaves a valid header, so the failure happens while the members
        // are being read.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        Assert.Null(data.ReadData<Record>(path));
        File.WriteAllBytes(path, [.. "SSBD"u8, 1, 7, 0xFF, 0xFF, 0xFF, 0x7F]);
        Assert.Null(data.ReadData<List<int>>(path));

        // A value the form cannot hold is refused, not stored as its default.
        string when = Path.Combine(_folder, "when.bin");
        data.SaveData(when, new Dictionary<string, DateTime> { ["t"] = DateTime.UnixEpoch });
        // The refusal leaves no file at all, so a later read cannot take a partial one for a save.
        Assert.False(File.Exists(when));
        Assert.Contains(_logs, l => l.StartsWith("Error: 存储失败----type DateTime", StringComparison.Ordinal));

        data.DeleteData(path);
        Assert.False(File.Exists(path));
        // Deleting a file that is already gone must pass quietly.
        data.DeleteData(path);
    }

    /// <summary>
    /// Writes to a new name each time, so save.bin stays as it is for the checks that follow, and
    /// returns the path so that the call can stand inside ReadData.
    /// </summary>
    string Save<T>(BinaryData data, T t)
    {
        string p = Path.Combine(_folder, Guid.NewGuid().ToString("N"));
        data.SaveData(p, t);
        return p;
    }

    [Fact]
    public void The_request_helper_refuses_other_schemes_and_answers_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("test");
        string? error = null, text = null;
        // No frame is run before the assertions, so a refused address is answered during the call
        // itself.
        WebRequestTool.Get("file:///etc/passwd", (string? e, string? t) => (error, text) = (e, t));
        Assert.StartsWith("only http and https", error);
        Assert.Null(text);
        // Starts as a map that is not null, so the null seen below can only come from the
        // callback.
        Dictionary<string, string>? map = new();
        error = null;
        WebRequestTool.Post("ftp://127.0.0.1/", new Dictionary<string, string>(), (e, m) => (error, map) = (e, m));
        Assert.StartsWith("only http and https", error);
        Assert.Null(map);

        using var listener = new HttpListener();
        int port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        string? form = null;
        // Runs on the thread pool because the test's own thread is busy running frames. It answers
        // exactly two requests, the GET and then the POST, so a third one would get no answer.
        _ = Task.Run(async () =>
        {
            for (int i = 0; i < 2; i++)
            {
                var ctx = await listener.GetContextAsync();
                if (ctx.Request.HttpMethod == "POST") form = await new StreamReader(ctx.Request.InputStream).ReadToEndAsync();
                byte[] body = Encoding.UTF8.GetBytes("{\"stat\":\"ok\",\"n\":3}");
                ctx.Response.OutputStream.Write(body);
                ctx.Response.Close();
            }
        });

        // Remembered so that the callback's thread can be compared with the one that runs the
        // frames.
        int mainThread = Environment.CurrentManagedThreadId;
        int? callbackThread = null;
        text = null;
        WebRequestTool.Get($"http://127.0.0.1:{port}/a", (string? e, string? t) => { (error, text) = (e, t); callbackThread = Environment.CurrentManagedThreadId; });
        // The text was reset to null before the call, which makes it the sign that the answer has
        // arrived.
        Pump(host, () => text != null, "the GET answer");
        Assert.Null(error);
        Assert.Equal("{\"stat\":\"ok\",\"n\":3}", text);
        Assert.Equal(mainThread, callbackThread);

        map = null;
        WebRequestTool.Post($"http://127.0.0.1:{port}/b", new Dictionary<string, string> { ["a"] = "1 2", ["b"] = "&" }, (e, m) => (error, map) = (e, m));
        Pump(host, () => map != null, "the POST answer");
        // The body is form-encoded: the space in "1 2" becomes "+", and the "&" becomes %26 so
        // that it does not split the pairs.
        Assert.Equal("a=1+2&b=%26", form);
        // The JSON answer is read into a map of texts, so the number 3 arrives as "3".
        Assert.Equal(new Dictionary<string, string> { ["stat"] = "ok", ["n"] = "3" }, map);
        Assert.Contains($"Log: Send Http Post ->http://127.0.0.1:{port}/b", _logs);
    }

    /// <summary>Runs frames until the condition holds (at most 300 s of the virtual clock); each frame joins the download first.</summary>
    static void Pump(HeadlessHost host, Func<bool> condition, string what)
    {
        // The limit counts virtual time, which advances with the frames, so a missing answer ends
        // in a TimeoutException naming what was awaited.
        double until = host.VirtualTime + 300;
        while (!condition())
        {
            if (host.VirtualTime > until) throw new TimeoutException(what);
            host.RunFrame();
        }
    }

    /// <summary>
    /// Port 0 lets the system pick an unused port. It is released before returning, because
    /// HttpListener has to bind the same number.
    /// </summary>
    static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void The_cipher_test_key_is_a_setting_and_the_test_screen_round_trips_its_text()
    {
        // The keys are loaded from the game's own settings file here, since this test does not go
        // through Hosts. It has to happen before streamingAssetsPath is redirected below.
        KeySettings.Use(KeySettings.Load(Path.Combine(Application.streamingAssetsPath, KeySettings.RelativePath)));
        ToolSettings.Reset();
        Assert.Equal("716u3e02", ToolSettings.Md5TestKey);

        using var host = new HeadlessHost();
        SceneManager.CreateScene("test");
        var test = new GameObject("md5").AddComponent<MD5Test>();
        test.task = "任务 task";
        // OnButton1 encrypts task into desStr, and OnButton2 decrypts desStr into desDStr.
        // Comparing with a direct DESEncrypt call shows that the screen uses the configured key.
        test.OnButton1();
        Assert.Equal(DESEncryption.DESEncrypt("任务 task", "716u3e02", true), test.desStr);
        test.OnButton2();
        Assert.Equal("任务 task", test.desDStr);

        // The well-known MD5 of "hello world" in lower-case hex; the same text is put into 1.txt
        // below, so both ways must give the same digest.
        Assert.Equal("5eb63bbbe01eeed093cb22bb8f5acdc3", MD5Test.GetMd5FromBytes("hello world"u8.ToArray()));
        string saved = Application.streamingAssetsPath;
        try
        {
            // PaseFile works under this static path, so it points at the test's folder for a while
            // and is put back in the finally block.
            Application.streamingAssetsPath = _folder;
            File.WriteAllText(Path.Combine(_folder, "1.txt"), "hello world");
            // The digest goes to a new file in the same folder, named "md5_" and the source's
            // name.
            test.PaseFile("1.txt");
            Assert.Equal("5eb63bbbe01eeed093cb22bb8f5acdc3", File.ReadAllText(Path.Combine(_folder, "md5_1.txt")));
            // A source that does not exist is created empty.
            test.PaseFile("2.txt");
            Assert.Equal(0, new FileInfo(Path.Combine(_folder, "2.txt")).Length);
            // A name that climbs out of the folder must not get the same treatment: nothing is
            // created beside the folder.
            test.PaseFile("../escape.txt");
            Assert.False(File.Exists(Path.Combine(_folder, "..", "escape.txt")));
        }
        finally { Application.streamingAssetsPath = saved; ToolSettings.Reset(); }
    }
}
