using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of a withdrawal request (endpoint "DDV").</summary>
public class WithDrawal : DataBase
{
    public object? msg;
    public object? success;
    public object? WechatDetailStatus;
}
