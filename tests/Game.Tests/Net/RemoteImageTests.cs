/*
 * Exercises SpriteWWWUtil, which downloads a picture, hands the sprite to a callback and a widget,
 * and keeps it under a name for later calls. The tests serve pictures from the fake server and
 * step the host until the callback has run or the task has ended, since a refused download calls
 * nothing back. The last test follows the invite QR picture from the request to the saved file.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;

namespace Game.Tests.Net;

/// <summary>Remote pictures: download once, cache by name, pictures only, and the invite QR picture.</summary>
public sealed class RemoteImageTests : IDisposable
{
    // Made on first use inside the test body: a host made in the constructor would install the
    // game's synchronisation context while the test framework still awaits its own work.
    GameHost? _host;
    GameHost _t => _host ??= Hosts.Online();
    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The base address already ends in a slash, so a leading one on the path is cut off to avoid
    /// doubling it.
    /// </summary>
    string Url(string path) => _t.Server.BaseAddress + path.TrimStart('/');

    [Fact]
    public void A_picture_is_downloaded_once_and_then_served_from_the_cache()
    {
        _ = _t;
        // The sides differ, so a swap of width and height would be noticed.
        _t.Server.AddPicture("chip.png", 300, 200);
        var go = GameObject.CreateUI("Icon");
        var icon = go.AddComponent<Image>();
        Sprite? first = null, second = null;
        SpriteWWWUtil.GetWWWSprite("chip-1", s => first = s, Url("img/chip.png"), icon).Forget();
        _t.RunUntil(() => first != null, "download");
        Assert.Equal(300, first!.rect.width);
        Assert.Equal(200, first.rect.height);
        Assert.Equal(System.Numerics.Vector2.Zero, first.pivot);
        Assert.Same(first, icon.sprite);

        var other = GameObject.CreateUI("Other").AddComponent<Image>();
        // No frame is stepped before the check below, so the callback must have run inside this
        // call.
        SpriteWWWUtil.GetWWWSprite("chip-1", s => second = s, Url("img/chip.png"), other).Forget();
        Assert.Same(first, second);       // at once, from the cache
        Assert.Null(other.sprite);        // a cached picture does not touch the widget
        Assert.Equal(1, _t.Server.PictureHits);
        Assert.True(SpriteWWWUtil.GetWWWSP("chip-1"));
    }

    [Fact]
    public void A_destroyed_widget_is_skipped_but_the_sprite_still_arrives()
    {
        _ = _t;
        _t.Server.AddPicture("a.png", 4, 4);
        var icon = GameObject.CreateUI("Icon").AddComponent<Image>();
        Sprite? got = null;
        SpriteWWWUtil.GetWWWSprite("a", s => got = s, Url("img/a.png"), icon).Forget();
        // Destroyed before a frame is stepped, so the download ends with its widget gone. The
        // callback and the cache must still get the sprite.
        EngineObject.Destroy(icon.gameObject);
        _t.RunUntil(() => got != null, "download");
        Assert.NotNull(SpriteWWWUtil.GetWWWSprite("a"));
    }

    /// <summary>
    /// The last two addresses are not web addresses and must be refused; the first two reach the
    /// server but bring back no picture.
    /// </summary>
    [Theory]
    [InlineData("img/missing.png")]   // HTTP 404
    [InlineData("text")]              // not a picture
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void A_failed_or_refused_download_calls_nothing_and_caches_nothing(string path)
    {
        _ = _t;
        // A colon marks a full address, which is used as it stands; the others are joined to the
        // fake server's address.
        string url = path.Contains(':') ? path : Url(path);
        bool called = false;
        var task = SpriteWWWUtil.GetWWWSprite("x", _ => called = true, url, null);
        // Waits on the task, because the callback is expected to stay silent and could not signal
        // the end.
        _t.RunUntil(() => task.IsCompleted, "download end");
        Assert.False(called);
        Assert.False(SpriteWWWUtil.GetWWWSP("x"));
    }

    [Fact]
    public void A_picture_over_the_size_limit_is_refused()
    {
        _ = _t;
        _t.Server.AddPicture("big.png", 64, 64);
        // The picture is 64 on each side, twice the limit set here. A smaller limit spares the
        // test from making a huge picture.
        NetSettings.MaxImageSide = 32;
        var task = SpriteWWWUtil.GetWWWSprite("big", Url("img/big.png"));
        _t.RunUntil(() => task.IsCompleted, "download end");
        Assert.False(SpriteWWWUtil.GetWWWSP("big"));
    }

    [Fact]
    public void The_same_name_cached_twice_keeps_the_first_sprite()
    {
        _ = _t;
        var a = Sprite.Create(Texture2D.Filled(2, 2, Color.white), new Rect(0, 0, 2, 2), System.Numerics.Vector2.Zero);
        var b = Sprite.Create(Texture2D.Filled(2, 2, Color.white), new Rect(0, 0, 2, 2), System.Numerics.Vector2.Zero);
        SpriteWWWUtil.AddWWWSprite("n", a);
        // The second add under a used name is logged and dropped: the lookup still returns the
        // first sprite object.
        SpriteWWWUtil.AddWWWSprite("n", b);
        Assert.Same(a, SpriteWWWUtil.GetWWWSprite("n"));
        Assert.True(_t.Logged("图片名字重复，请检查：： n"));
    }

    [Fact]
    public void The_invite_QR_picture_is_fetched_and_stored()
    {
        _ = _t;
        _t.Server.AddPicture("qr.png", 8, 8);
        // Points the QR service at the fake server, so the request can be inspected and the
        // picture it returns is known.
        NetSettings.QrServiceUrl = "http://127.0.0.1:" + _t.Server.Port;
        _t.Login("7", "abcdefgh12345678");
        // Marks the share picture as not yet there before the fetch is started.
        _t.WithSharePicture(false);
        _t.Http.StartInitErWeiMa();
        _t.RunUntil(() => Global.isReady, "QR picture");
        string file = Application.persistentDataPath + "/WxShareImg.png";
        // Decoding the saved file proves that it holds a readable picture and not just some bytes.
        Assert.NotNull(Texture2D.Decode(File.ReadAllBytes(file)));
        var page = Assert.Single(_t.Server.Requests, r => r.Method == "GET");
        // The share address and the id reach the service as one text: address, "&fathid=", id.
        string text = Uri.UnescapeDataString(page.Path.Substring(page.Path.IndexOf("text=", StringComparison.Ordinal) + 5));
        // The user logged in above with id 7, so the decoded text has to end in that number.
        Assert.Equal(ClientStoredServerData.ShareUrl + "&fathid=7", text);
        Assert.True(_t.Logged("生成二维码"));
    }
}
