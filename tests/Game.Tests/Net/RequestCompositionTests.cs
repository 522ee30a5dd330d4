/*
 * Checks how an outgoing request is put together and how its reply is first read, by comparing
 * exact JSON text, parsed members, keys and addresses. Each test starts by reading _t, which
 * builds an online host with its fake server, and Dispose takes that host down afterwards. The
 * game code under test is mostly static, so a test sets fields such as ChanelsData.channel or
 * Global.DevolopType after the host exists and before it composes anything. No request needs to
 * reach a server here: the assertions read what the composing and parsing methods return or leave
 * in static fields.
 */
using System.Text.Json.Nodes;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>How a request is composed: the query-to-JSON rules, escaping, the parameter blocks and the per-user key.</summary>
public sealed class RequestCompositionTests : IDisposable
{
    // Made on first use inside the test body: a host made in the constructor would install the
    // game's synchronisation context while the test framework still awaits its own work.
    GameHost? _host;
    /// <summary>
    /// The first read makes the host and later reads return the same one. xUnit makes a new
    /// instance of the class for each test case, so no two cases share a host.
    /// </summary>
    GameHost _t => _host ??= Hosts.Online();
    /// <summary>
    /// The host is still null when a test ends before reading _t.
    /// </summary>
    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The text after "?" names the first JSON member, which holds the parameter block; the part
    /// before it is where the request goes.
    /// </summary>
    const string Ep = "http://127.0.0.1:1/QAV?verifyinfo=";

    [Fact]
    public void Query_json_follows_the_wire_rules_for_ordinary_values()
    {
        // The value is discarded because only the getter's effect is wanted: the host must exist
        // before the static game classes are used.
        _ = _t;
        // The documented example: block unquoted, pieces quoted, an empty value as "".
        var q = new ServerQuery(Ep, "{\"UserID\":\"7\"}").Add("Type", "SignIn").Add("Level", "");
        Assert.Equal("{\"verifyinfo\":{\"UserID\":\"7\"},\"Type\":\"SignIn\",\"Level\":\"\"}", q.ToJson());
        // Target is the address cut before "?", and Code is its last path segment.
        Assert.Equal("http://127.0.0.1:1/QAV", q.Target);
        Assert.Equal("QAV", q.Code);
        // A block alone gives the one-member object, whatever the block holds (a later "=" included).
        Assert.Equal("{\"verifyinfo\":{\"a\":\"x=y\"}}", new ServerQuery(Ep, "{\"a\":\"x=y\"}").ToJson());
        // Non-ASCII values go through unchanged.
        Assert.Equal("{\"verifyinfo\":{},\"n\":\"小吃\"}", new ServerQuery(Ep, "{}").Add("n", "小吃").ToJson());
    }

    /// <summary>
    /// Each value would change the request if it were pasted in raw: query separators, JSON quotes
    /// and braces, a backslash, and control characters that JSON forbids inside a string.
    /// </summary>
    [Theory]
    [InlineData("a&Type=Hack", "a&Type=Hack")]
    [InlineData("x=1", "x=1")]
    [InlineData("{\"inject\":1}", "{\"inject\":1}")]
    [InlineData("say \"hi\"", "say \"hi\"")]
    [InlineData("back\\slash", "back\\slash")]
    [InlineData("line\nbreak\u0001", "line\nbreak\u0001")]
    public void A_value_can_never_add_override_or_break_a_parameter(string value, string expected)
    {
        _ = _t;
        // The value under test goes in before Type, so a "Type" smuggled in by it would compete
        // with the real member added afterwards.
        string json = new ServerQuery(Ep, "{\"UserID\":\"7\"}").Add("realName", value).Add("Type", "SignIn").ToJson();
        var obj = (JsonObject)JsonNode.Parse(json)!;
        // Three members are verifyinfo, realName and Type. A value that broke out of its string
        // would either fail in Parse or change this count.
        Assert.Equal(3, obj.Count);
        Assert.Equal(expected, obj["realName"]!.GetValue<string>());
        Assert.Equal("SignIn", obj["Type"]!.GetValue<string>());
        Assert.Equal("7", obj["verifyinfo"]!["UserID"]!.GetValue<string>());
    }

    [Fact]
    public void An_address_that_is_no_endpoint_is_refused_at_composition()
    {
        _ = _t;
        // The address lacks "?verifyinfo=", so the constructor itself throws, before any Add or
        // ToJson.
        Assert.Throws<ArgumentException>(() => new ServerQuery("http://127.0.0.1:1/QAV", "{}"));
    }

    [Fact]
    public void Block_N_without_login_has_empty_ids_and_G_moves_the_channel_out()
    {
        _ = _t;
        // Set before the block is built, since the block carries the channel as it stands at that
        // moment.
        ChanelsData.channel = "1002";
        string n = ServerDataParameters.GetUserID_Normally();
        // 2026-03-10 04:00 UTC.
        Assert.Equal("{\"UserID\":\"\",\"TokenID\":\"\",\"game_ver\":\"1.0.0\",\"GameTime\":\"1773115200\",\"channel\":\"1002\"}", n);
        // The channel is still "1002" here, so its absence comes from this block's own composition
        // and not from an empty setting.
        string g = ServerDataParameters.GetGameConfigNoLocalData();
        Assert.DoesNotContain("channel", g);
        Assert.Equal("{\"UserID\":\"\",\"TokenID\":\"\",\"game_ver\":\"1.0.0\",\"GameTime\":\"1773115200\"}", g);
    }

    [Fact]
    public void Block_N_escapes_typed_ids_so_they_cannot_break_the_object()
    {
        _ = _t;
        // The id holds the very text that would close the UserID string and open a second TokenID.
        // Reading both members back unchanged shows that the quotes were escaped.
        _t.Login("7\",\"TokenID\":\"x", "abcdefgh1", known: false);
        var obj = (JsonObject)JsonNode.Parse(ServerDataParameters.GetUserID_Normally())!;
        Assert.Equal("7\",\"TokenID\":\"x", obj["UserID"]!.GetValue<string>());
        Assert.Equal("abcdefgh1", obj["TokenID"]!.GetValue<string>());
    }

    [Fact]
    public void Blocks_L_and_R_carry_their_members_in_order_with_the_device_block()
    {
        _ = _t;
        _t.Login("42", "token-0042", known: false);
        ChanelsData.channel = "1002";
        EquipmentParametersData.Imei1 = "";
        EquipmentParametersData.Oaid = "oaid-device";
        var l = (JsonObject)JsonNode.Parse(ServerDataParameters.GetLoginLocalData())!;
        // JsonObject lists its members in document order, so comparing the sequences checks the
        // order as well as the names.
        string[] lNames = l.Select(p => p.Key).ToArray();
        Assert.Equal(new[] { "UserID", "TokenID", "channel", "imei1_ori", "imei2_ori", "mac", "op_ver", "game_ver", "session", "device_model", "bd_did", "device", "oaid" }, lNames);
        Assert.Equal("zzz", l["session"]!.GetValue<string>());
        Assert.Equal("oaid-device", l["oaid"]!.GetValue<string>());
        Assert.DoesNotContain("/", l["op_ver"]!.GetValue<string>());

        // Test build: the build's OAID; the server switch adds the risk token.
        Global.local_gameConfig = new GameConfig { TestUser = true, TestUserOAID = "test-oaid" };
        // With the switch at "1" the block gains deviceToken, just before oaid; the login block
        // above has no such member.
        Global.gameConfig.cRegisterAliyunRiskOpen = "1";
        BridgeValues.WxNickName = () => "小明";
        // WxNickName is a static delegate, so it is cleared even when an assertion fails;
        // otherwise the name would stay set for later tests.
        try
        {
            string rText = ServerDataParameters.GetLoginNoLocalData("open-1", "union-1");
            var r = (JsonObject)JsonNode.Parse(rText)!;
            Assert.Equal(new[] { "openid", "unionid", "access_token", "refresh_token", "OS", "promoter", "channel", "deviceno", "imei1", "imei2", "mac_ori", "meid", "Fatherid", "clientFloatWindowPermission", "nickname", "headurl",
                "imei1_ori", "imei2_ori", "mac", "op_ver", "game_ver", "session", "device_model", "bd_did", "device", "deviceToken", "oaid" }, r.Select(p => p.Key).ToArray());
            // The indexer gives null both for a missing member and for a JSON null. The list of
            // names above has already shown that the member is there, so this proves a JSON null.
            Assert.Null(r["access_token"]);
            Assert.Equal(1, r["OS"]!.GetValue<int>());
            Assert.Equal("", r["deviceno"]!.GetValue<string>());
            Assert.Equal(MD5Encrypt.Md5(""), r["imei1"]!.GetValue<string>());
            Assert.Equal("-1", r["Fatherid"]!.GetValue<string>());
            // TestUser makes the configured OAID replace "oaid-device", which is still set on the
            // device data.
            Assert.Equal("test-oaid", r["oaid"]!.GetValue<string>());
            Assert.Contains("\\u5C0F\\u660E", rText);
        }
        finally { BridgeValues.WxNickName = null; }
    }

    [Fact]
    public void The_per_user_key_is_the_md5_prefix_of_the_stored_id()
    {
        _ = _t;
        // The key is taken once before login and once after, which shows that it follows the
        // stored id and is not kept from the first call.
        Assert.Equal(MD5Encrypt.Md5("").Substring(0, 8), RandomSystemUtil.CreateRKey());
        _t.Login("7", "abcdefgh", known: false);
        Assert.Equal(MD5Encrypt.Md5("7").Substring(0, 8), RandomSystemUtil.CreateRKey());
        // ToJson returns the encoded body and also sets Global.HttpDESKEY and
        // HttpManager.urlGet2Post, which the next assertions read; they must therefore come after
        // this call.
        string c = HttpManager.ToJson(new ServerQuery(SAccount.record, "{}"));
        Assert.Equal(RandomSystemUtil.CreateRKey(), Global.HttpDESKEY);
        Assert.EndsWith("/QAV", HttpManager.urlGet2Post);
        // Undoes the composition in reverse order: first the outer text encoding, then DES with
        // the key that ToJson left behind.
        Assert.Equal("{\"verifyinfo\":{}}", DESEncryption.DESDnScript(Encrypt.DecodeStr(c), Global.HttpDESKEY!));
    }

    /// <summary>
    /// Code 0 counts as success as a number or as text. A missing code is an error only when a
    /// message comes with it, and a message loses its outer spaces, as "  余额不足  " shows.
    /// </summary>
    [Theory]
    [InlineData(0, null, false, "返回无误", "0")]
    [InlineData("0", null, false, "返回无误", "0")]
    [InlineData(null, null, false, "", "")]
    [InlineData(1, "  余额不足  ", true, "余额不足", "1")]
    [InlineData(null, "no code", true, "no code", "")]
    public void Envelope_check(object? code, object? msg, bool error, string dataMsg, string dataCode)
    {
        _ = _t;
        Assert.Equal(error, HttpRoutine.S2CHaveError(code, msg, out string m, out string c));
        Assert.Equal(dataMsg, m);
        Assert.Equal(dataCode, c);
    }

    [Fact]
    public void Reply_adapter_wraps_bare_save_data_only()
    {
        _ = _t;
        // The bare 5 is wrapped as {"datas":5} because the type is SaveData. Null data and object
        // data pass through unchanged, and a bare value for another type gives an empty text.
        Assert.Equal("{\"code\":\"0\",\"data\":{\"datas\":5}}", HttpAdapter.SplitValue("{\"code\":\"0\",\"data\":5}", "SaveData"));
        Assert.Equal("{\"code\":0,\"data\":null}", HttpAdapter.SplitValue("{\"code\":0,\"data\":null}", "UserInfoSheet"));
        Assert.Equal("{\"code\":0,\"data\":{\"a\":1}}", HttpAdapter.SplitValue("{\"code\":0,\"data\":{\"a\":1}}", "Other"));
        Assert.Equal("", HttpAdapter.SplitValue("{\"code\":0,\"data\":5}", "Other"));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/DSA", true)]
    [InlineData("http://localhost/DSA", true)]
    [InlineData("https://api.snackstreet.invalid/DSA", true)]
    [InlineData("http://api.snackstreet.invalid/DSA", false)]
    [InlineData("ftp://127.0.0.1/DSA", false)]
    [InlineData("not an address", false)]
    public void Plain_http_only_to_loopback(string url, bool allowed)
    {
        _ = _t;
        Assert.Equal(allowed, HttpManager.IsAllowedServerAddress(url, out _));
        // Switched on only after the first check, which needs the default setting.
        NetSettings.AllowPlainHttp = true;
        // Only the plain http address of the remote host is asked again, because its answer is the
        // one that turns from refused to allowed.
        if (url.StartsWith("http://api", StringComparison.Ordinal)) Assert.True(HttpManager.IsAllowedServerAddress(url, out _));
    }

    [Fact]
    public void Endpoint_addresses_follow_the_development_type()
    {
        _ = _t;
        Assert.StartsWith(_t.Server.BaseAddress, SAccount.postUserInfo);
        Assert.EndsWith("DSA?verifyinfo=", SAccount.postUserInfo);
        Global.DevolopType = DevelopType.Release;
        // The addresses are rebuilt after each change of the type, since the assertions read the
        // values that Build produced.
        SAccount.Build();
        Assert.Equal(ProjectIDUtil.GetProjectID()!.ReleaseUri + "XVX?verifyinfo=", SAccount.rewardVideoCheck);
        // Puts the development type and its addresses back, as both are static.
        Global.DevolopType = DevelopType.Debug;
        SAccount.Build();
    }

    [Fact]
    public void QR_page_picture_address_is_read_after_the_two_slashes()
    {
        _ = _t;
        // The result starts after "//" and ends at the closing quote, so it has no scheme; a page
        // without a picture gives an empty text, not null.
        Assert.Equal("host:1/img/qr.png", HttpManager.FindImageAddress("<p><img src=\"//host:1/img/qr.png\" alt></p>"));
        Assert.Equal("", HttpManager.FindImageAddress("<p>none</p>"));
    }
}
