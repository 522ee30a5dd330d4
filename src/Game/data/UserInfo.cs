namespace QuorlaGame.Data;

/// <summary>The user information answer of the WeChat web API.</summary>
public class UserInfo
{
    public string? openid;
    public string? nickname;
    public int sex;
    public string? province;
    public string? city;
    public string? country;
    public string? headimgurl;
    public string? privilege;
    public string? unionid;
}
