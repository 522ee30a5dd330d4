namespace QuorlaGame.Data;

/// <summary>Loads the project identifiers once, on first use, and keeps them for the run.</summary>
public static class ProjectIDUtil
{
    public const string AssetPath = "Data/ID/SettingIDCfg";
    static ProjectID? s_projectID { get => S.s_projectID; set => S.s_projectID = value; }

    public static ProjectID? ProjectID => GetProjectID();

    /// <summary>The cached record, loaded when there is none yet; null when loading failed.</summary>
    public static ProjectID? GetProjectID() => s_projectID ??= LoadData();

    /// <summary>Loads without caching.</summary>
    public static ProjectID? InitID() => LoadData();

    public static ProjectID? LoadData() => Global.readIDType switch
    {
        ReadIDType.JSON => LoadConfigData(),
        ReadIDType.ASSET => LoadAssetData(),
        _ => null,
    };

    /// <summary>The enciphered text asset: DES with the fixed DES key, then AES with the fixed AES key text, always.</summary>
    public static ProjectID? LoadConfigData()
    {
        string text = "";
        LoadManager.Inst.LoadConfig(AssetPath, o => text = o?.ToString() ?? "");
        return Decipher(text, AssetPath);
    }

    /// <summary>
    /// The typed-asset loader: the record of the enciphered text at that path, read as the text
    /// form is, so the identifiers stand only in the enciphered asset.
    /// </summary>
    public static void RegisterAssetLoader() =>
        Engine.Resources.RegisterLoader<ProjectID>(static path => Decipher(Engine.Resources.Load<Engine.TextAsset>(path)?.text ?? "", path));

    static ProjectID? Decipher(string text, string path)
    {
        if (text.Length == 0) { Log.E("项目配置缺失: " + path); return null; }
        var keys = KeySettings.Current;
        try
        {
            string? json = AESEncrypt.AesDecryptor_Base64(DESEncryption.DESDnScript(text.Trim(), keys.DesKey), keys.AesKey);
            if (json == null) { Log.E("项目配置无法解密: " + path); return null; }
            return JsonReaderUtil.JsonToData<ProjectID>(json);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or JsonMappingException)
        {
            Log.E("项目配置无法读取: " + path + " " + e.GetType().Name);
            return null;
        }
    }

    /// <summary>The typed asset form, through the resource loader.</summary>
    public static ProjectID? LoadAssetData() => LoadManager.Inst.Load<ProjectID>(AssetPath);

    sealed class SessionState
    {
        public ProjectID? s_projectID;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
