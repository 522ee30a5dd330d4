namespace QuorlaGame.Data;

/// <summary>The fixed keys by cipher type.</summary>
public static class GlobalGameData
{
    /// <summary>
    /// DES: the fixed DES key; AES: the fixed AES key text; anything else the error text itself,
    /// which no cipher accepts as a key.
    /// </summary>
    public static string GetKEY(EncryptionType type) => type switch
    {
        EncryptionType.DES => KeySettings.Current.DesKey,
        EncryptionType.AES => KeySettings.Current.AesKey,
        _ => string.Format(System.Globalization.CultureInfo.InvariantCulture, "类型错误 ！！！！ {0}", (int)type),
    };
}
