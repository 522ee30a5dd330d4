/*
 * Checks the invite card from both ends: the QR file that must exist before the card may open, and
 * the panel picture that each opening captures to disk. Most tests start a street host, show the
 * card through Open or the street's invite button, run a few frames so that the capture coroutine
 * finishes, and then read the files back from the data folder. Global.isReady says whether the QR
 * picture has been made, and the invite button acts on it. Static hooks such as
 * ScreenCapture.Backend and Application.UrlOpener outlive a host, so a test that replaces one puts
 * it back in a finally block.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame;
using QuorlaGame.Data;
using QuorlaGame.Net;
using QuorlaGame.UI;
using ZXing;

namespace Game.Tests.Share;

/// <summary>The invite card on the real street, offline: its QR picture, its openers and the saved panel picture.</summary>
public class ShareViewTests
{
    /// <summary>
    /// The address already has a query part, so the player's id must be joined to it with "&amp;"
    /// and not "?".
    /// </summary>
    const string ShareUrl = "https://snackstreet.invalid/invite?ch=7";

    /// <summary>
    /// The two parts are joined as they stand, so the separator has to come from one of them.
    /// </summary>
    static string SavedScreen => Application.persistentDataPath + WXLogin.SavedScreenName;
    static string QrFile => Application.persistentDataPath + HttpManager.ShareImageName;

    static GameView Street() => UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)!;
    static GameObject InviteBtn() => Street().transform.Find("InviteBtn")!.gameObject;
    static ShareView? Card() => UIManager.Inst.GetViweTemplate<ShareView>(ShareViewExtend.PATH);

    /// <summary>
    /// Reads the picture back from the file with ZXing's decoder, so a test checks what a phone
    /// would scan and not what the game meant to encode. Gives null when no code is found.
    /// </summary>
    static string? DecodeQr(string file)
    {
        var tex = Texture2D.Decode(File.ReadAllBytes(file))!;
        var source = new RGBLuminanceSource(tex.Pixels, tex.width, tex.height, RGBLuminanceSource.BitmapFormat.RGBA32);
        return new BarcodeReaderGeneric().Decode(source)?.Text;
    }

    /// <summary>
    /// Shows the card and runs three frames, after which the capture made by the opening is on
    /// disk. The view must exist by then, since the result is taken as not null.
    /// </summary>
    static ShareView Open(GameHost h, ShareClass card)
    {
        UIManager.Inst.ShowView(ShareViewExtend.PATH, card);
        h.Host.RunFrames(3);
        return Card()!;
    }

    [Fact]
    public void Offline_the_invite_QR_code_encodes_the_share_address_with_the_players_id()
    {
        using var h = Hosts.Street();
        ClientStoredServerData.ShareUrl = ShareUrl;
        ClientStoredServerData.UserID = "10086";
        // Starts from the not-ready state, so that the flag checked below is the work of
        // StartInitErWeiMa.
        h.WithSharePicture(false);
        HttpManager.Inst.StartInitErWeiMa();
        Assert.True(Global.isReady);
        Assert.Equal(ShareUrl + "&fathid=10086", DecodeQr(QrFile));
        Assert.NotNull(WXLogin.Inst.GetEWMImg());
    }

    [Fact]
    public void The_invite_button_tips_and_makes_the_picture_when_not_ready_then_opens_the_card()
    {
        using var h = Hosts.Street();
        ClientStoredServerData.ShareUrl = ShareUrl;
        ClientStoredServerData.UserID = "42";
        h.WithSharePicture(false);
        File.Delete(QrFile);

        // Sharing switched off by the server (the setting arrives as text): nothing at all.
        h.WithServerConfig(config => config.cShareOpen = "1");
        // With cShareOpen at "1" the press has to stop before the ready check: no tip, no QR file
        // and no card.
        h.Host.Press(InviteBtn());
        Assert.False(GameHost.Toasted(GameView.ShareNotReadyTip));
        Assert.False(Global.isReady);
        Assert.False(File.Exists(QrFile));
        Assert.False(UIManager.Inst.HasView(ShareViewExtend.PATH));

        Global.gameConfig.cShareOpen = "0";
        // Sharing is on but the picture is missing, so this press shows the tip and makes the
        // picture without opening the card. The flag is already true when the press returns, with
        // no frame run in between, and the next press opens the card.
        h.Host.Press(InviteBtn());
        Assert.True(GameHost.Toasted(GameView.ShareNotReadyTip));
        Assert.False(UIManager.Inst.HasView(ShareViewExtend.PATH));
        Assert.True(Global.isReady);

        h.Host.Press(InviteBtn());
        h.Host.RunFrames(3);
        var card = Card()!;
        Assert.True(UIManager.Inst.IsShow(ShareViewExtend.PATH));
        var qr = card.transform.Find("parent/Pic/headicon2bg/headicon2")!.GetComponent<RawImage>()!;
        Assert.True(qr.gameObject.activeSelf);
        Assert.Equal(ShareUrl + "&fathid=42", DecodeQr(QrFile));
        Assert.Equal(WXLogin.Inst.GetWxNickName(), card.transform.Find("parent/Pic/userName")!.GetComponent<Text>()!.text);
        Assert.True(File.Exists(SavedScreen));

        // The friend button shares the saved picture.
        h.Host.RunSeconds(0.5f);
        h.Host.Press(card.WXBtn!.gameObject);
        h.Host.RunUntil(() => GameHost.Toasted("已分享给微信好友"), 120, "the picture is shared");
    }

    [Fact]
    public void A_fresh_start_makes_the_QR_picture_with_the_street_so_the_first_invite_opens_the_card_with_a_well_formed_link()
    {
        // The flag and the file are cleared before the street boots, so a ready picture afterwards
        // can only come from the start-up itself.
        using var h = Hosts.Street(beforeBoot: () =>
        {
            Global.isReady = false;
            File.Delete(QrFile);
        });
        Assert.True(Global.isReady);
        h.Host.Press(InviteBtn());
        h.Host.RunFrames(3);
        Assert.False(GameHost.Toasted(GameView.ShareNotReadyTip));
        Assert.True(UIManager.Inst.IsShow(ShareViewExtend.PATH));

        // Our own share address (the settings' default and the offline table's) has a query part,
        // so the inviter id joins it as a parameter rather than landing in the path.
        string text = DecodeQr(QrFile)!;
        Assert.True(Uri.TryCreate(text, UriKind.Absolute, out var link), text);
        Assert.Equal("/invite", link!.AbsolutePath);
        // Single throws when the parameter is missing or appears twice, so this also proves that
        // the id was joined exactly once.
        Assert.Equal("fathid=" + ClientStoredServerData.UserID,
            link.Query.TrimStart('?').Split('&').Single(p => p.StartsWith("fathid=", StringComparison.Ordinal)));
        Assert.Equal("https://share.snackstreet.invalid/invite?from=share", KeySettings.Current.DefaultShareUrl);
    }

    [Fact]
    public void The_share_picture_is_captured_without_the_toasts_on_screen_which_show_again_after_it()
    {
        using var h = Hosts.Street();
        var seen = new List<int>();
        // Counts the toasts a player could see: inactive items are left out by the search, and
        // faded ones by their alpha.
        static int VisibleToasts() => UIManager.Inst.CurrentCanvas!.GetComponentsInChildren<TipMsgItem>(false)
            .Count(t => t.canvasGroup != null && t.canvasGroup.alpha > 0 && t.tipTex?.text == GameView.ShareNotReadyTip);
        ScreenCapture.Backend = r =>
        {
            seen.Add(VisibleToasts());
            return Task.FromResult<Texture2D?>(Texture2D.Filled((int)r.width, (int)r.height, Color.white));
        };
        try
        {
            UIManager.Inst.ShowTip(GameView.ShareNotReadyTip, 2.5f);
            // One visible toast beforehand gives the zero recorded at capture its meaning: the
            // toast was hidden for the picture, not absent.
            Assert.Equal(1, VisibleToasts());
            Open(h, new ShareClass { WXNicKName = "小吃摊主" });
            h.Host.RunFrames(3);
            // A single entry also means that one opening captures once.
            Assert.Equal(new[] { 0 }, seen);
            Assert.Equal(1, VisibleToasts());
        }
        finally { ScreenCapture.Backend = null; }
    }

    [Fact]
    public void Every_opening_rewrites_the_panel_picture_at_the_panels_size_in_canvas_units()
    {
        using var h = Hosts.Street();
        var head = Texture2D.Filled(16, 16, Color.red);
        var view = Open(h, new ShareClass { HeadIcon = head, WXNicKName = "小吃摊主" });
        Assert.Equal("小吃摊主", view.USerName!.text);
        Assert.Same(head, view.headicon!.texture);
        Assert.False(view.EWM!.gameObject.activeSelf);
        Assert.True(File.Exists(SavedScreen));

        UIManager.Inst.HideView(ShareViewExtend.PATH, null);
        h.Host.RunFrames(30);
        // With the old file gone, the picture read below must come from the second opening.
        File.Delete(SavedScreen);
        // The fractions show that the size is cut and not rounded: 540.7 by 900.2 gives 540 by
        // 900, where rounding would give a width of 541.
        view.sharePanel!.sizeDelta = new Vector2(540.7f, 900.2f);
        Open(h, new ShareClass { WXNicKName = "第二次" });
        Assert.Equal("第二次", view.USerName.text);
        var saved = Texture2D.Decode(File.ReadAllBytes(SavedScreen))!;
        Assert.Equal((540, 900), (saved.width, saved.height));
        // The headless capture answers in the camera's clear colour; the picture has no transparency.
        var clear = Camera.main!.backgroundColor;
        // The middle of the 540 by 900 picture, away from its edges. Colours are compared to two
        // decimals because a stored channel is coarser than the float it came from.
        var px = saved.GetPixel(270, 450);
        Assert.Equal(1f, px.a);
        Assert.Equal(clear.r, px.r, 2);
        Assert.Equal(clear.g, px.g, 2);
        Assert.Equal(clear.b, px.b, 2);
    }

    [Fact]
    public void The_panel_is_found_on_screen_through_the_letterbox()
    {
        using var h = Hosts.Street();
        var view = Open(h, new ShareClass());
        var panel = view.sharePanel!;
        panel.sizeDelta = new Vector2(640, 960);
        panel.anchoredPosition = new Vector2(0, 140);
        // A window wider than the game: the game's 540 by 960 pixels sit 80 pixels in from the left.
        h.Host.Loop.Screen.Resize(700, 960);
        // The side bars take (700 - 540) / 2 = 80 pixels, so x is 220 / 2 + 80 = 190, and 640 by
        // 960 halves to 320 by 480. The result counts y from the bottom: the panel's lower edge
        // lies 1300 of 1920 units down, which leaves (1920 - 1300) / 2 = 310.
        var r = ShareUtil.ScreenRect(panel);
        // Reference x 220..860 and y (from the top) 340..1300, at half scale.
        Assert.Equal((190f, 310f, 320f, 480f), (r.x, r.y, r.width, r.height));
    }

    [Theory]
    [InlineData("../escape-{0}")]
    [InlineData("..")]
    [InlineData("sub/card")]
    [InlineData("sub\\card")]
    [InlineData("/card")]
    [InlineData("")]
    public void The_named_capture_refuses_anything_but_a_plain_file_name(string pattern)
    {
        // A name of this run only, so that a file outside the data folder is surely not an earlier one.
        string id = Guid.NewGuid().ToString("N");
        // Only the first pattern has a placeholder; the others pass through Format unchanged.
        string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, id);
        using var h = Hosts.Street();
        var view = Open(h, new ShareClass());
        string folder = Application.persistentDataPath;
        // The start-up keeps its decoded sprite page in the data folder from a worker: let it land first.
        DecodedPictureCache.Flush();
        // Taken after Open, so the card's own saved picture is already in the list. The search
        // goes into subfolders, which would reveal a "sub/card" that was written after all, and
        // sorting makes the two lists comparable.
        var before = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order().ToArray();
        view.StartCoroutine(view.shareUtil!.getScreenTexture(view.sharePanel, name));
        h.Host.RunFrames(3);
        Assert.True(h.Logged("拒绝保存截图，文件名无效：" + name));
        // "../escape-" would land beside the data folder, where the listing does not look, so that
        // place is checked on its own.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(folder)!, "escape-" + id + ".png")));
        Assert.Equal(before, Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    [Fact]
    public void The_named_capture_writes_a_plain_file_name_into_the_data_folder()
    {
        using var h = Hosts.Street();
        var view = Open(h, new ShareClass());
        // The name is given without an extension; the capture adds ".png".
        view.StartCoroutine(view.shareUtil!.getScreenTexture(view.sharePanel, "card"));
        h.Host.RunFrames(3);
        var saved = Texture2D.Decode(File.ReadAllBytes(Path.Combine(Application.persistentDataPath, "card.png")))!;
        var size = view.sharePanel!.rect.size;
        Assert.Equal(((int)size.X, (int)size.Y), (saved.width, saved.height));
    }

    /// <summary>
    /// Only the web address reaches the opener. The script and file addresses must be dropped
    /// without a call, which a null in the second column stands for.
    /// </summary>
    [Theory]
    [InlineData("https://games.snackstreet.invalid/", "https://games.snackstreet.invalid/")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("", null)]
    public void More_games_opens_only_web_addresses(string configured, string? opened)
    {
        using var h = Hosts.Street();
        var view = Open(h, new ShareClass());
        var opener = Application.UrlOpener;
        var seen = new List<string>();
        // Records the address and reports success, so no real browser is started by the test.
        Application.UrlOpener = u => { seen.Add(u.AbsoluteUri); return true; };
        try
        {
            Global.gameConfig.cPopupDownloadUrl = configured;
            view.MoreGames();
        }
        finally { Application.UrlOpener = opener; }
        Assert.Equal(opened == null ? [] : new[] { opened }, seen);
    }
}
