using System.Collections;
using System.Collections.Frozen;
using Engine;
using Engine.UI;

namespace QuorlaGame.Net;

/// <summary>
/// Remote pictures named by server data (fragment icons, pictures in link texts): downloaded once,
/// made into a sprite over the whole picture (pivot lower left), kept in memory under a name the
/// caller chooses for the rest of the run. A failed download caches nothing and calls nothing, so
/// the next call for the name tries again. Main thread only.
/// </summary>
public static class SpriteWWWUtil
{
    static Dictionary<string, Sprite>? s_chip { get => S.s_chip; set => S.s_chip = value; }

    public static Dictionary<string, Sprite> chip_SP => s_chip ??= new Dictionary<string, Sprite>();

    /// <summary>
    /// Downloads the picture unless a sprite is cached under the name (showing it on
    /// <paramref name="icon"/> when downloaded by this call), then calls <paramref name="action"/>
    /// with the cached sprite.
    /// </summary>
    public static async Task GetWWWSprite(string spName, Action<Sprite>? action, string url, Image? icon)
    {
        if (!chip_SP.ContainsKey(spName)) await DoAddSP(url, spName, icon);
        if (action != null && chip_SP.TryGetValue(spName, out var sp)) action(sp);
    }

    /// <summary>Prefetch: downloads and caches the picture unless the name is cached.</summary>
    public static async Task GetWWWSprite(string spName, string url)
    {
        if (!chip_SP.ContainsKey(spName)) await DoAddSP(url, spName, null);
    }

    /// <summary>The cached sprite, or null.</summary>
    public static Sprite? GetWWWSprite(string spName) => chip_SP.TryGetValue(spName, out var sp) ? sp : null;

    public static bool GetWWWSP(string spName) => chip_SP.ContainsKey(spName);

    /// <summary>Caches the sprite; a name already cached keeps its first sprite.</summary>
    public static void AddWWWSprite(string spName, Sprite sp2)
    {
        if (chip_SP.ContainsKey(spName))
        {
            Log.E("图片名字重复，请检查：： " + spName);
            return;
        }
        chip_SP[spName] = sp2;
    }

    /// <summary>Downloads, caches, and shows the sprite on the image when it still exists.</summary>
    public static async Task DoAddSP(string url, string spName, Image? image)
    {
        var sprite = await Download(url, spName);
        if (sprite == null) return;
        AddWWWSprite(spName, sprite);
        if (image.Alive()) image!.sprite = GetWWWSprite(spName);
    }

    /// <summary>
    /// The routine form: downloads the picture, shows it on the image when it still exists and hands
    /// it to the callback. A failed download logs its error as an info line and calls nothing.
    /// </summary>
    public static IEnumerator LoadLocalImage(string url, Image? image, Action<Sprite>? callBack)
    {
        var task = Download(url);
        while (!task.IsCompleted) yield return null;
        var sprite = task.Result;
        if (sprite == null) yield break;
        if (image.Alive()) image!.sprite = sprite;
        callBack?.Invoke(sprite);
    }

    /// <summary>Offline, the prize pictures of the simulation tables by cache name: atlas sprites.</summary>
    static readonly FrozenDictionary<string, string> BundledPictures = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["30001"] = "prize_snack_pack", ["30002"] = "prize_nut_box", ["30003"] = "prize_choco_box", ["30004"] = "prize_candy_card",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Offline, the bundled picture for the cache name, or null (which fails like a failed download).</summary>
    static Sprite? Bundled(string spName) =>
        BundledPictures.TryGetValue(spName, out var sprite) ? Engine.Resources.FindSprite(sprite) : null;

    static async Task<Sprite?> Download(string url, string spName)
    {
        if (Global.DevolopType == QuorlaGame.Data.DevelopType.NoNet)
        {
            var sp = Bundled(spName);
            if (sp == null) Log.I("图片下载失败: " + spName);
            return sp;
        }
        return await Download(url);
    }

    static async Task<Sprite?> Download(string url)
    {
        var (tex, error) = await RemotePicture.GetTexture(url);
        if (tex == null)
        {
            Log.I(error ?? "图片下载失败");
            return null;
        }
        return RemotePicture.ToSprite(tex);
    }

    sealed class SessionState
    {
        public Dictionary<string, Sprite>? s_chip;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
