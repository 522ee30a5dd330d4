using System.Collections;
using System.Text;
using Engine;
using QRCoder;
using QuorlaGame.Data;

namespace QuorlaGame.Net;

public sealed partial class HttpManager
{
    public const string QrCodePath = "/api/qrcode/code";
    public const string ShareImageName = "/WxShareImg.png";
    const int WxRetryLimit = 3;
    static int s_wxFailures { get => S.s_wxFailures; set => S.s_wxFailures = value; }

    /// <summary>
    /// A routine: plain GET of a WeChat web API address, the text read into T (public fields by
    /// name). A failure toasts and asks for the access token again after a growing pause, at most
    /// three times in a row; then the login is reported failed.
    /// </summary>
    public IEnumerator GetRequest<T>(string url, Action<T?> callback) where T : class, new()
    {
        var task = RemotePicture.GetBytes(url, NetSettings.MaxTextBytes);
        while (!task.IsCompleted) yield return null;
        var (body, error) = task.Result;
        if (body == null)
        {
            Log.E("WeChat 请求失败: " + error);
            ServerUi.Tip(NetWorkUtil.NoNetworkTip);
            s_wxFailures++;
            if (s_wxFailures > WxRetryLimit)
            {
                s_wxFailures = 0;
                ServerUi.Tip("登陆失败");
                BridgeValues.OnWxLoginFailed?.Invoke();
                yield break;
            }
            yield return new WaitForSecondsRealtime(1 << (s_wxFailures - 1));
            BridgeValues.OnClickGetAccessToken?.Invoke();
            yield break;
        }
        s_wxFailures = 0;
        T? value;
        try { value = JsonReaderUtil.JsonToData<T>(Encoding.UTF8.GetString(body)); }
        catch (JsonMappingException e) { Log.E("WeChat 返回无法解析: " + e.Message); value = null; }
        callback(value);
    }

    /// <summary>A routine: downloads a picture; the callback gets it only when a picture arrived.</summary>
    public IEnumerator GetTexture(string url, Action<Texture2D> callback)
    {
        var task = RemotePicture.GetTexture(url);
        while (!task.IsCompleted) yield return null;
        var (tex, error) = task.Result;
        if (tex == null) { Log.I(error ?? "图片下载失败"); yield break; }
        callback(tex);
    }

    /// <summary>
    /// Makes the invite QR picture "/WxShareImg.png": offline it is encoded here, otherwise it is
    /// downloaded from the QR-code service.
    /// </summary>
    public void StartInitErWeiMa()
    {
        if (Global.DevolopType == DevelopType.NoNet) WriteLocalQrCode();
        else InitErWeiMa().Forget();
    }

    /// <summary>The text of the invite QR code: the share address with the player's id as the inviter.</summary>
    public static string InviteText => ClientStoredServerData.ShareUrl + "&fathid=" + ClientStoredServerData.UserID;

    /// <summary>Encodes <see cref="InviteText"/> as a QR code, stores it as PNG; then <see cref="Global.isReady"/>.</summary>
    internal static void WriteLocalQrCode()
    {
        byte[] png;
        try
        {
            using var generator = new QRCodeGenerator();
            using var data = generator.CreateQrCode(InviteText, QRCodeGenerator.ECCLevel.M);
            png = new PngByteQRCode(data).GetGraphic(10);
        }
        catch (Exception e) when (e is QRCoder.Exceptions.DataTooLongException or ArgumentException)
        {
            Log.E("二维码生成失败: " + e.Message);
            return;
        }
        try { AtomicFile.WriteAllBytes(Application.persistentDataPath + ShareImageName, png); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("二维码保存失败: " + e.Message);
            return;
        }
        Global.isReady = true;
        Log.I("生成二维码");
    }

    /// <summary>
    /// Asks the QR-code service for a page with the share address and the user id, takes the first
    /// picture address from it (given without scheme: the service's own scheme is used), downloads
    /// it and stores it as PNG; then <see cref="Global.isReady"/>.
    /// </summary>
    internal async Task InitErWeiMa()
    {
        string service = NetSettings.QrServiceUrl.TrimEnd('/');
        // The share address and id are escaped so that no character in them can change the query.
        string url = service + QrCodePath + "?text=" + Uri.EscapeDataString(ClientStoredServerData.ShareUrl)
            + "%26fathid=" + Uri.EscapeDataString(ClientStoredServerData.UserID);
        var (page, error) = await RemotePicture.GetBytes(url, NetSettings.MaxTextBytes);
        if (page == null) Log.E("二维码页面请求失败: " + error);
        else
        {
            string found = FindImageAddress(Encoding.UTF8.GetString(page));
            if (found.Length > 0)
            {
                string scheme = Uri.TryCreate(service, UriKind.Absolute, out var su) ? su.Scheme : Uri.UriSchemeHttps;
                result = scheme + "://" + found;
            }
        }
        var (tex, texError) = await RemotePicture.GetTexture(result);
        if (tex == null) { Log.E("二维码图片下载失败: " + texError); return; }
        string path = Application.persistentDataPath + ShareImageName;
        AtomicFile.WriteAllBytes(path, tex.EncodeToPNG());
        Global.isReady = true;
        Log.I("生成二维码");
    }

    /// <summary>The address after the first "&lt;img src=\"//" up to the next quote, or the empty text.</summary>
    public static string FindImageAddress(string page)
    {
        int at = page.IndexOf("<img src=", StringComparison.Ordinal);
        if (at < 0) return "";
        int start = at + 12;
        if (start > page.Length) return "";
        int end = page.IndexOf('"', start);
        return end < 0 ? "" : page.Substring(start, end - start);
    }
}
