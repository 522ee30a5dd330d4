/*
 * Selects which parameter block AppendParameters builds.
 */
namespace QuorlaGame.Net;

public static partial class ServerDataParameters
{
    public enum AppendParametersType
    {
        Login_LocalData = 0,
        /// <summary>
        /// Reads data as openid, then unionid; missing ones become "".
        /// </summary>
        Login_NoLocalData = 1,
        GameConfig_NoLocalData = 2,
        UserID_Normally = 3,
    }
}
