using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>Answer of a withdrawal status query (endpoint "htf").</summary>
public class WithDrawalQuery : DataBase
{
    public object? msg;
    public object? success;
    public object? jsonresult;
    public object? WechatDetailStatus;
}
