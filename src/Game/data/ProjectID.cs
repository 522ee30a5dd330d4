namespace QuorlaGame.Data;

/// <summary>
/// The per-build project identifiers: channel, server base addresses, WeChat application ids, ad
/// mediation and ad unit ids. They come only from the enciphered asset "Data/ID/SettingIDCfg".
/// </summary>
public class ProjectID
{
    public string? channel;
    public string? m_hsLicense;
    public string? m_hsAppID;
    public string? m_wxAppID;
    public string? m_wxAppSecret;
    public string? gromoreAPPID;
    public string? gromoreAPPName;
    public string? rewardID;
    public string? interstitialID;
    public string? quanPingID;
    public List<BannerInfo> bannerInfo = new();
    public string m_debugUri = "";
    public string m_ReleaseUri = "";
    public string? YM_APP_KEY;
    public string? OpenInstall_APP_KEY;
    public string? YM_Message;
    public string? YM_Master;
    public string? InternalHeadUri;
    public string? InternalPort;
    public string m_Universal_Links = "";
    public Dictionary<string, string> bannerMap = new();

    /// <summary>The debug base address, ending in "/" (added once and kept).</summary>
    public string DebugUri { get => m_debugUri = WithSlash(m_debugUri); set => m_debugUri = value; }
    public string ReleaseUri { get => m_ReleaseUri = WithSlash(m_ReleaseUri); set => m_ReleaseUri = value; }
    public string Universal_Links { get => m_Universal_Links = WithSlash(m_Universal_Links); set => m_Universal_Links = value; }

    static string WithSlash(string? s) => s != null && s.EndsWith('/') ? s : (s ?? "") + "/";

    /// <summary>
    /// Banner unit ids by height, built anew: from <see cref="bannerInfo"/> for the asset form, from
    /// <see cref="bannerMap"/> (keys are member names or numbers) for the JSON form. A key that occurs
    /// twice or names no height is an error.
    /// </summary>
    public Dictionary<BannerHeightType, string> GetbannerInfo()
    {
        var result = new Dictionary<BannerHeightType, string>();
        switch (Global.readIDType)
        {
            case ReadIDType.ASSET:
                foreach (var b in bannerInfo) result.Add((BannerHeightType)b.bannerType, b.bannerID ?? "");
                break;
            case ReadIDType.JSON:
                foreach (var kv in bannerMap)
                {
                    if (!Enum.TryParse<BannerHeightType>(kv.Key, out var type) || !Enum.IsDefined(type))
                        throw new ArgumentException("Unknown banner height: " + kv.Key);
                    result.Add(type, kv.Value);
                }
                break;
        }
        return result;
    }
}
