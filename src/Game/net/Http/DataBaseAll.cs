using QuorlaGame.Data;

namespace QuorlaGame.Net;

/// <summary>The reply envelope: result code ("0" = success, number or text), message, status, and the reply record.</summary>
public class DataBaseAll<T> where T : DataBase
{
    public object? code;
    public object? msg;
    public object? status;
    public T? data;
}
