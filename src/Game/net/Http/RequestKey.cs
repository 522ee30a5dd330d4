using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>
/// The per-user request key, exposed as <c>RandomSystemUtil.CreateRKey()</c>: the first eight
/// characters of the MD5 text of the stored user id (of the empty text when none is stored).
/// </summary>
public static class RequestKey
{
    extension(RandomSystemUtil)
    {
        public static string CreateRKey() => Create(ClientStoredServerData.UserID);
    }

    public static string Create(string? userID) => MD5Encrypt.Md5(userID ?? "").Substring(0, 8);
}
