/*
 * Checks a GET through the manager, a JSON POST through the worker, and the request objects the
 * worker builds before anything is sent. The first two need an enciphered answer, which Reply
 * makes from one fixed envelope and the key the client will decipher with. The GET takes that key
 * from Global and is served by the fake server, while the POST is served by a bare listener that
 * learns the key from the request's own header.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>The server client's GET through the manager and the worker's JSON-body POST, over loopback.</summary>
public sealed class GetAndJsonPostTests
{
    const string Envelope = "{\"code\":0,\"msg\":\"success\",\"data\":{\"Red\":2000}}";

    static string Reply(string key) => Encrypt.EncodeStr(DESEncryption.DESEncrypt(Envelope, key, true), false);

    [Fact]
    public void GetIE_fetches_and_deciphers_a_game_answer_and_the_loading_form_sends_nothing()
    {
        using var n = Hosts.Online();
        // Set before Reply is called, because the stored text and the client's deciphering must
        // use the same key.
        Global.HttpDESKEY = RandomSystemUtil.CreateRKey();
        n.Server.Texts["/guide2000"] = Reply(Global.HttpDESKEY);
        string url = n.Server.BaseAddress + "guide2000";

        // With true the call returns an already completed task, and its callback throws if it is
        // ever run. The Single check at the end confirms that only the second call reached the
        // server.
        var skipped = n.Http.GetIE<RequestGameGuide2000Back>(url, true, _ => throw new InvalidOperationException("no answer expected"), false, null);
        Assert.True(skipped.IsCompleted);

        object? red = null;
        n.Http.GetIE<RequestGameGuide2000Back>(url, false, a => red = a.Json2TFirst<RequestGameGuide2000Back>()?.Red, false, null);
        n.RunUntil(() => red != null, "the GET answer");
        Assert.Equal(2000, ExtendUtil.ToInt(red));
        Assert.Single(n.Server.Requests, r => r.Method == "GET" && r.Path == "/guide2000");
    }

    [Fact]
    public void A_json_post_sends_its_text_as_a_utf8_json_body_and_handles_the_answer()
    {
        using var n = Hosts.Online();
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        FakeHttpContext? seen = null;
        // Runs on a pool thread because accepting and reading block, while the test's thread must
        // keep running frames for the client.
        var serve = Task.Run(() =>
        {
            using var client = listener.AcceptTcpClient();
            var stream = client.GetStream();
            var ctx = FakeHttpContext.Read(stream)!;
            seen = ctx;
            // The key is made for this one call, so the listener can only get it from the header;
            // an "=" is appended before decoding.
            string key = Encrypt.DecodeStr(ctx.Header("key") + "=");
            byte[] body = Encoding.UTF8.GetBytes(Reply(key));
            stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n"));
            stream.Write(body);
        });

        // The two Chinese characters take three bytes each in UTF-8, making 27 bytes from 23
        // characters, so a body in another encoding would not compare equal.
        const string json = "{\"name\":\"零食\",\"count\":3}";
        object? red = null;
        var worker = new HttpRoutine();
        worker.Init(n.Http);
        _ = worker.Post<RequestGameGuide2000Back>("http://127.0.0.1:" + port + "/json", json, a => red = a.Json2TFirst<RequestGameGuide2000Back>()?.Red,
            false, null, null, RandomSystemUtil.CreateRKey(), 0, "json");
        n.RunUntil(() => red != null, "the JSON post's answer");
        // The answer can be handled before the listener's task has ended; waiting for it makes the
        // success check below meaningful and surfaces a failure inside the task.
        n.RunUntil(() => serve.IsCompleted, "the listener ends");
        Assert.True(serve.IsCompletedSuccessfully);
        Assert.Equal("POST", seen!.Method);
        Assert.Equal(json, Encoding.UTF8.GetString(seen.Body));
        Assert.StartsWith("application/json", seen.Header("content-type"), StringComparison.OrdinalIgnoreCase);
        Assert.Equal(2000, ExtendUtil.ToInt(red));
    }

    [Fact]
    public void The_worker_builds_a_form_post_and_a_bodiless_get_and_logs_each_send()
    {
        using var h = Hosts.Engine();
        var worker = new HttpRoutine();
        using var post = worker.PostUrl<RequestGameGuide2000Back>("http://127.0.0.1:9/x", new HttpForm().AddField("C", "a b"), false);
        Assert.Equal(HttpMethod.Post, post.Method);
        // Form encoding turns the space into a plus sign.
        Assert.Equal("C=a+b", post.Content!.ReadAsStringAsync().Result);
        using var bare = worker.PostUrl<RequestGameGuide2000Back>("http://127.0.0.1:9/x", false);
        Assert.Null(bare.Content);
        var gets = worker.GetUrlIE<RequestGameGuide2000Back>("http://127.0.0.1:9/g", false);
        // The request comes out of an enumerator: the first step yields it, and the second must
        // report the end, so there is exactly one.
        Assert.True(gets.MoveNext());
        using var get = gets.Current;
        Assert.Equal((HttpMethod.Get, "http://127.0.0.1:9/g"), (get.Method, get.RequestUri!.ToString()));
        Assert.Null(get.Content);
        Assert.False(gets.MoveNext());
        Assert.True(h.Logged("Post请求:"));
        Assert.True(h.Logged("Get请求:"));
    }
}
