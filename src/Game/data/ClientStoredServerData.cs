namespace QuorlaGame.Data;

/// <summary>The stored login identity and share address; every read refreshes from the preferences.</summary>
public static class ClientStoredServerData
{
    static string userID = "", tokenID = "", shareUrl = "";

    public static string UserID
    {
        get => userID = DataManager.Inst.GetStringValue("userID", "");
        set { userID = value ?? ""; DataManager.Inst.SaveStringValue("userID", userID); }
    }

    public static string TokenID
    {
        get => tokenID = DataManager.Inst.GetStringValue("tokenID", "");
        set { tokenID = value ?? ""; DataManager.Inst.SaveStringValue("tokenID", tokenID); }
    }

    /// <summary>
    /// The base of the invite share link: the stored address, else the default one from the settings.
    /// Setting an empty address keeps the stored one (a configuration without an address clears nothing).
    /// </summary>
    public static string ShareUrl
    {
        get
        {
            shareUrl = DataManager.Inst.GetStringValue("shareUrl", "");
            return shareUrl.Length > 0 ? shareUrl : KeySettings.Current.DefaultShareUrl;
        }
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            shareUrl = value;
            DataManager.Inst.SaveStringValue("shareUrl", value);
        }
    }

    public static bool IsNotHaveClientData => string.IsNullOrEmpty(UserID) || string.IsNullOrEmpty(TokenID);
}
