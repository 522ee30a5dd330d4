namespace QuorlaGame;

/// <summary>The WeChat access-token answer, read by field name.</summary>
public class WXLoginInfo
{
    public string? access_token;
    public string? refresh_token;
    public string? openid;
    public string? scope;
    public string? unionid;
    public int errcode;
    public string? errmsg;
}
