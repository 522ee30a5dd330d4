/*
 * Checks the socket message client at two levels: SocketClient alone, with raw bytes written and
 * read at the listener's end, and NetworkManager, whose queued payloads reach their handlers while
 * frames run. The constructor loads the key settings, resets the tool settings, starts the
 * listener and hooks the log; Dispose unhooks, stops and resets again. Payloads and log lines can
 * arrive from other threads, so each list is used under its own lock. Tests of the bare client
 * wait with WaitFor, while tests of the service wait with Pump, because its work advances on
 * frames.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Hosting;
using QuorlaGame.Data;
using QuorlaGame.Net.Tools;

namespace Game.Tests.Net.Tools;

/// <summary>The TCP message client against a listener on loopback.</summary>
public sealed class TcpClientTests : IDisposable
{
    // The client's reader runs on pool threads started here: with a host on this thread its log lines are this host's.
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests do not compete for a fixed number; the
    /// Port property reads back the one chosen.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly List<byte[]> _payloads = new();
    readonly List<string> _logs = new();
    readonly Action<string, string, LogType> _onLog;

    // The client's threads may log while a test reads: read a copy taken under the lock.
    List<string> Logs() { lock (_logs) return [.. _logs]; }

    public TcpClientTests()
    {
        KeySettings.Use(KeySettings.Load(Path.Combine(Application.streamingAssetsPath, KeySettings.RelativePath)));
        ToolSettings.Reset();
        _listener.Start();
        // An entry is the log type, a colon and the message, as in "Log: 下线", so one string
        // comparison checks both severity and text.
        _onLog = (m, _, t) => { lock (_logs) _logs.Add(t + ": " + m); };
        Debug.logMessageReceived += _onLog;
    }

    /// <summary>
    /// The log hook goes first, so lines written during the teardown are not collected. The tool
    /// settings are static: without the reset, a frame cap lowered by one test would carry over
    /// into the next.
    /// </summary>
    public void Dispose()
    {
        Debug.logMessageReceived -= _onLog;
        _listener.Stop();
        ToolSettings.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Gives the assigned number only while the listener runs, so read it after Start and before
    /// Stop.
    /// </summary>
    int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    (SocketClient client, NetworkStream server) Connect()
    {
        // The listening socket queues an incoming connection by itself, so the client can connect
        // before AcceptTcpClient is called on this same thread.
        var client = new SocketClient("127.0.0.1", Port, b => { lock (_payloads) _payloads.Add(b.ToBytes()); });
        var server = _listener.AcceptTcpClient().GetStream();
        return (client, server);
    }

    /// <summary>
    /// Builds the wire form by hand: the payload's byte count, then the payload, which is a
    /// four-byte command followed by the text. The count leaves out its own four bytes: Frame(100,
    /// "a") starts with 5, for four command bytes and one letter.
    /// </summary>
    static byte[] Frame(int cmd, string text)
    {
        var payload = new ByteBuffer();
        payload.WriteInt(cmd);
        payload.WriteString(text);
        byte[] p = payload.ToBytes();
        return [.. BitConverter.GetBytes(p.Length), .. p];
    }

    /// <summary>
    /// Polls without running frames, so it suits only conditions that the client's own threads
    /// bring about. The text in what becomes the exception's message on a timeout.
    /// </summary>
    static void WaitFor(Func<bool> condition, string what)
    {
        // A safety bound only: the condition normally holds within milliseconds.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames until the condition holds, sleeping a moment between frames (a safety bound of 20 s only).</summary>
    static void Pump(HeadlessHost host, Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        // The condition is tested before each frame, so one that already holds runs no frame at
        // all.
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            host.RunFrame();
            Thread.Sleep(1);
        }
    }

    int PayloadCount { get { lock (_payloads) return _payloads.Count; } }

    [Fact]
    public void Command_202_with_two_letters_is_one_ten_byte_frame()
    {
        var (client, server) = Connect();
        client.Send(Protocol.ChatCMD, "hi");
        var got = new byte[10];
        int n = 0;
        while (n < 10) n += server.Read(got, n, 10 - n);
        // The count 6 is four command bytes plus two letters. The text carries no length of its
        // own; the frame's count alone tells where it ends.
        Assert.Equal(new byte[] { 6, 0, 0, 0, 202, 0, 0, 0, (byte)'h', (byte)'i' }, got);
        client.Close();
        // A read of 0 bytes is how a stream reports that the other side has closed.
        Assert.Equal(0, server.Read(new byte[1], 0, 1));
    }

    [Fact]
    public void Two_frames_in_one_read_are_both_given_and_a_split_frame_once_after_its_second_part()
    {
        var (client, server) = Connect();
        server.Write([.. Frame(100, "a"), .. Frame(202, "bc")]);
        WaitFor(() => PayloadCount == 2, "two payloads");

        byte[] split = Frame(301, "{\"x\":1}");
        // Seven bytes are the whole four-byte length and three of the four command bytes, so the
        // reader knows the size but must keep the part until the rest arrives.
        server.Write(split, 0, 7);
        server.Flush();
        // Gives the reader time to take in the first part; without the pause the count below could
        // still be 2 merely because nothing had been read yet.
        Thread.Sleep(100);
        Assert.Equal(2, PayloadCount);
        server.Write(split, 7, split.Length - 7);
        WaitFor(() => PayloadCount == 3, "the split payload");

        lock (_payloads)
        {
            var texts = _payloads.Select(p => { var b = new ByteBuffer(p); return (b.ReadInt(), b.ReadString()); }).ToList();
            Assert.Equal([(100, "a"), (202, "bc"), (301, "{\"x\":1}")], texts);
        }
        Assert.False(client.IsClosed);
        client.Close();
    }

    /// <summary>
    /// A payload must hold at least the four-byte command, so -1, 0 and 3 are too short, and the
    /// last row is one byte over the default cap. Eight bytes follow the length, so the short rows
    /// are not just waiting for more data.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(ToolSettings.DefaultMaxFrameBytes + 1)]
    public void A_frame_length_without_room_for_the_command_or_over_the_cap_closes_the_connection(int length)
    {
        var (client, server) = Connect();
        server.Write([.. BitConverter.GetBytes(length), 1, 0, 0, 0, 0, 0, 0, 0]);
        WaitFor(() => client.IsClosed, "the connection to close");
        Assert.Equal(0, PayloadCount);
        Assert.Contains(Logs(), l => l.StartsWith("Error: 消息长度无效", StringComparison.Ordinal));
        // The peer sees the end of the stream.
        server.ReadTimeout = 5000;
        Assert.Equal(0, server.Read(new byte[1], 0, 1));
    }

    [Fact]
    public void The_frame_cap_is_a_setting()
    {
        // The cap counts the payload, command included: 4 + 12 letters is 16 and passes, 4 + 13 is
        // 17 and closes the connection. It is set before connecting, so the client runs under it
        // from the start.
        ToolSettings.MaxFrameBytes = 16;
        var (client, server) = Connect();
        server.Write(Frame(202, new string('a', 12)));
        WaitFor(() => PayloadCount == 1, "a payload at the cap");
        server.Write(Frame(202, new string('a', 13)));
        WaitFor(() => client.IsClosed, "the connection to close");
        Assert.Equal(1, PayloadCount);
    }

    [Fact]
    public void Big_endian_reals_and_little_endian_whole_numbers()
    {
        // The two byte orders show in the expected array: the int 1 is 1, 0, 0, 0, while the float
        // 1 is 3F 80 00 00 with its high byte first. The string comes last because it is written
        // as bare UTF-8 bytes, without a length, and ReadString takes what remains.
        var w = new ByteBuffer();
        w.WriteInt(1);
        w.WriteShort(2);
        w.WriteLong(3);
        w.WriteByte(4);
        w.WriteFloat(1f);
        w.WriteDouble(-2.5);
        w.WriteString("好");
        byte[] bytes = w.ToBytes();
        Assert.Equal(new byte[] { 1, 0, 0, 0, 2, 0, 3, 0, 0, 0, 0, 0, 0, 0, 4, 0x3F, 0x80, 0, 0, 0xC0, 0x04, 0, 0, 0, 0, 0, 0, 0xE5, 0xA5, 0xBD }, bytes);

        var r = new ByteBuffer(bytes);
        Assert.Equal((1, (short)2, 3L, (byte)4, 1f, -2.5, "好"), (r.ReadInt(), r.ReadShort(), r.ReadLong(), r.ReadByte(), r.ReadFloat(), r.ReadDouble(), r.ReadString()));
    }

    [Fact]
    public void The_service_hands_queued_payloads_to_their_handlers_on_frames_and_drops_unknown_commands()
    {
        var host = _host;
        SceneManager.CreateScene("test");
        var net = NetworkManager.Inst;
        net.port = Port;
        var chats = new List<string>();
        net.Center.AddHandler(Protocol.ChatCMD, chats.Add);
        var connect = net.InitNet();
        using var server = _listener.AcceptTcpClient().GetStream();
        Pump(host, () => connect.IsCompleted, "the connection to open");
        Assert.True(connect.IsCompletedSuccessfully);
        Assert.NotNull(net.Client);

        // One write carries four frames. The log-off frame is last and leaves a log line, so
        // seeing that line means the unknown command 999 did not stop the frames behind it.
        server.Write([.. Frame(Protocol.LoginCMD, ""), .. Frame(999, "x"), .. Frame(Protocol.ChatCMD, "你好"), .. Frame(Protocol.LogOffCMD, "")]);
        Pump(host, () => chats.Count == 1 && Logs().Contains("Log: 下线"), "the payloads to be handled");

        Assert.Equal(["你好"], chats);
        var logs = Logs();
        int login = logs.IndexOf("Log: 登录成功");
        int unknown = logs.FindIndex(l => l.StartsWith("Warning: 没有处理该命令的方法: 999", StringComparison.Ordinal));
        // The positions in the log show that the frames were handled in the order they were sent.
        Assert.True(login >= 0 && unknown > login, string.Join("\n", logs));
        Assert.Empty(host.Exceptions);

        net.Send(Protocol.RegisterCMD, new Account { username = "u", password = "p", born = 1 });
        var got = new byte[4];
        // TCP may hand over a frame in pieces, so both the length and the payload are read in
        // loops until their full count is there.
        int n = 0;
        while (n < 4) n += server.Read(got, n, 4 - n);
        int length = BitConverter.ToInt32(got);
        var payload = new byte[length];
        n = 0;
        while (n < length) n += server.Read(payload, n, length - n);
        var b = new ByteBuffer(payload);
        Assert.Equal(Protocol.RegisterCMD, b.ReadInt());
        Assert.Equal("{\"username\":\"u\",\"password\":\"p\",\"born\":1}", b.ReadString());
    }

    [Fact]
    public void Connecting_to_a_port_nobody_listens_on_is_logged_and_gives_false()
    {
        var host = _host;
        SceneManager.CreateScene("test");
        // The port must be read before Stop, after which the listener no longer reports the number
        // the system assigned.
        int port = Port;
        _listener.Stop();
        NetworkManager.Inst.port = port;
        var connect = NetworkManager.Inst.InitNet();
        Pump(host, () => connect.IsCompleted, "the connect to fail");
        // A refused connection must end the task normally, with a log line and no client, and not
        // as an exception for the caller to catch.
        Assert.True(connect.IsCompletedSuccessfully);
        Assert.Null(NetworkManager.Inst.Client);
        Assert.Contains(Logs(), l => l.StartsWith("Error: 连接服务器失败", StringComparison.Ordinal));
    }
}
