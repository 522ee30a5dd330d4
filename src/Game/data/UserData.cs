namespace QuorlaGame.Data;

/// <summary>The player data root: level, the server user record and the client state.</summary>
public class UserData : CData
{
    public int level = 1;
    public UserInfoSheet sUserData;
    public CUserData cUserData = new();

    public UserData()
    {
        // The two show flags are remembered between runs, so a new record starts from the stored ones.
        sUserData = new UserInfoSheet
        {
            cClientMoreGameUrlBtnShow = DataManager.Inst.GetIntValue(DataKeys.ClientMoreGameUrlBtnShow, 0),
            cClientNoticePushContentShow = DataManager.Inst.GetIntValue(DataKeys.ClientNoticePushContentShow, 0),
        };
    }
}
