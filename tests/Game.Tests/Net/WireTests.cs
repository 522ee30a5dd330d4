/*
 * Runs requests through the HTTP client to the fake server and checks three sides of each
 * exchange: what was sent, which callback ran with what arguments, and what the player was shown.
 * A test touches _t to create the host, may store a user with Login or set a fault with Inject,
 * sends, and runs frames with RunUntil until a callback has set its flag. The shared callbacks
 * also write to UiCalls, the list in which the host notes tips, pop-ups and locks, so a single
 * comparison checks their order.
 */
using Game.Tests.Hosting;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>Requests and replies through the real HTTP client against the fake server on the loopback socket.</summary>
public sealed class WireTests : IDisposable
{
    // Made on first use inside the test body: a host made in the constructor would install the
    // game's synchronisation context while the test framework still awaits its own work.
    GameHost? _host;
    GameHost _t => _host ??= Hosts.Online(socket: true);
    public void Dispose() => _host?.Dispose();

    HttpCallBackArgs? _ok, _err;
    bool _okCalled, _errCalled;

    UserInfoSheet? _user;

    /// <summary>
    /// Keeps the answer for the test to inspect. The cast leaves _user null when the reply holds
    /// another type of record, so it has meaning only after a user info request.
    /// </summary>
    void Ok(HttpCallBackArgs a)
    {
        _okCalled = true;
        _ok = a;
        _user = a.dataBase as UserInfoSheet;
        _t.UiCalls.Add("success");
    }
    /// <summary>
    /// The arguments can be null: an empty or unreadable reply gives the callback nothing to
    /// describe.
    /// </summary>
    void Err(HttpCallBackArgs? a) { _errCalled = true; _err = a; _t.UiCalls.Add("error"); }

    void Send<T>(ServerQuery q) where T : DataBase => _t.Http.GetServerData<T>(q, Ok, false, Err);

    [Fact]
    public void Body_and_headers_of_a_known_user_are_exact()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        RequestWeb.RequestGetUserData(Ok, Err);
        _t.RunUntil(() => _okCalled || _errCalled, "answer");

        // Assert.Single also proves that the client sent the request once, with no retry.
        var req = Assert.Single(_t.Server.Requests);
        Assert.Equal("DSA", req.Code);
        Assert.Null(req.Refusal);
        // The cipher key is the first eight characters of the MD5 text of the user id; eight is
        // the key length DES requires.
        string key = MD5Encrypt.Md5("7").Substring(0, 8);
        // The key header is the scrambled key without its last character, the Base64 padding.
        Assert.Equal(key, Encrypt.DecodeStr(req.KeyHeader + "="));
        Assert.Equal(MD5Encrypt.Md5_2("7", "abcdefgh12345678"), req.Authorization);
        string expected = "{\"verifyinfo\":" + ServerDataParameters.GetLoginLocalData() + "}";
        // The layers come off in the reverse of the order they were put on: first the outer text
        // encoding, then DES with the key of this user.
        Assert.Equal(expected, DESEncryption.DESDnScript(Encrypt.DecodeStr(req.RawC!), key));

        Assert.True(_okCalled);
        Assert.Equal("7", ExtendUtil.ToSelfString(_user?.UserID));
        Assert.True(HttpRoutine.isSuccess);
    }

    [Fact]
    public void Without_a_stored_id_there_is_no_authorization_and_the_empty_id_key_is_used()
    {
        _ = _t;
        ServerUserRecordProbe probe = new();
        _t.Http.GetServerData<UserInfoSheet>(new ServerQuery(SAccount.postUserInfo, ServerDataParameters.GetUserID_Normally()), probe.Ok, false, Err);
        _t.RunUntil(() => probe.Called || _errCalled, "answer");
        var req = Assert.Single(_t.Server.Requests);
        Assert.Null(req.Authorization);
        Assert.Equal(MD5Encrypt.Md5("").Substring(0, 8), req.Key);
        Assert.True(probe.Called);   // deciphered with that same key
    }

    /// <summary>
    /// Notes only that the success callback ran; with its own flag the test waits on probe.Called
    /// and not on _okCalled.
    /// </summary>
    sealed class ServerUserRecordProbe
    {
        public bool Called;
        public void Ok(HttpCallBackArgs a) { Called = true; }
    }

    [Theory]
    [InlineData("vxd")]   // the fake server sends code "0" as text here
    [InlineData("KYJ")]   // and as the number 0 here
    public void Code_zero_as_number_or_text_succeeds(string code)
    {
        // The host has to exist before the next lines, which read the endpoint and build the query
        // before Send first touches _t.
        _ = _t;
        string ep = code == "vxd" ? SAccount.requestGameConfigurationSheet : SAccount.refreshOnlineTime;
        Send<DataBase>(new ServerQuery(ep, ServerDataParameters.GetUserID_Normally()));
        _t.RunUntil(() => _okCalled || _errCalled, "answer");
        Assert.True(_okCalled);
        Assert.False(_errCalled);
        Assert.Equal("返回无误", _ok!.DataMsg);
        // The client turns both forms into the text "0", so code that compares dataCode needs to
        // handle only strings.
        Assert.Equal("0", _ok.dataCode);
    }

    [Fact]
    public void Error_code_toasts_the_trimmed_message_then_runs_the_error_callback()
    {
        _ = _t;
        // The fault is set before the request goes out, so that the answer to this endpoint code
        // is already the failing one.
        _t.Server.Inject("fas", FakeFault.ErrorCode);
        string? msg = null;
        bool dataError = false;
        _t.Http.GetServerData<NormalGetRed>(new ServerQuery(SAccount.normalGetRed, ServerDataParameters.GetUserID_Normally()).Add("Level", "high"), Ok, false,
            a => { _errCalled = true; msg = a?.DataMsg; dataError = a?.HasDataError ?? false; _t.UiCalls.Add("error"); });
        _t.RunUntil(() => _errCalled, "error callback");
        Assert.False(_okCalled);
        // HasDataError marks a reply that arrived and was read but carried an error code; the
        // arguments are present here, unlike for an empty reply.
        Assert.True(dataError);
        Assert.Equal("操作失败", msg);
        // The tip must come before the callback, so that whatever the callback shows comes after
        // the message.
        Assert.Equal(new[] { "tip:操作失败", "error" }, _t.UiCalls.ToArray());
        Assert.False(HttpRoutine.isSuccess);
    }

    [Fact]
    public void Empty_reply_runs_the_error_callback_with_null_and_is_not_retried()
    {
        _ = _t;
        _t.Server.Inject("KYJ", FakeFault.EmptyBody);
        Send<RefreshOnLine>(new ServerQuery(SAccount.refreshOnlineTime, ServerDataParameters.GetUserID_Normally()));
        _t.RunUntil(() => _errCalled, "error callback");
        Assert.Null(_err);
        Assert.False(_okCalled);
        Assert.Contains("服务器返空", _t.Tips);
        // Three more seconds of frames give a retry time to go out; the server would then count a
        // second request.
        _t.RunSeconds(3);
        Assert.Equal(1, _t.Server.Count("KYJ"));
    }

    /// <summary>
    /// Such a reply ends like an empty one, with null arguments, so a caller cannot tell the two
    /// apart by them.
    /// </summary>
    [Fact]
    public void Reply_that_is_not_in_the_wire_format_reaches_the_error_callback()
    {
        _ = _t;
        _t.Server.Inject("KYJ", FakeFault.Garbage);
        Send<RefreshOnLine>(new ServerQuery(SAccount.refreshOnlineTime, ServerDataParameters.GetUserID_Normally()));
        _t.RunUntil(() => _errCalled, "error callback");
        Assert.Null(_err);
        Assert.False(_okCalled);
    }

    [Fact]
    public void A_server_pop_up_is_shown_and_locks_before_the_callback()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        _t.Server.Inject("DSA", FakeFault.PopUpExit);
        bool exit = false;
        // The exit flag is taken from the reply inside the callback, which shows that the pop-up
        // data is still in the record once the pop-up has been shown.
        RequestWeb.RequestGetUserData(a => { exit = DataBaseUtil.ContainsExit(a.dataBase); Ok(a); }, Err);
        _t.RunUntil(() => _okCalled || _errCalled, "answer");
        // The lock has to be in place before the success callback runs, or the caller would carry
        // on with a screen that should already be blocked.
        Assert.Equal(new[] { "popup:账号异常", "lock", "success" }, _t.UiCalls.ToArray());
        Assert.True(exit);
        var popUp = Assert.Single(_t.PopUps);
        Assert.Equal(new[] { "exit", "goto", "url" }, popUp.buttonList!.Select(b => b.type).ToArray());
        Assert.All(popUp.buttonList!, b => Assert.Equal(1, b.show));
    }

    [Fact]
    public void A_token_shorter_than_eight_characters_fails_through_the_error_callback_unsent()
    {
        _ = _t;
        // The token has five characters, below the minimum of eight.
        _t.Login("7", "short", known: false);
        bool hasError = false;
        RequestWeb.RequestGetUserData(Ok, a => { _errCalled = true; hasError = a?.HasError ?? false; });
        _t.RunUntil(() => _errCalled, "error callback");
        // HasError with arguments present marks a failure on the client's side; the empty request
        // list confirms that nothing reached the server.
        Assert.True(hasError);
        Assert.Empty(_t.Server.Requests);
    }

    [Fact]
    public void Plain_http_to_another_host_is_refused_before_sending()
    {
        _ = _t;
        ProjectIDUtil.GetProjectID()!.DebugUri = "http://api.snackstreet.invalid/";
        // Build has to run after the address is changed and before SAccount.record is read, or the
        // query would still carry the earlier address.
        SAccount.Build();
        bool hasError = false;
        _t.Http.GetServerData<DataBase>(new ServerQuery(SAccount.record, "{}"), Ok, false, a => { _errCalled = true; hasError = a?.HasError ?? false; });
        _t.RunUntil(() => _errCalled, "error callback");
        Assert.True(hasError);
        Assert.False(_okCalled);
    }

    [Fact]
    public void The_log_names_code_and_retry_but_never_body_token_or_headers()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        RequestWeb.RequestGetUserData(Ok, Err);
        _t.RunUntil(() => _okCalled || _errCalled, "answer");
        var req = _t.Server.Requests[0];
        string logs = _t.AllLogs();
        Assert.Contains("Post请求:DSA, 0次重试", logs);
        Assert.DoesNotContain("abcdefgh12345678", logs);
        // The first 24 characters are enough to search for, so a log line that held only the start
        // of the body would be caught as well.
        Assert.DoesNotContain(req.RawC!.Substring(0, 24), logs);
        Assert.DoesNotContain(req.Authorization!, logs);
        Assert.DoesNotContain(req.KeyHeader!, logs);
    }

    [Fact]
    public void Each_request_deciphers_with_its_own_key_when_the_stored_user_changes_in_flight()
    {
        _ = _t;
        _t.Login("7", "abcdefgh12345678");
        // No frame runs between the two sends, so the first answer is handled when user 8 is
        // already stored. A client that looked up the key at that moment would decipher the answer
        // for user 7 with the key of user 8.
        RequestWeb.RequestGetUserData(Ok, Err);
        // Another account is stored and sends before the first answer is handled.
        _t.Login("8", "abcdefgh87654321");
        string? second = null;
        RequestWeb.RequestGetUserData(a => second = ExtendUtil.ToSelfString((a.dataBase as UserInfoSheet)?.UserID), Err);
        // Waits for both answers, but stops at the first error so that a failure does not run into
        // the time limit.
        _t.RunUntil(() => (_okCalled && second != null) || _errCalled, "answers");
        Assert.False(_errCalled);
        Assert.Equal("7", ExtendUtil.ToSelfString(_user?.UserID));
        Assert.Equal("8", second);
    }
}
