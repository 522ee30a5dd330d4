namespace QuorlaGame.Data;

/// <summary>The stored login identity and share address; every read refreshes from the preferences.</summary>
public static class ClientStoredServerData
{
    public static string UserID
    {
        get => DataManager.Inst.GetStringValue(PreferenceKeys.UserID, "");
        set => DataManager.Inst.SaveStringValue(PreferenceKeys.UserID, value ?? "");
    }

    public static string TokenID
    {
        get => DataManager.Inst.GetStringValue(PreferenceKeys.TokenID, "");
        set => DataManager.Inst.SaveStringValue(PreferenceKeys.TokenID, value ?? "");
    }

    /// <summary>
    /// The base of the invite share link: the stored address, else the default one from the settings.
    /// Setting an empty address keeps the stored one (a configuration without an address clears nothing).
    /// </summary>
    public static string ShareUrl
    {
        get
        {
            string shareUrl = DataManager.Inst.GetStringValue(PreferenceKeys.ShareUrl, "");
            return shareUrl.Length > 0 ? shareUrl : KeySettings.Current.DefaultShareUrl;
        }
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            DataManager.Inst.SaveStringValue(PreferenceKeys.ShareUrl, value);
        }
    }

    public static bool IsNotHaveClientData => string.IsNullOrEmpty(UserID) || string.IsNullOrEmpty(TokenID);
}
